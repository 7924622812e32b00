/*
 * Runs the end of a solo race and checks what the player is paid, what is posted and what the
 * result screen shows. A test builds a SoloFixture, sets the stored stars in Global_var, calls
 * Arranca to start the controller and Termina to finish with a chosen clock text. Posts go to a
 * FakeServer, whose replies land on other threads, so tests step frames with EsperaHasta before
 * reading the balance. Stars are stored at once, while coins are added to the balance only after
 * their own update succeeds.
 */
using System.Net;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Timing;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.ModesTests;

/// <summary>The finish hand-out of the solo race: stars, coins, the three updates and their replies, the result screen.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SoloFinishTests
{
    // Thresholds: gold 00:41.000, silver 00:45.000, bronze 00:50.000.
    public static TheoryData<int, string, bool, int, int> Finishes => new()
    {
        // stars before, clock, bonus coin picked up, stars earned, star coins
        { 0, "00:50.000", false, 1, 50 },
        { 0, "00:45.000", false, 2, 75 },
        { 0, "00:41.000", false, 3, 100 },
        { 0, "00:50.001", false, 0, 0 },
        { 0, "00:50.001", true, 0, 0 },
        { 0, "00:41.000", true, 3, 100 },
        { 1, "00:45.000", false, 2, 25 },
        { 1, "00:40.999", false, 3, 50 },
        { 2, "00:41.000", false, 3, 25 },
        { 2, "00:48.000", false, 1, 0 },
        { 2, "00:45.000", false, 2, 0 },
        { 3, "00:30.000", false, 3, 0 },
        { 3, "01:30.000", true, 0, 0 },
    };

    /// <summary>
    /// Thresholds are inclusive: 00:50.000 earns a star and 00:50.001 none. One, two and three
    /// stars are worth 50, 75 and 100 coins in total, and only the part above the stored stars is
    /// paid: going from 1 to 3 stars gives 100 - 50 = 50, and from 2 to 1 gives nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Finishes))]
    public void The_finish_rates_the_time_pays_the_coins_and_posts_the_updates(
        int starsBefore, string clock, bool bonusCoin, int starsEarned, int starCoins)
    {
        var server = new FakeServer();
        using var f = new SoloFixture(server);
        Global_var.estrellas_pantalla![0] = starsBefore;
        f.Arranca();
        Global_var.monedas_encontrada = bonusCoin;

        f.Termina(clock);
        var c = f.Controlador;
        // The posted time is compared below in the form this parser gives it, not as clock text.
        Assert.True(RaceTime.TryReadClock(clock, out var time));

        Assert.Equal(starsEarned, c.estrellas_ganadas);
        // What remains is the random extra. Gold on a fresh track with the bonus coin gives 155 to
        // 159, less 100 and 50.
        var extra = c.monedas_ganadas - starCoins - (bonusCoin ? 50 : 0);
        Assert.InRange(extra, 5, 9);
        // The finish uses up the pick-up, so the next race can't be paid for it again.
        Assert.False(Global_var.monedas_encontrada);
        // Stored stars only rise. An equal or worse result keeps the old number and sends no star
        // update, leaving two posts instead of three.
        var improves = starsEarned > starsBefore;
        Assert.Equal(improves ? starsEarned : starsBefore, Global_var.estrellas_pantalla[0]);

        // Counting posts isn't enough, because a post is recorded before its reply is handled. The
        // balance is a sure sign of the coin reply, as at least 5 coins are won each time.
        f.EsperaHasta(() => server.Posts.Count == (improves ? 3 : 2) && Global_var.monedas != SoloFixture.MonedasIniciales, "the replies");
        var expected = new List<string>();
        if (improves)
        {
            expected.Add(Scripts.actualizar_estrellas_pantalla);
            Assert.Equal($"usu_pk=77&estrellas={starsEarned}&pantalla=1", server.BodyOf(Scripts.actualizar_estrellas_pantalla));
        }
        expected.AddRange([Scripts.actualizar_tiempo_pantalla, Scripts.actualizar_monedas]);
        // Both lists are sorted because the requests run side by side and may be recorded in any
        // order.
        Assert.Equal(expected.Order(), server.Scripts.Order());
        Assert.Equal($"usu_pk=77&tiempo={time}&pantalla=1", server.BodyOf(Scripts.actualizar_tiempo_pantalla));
        Assert.Equal($"usu_pk=77&monedas={c.monedas_ganadas}", server.BodyOf(Scripts.actualizar_monedas));
        Assert.Equal(SoloFixture.MonedasIniciales + c.monedas_ganadas, Global_var.monedas);

        Assert.Equal(clock, f.TiempoPodio.Text);
        Assert.False(f.Pantallas[0].ActiveSelf);
        Assert.False(f.CanvasGeneral.ActiveSelf);
        Assert.True(f.CanvasPodio.ActiveSelf);
        Assert.False(f.PanelError.ActiveSelf);
    }

    [Fact]
    public void The_extra_draw_takes_every_value_from_5_to_9_and_never_10()
    {
        var seen = new HashSet<int>();
        // A new fixture per seed also resets the shared state, so no race builds on the one
        // before.
        for (var seed = 1; seed <= 40; seed++)
        {
            using var f = new SoloFixture(new FakeServer(), seed);
            // Three stored stars and a time slower than bronze leave no star coins, and there is
            // no bonus coin, so monedas_ganadas is the random extra alone.
            Global_var.estrellas_pantalla![0] = 3;
            f.Arranca();
            f.Termina("00:55.000");
            seen.Add(f.Controlador.monedas_ganadas);
        }
        Assert.Equal([5, 6, 7, 8, 9], seen.Order());
    }

    /// <summary>
    /// The six possible orders of three replies.
    /// </summary>
    public static TheoryData<string[]> Orders => new()
    {
        new[] { Scripts.actualizar_estrellas_pantalla, Scripts.actualizar_tiempo_pantalla, Scripts.actualizar_monedas },
        new[] { Scripts.actualizar_estrellas_pantalla, Scripts.actualizar_monedas, Scripts.actualizar_tiempo_pantalla },
        new[] { Scripts.actualizar_tiempo_pantalla, Scripts.actualizar_estrellas_pantalla, Scripts.actualizar_monedas },
        new[] { Scripts.actualizar_tiempo_pantalla, Scripts.actualizar_monedas, Scripts.actualizar_estrellas_pantalla },
        new[] { Scripts.actualizar_monedas, Scripts.actualizar_estrellas_pantalla, Scripts.actualizar_tiempo_pantalla },
        new[] { Scripts.actualizar_monedas, Scripts.actualizar_tiempo_pantalla, Scripts.actualizar_estrellas_pantalla },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_three_replies_are_each_handled_by_their_own_routine_in_any_order(string[] order)
    {
        // Hold keeps each reply back until its script is released, which lets the loop below set
        // the order of arrival.
        var server = new FakeServer { Hold = true };
        using var f = new SoloFixture(server);
        // The replies can't come until the test releases them, so the host is given no time to
        // wait for them during a step.
        f.Host.RequestSettleTimeout = TimeSpan.Zero;
        f.Arranca();
        f.Termina("00:40.000");
        var won = f.Controlador.monedas_ganadas;
        Assert.InRange(won, 105, 109);
        // The reveal and the count-up are over; what waits now is the three replies.
        f.StepSeconds(2.5);
        Assert.Equal(3, server.Posts.Count);
        // One routine per update is still waiting. The loop relies on this count falling by
        // exactly one per released reply.
        Assert.Equal(3, f.World.Routines.Count);

        var handled = 0;
        var coinsIn = false;
        foreach (var script in order)
        {
            server.Release(script);
            handled++;
            f.EsperaHasta(() => f.World.Routines.Count == 3 - handled, script);
            // Stays true once the coin reply is in, so later rounds expect the raised balance as
            // well.
            coinsIn |= script == Scripts.actualizar_monedas;
            Assert.Equal(SoloFixture.MonedasIniciales + (coinsIn ? won : 0), Global_var.monedas);
            Assert.Equal(3, Global_var.estrellas_pantalla![0]);
            Assert.False(f.PanelError.ActiveSelf);
        }
        // Further frames would reveal coins being added a second time.
        f.Step(10);
        Assert.Equal(SoloFixture.MonedasIniciales + won, Global_var.monedas);
    }

    /// <summary>
    /// The last flag is false only where the coin update itself fails. A failed star or time update
    /// shows the error, yet the coins still come in.
    /// </summary>
    public static TheoryData<string, int?, string, bool, bool> FailedUpdates => new()
    {
        // failing script, HTTP status (null: no connection), body, error shown, coins raised
        { Scripts.actualizar_monedas, 200, "-1", true, false },
        { Scripts.actualizar_monedas, 500, "0", true, false },
        { Scripts.actualizar_monedas, null, "", true, false },
        // A reply that is not a result code is no success either: logged, and the error shown.
        { Scripts.actualizar_monedas, 200, "ok", true, false },
        { Scripts.actualizar_monedas, 200, "", true, false },
        { Scripts.actualizar_monedas, 200, "0\n", true, false },
        { Scripts.actualizar_tiempo_pantalla, 200, "", true, true },
        { Scripts.actualizar_estrellas_pantalla, 200, "<html>", true, true },
        { Scripts.actualizar_monedas, 200, "0", false, true },
        { Scripts.actualizar_estrellas_pantalla, 200, "-3", true, true },
        { Scripts.actualizar_estrellas_pantalla, null, "", true, true },
        { Scripts.actualizar_tiempo_pantalla, 503, "", true, true },
        { Scripts.actualizar_tiempo_pantalla, 200, "-1", true, true },
    };

    [Theory]
    [MemberData(nameof(FailedUpdates))]
    public void A_failed_update_raises_nothing_and_shows_the_error(string failing, int? status, string body, bool errorShown, bool coinsRaised)
    {
        // Only the failing script gets the row's answer; the others succeed. A null status becomes
        // a null reply, which FakeServer turns into a connection failure.
        var server = new FakeServer
        {
            Reply = script => script != failing ? (HttpStatusCode.OK, "0")
                : status is { } s ? ((HttpStatusCode)s, body) : null,
        };
        using var f = new SoloFixture(server);
        f.Arranca();
        // Gold on a fresh track: all three updates go out.
        f.Termina("00:39.000");
        f.EsperaHasta(() => server.Posts.Count == 3, "three posts");
        // The third post may have been recorded only just now, so a few frames are left for its
        // reply to be handled.
        f.Step(5);

        // A failed request is an expected outcome that the game handles itself, so it must not
        // surface as a world error.
        Assert.Empty(f.World.Errors);
        Assert.Equal(errorShown, f.PanelError.ActiveSelf);
        Assert.Equal(SoloFixture.MonedasIniciales + (coinsRaised ? f.Controlador.monedas_ganadas : 0), Global_var.monedas);
        // Bodies such as "-1" are valid codes that report failure and need no such log line; "ok"
        // or an empty body can't be read as a number and do.
        if (status == 200 && !StrictInteger.TryParse(body, out _))
        {
            Assert.Contains(((MemoryLog)f.World.Log).Lines, l => l.Contains(failing, StringComparison.Ordinal) && l.Contains("is not a result code", StringComparison.Ordinal));
        }
        // The stars were stored before the request, whatever its fate.
        Assert.Equal(3, Global_var.estrellas_pantalla![0]);
        Assert.True(f.CanvasPodio.ActiveSelf);
    }

    [Fact]
    public void Leaving_before_the_coin_reply_leaves_the_balance_alone()
    {
        var server = new FakeServer { Hold = true };
        using var f = new SoloFixture(server);
        f.Host.RequestSettleTimeout = TimeSpan.Zero;
        f.Arranca();
        f.Termina("00:44.000");
        // The controller goes while its updates are still held. The step after it lets the removal
        // take effect before the coin reply is released.
        f.Controlador.GameObject.Destroy();
        f.Step();
        server.Release(Scripts.actualizar_monedas);
        // The reply travels on another thread, so it needs real time to land; stepping frames
        // alone might test nothing.
        Thread.Sleep(50);
        f.Step(10);
        Assert.Equal(SoloFixture.MonedasIniciales, Global_var.monedas);
    }

    /// <summary>
    /// Up to 50 coins each one takes 0.05 s, five frames here; from 51 on it takes 0.01 s, one
    /// frame. Fifty coins therefore need 250 frames and 51 only 51.
    /// </summary>
    [Theory]
    [InlineData(30, 5)]
    [InlineData(50, 5)]
    [InlineData(51, 1)]
    [InlineData(55, 1)]
    public void The_coin_count_up_steps_every_five_hundredths_up_to_50_coins_and_every_hundredth_above(int coins, int framesPerCoin)
    {
        using var f = new SoloFixture(frameTime: 0.01);
        f.Arranca();
        f.TextMonedas.Text = "+0";
        f.Controlador.activar_monedas_ganadas(coins);
        var shown = new List<string>();
        // The 20 extra frames show that the counter stops at the total.
        for (var frame = 1; frame <= coins * framesPerCoin + 20; frame++)
        {
            f.Step();
            shown.Add(f.TextMonedas.Text);
        }
        for (var frame = 1; frame <= shown.Count; frame++)
        {
            // Whole-number division gives the coins due so far: at five frames per coin, frames 1
            // to 4 show +0, frame 5 shows +1 and frame 12 shows +2.
            var k = Math.Min(coins, frame / framesPerCoin);
            Assert.Equal("+" + k, shown[frame - 1]);
        }
    }

    [Fact]
    public void Zero_coins_leave_the_counter_as_it_was()
    {
        using var f = new SoloFixture();
        f.Arranca();
        f.TextMonedas.Text = "+0";
        f.Controlador.activar_monedas_ganadas(0);
        f.Step(30);
        Assert.Equal("+0", f.TextMonedas.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_doubling_offer_shows_only_once_the_cooldown_ran_out(bool runOut)
    {
        var clock = new ManualWallClock(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        using var f = new SoloFixture(new FakeServer(), wallClock: clock);
        // The countdown must start after the fixture is built, because its constructor resets
        // Global_var with this clock. Sixty seconds later it has just run out; at 59 the offer
        // must stay hidden.
        Global_var.cuenta_video_recompensado.iniciar_cuenta_atras(TimeSpan.FromMinutes(1));
        clock.Advance(runOut ? TimeSpan.FromSeconds(60) : TimeSpan.FromSeconds(59));
        f.Arranca();
        f.Termina("00:46.000");

        Assert.Equal(runOut, f.PanelDoble.ActiveSelf);
        // The amount to double is stored only together with the offer.
        Assert.Equal(runOut ? f.Controlador.monedas_ganadas : 0, Global_var.monedas_a_doblar);
    }

    [Theory]
    [InlineData("00:49.000", 1)]
    [InlineData("00:44.000", 2)]
    [InlineData("00:40.000", 3)]
    [InlineData("00:59.000", 0)]
    public void The_stars_grow_one_after_another_to_the_empty_stars_size(string clock, int stars)
    {
        using var f = new SoloFixture(new FakeServer());
        f.Arranca();
        // The start shrinks the full stars to nothing, so any size seen later comes from the
        // finish.
        Assert.All(f.Llenas, s => Assert.Equal(System.Numerics.Vector3.Zero, s.Transform.LocalScale));
        f.Termina(clock);

        // Each star reaches 1.5 in half a second at 3 per second; the next starts 0.6 s after the one before.
        f.StepSeconds(0.3);
        // After 0.3 s at 3 per second the first star measures about 0.9.
        Assert.Equal(stars >= 1, f.Llenas[0].Transform.LocalScale.X > 0.5f);
        Assert.Equal(0f, f.Llenas[1].Transform.LocalScale.X);
        f.StepSeconds(0.6);
        // At 0.9 s the first star has been full since 0.5 s and its effect is on. The second,
        // begun at 0.6 s, measures about 0.9, and the third waits until 1.2 s.
        Assert.Equal(stars >= 1, f.Efectos[0].ActiveSelf);
        Assert.Equal(stars >= 2, f.Llenas[1].Transform.LocalScale.X > 0.5f);
        Assert.Equal(0f, f.Llenas[2].Transform.LocalScale.X);
        f.StepSeconds(1.5);
        for (var i = 0; i < 3; i++)
        {
            // The exact comparison holds only if growth stops at the empty star's size without
            // overshooting. By now 2.4 s have passed, and the third star needs about 1.7.
            Assert.Equal(i < stars ? SoloFixture.EstrellaVacia : System.Numerics.Vector3.Zero, f.Llenas[i].Transform.LocalScale);
            Assert.Equal(i < stars, f.Efectos[i].ActiveSelf);
        }
        Assert.False(f.Controlador.estrella_bronce!.Growing || f.Controlador.estrella_plata!.Growing || f.Controlador.estrella_oro!.Growing);
    }

    /// <summary>
    /// A server that accepts the three updates and never answers: each ends as a transport error at the
    /// request time limit, the error shows and no coins are counted, instead of the finish waiting for ever.
    /// </summary>
    [Fact]
    public void Updates_a_server_never_answers_fail_at_the_time_limit()
    {
        using var hung = new LoopbackListener(_ => null);
        // No FakeServer is passed, so the requests go over a real loopback connection and the
        // short time limit applies to them.
        using var f = new SoloFixture(requestTimeout: TimeSpan.FromMilliseconds(400));
        // Set after the fixture and before the finish, when the updates are sent; Dispose puts the
        // address back.
        ServidorConfig.base_url = hung.BaseUrl + "juego/";
        f.Arranca();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        f.Termina("00:39.000");
        f.EsperaHasta(() => f.PanelError.ActiveSelf, "the error of the unanswered updates");
        f.Step(5);

        // At least 0.4 s shows that the error came from the time limit and not from a refused
        // connection.
        Assert.InRange(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds, 0.4, 5);
        Assert.Equal(3, hung.Requests.Count);
        Assert.Equal(SoloFixture.MonedasIniciales, Global_var.monedas);
        // Timed-out requests must also leave the in-flight count, or it would never return to
        // zero.
        Assert.Equal(0, f.World.Http.InFlight);
        Assert.Contains(((MemoryLog)f.World.Log).Lines, l => l.Contains("no reply within 0.4 s", StringComparison.Ordinal));
    }
}
