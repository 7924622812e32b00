using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Modes;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>
/// What the solo race scene made that others join later (the autoplay driver, tests): the race controller, which
/// the builder fills while it makes the track, the HUD and the result screen, and the pieces the controller does
/// not hold.
/// </summary>
public sealed class SoloRaceObjects
{
    /// <summary>
    /// The race controller. The scene builder sets its scene references as it makes them and adds it to
    /// <see cref="controlador"/> last, so it wakes and starts after every object it works with.
    /// </summary>
    public control_pantalla control { get; } = new();

    /// <summary>The object the controller sits on: the ball is created at its position.</summary>
    public GameObject controlador { get; set; } = null!;

    public Camera camara { get; set; } = null!;

    /// <summary>The scene's advert networks.</summary>
    public Ads.videos_prima videos { get; set; } = null!;

    /// <summary>The race's pause menu.</summary>
    public pausar_juego? pausa { get; set; }

    /// <summary>The result screen's way out to the track selection, and (solo races) its race-again button.</summary>
    public GameObject? boton_salir { get; set; }
    public GameObject? boton_otra_vez { get; set; }

    public GameObject boton_acelera { get; set; } = null!;
    public GameObject boton_frena { get; set; } = null!;
    public GameObject boton_soltar_bola { get; set; } = null!;
    public GameObject boton_recoloca { get; set; } = null!;
    public GameObject panel_control_superior { get; set; } = null!;
}
