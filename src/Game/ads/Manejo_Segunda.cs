using TumbleRush.Engine.Ads;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Routines;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Ads;

/// <summary>
/// The second advert network in a race scene: keeps one interstitial requested and shows it when the first
/// network has no video, paying a pending doubling at the show, then goes on to the scene <c>accion</c> names.
/// </summary>
public sealed class Manejo_Segunda : Component
{
    public const float espera_interstisial = 0.1f;

    public string Codigo_interstisial = AnunciosConfig.Codigo_interstisial;
    public string Codigo_recompensado = AnunciosConfig.Codigo_recompensado;
    public Interstitial? interstitial;
    public RewardedVideoAd? rewardBasedVideo;

    /// <summary>Told when a doubling could not be sent or was refused.</summary>
    public Action? mostrar_error;

    protected override void Start() => RequestInterstitial();

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = World.Ads.Second.CreateInterstitial(Codigo_interstisial);
        interstitial.Closed += Interstitial_OnAdClosed;
        interstitial.LoadAd(new AdRequest());
    }

    public void lanza_interstisial_desde_canvas() => StartCoroutine(Lanza_interstisial());

    public IEnumerator<object?> Lanza_interstisial()
    {
        yield return new WaitForSeconds(espera_interstisial);
        Mostrar_interstisial();
    }

    public void Mostrar_interstisial()
    {
        if (interstitial is { IsLoaded: true })
        {
            interstitial.Show();
            RequestInterstitial();
            World.Time.TimeScale = 1f;
            if (Global_var.video_es_recompensado)
            {
                doblar_monedas();
            }
            Global_var.video_es_recompensado = false;
        }
        else
        {
            Global_var.mostrando_video = false;
        }
        EscenaTrasVideo.Cargar(World, Global_var.accion);
    }

    public void doblar_monedas() => DoblajeMonedas.Enviar(World, () => mostrar_error?.Invoke());

    /// <summary>
    /// Destroys the advert that closed: the field already holds the request made at its show, which stays for
    /// the next hand-over. Left subscribed when the scene goes, so a closing advert still clears the flag.
    /// </summary>
    public void Interstitial_OnAdClosed(object? sender, EventArgs e)
    {
        Global_var.mostrando_video = false;
        (sender as Interstitial ?? interstitial)?.Destroy();
    }

    public void Mostrar_video_recompensado()
    {
        if (rewardBasedVideo is { IsLoaded: true })
        {
            rewardBasedVideo.Show();
            RequestRewardedVideo();
            return;
        }
        Mostrar_interstisial_Desde_recompensado();
    }

    public void Mostrar_interstisial_Desde_recompensado()
    {
        if (interstitial is { IsLoaded: true })
        {
            interstitial.Show();
            RequestInterstitial();
        }
    }

    public void RequestRewardedVideo() => rewardBasedVideo?.LoadAd(new AdRequest(), Codigo_recompensado);

}
