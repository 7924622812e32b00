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
            Assert.Equal([true, false, false], c.pantallas.Select(p => p.ActiveSelf));
            Assert.InRange(Global_var.musica_activa, 1, 4);

            c.cronometro!.Text = "00:44.500";
            Global_var.activa_entrega_estrellas = true;
            host.Step(3);
            Assert.Equal(2, c.estrellas_ganadas);
            Assert.Equal("00:44.500", c.tiempo_podio!.Text);
            Assert.True(c.canvas_podio!.ActiveInHierarchy);
            Assert.Equal(3, server.Posts.Count);
        }
        finally
        {
            ServidorConfig.base_url = "";
            Global_var.Reset();
        }
    }
}
