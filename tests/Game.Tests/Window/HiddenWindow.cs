using System.Runtime.InteropServices;
using Raylib_cs;
using TumbleRush.Engine.Raylib.Hosting;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Game.Tests.Window;

/// <summary>A hidden raylib window of this test process on a private Xvfb display; disposing closes both.</summary>
internal sealed class HiddenWindow : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly WindowHost? _host;

    private HiddenWindow(VirtualDisplay display, WindowHost? host = null)
    {
        _display = display;
        _host = host;
    }

    /// <summary>The game's own window host, hidden, on the display; disposing closes both.</summary>
    public WindowHost Host => _host ?? throw new InvalidOperationException("This window was opened without a host.");

    public static HiddenWindow Open(int width, int height, string title)
    {
        var display = VirtualDisplay.Start(width, height);
        Assert.Equal(0, SetEnv("DISPLAY", display.Display, 1));
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(width, height, title);
        var window = new HiddenWindow(display);
        if (!Rl.IsWindowReady())
        {
            window.Dispose();
            Assert.Fail($"the window '{title}' did not open");
        }
        return window;
    }

    /// <summary>A hidden window opened by the game's window host, as the game opens its own.</summary>
    public static HiddenWindow OpenHost(int width, int height, string title)
    {
        var display = VirtualDisplay.Start(width, height);
        Assert.Equal(0, SetEnv("DISPLAY", display.Display, 1));
        Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        try
        {
            var host = new WindowHost(new WindowHostOptions
            {
                Width = width, Height = height, MinWidth = width, MinHeight = height,
                Hidden = true, VSync = false, Audio = false, Title = title,
            });
            return new HiddenWindow(display, host);
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (_host is not null)
        {
            _host.Dispose();
        }
        else
        {
            Rl.CloseWindow();
        }
        _display.Dispose();
    }

    // Xlib reads DISPLAY from the C environment, which Environment.SetEnvironmentVariable does not change.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
