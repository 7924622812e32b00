using System.Runtime.CompilerServices;

namespace TumbleRush.Game.Content.Audio;

/// <summary>A note on the sixteenth-note grid: where it starts, how many steps it holds, which key.</summary>
internal readonly record struct Note(int Step, int Steps, int Midi);

/// <summary>A chord as a root pitch class and intervals above it: "Am7", "Bbmaj7", "F#m", "E5", "Dsus4".</summary>
internal sealed record Chord(int Root, int[] Intervals)
{
    private static readonly (string Suffix, int[] Intervals)[] Qualities =
    [
        ("maj7", [0, 4, 7, 11]),
        ("m7", [0, 3, 7, 10]),
        ("m9", [0, 3, 7, 10, 14]),
        ("add9", [0, 4, 7, 14]),
        ("sus4", [0, 5, 7]),
        ("sus2", [0, 2, 7]),
        ("7", [0, 4, 7, 10]),
        ("5", [0, 7, 12]),
        ("m", [0, 3, 7]),
        ("", [0, 4, 7]),
    ];

    public static Chord Parse(string name)
    {
        var letter = name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? name[..2] : name[..1];
        var root = ((Pitch.Parse(letter + "0") % 12) + 12) % 12;
        var suffix = name[letter.Length..];
        foreach (var (s, intervals) in Qualities)
        {
            if (s == suffix)
            {
                return new(root, intervals);
            }
        }
        throw new FormatException($"Unknown chord: '{name}'");
    }

    public static Chord[] Progression(string names) =>
        [.. names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse)];

    /// <summary>The lowest midi note of the root at or above <paramref name="low"/>.</summary>
    public int RootFrom(int low) => low + (((Root - low) % 12) + 12) % 12;

    /// <summary>Chord tones folded into one octave from <paramref name="low"/>: close voicings that lead smoothly.</summary>
    public int[] Voicing(int low) =>
        [.. Intervals.Select(i => low + (((Root + i - low) % 12) + 12) % 12).Distinct().Order()];
}

/// <summary>Text patterns, one token per sixteenth: a note name, "." for rest, "-" to hold the previous note.</summary>
internal static class Patterns
{
    public const int StepsPerBar = 16;

    /// <summary>One string per bar, so a miscounted bar is caught where it is.</summary>
    public static Note[] Melody(params string[] bars)
    {
        foreach (var bar in bars)
        {
            if (Tokens(bar).Length != StepsPerBar)
            {
                throw new FormatException($"A bar needs {StepsPerBar} steps: '{bar}'");
            }
        }
        return Read(string.Join(' ', bars), (token, _) => Pitch.Parse(token));
    }

    /// <summary>Onsets and lengths of one bar of 'x' hits and '-' holds, repeated for <paramref name="bars"/> bars.</summary>
    public static Note[] Rhythm(string bar, int bars)
    {
        if (Tokens(bar).Length != StepsPerBar)
        {
            throw new FormatException($"A bar needs {StepsPerBar} steps: '{bar}'");
        }
        return Read(string.Join(' ', Enumerable.Repeat(bar, bars)), (_, _) => 0);
    }

    /// <summary>One note per <paramref name="every"/> steps, walking <paramref name="order"/> through each bar's chord tones.</summary>
    public static Note[] Arpeggio(Chord[] chords, int low, int[] order, int every)
    {
        var notes = new List<Note>();
        var perBar = StepsPerBar / every;
        for (var b = 0; b < chords.Length; b++)
        {
            var tones = chords[b].Voicing(low);
            for (var k = 0; k < perBar; k++)
            {
                var index = order[k % order.Length];
                notes.Add(new Note(b * StepsPerBar + k * every, every, tones[index % tones.Length] + 12 * (index / tones.Length)));
            }
        }
        return [.. notes];
    }

