using TumbleRush.Engine.Core;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Ads;

/// <summary>The result screen's doubling offer: its button plays the rewarded video.</summary>
public sealed class ver_video_doblar_monedas : Component
{
    public videos_prima? _videos_prima;
    public GameObject? panel_error;

    public void doblar_monedas()
    {
        if (Global_var.mostrando_video)
        {
            return;
        }
        // One video per offer: the offer goes as soon as it is taken.
        GameObject.SetActive(false);
        // The doubling's own reply opens the track selection; a scene named by an earlier restart or exit
        // would load before it and cut the count-up short.
        Global_var.accion = "";
        _videos_prima?.ShowRewardedAd();
    }

    public void mostrar_error() => panel_error?.SetActive(true);
}
