using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Modes;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Replays;

/// <summary>
/// Plays a replay in a world, headless or in the window: puts the race's set-up in place, loads the race scene
/// with the recorded seed, then feeds each frame its recorded frame time and inputs instead of the devices'.
/// Every frame's fingerprint is compared with the recording's; at the finish the result screen is held back (a
/// replay pays and posts nothing) and <see cref="Ended"/> reports. What the player had set is given back then.
/// </summary>
public sealed class ReplayPlayer : IWorldSystem, IInputSource
{
    private readonly GameWorld _world;
    private readonly RaceProbe _probe;
    private Replay? _replay;
    private bool _pending;
    private int _next;
    private int? _firstDifference;
    private bool _finished;
    private int _finishFrame = -1;
    private int _timeMs;
    private ulong _hash;
    private IInputSource? _devices;
    private KeyValuePair<string, string>[]? _playerPreferences;
    private SharedState _shared;
    private readonly HashSet<Key> _keys = [];
    private readonly HashSet<PadButton> _pads = [];
    private bool _pointer;

    private ReplayPlayer(GameWorld world)
    {
        _world = world;
        _probe = new RaceProbe(world);
        world.Scenes.Loading += OnLoading;
    }

    public static ReplayPlayer Attach(GameWorld world)
    {
        var player = new ReplayPlayer(world);
        world.AddSystem(player);
        return player;
    }

    public static ReplayPlayer? Of(GameWorld world) => world.GetSystem<ReplayPlayer>();

    /// <summary>The world's player, attached when it has none (before the first frame: systems cannot join mid-frame).</summary>
    public static ReplayPlayer For(GameWorld world) => Of(world) ?? Attach(world);

    /// <summary>A replay is loading or running.</summary>
    public bool IsPlaying => _replay is not null;

    public Replay? Current => _replay;

    /// <summary>The frame being played (0 for the first frame after the race scene loaded).</summary>
    public int Frame => _next - 1;

    public event Action<ReplayReport>? Ended;

    /// <summary>Sets up the race of <paramref name="replay"/> and loads its scene at the end of this frame.</summary>
    public void Play(Replay replay)
    {
        if (IsPlaying)
        {
            Stop();
        }
        var h = replay.Header;
        _replay = replay;
        _pending = true;
        _shared = SharedState.Take();
        Global_var.pantalla = h.Track;
        Global_var.bola_seleccionada = h.Ball;
        Global_var.skin_seleccionada = h.Skin;
        Global_var.partida_multijugador = h.Versus;
        Global_var.nombre_pj = h.PlayerName;
        Global_var.tiempo_oro_num = h.GoldTime;
        Global_var.tiempo_plata_num = h.SilverTime;
        Global_var.tiempo_bronce_num = h.BronzeTime;
        _playerPreferences = ReplayPreferences.Apply(_world.Preferences, h.Preferences);
        ControlesCarrera.AplicarInclinacion(_world);
        _world.FrameTimeSource = FrameTime;
        _world.Scenes.LoadScene(h.Versus && _world.Scenes.IsRegistered(ConnectAndJoinRandom.escena) ? ConnectAndJoinRandom.escena : SoloRaceScene.Name);
    }

    /// <summary>Ends the playback where it is (the player left it) and gives the player's settings back.</summary>
    public void Stop()
    {
        if (_replay is not null)
        {
            End();
        }
    }

    private void OnLoading(string scene)
    {
        if (_replay is null)
        {
            return;
        }
        if (!_pending)
        {
            // Another scene loads during the playback (the pause menu's exit): the playback is over.
            End();
            return;
        }
        _pending = false;
        // Taken over here rather than in Play: a window host puts its own devices in place when it starts.
        if (_world.Input.Source != this)
        {
            _devices = _world.Input.Source;
            _world.Input.Source = this;
        }
        var h = _replay.Header;
        _world.Random.Reseed(h.Seed);
        _world.Time.FixedDeltaTime = h.FixedDeltaTime;
        _world.Time.TimeScale = h.TimeScale;
        _world.Time.RestorePhase(h.ClockTime, h.StepRemainder);
        _world.Input.Tilt.KeyboardLean = h.TiltLean;
        _world.Input.Hold(h.KeysHeld, h.PadsHeld, h.PointerHeld);
        _keys.Clear();
        _keys.UnionWith(h.KeysHeld);
        _pads.Clear();
        _pads.UnionWith(h.PadsHeld);
        _pointer = h.PointerHeld;
        _next = 0;
        _stopAsked = false;
        _firstDifference = null;
        _finished = false;
        _finishFrame = -1;
    }

    private double FrameTime(double measured) =>
        _replay is not null && !_pending && _next > 0 && _next <= _replay.Frames.Count ? _replay.Frames[_next - 1].FrameTime : measured;

