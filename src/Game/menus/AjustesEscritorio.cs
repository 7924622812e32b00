using TumbleRush.Engine.Core;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus;

/// <summary>
/// The desktop's own settings beside the stored ones of the game: window or fullscreen, vsync and the race
/// bindings' tilt keys, put into the device and the input at start and again whenever the settings change them.
/// </summary>
public static class AjustesEscritorio
{
    public static bool PantallaCompleta(GameWorld world) => world.Preferences.GetInt(PreferenceKeys.pantalla_completa, 0) == 1;

    public static bool VSync(GameWorld world) => world.Preferences.GetInt(PreferenceKeys.vsync, 1) != 0;

    public static void Aplicar(GameWorld world)
    {
        world.Device.Fullscreen = PantallaCompleta(world);
        world.Device.VSync = VSync(world);
        ControlesCarrera.AplicarInclinacion(world);
    }
}
