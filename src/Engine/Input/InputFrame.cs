using System.Numerics;

namespace TumbleRush.Engine.Input;

/// <summary>What the input devices report for one frame; a host polls it, scripted input writes it.</summary>
public sealed class InputFrame
{
    public HashSet<Key> KeysDown { get; } = [];
    public HashSet<PadButton> PadButtonsDown { get; } = [];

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

/// <summary>Input driven by code: tests, the autoplay driver and replays press and release through it.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame _state = new();

    public void Press(Key key) => _state.KeysDown.Add(key);
    public void Release(Key key) => _state.KeysDown.Remove(key);
    public void Press(PadButton button) => _state.PadButtonsDown.Add(button);
    public void Release(PadButton button) => _state.PadButtonsDown.Remove(button);
    /// <summary>True once the script moved or pressed the pointer: over real devices, its pointer wins from then on.</summary>
    public bool ControlsPointer { get; private set; }

    public void MovePointer(Vector2 position)
    {
        ControlsPointer = true;
        _state.PointerPosition = position;
    }

    public void PointerDown(bool down)
    {
        ControlsPointer = true;
        _state.PointerDown = down;
    }

    public void SetStick(Vector2 stick)
    {
        _state.GamepadConnected = true;
        _state.LeftStick = stick;
    }

    public void ReleaseAll()
    {
        _state.KeysDown.Clear();
        _state.PadButtonsDown.Clear();
        _state.PointerDown = false;
        _state.LeftStick = Vector2.Zero;
    }

    public void Poll(InputFrame into) => into.CopyFrom(_state);
}
