using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Game.Ads;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes;

/// <summary>
/// The race's pause menu: the HUD's pause button, Escape, P or the pad's Start stop game time under the
/// pause panel (the same freeze the focus-loss pause uses, under its own reason); continue, restart or leave.
/// Leaving asks first on the leave-the-race panel. Restart and leave release the freeze before the advert,
/// which then loads the next scene by <c>accion</c>; once either is chosen the race cannot be paused again.
/// </summary>
public sealed class pausar_juego : Component
{
    public const string motivo = "pausa";

    public GameObject? panel_pausa;
    /// <summary>"Are you sure you want to abandon the game?": its yes button calls <see cref="salir"/>.</summary>
    public GameObject? panel_salir_partida;
    /// <summary>The race HUD: the keys pause only while it shows.</summary>
    public GameObject? carrera;
    public videos_prima? _videos_prima;

    public bool pausado => World.Time.Freeze.IsHeldBy(motivo);

    /// <summary>Restart or leave was chosen: the advert and the next scene are on their way.</summary>
    public bool saliendo { get; private set; }

    private bool Preguntando => panel_salir_partida is { ActiveSelf: true };

    protected override void Update()
    {
        var input = World.Input;
        if (Preguntando && (Pulsado(input) || input.GetPadButtonDown(PadButton.East)))
        {
            cancelar_salir();
        }
        else if (pausado && (Pulsado(input) || input.GetPadButtonDown(PadButton.East)))
        {
            quitar_pausa();
        }
        else if (!pausado && Pulsado(input))
        {
            pausa();
        }
    }

    public void pausa()
    {
        // Only over a race under way: not on the result screen, under another pause, an advert or a way out.
        if (saliendo || carrera is { ActiveInHierarchy: false } || Global_var.mostrando_video || (World.Time.IsStopped && !pausado))
        {
            return;
        }
        if (!pausado)
        {
            World.Time.Freeze.Hold(motivo);
        }
        panel_pausa?.SetActive(true);
    }

    /// <summary>The pause panel's exit button: asks before leaving (leaves at once when the scene has no question).</summary>
    public void pedir_salir()
    {
        if (panel_salir_partida is null)
        {
            salir();
            return;
        }
        panel_salir_partida.SetActive(true);
    }

    public void cancelar_salir() => panel_salir_partida?.SetActive(false);

    public void quitar_pausa()
    {
        if (saliendo)
        {
            return;
        }
        cancelar_salir();
        // The freeze gives back the scale it found: a first race's tutorial hold stays held.
        if (pausado)
        {
            World.Time.Freeze.Release(motivo);
        }
        panel_pausa?.SetActive(false);
    }

    public void reiniciar()
    {
        if (saliendo)
        {
            return;
        }
        saliendo = true;
        Global_var.accion = "reiniciar";
        Reanudar();
        panel_pausa?.SetActive(false);
        Global_var.video_es_recompensado = false;
        MostrarAnuncio();
    }

    public void salir()
    {
        if (saliendo)
        {
            return;
        }
        saliendo = true;
        cancelar_salir();
        Reanudar();
        Global_var.accion = "salir";
        Global_var.video_es_recompensado = false;
        MostrarAnuncio();
    }

    protected override void OnDestroy()
    {
        if (pausado)
        {
            World.Time.Freeze.Release(motivo);
        }
    }

    private void Reanudar()
    {
        if (pausado)
        {
            World.Time.Freeze.Release(motivo);
        }
        World.Time.TimeScale = 1f;
    }

    private void MostrarAnuncio()
    {
        if (EscenaTrasVideo.Para(Global_var.accion) == EscenaTrasVideo.SeleccionPantalla)
        {
            // The track selection shows the menu's backdrop: its geometry is built while the advert plays.
            TrackGeometry.Preload(FondoMenu.Pista(World));
        }
        if (_videos_prima is not null)
        {
            _videos_prima.ShowAd("video");
            return;
        }
        EscenaTrasVideo.Cargar(World, Global_var.accion);
    }

    private bool Pulsado(InputState input) =>
        input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || (input.GetPadButtonDown(PadButton.Start) && !StartSuelta());

    // The pad's Start may also release the held ball: then it releases, and does not pause as well.
    private bool StartSuelta() =>
        Global_var.drageable && ControlesCarrera.Botones(World.Preferences, AccionCarrera.Soltar).Contains(PadButton.Start);
}
