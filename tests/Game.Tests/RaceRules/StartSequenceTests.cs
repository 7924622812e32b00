/*
 * Steps small race scenes frame by frame and reads back what the start of a race shows and
 * switches on. MakeCountdown builds the countdown panel with the race controls hidden, so a test
 * can see them appear when the count ends and salida goes up. The clock test drives one
 * control_cronometro alone, and the binder test presses keys and checks which of two balls
 * answers. Signals pass through the static Global_var, which the tests set before stepping and
 * read afterwards.
 */
using System.Numerics;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.RaceRules;

/// <summary>The countdown, the race clock and the binders that wire the race buttons to the spawned ball.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class StartSequenceTests
{
    private sealed record Countdown(cuenta_atras Component, UiText Text, TumbleRush.Engine.Core.GameObject Panel,
        TumbleRush.Engine.Core.GameObject Controls, TumbleRush.Engine.Core.GameObject Accelerate, TumbleRush.Engine.Core.GameObject Brake);

    private static Countdown MakeCountdown(RaceFixture race)
    {
        var panel = race.World.CreateObject("panel_cuenta_atras");
        var text = panel.CreateChild("texto").AddComponent<UiText>();
        var controls = race.World.CreateObject("panel_control_superior");
        var accelerate = race.World.CreateObject("boton_acelera");
        var brake = race.World.CreateObject("boton_frena");
        foreach (var hidden in new[] { controls, accelerate, brake })
        {
            hidden.SetActive(false);
        }
        var countdown = panel.AddComponent<cuenta_atras>(c =>
        {
            c.texto_cuanta_Atras = text;
            c.panel_cuenta_atras = panel;
            c.panel_control_superior = controls;
            c.boton_acelera = accelerate;
            c.boton_frena = brake;
        });
        return new Countdown(countdown, text, panel, controls, accelerate, brake);
    }

    /// <summary>
    /// idioma 1 gives the Spanish words; 0 gives the same English ones as 2.
    /// </summary>
    [Theory]
    [InlineData(1, "Preparados", "Listos", "¡YA!")]
    [InlineData(2, "Ready", "Set", "GO!")]
    [InlineData(0, "Ready", "Set", "GO!")]
    public void The_countdown_shows_its_words_up_to_the_boundaries_and_then_starts_the_race(int idioma, string first, string second, string third)
    {
        // Quarter-second frames land exactly on 2, 4 and 5 s.
        using var race = new RaceFixture(frameTime: 0.25);
        Global_var.idioma = idioma;
        // Raised beforehand, so the check inside the loop proves that the countdown pulls the
        // signal down and keeps it down.
        Global_var.salida = true;
        var c = MakeCountdown(race);

        var shown = new List<(float T, string Text)>();
        for (var frame = 0; frame < 22 && c.Panel.ActiveSelf; frame++)
        {
            race.Step();
            // Count and text are read after the same frame, so each pair belongs together. Quarter
            // seconds are exact in binary, which lets the checks below compare with ==.
            shown.Add((c.Component.cuentaAtras, c.Text.Text));
            if (c.Panel.ActiveSelf)
            {
                Assert.False(Global_var.salida);
            }
        }

        // Each boundary belongs to the word before it: at 2 s the first word still shows and at
        // 2.25 s the second, at 4 s still the second and at 4.25 s the third. At 5 s the third
        // remains, and the frame at 5.25 s ends the count.
        Assert.Equal(first, shown.Single(s => s.T == 2f).Text);
        Assert.Equal(second, shown.First(s => s.T > 2f).Text);
        Assert.Equal(second, shown.Single(s => s.T == 4f).Text);
        Assert.Equal(third, shown.First(s => s.T > 4f).Text);
        Assert.Equal(third, shown.Single(s => s.T == 5f).Text);
        Assert.Equal((5.25f, third), shown[^1]);
        Assert.True(Global_var.salida);
        Assert.True(c.Controls.ActiveSelf && c.Accelerate.ActiveSelf && c.Brake.ActiveSelf);
    }

    /// <summary>
    /// null leaves the preference unwritten, which must act like 0.
    /// </summary>
    [Theory]
    [InlineData(1, null, true)]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 0, false)]
    public void The_tutorial_is_raised_at_the_start_signal_only_on_track_one_before_it_was_shown(int track, int? shownBefore, bool tutorial)
    {
        using var race = new RaceFixture(frameTime: 0.25);
        Global_var.pantalla = track;
        if (shownBefore is { } v)
        {
            race.World.Preferences.SetInt(PreferenceKeys.tutorial_mostrado, v);
        }
        var c = MakeCountdown(race);

        // Twenty quarter-second frames reach 5 s exactly, the last moment before the signal; the
        // next frame ends the count, and one more is run past it.
        race.Step(20);
        Assert.False(Global_var.tutorial_activo);
        race.Step(2);

        Assert.True(Global_var.salida);
        Assert.Equal(tutorial, Global_var.tutorial_activo);
        Assert.False(c.Panel.ActiveSelf);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused()
    {
        using var race = new RaceFixture();
        var c = MakeCountdown(race);
        race.StepSeconds(1);
        race.World.Time.TimeScale = 0;
        // Ten seconds is twice the whole countdown, so a count that ignored the time scale would
        // have finished.
        race.StepSeconds(10);
        Assert.Equal(1f, c.Component.cuentaAtras, 3);
        Assert.False(Global_var.salida);
    }

    /// <summary>
    /// steps are frames of 1/60 s: 570 / 60 = 9.5 s. With startAt above 0 the one frame runs on a
    /// stopped count: 754.321 s is 12 minutes, 720 s, and 34.321 s.
    /// </summary>
    [Theory]
    [InlineData(570, 0.0, "00:09.500")]
    [InlineData(3600, 0.0, "01:00.000")]
    [InlineData(3900, 0.0, "01:05.000")]
    // Past the hour the minutes count on, so a 61-minute run is never read as a 40-second one.
    [InlineData(1, 3600.25, "60:00.250")]
    [InlineData(1, 3640.25, "60:40.250")]
    [InlineData(1, 6000.0, "100:00.000")]
    // A reading whose thousandths round up carries into the seconds and the minutes.
    [InlineData(1, 9.9996, "00:10.000")]
    [InlineData(1, 59.9996, "01:00.000")]
    [InlineData(1, 3659.9996, "61:00.000")]
    [InlineData(1, 754.321, "12:34.321")]
    [InlineData(36000, 0.0, "10:00.000")]
    public void The_clock_text_is_minutes_and_seconds_with_three_decimals(int steps, double startAt, string text)
    {
        using var race = new RaceFixture();
        var clock = race.World.CreateObject("cronometro");
        clock.AddComponent<UiText>();
        var cronometro = clock.AddComponent<control_cronometro>();
        // The first frame gets the clock running; the count is set only after it, so that frame is
        // not part of the reading.
        race.Step();
        Assert.True(Global_var.cronometro_corriendo);
        if (startAt > 0)
        {
            // Preset the count and stop it, so the one step writes exactly that reading.
            cronometro.theTime = startAt;
            cronometro.speed = 0;
        }
        else
        {
            cronometro.theTime = 0;
        }
        // Lowered so that the last check proves the clock raises it again, even with its speed at
        // 0.
        Global_var.cronometro_corriendo = false;

        race.Step(steps);

        Assert.Equal(text, clock.GetComponent<UiText>()!.Text);
        Assert.True(Global_var.cronometro_corriendo);
    }

    [Fact]
    public void The_binders_wire_the_buttons_to_the_local_ball_only()
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall();
        var stranger = race.SpawnBall();
        // Ownership is settled before the binders exist, so they find two balls and just one
        // owner.
        stranger.propietario = false;
        Assert.True(bola.propietario);

        var buttons = race.World.CreateObject("botones");
        var accelerate = buttons.CreateChild("boton_acelera");
        accelerate.AddComponent<PointerEventTrigger>(t => t.Shortcut = Key.W);
        accelerate.AddComponent<asignar_evento_aceleracion_a_bola>();
        // The brake's trigger sits on its parent panel: the binder finds the nearest one up the hierarchy.
        var brakePanel = buttons.CreateChild("panel_freno");
        brakePanel.AddComponent<PointerEventTrigger>(t => t.Shortcut = Key.S);
        brakePanel.CreateChild("boton_frena").AddComponent<asignar_evento_frenado_a_la_bola>();
        var release = buttons.CreateChild("boton_soltar");
        release.AddComponent<PointerEventTrigger>(t => t.Shortcut = Key.Space);
        release.AddComponent<asignar_evento_libera_bola>();
        buttons.AddComponent<asignar_velocimetro_a_bola>();
        race.Step();
        Assert.Same(race.Speedometer, bola.velocidad_text);
        Assert.Null(stranger.velocidad_text);

        race.Host.Input.Press(Key.Space);
        race.Step();
        race.Host.Input.Release(Key.Space);
        race.Step();
        Assert.False(bola.rb_bola!.IsKinematic);
        Assert.True(stranger.rb_bola!.IsKinematic);

        // The order lasts as long as the key is held: pressing sets the flag by the next frame and
        // letting go clears it.
        race.Host.Input.Press(Key.W);
        race.Step();
        Assert.True(bola.acelerando);
        race.Host.Input.Release(Key.W);
        race.Step();
        Assert.False(bola.acelerando);

        race.Host.Input.Press(Key.S);
        race.Step();
        Assert.True(bola.frenando);
        race.Host.Input.Release(Key.S);
        race.Step();
        Assert.False(bola.frenando);
        Assert.False(stranger.acelerando || stranger.frenando);
        // The other ball never left its held state, so its speed must still be exactly zero.
        Assert.Equal(Vector3.Zero, stranger.rb_bola.Velocity);
    }
}
