namespace TumbleRush.Server.Tests.Scripts;

/// <summary>
/// The fourteen scripts over HTTP, one table per script, each change checked through the reading scripts.
/// The same tests run on SQLite and on PostgreSQL.
/// </summary>
public abstract partial class ScriptSuite(ServerFixture fixture)
{
    /// <summary>A key no user has (keys are drawn at random from 1..2^31-2).</summary>
    protected const string NoSuchUser = "2147483647";

    protected Task<GameServer> Server() => fixture.GetAsync();

    /// <summary>Parses "a=1&amp;b={me}" into fields, with {me} the given key.</summary>
    protected static (string, string)[] Fields(string form, string me) =>
        [.. form.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(pair =>
        {
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            return (pair[..at], pair[(at + 1)..].Replace("{me}", me, StringComparison.Ordinal).Replace("{none}", NoSuchUser, StringComparison.Ordinal));
        })];
}

public sealed class SqliteScriptTests(SqliteServerFixture f) : ScriptSuite(f), IClassFixture<SqliteServerFixture>;

public sealed class PostgresScriptTests(PostgresServerFixture f) : ScriptSuite(f), IClassFixture<PostgresServerFixture>, IPostgresSuite;
