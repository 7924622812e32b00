/*
 * Builds the menu loop over twelve bars, unlike the sixteen of the race tracks. The electric piano
 * is placed note by note, because it is an FM voice and not a Patch; pad, bass and flute go
 * through the Patch players, and drum hits are laid over the same grid. Effects are added to a wet
 * stem once their sources are written, and Master mixes the result.
 */
namespace TumbleRush.Game.Content.Audio;

internal static partial class MusicTracks
{
    /// <summary>Menu: laid-back F major at 100 bpm, electric piano, round bass, soft flute line, brushed kit.</summary>
    private static float[] MenuTheme()
    {
        var song = new Song(100f, 12, Rate);
        var random = new SynthRandom(0x4D454E55);
        var chords = Chord.Progression("Fmaj7 Dm7 Gm7 C7 Fmaj7 Am7 Bbmaj7 C7 Dm7 Bbmaj7 Gm7 C7");

        var keys = song.Stem();
        foreach (var hit in Patterns.Rhythm("x - - - - - - x - - x - - - - -", chords.Length))
        {
            // Steps count from the start of the song, so dividing by the bar length finds the
            // chord. With 16 steps a bar, the second hit of bar two is step 23, and 23 / 16 = 1
            // picks Dm7.
            foreach (var midi in chords[hit.Step / Patterns.StepsPerBar].Voicing(53))
            {
                // The hit's own length becomes the gate: the pattern's hits on steps 0, 7 and 10
                // last 7, 3 and 6 steps.
                Instruments.EPiano(keys, song.At(hit.Step), song.Span(hit.Steps), midi, 0.3f, song.Rate);
            }
        }

        var pad = song.Stem();
        // A bar lasts 2.4 s at 100 bpm, so the 0.8 s attack and 1.2 s release blur one chord into
        // the next.
        var padPatch = new Patch
        {
            Wave = Wave.Saw, Unison = 3, DetuneCents = 9f, Cutoff = 700f,
            Amp = new(0.8f, 0.5f, 0.8f, 1.2f), Gain = 0.25f,
        };
        Chords(padPatch, pad, song, chords, "x - - - - - - - - - - - - - - -", 60, 1f);

        var bass = song.Stem();
        var bassPatch = new Patch
        {
            Wave = Wave.Triangle, Cutoff = 500f, EnvelopeOctaves = 1f,
            Amp = new(0.004f, 0.4f, 0.6f, 0.08f), Gain = 0.9f,
        };
        Instruments.Play(bassPatch, bass, song, Patterns.OverChords("0 - - - - - - 7 - - 12 - - - 7 -", chords, 36), gateFraction: 0.9);

        var lead = song.Stem();
        var flute = new Patch
        {
            Wave = Wave.Triangle, Cutoff = 2600f, Amp = new(0.04f, 0.3f, 0.8f, 0.25f),
            VibratoSemitones = 0.25f, VibratoRate = 5f, Gain = 0.55f,
        };
        // Twelve strings for twelve chords; the dots at the ends of bars 8 and 12 leave the line
        // room to breathe.
        Instruments.Play(flute, lead, song, Patterns.Melody(
            "A4 - - - C5 - - - E5 - - - D5 - C5 -",
            "A4 - - - - - - - . . F4 - A4 - C5 -",
            "D5 - - - Bb4 - - - A4 - G4 - - - F4 -",
            "G4 - - - - - - - . . . . E4 - G4 -",
            "A4 - - - C5 - - - F5 - - - E5 - C5 -",
            "E5 - - - - - - - D5 - C5 - - - A4 -",
            "D5 - - - F5 - - - D5 - - - C5 - Bb4 -",
            "C5 - - - - - - - . . . . . . . .",
            "F5 - - - E5 - D5 - - - A4 - - - C5 -",
            "D5 - - - - - - - C5 - Bb4 - A4 - - -",
            "Bb4 - - - A4 - G4 - - - F4 - G4 - A4 -",
            "G4 - - - - - - - . . . . . . . ."), gateFraction: 0.95);

        var drums = song.Stem();
        song.Drums(drums, Drums.Kick(Rate, 120f, 45f, 0.25f, 0.1f), 0.8f, "x . . . . . . . . . x . . . . .");
        song.Drums(drums, Drums.Snare(Rate, random, 210f, 0.09f, 3000f), 0.32f, ". . . . x . . . . . . . x . . o");
        song.Drums(drums, Drums.Hat(Rate, random, 0.03f, 6000f), 0.22f, "x . o . x . o . x . o . x . o o");

        var wet = song.Stem();
        // Three sixteenths at 100 bpm make 0.45 s. The delay runs while this stem holds the flute
        // alone, so the piano gets no echo.
        Send(wet, lead, new FeedbackDelay(song.Span(3), 0.35f, 2500f, Rate), 0.3f);
        Mixing.Add(lead, keys, 0.6f);
        Send(wet, lead, new Reverb(0.75f, 0.4f, Rate), 0.35f);
        return Master(song, (keys, 0.8f), (pad, 1f), (bass, 0.9f), (lead, 1f), (drums, 0.8f), (wet, 1f));
    }
}
