using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using TumbleRush.Server.Storage.Migrations;

namespace TumbleRush.Server.Storage;

/// <summary>
/// One SQLite file in WAL mode. Reads use pooled read-only connections and run side by side; writes run
/// one at a time behind a gate, each in a BEGIN IMMEDIATE transaction on the single writer connection.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    public const string FileName = "tumble-rush.db";

    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly SqliteConnection _writer;
    private readonly string _readConnectionString;

    public SqliteGameStore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        var write = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        _readConnectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = true }.ToString();
        _writer = new SqliteConnection(write.ToString());
        _writer.Open();
        _writer.Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 5000;");
    }

    public string FilePath => _writer.DataSource;

    protected override string LockRow => ""; // the writer gate already makes each write transaction exclusive

    protected override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: 19 };

    public override async Task MigrateAsync(CancellationToken ct) =>
        await WriteAsync(async (c, tx) => await Migrator.ApplyAsync(c, tx, SqliteSchema.Steps), ct);

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using var conn = new SqliteConnection(_readConnectionString);
        await conn.OpenAsync(ct);
        return await work(conn);
    }

    protected override async Task<int> WriteAsync(Func<DbConnection, DbTransaction, Task<int>> work, CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        try
        {
            // deferred: false makes Microsoft.Data.Sqlite open the transaction with BEGIN IMMEDIATE.
            using var tx = _writer.BeginTransaction(deferred: false);
            var code = await work(_writer, tx);
            if (code >= 0)
            {
                tx.Commit();
            }
            else
            {
                tx.Rollback();
            }
            return code;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Runs SQLite's own consistency check; "ok" when the file is sound.</summary>
    public string IntegrityCheck() => _writer.ExecuteScalar<string>("PRAGMA integrity_check") ?? "";

    public override async ValueTask DisposeAsync()
    {
        await _writeGate.WaitAsync();
        try
        {
            await _writer.DisposeAsync();
            SqliteConnection.ClearAllPools();
        }
        finally
        {
            _writeGate.Release();
        }
    }
}
