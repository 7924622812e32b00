using TumbleRush.Engine.Ads;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.ModesTests;

namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>The solo race's pause menu on the real race scene, with no advert on either network.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class PauseMenuTests : IDisposable
{
    private readonly HeadlessHost _host;

    public PauseMenuTests()
    {
        Global_var.Reset();
        ServidorConfig.base_url = SoloFixture.FakeUrl;
        var log = new MemoryLog();
        var never = new AdNetworkSettings { Behaviour = AdBehaviour.NeverReady };
        _host = new HeadlessHost(new WorldOptions
        {
            ErrorPolicy = ErrorPolicy.Throw,
            Log = log,
            Http = new FormClient(log, new FakeServer()),
            Ads = new AdSettings { First = never, Second = never },
        });
        GameSetup.RegisterContent(_host.World);
        Global_var.idioma = 2;
        (Global_var.pantalla, Global_var.bola_seleccionada) = (2, 1);
        Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
        _host.LoadScene(SoloRaceScene.Name);
        _host.Step();
        // Under way: past the countdown, the ball released.
        _host.StepUntil(() => Global_var.salida, 600, "the start signal");
        _host.Input.Tap(Key.Space);
        _host.Step(30);
    }

    private GameWorld World => _host.World;
    private pausar_juego Pause => World.FindObjectOfType<pausar_juego>()!;
    private GameObject Panel => Pause.panel_pausa!;

    public enum Way { Escape, P, PadStart, Button }

    private void Press(Way way, string button)
    {
        switch (way)
        {
            case Way.Escape: _host.Input.Tap(Key.Escape); break;
            case Way.P: _host.Input.Tap(Key.P); break;
            case Way.PadStart: _host.Input.Tap(PadButton.Start); break;
            default: _host.Input.Click(World.Find(button)!.GetComponent<UiRect>()!.ScreenRect.Center); break;
        }
        _host.Step(2);
    }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.P)]
    [InlineData(Way.PadStart)]
    [InlineData(Way.Button)]
    public void Paused_nothing_moves_in_game_time_and_continue_resumes_where_it_stopped(Way way)
    {
        Press(way, "boton_pausa");
        Assert.True(Panel.ActiveInHierarchy);
        var ball = World.FindWithTag("Player")!.Transform.Position;
        var time = World.Time.Time;
        var clock = World.Find("cronometro")!.GetComponent<UiText>()!.Text;

        _host.Step(120);
        Assert.Equal(time, World.Time.Time);
        Assert.Equal(ball, World.FindWithTag("Player")!.Transform.Position);
        Assert.Equal(clock, World.Find("cronometro")!.GetComponent<UiText>()!.Text);

        Press(way, "boton_continuar");
        Assert.False(Panel.ActiveInHierarchy);
        Assert.False(Pause.pausado);
        _host.Step(30);
        Assert.InRange(World.Time.Time - time, 0.4, 0.6);
    }

    [Theory]
    [InlineData("boton_reiniciar", "reiniciar", SoloRaceScene.Name)]
    [InlineData("boton_salir", "salir", control_menu_ppal.Escena)]
    public void Restart_and_exit_reset_the_time_scale_and_load_the_next_scene_a_tenth_of_a_second_later(string button, string accion, string scene)
    {
        var loads = new List<string>();
        World.Scenes.Loaded += loads.Add;
        Press(Way.Escape, "");
        Assert.Equal(0f, World.Time.TimeScale);
        _host.Input.Click(World.Find(button)!.GetComponent<UiRect>()!.ScreenRect.Center);
        _host.Step(2);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal(accion, Global_var.accion);
        Assert.Empty(loads);

        _host.Step(6);
        Assert.Equal([scene], loads);
        Assert.False(Global_var.mostrando_video);
    }

    public void Dispose()
    {
        _host.Dispose();
        ServidorConfig.base_url = "";
        Global_var.Reset();
    }
}
