using TumbleRush.Engine.Core;
using TumbleRush.Game.Boot;

namespace TumbleRush.Game.Menus.Skins;

/// <summary>The skin screen's server error screen: its button goes back to the main menu.</summary>
public sealed class error_skin : Component
{
    public void ir_a_escena_principal() => World.Scenes.LoadScene(control_menu_ppal.Escena);
}
