using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Scripting;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Hosting;

/// <summary>Starts the game in the host the options ask for and runs it to the end.</summary>
public static class GameRunner
{
    public static int Run(GameOptions options)
    {
        if (options.VerifyReplay is { } verify)
        {
            return ReplayCommands.Verify(verify);
        }
        if (options.Replay is { } replay && options.Headless)
        {
            return ReplayCommands.Verify(replay, mustMatch: false);
        }
        using var signals = QuitSignals.Listen();
        var folders = DataFolders.Resolve(options.DataDir);
        var log = new ConsoleLog();
        var steps = options.Script is { } path ? ScriptRun.Load(path) : null;
        var settings = GameSettings.Load();
        CheckWritable(folders);
        // The embedded server starts while the window opens; the first scene waits for it.
        var starting = Task.Run(() => GameSession.Start(options, settings, folders, log));
        GameSession Session() => starting.GetAwaiter().GetResult();
        try
        {
            if (options.Headless)
            {
                Session();
                return RunHeadless(options, settings, folders, log, steps);
            }
            // A replay needs no server: it posts nothing.
            return WindowedRunner.Run(options, settings, folders, log, steps, options.Replay is null ? () => Session() : null);
        }
        finally
        {
            try
            {
                starting.Wait();
            }
            catch (AggregateException)
            {
                // Reported where the session was waited for; a run that never got that far has its own exit code.
            }
            if (starting.IsCompletedSuccessfully)
            {
                starting.Result.Dispose();
            }
        }
    }

    /// <summary>Both data folders exist and take a file, or the run stops here with a clear message.</summary>
    private static void CheckWritable(DataFolders folders)
    {
        foreach (var folder in new[] { folders.ConfigDir, folders.ServerDataDir }.Distinct())
        {
            try
            {
                Directory.CreateDirectory(folder);
                var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException(folder, e.Message, e);
            }
        }
    }

    private static int RunHeadless(GameOptions options, GameSettings settings, DataFolders folders, IEngineLog log, IReadOnlyList<ScriptStep>? steps)
    {
        using var host = new HeadlessHost(GameSetup.CreateOptions(options, folders, log, settings));
        LogSceneLoads(host.World);
        Replays.ReplayRecorder.Attach(host.World, new Replays.ReplayStore(Replays.ReplayStore.FolderIn(folders.DataDir)));
        var limit = options.Frames ?? long.MaxValue;
        var run = options.Autoplay is { } autoplay ? AutoplaySession.Arm(host.World, autoplay, host.Input, PrintResult) : null;
        var script = steps is null ? null : ScriptRun.Player(steps, host.World, host.Input);
        if (!StartFirstScene(host.World, options))
        {
            return 2;
        }
        while (host.Frames < limit && !host.World.Device.QuitRequested)
        {
            if (run is not null && AutoplayRun.StartFailed(host.World))
            {
                return 1;
            }
            if (run is { Result: null })
            {
                host.Step();
                continue;
            }
            if (run is not null && script is null)
            {
                break;
            }
            script?.BeforeFrame();
            if (script is { IsFinished: true })
            {
                break;
            }
            host.Step();
        }
        // The updates a finish sent reach the server before the process ends, so no coins are lost.
        HeadlessRace.SettleUpdates(host);
        Replays.ReplayRecorder.Of(host.World)?.Store?.WaitForWrites();
        if (run is { Result.Finished: false } or { Result: null } && host.Frames >= limit)
        {
            return 1;
        }
        if (script is not null)
        {
            return ScriptRun.Report(script);
        }
        return run is { Result.Finished: false } ? 1 : 0;
    }

    public static void PrintResult(AutoplayResult result) => Console.Out.WriteLine(result.ToJson());

    /// <summary>Every scene load on the console (standard error; standard output is kept for results).</summary>
    public static void LogSceneLoads(GameWorld world) => world.Scenes.Loaded += name => Console.Error.WriteLine($"[scene] {name}");

    /// <summary>Registers the content and loads the scene the options name; false (with a message) for an unknown scene.</summary>
    public static bool StartFirstScene(GameWorld world, GameOptions options)
    {
        // Shared state starts afresh with every host, and its cooldowns follow this world's wall clock.
        Global_var.Reset(world.Time.WallClock);
        QuitSignals.Current?.Attach(world.Device);
        GameSetup.RegisterContent(world);
        Menus.AjustesEscritorio.Aplicar(world);
        Boot.FpsDisplay.Crear(world);
        var scene = options.Scene ?? GameSetup.FirstScene;
        if (options.Autoplay is { } autoplay)
        {
            AutoplaySession.Prepare(autoplay);
            scene = AutoplaySession.SceneFor(autoplay);
        }
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"tumble-rush: no scene named '{scene}'; known: {string.Join(", ", world.Scenes.Names.Order())}");
            return false;
        }
        world.Scenes.LoadNow(scene);
        return true;
    }
}
