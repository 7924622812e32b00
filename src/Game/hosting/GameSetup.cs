using TumbleRush.Engine.Accounts;
using TumbleRush.Engine.Ads;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Preferences;
using TumbleRush.Game.Ads;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Content.Scenes;

namespace TumbleRush.Game.Hosting;

/// <summary>Builds a world for the game: its services, scenes, templates and resources.</summary>
public static class GameSetup
{
    public const string FirstScene = BootScene.Name;

    public static WorldOptions CreateOptions(GameOptions options, DataFolders folders, IEngineLog log, GameSettings? settings = null) => new()
    {
        Seed = options.Seed,
        Log = log,
        Preferences = new PreferenceStore(folders.PreferencesFile, log),
        // The desktop's games account: the name on the command line, else the one in the settings, else none.
        GamesAccount = new LocalGamesAccount(options.Account ?? settings?.GamesAccount),
        Ads = AdSettingsFor(options, settings),
        RequestTimeout = settings is { RequestTimeoutSeconds: > 0 } s ? TimeSpan.FromSeconds(s.RequestTimeoutSeconds) : null,
    };

    private static AdSettings AdSettingsFor(GameOptions options, GameSettings? settings)
    {
        var ads = settings?.Ads ?? new AdSettings();
        var (first, second) = options.Ads;
        return ads with
        {
            First = first is { } f ? ads.First with { Behaviour = f } : ads.First,
            Second = second is { } s ? ads.Second with { Behaviour = s } : ads.Second,
        };
    }

    /// <summary>Registers everything the scenes need; the same for the window, the headless host and tests.</summary>
    public static void RegisterContent(GameWorld world)
    {
        Content.Tracks.TrackLibrary.Preheat();
        world.Scenes.Register(BootScene.Name, BootScene.Build);
        Content.Scenes.Demo.DemoScene.Register(world, FirstScene);
        SkinMaterials.Register(world);
        BallTemplates.Register(world);
        RobotTemplates.Register(world);
        SoloRaceScene.Register(world);
        Content.Scenes.Vs.VersusRaceScene.Register(world);
        Content.Audio.GameSounds.Register(world.Resources);
        // Music is made ahead only where it can be heard; without a sound card it never is.
        world.Audio.OutputOpened += Content.Audio.GameSounds.PrepareMusic;
        TrackViewScene.Register(world);
        Content.Scenes.Menu.MenuScenes.Register(world);
        HouseAdSpots.Register(world);
    }
}
