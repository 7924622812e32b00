/*
 * Holds the schema steps that PostgresGameStore.MigrateAsync hands to Migrator, which runs the
 * missing ones by version in one transaction, so a failing step undoes those applied before it in
 * that run. A version already in schema_version is skipped, so editing its SQL here changes new
 * databases only; existing ones need a new step with an unused number. Step 2 also takes in
 * RankBuckets.RebuildSql, so a change to that text reaches only databases that have yet to run the
 * step.
 */
namespace TumbleRush.Server.Storage.Migrations;

/// <summary>Schema steps for the PostgreSQL store.</summary>
public static class PostgresSchema
{
    /// <summary>
    /// The award statements rely on these constraints. They test the same 0 to 2147483647 range as
    /// the coins check, so an award beyond it gets a result code instead of a constraint error, and
    /// they log no zero award, which the delta check would reject. The empty default of
    /// recent_awards counts as no awards for existing users. With now at 100000 ms, an award keeps
    /// times above 40000 and appends its own.
    /// </summary>
    public static IReadOnlyList<Migration> Steps { get; } =
    [
        new(1, "users, stars, best times, skins, coin ledger", """
            CREATE TABLE users (
                usu_pk INTEGER PRIMARY KEY CHECK (usu_pk > 0),
                code TEXT NOT NULL UNIQUE CHECK (length(code) BETWEEN 1 AND 64),
                last_ball INTEGER NOT NULL DEFAULT 1 CHECK (last_ball BETWEEN 1 AND 10),
                wins INTEGER NOT NULL DEFAULT 0 CHECK (wins >= 0),
                coins BIGINT NOT NULL DEFAULT 0 CHECK (coins BETWEEN 0 AND 2147483647),
                last_win_ms BIGINT,
                created_ms BIGINT NOT NULL
            );
            CREATE TABLE track_stars (
                usu_pk INTEGER NOT NULL REFERENCES users (usu_pk),
                track INTEGER NOT NULL CHECK (track BETWEEN 1 AND 30),
                stars INTEGER NOT NULL CHECK (stars BETWEEN 0 AND 3),
                PRIMARY KEY (usu_pk, track)
            );
            CREATE TABLE best_times (
                usu_pk INTEGER NOT NULL REFERENCES users (usu_pk),
                track INTEGER NOT NULL CHECK (track BETWEEN 1 AND 30),
                best_ms INTEGER NOT NULL CHECK (best_ms > 0),
                at_ms BIGINT NOT NULL,
                PRIMARY KEY (usu_pk, track)
            );
            CREATE INDEX best_times_rank ON best_times (track, best_ms);
            CREATE TABLE owned_skins (
                usu_pk INTEGER NOT NULL REFERENCES users (usu_pk),
                skin INTEGER NOT NULL CHECK (skin BETWEEN 1 AND 20),
                at_ms BIGINT NOT NULL,
                PRIMARY KEY (usu_pk, skin)
            );
            CREATE TABLE coin_ledger (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                usu_pk INTEGER NOT NULL REFERENCES users (usu_pk),
                delta BIGINT NOT NULL CHECK (delta <> 0),
                reason TEXT NOT NULL,
                balance_after BIGINT NOT NULL CHECK (balance_after >= 0),
                at_ms BIGINT NOT NULL
            );
            CREATE INDEX coin_ledger_user ON coin_ledger (usu_pk, at_ms);
            """),
        new(2, "per-track histogram of best times for ranking", $"""
            CREATE TABLE rank_buckets (
                track INTEGER NOT NULL CHECK (track BETWEEN 1 AND 30),
                bucket INTEGER NOT NULL CHECK (bucket >= 0),
                n INTEGER NOT NULL CHECK (n >= 0),
                PRIMARY KEY (track, bucket)
            );
            {RankBuckets.RebuildSql};
            """),
        new(3, "a one-row table the health check writes to", """
            CREATE TABLE health_probe (
                id INTEGER PRIMARY KEY CHECK (id = 1),
                at_ms BIGINT NOT NULL
            );
            """),
        new(4, "recent award times on the user row, so that an award is one statement", """
            ALTER TABLE users ADD COLUMN recent_awards BIGINT[] NOT NULL DEFAULT '{}';
            """),
    ];
}
