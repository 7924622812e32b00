/*
 * Fills the user, star and best-time tables of a SQLite file or a PostgreSQL database for a
 * benchmark. Keys from MakeKeys go to Sqlite or PostgresAsync, which need the tables to exist
 * already, and Code derives each user's sign-in code from the same key. Both paths write the rows
 * first, then run the rank rebuild over them, and refresh the planner's statistics last.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using TumbleRush.Server.Storage;

namespace TumbleRush.Bench.Server;

/// <summary>Writes the benchmark's users, stars and best times straight into a freshly migrated database.</summary>
public static class ServerSeed
{
    public const int Tracks = 18;

    /// <summary>
    /// The fixed seed gives the same keys for the same count on each run. The set drops repeated
    /// draws, so the loop goes on until enough distinct keys exist, all from 1 to int.MaxValue - 1;
    /// zero users gives an empty array.
    /// </summary>
    public static int[] MakeKeys(int users)
    {
        var random = new Random(42);
        var keys = new HashSet<int>();
        while (keys.Count < users)
        {
            keys.Add(random.Next(1, int.MaxValue));
        }
        return [.. keys];
    }

    /// <summary>The guest code the user with key <paramref name="key"/> signs in with.</summary>
    public static string Code(int key) => $"I{10_000_000_000_000L + key}";

    // Best times spread over a track's gold time and 1.8 times it.
    private static int BestMs(Random r, int track) => (int)((28 + (4 * track)) * 1000 * (1 + (r.NextDouble() * 0.8)));

    public static void Sqlite(string file, int[] keys)
    {
        using var conn = new SqliteConnection($"Data Source={file};Pooling=False");
        conn.Open();
        // One transaction covers the rows and the rank rebuild, so a failure before Commit leaves
        // none of them in the file, and SQLite need not commit per insert.
        using var tx = conn.BeginTransaction();
        using var user = Command(conn, tx, "INSERT INTO users (usu_pk, code, coins, created_ms) VALUES ($k, $c, 100000, 0)", "$k", "$c");
        using var star = Command(conn, tx, "INSERT INTO track_stars (usu_pk, track, stars) VALUES ($k, $t, $s)", "$k", "$t", "$s");
        using var best = Command(conn, tx, "INSERT INTO best_times (usu_pk, track, best_ms, at_ms) VALUES ($k, $t, $b, 0)", "$k", "$t", "$b");
        var random = new Random(7);
        foreach (var k in keys)
        {
            Run(user, k, Code(k));
            for (var t = 1; t <= Tracks; t++)
            {
                Run(star, k, t, random.Next(0, 4));
                // For track 1 the time runs from 32,000 ms to just under 57,600 ms: 28 + 4 = 32
                // seconds, times a factor between 1 and 1.8.
                Run(best, k, t, BestMs(random, t));
            }
        }
        using (var rank = new SqliteCommand(RankBuckets.RebuildSql, conn, tx))
        {
            rank.ExecuteNonQuery();
        }
        tx.Commit();
        using var analyze = new SqliteCommand("ANALYZE", conn);
        analyze.ExecuteNonQuery();
    }

    public static async Task PostgresAsync(string connectionString, int[] keys)
    {
        await using var conn = new NpgsqlConnection(connectionString);
        await conn.OpenAsync();
        await using (var w = await conn.BeginBinaryImportAsync("COPY users (usu_pk, code, coins, created_ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var k in keys)
            {
                await w.WriteRowAsync(default, k, Code(k), 100000L, 0L);
            }
            // Disposing the importer without this call cancels the COPY, so a failure inside the
            // loop leaves no users behind.
            await w.CompleteAsync();
        }
        // All stars are drawn before the first best time here, while Sqlite alternates the two
        // draws, so one key gets different values in the two databases.
        var random = new Random(7);
        await using (var stars = await conn.BeginBinaryImportAsync("COPY track_stars (usu_pk, track, stars) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var k in keys)
            {
                for (var t = 1; t <= Tracks; t++)
                {
                    await stars.WriteRowAsync(default, k, t, random.Next(0, 4));
                }
            }
            await stars.CompleteAsync();
        }
        await using (var best = await conn.BeginBinaryImportAsync("COPY best_times (usu_pk, track, best_ms, at_ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var k in keys)
            {
                for (var t = 1; t <= Tracks; t++)
                {
                    await best.StartRowAsync();
                    await best.WriteAsync(k, NpgsqlDbType.Integer);
                    await best.WriteAsync(t, NpgsqlDbType.Integer);
                    await best.WriteAsync(BestMs(random, t), NpgsqlDbType.Integer);
                    await best.WriteAsync(0L, NpgsqlDbType.Bigint);
                }
            }
            await best.CompleteAsync();
        }
        await using (var rank = new NpgsqlCommand(RankBuckets.RebuildSql, conn))
        {
            await rank.ExecuteNonQueryAsync();
        }
        // PostgreSQL refuses VACUUM inside a transaction block, so it runs as a statement of its
        // own.
        await using var analyze = new NpgsqlCommand("VACUUM ANALYZE", conn);
        await analyze.ExecuteNonQueryAsync();
    }

    private static SqliteCommand Command(SqliteConnection conn, SqliteTransaction tx, string sql, params string[] names)
    {
        var cmd = new SqliteCommand(sql, conn, tx);
        foreach (var n in names)
        {
            cmd.Parameters.Add(new SqliteParameter(n, null));
        }
        return cmd;
    }

    /// <summary>
    /// Values are bound by position, so they must follow the order of the names given to Command.
    /// </summary>
    private static void Run(SqliteCommand cmd, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            cmd.Parameters[i].Value = values[i];
        }
        cmd.ExecuteNonQuery();
    }
}
