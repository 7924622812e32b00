/*
 * Runs versus races headless and checks their outcome from two sides: what the podium and the run
 * result say, and what the embedded server stores. The main test brackets a driven race with two
 * server reads and compares the differences, so it doesn't depend on what the guest had earned
 * before. The track sweep uses RobotRace, where the robots race with the player's ball held, and
 * the seed test repeats one race to compare its outcome.
 */
using System.Globalization;
using TumbleRush.Game.Modes;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>Whole versus races under the driver against four robots, through the boot and the embedded server.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class VersusRaceTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 3)]
    [InlineData(1, 10, 4)]
    public void A_versus_race_finishes_with_a_place_and_the_server_holds_its_time_coins_and_victory(int track, int ball, int seed)
    {
        // Taken before the race because the guest's record carries over between races; the later
        // checks add this run's gains to it.
        var before = ServerRecord(track);
        // No victory count is -1, so the comparison further down fails if the podium callback
        // didn't run.
        var victoriesSeen = -1;
        var result = RaceHarness.Run(track, ball, seed, mode: "vs", afterwards: host =>
        {
            var podium = host.World.FindObjectOfType<control_canvas_podio_vs>()!;
            Assert.True(podium.canvas_podio!.ActiveSelf);
            Assert.Equal(result_place_text(), podium.posicion!.Text);
            Assert.Equal(podium.cronometro!.Text, podium.tiempo_podio!.Text);
            victoriesSeen = Global_var.total_victorias;
        });
        var after = ServerRecord(track);

        Assert.True(result.Finished, result.ToJson());
        Assert.Equal("vs", result.Mode);
        Assert.InRange(result.Place, 1, 5);
        // Place money is taken off first, which leaves the same two bands for any place: 107 coins
        // in first place leave 7, and 157 leave 57, and both pass.
        var placeCoins = result.Place switch { 1 => 100, 2 => 35, _ => 0 };
        Assert.True(result.Coins - placeCoins is >= 5 and <= 9 or >= 55 and <= 59, $"{result.Coins} coins for place {result.Place}");
        Assert.Equal(before.Coins + result.Coins, after.Coins);
        // A win must add exactly one victory and any other place none. The podium's own count is
        // then held to the server's.
        Assert.True(before.Victories + (result.Place == 1 ? 1 : 0) == after.Victories, $"victories {before} -> {after}, seen {victoriesSeen}, {result.ToJson()}");
        Assert.Equal(after.Victories, victoriesSeen);
        // Times are packed as minutes, seconds and milliseconds in one integer, so comparing the
        // integers orders them correctly.
        Assert.True(after.Best <= result.Time, $"best {after.Best} after a run of {result.Time}");
        Assert.Equal(0, result.Stars);

        string result_place_text() => Global_var.posicion_en_carrera.ToString(CultureInfo.InvariantCulture);
    }

    public static TheoryData<int> Tracks() => [.. Content.Tracks.TrackLibrary.Numbers];

    /// <summary>A track that strands a robot (a put-back loop, a fall it is put back into) would end no race.</summary>
    [Theory, MemberData(nameof(Tracks))]
    public void On_every_track_robots_of_low_high_and_very_high_levels_all_reach_the_podium(int track)
    {
        // Shifting the seed by the track number gives tracks different draws, yet a failing track
        // can be rerun exactly: track 3 uses seed 23.
        var finishes = RobotRace.Run(track, [1, 4, 7, 10], seed: 20 + track, limitSeconds: 240);
        Assert.All(finishes, r => Assert.True(r.Seconds is not null, $"level {r.Level} did not finish track {track} ({r.PutBacks} put-backs)"));
        Assert.All(finishes, r => Assert.InRange(r.Place, 1, 5));
    }

    [Fact]
    public void The_same_seed_runs_the_same_versus_race_robots_included()
    {
        var a = RaceHarness.Run(2, 3, seed: 11, mode: "vs");
        var b = RaceHarness.Run(2, 3, seed: 11, mode: "vs");
        Assert.Equal((a.Clock, a.Place, a.Coins), (b.Clock, b.Place, b.Coins));
    }

    /// <summary>The harness guest as the server sees it: coins, victories and best time on the track.</summary>
    private static (int Coins, int Victories, int Best) ServerRecord(int track)
    {
        if (RaceHarness.GuestCode is not { } code)
        {
            // Without a guest code there is no record to ask for; int.MaxValue as the best time
            // lets any finished run count as an improvement.
            return (0, 0, int.MaxValue);
        }
        using var http = new HttpClient();
        string Post(string script, params (string, string)[] fields) =>
            http.PostAsync(RaceHarness.ServerUrl + script, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))))
                .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
        var key = Post("obtener_usu_pk.php", ("codigo_usuario", code));
        var record = Post("obtener_datos_juego.php", ("usu_pk", key)).Split("---");
        var best = Post("obtener_datos_pista.php", ("usu_pk", key), ("pista", track.ToString(CultureInfo.InvariantCulture)));
        // In the split reply, field 1 holds victories and field 2 coins. An empty track reply
        // means no time there yet.
        return (int.Parse(record[2], CultureInfo.InvariantCulture), int.Parse(record[1], CultureInfo.InvariantCulture),
            best.Length == 0 ? int.MaxValue : int.Parse(best.Split("---")[1], CultureInfo.InvariantCulture));
    }
}
