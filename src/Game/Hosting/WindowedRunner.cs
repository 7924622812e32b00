using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;

namespace TumbleRush.Game.Hosting;

/// <summary>Runs the game in a desktop window.</summary>
public static class WindowedRunner
{
    public static int Run(GameOptions options, DataFolders folders, IEngineLog log)
    {
        // The window host arrives with the desktop platform; until then the game runs without one.
        log.Warning("no window host yet: running headless");
        return GameRunner.Run(options with { Headless = true });
    }
}
