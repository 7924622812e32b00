using System.Collections.Concurrent;
using System.Diagnostics;
using Dapper;
using Npgsql;
using NpgsqlTypes;
using TumbleRush.Server.Validation;

namespace TumbleRush.Server.Storage;

/// <summary>
/// Coin awards in group commits. An award that finds fewer than <see cref="DefaultMaxAwardBatchesInFlight"/> batches
/// running starts one itself and carries every award queued meanwhile (up to <see cref="MaxAwardBatch"/>) in
/// one statement, committed on its own; when that commit is done each request gets its own result code, and the
/// same caller goes on with the awards that queued up during it. A lone award runs a statement of its own, which
/// costs the database less than the batch statement does for one award; under load the awards that pile up
/// share statements and commits.
/// </summary>
public sealed partial class PostgresGameStore
{
    /// <summary>
    /// Also the most connections the batches hold, besides the store's own pool. Measured against 16 and 4 under
    /// 64 clients: the same awards per second, 20 % less database CPU per award than 16 (4.2 awards per commit
    /// instead of 2.4), half the commits to flush.
    /// </summary>
    public const int DefaultMaxAwardBatchesInFlight = 8;

    public const int MaxAwardBatch = 256;

    private readonly ConcurrentQueue<PendingAward> _awards = new();
    private readonly NpgsqlDataSource _awardSource;
    private readonly int _maxBatchesInFlight;
    private int _batchesInFlight;
    private volatile bool _stopping;
    private long _awardBatches;
    private long _awardRequests;
    private long _awardTicks;

    /// <summary>Award batches written so far, the requests they carried, and the time their statements took.</summary>
    public AwardCounters AwardCounters => new(Interlocked.Read(ref _awardBatches), Interlocked.Read(ref _awardRequests),
        TimeSpan.FromTicks(Interlocked.Read(ref _awardTicks)));

    /// <summary>
    /// The batches' own connections. They run the award statement alone, on a plan made once: left to choose,
    /// the server plans it afresh for every small batch (its arrays' sizes change the estimates), and the
    /// planning costs more than running it.
    /// </summary>
    private static NpgsqlDataSource AwardSource(NpgsqlConnectionStringBuilder store, int batchesInFlight)
    {
        var builder = new NpgsqlConnectionStringBuilder(store.ConnectionString);
        builder.Options = $"{builder.Options} -c plan_cache_mode=force_generic_plan".Trim();
        builder.MaxPoolSize = batchesInFlight;
        builder.MinPoolSize = Math.Min(builder.MinPoolSize, batchesInFlight);
        return NpgsqlDataSource.Create(builder);
    }

    /// <summary>Once queued, an award is carried out: its answer comes only after the commit that holds it.</summary>
    public override Task<int> AwardCoinsAsync(int user, int coins, AwardLimits limits, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        if (_stopping)
        {
            throw new ObjectDisposedException(nameof(PostgresGameStore));
        }
        var pending = new PendingAward(user, coins, limits.PerMinute);
        _awards.Enqueue(pending);
        StartBatchIfFree();
        return pending.Done.Task;
    }

    private void StartBatchIfFree()
    {
        while (!_awards.IsEmpty)
        {
            var running = Volatile.Read(ref _batchesInFlight);
            if (running >= _maxBatchesInFlight)
            {
                return; // a running batch takes the queue when it is done
            }
            if (Interlocked.CompareExchange(ref _batchesInFlight, running + 1, running) == running)
            {
                // The batch serves many requests: it must not carry the starting request's context along.
                using (ExecutionContext.SuppressFlow())
                {
                    _ = RunBatchesAsync();
                }
                return;
            }
        }
    }

    /// <summary>
    /// Writes batches from the queue until it is empty; never throws (a failure is each request's answer). The
    /// replies of a written batch are handed out once the next batch is on its way to the database, so the
    /// database works on that one while the requests of this one run on to their replies.
    /// </summary>
    private async Task RunBatchesAsync()
    {
        var (taking, written) = (new List<PendingAward>(), new List<PendingAward>());
        var codes = Array.Empty<int>();
        Exception? failure = null;
        try
        {
            while (true)
            {
                taking.Clear();
                while (taking.Count < MaxAwardBatch && _awards.TryDequeue(out var next))
                {
                    taking.Add(next);
                }
                if (taking.Count == 0)
                {
                    break;
                }
                var writing = WriteBatchAsync(taking);
                Answer(written, codes, failure);
                (codes, failure) = await writing;
                (taking, written) = (written, taking);
            }
        }
        finally
        {
            Answer(written, codes, failure);
            Interlocked.Decrement(ref _batchesInFlight);
        }
        StartBatchIfFree(); // an award queued after the last look, while every batch was still running
    }

