using System.Numerics;

namespace TumbleRush.Engine.Input;

/// <summary>The input of the current frame as the game reads it: held keys, presses and releases, pointer, stick.</summary>
public sealed class InputState
{
    private InputFrame _current = new();
    private InputFrame _previous = new();

    public IInputSource? Source { get; set; }

    /// <summary>Polls the source into a new frame; the host calls it before the world's frame.</summary>
    public void Poll()
    {
        (_previous, _current) = (_current, _previous);
        if (Source is null)
        {
            _current.CopyFrom(_previous);
            return;
        }
        Source.Poll(_current);
    }

    public bool GetKey(Key key) => _current.KeysDown.Contains(key);
    public bool GetKeyDown(Key key) => _current.KeysDown.Contains(key) && !_previous.KeysDown.Contains(key);
    public bool GetKeyUp(Key key) => !_current.KeysDown.Contains(key) && _previous.KeysDown.Contains(key);

    public bool GetPadButton(PadButton b) => _current.PadButtonsDown.Contains(b);
    public bool GetPadButtonDown(PadButton b) => _current.PadButtonsDown.Contains(b) && !_previous.PadButtonsDown.Contains(b);
    public bool GetPadButtonUp(PadButton b) => !_current.PadButtonsDown.Contains(b) && _previous.PadButtonsDown.Contains(b);

    public Vector2 PointerPosition => _current.PointerPosition;
    public bool PointerHeld => _current.PointerDown;
    public bool PointerPressed => _current.PointerDown && !_previous.PointerDown;
    public bool PointerReleased => !_current.PointerDown && _previous.PointerDown;

    public Vector2 LeftStick => _current.LeftStick;
    public bool GamepadConnected => _current.GamepadConnected;

    /// <summary>The device's acceleration in g, as a tilted phone would report it; the tilt model writes it each frame.</summary>
    public Vector3 Acceleration { get; set; } = new(0, 0, -1);

    /// <summary>The accelerometer stand-in fed by the keys and the stick.</summary>
    public TiltModel Tilt { get; } = new();

    /// <summary>Scroll wheel movement of this frame (positive away from the user).</summary>
    public float ScrollDelta => _current.ScrollDelta;
}
