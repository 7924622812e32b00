using Microsoft.Extensions.DependencyInjection;
using System.Net;
using TumbleRush.Server.Hosting;
using TumbleRush.Server.Storage;

namespace TumbleRush.Server.Tests.Support;

/// <summary>A real server on a loopback port over a fresh SQLite file or PostgreSQL database, with a client.</summary>
public sealed class GameServer : IAsyncDisposable
{
    /// <summary>Limits raised so that tests are not throttled unless they mean to be.</summary>
    public static readonly IReadOnlyDictionary<string, string?> Generous = new Dictionary<string, string?>
    {
        ["RateLimit:PermitsPerSecond"] = "1000000",
        ["RateLimit:Burst"] = "1000000",
        ["RateLimit:AddressPermitsPerSecond"] = "1000000",
        ["RateLimit:AddressBurst"] = "1000000",
        ["Rules:MaxCoinsPerAward"] = "100000",
        ["Rules:AwardsPerMinute"] = "100000",
    };

    private readonly string _dataDir;
    private readonly RunningServer _server;

    private GameServer(string dataDir, RunningServer server)
    {
        _dataDir = dataDir;
        _server = server;
        Client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = server.BaseUrl };
    }

    public HttpClient Client { get; }

    public Uri BaseUrl => _server.BaseUrl;

    internal IGameStore Store => _server.Services.GetRequiredService<IGameStore>();

    public static async Task<GameServer> StartAsync(StoreKind kind, IReadOnlyDictionary<string, string?>? settings = null,
        Action<Microsoft.Extensions.Logging.ILoggingBuilder>? logging = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("tumble-rush-test-").FullName;
        var all = new Dictionary<string, string?>(settings ?? Generous);
        if (kind == StoreKind.Postgres)
        {
            all["Storage:Provider"] = "Postgres";
            all["ConnectionStrings:Postgres"] = await TestPostgres.CreateDatabaseAsync();
        }
        return new GameServer(dataDir, await EmbeddedServer.StartAsync(dataDir, all, logging))
        {
            PostgresConnectionString = all.GetValueOrDefault("ConnectionStrings:Postgres"),
        };
    }

    /// <summary>The connection string of the server's PostgreSQL database; null on SQLite.</summary>
    public string? PostgresConnectionString { get; private set; }

    /// <summary>Posts form fields to a script; answers the status and the body.</summary>
    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string script, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var reply = await Client.PostAsync(script, content);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>The body of a script that must answer 200.</summary>
    public async Task<string> BodyAsync(string script, params (string Name, string Value)[] fields)
    {
        var (status, body) = await PostAsync(script, fields);
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    /// <summary>A new user with a unique guest code; answers its key as text.</summary>
    public async Task<string> NewUserAsync() => (await NewGuestAsync()).Key;

    public async Task<(string Key, string Code)> NewGuestAsync()
    {
        var code = "I" + Random.Shared.NextInt64(10_000_000_000_000, 999_999_999_999_999_999);
        var key = await BodyAsync("obtener_usu_pk.php", ("codigo_usuario", code));
        Assert.True(int.Parse(key, System.Globalization.CultureInfo.InvariantCulture) > 0, key);
        return (key, code);
    }

    public async Task<string> NewUserWithCoinsAsync(int coins)
    {
        var key = await NewUserAsync();
        for (var left = coins; left > 0; left -= 100_000)
        {
            var award = Math.Min(left, 100_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("0", await BodyAsync("actualizar_monedas.php", ("usu_pk", key), ("monedas", award)));
        }
        return key;
    }

    /// <summary>The user's record as obtener_datos_juego.php answers it, split at "---".</summary>
    public async Task<string[]> RecordAsync(string key) => (await BodyAsync("obtener_datos_juego.php", ("usu_pk", key))).Split("---");

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _server.DisposeAsync();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // a file still held open is left for the OS to clean up
        }
    }
}
