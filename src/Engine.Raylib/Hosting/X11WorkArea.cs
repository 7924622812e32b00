using System.Runtime.InteropServices;

namespace TumbleRush.Engine.Raylib.Hosting;

/// <summary>
/// The desktop's work area as the window manager publishes it (_NET_WORKAREA on the root window: the screen less
/// its panels). Null without a window manager that sets it, off X11, or when libX11 cannot be loaded.
/// </summary>
internal static partial class X11WorkArea
{
    private const string X11 = "libX11.so.6";

    public static (int X, int Y, int Width, int Height)? Query()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            return Read();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe (int, int, int, int)? Read()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
            if (atom == 0)
            {
                return null;
            }
            var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, 0,
                out _, out var format, out var items, out _, out var data);
            if (status != 0 || data == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                // Format 32 comes back as C longs: x, y, width and height of the first desktop.
                if (format != 32 || items < 4)
                {
                    return null;
                }
                var v = (nint*)data;
                return ((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);
}
