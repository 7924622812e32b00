/*
 * Renders synth notes into the looping sample buffers of a track. The song overload of Play turns
 * grid notes into sample positions and hands them one by one to the single-note Play, which picks
 * a wave shape and runs Render specialised for it. Render mixes the oscillators, filters and
 * optionally drives them, then applies the amplitude envelope. Output is added to what the buffer
 * already holds, so notes and patches can overlap, and a tail that runs past the end continues at
 * the start, which keeps the loop seamless.
 */
using System.Runtime.CompilerServices;

namespace TumbleRush.Game.Content.Audio;

/// <summary>A subtractive voice: up to three detuned oscillators into a resonant low-pass with its own envelope.</summary>
internal sealed record Patch
{
    public Wave Wave { get; init; } = Wave.Saw;
    public float PulseWidth { get; init; } = 0.5f;
    /// <summary>
    /// Render clamps this to 1–4, so zero or a negative number still gives one oscillator.
    /// </summary>
    public int Unison { get; init; } = 1;
    /// <summary>
    /// Offset of the outermost copies, one down and one up; it has no effect when Unison is 1.
    /// </summary>
    public float DetuneCents { get; init; }
    public float SubOctave { get; init; }
    public Adsr Amp { get; init; } = new(0.005f, 0.2f, 0.7f, 0.15f);
    public Adsr FilterEnvelope { get; init; } = new(0.002f, 0.2f, 0f, 0.2f);
    public float Cutoff { get; init; } = 2000f;
    public float EnvelopeOctaves { get; init; }
    /// <summary>
    /// Exponent on the note's distance from middle C: 0 keeps the cutoff fixed, 1 doubles it for
    /// each octave up.
    /// </summary>
    public float KeyTracking { get; init; }
    public float Resonance { get; init; } = 0.707f;
    public float Drive { get; init; }
    public float VibratoSemitones { get; init; }
    public float VibratoRate { get; init; } = 5.5f;
    public float VibratoDelay { get; init; } = 0.25f;
    public float Gain { get; init; } = 1f;
}

internal static partial class Instruments
{
    /// <summary>
    /// Samples between filter retunes, about 0.7 ms at 44100 Hz, which spares a power and a
    /// coefficient update on every sample.
    /// </summary>
    private const int RetuneEvery = 32;

    /// <summary>Plays one note of <paramref name="patch"/> into <paramref name="into"/> from <paramref name="at"/>, wrapping at the end.</summary>
    public static void Play(Patch patch, float[] into, int at, int gate, float midi, float velocity, int rate)
    {
        switch (patch.Wave)
        {
            case Wave.Sine: Render<SineShape>(patch, into, at, gate, midi, velocity, rate); break;
            case Wave.Triangle: Render<TriangleShape>(patch, into, at, gate, midi, velocity, rate); break;
            case Wave.Saw: Render<SawShape>(patch, into, at, gate, midi, velocity, rate); break;
            default: Render<PulseShape>(patch, into, at, gate, midi, velocity, rate); break;
        }
    }

    public static void Play(Patch patch, float[] into, Song song, IEnumerable<Note> notes, float velocity = 1f, double gateFraction = 1.0)
    {
        foreach (var n in notes)
        {
            // gateFraction shortens the hold without moving the onset; the floor of 1 gives even a
            // tiny fraction one sample of gate.
            Play(patch, into, song.At(n.Step), Math.Max(1, song.Span(n.Steps * gateFraction)), n.Midi, velocity, song.Rate);
        }
    }

