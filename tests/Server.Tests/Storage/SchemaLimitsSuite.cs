/*
 * Builds an empty database from the migration steps and writes one ball, skin or track number
 * straight into its tables, past the server's own validation. Success or a database error is then
 * compared with what the shared constants say. Each row of the theory opens its own database, so
 * the fixed user 7 never collides.
 */
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using TumbleRush.Server.Storage.Migrations;

namespace TumbleRush.Server.Tests.Storage;

/// <summary>
/// The database's own checks on ball, skin and track numbers hold the same limits as the shared catalogue:
/// the last number of each is stored, the next one is refused by the schema.
/// </summary>
public abstract class SchemaLimitsSuite(StoreKind kind)
{
    /// <summary>
    /// Taken from the constants, not written out, so the two sides cannot drift: raising a constant
    /// without a schema step fails its accepted row, and lowering one fails the row just past it.
    /// </summary>
    public static TheoryData<string, int, bool> Edges => new()
    {
        { "ball", Prices.BallCount, true },
        { "ball", Prices.BallCount + 1, false },
        { "ball", 0, false },
        { "skin", Prices.SkinCount, true },
        { "skin", Prices.SkinCount + 1, false },
        { "skin", 0, false },
        { "track", TrackNumbers.Max, true },
        { "track", TrackNumbers.Max + 1, false },
        { "track", 0, false },
    };

    [StoreTheory]
    [MemberData(nameof(Edges))]
    public async Task The_schema_accepts_the_catalogue_and_nothing_past_it(string what, int number, bool stored)
    {
        await using var c = await OpenMigratedAsync();
        // The ball case needs this row, since an UPDATE that matches nothing raises no error and
        // would pass for accepted.
        await c.ExecuteAsync("INSERT INTO users (usu_pk, code, created_ms) VALUES (7, 'I1', 0)");
        var sql = what switch
        {
            "ball" => "UPDATE users SET last_ball = @number WHERE usu_pk = 7",
            "skin" => "INSERT INTO owned_skins (usu_pk, skin, at_ms) VALUES (7, @number, 0)",
            _ => "INSERT INTO track_stars (usu_pk, track, stars) VALUES (7, @number, 1)",
        };
        var refused = await Record.ExceptionAsync(() => c.ExecuteAsync(sql, new { number }));
        Assert.Equal(stored, refused is null);
        if (refused is not null)
        {
            // Both drivers derive their errors from DbException, so a failure outside the database
            // does not count as a refusal.
            Assert.IsAssignableFrom<DbException>(refused);
        }
    }

    /// <summary>
    /// Returns the connection open, and the caller disposes it. An in-memory SQLite database lives
    /// only as long as its connection, so migrating on one and testing on another would find no
    /// tables.
    /// </summary>
    private async Task<DbConnection> OpenMigratedAsync()
    {
        DbConnection c;
        IReadOnlyList<Migration> steps;
        if (kind == StoreKind.Postgres)
        {
            c = new NpgsqlConnection(await TestPostgres.CreateDatabaseAsync());
            steps = PostgresSchema.Steps;
        }
        else
        {
            c = new SqliteConnection("Data Source=:memory:");
            steps = SqliteSchema.Steps;
        }
        await c.OpenAsync();
        await using var tx = await c.BeginTransactionAsync();
        await Migrator.ApplyAsync(c, tx, steps);
        await tx.CommitAsync();
        return c;
    }
}

public sealed class SqliteSchemaLimitsTests() : SchemaLimitsSuite(StoreKind.Sqlite);

public sealed class PostgresSchemaLimitsTests() : SchemaLimitsSuite(StoreKind.Postgres), IPostgresSuite;
