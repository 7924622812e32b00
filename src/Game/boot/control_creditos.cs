using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Boot;

/// <summary>The credits screen's back button.</summary>
public sealed class control_creditos : Component
{
    public void cargar_escena_principal() => World.Scenes.LoadScene(control_menu_ppal.Escena);
}
