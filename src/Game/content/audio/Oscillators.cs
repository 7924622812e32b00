using System.Runtime.CompilerServices;

namespace TumbleRush.Game.Content.Audio;

/// <summary>Xorshift32: the only source of noise in the synth, always started from a fixed seed.</summary>
internal sealed class SynthRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float Signed() => Next() * 2f - 1f;
}

internal enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
}

/// <summary>A phase accumulator with band-limited (polyBLEP) saw and pulse shapes.</summary>
internal struct Oscillator(float phase = 0f)
{
    private float _phase = phase;

    /// <summary>One sample at <paramref name="dt"/> cycles per sample (frequency / rate).</summary>
    public float Next(Wave wave, float dt, float pulseWidth = 0.5f)
    {
        var t = _phase;
        var value = wave switch
        {
            Wave.Sine => Sine(t),
            Wave.Triangle => 4f * MathF.Abs(t - 0.5f) - 1f,
            Wave.Saw => 2f * t - 1f - PolyBlep(t, dt),
            _ => Pulse(t, dt, pulseWidth),
        };
        t += dt;
        if (t >= 1f)
        {
            t -= MathF.Floor(t);
        }
        _phase = t;
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float t, float dt, float width)
    {
        var v = t < width ? 1f : -1f;
        v += PolyBlep(t, dt);
        var shifted = t - width;
        if (shifted < 0f)
        {
            shifted += 1f;
        }
        return v - PolyBlep(shifted, dt);
    }

    /// <summary>sin(2π·phase) for phase in [0, 1), by a 7th-order odd polynomial (error below 2e-4).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        // Folded into a quarter wave without branches: the phase of a modulated voice jumps about.
        var x = phase - 0.5f;
        var q = 0.25f - MathF.Abs(0.25f - MathF.Abs(x));
        var y = q * MathF.Tau;
        var y2 = y * y;
        var s = y * (1f - y2 * (1f / 6f - y2 * (1f / 120f - y2 * (1f / 5040f))));
        return -MathF.CopySign(s, x);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

/// <summary>A wave shape as a type, so voice loops can be specialised per shape.</summary>
internal interface IWaveShape
{
    static abstract float At(float phase, float dt, float pulseWidth);
}

internal readonly struct SineShape : IWaveShape
{
    public static float At(float phase, float dt, float pulseWidth) => Oscillator.Sine(phase);
}

internal readonly struct TriangleShape : IWaveShape
{
    public static float At(float phase, float dt, float pulseWidth) => 4f * MathF.Abs(phase - 0.5f) - 1f;
}

internal readonly struct SawShape : IWaveShape
{
    public static float At(float phase, float dt, float pulseWidth) => 2f * phase - 1f - Oscillator.PolyBlep(phase, dt);
}

internal readonly struct PulseShape : IWaveShape
{
    public static float At(float phase, float dt, float pulseWidth) => Oscillator.Pulse(phase, dt, pulseWidth);
}

internal static class Pitch
{
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>"C4" = 60, "F#3", "Bb5"; octave may be negative ("A-1").</summary>
    public static int Parse(string name)
    {
        var pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note: '{name}'"),
        };
        var i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++)
        {
            pc += name[i] == '#' ? 1 : -1;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"Not a note: '{name}'");
        }
        return (octave + 1) * 12 + pc;
    }
}
