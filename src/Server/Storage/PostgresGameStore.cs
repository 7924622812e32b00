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
    /// An award is one statement in one round trip, committed on its own: the user row carries the times of
    /// its awards of the last minute, so the limit, the addition and the ledger row are all decided on the
    /// locked, latest version of that row (a concurrent award to the same user waits and is counted).
    /// The reason for a refusal is looked up only when it refuses.
    /// </summary>
    public override async Task<int> AwardCoinsAsync(int user, int coins, AwardLimits limits, CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        var now = NowMs();
        var since = now - 60_000;
        if (coins != 0)
        {
            var after = await conn.ExecuteScalarAsync<long?>(new CommandDefinition(AwardSql,
                new { user, coins = (long)coins, since, now, reason = AwardReason, limit = limits.PerMinute }, cancellationToken: ct));
            if (after is not null)
            {
                return ResultCode.Ok;
            }
        }
        var recent = await conn.ExecuteScalarAsync<long?>(new CommandDefinition(
            $"SELECT {RecentOnRow} FROM users WHERE usu_pk = @user", new { user, since }, cancellationToken: ct));
        return recent switch
        {
            null => ResultCode.UnknownUser,
            _ when coins == 0 => ResultCode.Ok,
            _ when recent >= limits.PerMinute => ResultCode.TooFrequent,
            _ => ResultCode.OutOfRange,
        };
    }

    /// <summary>The user row's awards after @since.</summary>
    private const string RecentOnRow = "cardinality(ARRAY(SELECT t FROM unnest(recent_awards) AS t WHERE t > @since))";

    private const string AwardSql = $"""
        WITH changed AS (
            UPDATE users SET coins = coins + @coins,
                recent_awards = array_append(ARRAY(SELECT t FROM unnest(recent_awards) AS t WHERE t > @since), @now)
            WHERE usu_pk = @user AND {RecentOnRow} < @limit AND coins + @coins <= 2147483647
            RETURNING coins),
        logged AS (
            INSERT INTO coin_ledger (usu_pk, delta, reason, balance_after, at_ms)
            SELECT @user, @coins, @reason, coins, @now FROM changed)
        SELECT coins FROM changed
        """;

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
