using TumbleRush.Engine.Core;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Ads;

/// <summary>
/// The result screen's way out: a skippable video, then the track selection. Solo races may also race the
/// track again through the same advert. One way out per result screen: a second click while the advert is on
/// its way does nothing.
/// </summary>
public sealed class canvas_podio_salir : Component
{
    public videos_prima? _videos_prima;

    public bool saliendo { get; private set; }

    public void carga_recompensa() => Sale("recompensa");

    /// <summary>Races the same solo track again after the advert.</summary>
    public void carga_reinicio() => Sale("reiniciar");

    private void Sale(string accion)
    {
        if (saliendo || Global_var.mostrando_video)
        {
            return;
        }
        saliendo = true;
        Global_var.accion = accion;
        Global_var.video_es_recompensado = false;
        if (_videos_prima is not null)
        {
            _videos_prima.ShowAd("video");
            return;
        }
        EscenaTrasVideo.Cargar(World, accion);
    }
}
