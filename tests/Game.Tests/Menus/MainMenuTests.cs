/*
 * The tests put stars, preferences, clock and account answers in place, open the real menu scene,
 * then click or press keys and look at panels, scenes and stored values. The order matters: the
 * menu decides on things like the rating prompt when it opens, so the state has to be ready before
 * `Open`. `MenuFixture` supplies the world, a clock moved by hand, a games account with scripted
 * answers and a server that keeps the requests it gets. Static `Global_var` values are shared, so
 * the class runs in the one-at-a-time collection.
 */
using TumbleRush.Engine.Accounts;
using TumbleRush.Engine.Device;
using TumbleRush.Engine.Input;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.MenusTests;

/// <summary>The main menu in the real scene, driven by the pointer and the keys.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MainMenuTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_menu_shows_the_coins_and_wins_and_opens_each_screen()
    {
        _f.Open(control_menu_ppal.Escena);
        Assert.Equal("350", _f.Menu.monedas!.Text);
        Assert.Equal("4", _f.Menu.victorias!.Text);
        Assert.Equal("Coins", _f.TextOf("texto_monedas"));
        Assert.Equal(60, _f.World.Device.TargetFrameRate);

        // Each round ends back in the menu, which the next click needs.
        foreach (var (label, scene) in new[] { ("Settings", "settings"), ("Credits", "creditos") })
        {
            _f.Click(label);
            Assert.Equal(scene, _f.World.Scenes.ActiveScene);
            _f.Press(Key.Escape);
            Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
        }
    }

    [Theory]
    [InlineData(0, "VS", true, null)]
    [InlineData(0, "PLAY", false, control_menu_ppal.EscenaSeleccionPantalla)]
    [InlineData(1, "VS", false, control_menu_ppal.EscenaSeleccionPantalla)]
    [InlineData(3, "PLAY", false, control_menu_ppal.EscenaSeleccionPantalla)]
    public void Versus_waits_for_a_star_on_track_1_and_play_always_opens_the_track_selection(int starsOnTrack1, string button, bool locked, string? opened)
    {
        // The array counts from 0, so track 1 is at index 0.
        Global_var.estrellas_pantalla![0] = starsOnTrack1;
        Global_var.usu_nombre = "Ana";
        _f.World.Preferences.SetInt(PreferenceKeys.ultima_pantalla_jugada, 2);
        _f.Open(control_menu_ppal.Escena);

        _f.Click(button);

        // `Menu` may be null once another scene has opened, hence the `?.`; a missing panel counts
        // as not shown.
        Assert.Equal(locked, _f.Shows(_f.Menu?.panel_no_versus));
        // A null `opened` means that the click leaves the player in the menu.
        Assert.Equal(opened ?? control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
        // VS sets the multiplayer flag even when the locked notice stops the player, as in the
        // first case.
        Assert.Equal(button == "VS", Global_var.partida_multijugador);
        Assert.Equal("Ana", Global_var.nombre_pj);
    }

    [Fact]
    public void The_versus_notice_closes_with_its_button_and_leaves_the_menu_usable()
    {
        _f.Open(control_menu_ppal.Escena);
        _f.Click("VS");
        Assert.True(_f.Shows(_f.Menu.panel_no_versus));
        // Under the notice the menu's own buttons do not answer, Escape included.
        Assert.Null(_f.Button("PLAY"));
        // Escape goes to the notice here and only closes it; the menu stays open and PLAY answers
        // again.
        _f.Press(Key.Escape);
        Assert.False(_f.Shows(_f.Menu.panel_no_versus));
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
        _f.Click("PLAY");
        Assert.Equal(control_menu_ppal.EscenaSeleccionPantalla, _f.World.Scenes.ActiveScene);
    }

    /// <summary>
    /// The first case meets all three conditions; each of the others breaks exactly one of them.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, true, false)]
    [InlineData(2, 0, true, false)]
    [InlineData(2, 1, false, false)]
    public void The_rating_prompt_needs_a_star_on_track_8_the_wish_to_be_asked_and_the_countdown_run_out(
        int starsOnTrack8, int mostrarRate, bool countdownOver, bool shown)
    {
        // Track 8 is at index 7.
        Global_var.estrellas_pantalla![7] = starsOnTrack8;
        _f.World.Preferences.SetInt(PreferenceKeys.mostrar_rate, mostrarRate);
        Global_var.cuenta_panel_rate.iniciar_cuenta_atras(TimeSpan.FromMinutes(7));
        // The countdown is over at exactly 7 minutes and still running at 6.9.
        _f.Clock.Advance(countdownOver ? TimeSpan.FromMinutes(7) : TimeSpan.FromMinutes(6.9));
        _f.Open(control_menu_ppal.Escena);
        Assert.Equal(shown, _f.Shows(_f.Menu.panel_rateMe));
    }

    /// <summary>
    /// The prompt is decided when the menu opens, so the scene is opened again after each move of
    /// the clock. 24.9 minutes after "Later" is too early; another 0.1 makes 25 and is enough.
    /// </summary>
    [Fact]
    public void The_rating_prompt_shows_once_then_waits_25_minutes_of_wall_clock()
    {
        Global_var.estrellas_pantalla![7] = 1;
        _f.World.Preferences.SetInt(PreferenceKeys.mostrar_rate, 1);
        _f.Open(control_menu_ppal.Escena);
        Assert.True(_f.Shows(_f.Menu.panel_rateMe));

        _f.Click("Later");
        Assert.False(_f.Shows(_f.Menu.panel_rateMe));
        _f.Clock.Advance(TimeSpan.FromMinutes(24.9));
        _f.Open(control_menu_ppal.Escena);
        Assert.False(_f.Shows(_f.Menu.panel_rateMe));

        _f.Clock.Advance(TimeSpan.FromMinutes(0.1));
        _f.Open(control_menu_ppal.Escena);
        Assert.True(_f.Shows(_f.Menu.panel_rateMe));
        // "Later" leaves the wish to be asked at 1; only rating or refusing sets it to 0.
        Assert.Equal(1, _f.World.Preferences.GetInt(PreferenceKeys.mostrar_rate));
    }

    [Theory]
    [InlineData("Rate", true)]
    [InlineData("Don't rate", false)]
    public void Rating_or_refusing_switches_the_prompt_off_for_good(string choice, bool opensStore)
    {
        // Both fixtures use this folder, so the second one reads the preferences the first one
        // stored.
        var dir = Directory.CreateTempSubdirectory("menu-rate-").FullName;
        try
        {
            // The block disposes the first fixture before the second opens the same folder, as a
            // real restart would.
            using (var first = new MenuFixture(dir))
            {
                Global_var.estrellas_pantalla![7] = 3;
                first.World.Preferences.SetInt(PreferenceKeys.mostrar_rate, 1);
                first.Open(control_menu_ppal.Escena);
                first.Click(choice);
                Assert.False(first.Shows(first.Menu.panel_rateMe));
                // The default of 1 makes a missing key fail, so the 0 must really have been
                // stored.
                Assert.Equal(0, first.World.Preferences.GetInt(PreferenceKeys.mostrar_rate, 1));
                var opened = ((DeviceServicesBase)first.World.Device).OpenedUrls;
                Assert.Equal(opensStore, opened.Count == 1);
                if (opensStore)
                {
                    Assert.EndsWith("store/apps/details?id=com.tumblerush.game", opened[0]);
                }
                // Five hours are far beyond the 25-minute wait, so only the stored choice can keep
                // the prompt away.
                first.Clock.Advance(TimeSpan.FromHours(5));
                first.Open(control_menu_ppal.Escena);
                Assert.False(first.Shows(first.Menu.panel_rateMe));
            }
            // The next start reads the stored choice back: the countdown alone never brings the prompt again.
            using var again = new MenuFixture(dir);
            Global_var.estrellas_pantalla![7] = 3;
            again.Open(control_menu_ppal.Escena);
            Assert.False(again.Shows(again.Menu.panel_rateMe));
        }
        finally
        {
            // `again` is disposed on leaving the `try` block, so the folder is no longer in use by
            // a fixture when it is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void Only_a_guest_sees_the_link_button(int? guest, bool shown)
    {
        if (guest is { } g)
        {
            _f.World.Preferences.SetInt(PreferenceKeys.entra_como_invitado, g);
        }
        else
        {
            // Without the key the player does not count as a guest, the same as with 0.
            _f.World.Preferences.DeleteKey(PreferenceKeys.entra_como_invitado);
        }
        _f.Open(control_menu_ppal.Escena);
        _f.Host.Step();
        Assert.Equal(shown, _f.Button("Link account") is not null);
    }

    /// <summary>
    /// The reply has to be exactly "0": even "0" with a line break after it does not link. A yes
    /// from the platform with an empty id counts as a failed sign-in.
    /// </summary>
    public static TheoryData<SignInAnswer, string?, bool> LinkCases => new()
    {
        // Platform answer, server reply to the link (null: transport error), linked.
        { SignInAnswer.Succeed, "0", true },
        { SignInAnswer.Succeed, "1", false },
        { SignInAnswer.Succeed, "-1", false },
        { SignInAnswer.Succeed, "0\n", false },
        { SignInAnswer.Fail, "0", false },
        { SignInAnswer.SucceedWithEmptyId, "0", false },
    };

    [Theory]
    [MemberData(nameof(LinkCases))]
    public void Linking_attaches_the_games_account_only_on_a_yes_and_a_reply_of_0(SignInAnswer answer, string? reply, bool linked)
    {
        _f.Account.Answer = answer;
        _f.Account.UserId = "local:ana";
        // A null reply stands for a transport error, which has its own test below.
        _f.Reply(Scripts.linkear_usuario, reply);
        _f.Open(control_menu_ppal.Escena);

        _f.Click("Link account");
        // Runs half a second past the menu's wait, so the sign-in and the reply have both been
        // dealt with.
        _f.Seconds(control_menu_ppal.EsperaLinkear + 0.5f);

        var menu = _f.Menu;
        // True in every case, refusals included: it says that the platform has answered, not that
        // the link worked.
        Assert.True(menu.ha_entrado);
        Assert.Equal(linked, _f.Shows(menu.panel_linkeado));
        Assert.Equal(!linked, _f.Shows(menu.panel_google_juegos));
        Assert.Equal(linked ? 0 : 1, _f.World.Preferences.GetInt(PreferenceKeys.entra_como_invitado));
        Assert.Equal(linked ? "local:ana" : "I1122026101010042", _f.World.Preferences.GetString(PreferenceKeys.ID_USUARIO));
        var asked = answer == SignInAnswer.Succeed;
        // The server is asked only after a yes with a usable id; otherwise the failure panel shows
        // without a request.
        Assert.Equal(asked, _f.Server.Scripts.Contains(Scripts.linkear_usuario));
        if (asked)
        {
            // The values are form-encoded, so the colon in "local:ana" travels as %3A. The guest
            // code goes along with the new id.
            Assert.Equal("usu_pk=42&id_usuario_nuevo=local%3Aana&id_usuario_invitado=I1122026101010042", _f.Server.BodyOf(Scripts.linkear_usuario));
        }
        // Buttons under an open panel are not found by `Button`, so the panel is closed before
        // looking for the link button.
        _f.Press(Key.Enter);
        // A linked player is a games-account user from now on: the button goes.
        Assert.Equal(!linked, _f.Button("Link account") is not null);
        // The guest code stays in use until the next start.
        Assert.Equal("I1122026101010042", Global_var.id_usuario);
    }

    [Fact]
    public void A_transport_error_while_linking_changes_nothing_and_shows_nothing()
    {
        _f.Account.Answer = SignInAnswer.Succeed;
        _f.Reply(Scripts.linkear_usuario, null);
        _f.Open(control_menu_ppal.Escena);
        _f.Click("Link account");
        _f.Seconds(control_menu_ppal.EsperaLinkear + 0.5f);

        // Exactly one request went out: the error does not lead to a second try.
        Assert.Single(_f.Server.Posts);
        Assert.False(_f.Shows(_f.Menu.panel_linkeado));
        Assert.False(_f.Shows(_f.Menu.panel_google_juegos));
        Assert.Equal(1, _f.World.Preferences.GetInt(PreferenceKeys.entra_como_invitado));
    }

    [Fact]
    public void A_platform_that_answers_late_shows_the_notice_at_once_and_still_links_on_a_later_yes()
    {
        // The answer comes only after 120 frames, later than the menu's own wait, so the two can
        // be told apart.
        _f.Account.Answer = SignInAnswer.Succeed;
        _f.Account.AnswerAfterFrames = 120;
        _f.Reply(Scripts.linkear_usuario, "0");
        _f.Open(control_menu_ppal.Escena);
        _f.Click("Link account");
        _f.Seconds(control_menu_ppal.EsperaLinkear + 0.1f);
        Assert.False(_f.Menu.ha_entrado);
        // The wait ran out with no answer, so the failure notice is up although the sign-in is
        // still pending.
        Assert.True(_f.Shows(_f.Menu.panel_google_juegos));
        Assert.Equal(1, _f.Account.Activations);

        _f.Seconds(2.5f);
        Assert.True(_f.Menu.ha_entrado);
        // The late yes swaps the failure notice for the success panel, with no second click from
        // the player.
        Assert.True(_f.Shows(_f.Menu.panel_linkeado));
        Assert.False(_f.Shows(_f.Menu.panel_google_juegos));
        // This is the id the account gives when a test sets none.
        Assert.Equal("jugador-1", _f.World.Preferences.GetString(PreferenceKeys.ID_USUARIO));
    }

    [Fact]
    public void Escape_asks_before_quitting_and_cancel_keeps_the_game_running()
    {
        _f.Open(control_menu_ppal.Escena);
        _f.Press(Key.Escape);
        Assert.True(_f.Shows(_f.World.Find("panel_salir")));
        // A second Escape acts as cancel: it closes the question and no quit is requested.
        _f.Press(Key.Escape);
        Assert.False(_f.Shows(_f.World.Find("panel_salir")));
        Assert.False(_f.World.Device.QuitRequested);
        // Opens the question a third time in order to answer it with Quit.
        _f.Press(Key.Escape);
        _f.Click("Quit");
        Assert.True(_f.World.Device.QuitRequested);
    }

    [Fact]
    public void The_no_connection_panel_returns_to_the_menu_a_little_after_3_seconds_counted_from_its_start()
    {
        // A scene with nothing but the panel, so only its own countdown can open the menu.
        _f.World.Scenes.Register("sin_red", w =>
        {
            var panel = w.CreateObject("panel_sin_conexion");
            panel.AddComponent<control_panel_sin_conexion>();
        });
        _f.Open("sin_red");
        var panel = _f.World.Find("panel_sin_conexion")!;
        _f.Seconds(2f);
        // Hidden and shown again: the count goes on from where it was.
        panel.SetActive(false);
        // These 5 seconds do not count, because the panel is inactive.
        _f.Seconds(5f);
        panel.SetActive(true);
        // Active time so far is 2 + 0.9 = 2.9 s, just short of 3; the 0.2 s below bring it to 3.1
        // and the menu opens.
        _f.Seconds(0.9f);
        Assert.Equal("sin_red", _f.World.Scenes.ActiveScene);
        _f.Seconds(0.2f);
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
    }
}
