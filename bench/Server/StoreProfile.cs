using System.Diagnostics;
using TumbleRush.Server.Storage;

namespace TumbleRush.Bench.Server;

/// <summary>
/// Coin awards straight on the SQLite store, without HTTP, with the writer's own split of its time
/// between running requests and committing: what is left of a request's latency is queueing.
/// </summary>
public static class StoreProfile
{
    public static async Task RunAsync(string dataDir, int[] keys, int clients, TimeSpan duration)
    {
        await using var store = new SqliteGameStore(dataDir);
        var limits = new AwardLimits(1_000_000);
        await DriveAsync(store, keys, clients, TimeSpan.FromSeconds(1), limits); // warm-up
        var before = store.Counters;
        var started = Stopwatch.StartNew();
        var samples = await DriveAsync(store, keys, clients, duration, limits);
        var elapsed = started.Elapsed;
        var after = store.Counters;
        var batches = after.Batches - before.Batches;
        var requests = after.Requests - before.Requests;
        var work = (after.Work - before.Work).TotalMilliseconds;
        var commit = (after.Commit - before.Commit).TotalMilliseconds;
        Console.WriteLine($"SQLite store alone: {samples.Count / elapsed.TotalSeconds:N0} awards/s, p50 {Measure.Percentile(samples, 50):0.00} ms, p99 {Measure.Percentile(samples, 99):0.00} ms");
        Console.WriteLine($"  writer: {requests / (double)Math.Max(1, batches):0.0} requests per batch, {1000 * work / Math.Max(1, requests):0.0} us SQL per request, "
            + $"{1000 * commit / Math.Max(1, batches):0.0} us per commit, busy {100 * (work + commit) / elapsed.TotalMilliseconds:0}% of the run");
    }

    /// <summary>Random awards to the given users from many clients at once until the time is up; each one's latency.</summary>
    internal static async Task<List<double>> DriveAsync(IGameStore store, int[] keys, int clients, TimeSpan duration, AwardLimits limits)
    {
        var started = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(seed => Task.Run(async () =>
        {
            var random = new Random(seed * 104_729);
            var samples = new List<double>(1 << 16);
            while (started.Elapsed < duration)
            {
                var t0 = Stopwatch.GetTimestamp();
                var code = await store.AwardCoinsAsync(keys[random.Next(keys.Length)], random.Next(1, 160), limits, CancellationToken.None);
                if (code < 0)
                {
                    throw new InvalidOperationException($"award refused with {code}");
                }
                samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            return samples;
        })).ToArray();
        return [.. (await Task.WhenAll(workers)).SelectMany(s => s)];
    }
}
