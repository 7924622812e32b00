/*
 * Builds the chiptune loop from separate stems: bass, arp, lead and drums are written first, an
 * echo of the finished lead goes into a wet stem, and Master mixes the five with their gains. One
 * chord list drives both bass and arp, so a change of harmony reaches them together, but the lead
 * is written out by hand and has to be checked against it.
 */
namespace TumbleRush.Game.Content.Audio;

internal static partial class MusicTracks
{
    /// <summary>Race 3: D major chiptune at 150 bpm, pulse lead, frame-rate chord arps, triangle bass, noise drums.</summary>
    private static float[] Chiptune()
    {
        var song = new Song(150f, 16, Rate);
        // The seed is a literal, so the noise drums do not depend on the clock or on the run.
        var random = new SynthRandom(0x43484950);
        var chords = Chord.Progression("D Bm G A D Bm G A G A F#m Bm G A D A");

        var bass = song.Stem();
        var triangle = new Patch { Wave = Wave.Triangle, Cutoff = 6000f, Amp = new(0.001f, 0.1f, 0.9f, 0.02f), Gain = 0.9f };
        // 38 is MIDI D2, the key note.
        Instruments.Play(triangle, bass, song, Patterns.OverChords("0 - 12 - 0 - 12 - 0 - 12 - 7 - 12 -", chords, 38), gateFraction: 0.8);

        var arp = song.Stem();
        for (var b = 0; b < chords.Length; b++)
        {
            var tones = chords[b].Voicing(62);
            for (var half = 0; half < 2; half++)
            {
                // Two stabs a bar, on steps 2 and 10, each five steps long: they end on steps 7
                // and 15, leaving a gap before the next one.
                Instruments.ChipArp(arp, song.At(b * 16 + half * 8 + 2), song.Span(5), tones, 0.16f, Rate);
            }
        }

        var lead = song.Stem();
        var pulse = new Patch
        {
            Wave = Wave.Square, PulseWidth = 0.25f, Cutoff = 9000f, Amp = new(0.002f, 0.15f, 0.7f, 0.04f),
            VibratoSemitones = 0.2f, VibratoDelay = 0.15f, VibratoRate = 6.5f, Gain = 0.35f,
        };
        // One string per bar and one token per sixteenth: a dash holds the note, a dot rests. The
        // sixteen strings match the sixteen chords and the song's length, so change all three
        // together.
        Instruments.Play(pulse, lead, song, Patterns.Melody(
            "F#5 - A5 - D6 - A5 - F#5 - A5 - B5 - A5 -",
            "F#5 - - - D5 - - - F#5 - E5 - D5 - B4 -",
            "D5 - G5 - B5 - G5 - D5 - G5 - A5 - B5 -",
            "C#6 - - - A5 - - - E5 - - - C#5 - E5 -",
            "F#5 - A5 - D6 - A5 - F#5 - A5 - B5 - A5 -",
            "B5 - - - F#5 - - - D6 - C#6 - B5 - F#5 -",
            "G5 - B5 - D6 - B5 - G5 - F#5 - E5 - D5 -",
            "E5 - - - - - - - A5 G5 F#5 E5 C#5 - A4 -",
            "B4 - D5 - G5 - - - F#5 - G5 - A5 - - -",
            "C#5 - E5 - A5 - - - G5 - A5 - B5 - - -",
            "C#6 - - - A5 - F#5 - C#6 - - - A5 - - -",
            "D6 - - - B5 - F#5 - D6 - E6 - F#6 - - -",
            "D6 - B5 - G5 - B5 - D6 - - - B5 - - -",
            "C#6 - A5 - E5 - A5 - C#6 - - - E6 - - -",
            "D6 - - - A5 - F#5 - D5 - F#5 - A5 - - -",
            "G5 - F#5 - E5 - - - C#5 - - - E5 - - -"), gateFraction: 0.85);

        var drums = song.Stem();
        song.Drums(drums, Drums.ChipKick(Rate), 1f, "x . . . . . . . x . x . . . . .");
        song.Drums(drums, Drums.ChipNoise(Rate, random, 0.07f, 3), 0.5f,
            ". . . . x . . . . . . . x . . .", ". . . . x . . . . . . . x . x x");
        song.Drums(drums, Drums.ChipNoise(Rate, random, 0.012f, 1), 0.25f, "x . x . x . x . x . x . x . x x");

        var wet = song.Stem();
        // Three sixteenths at 150 bpm are 0.3 s, which keeps the echoes on the grid. The lead must
        // be complete by now, since later notes would get no echo.
        Send(wet, lead, new FeedbackDelay(song.Span(3), 0.3f, 5000f, Rate), 0.25f);
        return Master(song, (bass, 0.8f), (arp, 1f), (lead, 1f), (drums, 0.8f), (wet, 1f));
    }
}
