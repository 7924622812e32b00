/*
 * Awards coins through reusable commands instead of Dapper, as work queued for the single writer.
 * The batch code creates WriterCommands, enlists it in the current transaction and only then runs
 * Award. Award tries the guarded update first and looks for the reason only after a refusal. The
 * same class holds the savepoint commands that the batch code puts around other requests.
 */
using Microsoft.Data.Sqlite;
using TumbleRush.Server.Validation;

namespace TumbleRush.Server.Storage;

/// <summary>Coin awards on statements prepared once on the writer connection.</summary>
public sealed partial class SqliteGameStore
{
    /// <summary>
    /// Null until the first batch; TryWriteBatchAsync sets it before running any work, which is why
    /// Award can rely on it.
    /// </summary>
    private WriterCommands? _commands;

    /// <summary>
    /// An award is one guarded UPDATE (the count of recent awards inside it) and its ledger row, with no
    /// savepoint: a refusal changes nothing, and a failing ledger insert rolls the whole batch back.
    /// </summary>
    public override Task<int> AwardCoinsAsync(int user, int coins, AwardLimits limits, CancellationToken ct) =>
        Enqueue((_, _) => Task.FromResult(Award(user, coins, limits.PerMinute)), savepoint: false, ct);

    private int Award(int user, int coins, int perMinute)
    {
        var cmd = _commands!;
        // A zero award writes no ledger row, so it does not count towards the limit.
        if (coins == 0)
        {
            return cmd.UserExists(user) ? ResultCode.Ok : ResultCode.UnknownUser;
        }
        var now = NowMs();
        if (cmd.AddAward(user, coins, now, perMinute) is { } balance)
        {
            cmd.InsertLedger(user, coins, AwardReason, balance, now);
            return ResultCode.Ok;
        }
        // No row was updated, so the user is missing, the limit is reached or the balance would
        // pass 2147483647. The first two are tested and the last is what remains. With a perMinute
        // of 0 the count is 0 and the answer is TooFrequent.
        if (!cmd.UserExists(user))
        {
            return ResultCode.UnknownUser;
        }
        return cmd.RecentAwards(user, now, perMinute) >= perMinute ? ResultCode.TooFrequent : ResultCode.OutOfRange;
    }

    /// <summary>The writer's fixed statements, each prepared on first use and kept for the connection's life.</summary>
    private sealed class WriterCommands(SqliteConnection writer) : IDisposable
    {
        /// <summary>
        /// The inner LIMIT stops counting once the limit is reached, so a long ledger costs no
        /// more.
        /// </summary>
        private const string Recent = "SELECT COUNT(*) FROM (SELECT 1 FROM coin_ledger WHERE usu_pk = $user AND at_ms > $since AND reason = $reason LIMIT $limit)";

        public SqliteCommand Savepoint { get; } = new("SAVEPOINT w", writer);

        /// <summary>
        /// ROLLBACK TO undoes the work but leaves the savepoint open, so a RELEASE must still
        /// follow.
        /// </summary>
        public SqliteCommand RollbackToSavepoint { get; } = new("ROLLBACK TO w", writer);

        public SqliteCommand ReleaseSavepoint { get; } = new("RELEASE w", writer);

        private readonly SqliteCommand _exists = Command(writer, "SELECT 1 FROM users WHERE usu_pk = $user", "$user");

        private readonly SqliteCommand _add = Command(writer, $"""
            UPDATE users SET coins = coins + $coins
            WHERE usu_pk = $user AND coins + $coins <= 2147483647 AND ({Recent}) < $limit
            RETURNING coins
            """, "$user", "$coins", "$since", "$limit", "$reason");

        private readonly SqliteCommand _recent = Command(writer, Recent, "$user", "$since", "$limit", "$reason");

        private readonly SqliteCommand _ledger = Command(writer,
            "INSERT INTO coin_ledger (usu_pk, delta, reason, balance_after, at_ms) VALUES ($user, $delta, $reason, $after, $now)",
            "$user", "$delta", "$reason", "$after", "$now");

        /// <summary>
        /// Enlist and Dispose both go through this list, so a new command must be added here too.
        /// </summary>
        private SqliteCommand[] All => [Savepoint, RollbackToSavepoint, ReleaseSavepoint, _exists, _add, _recent, _ledger];

        /// <summary>
        /// Microsoft.Data.Sqlite refuses a command whose Transaction is not the connection's open
        /// one, so this must run for each new transaction, including a batch's rerun.
        /// </summary>
        public void Enlist(SqliteTransaction tx)
        {
            foreach (var c in All)
            {
                c.Transaction = tx;
            }
        }

        public bool UserExists(int user)
        {
            _exists.Parameters[0].Value = user;
            return _exists.ExecuteScalar() is not null;
        }

        public long? AddAward(int user, int coins, long now, int limit)
        {
            var p = _add.Parameters;
            p[0].Value = user;
            p[1].Value = coins;
            p[2].Value = now - 60_000;
            p[3].Value = limit;
            p[4].Value = AwardReason;
            // SQLite integers arrive as long; when the WHERE clause refuses, no row returns and
            // the result is null.
            return _add.ExecuteScalar() is long after ? after : null;
        }

        /// <summary>
        /// Values are set by position, and the order differs from AddAward: the limit is at index 2
        /// here and 3 there.
        /// </summary>
        public long RecentAwards(int user, long now, int limit)
        {
            var p = _recent.Parameters;
            p[0].Value = user;
            p[1].Value = now - 60_000;
            p[2].Value = limit;
            p[3].Value = AwardReason;
            return (long)_recent.ExecuteScalar()!;
        }

        /// <summary>
        /// Runs in the same transaction as the balance change; the time stored here is what later
        /// award counts compare with their window.
        /// </summary>
        public void InsertLedger(int user, long delta, string reason, long after, long now)
        {
            var p = _ledger.Parameters;
            p[0].Value = user;
            p[1].Value = delta;
            p[2].Value = reason;
            p[3].Value = after;
            p[4].Value = now;
            _ledger.ExecuteNonQuery();
        }

        public void Dispose()
        {
            foreach (var c in All)
            {
                c.Dispose();
            }
        }

        /// <summary>
        /// The order of names fixes the indexes used by the methods above, and each parameter needs
        /// a value before its command runs.
        /// </summary>
        private static SqliteCommand Command(SqliteConnection writer, string sql, params string[] names)
        {
            var cmd = new SqliteCommand(sql, writer);
            foreach (var n in names)
            {
                cmd.Parameters.Add(new SqliteParameter(n, null));
            }
            return cmd;
        }
    }
}
