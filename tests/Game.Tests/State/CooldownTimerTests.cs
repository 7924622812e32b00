/*
 * Tests the two countdowns kept in Global_var, one for the rate panel and one for the rewarded
 * video, without waiting in real time. The constructor hands Global_var a manual clock, a test
 * starts a countdown and moves that clock, and Tiempo_agotado tells whether the time is up. Timer
 * lets one theory run against either countdown. Dispose resets Global_var, so the manual clock
 * does not leak into other tests.
 */
using TumbleRush.Engine.Timing;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.State;

/// <summary>Both cooldown holders on a wall clock the test moves by hand.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class CooldownTimerTests : IDisposable
{
    private readonly ManualWallClock _clock = new(new DateTime(2026, 5, 10, 9, 30, 0));

    public CooldownTimerTests() => Global_var.Reset(_clock);

    public void Dispose() => Global_var.Reset();

    public static TheoryData<string> Timers => ["rate", "video"];

    /// <summary>
    /// Returns the start and the check of one countdown as delegates. RunOut reads the property at
    /// each call, so it follows the clock as the test moves it.
    /// </summary>
    private static (Action<TimeSpan> Start, Func<bool> RunOut) Timer(string which) => which == "rate"
        ? (Global_var.cuenta_panel_rate.iniciar_cuenta_atras, () => Global_var.cuenta_panel_rate.Tiempo_agotado)
        : (Global_var.cuenta_video_recompensado.iniciar_cuenta_atras, () => Global_var.cuenta_video_recompensado.Tiempo_agotado);

    [Theory]
    [MemberData(nameof(Timers))]
    public void A_timer_never_started_has_run_out(string which) => Assert.True(Timer(which).RunOut());

    [Theory]
    [MemberData(nameof(Timers))]
    public void Zero_minutes_runs_out_at_once(string which)
    {
        var (start, runOut) = Timer(which);
        start(TimeSpan.Zero);
        Assert.True(runOut());
    }

    [Theory]
    [MemberData(nameof(Timers))]
    public void One_minute_holds_for_sixty_seconds_of_wall_clock_then_runs_out(string which)
    {
        var (start, runOut) = Timer(which);
        start(TimeSpan.FromMinutes(1));
        Assert.False(runOut());
        // 59.999 seconds is one millisecond short; the next advance makes it exactly 60, and the
        // countdown has run out at that very moment.
        _clock.Advance(TimeSpan.FromSeconds(59.999));
        Assert.False(runOut());
        _clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(runOut());
    }

    [Fact]
    public void Twenty_five_minutes_with_a_whole_minute_left_has_not_run_out()
    {
        // Exactly 24 minutes gone: the remaining span's seconds component is 0, the span is not.
        Global_var.cuenta_panel_rate.iniciar_cuenta_atras(TimeSpan.FromMinutes(25));
        // One minute is left here, so a check that looked only at the seconds component would
        // wrongly report the end.
        _clock.Advance(TimeSpan.FromMinutes(24));
        Assert.False(Global_var.cuenta_panel_rate.Tiempo_agotado);
        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(Global_var.cuenta_panel_rate.Tiempo_agotado);
    }

    [Theory]
    [MemberData(nameof(Timers))]
    public void A_restart_discards_the_earlier_start(string which)
    {
        var (start, runOut) = Timer(which);
        start(TimeSpan.FromMinutes(1));
        _clock.Advance(TimeSpan.FromSeconds(50));
        start(TimeSpan.FromMinutes(1));
        // 100 seconds have passed since the first start but only 50 since the second, so the count
        // still holds if the restart replaced the earlier one.
        _clock.Advance(TimeSpan.FromSeconds(50));
        Assert.False(runOut());
        start(TimeSpan.Zero);
        Assert.True(runOut());
    }

    [Fact]
    public void The_two_timers_are_independent_and_follow_the_wall_clock_backwards_too()
    {
        Global_var.cuenta_panel_rate.iniciar_cuenta_atras(TimeSpan.FromMinutes(7));
        Global_var.cuenta_video_recompensado.iniciar_cuenta_atras(TimeSpan.Zero);
        Assert.False(Global_var.cuenta_panel_rate.Tiempo_agotado);
        Assert.True(Global_var.cuenta_video_recompensado.Tiempo_agotado);

        // Setting the clock back an hour pushes the end of the count back with it.
        _clock.Advance(TimeSpan.FromMinutes(10));
        Assert.True(Global_var.cuenta_panel_rate.Tiempo_agotado);
        // The clock now stands 50 minutes before the start, so a count that had run out is running
        // again, with 57 minutes to go.
        _clock.Advance(TimeSpan.FromHours(-1));
        Assert.False(Global_var.cuenta_panel_rate.Tiempo_agotado);
    }

    [Fact]
    public void Huge_spans_and_clock_jumps_do_not_overflow()
    {
        // The start time plus this span lies far beyond DateTime.MaxValue, so simply adding the
        // two would throw.
        Global_var.cuenta_video_recompensado.iniciar_cuenta_atras(TimeSpan.MaxValue);
        _clock.Set(DateTime.MinValue.AddDays(1));
        Assert.False(Global_var.cuenta_video_recompensado.Tiempo_agotado);
        // The opposite end: a hugely negative span counts as already run out, and subtracting it
        // from a date must not throw either.
        Global_var.cuenta_video_recompensado.iniciar_cuenta_atras(TimeSpan.MinValue);
        _clock.Set(DateTime.MaxValue.AddDays(-1));
        Assert.True(Global_var.cuenta_video_recompensado.Tiempo_agotado);
    }
}
