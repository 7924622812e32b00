using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Game.Tests.Window;

/// <summary>A hidden raylib window of this test process on a private Xvfb display; disposing closes both.</summary>
internal sealed class HiddenWindow : IDisposable
{
    private readonly VirtualDisplay _display;

    private HiddenWindow(VirtualDisplay display) => _display = display;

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

    public void Dispose()
    {
        Rl.CloseWindow();
        _display.Dispose();
    }

    // Xlib reads DISPLAY from the C environment, which Environment.SetEnvironmentVariable does not change.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
