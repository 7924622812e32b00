/*
 * Writes a user's progress (stars, best times, wins) and the change of a user's code when an
 * account is linked. Each method hands one piece of work to WriteAsync, which commits when the
 * answer is 0 or more and rolls back otherwise. RecordTimeAsync also keeps rank_buckets in step
 * with best_times, because GetTrackStandingAsync reads ranks from those counts.
 */
using System.Data.Common;
using Dapper;
using TumbleRush.Server.Validation;

namespace TumbleRush.Server.Storage;

/// <summary>Stars, best times, wins and account linking.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// An equal or lower star count leaves the row as it was and still answers Ok, so a repeated
    /// report is harmless.
    /// </summary>
    public Task<int> RaiseStarsAsync(int user, int track, int stars, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        if (!await UserExistsAsync(c, tx, user))
        {
            return ResultCode.UnknownUser;
        }
        // Stored stars only ever go up.
        await c.ExecuteAsync("""
            INSERT INTO track_stars (usu_pk, track, stars) VALUES (@user, @track, @stars)
            ON CONFLICT (usu_pk, track) DO UPDATE SET stars = excluded.stars WHERE track_stars.stars < excluded.stars
            """, new { user, track, stars }, tx);
        return ResultCode.Ok;
    }, ct);

    public Task<int> RecordTimeAsync(int user, int track, int milliseconds, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        // The user row lock keeps two reports of one user from counting the same best twice.
        if (await c.ExecuteScalarAsync<int?>($"SELECT 1 FROM users WHERE usu_pk = @user{LockRow}", new { user }, tx) is null)
        {
            return ResultCode.UnknownUser;
        }
        var old = await c.ExecuteScalarAsync<int?>(
            "SELECT best_ms FROM best_times WHERE usu_pk = @user AND track = @track", new { user, track }, tx);
        // With no stored time, old is null and this comparison is false, so a first time goes on
        // to be stored. An equal time stops here and keeps its earlier at_ms.
        if (old <= milliseconds)
        {
            return ResultCode.Ok; // not a new best
        }
        await c.ExecuteAsync("""
            INSERT INTO best_times (usu_pk, track, best_ms, at_ms) VALUES (@user, @track, @milliseconds, @now)
            ON CONFLICT (usu_pk, track) DO UPDATE SET best_ms = excluded.best_ms, at_ms = excluded.at_ms
            """, new { user, track, milliseconds, now = NowMs() }, tx);
        // The user's count moves from the old bucket to the new one: going from 61234 to 60980 ms
        // takes one from bucket 612 and adds one to 609. A first time has nothing to take away,
        // and a gain within one bucket cancels out.
        if (old is { } previous)
        {
            await c.ExecuteAsync("UPDATE rank_buckets SET n = n - 1 WHERE track = @track AND bucket = @bucket",
                new { track, bucket = previous / RankBuckets.WidthMs }, tx);
        }
        await c.ExecuteAsync("""
            INSERT INTO rank_buckets (track, bucket, n) VALUES (@track, @bucket, 1)
            ON CONFLICT (track, bucket) DO UPDATE SET n = rank_buckets.n + 1
            """, new { track, bucket = milliseconds / RankBuckets.WidthMs }, tx);
        return ResultCode.Ok;
    }, ct);

    public Task<int> AddWinAsync(int user, TimeSpan minInterval, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        var now = NowMs();
        // The interval check sits inside the update, so check and count cannot drift apart. With
        // an interval of 30000 ms and now at 100000, a last win at 70000 counts and one at 70001
        // does not.
        var counted = await c.ExecuteAsync("""
            UPDATE users SET wins = wins + 1, last_win_ms = @now
            WHERE usu_pk = @user AND (last_win_ms IS NULL OR last_win_ms <= @cutoff)
            """, new { user, now, cutoff = now - (long)minInterval.TotalMilliseconds }, tx);
        if (counted == 1)
        {
            return ResultCode.Ok;
        }
        return await UserExistsAsync(c, tx, user) ? ResultCode.TooFrequent : ResultCode.UnknownUser;
    }, ct);

    public async Task<int> LinkAsync(int user, string guestCode, string newAccountId, CancellationToken ct)
    {
        // The -1 answers exist only to make WriteAsync roll back; callers see 0 for linked and 1
        // for each refusal.
        var code = await WriteAsync(async (c, tx) =>
        {
            var current = await c.ExecuteScalarAsync<string?>($"SELECT code FROM users WHERE usu_pk = @user{LockRow}", new { user }, tx);
            if (current is null || !string.Equals(current, guestCode, StringComparison.Ordinal))
            {
                return -1;
            }
            // The user's own row is left out, so linking to the id already held succeeds.
            var taken = await c.ExecuteScalarAsync<int?>(
                "SELECT 1 FROM users WHERE code = @newAccountId AND usu_pk <> @user", new { newAccountId, user }, tx);
            if (taken is not null)
            {
                return -1;
            }
            try
            {
                await c.ExecuteAsync("UPDATE users SET code = @newAccountId WHERE usu_pk = @user", new { newAccountId, user }, tx);
            }
            catch (DbException e) when (IsUniqueViolation(e))
            {
                return -1; // another link took the id between the check and the update
            }
            return 0;
        }, ct);
        return code == 0 ? 0 : 1;
    }

    private static async Task<bool> UserExistsAsync(DbConnection c, DbTransaction tx, int user) =>
        await c.ExecuteScalarAsync<int?>("SELECT 1 FROM users WHERE usu_pk = @user", new { user }, tx) is not null;
}
