namespace TumbleRush.Game.State;

/// <summary>Every key the game keeps in the stored preferences. Integers unless marked string.</summary>
public static class PreferenceKeys
{
    /// <summary>1 Spanish, 2 English; rewritten at every boot.</summary>
    public const string idioma = "idioma";

    /// <summary>1 shadows on, 0 off; missing counts as on.</summary>
    public const string sombra_activada = "sombra_activada";

    public const string musica_muteada = "musica_muteada";
    public const string rendimiento_hecho = "rendimiento_hecho";
    public const string tutorial_mostrado = "tutorial_mostrado";
    /// <summary>1 or missing: a solo race shows the ghost of the track's best run; 0: it does not.</summary>
    public const string fantasma_activado = "fantasma_activado";
    public const string mostrar_rate = "mostrar_rate";
    public const string entra_como_invitado = "entra_como_invitado";

    /// <summary>String: games-account id or guest code.</summary>
    public const string ID_USUARIO = "ID_USUARIO";

    public const string bola_seleccionada = "bola_seleccionada";
    public const string skin_seleccionada = "skin_seleccionada";
    public const string ultima_bola_desbloqueada = "ultima_bola_desbloqueada";
    public const string total_victorias = "total_victorias";
    public const string ultima_pantalla_jugada = "ultima_pantalla_jugada";

    // Desktop settings of the settings screen.

    /// <summary>The window's size when the game last closed, "1280x720" (desktop only; missing: fitted to the screen).</summary>
    public const string tamano_ventana = "tamano_ventana";

    /// <summary>1 borderless fullscreen, 0 a window (missing: window).</summary>
    public const string pantalla_completa = "pantalla_completa";

    /// <summary>1 frames wait for the display's refresh, 0 not (missing: on).</summary>
    public const string vsync = "vsync";

    /// <summary>1 the race's particles (trails, sparks, splashes, confetti), 0 none (missing: on; the render benchmark turns them off).</summary>
    public const string efectos_carrera = "efectos_carrera";
}
