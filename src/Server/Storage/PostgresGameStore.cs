using System.Data;
using System.Data.Common;
using Dapper;
using Npgsql;
using TumbleRush.Server.Storage.Migrations;
using TumbleRush.Server.Validation;

namespace TumbleRush.Server.Storage;

/// <summary>
/// PostgreSQL through a pooled Npgsql data source, for operators who run several server instances
/// against one database. Writes are read-committed transactions that lock the user row they change.
/// </summary>
public sealed class PostgresGameStore : SqlGameStore
{
    // Any fixed number: instances that start together take turns applying migrations.
    private const long MigrationLockKey = 0x7475_6d62_6c65;

    private readonly NpgsqlDataSource _source;

    public PostgresGameStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64; // the store runs a few dozen fixed statements
        }
        builder.NoResetOnClose = true; // no session state is ever changed
        _source = NpgsqlDataSource.Create(builder);
    }

    /// <summary>
    /// An award in three round trips: lock the user row, then count, add and record in one statement
    /// (its snapshot is taken after the lock, so it sees every award committed before), then commit.
    /// </summary>
    public override Task<int> AwardCoinsAsync(int user, int coins, AwardLimits limits, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        var balance = await c.ExecuteScalarAsync<long?>("SELECT coins FROM users WHERE usu_pk = @user FOR UPDATE", new { user }, tx);
        if (balance is null)
        {
            return ResultCode.UnknownUser;
        }
        if (coins == 0)
        {
            return ResultCode.Ok;
        }
        var now = NowMs();
        var row = await c.QuerySingleAsync<AwardRow>($"""
            WITH recent AS (SELECT ({RecentAwardsSql}) AS n),
            changed AS (
                UPDATE users SET coins = coins + @coins
                WHERE usu_pk = @user AND (SELECT n FROM recent) < @limit AND coins + @coins <= 2147483647
                RETURNING coins),
            logged AS (
                INSERT INTO coin_ledger (usu_pk, delta, reason, balance_after, at_ms)
                SELECT @user, @coins, @reason, coins, @now FROM changed)
            SELECT (SELECT n FROM recent) AS Recent, (SELECT coins FROM changed) AS After
            """, new { user, coins = (long)coins, since = now - 60_000, reason = AwardReason, limit = limits.PerMinute, now }, tx);
        if (row.After is not null)
        {
            return ResultCode.Ok;
        }
        return row.Recent >= limits.PerMinute ? ResultCode.TooFrequent : ResultCode.OutOfRange;
    }, ct);

    private sealed class AwardRow
    {
        public long Recent { get; set; }
        public long? After { get; set; }
    }

    public override string Name => "postgres";

    protected override string LockRow => " FOR UPDATE";

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override async Task MigrateAsync(CancellationToken ct) =>
        await WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = MigrationLockKey }, tx);
            return await Migrator.ApplyAsync(c, tx, PostgresSchema.Steps);
        }, ct);

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        return await work(conn);
    }

    protected override async Task<int> WriteAsync(Func<DbConnection, DbTransaction, Task<int>> work, CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
        var code = await work(conn, tx);
        if (code >= 0)
        {
            await tx.CommitAsync(ct);
        }
        else
        {
            await tx.RollbackAsync(ct);
        }
        return code;
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
