/*
 * Renders the race and menu cues into newly allocated sample arrays at 44.1 kHz. Pitched notes are
 * laid into the array by Instruments, noise and bubbles are computed sample by sample here, and
 * StarReveal mixes both. Each cue ends in Mixing.FinishOneShot. Filters, phases and noise
 * generators are local and start from constant seeds, so no cue depends on which was rendered
 * before.
 */
using System.Runtime.CompilerServices;

namespace TumbleRush.Game.Content.Audio;

/// <summary>Race and menu cues: countdown, go, coin, star, splash, click.</summary>
internal static class CueSynth
{
    public const int Rate = 44100;

    /// <summary>A soft square beep: <paramref name="midi"/> for <paramref name="seconds"/>, an octave sine under it.</summary>
    private static float[] Beep(float midi, float seconds)
    {
        // The extra 0.08 s gives the 0.06 s release room after the held note: a 0.2 s beep gets
        // 12348 samples, of which 8820 are the note.
        var o = new float[Shape.Samples(seconds + 0.08f, Rate)];
        var patch = new Patch { Wave = Wave.Square, Cutoff = 2400f, Amp = new(0.003f, 0.1f, 0.8f, 0.06f), Gain = 0.6f };
        var body = new Patch { Wave = Wave.Sine, Cutoff = 5000f, Amp = new(0.003f, 0.1f, 0.8f, 0.06f) };
        Instruments.Play(patch, o, 0, Shape.Samples(seconds, Rate), midi, 1f, Rate);
        Instruments.Play(body, o, 0, Shape.Samples(seconds, Rate), midi - 12, 0.5f, Rate);
        return Mixing.FinishOneShot(o, Rate, 0.8f);
    }

    /// <summary>
    /// MIDI 69 is 440 Hz and GoBeep's 81 is 880 Hz, so the go signal sounds an octave above the
    /// countdown and lasts longer.
    /// </summary>
    public static float[] CountdownBeep() => Beep(69, 0.2f);

    public static float[] GoBeep() => Beep(81, 0.5f);

    /// <summary>Two quick rising notes, the second ringing out.</summary>
    public static float[] Coin()
    {
        var o = new float[Shape.Samples(0.5f, Rate)];
        // Sustain is 0, so a held note fades by itself over the 0.35 s decay instead of staying
        // level.
        var patch = new Patch { Wave = Wave.Square, PulseWidth = 0.4f, Cutoff = 6000f, Amp = new(0.001f, 0.35f, 0f, 0.05f), Gain = 0.5f };
        Instruments.Play(patch, o, 0, Shape.Samples(0.07f, Rate), 83, 1f, Rate);
        // Starts at sample 3087, exactly where the first note's length ends. With its release it
        // is over by 0.47 s, inside the 0.5 s array; the bell at 100 doubles it an octave up.
        Instruments.Play(patch, o, Shape.Samples(0.07f, Rate), Shape.Samples(0.35f, Rate), 88, 1f, Rate);
        Instruments.Bell(o, Shape.Samples(0.07f, Rate), 0.4f, 100, 0.2f, Rate);
        return Mixing.FinishOneShot(o, Rate, 0.8f);
    }

    /// <summary>A bell arpeggio up a major chord with a glittery shimmer and some room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] StarReveal()
    {
        var random = new SynthRandom(0x53544152);
        var o = new float[Shape.Samples(1.6f, Rate)];
        int[] notes = [72, 76, 79, 84, 88];
        for (var k = 0; k < notes.Length; k++)
        {
            // Each bell starts 0.07 s later and rings 0.1 s less: the fifth starts at 0.28 s and
            // lasts 0.8 s. All end by 1.2 s, leaving the rest of the 1.6 s for the room's tail.
            Instruments.Bell(o, Shape.Samples(0.07f * k, Rate), 1.2f - 0.1f * k, notes[k], 0.5f, Rate);
        }
        var sparkle = Biquad.HighPass(6000f, 0.7f, Rate);
        for (var i = 0; i < o.Length; i++)
        {
            var t = (float)i / Rate;
            var flicker = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 23f * t);
            o[i] += sparkle.Process(random.Signed()) * flicker * Shape.Onset(t, 0.2f) * Shape.Decay(t, 0.35f) * 0.4f;
        }
        // Runs after the bells and shimmer are summed so both share one room, and before the final
        // levelling so the added echo is counted in it.
        Mixing.Apply(o, new Reverb(0.6f, 0.3f, Rate), 0.35f);
        return Mixing.FinishOneShot(o, Rate, 0.8f);
    }

    /// <summary>A noise burst darkening as it falls, with bubbles popping up after it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Splash()
    {
        var random = new SynthRandom(0x53504C41);
        var o = new float[Shape.Samples(1f, Rate)];
        var svf = default(Svf);
        for (var i = 0; i < o.Length; i++)
        {
            var t = (float)i / Rate;
            // Retuning every 16 samples, about 0.36 ms, spares the filter maths on the rest. Index
            // 0 passes the test, so the default-initialised filter is tuned before its first
            // sample. The cutoff falls from 4600 Hz towards 600 Hz, passing about 2070 Hz at 0.15
            // s.
            if (i % 16 == 0)
            {
                svf.Tune(600f + 4000f * Shape.Decay(t, 0.15f), 0.8f, Rate);
            }
            o[i] = svf.Low(random.Signed()) * Shape.Onset(t, 0.004f) * Shape.Decay(t, 0.2f) * 1.5f;
        }
        for (var b = 0; b < 14; b++)
        {
            // Bubbles continue the generator the noise used, drawing start, pitch, length and gain
            // in that order; adding or moving a draw changes every later bubble.
            var start = Shape.Samples(0.08f + 0.6f * random.Next(), Rate);
            var hz = 350f + 900f * random.Next();
            var length = Shape.Samples(0.02f + 0.03f * random.Next(), Rate);
            var gain = 0.15f + 0.25f * random.Next();
            var phase = 0f;
            for (var i = 0; i < length && start + i < o.Length; i++)
            {
                var x = i / (float)length;
                // The pitch rises to 2.5 times its start, say 400 to 1000 Hz, so phase is
                // accumulated in cycles; the half-sine over x brings each bubble in and out at
                // zero.
                phase += hz * (1f + 1.5f * x) / Rate;
                o[start + i] += MathF.Sin(MathF.Tau * phase) * MathF.Sin(MathF.PI * x) * gain;
            }
        }
        return Mixing.FinishOneShot(o, Rate, 0.8f);
    }

    /// <summary>A very short tick: a damped high sine and a breath of noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonClick()
    {
        var random = new SynthRandom(0x434C4943);
        var o = new float[Shape.Samples(0.05f, Rate)];
        var hp = Biquad.HighPass(2000f, 0.7f, Rate);
        for (var i = 0; i < o.Length; i++)
        {
            var t = (float)i / Rate;
            // The sine starts at zero but the noise does not, so the 0.4 ms ramp, about 18
            // samples, covers their sum.
            o[i] = (MathF.Sin(MathF.Tau * 1700f * t) * Shape.Decay(t, 0.006f) + hp.Process(random.Signed()) * Shape.Decay(t, 0.002f) * 0.5f)
                * Shape.Onset(t, 0.0004f);
        }
        return Mixing.FinishOneShot(o, Rate, 0.7f);
    }
}
