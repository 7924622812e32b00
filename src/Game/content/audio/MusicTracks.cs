namespace TumbleRush.Game.Content.Audio;

/// <summary>The five looping tracks, composed in code. Each file next to this one writes one of them.</summary>
internal static partial class MusicTracks
{
    public const int Rate = 44100;

    public const string Menu = "musica_menu";
    public const string Race1 = "musica_carrera_1";
    public const string Race2 = "musica_carrera_2";
    public const string Race3 = "musica_carrera_3";
    public const string Race4 = "musica_carrera_4";

    public static readonly IReadOnlyList<string> Names = [Menu, Race1, Race2, Race3, Race4];

    public static float[] Render(string name) => name switch
    {
        Menu => MenuTheme(),
        Race1 => Synthwave(),
        Race2 => Funk(),
        Race3 => Chiptune(),
        Race4 => Rock(),
        _ => throw new ArgumentException($"No track called '{name}'", nameof(name)),
    };

    /// <summary>Sums the stems, centres, bends the peaks softly and sets the level.</summary>
    private static float[] Master(Song song, params (float[] Stem, float Gain)[] stems)
    {
        var mix = song.Stem();
        foreach (var (stem, gain) in stems)
        {
            Mixing.Add(mix, stem, gain);
        }
        Mixing.RemoveMean(mix);
        Mixing.Normalize(mix, 1.1f);
        Mixing.SoftClip(mix, 1f);
        Mixing.RemoveMean(mix);
        return Mixing.Normalize(mix, 0.89f);
    }

    /// <summary>Every note of <paramref name="rhythm"/> plays the whole voicing of that bar's chord.</summary>
    private static void Chords(Patch patch, float[] stem, Song song, Chord[] chords, string rhythm, int low, float velocity)
    {
        foreach (var hit in Patterns.Rhythm(rhythm, chords.Length))
        {
            foreach (var midi in chords[hit.Step / Patterns.StepsPerBar].Voicing(low))
            {
                Instruments.Play(patch, stem, song.At(hit.Step), song.Span(hit.Steps), midi, velocity, song.Rate);
            }
        }
    }

    /// <summary>A drum bar that plays on the first of every <paramref name="bars"/> bars, silence on the others.</summary>
    private static string[] OnceEvery(int bars, string bar) =>
        [bar, .. Enumerable.Repeat(". . . . . . . . . . . . . . . .", bars - 1)];

    /// <summary>Adds the wet signal of <paramref name="effect"/> over a stem.</summary>
    private static void Send(float[] into, float[] from, IEffect effect, float amount) =>
        Mixing.Add(into, Mixing.Looped(from, effect, Rate), amount);
}
