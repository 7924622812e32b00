/*
 * Builds the funk loop: bass, clav, organ and lead are each written to their own stem from one
 * song grid, and the drums are layered in another. The lead then feeds a delay, and a weighted
 * blend of lead, clav and drums feeds a reverb; both effects collect in one wet stem. Master
 * receives the dry stems and that wet stem, so effect amounts and dry levels can be set apart.
 */
namespace TumbleRush.Game.Content.Audio;

internal static partial class MusicTracks
{
    /// <summary>Race 2: E dorian funk at 122 bpm, popping bass, clav stabs, brassy lead, busy sixteenth hats.</summary>
    private static float[] Funk()
    {
        var song = new Song(122f, 16, Rate);
        var random = new SynthRandom(0x46554E4B);
        // One chord per bar, sixteen in all, to match the bar count given to Song.
        var chords = Chord.Progression("Em7 A7 Em7 A7 Em7 A7 Gmaj7 A7 Cmaj7 Bm7 Em7 A7 Cmaj7 Bm7 Am7 B7");

        var bass = song.Stem();
        // The filter opens from a low 220 Hz base for a moment at each note; 3.5 octaves above
        // that is about 2.5 kHz, which makes the pop.
        var slap = new Patch
        {
            Wave = Wave.Square, Cutoff = 220f, EnvelopeOctaves = 3.5f, Resonance = 2f,
            FilterEnvelope = new(0.001f, 0.09f, 0.05f, 0.05f), Amp = new(0.002f, 0.25f, 0.5f, 0.04f), Gain = 0.8f,
        };
        Instruments.Play(slap, bass, song, Patterns.OverChords("0 - . 0 . . 12 . . 0 7 . 12 . 7 .", chords, 28), gateFraction: 0.85);

        var clav = song.Stem();
        // Both envelopes sustain at 0, so a stab dies within its short decay however long the step
        // is held.
        var clavPatch = new Patch
        {
            Wave = Wave.Square, PulseWidth = 0.22f, Cutoff = 1500f, EnvelopeOctaves = 1.5f, Resonance = 1.6f,
            FilterEnvelope = new(0.001f, 0.05f, 0f, 0.05f), Amp = new(0.001f, 0.12f, 0f, 0.04f), Gain = 0.22f,
        };
        Chords(clavPatch, clav, song, chords, ". . x . . x . . . x . x . . x .", 60, 1f);

        var keys = song.Stem();
        // Two sines five cents apart beat slowly against each other, giving movement to a chord
        // held for the whole bar.
        var organ = new Patch { Wave = Wave.Sine, Unison = 2, DetuneCents = 5f, Cutoff = 3000f, Amp = new(0.02f, 0.3f, 0.7f, 0.3f), Gain = 0.2f };
        Chords(organ, keys, song, chords, "x - - - - - - - - - - - - - - -", 55, 1f);

        var lead = song.Stem();
        var brass = new Patch
        {
            Wave = Wave.Saw, Unison = 2, DetuneCents = 10f, Cutoff = 800f, EnvelopeOctaves = 1.8f,
            FilterEnvelope = new(0.03f, 0.2f, 0.3f, 0.1f), Amp = new(0.015f, 0.2f, 0.7f, 0.12f), VibratoSemitones = 0.2f, Gain = 0.45f,
        };
        Instruments.Play(brass, lead, song, Patterns.Melody(
            "B4 - . D5 . E5 . . G5 - E5 . D5 . B4 .",
            ". . C#5 - . A4 . . . . . . . . . .",
            "B4 - . D5 . E5 . . G5 - A5 . G5 . E5 .",
            "F#5 - - - E5 . . . . . . . . . . .",
            ". . . . . . . . E5 . G5 . A5 - B5 .",
            "A5 . G5 . E5 - . . C#5 - . . . . . .",
            "D5 - . B4 . D5 . . F#5 - - . E5 . D5 .",
            "E5 - - - - - . . . . . . . . . .",
            "G5 - . E5 . G5 . . B5 - - . A5 . G5 .",
            "F#5 - . D5 . F#5 . . A5 - - . F#5 . D5 .",
            "E5 - - - . . B4 . D5 . E5 . . . . .",
            ". . C#5 . E5 . G5 - F#5 . E5 . C#5 . A4 .",
            "G5 - . E5 . G5 . . B5 - - . A5 . G5 .",
            "F#5 - . D5 . F#5 . . A5 - B5 . D6 - - .",
            "C6 - - . A5 . G5 . E5 - . . G5 . A5 .",
            "B5 - - - . . A5 . F#5 . D#5 . . . . ."), gateFraction: 0.9);

        var drums = song.Stem();
        song.Drums(drums, Drums.Kick(Rate, 140f, 50f, 0.2f, 0.35f), 1f,
            "x . . . . . x . . . x . . x . .", "x . . . . . x . . . x . . . . .");
        song.Drums(drums, Drums.Snare(Rate, random, 200f, 0.1f, 7000f), 0.6f,
            ". . . . X . . o . o . . X . . o", ". . . . X . . o . o . . X . o X");
        song.Drums(drums, Drums.Clap(Rate, random), 0.3f, ". . . . x . . . . . . . x . . .");
        // Step 14 is left empty here because the longer hat on the next line plays there; move the
        // two together.
        song.Drums(drums, Drums.Hat(Rate, random, 0.02f), 0.3f, "x o x o x o x o x o x o x o . o");
        song.Drums(drums, Drums.Hat(Rate, random, 0.12f), 0.22f, ". . . . . . . . . . . . . . x .");

        var wet = song.Stem();
        // The echo comes back after two sixteenths, about 0.246 s at 122 bpm.
        Send(wet, lead, new FeedbackDelay(song.Span(2), 0.25f, 3000f, Rate), 0.2f);
        // This stem is only the reverb's input and is not passed to Master. Bass and organ are
        // left out of it and stay dry, while the drums go in at just 0.2.
        var room = song.Stem();
        Mixing.Add(room, lead, 1f);
        Mixing.Add(room, clav, 0.5f);
        Mixing.Add(room, drums, 0.2f);
        Send(wet, room, new Reverb(0.55f, 0.45f, Rate), 0.3f);
        return Master(song, (bass, 1f), (clav, 1f), (keys, 1f), (lead, 1f), (drums, 0.9f), (wet, 1f));
    }
}
