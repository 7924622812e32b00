/*
 * Measures loudness, sample-to-sample steps and durations for the audio tests.
 */
using TumbleRush.Engine.Audio;

namespace TumbleRush.Game.Tests.Audio;

/// <summary>Measurements the audio tests share.</summary>
internal static class ClipChecks
{
    public static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var v in s)
        {
            sum += v * v;
        }
        // An empty span gives 0 instead of a division by zero.
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>The <paramref name="fraction"/> quantile of |s[i+1] − s[i]| over the clip.</summary>
    public static float NeighbourStep(float[] s, double fraction)
    {
        // Needs at least two samples and a fraction below 1. For 1001 samples there are 1000
        // steps, and 0.5 picks sorted index 500.
        var d = new float[s.Length - 1];
        for (var i = 0; i < d.Length; i++)
        {
            d[i] = MathF.Abs(s[i + 1] - s[i]);
        }
        Array.Sort(d);
        return d[(int)(d.Length * fraction)];
    }

    public static int Samples(AudioClip clip, float seconds) => (int)(clip.SampleRate * seconds);
}
