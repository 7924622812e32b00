/*
 * Opens the window first, then builds a world on its device services, loads the first scene and
 * hands control to the host until it returns. Exit codes are 0 for a finished run, 2 for an
 * unknown scene and 3 when creating the window throws InvalidOperationException.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Raylib.Hosting;

namespace TumbleRush.Game.Hosting;

/// <summary>Runs the game in a desktop window.</summary>
public static class WindowedRunner
{
    public static int Run(GameOptions options, DataFolders folders, IEngineLog log)
    {
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowHostOptions { Frames = options.Frames, ScreenshotPath = options.Screenshot });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"tumble-rush: {e.Message}");
            return 3;
        }
        using (host)
        {
            // Serves only as a source of settings: the world copies them but takes Device from the
            // window.
            var headless = GameSetup.CreateOptions(options, folders, log);
            var appId = headless.Device?.ApplicationId ?? "com.tumblerush.game";
            // Declared inside the host's using block, so the world is disposed before the window,
            // even on the early return.
            using var world = new GameWorld(new WorldOptions
            {
                Seed = headless.Seed,
                Log = headless.Log,
                WallClock = headless.WallClock,
                Preferences = headless.Preferences,
                Device = WindowHost.CreateDeviceServices(appId),
                Input = headless.Input,
                Http = headless.Http,
                ErrorPolicy = headless.ErrorPolicy,
            });
            if (!GameRunner.StartFirstScene(world, options))
            {
                return 2;
            }
            host.Run(world);
            // Reached only when Run returns normally; an unknown scene or an exception skips this
            // save.
            world.Preferences.Save();
        }
        return 0;
    }
}
