using System.Runtime.CompilerServices;
using TumbleRush.Engine.Audio;

namespace TumbleRush.Game.Content.Audio;

/// <summary>The four sounds of one ball; numbers 1..10 differ a little in pitch, grit and weight.</summary>
public sealed record BallSounds(AudioClip Rolling, AudioClip Impact, AudioClip Accelerate, AudioClip Brake);

internal static class BallSynth
{
    public const int Rate = 44100;
    public const float RollingSeconds = 2f;
    private const float RollingFade = 0.3f;

    /// <summary>
    /// The clips make their samples when a voice first needs them: without a sound card they never are, so the
    /// balls a run of races meets do not pile up samples nobody hears.
    /// </summary>
    public static BallSounds Make(int ball)
    {
        var prefix = $"bola_{ball}";
        return new(
            new(prefix + "_rodando", () => Rolling(ball), Rate),
            new(prefix + "_choque", () => Impact(ball), Rate),
            new(prefix + "_acelera", () => Accelerate(ball), Rate),
            new(prefix + "_frena", () => Brake(ball), Rate));
    }

    /// <summary>0 for the first ball, 1 for the tenth: the later balls are lighter and brighter.</summary>
    private static float Character(int ball) => (ball - 1) / 9f;

    private static SynthRandom Seeded(int ball, uint salt) => new(0xB0A1u * (uint)ball + salt);

    /// <summary>
    /// Grit and rumble from noise, folded end-over-start, then a wobble and a hum whose periods divide the
    /// loop exactly, so nothing steps at the seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Rolling(int ball)
    {
        var c = Character(ball);
        var random = Seeded(ball, 1);
        var loop = Shape.Samples(RollingSeconds, Rate);
        var raw = new float[loop + Shape.Samples(RollingFade, Rate)];
        var grit = Biquad.BandPass(500f + 500f * c, 0.8f, Rate);
        var rumble1 = Biquad.LowPass(70f + 20f * c, 0.7f, Rate);
        var rumble2 = Biquad.LowPass(70f + 20f * c, 0.7f, Rate);
        var texture = new OnePole(9f, Rate);
        for (var i = 0; i < raw.Length; i++)
        {
            var bumps = 0.6f + 2.5f * MathF.Abs(texture.Low(random.Signed()));
            raw[i] = grit.Process(random.Signed()) * bumps * (0.5f + 0.3f * c) + rumble2.Process(rumble1.Process(random.Signed())) * 5f;
        }
        var o = Mixing.CrossfadeLoop(raw, raw.Length - loop);
        var wobbleHz = 5f + MathF.Round(c * 6f) * 0.5f;
        var humHz = 42f + MathF.Round(c * 10f) * 0.5f;
        for (var i = 0; i < o.Length; i++)
        {
            var t = (float)i / Rate;
            var wobble = 0.85f + 0.15f * MathF.Sin(MathF.Tau * wobbleHz * t);
            o[i] = o[i] * wobble + 0.12f * MathF.Sin(MathF.Tau * humHz * t);
        }
        Mixing.RemoveMean(o);
        return Mixing.Normalize(o, 0.7f);
    }

    /// <summary>A falling sine thump, a dull click and, for the lighter balls, a glassy clack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Impact(int ball)
    {
        var c = Character(ball);
        var random = Seeded(ball, 2);
        var o = new float[Shape.Samples(0.4f, Rate)];
        var click = Biquad.LowPass(2500f + 1500f * c, 0.7f, Rate);
        var phase = 0f;
        var clackHz = 1900f + 900f * c;
        for (var i = 0; i < o.Length; i++)
        {
            var t = (float)i / Rate;
            phase += (55f + 10f * c + (150f - 30f * c) * Shape.Decay(t, 0.025f)) / Rate;
            var thump = MathF.Sin(MathF.Tau * phase) * Shape.Decay(t, 0.11f - 0.04f * c);
            var noise = click.Process(random.Signed()) * Shape.Decay(t, 0.012f);
            var clack = MathF.Sin(MathF.Tau * clackHz * t) * Shape.Decay(t, 0.03f) * (0.1f + 0.25f * c);
            o[i] = thump + noise * 0.8f + clack;
        }
        return Mixing.FinishOneShot(o, Rate);
    }

    /// <summary>Band-passed noise swept upwards with a faint rising tone under it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Accelerate(int ball)
    {
        var c = Character(ball);
        var random = Seeded(ball, 3);
        var seconds = 0.6f - 0.15f * c;
        var o = new float[Shape.Samples(seconds, Rate)];
        var svf = default(Svf);
        var tone = new Oscillator();
        var top = 2500f + 2500f * c;
        for (var i = 0; i < o.Length; i++)
        {
            var x = i / (float)o.Length;
            var hz = 300f * MathF.Pow(top / 300f, x);
            if (i % 16 == 0)
            {
                svf.Tune(hz, 2.5f, Rate);
            }
            svf.Process(random.Signed(), out var band);
            var swell = MathF.Sin(MathF.PI * MathF.Pow(x, 0.7f));
            o[i] = (band * 1.6f + tone.Next(Wave.Triangle, hz * 0.25f / Rate) * 0.15f) * swell;
        }
        return Mixing.FinishOneShot(o, Rate, 0.8f);
    }

    /// <summary>A rough scrape of jittery band-passed noise with a thin squeal sliding down over it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brake(int ball)
    {
        var c = Character(ball);
        var random = Seeded(ball, 4);
        var o = new float[Shape.Samples(0.55f, Rate)];
        var scrape = Biquad.BandPass(2200f + 800f * c, 3f, Rate);
        var jitter = new OnePole(35f, Rate);
        var squealHz = 1500f + 500f * c;
        var phase = 0f;
        for (var i = 0; i < o.Length; i++)
        {
            var t = (float)i / Rate;
            var x = t / 0.55f;
            var rough = 0.5f + 4f * MathF.Abs(jitter.Low(random.Signed()));
            phase += squealHz * (1f - 0.12f * x) * (1f + 0.006f * MathF.Sin(MathF.Tau * 7f * t)) / Rate;
            var env = Shape.Onset(t, 0.03f) * (1f - x * x);
            o[i] = (scrape.Process(random.Signed()) * rough * 1.5f + MathF.Sin(MathF.Tau * phase) * 0.25f) * env;
        }
        return Mixing.FinishOneShot(o, Rate, 0.75f);
    }
}
