using System.Numerics;
using TumbleRush.Engine.Input;

namespace TumbleRush.Game.Replays;

/// <summary>
/// Everything a race needs to run again: what was chosen and set when it began (<see cref="ReplayHeader"/>), and
/// per frame the frame time and the player's inputs. The race is a function of these, so a replay re-runs the real
/// race code. What the recording saw besides (the outcome, a fingerprint per frame, the checkpoint times and the
/// ball's path for the ghost) only checks a re-run and draws the ghost; a re-run never reads it.
/// </summary>
public sealed class Replay
{
    public required ReplayHeader Header { get; init; }
    public List<ReplayFrame> Frames { get; init; } = [];

    /// <summary>Low 32 bits of the race's fingerprint at the end of each frame, one per frame.</summary>
    public List<uint> FrameHashes { get; init; } = [];

    public ReplayOutcome Outcome { get; set; }

    /// <summary>Race-clock time at which the player's ball first entered each waypoint, in the order it did.</summary>
    public List<ReplayCheckpoint> Checkpoints { get; init; } = [];

    /// <summary>The player's ball every <see cref="ReplayHeader.PathEvery"/> physics steps of the running race clock.</summary>
    public List<Vector3> Path { get; init; } = [];

    /// <summary>The finish time as the clock shows it, MM:SS.mmm.</summary>
    public string ClockText => Race.control_cronometro.texto_reloj(Outcome.TimeMs / 1000.0);
}

/// <summary>The race's set-up when it began.</summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }
    public int Track { get; init; }
    public int Ball { get; init; }
    public int Skin { get; init; }
    public bool Versus { get; init; }
    public int Seed { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public int Language { get; init; }
    public string PlayerName { get; init; } = "";
    public int GoldTime { get; init; }
    public int SilverTime { get; init; }
    public int BronzeTime { get; init; }
    public int StarsBefore { get; init; }

    /// <summary>When the race began, UTC (shown in lists only).</summary>
    public DateTime RecordedAt { get; init; }

    /// <summary>The clock's game time and carried-over step time when the race scene loaded.</summary>
    public double ClockTime { get; init; }
    public double StepRemainder { get; init; }
    public float TimeScale { get; init; } = 1f;
    public float FixedDeltaTime { get; init; } = 1f / 60f;
    public float TiltLean { get; init; }

    /// <summary>What the devices held when the race began.</summary>
    public IReadOnlyList<Key> KeysHeld { get; init; } = [];
    public IReadOnlyList<PadButton> PadsHeld { get; init; } = [];
    public bool PointerHeld { get; init; }

    /// <summary>The stored preferences a race reads (bindings, tutorial, shadows, music), as they were.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Preferences { get; init; } = [];

    /// <summary>Physics steps between two points of <see cref="Replay.Path"/>.</summary>
    public int PathEvery { get; init; } = 2;
}

/// <summary>One frame: its length and what the devices did, as the game read it.</summary>
public readonly record struct ReplayFrame(
    float FrameTime,
    InputEvent[] Events,
    Vector2 Pointer,
    Vector2 Stick,
    bool PadConnected,
    bool Focused,
    bool Paused);

/// <summary>How the race ended: the frame of the finish, the clock then (milliseconds) and the fingerprint then.</summary>
public readonly record struct ReplayOutcome(int FinishFrame, int TimeMs, ulong Hash);

/// <summary>A waypoint (its number on the track) and the race-clock seconds when the player's ball reached it.</summary>
public readonly record struct ReplayCheckpoint(int Waypoint, double Seconds);
