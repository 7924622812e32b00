/*
 * Opens the desktop window, builds the game world around it and plays until a quit, a frame limit
 * or the end of a driven run, giving back the process exit code. Run prepares the services, then
 * starts either a replay or the first scene. Without autoplay or script steps the host runs its
 * own loop; otherwise RunDriven hands over to Drive, which steps the host frame by frame. One
 * ScriptedInput is shared by the autoplay driver and the script player, and both paths meet again
 * in Run for the closing saves.
 */
using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Scripting;
using TumbleRush.Engine.Raylib.Hosting;
using TumbleRush.Game.Content.Icon;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Hosting;

/// <summary>Runs the game in a desktop window.</summary>
public static class WindowedRunner
{
    /// <summary>
    /// Exit codes made here: 3 when the window cannot be created, 1 when the replay file is
    /// refused, 2 when the first scene does not start. Otherwise it is 0 for a plain run or a
    /// replay without a driver, or whatever RunDriven returns.
    /// </summary>
    public static int Run(GameOptions options, GameSettings settings, DataFolders folders, IEngineLog log, IReadOnlyList<ScriptStep>? steps = null,
        Action? waitForServer = null)
    {
        WindowHost host;
        // Built before the window because the stored window size is read from its preferences; the
        // world below then takes over the same services.
        var headless = GameSetup.CreateOptions(options, folders, log, settings);
        try
        {
            var window = new WindowHostOptions
            {
                Frames = options.Frames,
                ScreenshotPath = options.Screenshot,
                Icon = GameIcon.Render(64),
                StoredSize = WindowFit.Parse(headless.Preferences?.GetString(PreferenceKeys.tamano_ventana)),
            };
            // Matches only when a size was given. The minimums drop to a smaller request, so
            // asking for a width below MinWidth is not held up by it; a larger request leaves them
            // alone.
            if (options.Window is var (width, height))
            {
                // Asked for on the command line: that size before the stored one, still fitted to the screen.
                window = window with
                {
                    StoredSize = (width, height),
                    MinWidth = Math.Min(window.MinWidth, width),
                    MinHeight = Math.Min(window.MinHeight, height),
                };
            }
            host = new WindowHost(window);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"tumble-rush: {e.Message}");
            return 3;
        }
        using (host)
        {
            var appId = headless.Device?.ApplicationId ?? "com.tumblerush.game";
            using var world = new GameWorld(new WorldOptions
            {
                Seed = headless.Seed,
                Log = headless.Log,
                WallClock = headless.WallClock,
                Preferences = headless.Preferences,
                Device = WindowHost.CreateDeviceServices(appId),
                Input = headless.Input,
                Http = headless.Http,
                RequestTimeout = headless.RequestTimeout,
                GamesAccount = headless.GamesAccount,
                ErrorPolicy = headless.ErrorPolicy,
            });
            GameRunner.LogSceneLoads(world);
            Replays.ReplayRecorder.Attach(world, new Replays.ReplayStore(Replays.ReplayStore.FolderIn(folders.DataDir)));
            var script = new ScriptedInput();
            // Armed before any scene starts, while the script only gets its frames later, in
            // Drive.
            var run = options.Autoplay is { } autoplay ? AutoplaySession.Arm(world, autoplay, script, GameRunner.PrintResult) : null;
            var player = steps is null ? null : ScriptRun.Player(steps, world, script, path => host.Renderer.Render(world, () => ScreenCapture.Save(path)));
            waitForServer?.Invoke();
            if (options.Replay is { } replayFile)
            {
                if (ReplayCommands.LoadForWindow(replayFile) is not { } replay)
                {
                    return 1;
                }
                ReplayCommands.StartInWindow(world, replay);
            }
            else if (!GameRunner.StartFirstScene(world, options))
            {
                return 2;
            }
            var code = 0;
            if (run is not null || player is not null)
            {
                code = RunDriven(host, world, run, player, script, options);
            }
            else
            {
                host.Run(world);
            }
            // A quit (the window closed, SIGTERM) lets the updates in flight reach the server before it stops.
            world.Http.WaitForAllFinished(world.Http.RequestTimeout);
            Replays.ReplayRecorder.Of(world)?.Store?.WaitForWrites();
            // The size is read while the host is still open, since the enclosing using closes it
            // only after the return. The early returns above skip this save.
            world.Preferences.SetString(PreferenceKeys.tamano_ventana, WindowFit.Format(host.CurrentWindowedSize()));
            world.Preferences.Save();
            return code;
        }
    }

    // The driver and the scripted player play through a script layered over the window's own devices; a PNG
    // every so many seconds of game time is drawn again from the frame just shown and saved with its game time.
    private static int RunDriven(WindowHost host, GameWorld world, AutoplayRun? run, ScriptPlayer? player, ScriptedInput script, GameOptions options)
    {
        var code = Drive(host, world, run, player, script, options);
        // --screenshot: the last frame shown, however the run ended.
        host.SaveScreenshot(world);
        return code;
    }

    /// <summary>
    /// With both drivers present the autoplay race runs first and the script follows only if the
    /// race gave a result; the script's report then decides the exit code.
    /// </summary>
    private static int Drive(WindowHost host, GameWorld world, AutoplayRun? run, ScriptPlayer? player, ScriptedInput script, GameOptions options)
    {
        host.Attach(world);
        // Wraps the source in place once the host is attached, so Attach has to come first.
        world.Input.Source = new LayeredInput(world.Input.Source, script);
        var next = 0.0;
        var limit = options.Frames ?? long.MaxValue;
        void Step()
        {
            host.Step(world);
            // next starts at 0, so the first frame is shot. With every = 5, the following shots
            // come on the first frames at or past 5 s, 10 s and so on.
            if (options.ScreenshotEvery is { } every && world.Time.Time >= next)
            {
                Shot(host, world, options.ScreenshotDir);
                next += every;
            }
        }
        if (run is not null)
        {
            while (host.Frames < limit && !world.Device.QuitRequested && run.Result is null && !AutoplayRun.StartFailed(world))
            {
                Step();
            }
            // A quit before the result also ends in 1, but only reaching the frame limit prints
            // the message.
            if (AutoplayRun.StartFailed(world) || run.Result is null)
            {
                if (run.Result is null && host.Frames >= limit)
                {
                    Console.Error.WriteLine($"autoplay: the race had not ended after {limit} frames (--frames)");
                }
                return 1;
            }
        }
        if (player is not null)
        {
            while (host.Frames < limit && !world.Device.QuitRequested && !player.IsFinished)
            {
                player.BeforeFrame();
                // BeforeFrame can finish the script, in which case no further frame is stepped.
                if (!player.IsFinished)
                {
                    Step();
                }
            }
            return ScriptRun.Report(player);
        }
        // The result screen a moment after it opened, with the updates of the finish answered.
        for (var i = 0; i < 600 && (i < 90 || world.Http.InFlight > 0); i++)
        {
            host.Step(world);
        }
        if (options.ScreenshotEvery is not null)
        {
            Shot(host, world, options.ScreenshotDir);
        }
        return run is { Result.Finished: false } ? 1 : 0;
    }

    private static void Shot(WindowHost host, GameWorld world, string folder)
    {
        // At 12.34 s the name starts with shot_012.3s_, followed by the scene; zero padding keeps
        // names in time order below 1000 s, and the invariant culture keeps the point.
        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"shot_{world.Time.Time:000.0}s_{world.Scenes.ActiveScene}.png"));
        host.Renderer.Render(world, () => ScreenCapture.Save(path));
    }
}