    public void Poll(InputFrame into)
    {
        if (_replay is null || _pending)
        {
            PollDevices(into);
            return;
        }
        if (_next >= _replay.Frames.Count)
        {
            End();
            PollDevices(into);
            return;
        }
        var f = _replay.Frames[_next++];
        // Devices are read and dropped, so their presses do not pile up for after the playback; Escape stops it.
        if (_devices is not null)
        {
            _devices.Poll(_scratch);
            _stopAsked |= _scratch.Events.Contains(InputEvent.Down(Key.Escape)) || _scratch.Events.Contains(InputEvent.Down(PadButton.East));
        }
        foreach (var e in f.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    _keys.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    _keys.Remove(e.Key);
                    break;
                case InputEventKind.PadDown:
                    _pads.Add(e.Pad);
                    break;
                case InputEventKind.PadUp:
                    _pads.Remove(e.Pad);
                    break;
                case InputEventKind.PointerDown:
                    _pointer = true;
                    break;
                case InputEventKind.PointerUp:
                    _pointer = false;
                    break;
            }
        }
        into.KeysDown.Clear();
        into.KeysDown.UnionWith(_keys);
        into.PadButtonsDown.Clear();
        into.PadButtonsDown.UnionWith(_pads);
        into.Events.Clear();
        into.Events.AddRange(f.Events);
        into.TypedText.Clear();
        into.PointerDown = _pointer;
        into.PointerPosition = ScalePointer(f.Pointer);
        into.ScrollDelta = 0;
        into.LeftStick = f.Stick;
        into.GamepadConnected = f.PadConnected;
        _world.SetFocused(f.Focused);
        _world.SetApplicationPaused(f.Paused);
    }

    private readonly InputFrame _scratch = new();
    private bool _stopAsked;

    private void PollDevices(InputFrame into)
    {
        if (_devices is not null)
        {
            _devices.Poll(into);
        }
    }

    // In a window of another size the on-screen buttons sit elsewhere; headless runs take the recorded size.
    private Vector2 ScalePointer(Vector2 p)
    {
        var h = _replay!.Header;
        var (w, ht) = _world.Device.ScreenResolution;
        return w == h.ScreenWidth && ht == h.ScreenHeight ? p : new Vector2(p.X * w / h.ScreenWidth, p.Y * ht / h.ScreenHeight);
    }

    public void OnFixedStep(float fixedDeltaTime)
    {
        if (_replay is null || _pending || _finished || !RaceProbe.Finished)
        {
            return;
        }
        _finished = true;
        _finishFrame = Frame;
        _timeMs = (int)Math.Round(_probe.ClockSeconds * 1000);
        _hash = _probe.Fingerprint();
        RaceProbe.HoldResult();
    }

    public void OnFrameEnd()
    {
        if (_replay is null || _pending || _next == 0)
        {
            return;
        }
        var frame = Frame;
        // The finish frame's own fingerprint is not compared: the recorded race opened its result screen there.
        if (!_finished && _firstDifference is null && frame < _replay.FrameHashes.Count && (uint)_probe.Fingerprint() != _replay.FrameHashes[frame])
        {
            _firstDifference = frame;
        }
        if (_finished || _stopAsked)
        {
            End();
        }
    }

    private void End()
    {
        var replay = _replay!;
        var report = new ReplayReport
        {
            Replay = replay,
            Finished = _finished,
            FinishFrame = _finishFrame,
            TimeMs = _timeMs,
            Hash = _hash,
            FirstDifferentFrame = _firstDifference,
            FramesRun = _next,
        };
        _replay = null;
        _pending = false;
        if (_world.Input.Source == this)
        {
            _world.Input.Source = _devices;
        }
        _devices = null;
        _world.FrameTimeSource = null;
        if (_playerPreferences is not null)
        {
            ReplayPreferences.Apply(_world.Preferences, _playerPreferences);
            _playerPreferences = null;
            ControlesCarrera.AplicarInclinacion(_world);
        }
        _shared.Restore();
        Ended?.Invoke(report);
    }

    /// <summary>The shared race choices a playback sets, kept to give back afterwards.</summary>
    private readonly record struct SharedState(int Track, int Ball, int Skin, bool Versus, string? Name, int Gold, int Silver, int Bronze)
    {
        public static SharedState Take() => new(Global_var.pantalla, Global_var.bola_seleccionada, Global_var.skin_seleccionada,
            Global_var.partida_multijugador, Global_var.nombre_pj, Global_var.tiempo_oro_num, Global_var.tiempo_plata_num, Global_var.tiempo_bronce_num);

        public void Restore()
        {
            Global_var.pantalla = Track;
            Global_var.bola_seleccionada = Ball;
            Global_var.skin_seleccionada = Skin;
            Global_var.partida_multijugador = Versus;
            Global_var.nombre_pj = Name;
            Global_var.tiempo_oro_num = Gold;
            Global_var.tiempo_plata_num = Silver;
            Global_var.tiempo_bronce_num = Bronze;
        }
    }
}
