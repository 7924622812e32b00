/*
 * Runs the real boot scene on a headless host and checks where it ends, what it posted to the fake
 * server and what it left in stored preferences and in the static Global_var. Each boot-path test
 * builds a BootFixture, seeds preferences and scripted replies, then calls Start and steps frames
 * with RunToEnd or Host.Step. Seeding comes before Start because the boot reads those values as it
 * runs. The requests are chained: sign-in, availability, user key, user record, then track times,
 * so several tests prove an early stop by the absence of the next request. The last test skips the
 * boot scene and drives the sign-in probe alone.
 */
using TumbleRush.Engine.Accounts;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.Boot;

/// <summary>The boot's paths from start to the scene or panel it ends on, on the headless host.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BootPathTests
{
    private const string Invitado = "I1032026170403217";
    /// <summary>
    /// Must equal the id the scripted account gives on success: the first start with a games
    /// account stores nothing beforehand, yet expects this value to be posted.
    /// </summary>
    private const string Jugador = "jugador-1";

    /// <summary>Stored preferences as "key=value" (a value in quotes is a string), e.g. "ID_USUARIO='I1'".</summary>
    private static void Seed(BootFixture f, string prefs)
    {
        // Pairs are separated by spaces, so a value can't contain one, even inside quotes. An
        // empty text seeds nothing, which is how a first start is expressed.
        foreach (var pair in prefs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cuts at the first equals sign: ID_USUARIO='I1' gives the key ID_USUARIO and the
            // value 'I1', whose quotes then select SetString and are trimmed off. An unquoted
            // value has to be an integer or the parse throws.
            var (k, v) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            if (v.StartsWith('\''))
            {
                f.Prefs.SetString(k, v.Trim('\''));
            }
            else
            {
                f.Prefs.SetInt(k, int.Parse(v, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    // ends: a scene name, or the panel the boot stopped on; code: the codigo_usuario posted ("guest" for a fresh
    // guest code, "-" for no user-key request); sign-ins: the platform's authentication requests.
    [Theory]
    [InlineData("first start, sign-in fails: guest warning, then a guest", "", SignInAnswer.Fail, "rendimiento", "guest", 1)]
    [InlineData("first start, sign-in gives an empty id: guest warning", "", SignInAnswer.SucceedWithEmptyId, "rendimiento", "guest", 1)]
    [InlineData("first start with a games account", "", SignInAnswer.Succeed, "rendimiento", Jugador, 1)]
    [InlineData("returning guest: no sign-in, the stored code", "ID_USUARIO='" + Invitado + "' entra_como_invitado=1 rendimiento_hecho=1", SignInAnswer.Succeed, "menu_principal", Invitado, 0)]
    [InlineData("returning games user signs in", "ID_USUARIO='" + Jugador + "' entra_como_invitado=0 rendimiento_hecho=1", SignInAnswer.Succeed, "menu_principal", Jugador, 1)]
    [InlineData("returning games user whose sign-in fails: no-account panel", "ID_USUARIO='" + Jugador + "' entra_como_invitado=0", SignInAnswer.Fail, "SinCuenta", "-", 1)]
    [InlineData("returning games user, empty id: no-account panel", "ID_USUARIO='" + Jugador + "' entra_como_invitado=0", SignInAnswer.SucceedWithEmptyId, "SinCuenta", "-", 1)]
    [InlineData("calibration stored as 0 still runs it", "ID_USUARIO='" + Invitado + "' entra_como_invitado=1 rendimiento_hecho=0", SignInAnswer.Fail, "rendimiento", Invitado, 0)]
    public void Sign_in_paths(string _, string prefs, SignInAnswer answer, string ends, string code, int signIns)
    {
        using var f = new BootFixture();
        Seed(f, prefs);
        // Set before Start, since the boot asks for the sign-in by itself once it runs.
        f.Scripted.Answer = answer;
        f.Start();
        f.RunToEnd();

        // A boot that stops on a panel never leaves the intro scene, so its phase name stands in
        // for the scene name. That lets one expected string cover both kinds of ending.
        Assert.Equal(ends, f.World.Scenes.ActiveScene == "intro" ? f.Intro.fase.ToString() : f.World.Scenes.ActiveScene);
        Assert.Equal(signIns, f.Scripted.Requests);
        // Availability is the first request in the chain, so its absence shows that a failed
        // sign-in of a returning games user reaches the server with nothing at all.
        if (code == "-")
        {
            Assert.DoesNotContain(Scripts.obtener_disponibilidad, f.Posted);
            return;
        }
        // The body is form-encoded, and UnescapeDataString leaves a plus sign alone, so plus signs
        // become spaces first. In the other order an escaped plus (%2B) would wrongly turn into a
        // space.
        var sent = Uri.UnescapeDataString(f.Server.BodyOf(Scripts.obtener_usu_pk).Replace('+', ' '));
        var stored = f.Prefs.GetString(PreferenceKeys.ID_USUARIO);
        if (code == "guest")
        {
            // A fresh guest code can't be known in advance, so its format is checked here and the
            // stored copy then serves as the expected value for the request and for Global_var.
            Assert.True(CodigoInvitado.EsValido(stored), stored);
            Assert.Equal(1, f.Prefs.GetInt(PreferenceKeys.entra_como_invitado));
            Assert.Equal("codigo_usuario=" + stored, sent);
        }
        else
        {
            Assert.Equal("codigo_usuario=" + code, sent);
            Assert.Equal(code, stored);
        }
        Assert.Equal(code == "guest" ? stored : code, Global_var.id_usuario);
    }

    [Fact]
    public void The_guest_warning_waits_for_its_button_and_the_button_makes_the_code_that_is_sent()
    {
        using var f = new BootFixture();
        f.Start();
        // With invitado false the run stops at the warning instead of clicking its button.
        f.RunToEnd(invitado: false);

        var boot = f.Intro;
        Assert.True(boot.panel_advertencia_invitado!.ActiveSelf);
        Assert.Contains("you will play as \"Guest\"", boot.adevertencia!.Text);
        Assert.False(f.Prefs.HasKey(PreferenceKeys.ID_USUARIO));
        // The default of -1 tells a stored 0 from a missing key: the guest flag is already written
        // as 0 while the warning shows, although no user id exists yet.
        Assert.Equal(0, f.Prefs.GetInt(PreferenceKeys.entra_como_invitado, -1));
        // 600 frames are ten seconds at the 60 per second that RunToEnd counts with, long enough
        // to show that the warning doesn't time out into a guest game.
        f.Host.Step(600);
        Assert.Empty(f.Posted);

        f.RunToEnd();
        Assert.Equal(intro.EscenaRendimiento, f.World.Scenes.ActiveScene);
        // Made from the local clock, 9 March 2026 17:05:08, and the seeded draw.
        Assert.StartsWith("I9320261758", f.Prefs.GetString(PreferenceKeys.ID_USUARIO));
    }

    [Fact]
    public void A_sign_in_that_answers_late_is_waited_for_and_a_second_answer_starts_nothing()
    {
        using var f = new BootFixture();
        f.Scripted.Answer = SignInAnswer.Never;
        f.Start();
        // Ten seconds without an answer must leave the boot in its sign-in phase with the one
        // request still pending, neither failed nor repeated.
        f.Host.Step(60 * 10);
        Assert.Equal(FaseArranque.IniciandoSesion, f.Intro.fase);
        Assert.Equal(1, f.Scripted.Pending);

        f.Scripted.AnswerNow(SignInAnswer.Succeed);
        f.RunToEnd();
        Assert.Equal(intro.EscenaRendimiento, f.World.Scenes.ActiveScene);
        // Exactly one availability request shows that the late answer set the rest of the boot
        // going once; a second start of the chain would post it again.
        Assert.Single(f.Posted, Scripts.obtener_disponibilidad);
    }

    // Availability replies in order ("ERR" a transport error), then where the boot ends and at what game time.
    [Theory]
    [InlineData("ERR ERR ERR ERR 1", "menu_principal", 9.0)]
    [InlineData("ERR ERR ERR ERR ERR", "Mantenimiento", 7.0)]
    [InlineData("ERR ERR 1", "menu_principal", 6.0)]
    [InlineData("2", "ActualizacionNecesaria", 0.0)]
    [InlineData("1\n", "Mantenimiento", 0.0)]
    [InlineData("0", "Mantenimiento", 0.0)]
    public void Availability_paths(string replies, string ends, double waited)
    {
        // The expected times add up from the waits between attempts: the first two total 4 s and
        // all four total 7 s. Two errors and a "1" therefore take 4 + 2 = 6 s, four errors and a
        // "1" take 7 + 2 = 9 s, and five errors end at 7 s with no wait after the last.
        using var f = new BootFixture();
        Seed(f, "ID_USUARIO='" + Invitado + "' entra_como_invitado=1 rendimiento_hecho=1");
        // Null makes the fake server report a transport error. The reply with a trailing newline
        // is passed on unchanged, because the boot compares the whole text and must not take it
        // for a "1".
        f.Disponibilidad(replies == "1\n" ? ["1\n"] : [.. replies.Split(' ').Select(r => r == "ERR" ? null : r)]);
        f.Start();
        f.RunToEnd();

        Assert.Equal(ends, f.World.Scenes.ActiveScene == "intro" ? f.Intro.fase.ToString() : f.World.Scenes.ActiveScene);
        var attempts = f.Posted.Count(s => s == Scripts.obtener_disponibilidad);
        // The fixture answers "1" once its list runs out, so a sixth attempt after five errors
        // would succeed; the count pins the limit at five.
        Assert.Equal(replies == "1\n" ? 1 : replies.Split(' ').Length, attempts);
        // Retry waits, plus 2 s after a "1"; each reply costs a frame or two.
        Assert.InRange(f.World.Time.Time, waited, waited + 0.25);
        if (ends != "menu_principal")
        {
            Assert.DoesNotContain(Scripts.obtener_usu_pk, f.Posted);
        }
    }

    [Theory]
    [InlineData("Mantenimiento", "en", "We are performing maintenance tasks.\nTry again later", false)]
    [InlineData("Mantenimiento", "es", "Estamos realizando tareas de mantenimiento.\nInténtelo de nuevo más tarde", false)]
    [InlineData("ActualizacionNecesaria", "en", "There is a new version available.\nUpdate to be able to play", true)]
    [InlineData("ActualizacionNecesaria", "es", "Hay una nueva versión disponible.\nActualiza para poder jugar", true)]
    [InlineData("SinCuenta", "en", "We can not access your Google Playaccount", false)]
    [InlineData("SinCuenta", "es", "No podemos acceder a tu cuenta de Google Play juegos", false)]
    public void Each_end_panel_shows_its_message_and_its_one_button(string panel, string idioma, string message, bool update)
    {
        using var f = new BootFixture(idioma);
        if (panel == "SinCuenta")
        {
            // No answer is set on the scripted account, and its default gives no usable sign-in.
            // For a stored games user that leads to the no-account panel, not to the guest
            // warning.
            Seed(f, "ID_USUARIO='" + Jugador + "' entra_como_invitado=0");
        }
        else
        {
            Seed(f, "ID_USUARIO='" + Invitado + "' entra_como_invitado=1");
            // Only "2" asks for an update; "cerrado" is a reply the boot doesn't know, and that
            // counts as maintenance.
            f.Disponibilidad(panel == "ActualizacionNecesaria" ? "2" : "cerrado");
        }
        f.Start();
        f.RunToEnd();

        var boot = f.Intro;
        Assert.Equal(panel, boot.fase.ToString());
        Assert.Equal(message, boot.texto_error!.Text);
        Assert.True(boot.panel_texto_error!.ActiveSelf);
        Assert.False(boot.panel_logo!.ActiveSelf);
        Assert.Equal(update, boot.boton_actualizar!.GameObject.ActiveSelf);
        Assert.Equal(!update, boot.boton_ok!.GameObject.ActiveSelf);

        // The panel's button, found by its label as a player would.
        f.Host.Step(2);
        var label = update ? (idioma == "es" ? "Actualizar" : "Update") : "OK";
        var button = Engine.Scripting.ScriptUi.FindButton(f.World, label);
        Assert.NotNull(button);
        button.Click();
        if (update)
        {
            // The address is tienda_base_url, set in Start with its trailing slash, followed by
            // the store path. Opening it leaves the game running, while OK requests the quit.
            Assert.Equal(["https://play.google.com/store/apps/details?id=com.tumblerush.game"], f.Device.OpenedUrls);
            Assert.False(f.Device.QuitRequested);
        }
        else
        {
            Assert.True(f.Device.QuitRequested);
            Assert.Empty(f.Device.OpenedUrls);
        }
        // Nothing retries after an end state.
        var posts = f.Posted.Count();
        f.Host.Step(600);
        Assert.Equal(posts, f.Posted.Count());
    }

    [Fact]
    public void A_record_with_twelve_tracks_of_stars_leaves_the_rest_at_zero_and_a_stored_ball_0_is_replaced()
    {
        using var f = new BootFixture();
        Seed(f, "ID_USUARIO='" + Invitado + "' entra_como_invitado=1 rendimiento_hecho=1 bola_seleccionada=0 total_victorias=3");
        // The first three fields are the last unlocked ball, the victories and the coins; the
        // twelve after them are stars, one per track.
        f.DatosJuego = "4---12---3400---3---2---1---0---3---3---2---1---1---1---2---3";
        f.Start();
        f.RunToEnd();

        Assert.Equal(intro.EscenaMenu, f.World.Scenes.ActiveScene);
        // The array has thirty places whatever the record's length: 12 stars received plus 18
        // zeros.
        Assert.Equal([3, 2, 1, 0, 3, 3, 2, 1, 1, 1, 2, 3, .. new int[18]], Global_var.estrellas_pantalla!);
        Assert.Equal((4, 12, 3400, 42), (Global_var.ultima_bola_desbloqueada, Global_var.total_victorias, Global_var.monedas, Global_var.usu_pk));
        // Ball 0 isn't a valid choice, so the last unlocked ball, 4 in this record, takes its
        // place in memory and in the preferences. The stored 3 victories likewise give way to the
        // server's 12.
        Assert.Equal(4, Global_var.bola_seleccionada);
        Assert.Equal(4, f.Prefs.GetInt(PreferenceKeys.bola_seleccionada));
        Assert.Equal(4, f.Prefs.GetInt(PreferenceKeys.ultima_bola_desbloqueada));
        Assert.Equal(12, f.Prefs.GetInt(PreferenceKeys.total_victorias));
        Assert.Equal(BootFixture.Tiempos, Global_var.cadena_tiempos);
        Assert.Equal(BootFixture.Skins, Global_var.cadena_skins);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 5)]
    [InlineData(11, 5)]
    [InlineData(-2, 5)]
    public void A_stored_ball_is_kept_unless_it_is_not_one_of_the_ten(int stored, int chosen)
    {
        // Valid balls run from 1 to 10. The default record has 5 as its last unlocked ball, so 0,
        // 11 and -2 become 5, while 3 stays.
        using var f = new BootFixture();
        Seed(f, $"ID_USUARIO='{Invitado}' entra_como_invitado=1 bola_seleccionada={stored}");
        f.Start();
        f.RunToEnd();

        Assert.Equal(chosen, Global_var.bola_seleccionada);
        Assert.Equal(chosen, f.Prefs.GetInt(PreferenceKeys.bola_seleccionada));
    }

    // A record outside the reply grammar ends on the maintenance panel with nothing of it taken over.
    [Theory]
    [InlineData("0")]
    [InlineData("5---12")]
    [InlineData("5---doce---3400")]
    [InlineData("5---12---3400---3---x")]
    [InlineData("5---12---3400---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1---1")]
    [InlineData("")]
    [InlineData("5---12---3400\n")]
    [InlineData("99---12---3400")]
    public void A_user_record_outside_the_grammar_ends_on_the_maintenance_panel_with_the_state_untouched(string record)
    {
        using var f = new BootFixture();
        Seed(f, "ID_USUARIO='" + Invitado + "' entra_como_invitado=1 rendimiento_hecho=1");
        f.DatosJuego = record;
        f.Start();
        f.RunToEnd();

        Assert.Equal(FaseArranque.Mantenimiento, f.Intro.fase);
        Assert.Equal("We are performing maintenance tasks.\nTry again later", f.Intro.texto_error!.Text);
        // The whole record has to be checked before anything is assigned: in 5---12---3400---3---x
        // the first three fields are good, yet none of them may show up here.
        Assert.Equal((0, 0, 0, null), (Global_var.ultima_bola_desbloqueada, Global_var.total_victorias, Global_var.monedas, Global_var.estrellas_pantalla));
        Assert.False(f.Prefs.HasKey(PreferenceKeys.ultima_bola_desbloqueada));
        Assert.DoesNotContain(Scripts.obtener_tiempos_pistas, f.Posted);
        // A bad record is an expected outcome that leads to a panel, not an exception raised
        // inside the world.
        Assert.Empty(f.World.Errors);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("clave")]
    [InlineData("")]
    public void No_usable_user_key_ends_on_the_maintenance_panel(string key)
    {
        using var f = new BootFixture();
        Seed(f, "ID_USUARIO='" + Invitado + "' entra_como_invitado=1");
        // A usable key is a positive whole number. Zero, a negative, a word and an empty reply all
        // stop the boot before the record request, which comes after the key.
        f.Usu_pk = key;
        f.Start();
        f.RunToEnd();

        Assert.Equal(FaseArranque.Mantenimiento, f.Intro.fase);
        Assert.DoesNotContain(Scripts.obtener_datos_juego, f.Posted);
    }

    [Theory]
    [InlineData("es", 2, 1, "Hay una nueva")]
    [InlineData("en", 1, 2, "There is a new")]
    [InlineData("fr", 1, 2, "There is a new")]
    public void The_language_follows_the_system_at_every_start_whatever_was_stored(string system, int stored, int idioma, string shown)
    {
        // Spanish is 1 and English 2, and a system language that is neither, such as French, gets
        // English. Each row stores the opposite number, so a boot that kept the stored value would
        // fail.
        using var f = new BootFixture(system);
        Seed(f, $"ID_USUARIO='{Invitado}' entra_como_invitado=1 idioma={stored}");
        // The update panel keeps the boot in its own scene, so its texts can still be read after
        // the run.
        f.Disponibilidad("2");
        f.Start();
        f.RunToEnd();

        Assert.Equal(idioma, Global_var.idioma);
        Assert.Equal(idioma, f.Prefs.GetInt(PreferenceKeys.idioma));
        Assert.StartsWith(shown, f.Intro.texto_error!.Text);
        Assert.Equal("Tumble Rush\nRace", f.Intro.nombre_juego2!.Text);
        Assert.Equal("", f.Intro.nombre_juego1!.Text);
    }

    [Fact]
    public void First_run_defaults_are_written_and_the_rating_countdown_starts_with_seven_minutes()
    {
        using var f = new BootFixture();
        Seed(f, "skin_seleccionada=6");
        f.Start();
        f.Host.Step();

        // Reading with a default of -1 separates a written 0 from a key that was never written.
        Assert.Equal((0, 1, 0, 1), (f.Prefs.GetInt(PreferenceKeys.total_victorias, -1), f.Prefs.GetInt(PreferenceKeys.ultima_pantalla_jugada, -1),
            f.Prefs.GetInt(PreferenceKeys.tutorial_mostrado, -1), f.Prefs.GetInt(PreferenceKeys.mostrar_rate, -1)));
        Assert.Equal(6, Global_var.skin_seleccionada);
        Assert.Equal("", Global_var.cadena_skins_usu);
        Assert.Equal("", Global_var.accion);
        Assert.True(Global_var.cuenta_video_recompensado.Tiempo_agotado);
        Assert.False(Global_var.cuenta_panel_rate.Tiempo_agotado);
        // The clock is moved by hand to 6:59, where the countdown still runs, and then to exactly
        // 7:00, where it has run out: the limit itself counts as expired.
        f.Reloj.Advance(TimeSpan.FromMinutes(7) - TimeSpan.FromSeconds(1));
        Assert.False(Global_var.cuenta_panel_rate.Tiempo_agotado);
        f.Reloj.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Global_var.cuenta_panel_rate.Tiempo_agotado);
    }

    [Fact]
    public void After_rating_was_refused_the_countdown_is_not_started()
    {
        using var f = new BootFixture();
        Seed(f, "mostrar_rate=0");
        f.Start();
        f.Host.Step();

        // MinValue is the start time of a countdown that was never started, and the stored refusal
        // has to survive the first-run defaults.
        Assert.Equal(DateTime.MinValue, Global_var.cuenta_panel_rate.HoraInicio);
        Assert.Equal(0, f.Prefs.GetInt(PreferenceKeys.mostrar_rate, -1));
    }

    [Theory]
    [InlineData("Ana", "local:ana")]
    [InlineData("  Ana María  ", "local:ana-maría")]
    public void A_local_games_account_signs_in_on_a_first_start_without_the_guest_warning(string name, string id)
    {
        // The id is "local:" plus the name trimmed, in lower case and with a hyphen for the inner
        // space: "  Ana María  " gives local:ana-maría. The display name is only trimmed and keeps
        // its capitals.
        using var f = new BootFixture(account: new LocalGamesAccount(name));
        f.Start();
        // With invitado false the run would stop at a guest warning, so reaching the calibration
        // scene proves that none appeared.
        f.RunToEnd(invitado: false);

        Assert.Equal(intro.EscenaRendimiento, f.World.Scenes.ActiveScene);
        Assert.Equal(id, f.Prefs.GetString(PreferenceKeys.ID_USUARIO));
        Assert.Equal(0, f.Prefs.GetInt(PreferenceKeys.entra_como_invitado, -1));
        Assert.Equal(name.Trim(), Global_var.usu_nombre);
        Assert.Equal("codigo_usuario=" + id, Uri.UnescapeDataString(f.Server.BodyOf(Scripts.obtener_usu_pk).Replace('+', ' ')));
    }

    [Theory]
    [InlineData(SignInAnswer.Succeed, "autenticado")]
    [InlineData(SignInAnswer.Fail, "no autenticado")]
    [InlineData(SignInAnswer.Never, null)]
    public void The_sign_in_probe_only_writes_its_trace(SignInAnswer answer, string? last)
    {
        using var f = new BootFixture();
        f.Scripted.Answer = answer;
        // Global_var is static and may hold a user id from an earlier test, which would spoil the
        // null check below.
        Global_var.Reset();
        var probe = f.World.CreateObject("sonda").AddComponent<intro_inicial>();
        f.Host.Step(3);

        Assert.True(f.Scripted.IsActivated);
        Assert.Equal(1, f.Scripted.Requests);
        // The activation is traced before any answer arrives, so a sign-in that never answers
        // leaves just that one entry.
        Assert.Equal(last is null ? ["cuenta de juegos activada"] : ["cuenta de juegos activada", last], probe.Traza);
        Assert.Null(Global_var.id_usuario);
        Assert.False(f.Prefs.IsDirty);
        Assert.Null(f.World.Scenes.ActiveScene);
    }
}
