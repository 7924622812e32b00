namespace TumbleRush.Server.Storage;

/// <summary>
/// Each track's best times counted per 100 ms bucket. A user's position is the sum of the buckets below
/// theirs plus a short index range inside their own bucket, so ranking never walks a whole track.
/// </summary>
public static class RankBuckets
{
    public const int WidthMs = 100;

    /// <summary>Recounts every bucket from the best times (after a bulk load).</summary>
    public const string RebuildSql = """
        DELETE FROM rank_buckets;
        INSERT INTO rank_buckets (track, bucket, n)
            SELECT track, best_ms / 100, COUNT(*) FROM best_times GROUP BY track, best_ms / 100
        """;

    /// <summary>Users on @track faster than @best (a time of theirs, in ms).</summary>
    public const string FasterSql = """
        (SELECT COALESCE(SUM(h.n), 0) FROM rank_buckets h WHERE h.track = @track AND h.bucket < @best / 100)
        + (SELECT COUNT(*) FROM best_times f WHERE f.track = @track AND f.best_ms >= (@best / 100) * 100 AND f.best_ms < @best)
        """;
}
