using System.Runtime.CompilerServices;

namespace TumbleRush.Game.Content.Audio;

/// <summary>Attack and decay in seconds, sustain level 0..1, release in seconds (to about −40 dB).</summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Adsr Organ = new(0.005f, 0.05f, 1f, 0.05f);

    /// <summary>A per-sample runner of this shape.</summary>
    public Envelope Start(int sampleRate) => new(this, sampleRate);
}

/// <summary>Steps an <see cref="Adsr"/> one sample at a time; the gate is held while <c>gate</c> is true.</summary>
internal struct Envelope
{
    private const float FortyDb = 4.6f;
    private readonly float _attackStep;
    private readonly float _decayCoef;
    private readonly float _releaseCoef;
    private readonly float _sustain;
    private float _level;
    private bool _decaying;

    public Envelope(Adsr shape, int sampleRate)
    {
        _attackStep = shape.Attack <= 0f ? 1f : 1f / (shape.Attack * sampleRate);
        _decayCoef = MathF.Exp(-FortyDb / (MathF.Max(shape.Decay, 1e-4f) * sampleRate));
        _releaseCoef = MathF.Exp(-FortyDb / (MathF.Max(shape.Release, 1e-4f) * sampleRate));
        _sustain = shape.Sustain;
        _level = 0f;
        _decaying = false;
    }

    public readonly float Level => _level;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(bool gate)
    {
        if (!gate)
        {
            _level *= _releaseCoef;
        }
        else if (!_decaying)
        {
            _level += _attackStep;
            if (_level >= 1f)
            {
                _level = 1f;
                _decaying = true;
            }
        }
        else
        {
            _level = _sustain + (_level - _sustain) * _decayCoef;
        }
        return _level;
    }
}

/// <summary>Closed-form one-shot shapes for drums and cues.</summary>
internal static class Shape
{
    /// <summary>exp(−t/τ): falls to 37 % after <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>A short linear ramp in that stops a one-shot from starting on a click.</summary>
    public static float Onset(float t, float rise) => t >= rise ? 1f : t / rise;

    /// <summary>Sample count for <paramref name="seconds"/> at <paramref name="rate"/>.</summary>
    public static int Samples(float seconds, int rate) => (int)MathF.Round(seconds * rate);
}
