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
        await StoreProfile.DriveAsync(store, keys, clients, TimeSpan.FromSeconds(1), limits); // warm-up
        var before = store.AwardCounters;
        var started = Stopwatch.StartNew();
        var samples = await StoreProfile.DriveAsync(store, keys, clients, duration, limits);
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
}
