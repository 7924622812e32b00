/*
 * Turns on the runtime's verbose GC events and tallies the allocation ticks among them, as a
 * sample count and byte sum per type name. Creating the sampler starts the tally; Print ends it
 * for good and writes the 30 types with the most bytes. One lock guards the map that event
 * callbacks and Print share.
 */
using System.Diagnostics.Tracing;

namespace TumbleRush.Bench.Race;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB allocated, with the type that crossed the
/// mark) and counts them by type, to find what a race allocates per frame.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, (long Samples, long Bytes)> _byType = [];
    private readonly Lock _lock = new();
    private bool _listening;

    /// <summary>
    /// The base constructor already calls OnEventSourceCreated for existing sources. Field
    /// initialisers run before it, so the map and lock are ready by then, while events count only
    /// once this body has run.
    /// </summary>
    public AllocationSampler() => _listening = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_listening || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }
        var type = Payload(e, "TypeName") as string ?? "?";
        var amount = Payload(e, "AllocationAmount64") is ulong a ? (long)a : 0;
        lock (_lock)
        {
            var (samples, bytes) = _byType.GetValueOrDefault(type);
            _byType[type] = (samples + 1, bytes + amount);
        }
    }

    private static object? Payload(EventWrittenEventArgs e, string field)
    {
        var i = e.PayloadNames?.IndexOf(field) ?? -1;
        return i >= 0 ? e.Payload![i] : null;
    }

    public void Print(int frames)
    {
        // Cleared first so that the report's own allocations stay out of the tally.
        _listening = false;
        lock (_lock)
        {
            var total = _byType.Values.Sum(v => v.Bytes);
            Console.WriteLine($"allocation samples over {frames} frames: about {total / Math.Max(1, frames):N0} B per frame (all threads)");
            foreach (var (type, (samples, bytes)) in _byType.OrderByDescending(kv => kv.Value.Bytes).Take(30))
            {
                Console.WriteLine($"  {bytes / Math.Max(1, frames),8:N0} B/frame  {samples,5} samples  {type}");
            }
        }
    }
}
