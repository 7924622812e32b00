using System.Diagnostics;

namespace TumbleRush.Engine.Raylib.Hosting;

/// <summary>
/// Keeps a window's managed heap near its live objects. The runtime sizes the young generation from the
/// processor's cache (16 MB on a 32 MB L3) and collects the old one rarely, so a race carried the garbage of the
/// races before it (each leaves a collision tree, meshes and routines) and tens of megabytes of nursery. Here the
/// young generation is collected between frames once a few megabytes were allocated, and the whole heap once
/// after every scene load, at the end of the new scene's first frame, giving the freed memory back to the system.
/// </summary>
internal static class ManagedHeap
{
    /// <summary>Bytes allocated between two young collections.</summary>
    public const long NurseryBytes = 2 << 20;

    private static long _allocatedAtLast = GC.GetTotalAllocatedBytes(false);

    /// <summary>At the end of a frame: a young collection when the nursery is full.</summary>
    public static void EndFrame()
    {
        var now = GC.GetTotalAllocatedBytes(false);
        if (now - _allocatedAtLast >= NurseryBytes)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            _allocatedAtLast = GC.GetTotalAllocatedBytes(false);
        }
    }

    /// <summary>After a scene load: a full compacting collection that decommits what it frees, then a C heap trim; returns how long it took.</summary>
    public static TimeSpan AfterSceneLoad()
    {
        var start = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _allocatedAtLast = GC.GetTotalAllocatedBytes(false);
        NativeHeap.Trim();
        return Stopwatch.GetElapsedTime(start);
    }
}
