/*
 * Runs the advert flow of a race from the request for a video to the credited coins and the next
 * scene. Each test picks how the two networks behave, sets Global_var.accion, starts an advert
 * through the fixture's Videos and steps past the moment of interest. The first network is tried
 * first and the second stands in with an interstitial when the first has nothing to show. The
 * coins change only once the server's reply has been read, so tests call EsperaDoblaje before they
 * check the balance.
 */
using System.Net;
using TumbleRush.Engine.Ads;
using TumbleRush.Game.Ads;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.AdsTests;

/// <summary>The race scenes' advert flow: which advert shows, when the coins are doubled, which scene follows.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class AdvertFlowTests
{
    /// <summary>
    /// The match is exact and case-sensitive: "Salir", an empty text and null all give no scene.
    /// </summary>
    [Theory]
    [InlineData("salir", EscenaTrasVideo.SeleccionPantalla)]
    [InlineData("recompensa", EscenaTrasVideo.SeleccionPantalla)]
    [InlineData("reiniciar", SoloRaceScene.Name)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("Salir", null)]
    public void Scene_after_an_advert_follows_accion(string? accion, string? escena) =>
        Assert.Equal(escena, EscenaTrasVideo.Para(accion));

    [Theory]
    [InlineData(true, 1, MonedasDobladas)]
    [InlineData(false, 0, AdvertFlowFixture.MonedasIniciales)]
    public void Skippable_video_standing_in_for_the_rewarded_one_doubles_only_when_watched(bool visto, int posts, int monedas)
    {
        // Only the rewarded placement is unready, so the first network falls back to its skippable
        // video and the second network is not needed.
        using var f = new AdvertFlowFixture(noListas: [VideoAdNetwork.RewardedPlacement]);
        Global_var.accion = "";
        f.Videos.ShowRewardedAd();
        f.Step();
        Assert.True(f.World.Ads.IsShowing);
        Assert.True(f.World.Ads.CanSkip is false);
        if (visto)
        {
            f.StepSeconds(1.2);
        }
        else
        {
            // 0.6 s is past the 0.5 s skip delay but short of the 1 s length, so the skip is
            // allowed and the video counts as unwatched.
            f.StepSeconds(0.6);
            f.World.Ads.Skip();
            f.Step(2);
        }
        // In the skipped case no post comes, so this runs its full count of frames and would catch
        // a late one.
        f.EsperaDoblaje();

        Assert.Equal(posts, f.PostsMonedas);
        Assert.Equal(monedas, Global_var.monedas);
        Assert.False(Global_var.mostrando_video);
        Assert.False(Global_var.video_es_recompensado);
        // The track selection is not in this build: a credited doubling opens the main menu.
        Assert.Equal(visto ? control_menu_ppal.Escena : AdvertFlowFixture.Carrera, f.Escena);
        Assert.Equal(visto, Global_var.hemos_doblado_monedas);
        Assert.Equal(visto ? 0 : AdvertFlowFixture.ADoblar, Global_var.monedas_a_doblar);
        // A credited doubling starts the countdown to the next offer; a skipped video leaves it
        // expired, so the player can be offered another at once.
        Assert.Equal(!visto, Global_var.cuenta_video_recompensado.Tiempo_agotado);
        if (visto)
        {
            // The post carries the amount to add, 20, not the new total of 1020.
            Assert.Contains("monedas=20", f.Server.BodyOf(Game.Net.Scripts.actualizar_monedas));
        }
    }

    private const int MonedasDobladas = AdvertFlowFixture.MonedasIniciales + AdvertFlowFixture.ADoblar;

    [Fact]
    public void With_no_video_on_the_first_network_the_interstitial_shows_and_pays_the_doubling_at_once()
    {
        using var f = new AdvertFlowFixture(primera: AdBehaviour.NeverReady);
        Global_var.accion = "";
        f.Videos.ShowRewardedAd();
        f.Step();
        Assert.False(f.World.Ads.IsShowing);
        // The second network is tried about a tenth of a second later, which is why nothing shows
        // after the first frame but the interstitial is up after 0.15 s.
        f.StepSeconds(0.15);

        Assert.True(f.World.Ads.IsShowing, "the interstitial stands in");
        // The post goes out while the interstitial is still on screen, so this payment does not
        // depend on watching it to the end.
        Assert.Equal(1, f.PostsMonedas);
        Assert.True(Global_var.mostrando_video, "until the interstitial closes");
        Assert.False(Global_var.video_es_recompensado);
        f.EsperaDoblaje();
        Assert.Equal(MonedasDobladas, Global_var.monedas);
        // This network's doubling shows no doubled-coins panel.
        Assert.False(Global_var.hemos_doblado_monedas);
    }

    [Fact]
    public void A_failed_rewarded_video_still_pays_the_doubling_and_stays_in_the_race()
    {
        using var f = new AdvertFlowFixture(primera: AdBehaviour.AlwaysFail);
        Global_var.accion = "salir";
        f.Videos.ShowRewardedAd();
        // Two frames are enough for the failure to clear the showing flag and send the post; the
        // coins follow with the reply.
        f.Step(2);
        Assert.False(Global_var.mostrando_video);
        Assert.Equal(1, f.PostsMonedas);
        // Cleared so that the frames stepped while waiting for the reply run with an empty accion
        // instead of "salir".
        Global_var.accion = "";
        f.EsperaDoblaje();
        Assert.Equal(MonedasDobladas, Global_var.monedas);
    }

    [Theory]
    [InlineData("salir", control_menu_ppal.Escena)]
    [InlineData("reiniciar", SoloRaceScene.Name)]
    public void Leaving_with_no_advert_on_either_network_loads_the_next_scene_a_tenth_of_a_second_later(string accion, string escena)
    {
        using var f = new AdvertFlowFixture(primera: AdBehaviour.NeverReady, segunda: AdBehaviour.NeverReady);
        Global_var.accion = accion;
        // Marks the advert as an ordinary one, so its absence must not pay a doubling: no post is
        // expected at the end.
        Global_var.video_es_recompensado = false;
        f.Videos.ShowAd("video");
        // 0.08 s is just short of the delay and the further 0.05 s brings the total to 0.13 s, so
        // the two checks bracket the tenth of a second.
        f.StepSeconds(0.08);
        Assert.Equal(AdvertFlowFixture.Carrera, f.Escena);
        f.StepSeconds(0.05);
        Assert.Equal(escena, f.Escena);
        Assert.False(Global_var.mostrando_video);
        Assert.Equal(0, f.PostsMonedas);
    }

    [Fact]
    public void Doubled_coins_are_credited_on_the_server_once_whatever_is_clicked()
    {
        using var f = new AdvertFlowFixture();
        // Holding the reply keeps the doubling pending until Release. The zero settle timeout goes
        // with it, so that stepping does not wait for a request that cannot finish yet.
        f.Server.Hold = true;
        f.Host.RequestSettleTimeout = TimeSpan.Zero;
        Global_var.accion = "";
        f.Videos.ShowRewardedAd();
        f.StepSeconds(1.2);
        Assert.Equal(1, f.PostsMonedas);
        // The reply is still on its way: a second doubling from either network is refused.
        f.Videos.doblar_monedas();
        f.Videos._Manejo_Segunda!.doblar_monedas();
        // A repeated "finished" result is the third way to ask for a doubling, after the direct
        // calls on both networks; the post count must stay at one.
        f.Videos.HandleShowResult(AdShowResult.Finished);
        f.Step(2);
        Assert.Equal(1, f.PostsMonedas);

        f.Server.Release(Game.Net.Scripts.actualizar_monedas);
        f.EsperaDoblaje();
        Assert.Equal(MonedasDobladas, Global_var.monedas);
        // Credited: nothing left to double.
        f.Videos.doblar_monedas();
        f.Step(2);
        Assert.Equal(1, f.PostsMonedas);
        Assert.Equal(MonedasDobladas, Global_var.monedas);
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, "-1", false)]
    [InlineData(HttpStatusCode.OK, "ups", false)]
    [InlineData(HttpStatusCode.InternalServerError, "", false)]
    [InlineData(HttpStatusCode.OK, "-1", true)]
    [InlineData(HttpStatusCode.InternalServerError, "", true)]
    public void A_refused_doubling_tells_the_player_and_changes_nothing(HttpStatusCode status, string body, bool interstitial)
    {
        // The first network's video fails (and still pays), or it has none and the interstitial pays.
        using var f = new AdvertFlowFixture(primera: interstitial ? AdBehaviour.NeverReady : AdBehaviour.AlwaysFail);
        // The rows cover a "-1" reply, a body that is not a number and an HTTP error, and they
        // must all end the same way.
        f.Responde(status, body);
        Global_var.accion = "";
        f.Videos.ShowRewardedAd();
        // Long enough for both routes: the failed video pays within a few frames, the interstitial
        // only after its delay of about a tenth of a second.
        f.StepSeconds(0.2);
        f.EsperaDoblaje();

        Assert.True(f.PanelError.ActiveSelf);
        // The text may be broken over several lines, so line endings become spaces before the
        // comparison.
        Assert.StartsWith("Your coins could not be doubled.", f.TextoError.Text.ReplaceLineEndings(" "));
        Assert.Equal(AdvertFlowFixture.MonedasIniciales, Global_var.monedas);
        Assert.Equal(AdvertFlowFixture.ADoblar, Global_var.monedas_a_doblar);
        // A refusal does not start the countdown, and the 20 coins stay on offer, so the player
        // can try again.
        Assert.True(Global_var.cuenta_video_recompensado.Tiempo_agotado);
        Assert.Equal(AdvertFlowFixture.Carrera, f.Escena);
        // The first network's stays set, so the track selection shows the panel next time; the second sets none.
        Assert.Equal(!interstitial, Global_var.hemos_doblado_monedas);
    }

    [Fact]
    public void After_a_doubling_no_offer_comes_for_a_minute_of_wall_clock_however_much_game_time_passes()
    {
        var reloj = new Engine.Timing.ManualWallClock(new DateTime(2026, 3, 1, 18, 0, 0, DateTimeKind.Utc));
        using var f = new AdvertFlowFixture(primera: AdBehaviour.AlwaysFail, reloj: reloj);
        Global_var.accion = "";
        f.Videos.ShowRewardedAd();
        f.Step(2);
        f.EsperaDoblaje();
        Assert.Equal(MonedasDobladas, Global_var.monedas);

        var offer = f.World.CreateObject("oferta");
        // Each call makes a real offer attempt with side effects. An accepted one both activates
        // the object and stores the 30 coins, so both are checked.
        bool Offered()
        {
            Game.Modes.Results.ResultCoins.OfferDoubling(offer, 30);
            return offer.ActiveSelf && Global_var.monedas_a_doblar == 30;
        }
        // Five minutes of game time, a second short of a minute on the wall clock.
        f.StepSeconds(300);
        reloj.Advance(TimeSpan.FromSeconds(59));
        Assert.False(Offered());
        // The refused attempt leaves nothing to double, neither the new 30 nor the 20 already
        // credited.
        Assert.Equal(0, Global_var.monedas_a_doblar);
        reloj.Advance(TimeSpan.FromSeconds(1));
        // 59 + 1 = 60 seconds: the offer returns at exactly one minute, not only after it.
        Assert.True(Offered());
    }
}
