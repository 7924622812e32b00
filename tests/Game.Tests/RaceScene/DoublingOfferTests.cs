/*
 * Plays the coin-doubling offer through a headless solo race with a fake server behind it. The
 * test sets the player's state, loads the scene, makes the offer visible and clicks it, then waits
 * for the video to close and the balance to rise. The credit is checked twice, in Global_var and
 * in the scripts the server received.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.ModesTests;

namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>The result screen's doubling offer on the real solo scene, with the house adverts as configured.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class DoublingOfferTests
{
    [Fact]
    public void Clicking_the_offer_plays_the_rewarded_video_and_credits_the_coins_once()
    {
        Global_var.Reset();
        ServidorConfig.base_url = SoloFixture.FakeUrl;
        var server = new FakeServer();
        var log = new MemoryLog();
        using var host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw, Log = log, Http = new FormClient(log, server) });
        try
        {
            GameSetup.RegisterContent(host.World);
            (Global_var.pantalla, Global_var.bola_seleccionada, Global_var.usu_pk, Global_var.monedas) = (2, 1, 77, 100);
            Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
            host.LoadScene(SoloRaceScene.Name);
            host.Step(90);
            var offer = host.World.FindObjectOfType<datos_carrera_solo>()!.objetos.control.panel_monedas_doble!;
            Global_var.monedas_a_doblar = 20;
            // An active object under an inactive parent stays hidden, so the whole chain up to the
            // root is switched on before the click.
            for (var p = offer.Transform; p is not null; p = p.Parent)
            {
                p.GameObject.SetActive(true);
            }
            host.Step(2);
            host.Input.Click(offer.GetComponent<UiRect>()!.ScreenRect.Center);
            host.Step(2);
            Assert.True(host.World.Ads.IsShowing);
            Assert.False(offer.ActiveSelf);
            host.StepUntil(() => !host.World.Ads.IsShowing, 2000, "the rewarded video");
            // The starting 100 plus the 20 to double makes 120.
            host.StepUntil(() => Global_var.monedas == 120, 200, "the doubling");
            // Single fails on no post as well as on two, which is what proves the coins were sent
            // once.
            Assert.Single(server.Scripts, s => s == Scripts.actualizar_monedas);
        }
        finally
        {
            ServidorConfig.base_url = "";
            Global_var.Reset();
        }
    }
}
