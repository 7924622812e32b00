using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Hosting;

/// <summary>Starts the game in the host the options ask for and runs it to the end.</summary>
public static class GameRunner
{
    public static int Run(GameOptions options)
    {
        var folders = DataFolders.Resolve(options.DataDir);
        var log = new ConsoleLog();
        using var session = GameSession.Start(options, GameSettings.Load(), folders, log);
        return options.Headless ? RunHeadless(options, folders, log) : WindowedRunner.Run(options, folders, log);
    }

    private static int RunHeadless(GameOptions options, DataFolders folders, IEngineLog log)
    {
        using var host = new HeadlessHost(GameSetup.CreateOptions(options, folders, log));
        var limit = options.Frames ?? long.MaxValue;
        var run = options.Autoplay is { } autoplay ? AutoplaySession.Arm(host.World, autoplay, host.Input, PrintResult) : null;
        if (!StartFirstScene(host.World, options))
        {
            return 2;
        }
        while (host.Frames < limit && !host.World.Device.QuitRequested && run?.Result is null)
        {
            if (run is not null && AutoplayRun.StartFailed(host.World))
            {
                return 1;
            }
            host.Step();
        }
        SettleRequests(host);
        return run is { Result.Finished: false } ? 1 : 0;
    }

    /// <summary>Lets the updates a finish sent reach the server before the process ends, so no coins are lost.</summary>
    private static void SettleRequests(HeadlessHost host)
    {
        for (var i = 0; i < 600 && host.World.Http.InFlight > 0; i++)
        {
            host.Step();
        }
        host.Step();
    }

    public static void PrintResult(AutoplayResult result) => Console.Out.WriteLine(result.ToJson());

    /// <summary>Registers the content and loads the scene the options name; false (with a message) for an unknown scene.</summary>
    public static bool StartFirstScene(GameWorld world, GameOptions options)
    {
        // Shared state starts afresh with every host, and its cooldowns follow this world's wall clock.
        Global_var.Reset(world.Time.WallClock);
        GameSetup.RegisterContent(world);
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
