namespace TumbleRush.Server.Tests.Support;

/// <summary>One server per test class, started on first use so a skipped PostgreSQL class starts nothing.</summary>
public abstract class ServerFixture(StoreKind kind, IReadOnlyDictionary<string, string?>? settings = null) : IAsyncLifetime
{
    private GameServer? _server;

    public StoreKind Kind { get; } = kind;

    public async Task<GameServer> GetAsync() => _server ??= await GameServer.StartAsync(Kind, settings);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}

public sealed class SqliteServerFixture() : ServerFixture(StoreKind.Sqlite);

public sealed class PostgresServerFixture() : ServerFixture(StoreKind.Postgres);

/// <summary>Game rules at their shipped defaults; only the per-address limit is raised.</summary>
public static class DefaultRules
{
    public static readonly IReadOnlyDictionary<string, string?> Settings = new Dictionary<string, string?>
    {
        ["RateLimit:PermitsPerSecond"] = "1000000",
        ["RateLimit:Burst"] = "1000000",
        ["RateLimit:AddressPermitsPerSecond"] = "1000000",
        ["RateLimit:AddressBurst"] = "1000000",
    };
}

public sealed class SqliteDefaultRulesFixture() : ServerFixture(StoreKind.Sqlite, DefaultRules.Settings);

public sealed class PostgresDefaultRulesFixture() : ServerFixture(StoreKind.Postgres, DefaultRules.Settings);
