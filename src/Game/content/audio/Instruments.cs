/*
 * Renders notes by adding samples straight into the caller's buffer, which is treated as a ring:
 * whatever runs past the end lands at the start, so tails survive the seam of a loop. Phases are
 * counted in cycles from 0 to 1 and advance by frequency over sample rate. EPiano and Bell bend
 * the phase of one sine with another, while ChipArp drives a single Oscillator. Nothing is cleared
 * first, so notes stack on what is there; the buffer must not be empty and the start must not be
 * negative.
 */
using System.Runtime.CompilerServices;

namespace TumbleRush.Game.Content.Audio;

/// <summary>Voices that are not a <see cref="Patch"/>: FM keys and bells, console arps.</summary>
internal static partial class Instruments
{
    /// <summary>Two-operator FM electric piano: a bright strike that mellows into a round sine.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void EPiano(float[] into, int at, int gate, float midi, float velocity, int rate)
    {
        var dt = Pitch.MidiToHz(midi) / rate;
        // The key is released after gate samples, but another quarter second is rendered so the
        // release can die away.
        var total = gate + Shape.Samples(0.25f, rate);
        var idx = at % into.Length;
        var onset = Shape.Samples(0.003f, rate);
        // Decays run as per-sample multipliers: body 1.1 s, strike brightness 0.35 s, tine 0.03 s, release 0.06 s.
        float body = velocity, bright = 1.6f, tine = 0.35f * MathF.Min(1f, 400f / (dt * rate));
        var bodyK = Shape.Decay(1f / rate, 1.1f);
        var brightK = Shape.Decay(1f / rate, 0.35f);
        var tineK = Shape.Decay(1f / rate, 0.03f);
        var releaseK = Shape.Decay(1f / rate, 0.06f);
        float carrier = 0f, modulator = 0f, tinePhase = 0f;
        for (var i = 0; i < total; i++)
        {
            // The strike index falls from 1.85 towards 0.25 rather than zero, so a held note keeps
            // some colour. The tine's sine is skipped once its level is down to 0.0001.
            var mod = Sin(modulator) * (bright + 0.25f) + (tine > 1e-4f ? tine * Sin(tinePhase) : 0f);
            var env = i < onset ? body * i / onset : body;
            // mod is in radians and the phase in cycles, hence the division by Tau.
            into[idx] += Sin(Wrap01(carrier + mod / MathF.Tau)) * env;
            body *= i < gate ? bodyK : releaseK;
            bright *= brightK;
            tine *= tineK;
            carrier = Wrap(carrier + dt);
            // Modulator and carrier share one phase, a 1:1 ratio, which keeps the overtones
            // harmonic.
            modulator = carrier;
            tinePhase = Wrap(tinePhase + dt * 14f);
            if (++idx == into.Length)
            {
                idx = 0;
            }
        }
    }

    /// <summary>FM bell: inharmonic modulator, long ring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(float[] into, int at, float seconds, float midi, float velocity, int rate)
    {
        var dt = Pitch.MidiToHz(midi) / rate;
        var total = Shape.Samples(seconds, rate);
        var idx = at % into.Length;
        var onset = Shape.Samples(0.002f, rate);
        float env = velocity, index = 2.2f, carrier = 0f, modulator = 0f;
        // Both decays stretch with seconds, and the index falls twice as fast as the level, so the
        // ring grows purer as it fades.
        var envK = Shape.Decay(1f / rate, seconds * 0.3f);
        var indexK = Shape.Decay(1f / rate, seconds * 0.15f);
        for (var i = 0; i < total; i++)
        {
            var mod = Sin(modulator) * index;
            into[idx] += Sin(Wrap01(carrier + mod / MathF.Tau)) * (i < onset ? env * i / onset : env);
            env *= envK;
            index *= indexK;
            carrier = Wrap(carrier + dt);
            modulator = Wrap(modulator + dt * 3.5f);
            if (++idx == into.Length)
            {
                idx = 0;
            }
        }
    }

    private static float Sin(float phase) => Oscillator.Sine(phase);

    /// <summary>
    /// Floor also brings negative phases back into range, which modulation produces: -0.25 becomes
    /// 0.75.
    /// </summary>
    private static float Wrap01(float phase) => phase - MathF.Floor(phase);

    /// <summary>
    /// Cheaper than Wrap01 but takes off one cycle at most, so a step must stay below 1; for the
    /// tine that means 14 * dt &lt; 1.
    /// </summary>
    private static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

    /// <summary>Old-console chord: one pulse voice hopping through the chord tones every 1/60 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ChipArp(float[] into, int at, int gate, int[] chord, float velocity, int rate)
    {
        // Samples per hop. At 44100 Hz this is 735, so a three-note chord is back on its first
        // tone at sample 2205. A rate under 60 would give 0 and break the division below.
        var frame = rate / 60;
        var osc = new Oscillator();
        var idx = at % into.Length;
        var fade = Shape.Samples(0.004f, rate);
        var dts = chord.Select(n => Pitch.MidiToHz(n) / rate).ToArray();
        for (var i = 0; i < gate; i++)
        {
            // Ramps up from the start and down to the gate, so the voice needs no tail after it. A
            // gate shorter than two fades never reaches full level.
            var edge = MathF.Min(1f, MathF.Min(i, gate - i) / (float)fade);
            into[idx] += osc.Next(Wave.Square, dts[i / frame % dts.Length], 0.5f) * edge * velocity;
            if (++idx == into.Length)
            {
                idx = 0;
            }
        }
    }
}
