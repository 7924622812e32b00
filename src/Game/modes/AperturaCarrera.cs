using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes;

/// <summary>
/// Opens a race the way the track selection will: the chosen track and race kind into the shared state, the
/// track's thresholds read from the downloaded list, then the race scene. Used until the track selection
/// exists (the boot's hand-over, the menu's solo and versus buttons) and by the autoplay runs.
/// </summary>
public static class AperturaCarrera
{
    public const string EscenaVersus = "vs_pantallas_1";

    /// <summary>The race scene for the kind of race; a versus race needs its scene to be part of this build.</summary>
    public static string EscenaPara(GameWorld world, bool multijugador) =>
        multijugador && world.Scenes.IsRegistered(EscenaVersus) ? EscenaVersus : SoloRaceScene.Name;

    /// <summary>The track the track selection would open on: the stored last track played, 1 when missing.</summary>
    public static int UltimaPantalla(GameWorld world) =>
        Math.Clamp(world.Preferences.GetInt(PreferenceKeys.ultima_pantalla_jugada, 1), 1, Global_var.NumeroPistas);

    /// <summary>Opens the race; a versus race is a solo race while the build has no versus scene.</summary>
    public static void Abrir(GameWorld world, int pista, bool multijugador)
    {
        var escena = EscenaPara(world, multijugador);
        Global_var.partida_multijugador = escena == EscenaVersus;
        Global_var.nombre_pj = Global_var.usu_nombre;
        Global_var.pantalla = Math.Clamp(pista, 1, Global_var.NumeroPistas);
        if (Global_var.bola_seleccionada is < 1 or > Prices.BallCount)
        {
            Global_var.bola_seleccionada = 1;
        }
        if (Global_var.obtiene_tiempos_pista(Global_var.pantalla) is { } tiempos)
        {
            Global_var.tiempo_oro_num = Numero(tiempos.tiempo_oro);
            Global_var.tiempo_plata_num = Numero(tiempos.tiempo_plata);
            Global_var.tiempo_bronce_num = Numero(tiempos.tiempo_bronce);
        }
        world.Scenes.LoadScene(escena);
    }

    private static int Numero(string digitos) =>
        int.TryParse(digitos, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
