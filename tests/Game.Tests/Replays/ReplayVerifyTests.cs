/*
 * Checks that a recorded race can be run again from its inputs alone with the same result, and
 * that a changed input is noticed at the right frame. Both tests take their race from
 * ReplayRaces.Record and give it to ReplayVerifier, whose report holds the match, the hash, the
 * time and the first frame that differs.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Game.Replays;

namespace TumbleRush.Game.Tests.Replays;

/// <summary>Races recorded by the game and re-run from their files by the verifier.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ReplayVerifyTests
{
    [Theory]
    [InlineData("solo", 1, 5)]
    [InlineData("vs", 2, 7)]
    public void A_race_recorded_headless_verifies_with_the_same_hash_and_time(string mode, int track, int seed)
    {
        var (replay, result) = ReplayRaces.Record(mode, track, seed);

        var report = ReplayVerifier.Run(replay, ErrorPolicy.Throw);

        Assert.True(report.Matches, report.Describe());
        Assert.Equal(result.Time, RaceTimeDigits(report.TimeMs));
        Assert.Equal(replay.Outcome.Hash, report.Hash);
        Assert.Equal(mode == "vs", replay.Header.Versus);
    }

    [Fact]
    public void One_changed_input_byte_makes_the_verify_part_at_that_frame()
    {
        var (replay, _) = ReplayRaces.Record("solo", 1, 5);
        // The driver's first press of a drive key after the start: pressing brake there instead changes the race.
        var frame = replay.Frames.FindIndex(f => f.Events.Contains(InputEvent.Down(Key.W)));
        Assert.True(frame > 0, "the driver never pressed W");
        var original = ReplayCodec.Write(replay);
        // The recorded replay is cached and shared with other tests, so the edit is made on a
        // copy.
        var changed = Copy(replay);
        changed.Frames[frame] = changed.Frames[frame] with
        {
            Events = [.. changed.Frames[frame].Events.Select(e => e == InputEvent.Down(Key.W) ? InputEvent.Down(Key.S) : e)],
        };
        var bytes = ReplayCodec.Write(changed);
        // One byte of the inputs differs, besides the checksum that seals them.
        Assert.Equal(original.Length, bytes.Length);
        // The last 8 bytes are left out because the checksum there changes with any edit. Equal
        // lengths make the byte by byte comparison meaningful.
        Assert.Equal(1, Enumerable.Range(0, bytes.Length - 8).Count(i => bytes[i] != original[i]));

        var report = ReplayVerifier.Run(ReplayCodec.Read(bytes));

        Assert.False(report.Matches);
        Assert.Equal(frame, report.FirstDifferentFrame);
        Assert.Contains($"parts from the recording at frame {frame}", report.Describe(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The autoplay result gives its time as the digits of the clock text, not as a count of
    /// milliseconds. A text of 1:05.250 would become 105250, while the same time in milliseconds is
    /// 65250, so the report's time is turned into that form before comparing.
    /// </summary>
    private static int RaceTimeDigits(int ms) =>
        int.Parse(Race.control_cronometro.texto_reloj(ms / 1000.0).Replace(":", "", StringComparison.Ordinal).Replace(".", "", StringComparison.Ordinal),
            System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A trip through the codec gives new lists, so changing them leaves the source alone.
    /// </summary>
    private static Replay Copy(Replay r) => ReplayCodec.Read(ReplayCodec.Write(r));
}
