using System.Runtime.InteropServices;

namespace TumbleRush.Engine.Raylib.Hosting;

/// <summary>
/// The C heap that the graphics driver allocates from. glibc keeps what its threads free inside their arenas
/// instead of giving it back, so a window that has drawn a few tracks holds tens of megabytes of free heap
/// (a trim in a race after three tracks gave back 78 of 462 MB). While a window is open the free pages are handed
/// back every few seconds on a worker thread, off the frame loop. Does nothing where there is no glibc.
/// </summary>
internal static partial class NativeHeap
{
    private static readonly TimeSpan Every = TimeSpan.FromSeconds(5);
    private static bool _unavailable = !OperatingSystem.IsLinux();
    private static Timer? _timer;

    /// <summary>Starts the periodic trim, once per process.</summary>
    public static void StartTrimming()
    {
        if (_unavailable || _timer is not null)
        {
            return;
        }
        _timer = new Timer(_ => Trim(), null, Every, Every);
    }

    /// <summary>Gives the heap's free pages back to the system; true when it released any.</summary>
    public static bool Trim()
    {
        if (_unavailable)
        {
            return false;
        }
        try
        {
            return malloc_trim(0) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    /// <summary>Bytes of the C heap in use and free (kept by the allocator) now; zeros where glibc cannot say.</summary>
    public static (long InUse, long Free) Usage()
    {
        if (_unavailable)
        {
            return (0, 0);
        }
        try
        {
            var m = mallinfo2();
            return ((long)(m.Uordblks + m.Hblkhd), (long)m.Fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    // glibc 2.33 and later.
    [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    [System.Runtime.InteropServices.StructLayout(LayoutKind.Sequential)]
    private readonly struct MallInfo2
    {
        public readonly nuint Arena;
        public readonly nuint Ordblks;
        public readonly nuint Smblks;
        public readonly nuint Hblks;
        public readonly nuint Hblkhd;
        public readonly nuint Usmblks;
        public readonly nuint Fsmblks;
        public readonly nuint Uordblks;
        public readonly nuint Fordblks;
        public readonly nuint Keepcost;
    }
}
