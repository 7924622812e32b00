/*
 * Runs the real track selection scene through MenuFixture, from its three pages of cards to the
 * solo and versus panels and the tip that leads to a race. The screen reads static globals and
 * stored preferences when it opens, so tests set the stars, language and kind of game first and
 * then call Open. After that they click or press keys, step the frames an animation needs, and
 * check positions, active flags and texts. The versus tests also hold back the fake server's reply
 * to look at the screen while it waits.
 */
using System.Net;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Seleccion;
using TumbleRush.Game.Menus.Pantallas;
using TumbleRush.Game.Modes;
using TumbleRush.Game.State;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Tests.MenusTests;

/// <summary>The track selection in its real scene: pages, locks, stars and the two info panels, driven by the pointer and keys.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class TrackSelectTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    private control_seleccion_pantalla Control => _f.World.FindObjectOfType<control_seleccion_pantalla>()!;

    /// <summary>
    /// Single throws when two objects share the name, so it also catches cards left over after the
    /// scene is loaded a second time.
    /// </summary>
    private pinta_estrellas_pantalla Card(int track) =>
        _f.World.Objects.Single(o => o.Name == "boton_pantalla_" + track).GetComponent<pinta_estrellas_pantalla>()!;

    /// <summary>
    /// Copies the stars over the front of the array, index 0 being track 1; the tracks after them
    /// keep their values, 0 in a fresh fixture. This comes before the load because the cards take
    /// their state from the array. The layout update at the end makes the positions ready to read.
    /// </summary>
    private void Open(int[]? stars = null)
    {
        if (stars is not null)
        {
            Array.Copy(stars, Global_var.estrellas_pantalla!, stars.Length);
        }
        _f.Open(TrackSelectScene.Name);
        _f.World.Ui.UpdateLayout();
    }

    /// <summary>
    /// Pages 1 and 2 hold nine tracks each, 1 to 9 and 10 to 18, and page 3 holds 19 to 30. The
    /// rows test both sides of each border, and null stands for a player with no stored track.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(18, 2)]
    [InlineData(19, 3)]
    [InlineData(30, 3)]
    public void The_screen_opens_on_the_page_of_the_stored_last_track_with_the_arrows_that_lead_somewhere(int? last, int page)
    {
        if (last is { } l)
        {
            _f.World.Preferences.SetInt(PreferenceKeys.ultima_pantalla_jugada, l);
        }
        Open();

        Assert.Equal(page, Control.panel_actual);
        var shown = new[] { Control.panel1!, Control.panel2!, Control.panel3! }[page - 1];
        Assert.True(shown.ActiveInHierarchy);
        // The page is already at the centre on opening; it does not slide in.
        Assert.Equal(Control.posicion_central_panel!.AnchoredPosition, shown.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.Equal(page != 1, Control.boton_atras!.ActiveInHierarchy);
        Assert.Equal(page != 3, Control.boton_adelante!.ActiveInHierarchy);
        Assert.Equal("", Global_var.accion);
    }

    [Theory]
    [InlineData(17, true)]
    [InlineData(18, false)]
    public void Page_2_opens_at_18_stars_and_page_3_stays_covered_at_any_reachable_total(int total, bool page2Locked)
    {
        // Hands out the total three at a time from track 1: 17 becomes five threes and a two, 18
        // becomes six threes.
        var stars = new int[Global_var.NumeroPistas];
        for (var i = 0; total > 0; i++)
        {
            stars[i] = Math.Min(3, total);
            total -= stars[i];
        }
        // Track 10 is the first of page 2, so the screen opens on that page.
        _f.World.Preferences.SetInt(PreferenceKeys.ultima_pantalla_jugada, 10);
        Open(stars);

        var cover2 = _f.World.Objects.Single(o => o.Name == "bloqueo_panel2");
        Assert.Equal(page2Locked, cover2.ActiveSelf);
        // Under the cover the cards take no keyboard focus either.
        Assert.Equal(!page2Locked, Card(10).GetComponent<UiButton>()!.Enabled);

        // Every track at three stars is 90; the third page's threshold is out of reach.
        Global_var.estrellas_pantalla = Enumerable.Repeat(3, Global_var.NumeroPistas).ToArray();
        _f.World.Preferences.SetInt(PreferenceKeys.ultima_pantalla_jugada, 19);
        // Called without stars, so it keeps the full array assigned above.
        Open();
        Assert.True(_f.World.Objects.Single(o => o.Name == "bloqueo_panel3").ActiveInHierarchy);
        Assert.False(Card(19).GetComponent<UiButton>()!.Enabled);
        // Q goes back a page, to page 2, whose cover must be off with 90 stars.
        _f.Press(Key.Q);
        Assert.False(_f.World.Objects.Single(o => o.Name == "bloqueo_panel2").ActiveSelf);
    }

    [Fact]
    public void A_track_opens_exactly_when_the_one_before_it_has_a_star_and_shows_only_stars_1_to_3()
    {
        // Track 3 has a star value no race gives (4): it shows none, yet it opens track 4 all the same; track 4's -1
        // keeps track 5 locked whatever track 5's own star.
        Open([2, 0, 4, -1, 1, 3]);

        // A track is open when the one before it has more than 0 stars. Track 7 is open by track
        // 6's 3, and track 8 is locked by track 7's 0, although neither is in the list passed to
        // Open.
        var expected = new (int Track, int Stars, bool Locked)[]
        {
            (1, 2, false), (2, 0, false), (3, 0, true), (4, 0, false), (5, 1, true), (6, 3, false), (7, 0, false), (8, 0, true),
        };
        foreach (var (track, stars, locked) in expected)
        {
            var card = Card(track);
            var shown = new[] { card.estrella1!, card.estrella2!, card.estrella3! }.Count(s => s.ActiveSelf);
            Assert.True(stars == shown, $"track {track}: {shown} stars shown, {stars} expected");
            // The pattern is evaluated before the comparison and is false for null, so a card
            // without a lock object counts as open.
            Assert.True(locked == card.panel_bloqueado is { ActiveSelf: true }, $"track {track}: locked should be {locked}");
            Assert.Equal(!locked, card.boton!.Interactable);
        }
        // Track 1 has no track before it, so its card has no lock object at all.
        Assert.Null(Card(1).panel_bloqueado);
    }

    [Fact]
    public void A_locked_card_takes_no_click_and_an_open_one_chooses_its_track_for_next_time()
    {
        // One star on track 1 opens track 2 and leaves track 3 locked.
        Open([1]);
        _f.ClickObject("boton_pantalla_3");
        // 0 means no track was chosen: the click on the locked card changed nothing.
        Assert.Equal(0, Global_var.pantalla);

        _f.ClickObject("boton_pantalla_2");
        Assert.Equal(2, Global_var.pantalla);
        Assert.Equal(2, _f.World.Preferences.GetInt(PreferenceKeys.ultima_pantalla_jugada));
    }

    [Fact]
    public void Pages_slide_in_on_the_physics_step_and_the_star_glows_go_out_while_they_move()
    {
        Open([3, 3, 3, 3, 3, 3]);
        var glow = Card(1).estrella1!.GetComponent<estrella_emision>()!;
        var page1 = Control.panel1!.GetComponent<UiRect>()!;
        var page2 = Control.panel2!.GetComponent<UiRect>()!;
        var centre = Control.posicion_central_panel!.AnchoredPosition;

        // E turns to the next page. Press runs two frames, so the checks below see the slide under
        // way.
        _f.Press(Key.E);
        Assert.Equal(2, Control.panel_actual);
        Assert.True(Control.moviendo_panel2);
        Assert.False(Global_var.activar_particulas);
        Assert.False(glow.rayos!.ActiveSelf);
        // Strictly between the centre and the starting place off screen, so the page has moved but
        // not arrived.
        Assert.InRange(page2.AnchoredPosition.X, centre.X + 1, TrackSelectScene.Fuera - 1);
        Assert.True(page1.AnchoredPosition.X < centre.X);

        // 2300 units at 5000 a second: under half a second.
        _f.Seconds(0.5f);
        Assert.False(Control.moviendo_panel2);
        Assert.Equal(centre, page2.AnchoredPosition);
        Assert.Equal(Control.posicion_panel_izquierda!.AnchoredPosition, page1.AnchoredPosition);
        // The page that left is switched off once it reaches its place on the left, and the way
        // back has to switch it on again.
        Assert.False(Control.panel1!.ActiveSelf);
        Assert.True(Global_var.activar_particulas);

        // Back again: page 1 comes in from the left, page 2 goes out to the right.
        _f.ClickObject("boton_atras");
        Assert.True(Control.panel1.ActiveSelf);
        Assert.True(page1.AnchoredPosition.X < centre.X);
        _f.Seconds(0.5f);
        Assert.Equal(centre, page1.AnchoredPosition);
        Assert.Equal(Control.posicion_panel_derecha!.AnchoredPosition, page2.AnchoredPosition);
        // The glow gets two more frames, as it follows activar_particulas and may come back a
        // little after the slide ends.
        _f.Host.Step(2);
        Assert.True(glow.rayos.ActiveSelf);

        // The arrows that lead nowhere do nothing.
        Control.mueve_panel_atras();
        // The method is called directly because the back arrow is hidden on page 1 and cannot be
        // clicked.
        Assert.Equal(1, Control.panel_actual);
        Assert.False(Control.moviendo_panel1);
    }

    [Fact]
    public void A_second_press_in_mid_slide_leaves_no_page_stranded_on_screen()
    {
        Open();
        // A press takes two frames and a slide nearly half a second, so the second press comes
        // while page 2 is still moving in.
        _f.Press(Key.E);
        _f.Press(Key.E);
        _f.Seconds(1);

        Assert.Equal(3, Control.panel_actual);
        Assert.Equal(Control.posicion_central_panel!.AnchoredPosition, Control.panel3!.GetComponent<UiRect>()!.AnchoredPosition);
        // Page 2 never reached the centre, yet it must end like page 1, at the left and switched
        // off.
        foreach (var page in new[] { Control.panel1!, Control.panel2! })
        {
            Assert.Equal(Control.posicion_panel_izquierda!.AnchoredPosition, page.GetComponent<UiRect>()!.AnchoredPosition);
            Assert.False(page.ActiveSelf);
        }
    }

    [Fact]
    public void The_solo_panel_shows_the_padded_thresholds_grows_in_0_4_s_and_shrinks_away()
    {
        // The digits are minutes, seconds and thousandths run together, not a count of
        // milliseconds. Padded to seven, 45123 becomes 0045123 and shows as 00:45:123.
        Global_var.cadena_tiempos = "1...45123...123456...0201000";
        Open();
        var solo = _f.World.FindObjectOfType<control_panel_info_pantalla_solo>()!;

        _f.Click("1");
        Assert.Equal(("Track 1", "00:45:123", "01:23:456", "02:01:000"), (solo.titulo!.Text, solo.tiempo_oro!.Text, solo.tiempo_plata!.Text, solo.tiempo_bronce!.Text));
        // The numbers keep the same digits without the padding, so 0201000 becomes 201000. Shorter
        // times still compare as smaller.
        Assert.Equal((45123, 123456, 201000), (Global_var.tiempo_oro_num, Global_var.tiempo_plata_num, Global_var.tiempo_bronce_num));
        Assert.Equal(("100", "75", "50", "5-10"), (solo.cien_monedas!.Text, solo.setentaycinco_monedas!.Text, solo.cincuenta_monedas!.Text, solo.cinco_diez_monedas!.Text));
        Assert.False(Control.boton_adelante!.ActiveSelf);
        // The close button is away while the panel grows, and the scale checked next lies between
        // 0 and 1.
        Assert.False(solo.boton_cerrar!.ActiveSelf);
        Assert.InRange(solo.Transform.LocalScale.X, 0.01f, 0.99f);
        Assert.False(Global_var.activar_particulas);

        _f.Seconds(0.4f);
        // Exactly 1, so the growth must stop at full size and not overshoot by part of a frame.
        Assert.Equal(1, solo.Transform.LocalScale.X);

        // Escape closes the panel (not the screen) and gives back exactly the arrows page 1 had.
        _f.Press(Key.Escape);
        Assert.Equal(TrackSelectScene.Name, _f.World.Scenes.ActiveScene);
        Assert.True(solo.achicar_panel);
        _f.Seconds(0.4f);
        Assert.Equal(0, solo.Transform.LocalScale.X);
        Assert.True(Control.boton_adelante.ActiveSelf);
        // Page 1 had no back arrow, so closing the panel must not bring one up.
        Assert.False(Control.boton_atras!.ActiveSelf);
        Assert.True(solo.boton_cerrar.ActiveSelf);
        Assert.True(Global_var.activar_particulas);

        // With the panel gone, the same key now leaves the screen.
        _f.Press(Key.Escape);
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
    }

    [Fact]
    public void Without_downloaded_thresholds_the_solo_panel_says_so()
    {
        Global_var.cadena_tiempos = "";
        Open();
        _f.Click("1");
        Assert.Equal("Not available", _f.World.FindObjectOfType<control_panel_info_pantalla_solo>()!.tiempo_oro!.Text);
    }

    /// <summary>
    /// A reply holds record, own best and position, parted by three dashes. With one part missing
    /// none of the three is shown, not even the two that came. A null reply makes the fixture's
    /// Reply hand back no response.
    /// </summary>
    [Theory]
    [InlineData("123456---45123---7", 2, "01:23:456", "00:45:123", "7")]
    [InlineData("", 2, "Not available", "Not available", "Not available")]
    [InlineData(null, 2, "Not available", "Not available", "Not available")]
    [InlineData("123456---45123", 2, "Not available", "Not available", "Not available")]
    [InlineData("", 1, "No disponible", "No disponible", "No disponible")]
    public void The_versus_panel_shows_the_servers_record_or_not_available_and_opens_either_way(string? reply, int idioma, string record,
        string best, string position)
    {
        var english = idioma != 1;
        Global_var.idioma = idioma;
        Global_var.partida_multijugador = true;
        // A star on track 1 opens track 2, the one clicked below.
        Global_var.estrellas_pantalla![0] = 1;
        // The reply is held until Release, and the settle time of zero lets the host step on
        // without waiting for it.
        _f.Server.Hold = true;
        _f.Host.RequestSettleTimeout = TimeSpan.Zero;
        _f.Reply("obtener_datos_pista.php", reply);
        Open();
        var vs = _f.World.FindObjectOfType<control_panel_info_pantalla>()!;

        _f.ClickObject("boton_pantalla_2");
        // Until the reply comes the panel stays closed and the arrows hidden.
        _f.Host.Step(5);
        Assert.Equal(0, vs.Transform.LocalScale.X);
        Assert.False(Control.boton_adelante!.ActiveSelf);
        Assert.Contains("pista=2", _f.Server.BodyOf("obtener_datos_pista.php"), StringComparison.Ordinal);

        _f.Server.Release("obtener_datos_pista.php");
        _f.Host.RequestSettleTimeout = TimeSpan.FromSeconds(5);
        // Waits for the panel to start growing, since the frame in which the reply is handled is
        // not fixed.
        _f.Host.StepUntil(() => vs.agrandar_panel, 60);
        Assert.Equal((record, best, position), (vs.record_pista!.Text, vs.mirecord!.Text, vs.usu_posicion!.Text));
        Assert.Equal(english ? "Track 2" : "Pista 2", vs.titulo!.Text);
        Assert.Equal(english ? "TRACK RECORD" : "RÉCORD PISTA", vs.texto_record_pista!.Text);
        Assert.Equal(("100", "35", "5-10", "2."), (vs.cien_monedas!.Text, vs.treintaycinco_monedas!.Text, vs.finalizar_monedas!.Text, vs.texto_segundo!.Text));
        // A little over the 0.4 s the growth takes.
        _f.Seconds(0.45f);
        Assert.Equal(1, vs.Transform.LocalScale.X);
    }

    [Fact]
    public void A_second_track_pressed_while_the_versus_reply_is_out_gets_its_own_data()
    {
        Global_var.partida_multijugador = true;
        Global_var.estrellas_pantalla![0] = 1;
        _f.Server.Hold = true;
        _f.Host.RequestSettleTimeout = TimeSpan.Zero;
        // Each request gets the same reply, so the data cannot tell the tracks apart; the title
        // and the last request sent do.
        _f.Server.Reply = s => (HttpStatusCode.OK, "100000---90000---3");
        Open();
        var vs = _f.World.FindObjectOfType<control_panel_info_pantalla>()!;

        _f.ClickObject("boton_pantalla_1");
        // Pressed while the first track's reply is still held back.
        _f.ClickObject("boton_pantalla_2");
        _f.Server.Release("obtener_datos_pista.php");
        _f.Host.RequestSettleTimeout = TimeSpan.FromSeconds(5);
        _f.Host.StepUntil(() => vs.agrandar_panel, 120);

        Assert.Equal("Track 2", vs.titulo!.Text);
        // The last request must be the one for track 2; a panel filled from the first reply alone
        // would not have sent it.
        Assert.EndsWith("pista=2", _f.Server.Posts[^1].Body, StringComparison.Ordinal);
    }

    [Fact]
    public void Race_shows_a_tip_and_loads_the_race_of_the_kind_chosen_3_s_of_game_time_later()
    {
        // At half speed the tip's 3 s of game time take 6 s of frames, which tells game time from
        // real time.
        _f.World.Time.TimeScale = 0.5f;
        Open();
        _f.Click("1");
        // 0.8 s of frames is 0.4 s of game time, enough for the panel to grow to full size.
        _f.Seconds(0.8f);
        _f.ClickObject("boton_correr_solo");
        var tips = _f.World.FindObjectOfType<control_tips>()!;
        Assert.Contains(tips.texto_tip!.Text, control_tips.Tabla.Select(t => t.En));
        Assert.Equal(18, tips.tips.Count);

        // The kind is read when the wait ends, not when the tip showed; Escape does not cancel.
        Global_var.partida_multijugador = true;
        _f.Press(Key.Escape);
        // With the frames of the click and of Escape this comes to just under 5.9 s, so the race
        // may not have opened yet; the 0.3 s below passes the 6 s mark.
        _f.Seconds(5.8f);
        Assert.Equal(TrackSelectScene.Name, _f.World.Scenes.ActiveScene);
        _f.Seconds(0.3f);
        // The versus race opens although the solo button was pressed, because the flag changed
        // during the wait.
        Assert.Equal(AperturaCarrera.EscenaVersus, _f.World.Scenes.ActiveScene);
        Assert.True(Global_var.activar_particulas);
    }

    [Fact]
    public void The_keyboard_reaches_a_track_its_panel_and_back()
    {
        // One star on track 1 makes card 2 open, so Enter can choose it.
        Open([1]);
        _f.Press(Key.Right);
        _f.Press(Key.Right);
        Assert.Equal("2", ScriptLabel(_f.World.Ui.Focused));
        _f.Press(Key.Enter);
        Assert.Equal(2, Global_var.pantalla);
        // The race button takes the focus once the panel has grown, so the wait is longer than the
        // 0.4 s of growth.
        _f.Seconds(0.5f);
        Assert.Equal("Race!", ScriptLabel(_f.World.Ui.Focused));
        _f.Press(Key.Escape);
        // Lets the panel shrink away before E is pressed, so that the key reaches the pages.
        _f.Seconds(0.5f);
        _f.Press(Key.E);
        Assert.Equal(2, Control.panel_actual);
    }

    /// <summary>
    /// Gives null when nothing has the focus or it is not on a button, so the comparison fails with
    /// a clear message instead of an exception.
    /// </summary>
    private static string? ScriptLabel(UiPointerHandler? h) => h is UiButton b ? Engine.Scripting.ScriptUi.Label(b) : null;
}
