using System.Diagnostics;

namespace TumbleRush.Bench.Server;

/// <summary>
/// Figures of one load run: throughput, latency percentiles, and the CPU microseconds a request took in this
/// process (server and clients) and in the database server (null when it is not on this machine).
/// </summary>
public sealed record LoadResult(string Name, double RequestsPerSecond, double P50Ms, double P99Ms, long Errors, double CpuUs, double? DbCpuUs);

/// <summary>Drives one script with many concurrent clients over loopback for a fixed time.</summary>
public static class ServerLoad
{
    public static async Task<LoadResult> RunAsync(string name, HttpClient client, int clients, TimeSpan duration, CpuMeter cpu,
        Func<Random, (string Script, KeyValuePair<string, string>[] Fields)> next, Func<string, bool> ok)
    {
        await DriveAsync(client, clients, TimeSpan.FromSeconds(1), next, ok);   // warm-up: connections, JIT, caches
        var before = cpu.Read();
        var (samples, errors, elapsed) = await DriveAsync(client, clients, duration, next, ok);
        var after = cpu.Read();
        var perRequest = 1e6 / Math.Max(1, samples.Count);
        return new LoadResult(name, samples.Count / elapsed.TotalSeconds, Measure.Percentile(samples, 50), Measure.Percentile(samples, 99), errors,
            (after.Process - before.Process) * perRequest, after.Database - before.Database is { } db ? db * perRequest : null);
    }

    private static async Task<(List<double> Samples, long Errors, TimeSpan Elapsed)> DriveAsync(HttpClient client, int clients,
        TimeSpan duration, Func<Random, (string Script, KeyValuePair<string, string>[] Fields)> next, Func<string, bool> ok)
    {
        var started = Stopwatch.StartNew();
        long errors = 0;
        var workers = Enumerable.Range(0, clients).Select(seed => Task.Run(async () =>
        {
            var random = new Random(seed * 7919);
            var samples = new List<double>(1 << 16);
            while (started.Elapsed < duration)
            {
                var (script, fields) = next(random);
                var t0 = Stopwatch.GetTimestamp();
                try
                {
                    using var content = new FormUrlEncodedContent(fields);
                    using var reply = await client.PostAsync(script, content);
                    var body = await reply.Content.ReadAsStringAsync();
                    if (!reply.IsSuccessStatusCode || !ok(body))
                    {
                        Interlocked.Increment(ref errors);
                    }
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref errors);
                }
                samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            return samples;
        })).ToArray();
        var all = (await Task.WhenAll(workers)).SelectMany(s => s).ToList();
        return (all, errors, started.Elapsed);
    }
}
