using System.Numerics;

namespace TumbleRush.Engine.Input;

/// <summary>
/// Turns the desktop's devices into the phone's accelerometer. The lateral reading (X, in g) follows the
/// gamepad's left stick past a dead zone, or eases towards ±<see cref="KeyboardTilt"/> while a key or pad button of
/// <see cref="LeftKeys"/>/<see cref="RightKeys"/> (A/D and ←/→ unless rebound) is held and back to 0 when released,
/// the way a player tilts and straightens a phone.
/// </summary>
public sealed class TiltModel
{
    private float _keyboard;

    /// <summary>Lateral reading the keys lean to, in g.</summary>
    public float KeyboardTilt { get; set; } = 0.6f;

    /// <summary>Time constant of the keyboard easing: about 95% of the way after three of these (0.2 s).</summary>
    public float KeyboardEaseSeconds { get; set; } = 0.2f / 3f;

    /// <summary>Stick deflection (0..1) below which the stick reads as centred.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>Reading at full stick, in g.</summary>
    public float StickTilt { get; set; } = 1f;

    public List<Key> LeftKeys { get; } = [Key.A, Key.Left];
    public List<Key> RightKeys { get; } = [Key.D, Key.Right];
    public List<PadButton> LeftButtons { get; } = [PadButton.DPadLeft];
    public List<PadButton> RightButtons { get; } = [PadButton.DPadRight];

    /// <summary>When off, the model leaves <see cref="InputState.Acceleration"/> to whoever sets it.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Where the keyboard's easing stands (in g); a recorded run played back starts from the recorded one.</summary>
    public float KeyboardLean
    {
        get => _keyboard;
        set => _keyboard = value;
    }

    /// <summary>The lateral reading of the last update, in g.</summary>
    public float Lateral { get; private set; }

    /// <summary>Stick axis after the dead zone, rescaled so the edge of the zone reads 0 and full reads ±1.</summary>
    public float ApplyDeadZone(float axis)
    {
        var magnitude = MathF.Abs(axis);
        if (magnitude <= DeadZone)
        {
            return 0;
        }
        return MathF.Sign(axis) * MathF.Min(1f, (magnitude - DeadZone) / (1f - DeadZone));
    }

    public void Update(InputState input, float dt)
    {
        if (!Enabled)
        {
            return;
        }
        var left = Held(input, LeftKeys, LeftButtons);
        var right = Held(input, RightKeys, RightButtons);
        var target = (right ? KeyboardTilt : 0) - (left ? KeyboardTilt : 0);
        var k = KeyboardEaseSeconds <= 0 ? 1f : 1f - MathF.Exp(-MathF.Max(0, dt) / KeyboardEaseSeconds);
        _keyboard += (target - _keyboard) * k;
        if (target == 0 && MathF.Abs(_keyboard) < 1e-4f)
        {
            _keyboard = 0;
        }
        var stick = input.GamepadConnected ? ApplyDeadZone(input.LeftStick.X) * StickTilt : 0;
        // Whichever device leans further wins, so a resting stick does not cancel the keys.
        Lateral = MathF.Abs(stick) > MathF.Abs(_keyboard) ? stick : _keyboard;
        Lateral = Math.Clamp(Lateral, -1f, 1f);
        // A phone held flat reads the rest of gravity on its back (−Z).
        input.Acceleration = new Vector3(Lateral, 0, -MathF.Sqrt(MathF.Max(0, 1 - Lateral * Lateral)));
    }

    private static bool Held(InputState input, List<Key> keys, List<PadButton> buttons)
    {
        foreach (var k in keys)
        {
            if (input.GetKey(k))
            {
                return true;
            }
        }
        foreach (var b in buttons)
        {
            if (input.GetPadButton(b))
            {
                return true;
            }
        }
        return false;
    }
}
