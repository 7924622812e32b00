/*
 * Holds the reads and the user creation common to the SQL stores, and declares the hooks a
 * subclass fills in. Reads go through ReadAsync and changes through WriteAsync, whose integer
 * answer also decides between commit and rollback. Lookups answer null for a missing user or time,
 * which keeps that case apart from an empty result. Dapper maps each query to a small private row
 * class, which is then turned into the record handed out.
 */
using System.Data.Common;
using System.Security.Cryptography;
using Dapper;

namespace TumbleRush.Server.Storage;

/// <summary>
/// The store's queries, shared by both databases. Subclasses say how a read connection and an
/// exclusive write transaction are obtained, and how a row is locked for the rest of a transaction.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>Runs <paramref name="work"/> on a read connection.</summary>
    protected abstract Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct);

    /// <summary>Runs <paramref name="work"/> in a write transaction: committed when it answers 0 or more, else rolled back.</summary>
    protected abstract Task<int> WriteAsync(Func<DbConnection, DbTransaction, Task<int>> work, CancellationToken ct);

    /// <summary>Suffix of a SELECT that keeps the selected user row locked until commit.</summary>
    protected abstract string LockRow { get; }

    /// <summary>
    /// Lets LinkAsync answer a lost race for an id as a refusal; a DbException for which this is
    /// false goes on to the caller.
    /// </summary>
    protected abstract bool IsUniqueViolation(DbException e);

    public abstract Task MigrateAsync(CancellationToken ct);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// UTC milliseconds since the Unix epoch, the unit of the stored times that the win interval
    /// and the award window are compared with.
    /// </summary>
    protected static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public abstract string Name { get; }

    /// <summary>
    /// Rewrites the single row with id 1, so repeated probes do not grow the table. The affected
    /// row count is not negative, so the work really commits and the probe covers the whole write
    /// path.
    /// </summary>
    public Task ProbeWriteAsync(CancellationToken ct) => WriteAsync(async (c, tx) =>
        await c.ExecuteAsync(
            "INSERT INTO health_probe (id, at_ms) VALUES (1, @now) ON CONFLICT (id) DO UPDATE SET at_ms = excluded.at_ms",
            new { now = NowMs() }, tx), ct);

    public Task<bool> PingAsync(CancellationToken ct) =>
        ReadAsync(async c => await c.ExecuteScalarAsync<long>(new CommandDefinition("SELECT 1", cancellationToken: ct)) == 1, ct);

    public async Task<int> GetOrCreateUserAsync(string code, CancellationToken ct)
    {
        const string find = "SELECT usu_pk FROM users WHERE code = @code";
        // A known code is answered from a read connection and never waits for a write transaction.
        var existing = await ReadAsync(c => c.ExecuteScalarAsync<int?>(new CommandDefinition(find, new { code }, cancellationToken: ct)), ct);
        if (existing is { } key)
        {
            return key;
        }
        return await WriteAsync(async (c, tx) =>
        {
            // Keys are drawn at random; a clash with another user's key just draws again.
            for (var attempt = 0; attempt < 16; attempt++)
            {
                // DO NOTHING hides two cases that the next query tells apart. If the code is
                // found, this insert or another caller's created it; if not, the drawn key was
                // taken and the loop draws again. Keys start at 1, so the key returned is also an
                // answer that commits.
                await c.ExecuteAsync(
                    "INSERT INTO users (usu_pk, code, created_ms) VALUES (@k, @code, @now) ON CONFLICT DO NOTHING",
                    new { k = RandomNumberGenerator.GetInt32(1, int.MaxValue), code, now = NowMs() }, tx);
                if (await c.ExecuteScalarAsync<int?>(find, new { code }, tx) is { } created)
                {
                    return created;
                }
            }
            throw new InvalidOperationException("no free user key after 16 draws");
        }, ct);
    }

    public Task<UserRecord?> GetUserAsync(int user, int trackCount, CancellationToken ct) => ReadAsync(async c =>
    {
        var row = await c.QuerySingleOrDefaultAsync<UserRow>(new CommandDefinition(
            "SELECT last_ball AS LastBall, wins AS Wins, coins AS Coins FROM users WHERE usu_pk = @user", new { user }, cancellationToken: ct));
        if (row is null)
        {
            return null;
        }
        // Tracks without a stored row keep 0 stars.
        var stars = new int[trackCount];
        var rows = await c.QueryAsync<StarRow>(new CommandDefinition(
            "SELECT track AS Track, stars AS Stars FROM track_stars WHERE usu_pk = @user AND track <= @trackCount",
            new { user, trackCount }, cancellationToken: ct));
        foreach (var s in rows)
        {
            // Tracks count from 1 and the array from 0, so track 1 lands in stars[0]. The query's
            // limit of trackCount keeps the index inside the array.
            stars[s.Track - 1] = (int)s.Stars;
        }
        return new UserRecord((int)row.LastBall, (int)row.Wins, row.Coins, stars);
    }, ct);

    /// <summary>
    /// Null means the user does not exist; an empty list means the user owns no skins.
    /// </summary>
    public Task<IReadOnlyList<int>?> GetSkinsAsync(int user, CancellationToken ct) => ReadAsync<IReadOnlyList<int>?>(async c =>
    {
        var exists = await c.ExecuteScalarAsync<int?>(new CommandDefinition(
            "SELECT 1 FROM users WHERE usu_pk = @user", new { user }, cancellationToken: ct));
        if (exists is null)
        {
            return null;
        }
        var skins = await c.QueryAsync<int>(new CommandDefinition(
            "SELECT skin FROM owned_skins WHERE usu_pk = @user ORDER BY skin", new { user }, cancellationToken: ct));
        return [.. skins];
    }, ct);

    public Task<TrackStanding?> GetTrackStandingAsync(int user, int track, CancellationToken ct) => ReadAsync(async c =>
    {
        var best = await c.ExecuteScalarAsync<int?>(new CommandDefinition(
            "SELECT best_ms FROM best_times WHERE usu_pk = @user AND track = @track", new { user, track }, cancellationToken: ct));
        if (best is null)
        {
            return null;
        }
        // The record is the first entry of the (track, best_ms) index; the rank comes from the histogram.
        var row = await c.QuerySingleAsync<StandingRow>(new CommandDefinition($"""
            SELECT (SELECT MIN(r.best_ms) FROM best_times r WHERE r.track = @track) AS Record, {RankBuckets.FasterSql} AS Faster
            """, new { track, best }, cancellationToken: ct));
        // Rank is one more than the number of faster users, so equal times share a rank. For a
        // best of 61234 ms, FasterSql sums the buckets below 612 and adds the times from 61200 up
        // to 61233; 5 found gives rank 6.
        return new TrackStanding((int)row.Record, best.Value, row.Faster + 1);
    }, ct);

    /// <summary>
    /// Entries come in id order; an unknown user gives an empty list, not null.
    /// </summary>
    public Task<IReadOnlyList<LedgerEntry>> GetLedgerAsync(int user, CancellationToken ct) => ReadAsync<IReadOnlyList<LedgerEntry>>(async c =>
    {
        var rows = await c.QueryAsync<LedgerRow>(new CommandDefinition(
            "SELECT delta AS Delta, reason AS Reason, balance_after AS BalanceAfter, at_ms AS AtMs FROM coin_ledger WHERE usu_pk = @user ORDER BY id",
            new { user }, cancellationToken: ct));
        return [.. rows.Select(r => new LedgerEntry(r.Delta, r.Reason, r.BalanceAfter, r.AtMs))];
    }, ct);

    /// <summary>
    /// Dapper fills these row classes by matching column aliases to property names, so an alias and
    /// its property must change together.
    /// </summary>
    private sealed class UserRow
    {
        public long LastBall { get; set; }
        public long Wins { get; set; }
        public long Coins { get; set; }
    }

    private sealed class StarRow
    {
        public long Track { get; set; }
        public long Stars { get; set; }
    }

    private sealed class StandingRow
    {
        public long Record { get; set; }
        public long Faster { get; set; }
    }

    private sealed class LedgerRow
    {
        public long Delta { get; set; }
        public string Reason { get; set; } = "";
        public long BalanceAfter { get; set; }
        public long AtMs { get; set; }
    }
}
