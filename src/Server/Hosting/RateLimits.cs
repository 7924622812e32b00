using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace TumbleRush.Server.Hosting;

/// <summary>
/// Two token buckets in front of the scripts: one per client address with a high ceiling, checked before
/// the body is read, so that many players behind one NAT or proxy can play; and one per user key (the
/// account code at sign-in), checked once the form is read, so that one user cannot flood either.
/// </summary>
public static class RateLimits
{
    public static IServiceCollection AddScriptRateLimits(this IServiceCollection services, IConfiguration config)
    {
        var limits = config.GetSection("RateLimit").Get<RateLimitSettings>() ?? new RateLimitSettings();
        services.Configure<RateLimitSettings>(config.GetSection("RateLimit"));
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetTokenBucketLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "",
                    _ => Bucket(limits.AddressPermitsPerSecond, limits.AddressBurst)));
        });
        services.AddSingleton(sp =>
        {
            var s = sp.GetRequiredService<IOptions<RateLimitSettings>>().Value;
            return new UserRateLimiter(PartitionedRateLimiter.Create<string, string>(key =>
                RateLimitPartition.GetTokenBucketLimiter(key, _ => Bucket(s.PermitsPerSecond, s.Burst))));
        });
        return services;
    }

    public static IApplicationBuilder UseScriptRateLimits(this IApplicationBuilder app) => app.UseRateLimiter();

    private static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = Math.Max(1, perSecond),
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}

/// <summary>The per-user buckets, keyed by "usu_pk" or, at sign-in, the account code.</summary>
public sealed class UserRateLimiter(PartitionedRateLimiter<string> limiter) : IDisposable
{
    public bool TryAcquire(string key)
    {
        using var lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}
