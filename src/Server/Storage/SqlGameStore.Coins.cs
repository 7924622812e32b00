using System.Data.Common;
using Dapper;
using TumbleRush.Server.Validation;

namespace TumbleRush.Server.Storage;

/// <summary>Every change of a balance, each written with its ledger row in the same transaction.</summary>
public abstract partial class SqlGameStore
{
    public const string AwardReason = "award";

    /// <summary>
    /// The count of recent awards and the addition are one statement, and the reasons for a refusal are
    /// looked up only when it refuses. Fit for a store whose writes run one at a time; a store with
    /// concurrent writers locks the user row first.
    /// </summary>
    public virtual Task<int> AwardCoinsAsync(int user, int coins, AwardLimits limits, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        if (coins == 0)
        {
            return await UserExistsAsync(c, tx, user) ? ResultCode.Ok : ResultCode.UnknownUser;
        }
        var now = NowMs();
        var args = new { user, coins = (long)coins, since = now - 60_000, reason = AwardReason, limit = limits.PerMinute };
        var after = await c.ExecuteScalarAsync<long?>($"""
            UPDATE users SET coins = coins + @coins
            WHERE usu_pk = @user AND coins + @coins <= 2147483647 AND ({RecentAwardsSql}) < @limit
            RETURNING coins
            """, args, tx);
        if (after is { } balance)
        {
            await InsertLedgerAsync(c, tx, user, coins, AwardReason, balance, now);
            return ResultCode.Ok;
        }
        if (!await UserExistsAsync(c, tx, user))
        {
            return ResultCode.UnknownUser;
        }
        return await c.ExecuteScalarAsync<long>(RecentAwardsSql, args, tx) >= limits.PerMinute ? ResultCode.TooFrequent : ResultCode.OutOfRange;
    }, ct);

    /// <summary>Awards of @user since @since, counted up to @limit.</summary>
    protected const string RecentAwardsSql = """
        SELECT COUNT(*) FROM (SELECT 1 FROM coin_ledger
            WHERE usu_pk = @user AND at_ms > @since AND reason = @reason LIMIT @limit) AS recent
        """;

    public Task<int> BuyBallAsync(int user, int ball, int price, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        var row = await c.QuerySingleOrDefaultAsync<BalanceRow>(
            $"SELECT coins AS Coins, last_ball AS LastBall FROM users WHERE usu_pk = @user{LockRow}", new { user }, tx);
        if (row is null)
        {
            return ResultCode.UnknownUser;
        }
        if (ball <= row.LastBall)
        {
            return ResultCode.AlreadyUnlocked;
        }
        if (row.Coins < price)
        {
            return ResultCode.NotEnoughCoins;
        }
        await c.ExecuteAsync("UPDATE users SET last_ball = @ball WHERE usu_pk = @user", new { user, ball }, tx);
        if (price > 0)
        {
            await ChangeBalanceAsync(c, tx, user, -price, $"ball {ball}", NowMs());
        }
        return ResultCode.Ok;
    }, ct);

    public Task<int> BuySkinAsync(int user, int skin, int price, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        if (await c.ExecuteScalarAsync<int?>("SELECT 1 FROM users WHERE usu_pk = @user", new { user }, tx) is null)
        {
            return ResultCode.UnknownUser;
        }
        // The ownership row goes in first: its primary key makes a second buyer of the same skin wait for
        // the first one's commit and then find the row, so a skin is never paid for twice.
        var now = NowMs();
        var inserted = await c.ExecuteAsync(
            "INSERT INTO owned_skins (usu_pk, skin, at_ms) VALUES (@user, @skin, @now) ON CONFLICT DO NOTHING",
            new { user, skin, now }, tx);
        if (inserted == 0)
        {
            return ResultCode.AlreadyUnlocked;
        }
        var after = await c.ExecuteScalarAsync<long?>(
            "UPDATE users SET coins = coins - @price WHERE usu_pk = @user AND coins >= @price RETURNING coins",
            new { user, price }, tx);
        if (after is null)
        {
            return ResultCode.NotEnoughCoins;
        }
        await InsertLedgerAsync(c, tx, user, -price, $"skin {skin}", after.Value, now);
        return ResultCode.Ok;
    }, ct);

    private static async Task ChangeBalanceAsync(DbConnection c, DbTransaction tx, int user, long delta, string reason, long now)
    {
        var after = await c.ExecuteScalarAsync<long>(
            "UPDATE users SET coins = coins + @delta WHERE usu_pk = @user RETURNING coins", new { user, delta }, tx);
        await InsertLedgerAsync(c, tx, user, delta, reason, after, now);
    }

    private static Task InsertLedgerAsync(DbConnection c, DbTransaction tx, int user, long delta, string reason, long after, long now) =>
        c.ExecuteAsync(
            "INSERT INTO coin_ledger (usu_pk, delta, reason, balance_after, at_ms) VALUES (@user, @delta, @reason, @after, @now)",
            new { user, delta, reason, after, now }, tx);

    private sealed class BalanceRow
    {
        public long Coins { get; set; }
        public long LastBall { get; set; }
    }
}
