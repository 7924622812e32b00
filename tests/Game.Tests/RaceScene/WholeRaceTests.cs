/*
 * Drives solo races to their end and checks the time, the result line, the server record and the
 * screens that follow. RaceHarness.Run plays a race and, where a test passes a callback, hands it
 * the live host afterwards so the result screen can be operated. Server checks read the guest's
 * record before and after the run and compare the two. Packed clock values go through
 * RaceTimeSeconds before they are compared with durations in seconds.
 */
using System.Text.Json;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>
/// The races use static game state, and xUnit doesn't run tests of one collection in parallel, so
/// they can't overwrite each other's state.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class WholeRaceTests
{
    public static TheoryData<int> Tracks() => [.. TrackLibrary.Numbers];

    [Theory, MemberData(nameof(Tracks))]
    public void Ball_1_and_ball_10_finish_under_the_driver_and_ball_10_is_faster(int track)
    {
        var slow = RaceHarness.Run(track, 1);
        var fast = RaceHarness.Run(track, 10);

        Assert.True(slow.Finished, $"ball 1 on track {track}: {slow.ToJson()}");
        Assert.True(fast.Finished, $"ball 10 on track {track}: {fast.ToJson()}");
        // Compares the packed integers directly; a smaller one is a shorter time, since minutes
        // sit in the highest digits.
        Assert.True(fast.Time < slow.Time, $"ball 10 {fast.Clock} should beat ball 1 {slow.Clock} on track {track}");
        // The clock starts at the start signal, 5 s into the scene, and counts in whole physics steps.
        Assert.InRange(slow.GameSeconds - RaceTimeSeconds(slow), 4.9, 6.0);
        // Tracks 1 to 3 are left out of this range; track 1 has its own bounds in the next test.
        if (track > 3)
        {
            Assert.InRange(RaceTimeSeconds(slow), 40, 120);
        }
    }

    [Fact]
    public void Track_1_is_a_gentle_course_of_under_a_minute_for_the_first_ball()
    {
        var result = RaceHarness.Run(1, 1);
        Assert.InRange(RaceTimeSeconds(result), 25, 60);
    }

    [Fact]
    public void The_result_line_has_exactly_the_keys_scripts_read()
    {
        var result = RaceHarness.Run(1, 1);
        using var doc = JsonDocument.Parse(result.ToJson());
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The comparison is by sequence, so a renamed, added or reordered key fails it.
        Assert.Equal(["mode", "track", "ball", "finished", "clock", "time", "stars", "coins", "place", "game_seconds", "wall_seconds"], keys);
        // The clock text without its separators must be the packed time padded to seven digits:
        // 01:02.345 becomes 0102345, stored as the number 102345.
        Assert.Equal(result.Clock.Replace(":", "").Replace(".", ""), doc.RootElement.GetProperty("time").GetInt32().ToString("D7"));
        // A solo race has no finishing place, which the result line writes as 0 while keeping the
        // key.
        Assert.Equal(0, doc.RootElement.GetProperty("place").GetInt32());
    }

    [Fact]
    public void A_solo_race_records_its_time_stars_and_coins_on_the_game_server()
    {
        var before = ServerRecord();
        var result = RaceHarness.Run(1, 1);
        var after = ServerRecord();

        Assert.True(result.Finished);
        Assert.InRange(result.Coins, 5, 159);
        // The server keeps the best time by real duration; this run's time is at least as good as it.
        Assert.True(after.Best <= result.Time, $"best {after.Best} after a run of {result.Time}");
        // Equality rather than a lower bound, so a race credited twice or not at all fails.
        Assert.Equal(before.Coins + result.Coins, after.Coins);
        // This is a lower bound because the stars come from the reply to a request that names no
        // track, and the best time may belong to an earlier run.
        Assert.True(after.Stars >= result.Stars);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Enter)]
    [InlineData(Engine.Input.Key.Escape)]
    public void Leaving_the_result_screen_shows_the_skippable_advert_then_the_track_selection(Engine.Input.Key leave)
    {
        RaceHarness.Run(1, 1, afterwards: host =>
        {
            // A tap takes effect as frames are stepped, so each input here is followed by two
            // steps before the state is read.
            host.Input.Tap(leave);
            host.Step(2);
            Assert.Equal("recompensa", Game.State.Global_var.accion);
            Assert.True(host.World.Ads.IsShowing, "the skippable advert");
            Assert.False(host.World.Ads.CanSkip);
            // Enter does nothing until the skip delay has passed, then skips it.
            host.Input.Tap(Engine.Input.Key.Enter);
            host.Step(2);
            Assert.True(host.World.Ads.IsShowing);
            // Waits on the advert's own flag instead of a fixed number of frames; 600 is the point
            // at which the wait gives up.
            host.StepUntil(() => host.World.Ads.CanSkip, 600, "the skip delay");
            host.Input.Tap(Engine.Input.Key.Enter);
            host.Step(2);
            Assert.False(host.World.Ads.IsShowing);
            Assert.Equal(ExpectedSelection(host), host.World.Scenes.ActiveScene);
        });
    }

    [Fact]
    public void Doubling_after_a_race_credits_its_coins_a_second_time_on_the_server_once()
    {
        var before = ServerRecord();
        var result = RaceHarness.Run(1, 1, afterwards: host =>
        {
            var offer = host.World.Find("panel_monedas_doble")!;
            Assert.True(offer.ActiveInHierarchy, "the offer after a race with the cooldown run out");
            var rect = offer.GetComponent<Engine.UI.UiRect>()!;
            // Clicks the middle of the panel's rectangle on screen, so the test follows the layout
            // if the panel moves.
            host.Input.Click(rect.ScreenRect.Center);
            host.Step(2);
            Assert.True(host.World.Ads.IsShowing, "the rewarded video");
            // The rewarded video cannot be skipped: keys and clicks change nothing until it ends.
            host.Input.Tap(Engine.Input.Key.Escape);
            // This is the spot that opened the video, so a second click must neither close it nor
            // start another credit.
            host.Input.Click(rect.ScreenRect.Center);
            host.Step(2);
            Assert.True(host.World.Ads.IsShowing);
            host.StepUntil(() => !host.World.Ads.IsShowing, 2000, "the end of the rewarded video");
            host.StepUntil(() => host.World.Scenes.ActiveScene != Content.Scenes.Solo.SoloRaceScene.Name, 600, "the track selection");
            Assert.Equal(ExpectedSelection(host), host.World.Scenes.ActiveScene);
            // Watching the video restarts the cooldown, so it must not read as run out straight
            // afterwards.
            Assert.False(Game.State.Global_var.cuenta_video_recompensado.Tiempo_agotado);
        });
        var after = ServerRecord();

        // The race credits its coins once and the video once more: with 7 coins earned, the
        // balance must rise by 14.
        Assert.Equal(before.Coins + 2 * result.Coins, after.Coins);
    }

    // The track selection, or the main menu in a build without it.
    private static string ExpectedSelection(Engine.Hosting.HeadlessHost host) =>
        host.World.Scenes.IsRegistered(Ads.EscenaTrasVideo.SeleccionPantalla) ? Ads.EscenaTrasVideo.SeleccionPantalla : Game.Boot.control_menu_ppal.Escena;

    /// <summary>The harness guest as the server sees it: coins, stars on track 1 and best time there (nothing before its first race).</summary>
    private static (int Coins, int Stars, int Best) ServerRecord()
    {
        if (RaceHarness.GuestCode is not { } code)
        {
            // No guest has been made before the first race, so the balance starts from zero and
            // int.MaxValue stands for no best time.
            return (0, 0, int.MaxValue);
        }
        using var http = new HttpClient();
        string Post(string script, params (string, string)[] fields) =>
            http.PostAsync(RaceHarness.ServerUrl + script, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))))
                .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
        var key = Post("obtener_usu_pk.php", ("codigo_usuario", code));
        var record = Post("obtener_datos_juego.php", ("usu_pk", key)).Split("---");
        var track = Post("obtener_datos_pista.php", ("usu_pk", key), ("pista", "1"));
        // An empty reply means the track has no record yet; otherwise the second field is the
        // packed best time.
        var best = track.Length == 0 ? int.MaxValue : int.Parse(track.Split("---")[1], System.Globalization.CultureInfo.InvariantCulture);
        // Fields 2 and 3 of the reply are coins and stars; both are parsed culture-independently,
        // as the server's text doesn't follow the machine's locale.
        return (int.Parse(record[2], System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(record[3], System.Globalization.CultureInfo.InvariantCulture), best);
    }

    /// <summary>
    /// Integer division takes the minutes and the remainder holds milliseconds: 102345 gives 1 * 60
    /// + 2345 / 1000.0 = 62.345 s.
    /// </summary>
    private static double RaceTimeSeconds(Modes.Autoplay.AutoplayResult r) => r.Time / 100000 * 60 + r.Time % 100000 / 1000.0;
}
