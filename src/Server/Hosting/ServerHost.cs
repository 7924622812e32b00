using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using TumbleRush.Server.Catalogue;
using TumbleRush.Server.Endpoints;
using TumbleRush.Server.Storage;

namespace TumbleRush.Server.Hosting;

/// <summary>Builds the server the same way for the standalone process, the game and the tests.</summary>
public static class ServerHost
{
    public const string RateLimitPolicy = "per-address";

    public static WebApplication Build(string[] args, IEnumerable<KeyValuePair<string, string?>>? overrides = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (overrides is not null)
        {
            builder.Configuration.AddInMemoryCollection(overrides);
        }
        var config = builder.Configuration;
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o => { o.UseUtcTimestamp = true; o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ"; });
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = ScriptForm.MaxBodyBytes;
        });

        builder.Services.Configure<GameRules>(config.GetSection("Rules"));
        builder.Services.Configure<StorageSettings>(config.GetSection("Storage"));
        builder.Services.Configure<RateLimitSettings>(config.GetSection("RateLimit"));
        builder.Services.Configure<ServerSettings>(config);
        builder.Services.AddSingleton(sp => LoadTracks(sp.GetRequiredService<IOptions<ServerSettings>>().Value));
        builder.Services.AddSingleton<IGameStore>(sp => CreateStore(sp.GetRequiredService<IOptions<StorageSettings>>().Value, config));

        var limits = config.GetSection("RateLimit").Get<RateLimitSettings>() ?? new RateLimitSettings();
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.AddPolicy(RateLimitPolicy, http => RateLimitPartition.GetTokenBucketLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = Math.Max(1, limits.Burst),
                    TokensPerPeriod = Math.Max(1, limits.PermitsPerSecond),
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });

        var app = builder.Build();
        app.UseRateLimiter();
        var basePath = NormaliseBasePath(app.Services.GetRequiredService<IOptions<ServerSettings>>().Value.BasePath);
        var scripts = app.MapGroup(basePath.TrimEnd('/')).RequireRateLimiting(RateLimitPolicy).DisableAntiforgery();
        AccountScripts.Map(scripts);
        ReadingScripts.Map(scripts);
        CoinScripts.Map(scripts);
        RaceScripts.Map(scripts);
        app.MapGet("/healthz", async (IGameStore store, CancellationToken ct) =>
        {
            var healthy = false;
            try
            {
                healthy = await store.PingAsync(ct);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                app.Logger.LogWarning("health check: database unavailable ({Error})", e.GetType().Name);
            }
            return healthy ? Results.Text("ok", "text/plain") : Results.Text("database unavailable", "text/plain", statusCode: 503);
        });
        return app;
    }

    /// <summary>Brings the schema up to date; call once before the server takes requests.</summary>
    public static Task MigrateAsync(WebApplication app, CancellationToken ct = default) =>
        app.Services.GetRequiredService<IGameStore>().MigrateAsync(ct);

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
        return new SqliteGameStore(storage.DataDir ?? StorageSettings.DefaultDataDir());
    }
}
