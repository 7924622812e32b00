using System.Data;
using System.Data.Common;
using Dapper;
using Npgsql;
using TumbleRush.Server.Storage.Migrations;

namespace TumbleRush.Server.Storage;

/// <summary>
/// PostgreSQL through a pooled Npgsql data source, for operators who run several server instances
/// against one database. Writes are read-committed transactions that lock the user row they change;
/// awards go in group commits.
/// </summary>
public sealed partial class PostgresGameStore : SqlGameStore
{
    // Any fixed number: instances that start together take turns applying migrations.
    private const long MigrationLockKey = 0x7475_6d62_6c65;

    private readonly NpgsqlDataSource _source;

    public PostgresGameStore(string connectionString, int maxAwardBatchesInFlight = DefaultMaxAwardBatchesInFlight)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64; // the store runs a few dozen fixed statements
        }
        builder.NoResetOnClose = true; // no session state is ever changed
        _source = NpgsqlDataSource.Create(builder);
        _maxBatchesInFlight = maxAwardBatchesInFlight;
        _awardSource = AwardSource(builder, maxAwardBatchesInFlight);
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

    public override async ValueTask DisposeAsync()
    {
        await StopAwardBatchesAsync();
        await _awardSource.DisposeAsync();
        await _source.DisposeAsync();
    }
}
