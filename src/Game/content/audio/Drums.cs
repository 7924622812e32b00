/*
 * Renders single drum hits as new arrays at the caller's sample rate. Every hit multiplies a tone,
 * noise or both by an exponential decay and a very short onset ramp, and array lengths are mostly
 * multiples of the decay time, so a longer decay also means a longer array. Noise comes from the
 * generator the caller passes in, while filters and phases start anew per hit. Levels are left as
 * computed, with no final normalising, so balancing falls to whoever mixes them.
 */
using System.Runtime.CompilerServices;

namespace TumbleRush.Game.Content.Audio;

/// <summary>Drum one-shots, rendered once per track and then laid on the grid.</summary>
internal static class Drums
{
    /// <summary>Sine swept down from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a short click on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(int rate, float fromHz = 160f, float toHz = 48f, float decay = 0.28f, float click = 0.3f)
    {
        // Three time constants bring the body down to about 5 %; the default 0.28 s decay gives
        // 0.84 s.
        var n = Shape.Samples(decay * 3f, rate);
        var o = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var hz = toHz + (fromHz - toHz) * Shape.Decay(t, 0.035f);
            // Phase counts cycles and adds up the changing frequency; multiplying the current
            // frequency by t would bend the sweep wrongly. With the defaults the pitch is 160 Hz
            // at first and about 89 Hz after 35 ms.
            phase += hz / rate;
            var body = MathF.Sin(phase * MathF.Tau) * Shape.Decay(t, decay);
            // Reuses the body's phase at 7.3 times the speed, so the click starts near 1170 Hz and
            // falls along with the sweep.
            var tick = MathF.Sin(phase * MathF.Tau * 7.3f) * Shape.Decay(t, 0.004f) * click;
            o[i] = Mixing.SoftClip((body + tick) * 1.3f) * Shape.Onset(t, 0.0008f);
        }
        return o;
    }

    /// <summary>Band-passed noise over a short tone pair.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(int rate, SynthRandom random, float toneHz = 190f, float noiseDecay = 0.13f, float brightness = 4500f)
    {
        var n = Shape.Samples(noiseDecay * 4f, rate);
        var o = new float[n];
        var hp = Biquad.HighPass(1200f, 0.7f, rate);
        var lp = Biquad.LowPass(brightness, 0.7f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            // High-pass then low-pass leaves a band from 1200 Hz up to brightness, so brightness
            // needs to stay well above 1200.
            var noise = lp.Process(hp.Process(random.Signed())) * Shape.Decay(t, noiseDecay);
            var tone = (MathF.Sin(MathF.Tau * toneHz * t) + 0.5f * MathF.Sin(MathF.Tau * toneHz * 1.6f * t)) * Shape.Decay(t, 0.05f);
            o[i] = (noise * 1.4f + tone * 0.55f) * Shape.Onset(t, 0.001f);
        }
        return o;
    }

    /// <summary>High-passed noise; closed hats are short, open ones ring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(int rate, SynthRandom random, float decay = 0.035f, float cutoff = 7500f)
    {
        var n = Shape.Samples(decay * 5f, rate);
        var o = new float[n];
        // Two filters in series cut the lows twice as steeply as one. Each needs its own instance
        // because a biquad carries its past samples.
        var hp1 = Biquad.HighPass(cutoff, 0.7f, rate);
        var hp2 = Biquad.HighPass(cutoff, 0.7f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            o[i] = hp2.Process(hp1.Process(random.Signed())) * Shape.Decay(t, decay) * Shape.Onset(t, 0.0005f);
        }
        return o;
    }

    /// <summary>Clap: three quick noise bursts then a short tail, band-passed around 1.2 kHz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(int rate, SynthRandom random)
    {
        var n = Shape.Samples(0.35f, rate);
        var o = new float[n];
        var bp = Biquad.BandPass(1200f, 1.2f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            // The remainder restarts the decay at 0, 10 and 20 ms: at 12 ms it sees 2 ms and gives
            // about 0.51. From 30 ms the slower tail takes over, again from full level.
            var burst = t < 0.03f ? Shape.Decay(t % 0.01f, 0.003f) : Shape.Decay(t - 0.03f, 0.08f);
            o[i] = bp.Process(random.Signed()) * burst * 2.5f * Shape.Onset(t, 0.0005f);
        }
        return o;
    }

    /// <summary>Long crash: two high-pass stages over noise, slowly decaying.</summary>
    public static float[] Crash(int rate, SynthRandom random, float decay = 0.7f) => Hat(rate, random, decay, 4500f);

    /// <summary>Console-style noise drum: coarse sample-and-hold noise, so it sounds lo-fi.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ChipNoise(int rate, SynthRandom random, float decay, int hold)
    {
        var n = Shape.Samples(decay * 4f, rate);
        var o = new float[n];
        var held = 0f;
        for (var i = 0; i < n; i++)
        {
            // Holds each random -1 or 1 for hold samples, so a larger hold sounds coarser: 8 at
            // 44100 Hz gives about 5500 new values a second. Index 0 draws first, so the initial 0
            // is never heard. hold must be at least 1, as 0 would divide by zero.
            if (i % hold == 0)
            {
                held = random.Next() < 0.5f ? -1f : 1f;
            }
            var t = (float)i / rate;
            o[i] = held * Shape.Decay(t, decay) * Shape.Onset(t, 0.0005f);
        }
        return o;
    }

    /// <summary>Console-style kick: a square wave dropping fast in pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ChipKick(int rate)
    {
        var n = Shape.Samples(0.16f, rate);
        var o = new float[n];
        var osc = new Oscillator();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var hz = 50f + 250f * Shape.Decay(t, 0.02f);
            // The oscillator plays a triangle and takes its step in cycles per sample, keeping the
            // phase continuous while the pitch drops from 300 Hz towards 50 Hz, about 142 Hz at 20
            // ms.
            o[i] = osc.Next(Wave.Triangle, hz / rate) * Shape.Decay(t, 0.06f) * Shape.Onset(t, 0.0005f);
        }
        return o;
    }
}
