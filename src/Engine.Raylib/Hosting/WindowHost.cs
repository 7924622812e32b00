using System.Globalization;
using Raylib_cs;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Device;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Raylib.Audio;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Hosting;

/// <summary>
/// Runs a world in a desktop window in real time: polls the devices, ticks the world, draws it, and stops on
/// close, on the game's quit, or after a set number of frames (saving a screenshot when asked).
/// F11 and Alt+Enter toggle borderless fullscreen; minimising is the application-paused notice, losing the focus
/// to another window is reported apart (<see cref="GameWorld.SetFocused"/>).
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowHostOptions _options;
    private readonly RaylibInput _input = new();
    private int _appliedFrameRate = int.MinValue;
    private bool _everFocused;
    private bool _captured;
    private readonly StreamWriter? _frameLog;
    private long _logged;
    private readonly string? _frameLogPath = Environment.GetEnvironmentVariable(FrameLogVariable);
    private readonly int _baselineRound;
    private GameWorld? _empty;
    private double _lastDt = 1.0 / 60.0;
    private readonly bool _plainRounds;

    /// <summary>Names a file that gets each frame's milliseconds, scene and processor milliseconds (all threads), one a line, flushed every 60 frames so a reader can follow it; such a run ignores the target frame rate (for the render benchmark).</summary>
    public const string FrameLogVariable = "TUMBLE_FRAME_LOG";

    /// <summary>With the frame log: each frame waits for the GPU after every drawing stage and logs the stages' milliseconds too.</summary>
    public const string FrameStagesVariable = "TUMBLE_FRAME_STAGES";

    /// <summary>
    /// With the frame log: after every N frames of the game, N frames of an empty world (logged as
    /// <see cref="BaselineScene"/>), so a benchmark gets its baseline in the same rounds as the game's frames.
    /// </summary>
    public const string FrameBaselineVariable = "TUMBLE_FRAME_BASELINE";

    /// <summary>
    /// With the frame baseline: every other round of the game's frames is drawn without particles and logged as
    /// the scene's name plus <see cref="PlainSuffix"/>, so a benchmark weighs the effects within one run.
    /// </summary>
    public const string FramePlainVariable = "TUMBLE_FRAME_PLAIN";

    public const string PlainSuffix = "#plain";

    /// <summary>The scene name the frame log gives the empty world's frames.</summary>
    public const string BaselineScene = "(empty)";

    public WindowHost(WindowHostOptions? options = null)
    {
        _options = options ?? new WindowHostOptions();
        _vsyncApplied = _options.VSync;
        NativeHeap.StartTrimming();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (_options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Rl.SetConfigFlags(flags);
        // Without a display GLFW fails to start and raylib then crashes inside InitWindow: say why instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException(NoWindowMessage);
        }
        Rl.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException(NoWindowMessage);
        }
        FitToScreen();
        if (_options.Icon is { } icon)
        {
            SetIcon(icon);
        }
        // Escape belongs to the game (back buttons), not to raylib's quit.
        Rl.SetExitKey(KeyboardKey.Null);
        Renderer = new FrameRenderer();
        if (!string.IsNullOrEmpty(_frameLogPath))
        {
            _frameLog = new StreamWriter(_frameLogPath, append: false);
            Renderer.Stats.TimeStages = Environment.GetEnvironmentVariable(FrameStagesVariable) is "1";
            _baselineRound = int.TryParse(Environment.GetEnvironmentVariable(FrameBaselineVariable), out var n) ? Math.Max(0, n) : 0;
            _plainRounds = Environment.GetEnvironmentVariable(FramePlainVariable) is "1";
        }
    }

    private bool _vsyncApplied;
    private bool _loadedThisFrame;
    private bool _loadedLastFrame;

    /// <summary>How long the collection after the last scene load took (zero before the first).</summary>
    public TimeSpan AfterLoadCollection { get; private set; }

    /// <summary>The size of the window the last time it was a window (not fullscreen), to store for the next start.</summary>
    public (int Width, int Height) WindowedSize { get; private set; }

    // The first window fits the monitor's work area (a stored size is kept when it fits), centred on it.
    private void FitToScreen()
    {
        var monitor = Rl.GetCurrentMonitor();
        var (mw, mh) = (Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        var size = (_options.Width, _options.Height);
        if (mw > 0 && mh > 0)
        {
            // A window manager publishes the work area (the screen less its panels) and adds a title bar;
            // without one, the window may take the whole screen.
            var area = X11WorkArea.Query() is { } wa
                ? (Math.Min(wa.Width, mw) - 2 * WindowFit.ReservedSide, Math.Min(wa.Height, mh) - WindowFit.TitleBar)
                : OperatingSystem.IsLinux() ? (mw, mh) : WindowFit.WorkArea(mw, mh);
            size = WindowFit.Choose((_options.Width, _options.Height), _options.StoredSize, area);
            if (size != (Rl.GetScreenWidth(), Rl.GetScreenHeight()))
            {
                Rl.SetWindowSize(size.Width, size.Height);
            }
            var origin = Rl.GetMonitorPosition(monitor);
            Rl.SetWindowPosition((int)origin.X + Math.Max(0, (mw - size.Width) / 2), (int)origin.Y + Math.Max(0, (mh - size.Height) / 2));
        }
        Rl.SetWindowMinSize(Math.Min(_options.MinWidth, size.Width), Math.Min(_options.MinHeight, size.Height));
        WindowedSize = size;
    }

    private const string NoWindowMessage = "Could not open a window (no display?). Run with --headless, or under xvfb-run.";

    public FrameRenderer Renderer { get; }

    private static unsafe void SetIcon(TextureData icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            // raylib copies the pixels into the window system's icon; the image only lends them.
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Rl.SetWindowIcon(image);
        }
    }
    public long Frames { get; private set; }

    /// <summary>Device services that report this window's size.</summary>
    public static DesktopDeviceServices CreateDeviceServices(string applicationId) =>
        new(applicationId, static () => (Rl.GetScreenWidth(), Rl.GetScreenHeight()));

    /// <summary>Connects the world to this window's devices and, when one answers, the sound card.</summary>
    public void Attach(GameWorld world)
    {
        world.Input.Source = _input;
        world.Scenes.Loaded += _ => _loadedThisFrame = true;
        if (_options.Audio && RaylibAudioBackend.TryOpen() is { } audio)
        {
            world.Audio.Backend = audio;
        }
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run(GameWorld world)
    {
        Attach(world);
        var limit = _options.Frames ?? long.MaxValue;
        while (Frames < limit && !Rl.WindowShouldClose() && !world.Device.QuitRequested)
        {
            Step(world, capture: _options.ScreenshotPath is not null && Frames + 1 == limit);
        }
        SaveScreenshot(world);
    }

    /// <summary>
    /// Saves the screenshot the options ask for, unless this run saved it already: the world is drawn once more
    /// to have a finished picture (a run stopped by a close, a quit or its own driver).
    /// </summary>
    public void SaveScreenshot(GameWorld world)
    {
        if (_options.ScreenshotPath is not null && !_captured)
        {
            Renderer.Render(world, Capture);
        }
    }

    /// <summary>One frame: window keys, pause notice, input, the world's tick and its drawing.</summary>
    public void Step(GameWorld world, bool capture = false)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var cpu = CpuNow();
        HandleWindowKeys(world);
        ApplyDisplayMode(world);
        ApplyFrameRate(world.Device.TargetFrameRate);
        var focused = Rl.IsWindowFocused();
        _everFocused |= focused;
        // Minimised or hidden is the application-paused notice; another window in front is only a focus loss.
        // Without a window manager the window may never get focus; only a focus it had and lost counts.
        world.SetApplicationPaused(Rl.IsWindowMinimized() || Rl.IsWindowHidden());
        world.SetFocused(!_everFocused || focused);

        var dt = Frames == 0 ? 1.0 / 60.0 : Math.Clamp(Rl.GetFrameTime(), 0, _options.MaxFrameTime);
        if (_baselineRound > 0 && Frames > 0 && Frames % _baselineRound == 0)
        {
            // The empty frames in between do not count as the game's time.
            BaselineRound(world);
            dt = _lastDt;
        }
        _lastDt = dt;
        var plain = _plainRounds && _baselineRound > 0 && Frames / _baselineRound % 2 == 1;
        Renderer.DrawParticles = !plain;
        world.Input.Poll();
        var drawn = false;
        world.Tick(dt, () =>
        {
            Renderer.Render(world, capture ? Capture : null);
            drawn = true;
        });
        if (!drawn)
        {
            Renderer.Render(world, capture ? Capture : null);
        }
        // The heap is collected at the end of the new scene's first frame, not of the load's: that frame builds
        // the physics bodies and uploads the meshes, and what they throw away (the collision tree's outgrown
        // arrays, vertex arrays handed to the driver) would otherwise stay in the old generations for the race.
        if (_loadedLastFrame && !_loadedThisFrame)
        {
            AfterLoadCollection = ManagedHeap.AfterSceneLoad();
        }
        _loadedLastFrame = _loadedThisFrame;
        if (_loadedThisFrame)
        {
            _loadedThisFrame = false;
            Renderer.SceneChanged();
        }
        ManagedHeap.EndFrame();
        Frames++;
        Log(start, cpu, plain ? world.Scenes.ActiveScene + PlainSuffix : world.Scenes.ActiveScene);
    }

    // The process's processor time over all its threads (llvmpipe's rasterisers included): the work a frame
    // took, which a busy machine stretches far less than the wall time.
    private TimeSpan CpuNow() => _frameLog is null ? default : Environment.CpuUsage.TotalTime;

    private void Log(long start, TimeSpan cpu, string? scene)
    {
        if (_frameLog is null)
        {
            return;
        }
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var cpuMs = (CpuNow() - cpu).TotalMilliseconds;
        var line = string.Create(CultureInfo.InvariantCulture, $"{ms:0.000} {scene} {cpuMs:0.000}");
        if (Renderer.Stats.TimeStages)
        {
            line += string.Concat(Renderer.Stats.StageMilliseconds.Select(s => string.Create(CultureInfo.InvariantCulture, $" {s:0.000}")));
        }
        _frameLog.WriteLine(line);
        if (++_logged % 60 == 0)
        {
            _frameLog.Flush();
        }
    }

    // Frames of a world with nothing in it, timed like the game's own.
    private void BaselineRound(GameWorld game)
    {
        _empty ??= new GameWorld(new WorldOptions { Device = CreateDeviceServices(game.Device.ApplicationId), Log = new MemoryLog() });
        for (var i = 0; i < _baselineRound; i++)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            var cpu = CpuNow();
            var drawn = false;
            _empty.Tick(_lastDt, () =>
            {
                Renderer.Render(_empty);
                drawn = true;
            });
            if (!drawn)
            {
                Renderer.Render(_empty);
            }
            Log(start, cpu, BaselineScene);
        }
    }

    private void Capture()
    {
        ScreenCapture.Save(_options.ScreenshotPath!);
        _captured = true;
    }

    // The keys flip the device's request; ApplyDisplayMode then makes the window follow it, so the settings
    // screen and the keys never disagree about the mode.
    /// <summary>The window's size now when it is a window, else the size it had before it went fullscreen.</summary>
    public (int Width, int Height) CurrentWindowedSize()
    {
        RememberWindowedSize();
        return WindowedSize;
    }

    private void RememberWindowedSize()
    {
        if (!Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Rl.IsWindowFullscreen() && !Rl.IsWindowMinimized())
        {
            WindowedSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    private static void HandleWindowKeys(GameWorld world)
    {
        var alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        if (Rl.IsKeyPressed(KeyboardKey.F11) || (alt && Rl.IsKeyPressed(KeyboardKey.Enter)))
        {
            world.Device.Fullscreen = !world.Device.Fullscreen;
        }
    }

    private void ApplyDisplayMode(GameWorld world)
    {
        if (world.Device.Fullscreen != Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            RememberWindowedSize();
            Rl.ToggleBorderlessWindowed();
        }
        if (world.Device.CursorVisible == Rl.IsCursorHidden())
        {
            if (world.Device.CursorVisible)
            {
                Rl.ShowCursor();
            }
            else
            {
                Rl.HideCursor();
            }
        }
        if (world.Device.VSync != _vsyncApplied)
        {
            _vsyncApplied = world.Device.VSync;
            if (_vsyncApplied)
            {
                Rl.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Rl.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private void ApplyFrameRate(int target)
    {
        if (target == _appliedFrameRate)
        {
            return;
        }
        _appliedFrameRate = target;
        // A logged run measures the frames' own cost, so the limiter never waits in it.
        Rl.SetTargetFPS(_frameLog is null ? Math.Max(0, target) : 0);
    }

    public void Dispose()
    {
        RememberWindowedSize();
        if (_frameLog is not null)
        {
            _frameLog.Dispose();
        }
        _empty?.Dispose();
        Renderer.Dispose();
        _input.Dispose();
        Rl.CloseWindow();
    }
}
