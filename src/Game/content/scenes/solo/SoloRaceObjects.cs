using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>
/// Everything the solo race scene made that its controller works with, under the controller's own field names,
/// so whoever runs the race (the solo controller, or the stand-in until then) is wired from one place.
/// </summary>
public sealed class SoloRaceObjects
{
    /// <summary>One object per track, index = track − 1; only the chosen track has geometry under it.</summary>
    public List<GameObject> pantallas { get; } = [];

    public GameObject Panel_cuenta_atras { get; set; } = null!;
    public GameObject canvas_general { get; set; } = null!;
    public GameObject canvas_podio { get; set; } = null!;
    public UiText cronometro { get; set; } = null!;
    public GameObject panel_error { get; set; } = null!;

    public GameObject tutorial_intro { get; set; } = null!;
    public GameObject tutorial_go { get; set; } = null!;
    public GameObject tutorial_acelera { get; set; } = null!;
    public GameObject tutorial_frena { get; set; } = null!;

    public GameObject estrella_llena_bronce { get; set; } = null!;
    public GameObject estrella_llena_plata { get; set; } = null!;
    public GameObject estrella_llena_oro { get; set; } = null!;
    public GameObject estrella_vacia_bronce { get; set; } = null!;
    public GameObject estrella_vacia_plata { get; set; } = null!;
    public GameObject estrella_vacia_oro { get; set; } = null!;
    public GameObject efecto_estrella_bronce { get; set; } = null!;
    public GameObject efecto_estrella_plata { get; set; } = null!;
    public GameObject efecto_estrella_oro { get; set; } = null!;

    public UiText tiempo_podio { get; set; } = null!;
    public UiText text_monedas_ganadas { get; set; } = null!;
    public GameObject panel_monedas_doble { get; set; } = null!;

    public GameObject estrella_bronce_tachada { get; set; } = null!;
    public GameObject estrella_plata_tachada { get; set; } = null!;
    public GameObject estrella_oro_tachada { get; set; } = null!;

    public AudioSource musica1 { get; set; } = null!;
    public AudioSource musica2 { get; set; } = null!;
    public AudioSource musica3 { get; set; } = null!;
    public AudioSource musica4 { get; set; } = null!;

    public Light luz { get; set; } = null!;

    /// <summary>The object the controller sits on: the ball is created at its position.</summary>
    public GameObject controlador { get; set; } = null!;

    public Camera camara { get; set; } = null!;

    public GameObject boton_acelera { get; set; } = null!;
    public GameObject boton_frena { get; set; } = null!;
    public GameObject boton_soltar_bola { get; set; } = null!;
    public GameObject boton_recoloca { get; set; } = null!;
    public GameObject panel_control_superior { get; set; } = null!;
}
