/*
 * Plays the opening of a solo race through scripted input and checks what the player's first
 * actions do. The nested Race fixture resets the static state, builds a host with a fake server,
 * loads the scene and undoes it all on disposal. Tests wait on game state with StepUntil, act
 * through the input model, step a few frames, then read Global_var and the scene's components.
 * Besides the start signal, they cover racing again from the result screen and the pause that
 * follows a lost focus.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Net;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.ModesTests;

namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>The start of a first race on the real race scene, played through the input model as a new player would.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class FirstRaceInputTests
{
    /// <summary>
    /// Each value is one way of timing the release, with or without an accelerator already held.
    /// The test branches on it before, during and after the start signal.
    /// </summary>
    public enum Start
    {
        HoldWFromTheCountdownThenTapSpace,
        TapSpaceWhileGoShows,
        TapSpaceInsideOneFrame,
        ClickReleaseInsideOneFrame,
        HoldPadAFromTheCountdownThenTapPadY,
    }

    [Theory]
    [InlineData(Start.HoldWFromTheCountdownThenTapSpace)]
    [InlineData(Start.TapSpaceWhileGoShows)]
    [InlineData(Start.TapSpaceInsideOneFrame)]
    [InlineData(Start.ClickReleaseInsideOneFrame)]
    [InlineData(Start.HoldPadAFromTheCountdownThenTapPadY)]
    public void The_ball_goes_at_the_start_signal_and_a_held_accelerator_pushes_at_once(Start start)
    {
        using var race = new Race();
        var input = race.Host.Input;
        var countdown = race.Host.World.FindObjectOfType<cuenta_atras>()!;
        race.Host.StepUntil(() => countdown.cuentaAtras > 1f, 200, "the countdown");
        if (start == Start.HoldWFromTheCountdownThenTapSpace)
        {
            // W is pressed and never let go, so it is already down when the ball is released and
            // no fresh key press can explain the push.
            input.Press(Key.W);
        }
        if (start == Start.HoldPadAFromTheCountdownThenTapPadY)
        {
            input.Press(PadButton.South);
        }
        race.Host.StepUntil(() => countdown.cuentaAtras > 4.3f, 300, "the last word");
        Assert.Equal("GO!", countdown.texto_cuanta_Atras!.Text);
        if (start == Start.TapSpaceWhileGoShows)
        {
            // The tap falls between the last word and the start signal. The ball must still be
            // held one step later, yet be free once the signal has come, with no second tap.
            input.Tap(Key.Space);
            race.Host.Step();
            Assert.True(Global_var.drageable, "no false start: the ball waits for the start signal");
        }
        race.Host.StepUntil(() => Global_var.salida, 120, "the start signal");
        race.Host.Step(2);
        switch (start)
        {
            case Start.ClickReleaseInsideOneFrame:
                input.Click(race.CentreOf("boton_soltar_bola"));
                break;
            case Start.HoldPadAFromTheCountdownThenTapPadY:
                input.Tap(PadButton.North);
                break;
            // Nothing is sent here, because the tap made while the word was showing has to be
            // enough.
            case Start.TapSpaceWhileGoShows:
                break;
            default:
                // Tap presses and releases before the next step, so a control that only looked at
                // keys still down could miss it.
                input.Tap(Key.Space);
                break;
        }
        race.Host.Step(2);

        Assert.False(Global_var.drageable, "the ball is still held");
        var held = start is Start.HoldWFromTheCountdownThenTapSpace or Start.HoldPadAFromTheCountdownThenTapPadY;
        // Expected true for the two starts that hold an accelerator and false for the rest, so a
        // plain release must not push the ball by itself.
        Assert.Equal(held, race.Ball.acelerando);
        Assert.False(Global_var.bola_atrapada);
    }

    [Fact]
    public void Race_again_takes_a_mouse_click_over_the_result_screens_shade()
    {
        using var race = new Race();
        race.Host.StepUntil(() => Global_var.salida, 400, "the start signal");
        race.Host.Step(2);
        var cronometro = race.Host.World.FindObjectOfType<control_cronometro>()!;
        // The finish time is in place before the flag below is raised, so the result screen opens
        // on a known time.
        cronometro.texto_cronometro!.Text = "00:44.500";
        Global_var.activa_entrega_estrellas = true;
        race.Host.StepUntil(() => race.Host.World.Find("canvas_podio") is { ActiveInHierarchy: true }, 10, "the result screen");
        race.Host.Step(2);
        // Racing again loads the same scene name, so only a changed generation shows that a load
        // took place.
        var generation = race.Host.World.Scenes.Generation;

        race.Host.Input.Click(race.CentreOf("boton_otra_vez"));
        race.Host.Step(2);
        Assert.Equal("reiniciar", Global_var.accion);
        Assert.True(race.Host.World.Ads.IsShowing, "the skippable advert comes first");

        // Escape skips it once its skip delay has passed; the track loads again.
        race.Host.StepUntil(() => race.Host.World.Ads.CanSkip, 600, "the skip delay");
        race.Host.Input.Tap(Key.Escape);
        race.Host.Step(2);
        Assert.NotEqual(generation, race.Host.World.Scenes.Generation);
        Assert.Equal(SoloRaceScene.Name, race.Host.World.Scenes.ActiveScene);
    }

    /// <summary>
    /// Every entry receives the release button's position so that they share one signature. The key
    /// and the pad button ignore it.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput, Vector2>> Resumes => new()
    {
        { "a key", (i, _) => i.Tap(Key.W) },
        { "a pad button", (i, _) => i.Tap(PadButton.East) },
        { "a click on the held ball's release button", (i, release) => i.Click(release) },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void Losing_the_focus_stops_the_race_clock_under_a_notice_until_a_key_or_click(string how, Action<ScriptedInput, Vector2> resume)
    {
        using var race = new Race();
        race.Host.StepUntil(() => Global_var.salida, 400, "the start signal");
        race.Host.Step(2);
        // Measured while the button is visible and uncovered. The click case later aims at this
        // same point, where a click that got through the notice would release the ball.
        var release = race.CentreOf("boton_soltar_bola");
        var clock = race.Host.World.FindObjectOfType<control_cronometro>()!;
        race.Host.Step(30);

        race.Host.World.SetFocused(false);
        // One step lets the pause take hold before the clock is read as the reference.
        race.Host.Step();
        var stopped = clock.theTime;
        race.Host.Step(120);
        Assert.Equal(stopped, clock.theTime);
        Assert.True(race.Host.World.Find("panel_pausa_foco") is { ActiveInHierarchy: true }, "no paused notice");

        race.Host.World.SetFocused(true);
        race.Host.Step(30);
        // Getting the focus back is not enough: the clock must stand still until the player does
        // something.
        Assert.Equal(stopped, clock.theTime);

        resume(race.Host.Input, release);
        race.Host.Step(30);
        Assert.True(clock.theTime > stopped, $"{how} did not resume the race");
        Assert.Null(race.Host.World.Find("panel_pausa_foco"));
        // The input that closes the notice must be used up by it. A ball still held and not
        // accelerating shows that it went no further.
        Assert.True(Global_var.drageable, $"{how} reached the race controls under the notice");
        Assert.False(race.Ball.acelerando);
    }

    [Fact]
    public void A_minimised_window_is_not_the_focus_pause()
    {
        using var race = new Race();
        race.Host.StepUntil(() => Global_var.salida, 400, "the start signal");
        // Pausing the application is a different route from losing the focus. It must leave
        // neither a notice nor a changed time scale behind.
        race.Host.World.SetApplicationPaused(true);
        race.Host.Step(5);
        race.Host.World.SetApplicationPaused(false);
        race.Host.Step();

        Assert.Null(race.Host.World.Find("panel_pausa_foco"));
        Assert.Equal(1f, race.Host.World.Time.TimeScale);
    }

    /// <summary>
    /// Owns the host and the static state for one test. Global_var and ServidorConfig are shared by
    /// the process, so each test has to dispose its Race before another one starts.
    /// </summary>
    private sealed class Race : IDisposable
    {
        public Race()
        {
            Global_var.Reset();
            // A server that takes every post: the result screen's own buttons are under test, not its error panel.
            ServidorConfig.base_url = SoloFixture.FakeUrl;
            var log = new MemoryLog();
            Host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw, Log = log, Http = new FormClient(log, new FakeServer()) });
            GameSetup.RegisterContent(Host.World);
            Global_var.idioma = 2;
            (Global_var.pantalla, Global_var.bola_seleccionada) = (2, 1);
            Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
            Host.LoadScene(SoloRaceScene.Name);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Looked up by tag on every call, so it follows whichever ball the current scene holds.
        /// </summary>
        public control_bola Ball => Host.World.FindWithTag("Player")!.GetComponent<control_bola>()!;

        /// <summary>
        /// Fails with the object's name if it is missing or not visible, rather than letting a
        /// click land on nothing.
        /// </summary>
        public Vector2 CentreOf(string name)
        {
            var rect = Host.World.Find(name)?.GetComponent<UiRect>();
            Assert.True(rect is { IsVisible: true }, $"'{name}' is not on screen");
            return rect!.ScreenRect.Center;
        }

        public void Dispose()
        {
            // The host goes first, so the world is gone before the statics it reads are cleared.
            Host.Dispose();
            ServidorConfig.base_url = "";
            Global_var.Reset();
        }
    }
}
