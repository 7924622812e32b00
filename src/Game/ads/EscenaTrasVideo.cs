using TumbleRush.Engine.Core;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;

namespace TumbleRush.Game.Ads;

/// <summary>The scene that follows an advert, by <c>Global_var.accion</c>.</summary>
public static class EscenaTrasVideo
{
    public const string SeleccionPantalla = control_menu_ppal.EscenaSeleccionPantalla;

    /// <summary>The scene <paramref name="accion"/> leads to, or null to stay.</summary>
    public static string? Para(string? accion) => accion switch
    {
        "salir" or "recompensa" => SeleccionPantalla,
        "reiniciar" => SoloRaceScene.Name,
        _ => null,
    };

    /// <summary>Loads the scene for <paramref name="accion"/>, if any.</summary>
    public static void Cargar(GameWorld world, string? accion)
    {
        if (Para(accion) is { } escena)
        {
            CargarEscena(world, escena);
        }
    }

    /// <summary>Loads <paramref name="escena"/>; one not in this build yet gives the main menu.</summary>
    public static void CargarEscena(GameWorld world, string escena) =>
        world.Scenes.LoadScene(world.Scenes.IsRegistered(escena) ? escena : control_menu_ppal.Escena);
}
