using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.ModesTests;

/// <summary>The controller on the real race scene "solo_pantallas_1", wired from the objects the scene made.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SoloSceneTests
{
    private static void Wire(GameWorld world, SoloRaceObjects o) =>
        o.controlador.AddComponent<control_pantalla>(c =>
        {
            c.pantallas = [.. o.pantallas];
            c.Panel_cuenta_atras = o.Panel_cuenta_atras;
            c.canvas_general = o.canvas_general;
            c.canvas_podio = o.canvas_podio;
            c.cronometro = o.cronometro;
            c.panel_error = o.panel_error;
            (c.tutorial_intro, c.tutorial_go, c.tutorial_acelera, c.tutorial_frena) = (o.tutorial_intro, o.tutorial_go, o.tutorial_acelera, o.tutorial_frena);
            (c.estrella_llena_bronce, c.estrella_llena_plata, c.estrella_llena_oro) = (o.estrella_llena_bronce, o.estrella_llena_plata, o.estrella_llena_oro);
            (c.estrella_vacia_bronce, c.estrella_vacia_plata, c.estrella_vacia_oro) = (o.estrella_vacia_bronce, o.estrella_vacia_plata, o.estrella_vacia_oro);
            (c.efecto_estrella_bronce, c.efecto_estrella_plata, c.efecto_estrella_oro) = (o.efecto_estrella_bronce, o.efecto_estrella_plata, o.efecto_estrella_oro);
            (c.estrella_bronce_tachada, c.estrella_plata_tachada, c.estrella_oro_tachada) = (o.estrella_bronce_tachada, o.estrella_plata_tachada, o.estrella_oro_tachada);
            c.tiempo_podio = o.tiempo_podio;
            c.text_monedas_ganadas = o.text_monedas_ganadas;
            c.panel_monedas_doble = o.panel_monedas_doble;
            (c.musica1, c.musica2, c.musica3, c.musica4) = (o.musica1, o.musica2, o.musica3, o.musica4);
            c.luz = o.luz;
        });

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
            SoloRaceScene.Register(host.World, Wire);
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