    /// <summary>Each request of a written batch gets its code, or the failure of the statement that held it.</summary>
    private static void Answer(List<PendingAward> batch, int[] codes, Exception? failure)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            if (failure is null)
            {
                batch[i].Done.TrySetResult(codes[i]);
            }
            else
            {
                batch[i].Done.TrySetException(failure);
            }
        }
        batch.Clear();
    }

    private async Task<(int[] Codes, Exception? Failure)> WriteBatchAsync(List<PendingAward> batch)
    {
        int[] codes;
        var started = Stopwatch.GetTimestamp();
        try
        {
            codes = batch.Count == 1 ? [await WriteAwardAsync(batch[0])] : await WriteAwardsAsync(batch);
        }
        catch (Exception e)
        {
            // The statement is its own transaction: it failed as a whole, and every request in it says so.
            return ([], e);
        }
        Interlocked.Add(ref _awardTicks, Stopwatch.GetElapsedTime(started).Ticks);
        Interlocked.Increment(ref _awardBatches);
        Interlocked.Add(ref _awardRequests, batch.Count);
        return (codes, null);
    }

    /// <summary>
    /// One award in one statement on the user's row, which carries the times of its awards of the last minute;
    /// the reason for a refusal is looked up only when it refuses.
    /// </summary>
    private async Task<int> WriteAwardAsync(PendingAward award)
    {
        await using var conn = await _awardSource.OpenConnectionAsync();
        var (user, coins) = (award.User, (long)award.Coins);
        var now = NowMs();
        var since = now - 60_000;
        if (coins != 0 && await conn.ExecuteScalarAsync<long?>(AwardOneSql,
            new { user, coins, since, now, reason = AwardReason, limit = award.PerMinute }) is not null)
        {
            return ResultCode.Ok;
        }
        var recent = await conn.ExecuteScalarAsync<long?>($"SELECT {RecentOnRow} FROM users WHERE usu_pk = @user", new { user, since });
        return recent switch
        {
            null => ResultCode.UnknownUser,
            _ when coins == 0 => ResultCode.Ok,
            _ when recent >= award.PerMinute => ResultCode.TooFrequent,
            _ => ResultCode.OutOfRange,
        };
    }

    /// <summary>The user row's awards after @since.</summary>
    private const string RecentOnRow = "cardinality(ARRAY(SELECT t FROM unnest(recent_awards) AS t WHERE t > @since))";

    private const string AwardOneSql = $"""
        WITH changed AS (
            UPDATE users SET coins = coins + @coins,
                recent_awards = array_append(ARRAY(SELECT t FROM unnest(recent_awards) AS t WHERE t > @since), @now)
            WHERE usu_pk = @user AND {RecentOnRow} < @limit AND coins + @coins BETWEEN 0 AND 2147483647
            RETURNING coins),
        logged AS (
            INSERT INTO coin_ledger (usu_pk, delta, reason, balance_after, at_ms)
            SELECT @user, @coins, @reason, coins, @now FROM changed)
        SELECT coins FROM changed
        """;

    /// <summary>
    /// The result codes of the batch, in its order, read only once it has committed. The batch is cut into
    /// rounds, each holding at most one award per user (a user's second award goes in the second round, and so
    /// on): the rounds run as statements of one round trip and one transaction, each round seeing the balances
    /// and recent awards the rounds before it left.
    /// </summary>
    private async Task<int[]> WriteAwardsAsync(List<PendingAward> batch)
    {
        var now = NowMs();
        var rounds = Rounds(batch);
        await using var conn = await _awardSource.OpenConnectionAsync();
        await using var command = new NpgsqlBatch(conn);
        foreach (var round in rounds)
        {
            var step = new NpgsqlBatchCommand(AwardRoundSql);
            step.Parameters.Add(new NpgsqlParameter<int[]>("users", NpgsqlDbType.Array | NpgsqlDbType.Integer) { TypedValue = [.. round.Select(i => batch[i].User)] });
            step.Parameters.Add(new NpgsqlParameter<long[]>("coins", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { TypedValue = [.. round.Select(i => (long)batch[i].Coins)] });
            step.Parameters.Add(new NpgsqlParameter<int[]>("limits", NpgsqlDbType.Array | NpgsqlDbType.Integer) { TypedValue = [.. round.Select(i => batch[i].PerMinute)] });
            step.Parameters.Add(new NpgsqlParameter<long>("now", NpgsqlDbType.Bigint) { TypedValue = now });
            step.Parameters.Add(new NpgsqlParameter<long>("since", NpgsqlDbType.Bigint) { TypedValue = now - 60_000 });
            step.Parameters.Add(new NpgsqlParameter<string>("reason", NpgsqlDbType.Text) { TypedValue = AwardReason });
            command.BatchCommands.Add(step);
        }
        var codes = new int[batch.Count];
        await using (var reader = await command.ExecuteReaderAsync())
        {
            for (var r = 0; r < rounds.Count; r++)
            {
                if (r > 0 && !await reader.NextResultAsync())
                {
                    throw new InvalidOperationException($"award batch answered {r} of {rounds.Count} rounds");
                }
                foreach (var at in rounds[r])
                {
                    if (!await reader.ReadAsync())
                    {
                        throw new InvalidOperationException($"award round answered too few rows for {rounds[r].Count} awards");
                    }
                    codes[at] = reader.GetInt32(0);
                }
            }
        }
        return codes;
    }

    /// <summary>The batch's positions in rounds: a user's n-th award in the batch goes in round n, in arrival order.</summary>
    private static List<List<int>> Rounds(List<PendingAward> batch)
    {
        var rounds = new List<List<int>>();
        var seen = new Dictionary<int, int>();
        for (var i = 0; i < batch.Count; i++)
        {
            ref var count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(seen, batch[i].User, out _);
            if (count == rounds.Count)
            {
                rounds.Add([]);
            }
            rounds[count++].Add(i);
        }
        return rounds;
    }

    /// <summary>
    /// One round: at most one award per user. The users' rows are locked in key order (so two batches never
    /// wait for each other in a circle; later rounds only touch rows the first one locked) and read at their
    /// latest version; a zero award only checks the user exists, a user with its minute's awards used is
    /// refused as too frequent, a balance that would leave its range as out of range, a user with no row as
    /// unknown. The rows are written once each and the ledger gets a row per award added.
    /// </summary>
    private static readonly string AwardRoundSql = $"""
        WITH
        input AS MATERIALIZED (
            SELECT i.usu_pk, i.coins, i.per_minute, i.ord FROM unnest(@users, @coins, @limits) WITH ORDINALITY AS i (usu_pk, coins, per_minute, ord)),
        locked AS MATERIALIZED (
            SELECT usu_pk, coins, cardinality(ARRAY(SELECT t FROM unnest(recent_awards) AS t WHERE t > @since)) AS recent
            FROM users WHERE usu_pk = ANY (@users) ORDER BY usu_pk FOR UPDATE),
        decided AS MATERIALIZED (
            SELECT x.ord, x.usu_pk, x.coins, l.coins + x.coins AS balance, CASE
                WHEN l.usu_pk IS NULL THEN {ResultCode.UnknownUser}
                WHEN x.coins = 0 THEN 0
                WHEN l.recent >= x.per_minute THEN {ResultCode.TooFrequent}
                WHEN l.coins + x.coins NOT BETWEEN 0 AND 2147483647 THEN {ResultCode.OutOfRange}
                ELSE 0 END AS code
            FROM input AS x LEFT JOIN locked AS l ON l.usu_pk = x.usu_pk),
        changed AS (
            UPDATE users AS u SET coins = d.balance,
                recent_awards = array_append(ARRAY(SELECT t FROM unnest(u.recent_awards) AS t WHERE t > @since), @now)
            FROM decided AS d WHERE u.usu_pk = d.usu_pk AND d.code = 0 AND d.coins <> 0),
        logged AS (
            INSERT INTO coin_ledger (usu_pk, delta, reason, balance_after, at_ms)
            SELECT usu_pk, coins, @reason, balance, @now FROM decided WHERE code = 0 AND coins <> 0 ORDER BY ord)
        SELECT code FROM decided ORDER BY ord
        """;

    /// <summary>Refuses new awards and waits for the queued ones to be written.</summary>
    private async ValueTask StopAwardBatchesAsync()
    {
        _stopping = true;
        while (Volatile.Read(ref _batchesInFlight) > 0 || !_awards.IsEmpty)
        {
            StartBatchIfFree();
            await Task.Delay(10);
        }
    }

    private sealed class PendingAward(int user, int coins, int perMinute)
    {
        public int User { get; } = user;

        public int Coins { get; } = coins;

        public int PerMinute { get; } = perMinute;

        /// <summary>
        /// Completed by the batch, which runs each request's continuation in turn up to its next wait (its reply
        /// being written): on a busy machine a hop through the thread pool per request cost more than that.
        /// </summary>
        public TaskCompletionSource<int> Done { get; } = new();
    }
}

/// <summary>Totals of the PostgreSQL award flushers since start.</summary>
public sealed record AwardCounters(long Batches, long Requests, TimeSpan Statements);
