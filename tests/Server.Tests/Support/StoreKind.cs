using Npgsql;

namespace TumbleRush.Server.Tests.Support;

/// <summary>Where a test server keeps its data.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>Marks a test class whose server runs on PostgreSQL; its tests skip when no cluster is given.</summary>
public interface IPostgresSuite;

public static class TestPostgres
{
    public const string Variable = "TUMBLERUSH_TEST_PG";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } cs ? cs : null;

    public static string SkipReason => $"PostgreSQL tests need a cluster: set {Variable} (eval \"$(.ci/postgres.sh)\")";

    /// <summary>Creates an empty database of its own for one test server and answers its connection string.</summary>
    public static async Task<string> CreateDatabaseAsync()
    {
        var admin = new NpgsqlConnectionStringBuilder(ConnectionString ?? throw new InvalidOperationException(SkipReason));
        var name = $"tr_test_{Guid.NewGuid():N}";
        await using (var conn = new NpgsqlConnection(admin.ToString()))
        {
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", conn);
            await cmd.ExecuteNonQueryAsync();
        }
        admin.Database = name;
        admin.MaxPoolSize = 200;
        return admin.ToString();
    }
}
