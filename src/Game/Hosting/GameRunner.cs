using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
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
        if (!StartFirstScene(host.World, options))
        {
            return 2;
        }
        var limit = options.Frames ?? long.MaxValue;
        while (host.Frames < limit && !host.World.Device.QuitRequested)
        {
            host.Step();
        }
        return 0;
    }

    /// <summary>Registers the content and loads the scene the options name; false (with a message) for an unknown scene.</summary>
    public static bool StartFirstScene(GameWorld world, GameOptions options)
    {
        // Shared state starts afresh with every host, and its cooldowns follow this world's wall clock.
        Global_var.Reset(world.Time.WallClock);
        GameSetup.RegisterContent(world);
        var scene = options.Scene ?? GameSetup.FirstScene;
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"tumble-rush: no scene named '{scene}'; known: {string.Join(", ", world.Scenes.Names.Order())}");
            return false;
        }
        world.Scenes.LoadNow(scene);
        return true;
    }
}
