using System.Globalization;

namespace TumbleRush.Game.Replays;

/// <summary>What a replay's re-run came to, against what the recording saw.</summary>
public sealed record ReplayReport
{
    public required Replay Replay { get; init; }

    /// <summary>The re-run reached the finish (false: the frames ran out first).</summary>
    public bool Finished { get; init; }
    public int FinishFrame { get; init; } = -1;
    public int TimeMs { get; init; }
    public ulong Hash { get; init; }

    /// <summary>The first frame whose fingerprint differed from the recording's, when one did.</summary>
    public int? FirstDifferentFrame { get; init; }

    public int FramesRun { get; init; }

    public bool Matches => Finished && FirstDifferentFrame is null && FinishFrame == Replay.Outcome.FinishFrame
        && TimeMs == Replay.Outcome.TimeMs && Hash == Replay.Outcome.Hash;

    private static string Clock(int ms) => Race.control_cronometro.texto_reloj(ms / 1000.0);

    /// <summary>The figures, or where the re-run parts from the recording.</summary>
    public string Describe()
    {
        var o = Replay.Outcome;
        var h = Replay.Header;
        var race = string.Create(CultureInfo.InvariantCulture,
            $"track {h.Track}, ball {h.Ball}, {(h.Versus ? "versus" : "solo")}, {Replay.Frames.Count} frames, recorded by {h.GameVersion}");
        if (Matches)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"replay verified: {race}; finish at frame {FinishFrame}, time {Clock(TimeMs)} ({TimeMs} ms), hash {Hash:x16}");
        }
        var where = FirstDifferentFrame is { } f
            ? string.Create(CultureInfo.InvariantCulture, $"the race parts from the recording at frame {f}")
            : !Finished
                ? string.Create(CultureInfo.InvariantCulture, $"the re-run did not reach the finish in the {FramesRun} frames recorded")
                : FinishFrame != o.FinishFrame
                    ? string.Create(CultureInfo.InvariantCulture, $"the re-run finished at frame {FinishFrame}, the recording at frame {o.FinishFrame}")
                    : "the state at the finish differs";
        return string.Create(CultureInfo.InvariantCulture,
            $"replay does not verify: {race}; {where}; recorded {Clock(o.TimeMs)} hash {o.Hash:x16}, re-run {(Finished ? Clock(TimeMs) : "no finish")} hash {Hash:x16}");
    }
}
