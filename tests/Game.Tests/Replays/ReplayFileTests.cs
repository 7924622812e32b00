/*
 * Checks the replay file format and the folder that stores replays. Small builds one hand-made
 * replay that every test here starts from, so no race has to be run. The round trip writes and
 * reads it through ReplayCodec; the refusal test passes the written bytes through Damage and
 * expects the same message from the codec and from the command line. The folder test drives
 * ReplayStore with many small replays, and has to call WaitForWrites before it looks at what was
 * stored.
 */
using System.Buffers.Binary;
using System.Numerics;
using TumbleRush.Engine.Input;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Replays;

namespace TumbleRush.Game.Tests.Replays;

/// <summary>The replay file: what it keeps, what it refuses, and the replays folder's keeping rules.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ReplayFileTests
{
    /// <summary>
    /// The values are picked to strain the format: a negative seed, a name with a non-ASCII letter,
    /// a hash with its top bit set, frames with no events and with several, and frame times that
    /// change and repeat. FrameHashes has one entry per frame, six of each, so a frame added here
    /// needs a hash too. The parameters are what the folder test varies.
    /// </summary>
    private static Replay Small(int track = 1, int timeMs = 40000, bool versus = false, DateTime? at = null) => new()
    {
        Header = new ReplayHeader
        {
            GameVersion = "test",
            Track = track,
            Ball = 2,
            Versus = versus,
            Seed = -17,
            PlayerName = "Zoë",
            RecordedAt = at ?? new DateTime(2026, 12, 24, 5, 0, 0, DateTimeKind.Utc),
            KeysHeld = [Key.W],
            Preferences = [new("tecla_acelerar", "s:Up"), new("tutorial_mostrado", "i:1")],
        },
        Frames =
        [
            new(1f / 60f, [], Vector2.Zero, Vector2.Zero, false, true, false),
            new(1f / 60f, [InputEvent.Down(Key.Space), InputEvent.Up(Key.Space)], new Vector2(3, 4), Vector2.Zero, false, true, false),
            new(0.0213f, [InputEvent.Down(PadButton.South), InputEvent.PointerPress], new Vector2(3, 4), new Vector2(-0.5f, 0), true, false, false),
            new(0.0213f, [], new Vector2(3, 4), new Vector2(-0.5f, 0), true, false, false),
            new(0.0213f, [], new Vector2(3, 4), new Vector2(-0.5f, 0), true, false, false),
            new(0.0213f, [InputEvent.PointerRelease], new Vector2(3, 4), new Vector2(-0.5f, 0), true, true, true),
        ],
        FrameHashes = [1, 2, 3, 4, 5, 6],
        Outcome = new ReplayOutcome(5, timeMs, 0xDEADBEEFCAFEF00D),
        Checkpoints = [new(3, 4.5), new(7, 12.25)],
        Path = [new Vector3(1, 2, 3), new Vector3(4, 5, 6)],
    };

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var r = Small();
        var back = ReplayCodec.Read(ReplayCodec.Write(r));
        // Record equality does not look inside list members, so the lists are emptied on both
        // sides here and compared element by element on lines of their own. The frames below are
        // split in the same way.
        Assert.Equal(r.Header with { KeysHeld = [], PadsHeld = [], Preferences = [] }, back.Header with { KeysHeld = [], PadsHeld = [], Preferences = [] });
        Assert.Equal(r.Header.KeysHeld, back.Header.KeysHeld);
        Assert.Equal(r.Header.Preferences, back.Header.Preferences);
        Assert.Equal(r.Frames.Count, back.Frames.Count);
        for (var i = 0; i < r.Frames.Count; i++)
        {
            Assert.Equal(r.Frames[i] with { Events = [] }, back.Frames[i] with { Events = [] });
            Assert.Equal(r.Frames[i].Events, back.Frames[i].Events);
        }
        Assert.Equal(r.FrameHashes, back.FrameHashes);
        Assert.Equal(r.Outcome, back.Outcome);
        Assert.Equal(r.Checkpoints, back.Checkpoints);
        Assert.Equal(r.Path, back.Path);
    }

    /// <summary>
    /// The first value picks the branch in Damage; the second is how the message must begin. The
    /// last row gives only "damaged:", because which check trips over nonsense contents is left
    /// open.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "flipped", "damaged: the checksum does not match" },
        { "truncated", "damaged: the file is truncated" },
        { "cut to the prefix", "damaged: the file is truncated" },
        { "longer", "damaged: there are bytes after the end of the replay" },
        { "future", "made by a newer version of the game (replay format 2; this one reads format 1)" },
        { "foreign", "not a Tumble Rush replay" },
        { "empty", "not a Tumble Rush replay" },
        { "resealed garbage", "damaged:" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_truncated_foreign_or_future_file_is_refused_with_its_message(string damage, string message)
    {
        var bytes = Damage(ReplayCodec.Write(Small()), damage);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(bytes));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);

        // The command line says the same, names the file, and fails.
        var file = Path.Combine(Path.GetTempPath(), $"tumble-replay-{Guid.NewGuid():N}.trr");
        File.WriteAllBytes(file, bytes);
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so the writer is put back in the finally
        // block even when the assertion fails.
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(1, ReplayCommands.Verify(file));
        }
        finally
        {
            Console.SetError(before);
            File.Delete(file);
        }
        Assert.Contains($"{file}: {message}", error.ToString(), StringComparison.Ordinal);
    }

    private static byte[] Damage(byte[] file, string how)
    {
        switch (how)
        {
            case "flipped":
                // Flipping one bit keeps the length right, so the checksum is what has to catch
                // it.
                file[file.Length / 2] ^= 0x40;
                return file;
            case "truncated":
                return file[..(file.Length - 20)];
            case "cut to the prefix":
                // Seven bytes still hold the opening four and the version at offset 4, so this
                // must count as a truncated replay and not as a foreign file, unlike the empty
                // one.
                return file[..7];
            case "longer":
                return [.. file, 0];
            case "future":
                // The version is a little-endian 16-bit number at offset 4. Sealing again makes
                // the checksum fit the new bytes, so the refusal comes from the version and not
                // from damage.
                BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), 2);
                ReplayCodec.Seal(file);
                return file;
            case "foreign":
                // Twenty bytes that begin with the PNG signature, so the file is long enough to
                // look at but opens with the wrong mark.
                return [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
            case "empty":
                return [];
            default:
                // A sealed file whose contents are nonsense: every byte after the header's first field set to 0xFF.
                for (var i = 14; i < file.Length - 8; i++)
                {
                    file[i] = 0xFF;
                }
                ReplayCodec.Seal(file);
                return file;
        }
    }

    [Fact]
    public void The_folder_keeps_the_last_50_races_and_the_fastest_solo_run_per_track()
    {
        var folder = Directory.CreateTempSubdirectory("tumble-replay-store-").FullName;
        try
        {
            var store = new ReplayStore(folder);
            var start = new DateTime(2026, 12, 24, 5, 0, 0, DateTimeKind.Utc);
            string? first = null;
            for (var i = 0; i < 53; i++)
            {
                // Track 1 gets slower and slower after its 41.000 in race 2; a versus race on track 1 is faster still.
                var time = i == 2 ? 41000 : 45000 + i;
                var path = store.Save(Small(timeMs: time, at: start.AddSeconds(i)));
                first ??= path;
            }
            store.Save(Small(track: 1, timeMs: 30000, versus: true, at: start.AddSeconds(60)));
            store.Save(Small(track: 4, timeMs: 70000, at: start.AddSeconds(61)));
            // Saving finishes in the background, so the folder is complete only after this returns
            // true.
            Assert.True(store.WaitForWrites());

            var races = store.Races();
            Assert.Equal(ReplayStore.KeepLast, races.Count);
            Assert.DoesNotContain(first, races);
            // Races lists the oldest first. The name comes from the recorded time and the track:
            // 05:00:00 plus 61 seconds is 05:01:01, on track 4.
            Assert.EndsWith("race-20261224-050101-000-t4.trr", races[^1], StringComparison.Ordinal);
            Assert.Equal(41000, store.Best(1)!.Outcome.TimeMs);
            Assert.Equal(70000, store.Best(4)!.Outcome.TimeMs);
            Assert.Null(store.Best(2));

            // A second store on the same folder has to find the best run on disk, not in the first
            // one's memory.
            Assert.Equal(41000, new ReplayStore(folder).Best(1)!.Outcome.TimeMs);

            // A best run that no longer reads (found at the next start) is beaten by the next finish, whatever its time.
            File.WriteAllBytes(store.BestPath(4), [1, 2, 3]);
            var next = new ReplayStore(folder);
            Assert.Null(next.Best(4));
            next.Save(Small(track: 4, timeMs: 99000, at: start.AddSeconds(62)));
            Assert.True(next.WaitForWrites());
            Assert.Equal(99000, new ReplayStore(folder).Best(4)!.Outcome.TimeMs);
            // No temporary file may be left behind once the writes are done.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
