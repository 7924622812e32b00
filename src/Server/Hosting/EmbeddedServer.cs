using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace TumbleRush.Server.Hosting;

/// <summary>A server started inside another process; dispose or stop it to shut it down.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    internal RunningServer(WebApplication app, Uri baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>Address of the scripts, ending in the base path with a trailing slash.</summary>
    public Uri BaseUrl { get; }

    internal IServiceProvider Services => _app.Services;

    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            await _app.StopAsync(ct);
            await _app.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}

/// <summary>Starts the game server in-process on 127.0.0.1 with a free port, for the game to use.</summary>
public static class EmbeddedServer
{
    public static Task<RunningServer> StartAsync(string dataDir, CancellationToken ct = default) =>
        StartAsync(dataDir, [], ct);

    /// <summary>Starts with extra settings (configuration keys such as "Rules:AwardsPerMinute").</summary>
    public static Task<RunningServer> StartAsync(string dataDir, IEnumerable<KeyValuePair<string, string?>> settings, CancellationToken ct = default) =>
        StartAsync(dataDir, settings, null, ct);

    internal static async Task<RunningServer> StartAsync(string dataDir, IEnumerable<KeyValuePair<string, string?>> settings,
        Action<ILoggingBuilder>? logging, CancellationToken ct = default)
    {
        var quiet = new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Microsoft"] = "Warning",
            ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Warning",
            ["Storage:DataDir"] = dataDir,
            ["urls"] = "http://127.0.0.1:0",
        };
        foreach (var (key, value) in settings)
        {
            quiet[key] = value;
        }
        var app = ServerHost.Build([], quiet, logging, embedded: true);
        try
        {
            await ServerHost.MigrateAsync(app, ct);
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        var basePath = ServerHost.NormaliseBasePath(app.Configuration["BasePath"] ?? "/juego/");
        return new RunningServer(app, new Uri(new Uri(address), basePath));
    }
}
