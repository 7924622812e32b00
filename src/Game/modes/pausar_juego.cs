using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Game.Ads;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes;

/// <summary>
/// The solo race's pause menu: the HUD's pause button, Escape, P or the pad's Start stop game time under the
/// pause panel (the same freeze the focus-loss pause uses, under its own reason); continue, restart or leave.
/// Restart and leave release the freeze before the advert, which then loads the next scene by <c>accion</c>.
/// </summary>
public sealed class pausar_juego : Component
{
    public const string motivo = "pausa";

    public GameObject? panel_pausa;
    /// <summary>The race HUD: the keys pause only while it shows.</summary>
    public GameObject? carrera;
    public videos_prima? _videos_prima;

    public bool pausado => World.Time.Freeze.IsHeldBy(motivo);

    protected override void Update()
    {
        if (!Pulsado(World.Input))
        {
            return;
        }
        if (pausado)
        {
            quitar_pausa();
        }
        else if (carrera is { ActiveInHierarchy: true } && !World.Time.Freeze.IsFrozen && !Global_var.mostrando_video)
        {
            pausa();
        }
    }

    public void pausa()
    {
        if (!pausado)
        {
            World.Time.Freeze.Hold(motivo);
        }
        panel_pausa?.SetActive(true);
    }

    public void quitar_pausa()
    {
        Reanudar();
        panel_pausa?.SetActive(false);
    }

    public void reiniciar()
    {
        Global_var.accion = "reiniciar";
        Reanudar();
        panel_pausa?.SetActive(false);
        Global_var.video_es_recompensado = false;
        MostrarAnuncio();
    }

    public void salir()
    {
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
        if (_videos_prima is not null)
        {
            _videos_prima.ShowAd("video");
            return;
        }
        EscenaTrasVideo.Cargar(World, Global_var.accion);
    }

    private static bool Pulsado(InputState input) =>
        input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetPadButtonDown(PadButton.Start);
}
