using System.Numerics;

namespace TumbleRush.Engine.Input;

/// <summary>What a device did: a key, a pad button or the pointer's button went down or up.</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,
    PadDown,
    PadUp,
    PointerDown,
    PointerUp,
}

/// <summary>One press or release, in the order the devices reported them during a frame.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, PadButton Pad = default)
{
    public static InputEvent Down(Key key) => new(InputEventKind.KeyDown, key);
    public static InputEvent Up(Key key) => new(InputEventKind.KeyUp, key);
    public static InputEvent Down(PadButton pad) => new(InputEventKind.PadDown, Pad: pad);
    public static InputEvent Up(PadButton pad) => new(InputEventKind.PadUp, Pad: pad);
    public static InputEvent PointerPress => new(InputEventKind.PointerDown);
    public static InputEvent PointerRelease => new(InputEventKind.PointerUp);
}

/// <summary>
/// What the input devices report for one frame: what is held when polled, and the presses and releases since the
/// last poll in order. A tap that begins and ends between two polls is in <see cref="Events"/> only, so it still counts.
/// </summary>
public sealed class InputFrame
{
    public HashSet<Key> KeysDown { get; } = [];
    public HashSet<PadButton> PadButtonsDown { get; } = [];

    /// <summary>Presses and releases since the previous poll, oldest first (sources without a queue leave it empty).</summary>
    public List<InputEvent> Events { get; } = [];

    /// <summary>Characters typed since the previous poll, in the keyboard's layout (for text fields).</summary>
    public System.Text.StringBuilder TypedText { get; } = new();

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public float ScrollDelta { get; set; }

    /// <summary>Left stick, each axis −1..1, no dead zone applied yet.</summary>
    public Vector2 LeftStick { get; set; }
    public bool GamepadConnected { get; set; }

    public void CopyFrom(InputFrame other)
    {
        KeysDown.Clear();
        KeysDown.UnionWith(other.KeysDown);
        PadButtonsDown.Clear();
        PadButtonsDown.UnionWith(other.PadButtonsDown);
        Events.Clear();
        Events.AddRange(other.Events);
        TypedText.Clear().Append(other.TypedText);
        PointerPosition = other.PointerPosition;
        PointerDown = other.PointerDown;
        ScrollDelta = other.ScrollDelta;
        LeftStick = other.LeftStick;
        GamepadConnected = other.GamepadConnected;
    }
}

/// <summary>A source of input frames: the window's devices or a script.</summary>
public interface IInputSource
{
    void Poll(InputFrame into);
}

/// <summary>
/// Input driven by code: tests, the autoplay driver and replays press and release through it. Each press and
/// release is queued as an event for the next poll, so a <see cref="Tap(Key)"/> or <see cref="Click"/> begins
/// and ends inside one frame, as a quick real tap does.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame _state = new();

    public void Press(Key key)
    {
        _state.KeysDown.Add(key);
        _state.Events.Add(InputEvent.Down(key));
    }

    public void Release(Key key)
    {
        if (_state.KeysDown.Remove(key))
        {
            _state.Events.Add(InputEvent.Up(key));
        }
    }

    /// <summary>Press and release between two frames.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    public void Press(PadButton button)
    {
        _state.PadButtonsDown.Add(button);
        _state.Events.Add(InputEvent.Down(button));
    }

    public void Release(PadButton button)
    {
        if (_state.PadButtonsDown.Remove(button))
        {
            _state.Events.Add(InputEvent.Up(button));
        }
    }

    public void Tap(PadButton button)
    {
        Press(button);
        Release(button);
    }

    /// <summary>True once the script moved or pressed the pointer: over real devices, its pointer wins from then on.</summary>
    public bool ControlsPointer { get; private set; }

    public void MovePointer(Vector2 position)
    {
        ControlsPointer = true;
        _state.PointerPosition = position;
    }

    /// <summary>Characters typed before the next frame.</summary>
    public void Type(string text) => _state.TypedText.Append(text);

    public void PointerDown(bool down)
    {
        ControlsPointer = true;
        if (down == _state.PointerDown)
        {
            return;
        }
        _state.PointerDown = down;
        _state.Events.Add(down ? InputEvent.PointerPress : InputEvent.PointerRelease);
    }

    /// <summary>Press and release the pointer between two frames, at <paramref name="position"/> when given.</summary>
    public void Click(Vector2? position = null)
    {
        if (position is { } p)
        {
            MovePointer(p);
        }
        PointerDown(true);
        PointerDown(false);
    }

    public void SetStick(Vector2 stick)
    {
        _state.GamepadConnected = true;
        _state.LeftStick = stick;
    }

    public void ReleaseAll()
    {
        foreach (var k in _state.KeysDown)
        {
            _state.Events.Add(InputEvent.Up(k));
        }
        foreach (var b in _state.PadButtonsDown)
        {
            _state.Events.Add(InputEvent.Up(b));
        }
        _state.KeysDown.Clear();
        _state.PadButtonsDown.Clear();
        PointerDown(false);
        _state.LeftStick = Vector2.Zero;
    }

    public void Poll(InputFrame into)
    {
        into.CopyFrom(_state);
        _state.Events.Clear();
        _state.TypedText.Clear();
    }
}
