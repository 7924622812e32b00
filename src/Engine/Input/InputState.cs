using System.Numerics;

namespace TumbleRush.Engine.Input;

/// <summary>
/// The input of the current frame as the game reads it: held keys, presses and releases, pointer, stick.
/// Presses and releases come from the source's event queue, so a key tapped between two frames reads as pressed
/// and released in the same frame (and not held); a source that only reports what is held gets its presses and
/// releases from the change since the last frame.
/// </summary>
public sealed class InputState
{
    private InputFrame _current = new();
    private InputFrame _previous = new();
    private readonly List<InputEvent> _events = [];
    private readonly HashSet<Key> _keysPressed = [];
    private readonly HashSet<Key> _keysReleased = [];
    private readonly HashSet<PadButton> _padPressed = [];
    private readonly HashSet<PadButton> _padReleased = [];
    private readonly HashSet<Key> _keySim = [];
    private readonly HashSet<PadButton> _padSim = [];

    public IInputSource? Source { get; set; }

    /// <summary>Polls the source into a new frame; the host calls it before the world's frame.</summary>
    public void Poll()
    {
        (_previous, _current) = (_current, _previous);
        if (Source is null)
        {
            _current.CopyFrom(_previous);
            _current.Events.Clear();
            _current.TypedText.Clear();
        }
        else
        {
            Source.Poll(_current);
        }
        Normalise();
        NoteDevice();
    }

    /// <summary>
    /// The player last used a gamepad (a pad button or the stick), not the keyboard or the mouse: on-screen
    /// captions name the pad's buttons then. Unplugging the pad goes back to the keyboard.
    /// </summary>
    public bool UsingGamepad { get; private set; }

    private void NoteDevice()
    {
        if (!_current.GamepadConnected)
        {
            UsingGamepad = false;
            return;
        }
        foreach (var e in _events)
        {
            UsingGamepad = e.Kind is InputEventKind.PadDown or InputEventKind.PadUp;
        }
        if (_current.LeftStick.LengthSquared() > 0.25f)
        {
            UsingGamepad = true;
        }
        else if (_current.PointerPosition != _previous.PointerPosition)
        {
            UsingGamepad = false;
        }
    }

    /// <summary>Keys held in the current frame.</summary>
    public IReadOnlyCollection<Key> KeysHeld => _current.KeysDown;

    /// <summary>Pad buttons held in the current frame.</summary>
    public IReadOnlyCollection<PadButton> PadButtonsHeld => _current.PadButtonsDown;

    /// <summary>
    /// Makes the current frame hold exactly these keys, pad buttons and pointer button, so the next poll reads
    /// its presses and releases from there (a recorded run played back starts from what was held when it began).
    /// </summary>
    public void Hold(IEnumerable<Key> keys, IEnumerable<PadButton> pads, bool pointer)
    {
        _current.KeysDown.Clear();
        _current.KeysDown.UnionWith(keys);
        _current.PadButtonsDown.Clear();
        _current.PadButtonsDown.UnionWith(pads);
        _current.PointerDown = pointer;
    }

    /// <summary>This frame's presses and releases in order, each one a real change (no press of a held key).</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    public bool GetKey(Key key) => _current.KeysDown.Contains(key);

    /// <summary>
    /// Takes this frame's key and pad presses for the caller alone (an advert over the game): nothing read
    /// later in the frame sees them. Pointer events and releases stay.
    /// </summary>
    public void TakePresses()
    {
        _events.RemoveAll(static e => e.Kind is InputEventKind.KeyDown or InputEventKind.PadDown);
        _keysPressed.Clear();
        _padPressed.Clear();
    }

    /// <summary>Pressed since the last frame (also when already released again).</summary>
    public bool GetKeyDown(Key key) => _keysPressed.Contains(key);

    /// <summary>Released since the last frame.</summary>
    public bool GetKeyUp(Key key) => _keysReleased.Contains(key);

    public bool GetPadButton(PadButton b) => _current.PadButtonsDown.Contains(b);
    public bool GetPadButtonDown(PadButton b) => _padPressed.Contains(b);
    public bool GetPadButtonUp(PadButton b) => _padReleased.Contains(b);

    public Vector2 PointerPosition => _current.PointerPosition;
    public bool PointerHeld => _current.PointerDown;

    /// <summary>The pointer was held when the previous frame was polled.</summary>
    public bool PointerWasHeld => _previous.PointerDown;

    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    public Vector2 LeftStick => _current.LeftStick;
    public bool GamepadConnected => _current.GamepadConnected;

    /// <summary>The device's acceleration in g, as a tilted phone would report it; the tilt model writes it each frame.</summary>
    public Vector3 Acceleration { get; set; } = new(0, 0, -1);

    /// <summary>The accelerometer stand-in fed by the keys and the stick.</summary>
    public TiltModel Tilt { get; } = new();

    /// <summary>Characters typed since the last frame.</summary>
    public string TypedText => _current.TypedText.ToString();

    /// <summary>Scroll wheel movement of this frame (positive away from the user).</summary>
    public float ScrollDelta => _current.ScrollDelta;

    // Replays the source's events over last frame's held state, drops the ones that change nothing, and adds an
    // event for each change of the held state that the queue did not explain.
    private void Normalise()
    {
        _events.Clear();
        _keysPressed.Clear();
        _keysReleased.Clear();
        _padPressed.Clear();
        _padReleased.Clear();
        _keySim.Clear();
        _keySim.UnionWith(_previous.KeysDown);
        _padSim.Clear();
        _padSim.UnionWith(_previous.PadButtonsDown);
        var pointer = _previous.PointerDown;
        foreach (var e in _current.Events)
        {
            var changed = e.Kind switch
            {
                InputEventKind.KeyDown => _keySim.Add(e.Key),
                InputEventKind.KeyUp => _keySim.Remove(e.Key),
                InputEventKind.PadDown => _padSim.Add(e.Pad),
                InputEventKind.PadUp => _padSim.Remove(e.Pad),
                InputEventKind.PointerDown => !pointer && (pointer = true),
                _ => pointer && !(pointer = false),
            };
            if (changed)
            {
                Add(e);
            }
        }
        foreach (var k in _keySim)
        {
            if (!_current.KeysDown.Contains(k))
            {
                Add(InputEvent.Up(k));
            }
        }
        foreach (var k in _current.KeysDown)
        {
            if (!_keySim.Contains(k))
            {
                Add(InputEvent.Down(k));
            }
        }
        foreach (var b in _padSim)
        {
            if (!_current.PadButtonsDown.Contains(b))
            {
                Add(InputEvent.Up(b));
            }
        }
        foreach (var b in _current.PadButtonsDown)
        {
            if (!_padSim.Contains(b))
            {
                Add(InputEvent.Down(b));
            }
        }
        if (pointer != _current.PointerDown)
        {
            Add(_current.PointerDown ? InputEvent.PointerPress : InputEvent.PointerRelease);
        }
        PointerPressed = false;
        PointerReleased = false;
        foreach (var e in _events)
        {
            PointerPressed |= e.Kind == InputEventKind.PointerDown;
            PointerReleased |= e.Kind == InputEventKind.PointerUp;
        }
    }

    private void Add(InputEvent e)
    {
        _events.Add(e);
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                _keysPressed.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                _keysReleased.Add(e.Key);
                break;
            case InputEventKind.PadDown:
                _padPressed.Add(e.Pad);
                break;
            case InputEventKind.PadUp:
                _padReleased.Add(e.Pad);
                break;
        }
    }
}
