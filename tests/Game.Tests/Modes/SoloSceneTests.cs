/*
 * Loads the real solo race scene into a headless host and checks that the controller works with
 * what the scene builder put there. Each test resets Global_var, registers the content, writes the
 * player's choices, then loads the scene and steps once so the start can read them. A finish is
 * produced by writing the clock's text and raising activa_entrega_estrellas, after which further
 * steps let the controller rate the run and send its requests to a FakeServer. Global_var and the
 * server address are static, so the finally blocks clear what a test set even when an assertion
 * fails.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.ModesTests;

/// <summary>The controller on the real race scene "solo_pantallas_1", filled by the scene builder.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SoloSceneTests
{
    [Fact]
    public void On_the_race_scene_the_controller_starts_the_race_and_hands_out_the_finish()
    {
        Global_var.Reset();
        var server = new FakeServer();
        ServidorConfig.base_url = SoloFixture.FakeUrl;
        var log = new MemoryLog();
        using var host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw, Log = log, Http = new FormClient(log, server) });
        try
        {
            GameSetup.RegisterContent(host.World);
            Global_var.pantalla = 1;
            Global_var.bola_seleccionada = 1;
            Global_var.usu_pk = 77;
            Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
            (Global_var.tiempo_oro_num, Global_var.tiempo_plata_num, Global_var.tiempo_bronce_num) = (41000, 45000, 50000);
            host.LoadScene(SoloRaceScene.Name);
            host.Step();

            var c = host.World.FindObjectOfType<control_pantalla>()!;
            Assert.NotNull(c.mibola);
            // Track 1 must be the only one on: one true, then false for each of the other tracks.
            Assert.Equal([true, .. Enumerable.Repeat(false, SoloRaceScene.TrackCount - 1)], c.pantallas.Select(p => p.ActiveSelf));
            Assert.InRange(Global_var.musica_activa, 1, 4);

            // 44500 lies past gold (41000) and within silver (45000), which gives the two stars
            // expected below.
            c.cronometro!.Text = "00:44.500";
            Global_var.activa_entrega_estrellas = true;
            host.Step(3);
            Assert.Equal(2, c.estrellas_ganadas);
            Assert.Equal("00:44.500", c.tiempo_podio!.Text);
            Assert.True(c.canvas_podio!.ActiveInHierarchy);
            // The three updates, and the result card asking for the track's best time.
            Assert.Equal(
                [Scripts.actualizar_estrellas_pantalla, Scripts.actualizar_monedas, Scripts.actualizar_tiempo_pantalla, Scripts.obtener_datos_pista],
                server.Scripts.Order());
        }
        finally
        {
            ServidorConfig.base_url = "";
            Global_var.Reset();
        }
    }

    /// <summary>
    /// A track number outside the range is pulled to the nearest end: 0 becomes 1, and 99 becomes
    /// 18.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 18)]
    public void A_race_scene_opened_without_a_real_track_races_the_nearest_one_and_shows_it(int chosen, int raced)
    {
        Global_var.Reset();
        var log = new MemoryLog();
        using var host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw, Log = log, Http = new FormClient(log, new FakeServer()) });
        try
        {
            GameSetup.RegisterContent(host.World);
            (Global_var.pantalla, Global_var.bola_seleccionada) = (chosen, 1);
            Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
            host.LoadScene(SoloRaceScene.Name);
            host.Step();

            Assert.Equal(raced, Global_var.pantalla);
            var c = host.World.FindObjectOfType<control_pantalla>()!;
            // Tracks count from 1 and the list from 0; with no track active FindIndex gives -1 and
            // the check fails.
            Assert.Equal(raced - 1, c.pantallas.FindIndex(p => p.ActiveSelf));
        }
        finally
        {
            Global_var.Reset();
        }
    }

    /// <summary>
    /// The middle field of the reply is the stored best, 00:43.000. A run of 00:44.500 leaves it
    /// standing, 00:40.250 beats it, an empty reply leaves the run's own time as best, and with no
    /// reply at all the text stays empty.
    /// </summary>
    [Theory]
    [InlineData("00:44.500", "0041000---0043000---5", "Best: 00:43.000")]
    [InlineData("00:40.250", "0041000---0043000---5", "Best: 00:40.250")]
    [InlineData("00:44.500", "", "Best: 00:44.500")]
    [InlineData("00:44.500", null, "")]
    public void The_result_card_shows_the_best_time_on_the_track_and_the_new_coin_balance(string clock, string? trackReply, string best)
    {
        Global_var.Reset();
        // Only the track query gets the row's reply; the other scripts are answered with 0, so the
        // rows differ in nothing else the server says.
        var server = new FakeServer
        {
            Reply = script => script == Scripts.obtener_datos_pista
                ? trackReply is null ? null : (System.Net.HttpStatusCode.OK, trackReply)
                : (System.Net.HttpStatusCode.OK, "0"),
        };
        ServidorConfig.base_url = SoloFixture.FakeUrl;
        var log = new MemoryLog();
        using var host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw, Log = log, Http = new FormClient(log, server) });
        try
        {
            GameSetup.RegisterContent(host.World);
            (Global_var.pantalla, Global_var.bola_seleccionada, Global_var.usu_pk, Global_var.monedas) = (1, 1, 77, 1000);
            Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
            // Three stars already held on track 1 mean the run pays no star coins, so only the
            // draw of 5 to 9 is added to the 1000.
            Global_var.estrellas_pantalla[0] = 3;
            (Global_var.tiempo_oro_num, Global_var.tiempo_plata_num, Global_var.tiempo_bronce_num) = (41000, 45000, 50000);
            host.LoadScene(SoloRaceScene.Name);
            host.Step();
            var c = host.World.FindObjectOfType<control_pantalla>()!;

            c.cronometro!.Text = clock;
            Global_var.activa_entrega_estrellas = true;
            // Both conditions are needed: there may be no request in flight before the finish is
            // handled either, so the count alone could end the wait too early.
            host.StepUntil(() => host.World.Http.InFlight == 0 && c.canvas_podio!.ActiveInHierarchy, 60, "the result card's replies");
            host.Step(2);

            var text = (string name) => host.World.Find(name)!.GetComponent<Engine.UI.UiText>()!.Text;
            Assert.Equal(best, text("mejor_tiempo"));
            Assert.Equal($"Total: {Global_var.monedas}", text("total_monedas"));
            Assert.InRange(Global_var.monedas, 1005, 1009);
        }
        finally
        {
            ServidorConfig.base_url = "";
            Global_var.Reset();
        }
    }
}