    /// <summary>Semitone offsets from each bar's chord root, the same bar pattern repeated over the progression.</summary>
    public static Note[] OverChords(string bar, Chord[] chords, int low)
    {
        var tokens = Tokens(bar);
        if (tokens.Length != StepsPerBar)
        {
            throw new FormatException($"A bar needs {StepsPerBar} steps, got {tokens.Length}");
        }
        var text = string.Join(' ', Enumerable.Repeat(bar, chords.Length));
        return Read(text, (token, step) =>
            chords[step / StepsPerBar].RootFrom(low) + int.Parse(token, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Drum hits: 'x' full, 'o' soft (ghost), 'X' accent, '.' none; bars cycle when fewer than asked.</summary>
    public static IEnumerable<(int Step, float Velocity)> Hits(string[] bars, int barCount)
    {
        for (var b = 0; b < barCount; b++)
        {
            var bar = bars[b % bars.Length].Replace(" ", "", StringComparison.Ordinal);
            if (bar.Length != StepsPerBar)
            {
                throw new FormatException($"A drum bar needs {StepsPerBar} steps, got '{bar}'");
            }
            for (var s = 0; s < StepsPerBar; s++)
            {
                var v = bar[s] switch { 'x' => 0.8f, 'o' => 0.35f, 'X' => 1f, _ => 0f };
                if (v > 0f)
                {
                    yield return (b * StepsPerBar + s, v);
                }
            }
        }
    }

    private static string[] Tokens(string text) =>
        text.Split([' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries);

    private static Note[] Read(string text, Func<string, int, int> pitchOf)
    {
        var tokens = Tokens(text);
        if (tokens.Length % StepsPerBar != 0)
        {
            throw new FormatException($"Pattern of {tokens.Length} steps is not whole bars");
        }
        var notes = new List<Note>();
        for (var step = 0; step < tokens.Length; step++)
        {
            var token = tokens[step];
            if (token == "-")
            {
                if (notes.Count > 0 && notes[^1].Step + notes[^1].Steps == step)
                {
                    notes[^1] = notes[^1] with { Steps = notes[^1].Steps + 1 };
                }
                continue;
            }
            if (token != ".")
            {
                notes.Add(new Note(step, 1, pitchOf(token, step)));
            }
        }
        return [.. notes];
    }
}

/// <summary>The time grid of one looping track: tempo, length in bars, and where steps land in samples.</summary>
internal sealed class Song(float bpm, int bars, int sampleRate)
{
    public int Rate { get; } = sampleRate;
    public int Bars { get; } = bars;
    public double StepSamples { get; } = 60.0 / bpm / 4.0 * sampleRate;
    public int Length => (int)Math.Round(Bars * Patterns.StepsPerBar * StepSamples);
    public int TotalSteps => Bars * Patterns.StepsPerBar;

    public int At(double step) => (int)Math.Round(step * StepSamples) % Length;

    public int Span(double steps) => (int)Math.Round(steps * StepSamples);

    public float[] Stem() => new float[Length];

    public void Drums(float[] stem, float[] hit, float gain, params string[] bars)
    {
        foreach (var (step, velocity) in Patterns.Hits(bars, Bars))
        {
            Mixing.AddWrapped(stem, hit, At(step), gain * velocity);
        }
    }

    /// <summary>Side-chain style pump: the stem ducks on every beat and swells back before the next.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pump(float[] stem, float depth, float recovery)
    {
        var beat = (int)Math.Round(StepSamples * 4);
        var curve = new float[beat];
        for (var i = 0; i < beat; i++)
        {
            var t = (float)i / Rate;
            curve[i] = 1f - depth * Shape.Onset(t, 0.008f) * Shape.Decay(t, recovery);
        }
        for (var b = 0; b < Bars * 4; b++)
        {
            var start = At(b * 4);
            var end = b == Bars * 4 - 1 ? Length : At((b + 1) * 4);
            for (var i = start; i < end; i++)
            {
                stem[i] *= curve[Math.Min(i - start, beat - 1)];
            }
        }
    }
}
