using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Hosting;

/// <summary>Polls the keyboard, mouse (or the first touch) and the first gamepad into an input frame.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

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
        into.KeysDown.Clear();
        foreach (var (key, rl) in Keys)
        {
            if (Rl.IsKeyDown(rl))
            {
                into.KeysDown.Add(key);
            }
        }
        if (Rl.GetTouchPointCount() > 0)
        {
            into.PointerPosition = Rl.GetTouchPosition(0);
            into.PointerDown = true;
        }
        else
        {
            into.PointerPosition = Rl.GetMousePosition();
            into.PointerDown = Rl.IsMouseButtonDown(MouseButton.Left);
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
