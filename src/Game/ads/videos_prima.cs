using TumbleRush.Engine.Ads;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Ads;

/// <summary>
/// The first advert network in a race scene: the rewarded video that doubles a race's coins and the skippable
/// video shown before leaving a race. With no video ready the scene's <see cref="Manejo_Segunda"/> takes over.
/// </summary>
public sealed class videos_prima : Component
{
    public Manejo_Segunda? _Manejo_Segunda;
    /// <summary>Shown when a doubling could not be sent or was refused.</summary>
    public GameObject? panel_error;
    /// <summary>The error panel's message, which then says what failed.</summary>
    public UiText? texto_error;
    public string gameID = AnunciosConfig.gameID;

    protected override void Awake() => World.Ads.First.Initialize(gameID, testMode: false);

    public void ShowRewardedAd()
    {
        Global_var.mostrando_video = true;
        Global_var.video_es_recompensado = true;
        if (World.Ads.First.IsReady(VideoAdNetwork.RewardedPlacement))
        {
            World.Ads.First.Show(VideoAdNetwork.RewardedPlacement, HandleShowResult);
            return;
        }
        ShowAd(VideoAdNetwork.DefaultPlacement);
    }

    public void ShowAd(string zone)
    {
        Global_var.mostrando_video = true;
        if (string.IsNullOrEmpty(zone))
        {
            zone = VideoAdNetwork.DefaultPlacement;
        }
        if (World.Ads.First.IsReady(zone))
        {
            World.Ads.First.Show(zone, HandleShowResult);
            return;
        }
        if (_Manejo_Segunda is not null)
        {
            _Manejo_Segunda.lanza_interstisial_desde_canvas();
            return;
        }
        // No second network in this scene: nothing to show, go on as after a skipped video.
        HandleShowResult(AdShowResult.Skipped);
    }

    public void HandleShowResult(AdShowResult result)
    {
        switch (result)
        {
            case AdShowResult.Failed:
                if (Global_var.video_es_recompensado)
                {
                    doblar_monedas();
                }
                Terminado();
                break;
            case AdShowResult.Skipped:
                World.Time.TimeScale = 1f;
                Terminado();
                EscenaTrasVideo.Cargar(World, Global_var.accion);
                break;
            case AdShowResult.Finished:
                World.Time.TimeScale = 1f;
                if (Global_var.video_es_recompensado)
                {
                    doblar_monedas();
                }
                Terminado();
                EscenaTrasVideo.Cargar(World, Global_var.accion);
                break;
        }
    }

    public void doblar_monedas()
    {
        if (Global_var.doblando_monedas || Global_var.monedas_a_doblar <= 0)
        {
            return;
        }
        Global_var.hemos_doblado_monedas = true;
        Global_var.cantidad_doblada = Global_var.monedas_a_doblar;
        DoblajeMonedas.Enviar(World, mostrar_error);
    }

    public void mostrar_error()
    {
        if (texto_error is not null)
        {
            texto_error.Text = Global_var.idioma == 1
                ? "No se pudieron doblar\nlas monedas.\nInténtalo más tarde."
                : "Your coins could not\nbe doubled.\nPlease try again later.";
        }
        panel_error?.SetActive(true);
    }

    private static void Terminado()
    {
        Global_var.video_es_recompensado = false;
        Global_var.mostrando_video = false;
    }
}
