using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Hosting;

/// <summary>
/// Polls the keyboard, mouse (or the first touch) and the first gamepad into an input frame. Key presses come
/// from raylib's key queue (filled by the window's key callback) and, on X11, the mouse button from the X
/// server's raw events, so a key or click pressed and released between two frames still arrives as a press
/// followed by a release.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    // The mouse button from the X server's raw events where there are any, so a quick click is not lost.
    private readonly X11RawButtons? _raw = X11RawButtons.TryOpen();
    private readonly List<bool> _rawChanges = [];
    private bool _rawDown;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Keys.ToDictionary(k => k.Raylib, k => k.Key);
    private readonly List<Key> _queued = [];

    private static readonly (PadButton Pad, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    public void Poll(InputFrame into)
    {
        into.Events.Clear();
        into.KeysDown.Clear();
        foreach (var (key, rl) in Keys)
        {
            if (Rl.IsKeyDown(rl))
            {
                into.KeysDown.Add(key);
            }
            else if (Rl.IsKeyReleased(rl))
            {
                into.Events.Add(InputEvent.Up(key));
            }
        }
        ReadKeyQueue(into);
        if (Rl.GetTouchPointCount() > 0)
        {
            into.PointerPosition = Rl.GetTouchPosition(0);
            into.PointerDown = true;
        }
        else
        {
            into.PointerPosition = Rl.GetMousePosition();
            into.PointerDown = _raw is null ? Rl.IsMouseButtonDown(MouseButton.Left) : ReadRawButton(into);
        }
        into.ScrollDelta = Rl.GetMouseWheelMove();
        into.PadButtonsDown.Clear();
        into.GamepadConnected = Rl.IsGamepadAvailable(0);
        if (into.GamepadConnected)
        {
            // Raw axes: the tilt model applies the dead zone.
            into.LeftStick = new Vector2(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            foreach (var (pad, rl) in Buttons)
            {
                if (Rl.IsGamepadButtonDown(0, rl))
                {
                    into.PadButtonsDown.Add(pad);
                }
            }
        }
        else
        {
            into.LeftStick = Vector2.Zero;
        }
    }

    // Presses count over the window only; a release counts wherever it happens once the window had the press.
    private bool ReadRawButton(InputFrame into)
    {
        _raw!.Drain(_rawChanges);
        // raylib's cursor-on-screen flag misses a pointer that was already there when the window opened.
        var p = Rl.GetMousePosition();
        var over = p.X >= 0 && p.Y >= 0 && p.X < Rl.GetScreenWidth() && p.Y < Rl.GetScreenHeight();
        foreach (var press in _rawChanges)
        {
            if (press && !_rawDown && over)
            {
                _rawDown = true;
                into.Events.Add(InputEvent.PointerPress);
            }
            else if (!press && _rawDown)
            {
                _rawDown = false;
                into.Events.Add(InputEvent.PointerRelease);
            }
        }
        return _rawDown;
    }

    public void Dispose() => _raw?.Dispose();

    // Every press since the last frame, in order; one no longer down was released before this poll.
    private void ReadKeyQueue(InputFrame into)
    {
        _queued.Clear();
        for (var code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            if (ByRaylib.TryGetValue((KeyboardKey)code, out var key))
            {
                _queued.Add(key);
            }
        }
        into.TypedText.Clear();
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            into.TypedText.Append(char.ConvertFromUtf32(c));
        }
        foreach (var key in _queued)
        {
            into.Events.Add(InputEvent.Down(key));
            if (!into.KeysDown.Contains(key))
            {
                into.Events.Add(InputEvent.Up(key));
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            list.Add((k, KeyboardKey.A + (k - Key.A)));
        }
        for (var k = Key.D0; k <= Key.D9; k++)
        {
            list.Add((k, KeyboardKey.Zero + (k - Key.D0)));
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }
        list.AddRange([
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. list];
    }
}