    // One copy of the loop per wave shape, so the shape inlines and the per-sample switch goes away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Render<TShape>(Patch patch, float[] into, int at, int gate, float midi, float velocity, int rate)
        where TShape : struct, IWaveShape
    {
        var amp = patch.Amp.Start(rate);
        var fenv = patch.FilterEnvelope.Start(rate);
        var svf = default(Svf);
        var baseHz = Pitch.MidiToHz(midi);
        var unison = Math.Clamp(patch.Unison, 1, 4);
        Span<float> phases = stackalloc float[unison];
        Span<float> dts = stackalloc float[unison];
        for (var u = 0; u < unison; u++)
        {
            // Spreads the copies evenly: three at 10 cents get -10, 0 and +10. A single copy is
            // handled apart because unison - 1 would divide by zero.
            var spread = unison == 1 ? 0f : (u / (unison - 1f) * 2f - 1f) * patch.DetuneCents;
            dts[u] = baseHz * MathF.Pow(2f, spread / 1200f) / rate;
            // Staggered but fixed starts (0, 0.37, 0.74, 0.11) keep the copies from beginning in
            // step, and each render comes out the same.
            phases[u] = u * 0.37f % 1f;
        }
        var sub = new Oscillator();
        var subLevel = patch.SubOctave;
        var pw = patch.PulseWidth;
        // Detuned copies add roughly by power, so dividing by the square root holds loudness about
        // level as Unison grows.
        var unisonGain = 1f / MathF.Sqrt(unison);
        var keyCut = patch.Cutoff * MathF.Pow(baseHz / 261.6f, patch.KeyTracking);
        var envOctaves = patch.EnvelopeOctaves;
        var q = patch.Resonance;
        // The loop outlasts the gate by the release time, so the envelope can fade after the key
        // is let go.
        var total = gate + Shape.Samples(patch.Amp.Release, rate);
        var idx = at % into.Length;
        var drive = patch.Drive;
        // Scales the driven signal so that a filter output of 1 still leaves as 1, whatever the
        // drive.
        var driveNorm = drive > 0f ? 1f / Mixing.SoftClip(1f + drive) : 1f;
        // 0.05946 is 2^(1/12) - 1, one semitone as a frequency ratio, so bend can be a cheap
        // linear factor.
        var vibrato = patch.VibratoSemitones * 0.05946f;
        var vibStep = patch.VibratoRate / rate;
        var vibPhase = 0f;
        var vibDelay = (int)(patch.VibratoDelay * rate);
        var vibRamp = 1f / (0.3f * rate);
        var gain = patch.Gain * velocity;
        for (var i = 0; i < total; i++)
        {
            var on = i < gate;
            // Advanced on every sample, even those that skip the retune, or the filter envelope
            // would run 32 times too slowly.
            var f = fenv.Next(on);
            if (i % RetuneEvery == 0)
            {
                svf.Tune(envOctaves == 0f ? keyCut : keyCut * MathF.Pow(2f, envOctaves * f), q, rate);
            }
            var bend = 1f;
            if (vibrato > 0f && i > vibDelay)
            {
                // The phase moves only after the delay, so vibrato starts from zero and deepens
                // over 0.3 s without a pitch jump.
                vibPhase = Wrap(vibPhase + vibStep);
                bend = 1f + vibrato * MathF.Min(1f, (i - vibDelay) * vibRamp) * Oscillator.Sine(vibPhase);
            }
            var x = 0f;
            for (var u = 0; u < phases.Length; u++)
            {
                var dt = dts[u] * bend;
                var t = phases[u];
                x += TShape.At(t, dt, pw);
                t += dt;
                // One subtraction is enough while dt stays below 1, that is, while the pitch is
                // under the sample rate.
                phases[u] = t >= 1f ? t - 1f : t;
            }
            x *= unisonGain;
            if (subLevel > 0f)
            {
                // Half the first copy's step puts this an octave below it; added after unisonGain,
                // so its level does not depend on Unison.
                x += sub.Next(Wave.Square, dts[0] * 0.5f * bend) * subLevel;
            }
            var y = svf.Low(x);
            if (drive > 0f)
            {
                y = Mixing.SoftClip(y * (1f + drive)) * driveNorm;
            }
            into[idx] += y * amp.Next(on) * gain;
            if (++idx == into.Length)
            {
                idx = 0;
            }
        }
    }
}
