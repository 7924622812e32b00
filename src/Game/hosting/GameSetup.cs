using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Preferences;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Content.Scenes;

namespace TumbleRush.Game.Hosting;

/// <summary>Builds a world for the game: its services, scenes, templates and resources.</summary>
public static class GameSetup
{
    public const string FirstScene = QuickStartScene.Name;

    public static WorldOptions CreateOptions(GameOptions options, DataFolders folders, IEngineLog log) => new()
    {
        Seed = options.Seed,
        Log = log,
        Preferences = new PreferenceStore(folders.PreferencesFile, log),
    };

    /// <summary>Registers everything the scenes need; the same for the window, the headless host and tests.</summary>
    public static void RegisterContent(GameWorld world)
    {
        world.Scenes.Register(QuickStartScene.Name, QuickStartScene.Build);
        Content.Scenes.Demo.DemoScene.Register(world);
        SkinMaterials.Register(world);
        BallTemplates.Register(world);
        SoloRaceScene.Register(world);
        Content.Audio.GameSounds.Register(world.Resources);
        TrackViewScene.Register(world);
    }
}
