using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Boot;

/// <summary>The exit button of a race scene's server error panel: back to the track selection.</summary>
public sealed class script_panel_error : Component
{
    public void salir() => World.Scenes.LoadScene(
        World.Scenes.IsRegistered(control_menu_ppal.EscenaSeleccionPantalla) ? control_menu_ppal.EscenaSeleccionPantalla : control_menu_ppal.Escena);
}
