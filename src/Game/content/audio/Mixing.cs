using System.Runtime.CompilerServices;

namespace TumbleRush.Game.Content.Audio;

/// <summary>Whole-buffer helpers: sums, levels, clipping, and making buffers loop.</summary>
internal static class Mixing
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] into, float[] from, float gain)
    {
        for (var i = 0; i < into.Length; i++)
        {
            into[i] += from[i] * gain;
        }
    }

    /// <summary>Adds a one-shot at <paramref name="at"/>; anything past the end wraps to the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(float[] into, float[] hit, int at, float gain)
    {
        var idx = at % into.Length;
        for (var i = 0; i < hit.Length; i++)
        {
            into[idx] += hit[i] * gain;
            if (++idx == into.Length)
            {
                idx = 0;
            }
        }
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        var peak = 0f;
        foreach (var v in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Normalize(float[] buffer, float peak)
    {
        var current = Peak(buffer);
        if (current > 0f)
        {
            var g = peak / current;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= g;
            }
        }
        return buffer;
    }

    /// <summary>Rational tanh: unity at small levels, bends smoothly into ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x <= -3f)
        {
            return -1f;
        }
        if (x >= 3f)
        {
            return 1f;
        }
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(float[] buffer, float drive)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = SoftClip(buffer[i] * drive);
        }
    }

    /// <summary>Subtracts the mean: a constant shift, so a loop stays a loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveMean(float[] buffer)
    {
        var sum = 0.0;
        foreach (var v in buffer)
        {
            sum += v;
        }
        var mean = (float)(sum / Math.Max(1, buffer.Length));
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= mean;
        }
    }

    /// <summary>Seconds of the loop's end fed through an effect before the real pass: longer than any tail we use.</summary>
    public const float WarmUpSeconds = 6f;

    /// <summary>
    /// Feeds the loop's last seconds through an effect, then the whole loop, keeping only that second pass:
    /// the tail from the end is already ringing at the start, so the seam does not show.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Looped(float[] loop, IEffect effect, int rate)
    {
        for (var i = Math.Max(0, loop.Length - Shape.Samples(WarmUpSeconds, rate)); i < loop.Length; i++)
        {
            effect.Process(loop[i]);
        }
        var wet = new float[loop.Length];
        for (var i = 0; i < loop.Length; i++)
        {
            wet[i] = effect.Process(loop[i]);
        }
        return wet;
    }

    /// <summary>Runs a one-shot through an effect in place, mixing the wet signal in at <paramref name="wet"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] buffer, IEffect effect, float wet)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] += effect.Process(buffer[i]) * wet;
        }
    }

    /// <summary>
    /// Folds the last <paramref name="fade"/> samples of <paramref name="source"/> over its start with an
    /// equal-power crossfade and returns the first <c>source.Length − fade</c> samples: played end to start,
    /// the result continues exactly where the source would have gone on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CrossfadeLoop(float[] source, int fade)
    {
        var length = source.Length - fade;
        var loop = source[..length];
        for (var i = 0; i < fade; i++)
        {
            var w = (i + 0.5f) / fade * MathF.PI * 0.5f;
            loop[i] = source[i] * MathF.Sin(w) + source[length + i] * MathF.Cos(w);
        }
        return loop;
    }

    /// <summary>Short linear fades at both ends of a one-shot, so it neither starts nor stops on a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(float[] buffer, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, buffer.Length);
        fadeOut = Math.Min(fadeOut, buffer.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            buffer[i] *= i / (float)fadeIn;
        }
        for (var i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= i / (float)fadeOut;
        }
    }

    /// <summary>The finishing touches every one-shot gets: no DC, click-free ends, a set peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FinishOneShot(float[] buffer, int rate, float peak = 0.85f)
    {
        var hp = new OnePole(25f, rate);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = hp.High(buffer[i]);
        }
        FadeEdges(buffer, Shape.Samples(0.002f, rate), Shape.Samples(0.01f, rate));
        RemoveMean(buffer);
        FadeEdges(buffer, Shape.Samples(0.002f, rate), Shape.Samples(0.01f, rate));
        return Normalize(buffer, peak);
    }
}
