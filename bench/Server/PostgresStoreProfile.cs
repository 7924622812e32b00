using System.Diagnostics;
using TumbleRush.Server.Storage;

namespace TumbleRush.Bench.Server;

/// <summary>
/// Coin awards straight on the PostgreSQL store, without HTTP: what the store alone can carry, and how many
/// awards each group commit took.
/// </summary>
public static class PostgresStoreProfile
{
    public static async Task RunAsync(string connectionString, int[] keys, int clients, TimeSpan duration)
    {
        await using var store = new PostgresGameStore(connectionString);
        var limits = new AwardLimits(1_000_000);
        await DriveAsync(store, keys, clients, TimeSpan.FromSeconds(1), limits); // warm-up
        var before = store.AwardCounters;
        var started = Stopwatch.StartNew();
        var samples = await DriveAsync(store, keys, clients, duration, limits);
        var elapsed = started.Elapsed;
        var after = store.AwardCounters;
        var batches = after.Batches - before.Batches;
        Console.WriteLine($"PostgreSQL store alone: {samples.Count / elapsed.TotalSeconds:N0} awards/s, p50 {Measure.Percentile(samples, 50):0.00} ms, p99 {Measure.Percentile(samples, 99):0.00} ms");
        Console.WriteLine($"  {Describe(before, after)}");
    }

    /// <summary>Awards per commit and the time a batch's statement took, between two readings of the counters.</summary>
    public static string Describe(AwardCounters before, AwardCounters after)
    {
        var batches = Math.Max(1, after.Batches - before.Batches);
        return $"award batches: {(after.Requests - before.Requests) / (double)batches:0.0} awards per commit, "
            + $"{(after.Statements - before.Statements).TotalMilliseconds / batches:0.00} ms per batch statement";
    }

    private static async Task<List<double>> DriveAsync(PostgresGameStore store, int[] keys, int clients, TimeSpan duration, AwardLimits limits)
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
