using System.Diagnostics;

namespace TumbleRush.Engine.Core;

/// <summary>
/// Opt-in attribution of frame time and allocations: the world marks the end of each phase, system and component
/// call, and each mark is charged the time and bytes since the one before. Off (null) in the game.
/// </summary>
public sealed class FrameProfiler
{
    private readonly Dictionary<string, Entry> _entries = [];
    private long _lastTicks = Stopwatch.GetTimestamp();
    private long _lastBytes = GC.GetAllocatedBytesForCurrentThread();

    public sealed class Entry
    {
        public long Ticks;
        public long Bytes;
        public long Count;
    }

    public IReadOnlyDictionary<string, Entry> Entries => _entries;

    /// <summary>Starts a new interval without charging anyone (after the host's own work).</summary>
    public void Restart()
    {
        _lastTicks = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time and bytes since the previous mark to <paramref name="name"/>.</summary>
    public void Mark(string name)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!_entries.TryGetValue(name, out var e))
        {
            e = new Entry();
            _entries[name] = e;
        }
        e.Ticks += now - _lastTicks;
        e.Bytes += bytes - _lastBytes;
        e.Count++;
        // The profiler's own bookkeeping is left out of the next interval.
        _lastTicks = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Breakdowns of a mark that others measured (Jitter2's own stage timings); not part of the total.</summary>
    public IReadOnlyDictionary<string, double> Details => _details;

    private readonly Dictionary<string, double> _details = [];

    public void AddDetail(string name, double milliseconds) =>
        _details[name] = _details.GetValueOrDefault(name) + milliseconds;

    /// <summary>Things counted per step or frame (bodies, pairs, tests), summed over the frames profiled.</summary>
    public IReadOnlyDictionary<string, long> Counts => _counts;

    private readonly Dictionary<string, long> _counts = [];

    public void AddCount(string name, long count) => _counts[name] = _counts.GetValueOrDefault(name) + count;

    public void Clear()
    {
        _entries.Clear();
        _details.Clear();
        _counts.Clear();
    }
}
