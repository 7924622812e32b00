using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>Registers the menu screens: the main menu, the credits, the settings, the first-run calibration and the two shops.</summary>
public static class MenuScenes
{
    public static void Register(GameWorld world)
    {
        MainMenuScene.Register(world);
        CreditsScene.Register(world);
        SettingsScene.Register(world);
        CalibrationScene.Register(world);
        BallSelectionScene.Register(world);
        SkinsScene.Register(world);
    }
}
