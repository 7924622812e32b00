using System.Data.Common;
using System.Diagnostics;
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
public sealed partial class SqliteGameStore : SqlGameStore
{
    public const string FileName = "tumble-rush.db";

    private const int MaxBatch = 256;
    private const int WriterCacheKb = 64 * 1024;
    private const int BackstopCheckpointPages = 16_384;
    private const int CommitsPerCheckpoint = 8;

    private readonly Channel<PendingWrite> _queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writerLoop;
    private readonly Task _checkpointLoop;
    private readonly SqliteConnection _checkpointConnection;
    private readonly Channel<bool> _checkpointDue = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });
    private int _commitsSinceCheckpoint;
    private readonly SqliteConnection _writer;
    private readonly string _readConnectionString;

    /// <summary>Size the write-ahead log is cut back to after a checkpoint has copied it all.</summary>
    public const long DefaultWalSizeLimitBytes = 64L * 1024 * 1024;

    private readonly long _walSizeLimit;

    public SqliteGameStore(string dataDir, long walSizeLimitBytes = DefaultWalSizeLimitBytes)
    {
        _walSizeLimit = walSizeLimitBytes;
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        var write = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        _readConnectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = true }.ToString();
        _writer = new SqliteConnection(write.ToString());
        _writer.Open();
        // The writer keeps the hot pages in its own cache and leaves checkpoints to the checkpointer, doing
        // one itself only when the log has grown far past the checkpointer's pace.
        _writer.Execute($"PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 5000; PRAGMA cache_size = -{WriterCacheKb}; PRAGMA wal_autocheckpoint = {BackstopCheckpointPages}; PRAGMA journal_size_limit = {_walSizeLimit};");
        _checkpointConnection = new SqliteConnection(write.ToString());
        _checkpointConnection.Open();
        _checkpointConnection.Execute($"PRAGMA busy_timeout = 5000; PRAGMA journal_size_limit = {_walSizeLimit};");
        _writerLoop = Task.Run(WriterLoopAsync);
        _checkpointLoop = Task.Run(CheckpointLoopAsync);
    }

    public string FilePath => _writer.DataSource;

    /// <summary>What the writer has done so far: batches, requests, and time spent running requests and committing.</summary>
    public WriterCounters Counters => new(Volatile.Read(ref _batches), Volatile.Read(ref _requests),
        TimeSpan.FromTicks(Volatile.Read(ref _workTicks)), TimeSpan.FromTicks(Volatile.Read(ref _commitTicks)));

    private long _batches;
    private long _requests;
    private long _workTicks;
    private long _commitTicks;

    public override string Name => "sqlite";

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

    protected override Task<int> WriteAsync(Func<DbConnection, DbTransaction, Task<int>> work, CancellationToken ct) =>
        Enqueue(work, savepoint: true, ct);

    /// <summary>
    /// Queues a write. Without a savepoint, the work must change nothing when it refuses; if it throws,
    /// the whole transaction is rolled back and the batch runs again without it.
    /// </summary>
    private Task<int> Enqueue(Func<DbConnection, DbTransaction, Task<int>> work, bool savepoint, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var pending = new PendingWrite(work, savepoint);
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
        var started = Stopwatch.GetTimestamp();
        try
        {
            while (!await TryWriteBatchAsync(batch, results))
            {
                // a request without a savepoint failed and took the transaction with it: run the rest again
            }
            var done = Stopwatch.GetTimestamp();
            Volatile.Write(ref _workTicks, _workTicks + Stopwatch.GetElapsedTime(started, _committing).Ticks);
            Volatile.Write(ref _commitTicks, _commitTicks + Stopwatch.GetElapsedTime(_committing, done).Ticks);
            Volatile.Write(ref _batches, _batches + 1);
            Volatile.Write(ref _requests, _requests + batch.Count);
            if (++_commitsSinceCheckpoint >= CommitsPerCheckpoint)
            {
                _commitsSinceCheckpoint = 0;
                _checkpointDue.Writer.TryWrite(true);
            }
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

    private long _committing;

    /// <summary>One transaction over the batch; false when it had to be rolled back and run again.</summary>
    private async Task<bool> TryWriteBatchAsync(List<PendingWrite> batch, (int Code, Exception? Error)[] results)
    {
        _commands ??= new WriterCommands(_writer);
        // deferred: false makes Microsoft.Data.Sqlite open the transaction with BEGIN IMMEDIATE.
        using var tx = _writer.BeginTransaction(deferred: false);
        _commands.Enlist(tx);
        for (var i = 0; i < batch.Count; i++)
        {
            if (!batch[i].Savepoint)
            {
                if (results[i].Error is not null)
                {
                    continue; // failed on an earlier round
                }
                try
                {
                    results[i].Code = await batch[i].Work(_writer, tx);
                }
                catch (Exception e)
                {
                    results[i].Error = e;
                    return false;
                }
                continue;
            }
            // Each other request runs in its own savepoint: a refusal or a failure undoes only that request.
            results[i].Error = null;
            _commands.Savepoint.ExecuteNonQuery();
            try
            {
                results[i].Code = await batch[i].Work(_writer, tx);
                if (results[i].Code < 0)
                {
                    _commands.RollbackToSavepoint.ExecuteNonQuery();
                }
            }
            catch (Exception e)
            {
                _commands.RollbackToSavepoint.ExecuteNonQuery();
                results[i].Error = e;
            }
            _commands.ReleaseSavepoint.ExecuteNonQuery();
        }
        _committing = Stopwatch.GetTimestamp();
        tx.Commit();
        return true;
    }

    /// <summary>
    /// Copies committed pages from the log into the database file on a connection of its own, so that
    /// the writer's commits never wait for a checkpoint's copying and syncing. The log keeps its largest
    /// size otherwise (after a long reader, or a full disk): once a checkpoint has copied all of it and
    /// the file is over the limit, the log is cut back.
    /// </summary>
    private async Task CheckpointLoopAsync()
    {
        using var checkpoint = new SqliteCommand("PRAGMA wal_checkpoint(PASSIVE)", _checkpointConnection);
        using var truncate = new SqliteCommand("PRAGMA wal_checkpoint(TRUNCATE)", _checkpointConnection);
        var wal = FilePath + "-wal";
        while (await _checkpointDue.Reader.WaitToReadAsync())
        {
            _checkpointDue.Reader.TryRead(out _);
            try
            {
                using var result = checkpoint.ExecuteReader();
                var copiedAll = result.Read() && result.GetInt64(0) == 0 && result.GetInt64(1) == result.GetInt64(2);
                result.Close();
                if (copiedAll && new FileInfo(wal) is { Exists: true } f && f.Length > _walSizeLimit)
                {
                    truncate.ExecuteNonQuery();
                }
            }
            catch (SqliteException)
            {
                // busy with the writer's own backstop checkpoint, or the disk is full: the next round catches up
            }
        }
    }

    private sealed class PendingWrite(Func<DbConnection, DbTransaction, Task<int>> work, bool savepoint)
    {
        public Func<DbConnection, DbTransaction, Task<int>> Work { get; } = work;

        public bool Savepoint { get; } = savepoint;

        public TaskCompletionSource<int> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// Caps the file at its present page count, so that writes needing a new page fail as on a full disk
    /// (false lifts the cap); for drills and tests.
    /// </summary>
    internal Task<int> CapSizeAsync(bool cap, CancellationToken ct) => Enqueue((c, tx) =>
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "PRAGMA page_count";
        var pages = (long)cmd.ExecuteScalar()!;
        cmd.CommandText = $"PRAGMA max_page_count = {(cap ? pages : uint.MaxValue - 1)}";
        cmd.ExecuteNonQuery();
        return Task.FromResult(0);
    }, savepoint: false, ct);

    public override async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writerLoop;
        _commands?.Dispose();
        _checkpointDue.Writer.TryComplete();
        await _checkpointLoop;
        // The pooled read-only connections close first: only the last connection to close folds the
        // write-ahead log in and removes it, and a read-only one cannot.
        SqliteConnection.ClearAllPools();
        await _checkpointConnection.DisposeAsync();
        await _writer.DisposeAsync();
    }
}

/// <summary>Totals of the SQLite writer since start.</summary>
public sealed record WriterCounters(long Batches, long Requests, TimeSpan Work, TimeSpan Commit);
