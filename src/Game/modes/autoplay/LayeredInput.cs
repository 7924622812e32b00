using System.Numerics;
using TumbleRush.Engine.Input;

namespace TumbleRush.Game.Modes.Autoplay;

/// <summary>
/// The real devices with a script on top: held keys add up, and the script's stick wins while it leans, so the
/// driver plays through the same input model in a window while the player can still press keys.
/// </summary>
public sealed class LayeredInput(IInputSource? devices, ScriptedInput script) : IInputSource
{
    private readonly InputFrame _scripted = new();

    public void Poll(InputFrame into)
    {
        if (devices is null)
        {
            into.KeysDown.Clear();
            into.PadButtonsDown.Clear();
            into.Events.Clear();
        }
        else
        {
            devices.Poll(into);
        }
        script.Poll(_scripted);
        into.KeysDown.UnionWith(_scripted.KeysDown);
        into.PadButtonsDown.UnionWith(_scripted.PadButtonsDown);
        if (script.ControlsPointer)
        {
            into.PointerPosition = _scripted.PointerPosition;
            into.PointerDown = _scripted.PointerDown;
            into.Events.RemoveAll(static e => e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp);
        }
        into.Events.AddRange(_scripted.Events);
        if (_scripted.GamepadConnected && _scripted.LeftStick != Vector2.Zero)
        {
            into.GamepadConnected = true;
            into.LeftStick = _scripted.LeftStick;
        }
    }
}
