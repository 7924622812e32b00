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

    /// <summary>
    /// Several scripts measured in turns of <paramref name="turns"/> slices each, one script at a time, so that
    /// every figure samples the same stretch of a busy machine: a ratio between two of them then compares the
    /// scripts, not two moments of the machine's load.
    /// </summary>
    public static async Task<LoadResult[]> RunInTurnsAsync(HttpClient client, int clients, TimeSpan duration, int turns, CpuMeter cpu,
        params (string Name, Func<Random, (string Script, KeyValuePair<string, string>[] Fields)> Next, Func<string, bool> Ok)[] scripts)
    {
        foreach (var s in scripts)
        {
            await DriveAsync(client, clients, TimeSpan.FromSeconds(1), s.Next, s.Ok);   // warm-up: connections, JIT, caches
        }
        var samples = scripts.Select(_ => new List<double>()).ToArray();
        var errors = new long[scripts.Length];
        var elapsed = new TimeSpan[scripts.Length];
        var process = new double[scripts.Length];
        var database = new double?[scripts.Length];
        for (var turn = 0; turn < turns; turn++)
        {
            for (var i = 0; i < scripts.Length; i++)
            {
                var before = cpu.Read();
                var (slice, failed, took) = await DriveAsync(client, clients, duration / turns, scripts[i].Next, scripts[i].Ok);
                var after = cpu.Read();
                samples[i].AddRange(slice);
                errors[i] += failed;
                elapsed[i] += took;
                process[i] += after.Process - before.Process;
                database[i] = after.Database - before.Database is { } db ? (database[i] ?? 0) + db : null;
            }
        }
        return [.. scripts.Select((s, i) =>
        {
            var perRequest = 1e6 / Math.Max(1, samples[i].Count);
            return new LoadResult(s.Name, samples[i].Count / elapsed[i].TotalSeconds, Measure.Percentile(samples[i], 50), Measure.Percentile(samples[i], 99),
                errors[i], process[i] * perRequest, database[i] * perRequest);
        })];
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
