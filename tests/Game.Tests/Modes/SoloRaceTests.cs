/*
 * Runs the solo race controller in a world built by SoloFixture and checks what it does from the
 * scene start to the end of a run. Choices and flags travel through the static Global_var and
 * stored preferences, so a test sets what the start reads or clears before it calls Arranca. The
 * tutorial, clock and finish are driven afterwards, with steps that let the controller react. The
 * class sits in the global state collection because tests running beside it could overwrite the
 * same statics.
 */
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.ModesTests;

/// <summary>The solo race from its scene start to the finish line: set-up, ball, music, tutorial hold, live marks.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SoloRaceTests
{
    /// <summary>
    /// The rows cover a ball with a skin, the last track, and ball 0, which has no ball of its own
    /// and must come out as bola_1.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 7)]
    [InlineData(3, 1, 0)]
    [InlineData(2, 0, 0)]
    public void The_start_switches_on_the_chosen_track_and_spawns_the_chosen_ball_with_its_skin(int track, int ball, int skin)
    {
        using var f = new SoloFixture();
        // All tracks start switched on, so the check below proves that the controller turns the
        // other two off.
        foreach (var p in f.Pantallas)
        {
            p.SetActive(true);
        }
        Global_var.pantalla = track;
        Global_var.bola_seleccionada = ball;
        Global_var.skin_seleccionada = skin;
        // Leftovers from an earlier run: the start has to clear these three, which the assertions
        // after Arranca check.
        Global_var.accion = "salir";
        Global_var.monedas_a_doblar = 40;
        Global_var.activa_entrega_estrellas = true;
        f.World.Templates.Register("bola_3", w => SoloFixture.BuildBall(w, "bola_3"));
        f.Arranca();

        Assert.Equal([.. Enumerable.Range(1, 3).Select(t => t == track)], f.Pantallas.Select(p => p.ActiveSelf));
        Assert.Equal("", Global_var.accion);
        Assert.Equal(0, Global_var.monedas_a_doblar);
        Assert.False(Global_var.activa_entrega_estrellas);
        Assert.True(f.PanelCuentaAtras.ActiveSelf);

        Assert.Equal(ball == 0 ? "bola_1" : "bola_" + ball, f.Controlador.mibola!.Name);
        var bola = f.Bola;
        Assert.True(bola.propietario);
        Assert.True(bola.rb_bola!.IsKinematic);
        // Only the first row picks a skin, so the name is fixed to skin_7; a row with another skin
        // needs this line changed.
        Assert.Equal(skin > 0 ? "skin_7" : "default", bola.esfera_skin!.GetComponent<MeshRenderer>()!.Material.Name);
        // The ball's own start moved it from the controller to the start area.
        Assert.InRange(bola.Transform.Position.Y, SoloFixture.StartWaypoint.Y - 2.6f, SoloFixture.StartWaypoint.Y + 3.6f);
        Assert.Single(f.World.FindGameObjectsWithTag(RaceTags.Player));
    }

    /// <summary>
    /// Of the values tried, only 1 and a missing key give soft shadows; 2 counts as off, so the
    /// setting is not read as non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, LightShadows.Soft)]
    [InlineData(1, LightShadows.Soft)]
    [InlineData(0, LightShadows.None)]
    [InlineData(2, LightShadows.None)]
    public void Shadows_follow_the_stored_preference_and_are_on_when_it_is_missing(int? stored, LightShadows expected)
    {
        using var f = new SoloFixture();
        if (stored is { } v)
        {
            f.World.Preferences.SetInt(PreferenceKeys.sombra_activada, v);
        }
        f.Arranca();
        Assert.Equal(expected, f.Luz.Shadows);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(1)]
    public void One_of_the_four_race_tunes_plays_paused_when_muted_and_the_toggle_resumes_that_same_tune(int? muted)
    {
        var tunes = new HashSet<int>();
        // Each seed builds a new world and may draw another tune; the fixed range of 24 keeps the
        // result repeatable while the set gathers all four.
        for (var seed = 1; seed <= 24; seed++)
        {
            using var f = new SoloFixture(seed: seed);
            var menu = SoloFixture.MusicaMenu(f.World);
            Assert.True(menu._audiosource!.IsPlaying || muted == 1);
            if (muted is { } m)
            {
                f.World.Preferences.SetInt(PreferenceKeys.musica_muteada, m);
            }
            f.Arranca();

            Assert.False(menu._audiosource!.IsPlaying);
            Assert.False(control_musica_menu.AudioBegin);
            var n = Global_var.musica_activa;
            Assert.InRange(n, 1, 4);
            tunes.Add(n);
            var tune = f.Musicas[n - 1];
            Assert.Equal(muted != 1, tune.IsPlaying);
            Assert.Equal(muted == 1, tune.IsPaused);
            Assert.All(f.Musicas.Where((_, i) => i != n - 1), o => Assert.False(o.IsPlaying || o.IsPaused));

            // Half a second of play moves an unmuted tune off its beginning, so the equal Time
            // after reactiva_musica shows a resume and not a restart.
            f.StepSeconds(0.5);
            f.Controlador.mutea_musica();
            Assert.False(tune.IsPlaying);
            Assert.Equal(1, f.World.Preferences.GetInt(PreferenceKeys.musica_muteada));
            var at = tune.Time;
            f.Controlador.reactiva_musica();
            Assert.True(tune.IsPlaying);
            Assert.Equal(at, tune.Time);
            Assert.Equal(0, f.World.Preferences.GetInt(PreferenceKeys.musica_muteada));
        }
        Assert.Equal([1, 2, 3, 4], tunes.Order());
    }

    [Fact]
    public void The_tutorial_hold_freezes_the_game_with_its_hints_until_the_ball_is_released()
    {
        using var f = new SoloFixture();
        f.Arranca();
        Assert.All(f.Tutorial, h => Assert.False(h.ActiveSelf));

        Global_var.tutorial_activo = true;
        f.Step();
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.All(f.Tutorial, h => Assert.True(h.ActiveSelf));
        Assert.Equal(1, f.World.Preferences.GetInt(PreferenceKeys.tutorial_mostrado));
        var frozenAt = f.World.Time.Time;
        f.Step(30);
        Assert.Equal(frozenAt, f.World.Time.Time);

        f.Bola.activa_bola();
        f.Step();
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(Global_var.tutorial_activo);
        Assert.All(f.Tutorial, h => Assert.False(h.ActiveSelf));
    }

    [Fact]
    public void The_clock_crosses_out_each_lost_star_once_it_is_past_its_threshold_and_turns_red_past_bronze()
    {
        using var f = new SoloFixture();
        f.Arranca();
        Global_var.cronometro_corriendo = true;
        // Read afresh on each call, in the order bronze, silver, gold, as the steps show: losing
        // gold sets the third mark.
        bool[] Marks() => [.. f.Tachadas.Select(t => t.ActiveSelf)];

        (string Clock, bool[] Marks, bool Red)[] steps =
        [
            ("00:41.000", [false, false, false], false),
            ("00:41.001", [false, false, true], false),
            ("", [false, false, true], false),
            ("00:45.001", [false, true, true], false),
            ("00:50.000", [false, true, true], false),
            ("00:50.001", [true, true, true], true),
        ];
        // The rows run in one race, so each builds on the last. A time equal to a threshold still
        // keeps the star: 00:41.000 crosses nothing, 00:41.001 crosses gold. The empty clock must
        // leave the marks as they were.
        foreach (var (clock, marks, red) in steps)
        {
            f.Cronometro.Text = clock;
            f.Step();
            Assert.Equal(marks, Marks());
            Assert.Equal(red ? Color.Red : Color.White, f.Cronometro.Color);
        }
        Assert.Equal(50001, f.Controlador.cronometro_num);

        // Stopped clocks are not read: the marks and the last time stay.
        Global_var.cronometro_corriendo = false;
        // One second is inside gold and would clear the marks if it were read.
        f.Cronometro.Text = "00:01.000";
        f.Step();
        Assert.Equal(50001, f.Controlador.cronometro_num);
        Assert.All(Marks(), Assert.True);
    }

    [Fact]
    public void Without_thresholds_for_the_track_the_run_earns_no_stars_and_still_pays_the_draw()
    {
        var server = new FakeServer();
        using var f = new SoloFixture(server);
        (Global_var.tiempo_oro_num, Global_var.tiempo_plata_num, Global_var.tiempo_bronce_num) = (0, 0, 0);
        f.Arranca();
        // The clock reads as 20000, above all three zero limits, so no star is due and the 5 to 9
        // coins are the draw alone.
        f.Termina("00:20.000");
        Assert.Equal(0, f.Controlador.estrellas_ganadas);
        Assert.InRange(f.Controlador.monedas_ganadas, 5, 9);
    }
}
