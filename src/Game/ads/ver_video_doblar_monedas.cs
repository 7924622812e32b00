using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Ads;

/// <summary>The result screen's doubling offer: its button plays the rewarded video.</summary>
public sealed class ver_video_doblar_monedas : Component
{
    public videos_prima? _videos_prima;
    public GameObject? panel_error;

    public void doblar_monedas()
    {
        // One video per offer: the offer goes as soon as it is taken.
        GameObject.SetActive(false);
        _videos_prima?.ShowRewardedAd();
    }

    public void mostrar_error() => panel_error?.SetActive(true);
}
