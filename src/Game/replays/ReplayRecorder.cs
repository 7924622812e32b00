using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Replays;

/// <summary>
/// Records every race the player runs: when a race scene loads it draws the race's seed (from the world's own
/// source, so --seed repeats it), reseeds, and notes the set-up; each frame it keeps the frame time and the inputs
/// as the game read them and a fingerprint of the state; at the finish it keeps the outcome and hands the replay to
/// the store. A race left before its finish is dropped. Races played back are not recorded again.
/// </summary>
public sealed class ReplayRecorder : IWorldSystem
{
    private readonly GameWorld _world;
    private readonly RaceProbe _probe;
    private Replay? _replay;
    private bool _finishedThisFrame;
    private int _steps;
    private int? _waypoint;

    /// <summary>Frames the lists of a recording hold before they grow: five minutes at 60 frames a second.</summary>
    public const int RoomForFrames = 5 * 60 * 60;

    private ReplayRecorder(GameWorld world, ReplayStore? store)
    {
        _world = world;
        _probe = new RaceProbe(world);
        Store = store;
        world.Scenes.Loading += OnLoading;
    }

    /// <summary>Where finished races go; none keeps them only in <see cref="Last"/>.</summary>
    public ReplayStore? Store { get; }

    /// <summary>The last finished race (also when it could not be stored).</summary>
    public Replay? Last { get; private set; }

    /// <summary>Where the last finished race was stored, when it was.</summary>
    public string? LastPath { get; private set; }

    /// <summary>Raised when a race finished and its replay is kept.</summary>
    public event Action<Replay>? Recorded;

    public bool IsRecording => _replay is not null;

    /// <summary>The race being recorded, while it runs (its checkpoints so far are the live race's).</summary>
    public Replay? Current => _replay;

    public static ReplayRecorder Attach(GameWorld world, ReplayStore? store)
    {
        var recorder = new ReplayRecorder(world, store);
        world.AddSystem(recorder);
        // The result screen's "Watch again" plays back in the same world; systems cannot join mid-frame.
        ReplayPlayer.For(world);
        return recorder;
    }

    public static ReplayRecorder? Of(GameWorld world) => world.GetSystem<ReplayRecorder>();

    private void OnLoading(string scene)
    {
        _replay = null;
        if (!RaceProbe.IsRaceScene(scene) || ReplayPlayer.Of(_world) is { IsPlaying: true })
        {
            return;
        }
        var seed = _world.Random.Range(0, int.MaxValue);
        _world.Random.Reseed(seed);
        // Room for a few minutes at once: growing these lists mid-race is a large-object allocation, which can
        // set off a full collection in a race frame.
        _replay = new Replay
        {
            Header = CaptureHeader(_world, seed),
            Frames = new(RoomForFrames),
            FrameHashes = new(RoomForFrames),
            Path = new(RoomForFrames / 2),
        };
        _steps = 0;
        _waypoint = null;
    }

    /// <summary>The set-up of the race about to be built, as the shared state and the devices hold it now.</summary>
    public static ReplayHeader CaptureHeader(GameWorld world, int seed)
    {
        var (width, height) = world.Device.ScreenResolution;
        var track = Global_var.pantalla;
        return new ReplayHeader
        {
            GameVersion = Hosting.GameVersion.Text,
            Track = track,
            Ball = Math.Max(0, Global_var.bola_seleccionada),
            Skin = Math.Max(0, Global_var.skin_seleccionada),
            Versus = Global_var.partida_multijugador,
            Seed = seed,
            ScreenWidth = Math.Max(1, width),
            ScreenHeight = Math.Max(1, height),
            Language = Math.Max(0, Global_var.idioma),
            PlayerName = Global_var.nombre_pj ?? "",
            GoldTime = Math.Max(0, Global_var.tiempo_oro_num),
            SilverTime = Math.Max(0, Global_var.tiempo_plata_num),
            BronzeTime = Math.Max(0, Global_var.tiempo_bronce_num),
            StarsBefore = Global_var.estrellas_pantalla is { } s && track >= 1 && track <= s.Length ? Math.Max(0, s[track - 1]) : 0,
            RecordedAt = world.Time.UtcNow,
            ClockTime = world.Time.Time,
            StepRemainder = world.Time.StepRemainder,
            TimeScale = world.Time.TimeScale,
            FixedDeltaTime = world.Time.FixedDeltaTime,
            TiltLean = world.Input.Tilt.KeyboardLean,
            KeysHeld = [.. world.Input.KeysHeld.Order()],
            PadsHeld = [.. world.Input.PadButtonsHeld.Order()],
            PointerHeld = world.Input.PointerHeld,
            Preferences = ReplayPreferences.Capture(world.Preferences),
        };
    }

    public void OnFrameStart()
    {
        if (_replay is null)
        {
            return;
        }
        var input = _world.Input;
        InputEvent[] events = input.Events.Count == 0 ? [] : [.. input.Events];
        _replay.Frames.Add(new ReplayFrame(_world.Time.UnscaledDeltaTime, events, input.PointerPosition, input.LeftStick,
            input.GamepadConnected, _world.IsFocused, _world.IsApplicationPaused));
    }

    public void OnFixedStep(float fixedDeltaTime)
    {
        if (_replay is null || _finishedThisFrame)
        {
            return;
        }
        if (_probe.ClockSeconds > 0)
        {
            if (_steps++ % _replay.Header.PathEvery == 0 && _probe.Ball is { } ball)
            {
                _replay.Path.Add(ball.Transform.Position);
            }
            if (_probe.Waypoint() is { } w && w != _waypoint)
            {
                _waypoint = w;
                if (!_replay.Checkpoints.Exists(c => c.Waypoint == w))
                {
                    _replay.Checkpoints.Add(new ReplayCheckpoint(w, _probe.ClockSeconds));
                }
            }
        }
        if (RaceProbe.Finished)
        {
            _replay.Outcome = new ReplayOutcome(_replay.Frames.Count - 1, (int)Math.Round(_probe.ClockSeconds * 1000), _probe.Fingerprint());
            _finishedThisFrame = true;
        }
    }

    public void OnFrameEnd()
    {
        if (_replay is null)
        {
            return;
        }
        _replay.FrameHashes.Add((uint)_probe.Fingerprint());
        if (!_finishedThisFrame)
        {
            return;
        }
        _finishedThisFrame = false;
        var replay = _replay;
        _replay = null;
        Last = replay;
        LastPath = null;
        try
        {
            LastPath = Store?.Save(replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"the replay of this race could not be stored: {e.Message}");
        }
        Recorded?.Invoke(replay);
    }
}
