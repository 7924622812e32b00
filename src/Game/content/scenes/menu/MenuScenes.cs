using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>Registers the menu screens: the main menu, the credits, the settings, the first-run calibration, the two shops and the track selection.</summary>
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
        Seleccion.TrackSelectScene.Register(world);
    }
}
