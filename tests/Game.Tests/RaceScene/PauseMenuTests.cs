/*
 * Exercises the pause menu on the real solo and versus scenes. Open prepares the static state,
 * builds the host and, unless told otherwise, plays on until the ball is rolling. Press and Click
 * then work the menu as a player would and step the frames it needs to answer. To prove that the
 * game stands still, tests take a Snapshot, step on and compare with AssertStill. The later tests
 * choose restart or exit, and follow the time scale, the adverts and the scene load that come
 * after.
 */
using System.Numerics;
using TumbleRush.Engine.Ads;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Ads;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Content.Scenes.Vs;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.ModesTests;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>The race scenes' pause menu on the real scenes, with no advert on either network unless a test asks.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Used for both networks by default, so that restart and exit go straight to the scene load
    /// unless a test passes settings of its own.
    /// </summary>
    private static readonly AdNetworkSettings Never = new() { Behaviour = AdBehaviour.NeverReady };
    /// <summary>
    /// Set by Open, which a test must call first because the helpers below all go through it. The
    /// test runner makes a new instance for each case, so hosts are not shared.
    /// </summary>
    private HeadlessHost _host = null!;

    /// <summary>
    /// With underWay false the method returns after one step, with the countdown still running.
    /// Otherwise it goes past the start signal and releases the ball.
    /// </summary>
    private void Open(string scene = SoloRaceScene.Name, AdNetworkSettings? first = null, AdNetworkSettings? second = null, bool underWay = true)
    {
        Global_var.Reset();
        ServidorConfig.base_url = SoloFixture.FakeUrl;
        var log = new MemoryLog();
        _host = new HeadlessHost(new WorldOptions
        {
            ErrorPolicy = ErrorPolicy.Throw,
            Log = log,
            Http = new FormClient(log, new FakeServer()),
            Ads = new AdSettings { First = first ?? Never, Second = second ?? Never },
        });
        GameSetup.RegisterContent(_host.World);
        Global_var.idioma = 2;
        (Global_var.pantalla, Global_var.bola_seleccionada, Global_var.monedas) = (2, 1, 345);
        // The first two tracks get 3 and 2 stars, 5 in all, against 7 victories. The two totals
        // differ so that the summary test can tell which one is on show.
        Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
        (Global_var.estrellas_pantalla[0], Global_var.estrellas_pantalla[1], Global_var.total_victorias) = (3, 2, 7);
        _host.LoadScene(scene);
        _host.Step();
        if (underWay)
        {
            // Past the countdown, the ball released.
            _host.StepUntil(() => Global_var.salida, 600, "the start signal");
            _host.Input.Tap(Key.Space);
            // These steps get the ball, the clock and the music going, so that a pause has
            // something to stop.
            _host.Step(60);
        }
    }

    private GameWorld World => _host.World;
    /// <summary>
    /// Searched for on each use rather than kept, because a restart replaces the scene and its
    /// components. Panel and Question follow from it.
    /// </summary>
    private pausar_juego Pause => World.FindObjectOfType<pausar_juego>()!;
    private GameObject Panel => Pause.panel_pausa!;
    private GameObject Question => Pause.panel_salir_partida!;
    private string Label(string name) => World.Find(name)!.GetComponent<UiText>()!.Text;

    public enum Way { Escape, P, PadStart, Button }

    /// <summary>
    /// The button name matters only for Way.Button, and the other ways may pass an empty one. That
    /// way runs four steps in all, two in Click and two here, against two for the rest.
    /// </summary>
    private void Press(Way way, string button)
    {
        switch (way)
        {
            case Way.Escape: _host.Input.Tap(Key.Escape); break;
            case Way.P: _host.Input.Tap(Key.P); break;
            case Way.PadStart: _host.Input.Tap(PadButton.Start); break;
            default: Click(button); break;
        }
        _host.Step(2);
    }

    /// <summary>
    /// Checks visibility first, so a hidden button fails by name instead of as a click without
    /// effect.
    /// </summary>
    private void Click(string name)
    {
        var rect = World.Find(name)?.GetComponent<UiRect>();
        Assert.True(rect is { IsVisible: true }, $"'{name}' is not on screen");
        _host.Input.Click(rect!.ScreenRect.Center);
        _host.Step(2);
    }

    // Every object's place and turn, and every music's position: what game time would move.
    private (Dictionary<GameObject, (Vector3, Quaternion)> Places, float[] Music) Snapshot() => (
        World.Objects.ToDictionary(g => g, g => (g.Transform.Position, g.Transform.Rotation)),
        World.FindObjectsOfType<AudioSource>().Select(s => s.Time).ToArray());

    private void AssertStill((Dictionary<GameObject, (Vector3, Quaternion)> Places, float[] Music) before)
    {
        var now = Snapshot();
        // Only objects present in both snapshots are compared, by position and rotation together.
        // One destroyed or created in between is not counted as moved.
        var moved = before.Places.Where(p => now.Places.TryGetValue(p.Key, out var n) && n != p.Value).Select(p => p.Key.Name).ToList();
        Assert.True(moved.Count == 0, "moved while paused: " + string.Join(", ", moved.Take(10)));
        // The music positions are compared as a list, so a source that appears or disappears fails
        // here too.
        Assert.Equal(before.Music, now.Music);
    }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.P)]
    [InlineData(Way.PadStart)]
    [InlineData(Way.Button)]
    public void Paused_nothing_moves_in_game_time_and_continue_resumes_where_it_stopped(Way way)
    {
        Open();
        // Without a sound playing beforehand, unchanged music positions would prove nothing about
        // the pause.
        Assert.Contains(World.FindObjectsOfType<AudioSource>(), s => s.IsPlaying);
        Press(way, "boton_pausa");
        Assert.True(Panel.ActiveInHierarchy);
        var time = World.Time.Time;
        var clock = Label("cronometro");
        var still = Snapshot();

        // The race's keys do nothing under the pause panel.
        foreach (var key in new[] { Key.W, Key.Space, Key.Backspace, Key.D })
        {
            _host.Input.Tap(key);
            _host.Step(30);
        }
        _host.Step(60);
        Assert.Equal(time, World.Time.Time);
        Assert.Equal(clock, Label("cronometro"));
        AssertStill(still);

        Press(way, "boton_continuar");
        Assert.False(Panel.ActiveInHierarchy);
        Assert.False(Pause.pausado);
        _host.Step(30);
        // At 60 steps a second, 30 steps are 0.5 s. The steps inside Press bring it to at most 34,
        // or 0.57 s, so game time must go on from the pause without a jump for the time spent
        // paused.
        Assert.InRange(World.Time.Time - time, 0.4, 0.6);
        Assert.NotEqual(clock, Label("cronometro"));
        // Only sources that are still paused and have a clip pass the filter. Any one of them
        // fails the test with its name, and an empty result passes.
        Assert.All(World.FindObjectsOfType<AudioSource>().Where(s => s.Clip is not null && s.IsPaused), s => Assert.Fail($"{s.GameObject.Name} stayed paused"));
    }

    [Fact]
    public void Paused_in_the_countdown_the_start_waits_for_continue()
    {
        Open(underWay: false);
        _host.Step(30);
        Press(Way.Escape, "");
        var word = Label("texto_cuenta_atras");
        var still = Snapshot();
        // As many steps as the wait for the start signal is allowed elsewhere, so a countdown
        // still running would have reached it.
        _host.Step(600);
        Assert.False(Global_var.salida);
        Assert.Equal(word, Label("texto_cuenta_atras"));
        AssertStill(still);

        Press(Way.Escape, "");
        _host.StepUntil(() => Global_var.salida, 600, "the start signal after continuing");
    }

    [Fact]
    public void Paused_versus_race_stops_the_robots_and_offers_no_restart()
    {
        Open(VersusRaceScene.Name);
        var robots = World.FindGameObjectsWithTag(RaceTags.Robot);
        Assert.Equal(4, robots.Length);
        Press(Way.Button, "boton_pausa");
        Assert.True(Panel.ActiveInHierarchy);
        Assert.Null(World.Find("boton_reiniciar"));
        var still = Snapshot();
        _host.Step(120);
        AssertStill(still);
        // The names over the balls are drawn over every canvas: not over the pause panel.
        var names = World.FindObjectsOfType<nombre_sobre_bola>().Select(n => n.texto).Where(t => t.Length > 0).ToHashSet();
        // Guards the next check, which would pass trivially if there were no names to look for.
        Assert.NotEmpty(names);
        Assert.DoesNotContain(World.Ui.CollectImmediate().Commands, c => names.Contains(c.Text));

        Press(Way.Escape, "");
        _host.Step(30);
        // The snapshot dates from the pause, so one robot away from its old place is enough to
        // show that they drive again.
        Assert.Contains(robots, r => still.Places[r] != (r.Transform.Position, r.Transform.Rotation));
        Assert.Contains(World.Ui.CollectImmediate().Commands, c => names.Contains(c.Text));
    }

    [Theory]
    [InlineData(SoloRaceScene.Name, false, "5")]
    [InlineData(VersusRaceScene.Name, true, "7")]
    public void The_pause_card_sums_up_stars_or_victories_and_follows_the_balance(string scene, bool victories, string figure)
    {
        Open(scene);
        Press(Way.Escape, "");
        var summary = World.FindObjectOfType<control_panel_resumen>()!;
        Assert.Equal(victories, summary.mostrar_victorias);
        Assert.Equal(figure, summary.victorias!.Text);
        Assert.Equal("345", summary.monedas!.Text);

        // All three sources change while the panel is open. Only the coins may follow: the solo
        // total stays at 5 though the stars now add up to 8, and the versus total stays at 7
        // though the victories are 8.
        Global_var.monedas = 395;
        Global_var.total_victorias = 8;
        Global_var.estrellas_pantalla![2] = 3;
        _host.Step();
        Assert.Equal("395", summary.monedas.Text);
        Assert.Equal(figure, summary.victorias.Text);
    }

    [Theory]
    [InlineData(new[] { "boton_reiniciar" }, "reiniciar", SoloRaceScene.Name)]
    [InlineData(new[] { "boton_salir", "boton_si" }, "salir", EscenaTrasVideo.SeleccionPantalla)]
    public void Restart_and_exit_reset_the_time_scale_and_load_the_next_scene_a_tenth_of_a_second_later(string[] buttons, string accion, string scene)
    {
        Open();
        var loads = new List<string>();
        World.Scenes.Loaded += loads.Add;
        Press(Way.Escape, "");
        Assert.Equal(0f, World.Time.TimeScale);
        foreach (var button in buttons)
        {
            // Checked before every click, so opening the exit question must leave the game
            // stopped. Only the final choice restores the scale.
            Assert.Equal(0f, World.Time.TimeScale);
            Click(button);
        }
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal(accion, Global_var.accion);
        // The choice is already recorded, but two steps after the click the load must not have
        // happened yet.
        Assert.Empty(loads);
        // Chosen: the race cannot be paused again on the way out.
        Press(Way.Escape, "");
        Assert.False(Pause.pausado);

        // Click and Press took two steps each, so these four make eight since the choice, about
        // 0.13 s at 60 a second, which is just past the delay.
        _host.Step(4);
        Assert.Equal([EscenaEsperada(scene)], loads);
        Assert.False(Global_var.mostrando_video);
    }

    // The track selection may not be in this build: then leaving opens the main menu.
    private string EscenaEsperada(string scene) =>
        scene != EscenaTrasVideo.SeleccionPantalla || World.Scenes.IsRegistered(scene) ? scene : Game.Boot.control_menu_ppal.Escena;

    /// <summary>
    /// The ways of declining the exit question. Escape and the pad's button must close the question
    /// alone and leave the pause panel open beneath it.
    /// </summary>
    public enum No { Button, Escape, PadB }

    [Theory]
    [InlineData(No.Button)]
    [InlineData(No.Escape)]
    [InlineData(No.PadB)]
    public void Saying_no_to_leaving_goes_back_to_the_pause_menu(No no)
    {
        Open();
        var loads = new List<string>();
        World.Scenes.Loaded += loads.Add;
        Press(Way.Escape, "");
        Click("boton_salir");
        Assert.True(Question.ActiveInHierarchy);
        Assert.Equal("Are you sure you want to abandon the game?", Label("texto_salir").ReplaceLineEndings(" "));
        Assert.Equal("Yes", World.Find("boton_si")!.FindChild("texto")!.GetComponent<UiText>()!.Text);

        switch (no)
        {
            case No.Button: Click("boton_no"); break;
            case No.Escape: Press(Way.Escape, ""); break;
            default: _host.Input.Tap(PadButton.East); _host.Step(2); break;
        }
        Assert.False(Question.ActiveInHierarchy);
        Assert.True(Panel.ActiveInHierarchy);
        Assert.True(Pause.pausado);
        // Half a second is well past the delay that a confirmed exit takes, so a load wrongly
        // started would show by now.
        _host.Step(30);
        Assert.Empty(loads);
        Assert.Equal("", Global_var.accion);
    }

    [Fact]
    public void The_key_that_skips_the_interstitial_over_a_restarted_race_does_not_pause_it()
    {
        // The first network has nothing: the interstitial stands in and the track loads under it at once.
        Open(second: new AdNetworkSettings { LoadSeconds = 0.05, SkippableSeconds = 5, SkipDelaySeconds = 0.5 });
        Press(Way.Escape, "");
        Click("boton_reiniciar");
        _host.StepUntil(() => World.Ads.IsShowing, 30, "the interstitial");
        Assert.Equal(1f, World.Time.TimeScale);
        _host.Step(2);
        Assert.Equal(SoloRaceScene.Name, World.Scenes.ActiveScene);
        // Taken with the new track already loaded under the advert. It must not change before the
        // advert can be skipped, so the new race loses no time behind it.
        var time = World.Time.Time;
        _host.StepUntil(() => World.Ads.CanSkip, 120, "the skip delay");
        Assert.Equal(time, World.Time.Time);

        _host.Input.Tap(Key.Escape);
        _host.Step(2);
        Assert.False(World.Ads.IsShowing);
        Assert.False(Global_var.mostrando_video);
        // Escape is also the pause key, so the press that closes the advert must not reach the
        // race as well. Pause finds the new scene's component here.
        Assert.False(Pause.pausado);
        Assert.False(Pause.panel_pausa!.ActiveSelf);
        // The new race's countdown runs now, and not before.
        _host.StepUntil(() => Global_var.salida, 600, "the start signal");
    }

    [Fact]
    public void Losing_the_focus_under_the_restart_advert_ends_nothing_badly()
    {
        // The advert lasts 2 s and the focus is away for 60 steps, about half of it, so it has to
        // play on both without the focus and after its return.
        Open(first: new AdNetworkSettings { LoadSeconds = 0.05, SkippableSeconds = 2, SkipDelaySeconds = 0.5 });
        var generation = World.Scenes.Generation;
        Press(Way.Escape, "");
        Click("boton_reiniciar");
        Assert.True(World.Ads.IsShowing);
        // The scale is back to 1 as the advert starts; game time stands still under it all the same.
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.True(World.Time.IsStopped);

        // The focus goes and comes back while the advert plays: it plays on and ends by itself.
        World.SetFocused(false);
        _host.Step(60);
        World.SetFocused(true);
        _host.StepUntil(() => !World.Ads.IsShowing, 120, "the end of the advert");
        _host.Step(2);
        // The restarted scene has the same name, so the generation is what shows that the track
        // was really loaded again.
        Assert.NotEqual(generation, World.Scenes.Generation);
        Assert.Equal(SoloRaceScene.Name, World.Scenes.ActiveScene);
        Assert.False(Global_var.mostrando_video);
        Assert.False(World.Time.IsStopped);
        _host.StepUntil(() => Global_var.salida, 600, "the new race's start signal");
    }

    public void Dispose()
    {
        // The host is still null if Open was not reached or failed early, hence the null check.
        _host?.Dispose();
        ServidorConfig.base_url = "";
        Global_var.Reset();
    }
}
