/*
 * Checks that an autoplay request, mode:track with an optional :ball, is read or else refused with
 * a reason the command line passes on unchanged, and that a run's result turns into numbers and
 * JSON.
 */
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes.Autoplay;

namespace TumbleRush.Game.Tests.RaceScene;

public sealed class AutoplayRequestTests
{
    /// <summary>
    /// A request without a ball gets ball 1.
    /// </summary>
    [Theory]
    [InlineData("solo:1", "solo", 1, 1)]
    [InlineData("solo:3:10", "solo", 3, 10)]
    [InlineData("vs:2:4", "vs", 2, 4)]
    public void Well_formed_requests_read_their_track_and_ball(string text, string mode, int track, int ball)
    {
        Assert.True(AutoplayRequest.TryParse(text, out var r, out _));
        Assert.Equal(new AutoplayRequest(mode, track, ball), r);
    }

    /// <summary>
    /// Ball 10 is accepted above and 11 refused here; the track must be at least 1.
    /// </summary>
    [Theory]
    [InlineData("solo")]
    [InlineData("race:1")]
    [InlineData("solo:0")]
    [InlineData("solo:x")]
    [InlineData("solo:1:11")]
    [InlineData("solo:1:2:3")]
    [InlineData("solo:-1")]
    public void Malformed_requests_are_refused(string text) => Assert.False(AutoplayRequest.TryParse(text, out _, out _));

    [Theory]
    [InlineData("solo:19")]
    [InlineData("vs:30:2")]
    [InlineData("solo:400")]
    public void A_track_that_is_not_built_is_refused_naming_the_tracks_that_are(string text)
    {
        Assert.False(AutoplayRequest.TryParse(text, out _, out var error));
        Assert.Contains("not built", error);
        Assert.Contains(TrackLibrary.Describe(), error);
        var e = Assert.Throws<CommandLine.UsageException>(() => CommandLine.Parse(["--headless", "--autoplay", text]));
        Assert.Equal(error, e.Message);
    }

    [Fact]
    public void An_unfinished_run_still_reports_its_clock_as_a_number()
    {
        // Time is the clock's digits read as one number, not milliseconds: 09:55.000 becomes
        // 0955000, so 955000, where 9 min 55 s would be 595000 ms.
        var r = new AutoplayResult("solo", 2, 1, false, "09:55.000", 0, 0, 0, 600, 8.2);
        Assert.Equal(955000, r.Time);
        Assert.Contains("\"finished\":false", r.ToJson());
    }
}
