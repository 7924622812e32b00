using TumbleRush.Engine.Core;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>A track button's press: the track becomes the chosen one and the info panel of the race kind opens.</summary>
public sealed class pulsa_boton_seleccion_pantalla : Component
{
    public control_panel_info_pantalla? panel_info_pantalla_pvp { get; set; }
    public control_panel_info_pantalla_solo? panel_info_pantalla_solo { get; set; }

    public void cargar_pantalla(int pantalla)
    {
        Global_var.pantalla = pantalla;
        // The race is one press away: its track's geometry is built on the thread pool while the info panel shows.
        TrackGeometry.Preload(pantalla);
        // The page of the last track chosen is the one the screen opens on next time.
        World.Preferences.SetInt(PreferenceKeys.ultima_pantalla_jugada, pantalla);
        World.Preferences.Save();
        if (Global_var.partida_multijugador)
        {
            panel_info_pantalla_pvp?.activa_panel_info_pantalla();
        }
        else
        {
            panel_info_pantalla_solo?.activa_panel_info_pantalla();
        }
    }
}
