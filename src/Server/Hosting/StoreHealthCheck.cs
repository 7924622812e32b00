/*
 * Answers a health check from two signals: a probe write made here, and the last write failure
 * that StoreFailureLog still holds as unrecovered. The probe comes first, so when both are bad its
 * message is the one reported. The time and outcome of the last probe are shared between checks
 * and touched only while holding the one-slot semaphore.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using TumbleRush.Server.Storage;

namespace TumbleRush.Server.Hosting;

/// <summary>
/// Healthy only when the store can write: a small probe write, at most one per second, and no failed
/// script write in the last half minute without a successful one after it.
/// </summary>
public sealed class StoreHealthCheck(IGameStore store, StoreFailureLog failures, TimeProvider clock) : IHealthCheck
{
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan FailureMemory = TimeSpan.FromSeconds(30);

    private readonly SemaphoreSlim _probing = new(1, 1);
    private DateTimeOffset _probedAt = DateTimeOffset.MinValue;
    private string? _probeFailure = "not probed yet";

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        failures.Flush(force: false);
        var probeFailure = await ProbeAsync(ct);
        if (probeFailure is not null)
        {
            return HealthCheckResult.Unhealthy($"store cannot write ({probeFailure})");
        }
        if (failures.UnrecoveredWriteFailure is { } at && clock.GetUtcNow() - at < FailureMemory)
        {
            return HealthCheckResult.Unhealthy("store writes failing");
        }
        return HealthCheckResult.Healthy();
    }

    private async Task<string?> ProbeAsync(CancellationToken ct)
    {
        // Waits outside the try, so a cancelled wait does not release a slot it never took.
        await _probing.WaitAsync(ct);
        try
        {
            if (clock.GetUtcNow() - _probedAt < ProbeInterval)
            {
                return _probeFailure;
            }
            try
            {
                await store.ProbeWriteAsync(ct);
                _probeFailure = null;
            }
            catch (Exception e) when (StoreFailure.KindOf(e) is { } kind)
            {
                _probeFailure = kind;
                failures.Report("healthz", store.Name, kind, e, write: false);
            }
            // Set for a classified failure too: one at 10.0 s still answers at 10.6 s, and 11.0 s
            // probes again. An exception without a kind skips this line, so the next check probes
            // at once.
            _probedAt = clock.GetUtcNow();
            return _probeFailure;
        }
        finally
        {
            _probing.Release();
        }
    }
}
