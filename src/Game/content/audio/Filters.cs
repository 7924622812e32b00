using System.Runtime.CompilerServices;

namespace TumbleRush.Game.Content.Audio;

/// <summary>One-pole smoother: low-pass, and high-pass as what the low-pass leaves out.</summary>
internal struct OnePole(float cutoff, int sampleRate)
{
    private readonly float _a = 1f - MathF.Exp(-MathF.Tau * cutoff / sampleRate);
    private float _y;

    public float Low(float x) => _y += _a * (x - _y);

    public float High(float x) => x - Low(x);
}

/// <summary>RBJ biquad in transposed direct form II.</summary>
internal struct Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
        _z1 = _z2 = 0f;
    }

    public static Biquad LowPass(float cutoff, float q, int rate)
    {
        var (cos, alpha) = Terms(cutoff, q, rate);
        return new((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(float cutoff, float q, int rate)
    {
        var (cos, alpha) = Terms(cutoff, q, rate);
        return new((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB peak gain.</summary>
    public static Biquad BandPass(float centre, float q, int rate)
    {
        var (cos, alpha) = Terms(centre, q, rate);
        return new(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    private static (double Cos, double Alpha) Terms(float f, float q, int rate)
    {
        var w = 2 * Math.PI * Math.Clamp(f, 10f, rate * 0.45f) / rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}

/// <summary>
/// Trapezoidal state-variable filter, for voices whose cutoff moves every few samples
/// (cheaper to retune than a biquad and stable at any setting).
/// </summary>
internal struct Svf
{
    private float _g, _a1, _ic1, _ic2;

    public void Tune(float cutoff, float q, int rate)
    {
        _g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 20f, rate * 0.45f) / rate);
        _a1 = 1f / (1f + _g * (_g + 1f / q));
    }

    /// <summary>Low-pass output; <paramref name="band"/> gets the band-pass output of the same step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x, out float band)
    {
        var v1 = _a1 * (_ic1 + _g * (x - _ic2));
        var v2 = _ic2 + _g * v1;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        band = v1;
        return v2;
    }

    public float Low(float x) => Process(x, out _);
}
