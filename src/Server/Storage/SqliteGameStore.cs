using System.Data.Common;
using System.Threading.Channels;
using Dapper;
using Microsoft.Data.Sqlite;
using TumbleRush.Server.Storage.Migrations;

namespace TumbleRush.Server.Storage;

/// <summary>
/// One SQLite file in WAL mode. Reads use pooled read-only connections and run side by side; writes run
/// one after another on a single writer task and connection, in BEGIN IMMEDIATE transactions that each
/// carry the requests queued meanwhile, every request in a savepoint of its own.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    public const string FileName = "tumble-rush.db";

    private const int MaxBatch = 256;

    private readonly Channel<PendingWrite> _queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writerLoop;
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
        _writerLoop = Task.Run(WriterLoopAsync);
    }

    public string FilePath => _writer.DataSource;

    protected override string LockRow => ""; // the single writer already makes each write transaction exclusive

    protected override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: 19 };

    public override async Task MigrateAsync(CancellationToken ct) =>
        await WriteAsync(async (c, tx) => await Migrator.ApplyAsync(c, tx, SqliteSchema.Steps), ct);

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using var conn = new SqliteConnection(_readConnectionString);
        await conn.OpenAsync(ct);
        return await work(conn);
    }

    protected override Task<int> WriteAsync(Func<DbConnection, DbTransaction, Task<int>> work, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var pending = new PendingWrite(work);
        if (!_queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(SqliteGameStore));
        }
        return pending.Done.Task; // once queued, a write is carried out
    }

    /// <summary>
    /// The one writer: it takes every request queued since its last commit and writes them in one
    /// transaction (group commit), so a single commit serves many requests.
    /// </summary>
    private async Task WriterLoopAsync()
    {
        while (await _queue.Reader.WaitToReadAsync())
        {
            await WriteBatchAsync();
        }
    }

    private async Task WriteBatchAsync()
    {
        var batch = new List<PendingWrite>();
        while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next))
        {
            batch.Add(next);
        }
        var results = new (int Code, Exception? Error)[batch.Count];
        try
        {
            // deferred: false makes Microsoft.Data.Sqlite open the transaction with BEGIN IMMEDIATE.
            using var tx = _writer.BeginTransaction(deferred: false);
            for (var i = 0; i < batch.Count; i++)
            {
                // Each request runs in its own savepoint: a refusal or a failure undoes only that request.
                tx.Save("w");
                try
                {
                    results[i].Code = await batch[i].Work(_writer, tx);
                    if (results[i].Code < 0)
                    {
                        tx.Rollback("w");
                    }
                }
                catch (Exception e)
                {
                    tx.Rollback("w");
                    results[i].Error = e;
                }
                tx.Release("w");
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            foreach (var p in batch)
            {
                p.Done.TrySetException(e);
            }
            return;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            if (results[i].Error is { } error)
            {
                batch[i].Done.TrySetException(error);
            }
            else
            {
                batch[i].Done.TrySetResult(results[i].Code);
            }
        }
    }

    private sealed class PendingWrite(Func<DbConnection, DbTransaction, Task<int>> work)
    {
        public Func<DbConnection, DbTransaction, Task<int>> Work { get; } = work;

        public TaskCompletionSource<int> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public override async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writerLoop;
        await _writer.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }
}
