using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;
using TumbleRush.Server.Catalogue;
using TumbleRush.Server.Endpoints;
using TumbleRush.Server.Storage;

namespace TumbleRush.Server.Hosting;

/// <summary>Builds the server the same way for the standalone process, the game and the tests.</summary>
public static class ServerHost
{
    public static WebApplication Build(string[] args, IEnumerable<KeyValuePair<string, string?>>? overrides = null) =>
        Build(args, overrides, null);

    /// <summary>
    /// As above, with extra log providers (tests read what the server logs). An embedded server leaves
    /// SIGTERM and Ctrl+C to the process that embeds it, which stops it as part of its own quit.
    /// </summary>
    internal static WebApplication Build(string[] args, IEnumerable<KeyValuePair<string, string?>>? overrides, Action<ILoggingBuilder>? logging,
        bool embedded = false)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (overrides is not null)
        {
            builder.Configuration.AddInMemoryCollection(overrides);
        }
        var config = builder.Configuration;
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o => { o.UseUtcTimestamp = true; o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ"; });
        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = ScriptForm.MaxBodyBytes;
            ConnectionLimits.Apply(k, config.GetSection("Limits").Get<ConnectionLimitSettings>() ?? new ConnectionLimitSettings());
        });

        // A request goes on on the thread that read it, and its reply is sent from the thread that wrote it, not
        // handed over through the transport's own queues: two thread hand-offs less per request, which count most
        // for requests that wait on the database (awards). No script blocks its thread any longer than it would
        // block a pool thread without this.
        builder.WebHost.UseSockets(o => o.UnsafePreferInlineScheduling = true);
        if (embedded)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }
        builder.Services.Configure<GameRules>(config.GetSection("Rules"));
        builder.Services.Configure<StorageSettings>(config.GetSection("Storage"));
        builder.Services.Configure<ServerSettings>(config);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => LoadTracks(sp.GetRequiredService<IOptions<ServerSettings>>().Value));
        builder.Services.AddSingleton<IGameStore>(sp => CreateStore(sp.GetRequiredService<IOptions<StorageSettings>>().Value, config));
        builder.Services.AddSingleton<StoreFailureLog>();
        builder.Services.AddScriptRateLimits(config);
        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");
        builder.Services.AddSingleton<StoreHealthCheck>();

        var app = builder.Build();
        app.UseScriptRateLimits();
        app.MapScripts(NormaliseBasePath(app.Services.GetRequiredService<IOptions<ServerSettings>>().Value.BasePath));
        app.MapHealthChecks("/healthz", new HealthCheckOptions
        {
            ResponseWriter = (http, report) =>
            {
                http.Response.ContentType = "text/plain";
                return http.Response.WriteAsync(report.Status == HealthStatus.Healthy
                    ? "ok"
                    : string.Join("; ", report.Entries.Values.Select(e => e.Description ?? e.Status.ToString())));
            },
        }).DisableRateLimiting(); // a busy address must not make the server look unhealthy
        return app;
    }

    /// <summary>
    /// Brings the schema up to date and makes one probe write; call once before the server takes requests.
    /// A store that cannot write throws <see cref="StoreUnwritableException"/>, so that no race is played
    /// whose coins could not be kept.
    /// </summary>
    public static async Task MigrateAsync(WebApplication app, CancellationToken ct = default)
    {
        IGameStore? store = null;
        try
        {
            store = app.Services.GetRequiredService<IGameStore>();
            await store.MigrateAsync(ct);
            await store.ProbeWriteAsync(ct);
        }
        catch (Exception e) when (StoreFailure.KindOf(e) is { } kind && e is not ObjectDisposedException
            && !(store is null && e is IOException)) // the data folder itself: the caller says so
        {
            throw new StoreUnwritableException(store?.Name ?? "game", kind, e);
        }
    }

    public static string NormaliseBasePath(string? path)
    {
        var trimmed = (path ?? "").Trim('/');
        return trimmed.Length == 0 ? "/" : $"/{trimmed}/";
    }

    private static TrackCatalogue LoadTracks(ServerSettings settings) =>
        TrackCatalogue.Load(settings.TracksFile ?? Path.Combine(AppContext.BaseDirectory, "Catalogue", "tracks.csv"));

    private static IGameStore CreateStore(StorageSettings storage, IConfiguration config)
    {
        if (string.Equals(storage.Provider, "Postgres", StringComparison.OrdinalIgnoreCase))
        {
            var cs = config.GetConnectionString("Postgres");
            return string.IsNullOrWhiteSpace(cs)
                ? throw new InvalidOperationException("Storage:Provider is Postgres but ConnectionStrings:Postgres is not set")
                : new PostgresGameStore(cs);
        }
        if (!string.Equals(storage.Provider, "Sqlite", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException($"unknown Storage:Provider '{storage.Provider}' (Sqlite or Postgres)");
        }
        return new SqliteGameStore(storage.DataDir ?? StorageSettings.DefaultDataDir(), storage.WalSizeLimitMegabytes * 1024L * 1024);
    }
}

/// <summary>A host lifetime that starts at once and handles no signals.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
