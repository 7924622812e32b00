using System.Runtime.CompilerServices;

namespace TumbleRush.Game.Content.Audio;

/// <summary>A per-sample processor that returns only its wet signal.</summary>
internal interface IEffect
{
    float Process(float x);
}

/// <summary>Echo with a darkening feedback path.</summary>
internal sealed class FeedbackDelay(int delaySamples, float feedback, float damping, int rate) : IEffect
{
    private readonly float[] _line = new float[Math.Max(1, delaySamples)];
    private OnePole _tone = new(damping, rate);
    private int _pos;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        var wet = _line[_pos];
        _line[_pos] = x + _tone.Low(wet) * feedback + 1e-18f;
        if (++_pos == _line.Length)
        {
            _pos = 0;
        }
        return wet;
    }
}

/// <summary>Small Schroeder room: four damped combs in parallel, then two all-passes.</summary>
internal sealed class Reverb : IEffect
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];
    private readonly float[][] _combs;
    private readonly float[] _combStore;
    private readonly int[] _combPos;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="size">0..1: how long the tail is.</param>
    /// <param name="damp">0..1: how quickly the highs die out.</param>
    public Reverb(float size, float damp, int rate)
    {
        var scale = rate / 44100f;
        _combs = [.. CombLengths.Select(n => new float[Math.Max(1, (int)(n * scale))])];
        _allPasses = [.. AllPassLengths.Select(n => new float[Math.Max(1, (int)(n * scale))])];
        _combStore = new float[_combs.Length];
        _combPos = new int[_combs.Length];
        _allPassPos = new int[_allPasses.Length];
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damp = Math.Clamp(damp, 0f, 0.95f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        // The tiny offset keeps silent tails from sinking into slow denormal floats.
        var input = x * 0.25f + 1e-18f;
        var sum = 0f;
        for (var c = 0; c < _combs.Length; c++)
        {
            var line = _combs[c];
            var pos = _combPos[c];
            var y = line[pos];
            _combStore[c] = y * (1f - _damp) + _combStore[c] * _damp;
            line[pos] = input + _combStore[c] * _feedback;
            _combPos[c] = pos + 1 == line.Length ? 0 : pos + 1;
            sum += y;
        }
        for (var a = 0; a < _allPasses.Length; a++)
        {
            var line = _allPasses[a];
            var pos = _allPassPos[a];
            var buffered = line[pos];
            line[pos] = sum + buffered * 0.5f;
            sum = buffered - sum;
            _allPassPos[a] = pos + 1 == line.Length ? 0 : pos + 1;
        }
        return sum;
    }
}

/// <summary>A fixed biquad as an effect, for filtering whole stems.</summary>
internal sealed class FilterEffect(Biquad filter) : IEffect
{
    private Biquad _filter = filter;

    public float Process(float x) => _filter.Process(x);
}
