namespace TumbleRush.Engine.Timing;

/// <summary>
/// The world's clock: frame times (scaled and unscaled), the fixed step, the time scale, time since start,
/// and the UTC wall clock used by real-time cooldowns.
/// </summary>
public sealed class GameClock
{
    private float _fixedDeltaTime = 1f / 60f;
    private float _timeScale = 1f;

    public GameClock(IWallClock? wallClock = null)
    {
        WallClock = wallClock ?? SystemWallClock.Instance;
        Freeze = new TimeFreeze(this);
    }

    /// <summary>Pauses that stop game time while they hold and give the time scale back afterwards.</summary>
    public TimeFreeze Freeze { get; }

    /// <summary>Longest frame time fed to the simulation: a stalled window does not replay seconds of physics.</summary>
    public float MaximumFrameTime { get; set; } = 0.25f;

    /// <summary>Most fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaximumStepsPerFrame { get; set; } = 10;

    /// <summary>Scaled frame time; inside fixed steps and contact callbacks it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in seconds of game time (at most 1/60 s).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (value is <= 0 or > 1f / 60f + 1e-6f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must lie in (0, 1/60] seconds.");
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>0 stops fixed steps and scaled waits; unscaled time runs on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }
            _timeScale = value;
        }
    }

    /// <summary>
    /// While set, game time stands still whatever the time scale says (a full-screen advert over the game): the
    /// scale keeps its value, so code that sets it while this holds changes nothing until it lets go.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>True while game time cannot pass: a freeze holds it or the clock is suspended.</summary>
    public bool IsStopped => Suspended || Freeze.IsFrozen;

    /// <summary>Scaled game time since the world started, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Game time reached by the fixed steps run so far.</summary>
    public double FixedTime { get; private set; }

    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Unscaled frame times added up: game time as it would be if nothing ever paused or scaled it.</summary>
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public IWallClock WallClock { get; set; }

    /// <summary>Current UTC date and time from the wall clock.</summary>
    public DateTime UtcNow => WallClock.UtcNow;

    /// <summary>Time zone of the device's local clock (the machine's own unless a test sets another).</summary>
    public TimeZoneInfo LocalTimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The device's local date and time, from the same wall clock.</summary>
    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Utc), LocalTimeZone);

    private double _accumulator;

    /// <summary>Frame time carried over that has not made a whole fixed step yet.</summary>
    public double StepRemainder => _accumulator;

    /// <summary>
    /// Puts the clock where another run's clock stood (its game time and the carried-over step time), so a run
    /// played back from a recording takes its fixed steps and timed waits on the very same frames.
    /// </summary>
    public void RestorePhase(double time, double stepRemainder)
    {
        Time = time;
        _accumulator = Math.Max(0, stepRemainder);
    }

    /// <summary>Starts a frame of the given real duration; returns how many fixed steps it runs.</summary>
    internal int BeginFrame(double realSeconds)
    {
        FrameCount++;
        var clamped = (float)Math.Clamp(realSeconds, 0, MaximumFrameTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        RealtimeSinceStartup += Math.Max(0, realSeconds);
        FrameDeltaTime = Suspended ? 0 : clamped * _timeScale;
        Time += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
        var steps = 0;
        // A hair of tolerance so 1/60 s frames run exactly one 1/60 s step despite rounding.
        while (_accumulator + 1e-9 >= _fixedDeltaTime && steps < MaximumStepsPerFrame)
        {
            _accumulator -= _fixedDeltaTime;
            steps++;
        }
        if (steps == MaximumStepsPerFrame && _accumulator >= _fixedDeltaTime)
        {
            _accumulator = 0;
        }
        if (_accumulator < 0)
        {
            _accumulator = 0;
        }
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += _fixedDeltaTime;
}
