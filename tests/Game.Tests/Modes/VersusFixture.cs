using TumbleRush.Engine.Core;
using TumbleRush.Engine.Device;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Vs;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.ModesTests;

/// <summary>
/// The real versus scene on track 1 with the game's content registered, a signed-in player, a fake server and a
/// device whose network a test can cut. Nobody drives: tests raise the shared flags the balls would raise.
/// </summary>
internal sealed class VersusFixture : IDisposable
{
    public const int MonedasIniciales = 1000;

    public VersusFixture(FakeServer? server = null, int seed = 1, int ball = 1)
    {
        Global_var.Reset();
        control_musica_menu.AudioBegin = false;
        Global_var.pantalla = 1;
        Global_var.bola_seleccionada = ball;
        Global_var.usu_pk = 77;
        Global_var.monedas = MonedasIniciales;
        Global_var.partida_multijugador = true;
        ServidorConfig.base_url = SoloFixture.FakeUrl;
        Server = server ?? new FakeServer();
        var log = new MemoryLog();
        Host = new HeadlessHost(new WorldOptions
        {
            Seed = seed,
            ErrorPolicy = ErrorPolicy.Throw,
            Log = log,
            Device = Device,
            Http = new FormClient(log, Server),
        });
        GameSetup.RegisterContent(World);
        Host.LoadScene(VersusRaceScene.Name);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public FakeServer Server { get; }
    public HeadlessDeviceServices Device { get; } = new();
    public ConnectAndJoinRandom Controlador => World.FindObjectOfType<ConnectAndJoinRandom>()!;
    public control_canvas_podio_vs Podio => World.FindObjectOfType<control_canvas_podio_vs>()!;

    public void StepSeconds(double seconds) => Host.Step((int)Math.Round(seconds / Host.FrameTime));

    /// <summary>What the player's ball does at the finish of a versus race, in the place given.</summary>
    public void Finish(int place, bool bonusCoin)
    {
        Global_var.posicion_en_carrera = place;
        Global_var.monedas_encontrada = bonusCoin;
        Controlador.mibola!.GetComponent<Race.control_bola>()!.establece_trofeo_vs();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
