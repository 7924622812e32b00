/*
 * Builds the rock loop, where the rhythm guitar takes the longest path: clean chords are summed in
 * a stem, overdriven as a whole, then low-passed into a new buffer. Bass, lead and drums are
 * written to stems of their own. The lead feeds a delay, and lead and drums feed a reverb through
 * a shared input stem, before Master mixes everything.
 */
namespace TumbleRush.Game.Content.Audio;

internal static partial class MusicTracks
{
    /// <summary>Race 4: E minor driving rock at 140 bpm, overdriven power chords, eighth-note bass, lead guitar.</summary>
    private static float[] Rock()
    {
        var song = new Song(140f, 16, Rate);
        var random = new SynthRandom(0x524F434B);
        // Here "E5" names a power chord, root and fifth; in the melody below the same text is the
        // note E in octave 5.
        var chords = Chord.Progression("E5 E5 C5 D5 E5 E5 C5 D5 A5 C5 G5 D5 A5 C5 B5 B5");

        var guitar = song.Stem();
        var clean = new Patch { Wave = Wave.Saw, Unison = 2, DetuneCents = 8f, Cutoff = 5000f, Amp = new(0.002f, 0.4f, 0.7f, 0.05f), Gain = 0.3f };
        Chords(clean, guitar, song, chords, "x . x . x . x - - x . x x - - -", 40, 1f);
        // Clipping the summed stem, not single notes, makes the chord tones distort each other, so
        // every chord must be in by now. With a drive of 6, a sample of 0.1 comes out near 0.54,
        // and anything from 0.5 up is flattened to 1.
        Mixing.SoftClip(guitar, 6f);
        // The filter follows the clipper to tame the harmonics it adds. Looped returns a new
        // array, so the result has to be assigned back.
        guitar = Mixing.Looped(guitar, new FilterEffect(Biquad.LowPass(3200f, 0.9f, Rate)), Rate);

        var bass = song.Stem();
        var pick = new Patch
        {
            Wave = Wave.Saw, Cutoff = 500f, EnvelopeOctaves = 1.5f, Drive = 1.5f,
            FilterEnvelope = new(0.001f, 0.08f, 0.2f, 0.05f), Amp = new(0.002f, 0.3f, 0.8f, 0.04f), Gain = 0.8f,
        };
        Instruments.Play(pick, bass, song, Patterns.OverChords("0 - 0 - 0 - 0 - 0 - 0 - 0 - 0 -", chords, 28), gateFraction: 0.85);

        var lead = song.Stem();
        var solo = new Patch
        {
            Wave = Wave.Saw, Cutoff = 3000f, Drive = 3f, Amp = new(0.005f, 0.5f, 0.8f, 0.2f),
            VibratoSemitones = 0.45f, VibratoDelay = 0.2f, Gain = 0.3f,
        };
        // Four of these keep the lead silent for the first four bars while still filling their
        // places in the sixteen.
        const string Rest = ". . . . . . . . . . . . . . . .";
        Instruments.Play(solo, lead, song, Patterns.Melody(
            Rest, Rest, Rest, Rest,
            "E5 - - - G5 - - - A5 - - - B5 - - -",
            "D6 - - - B5 - - - - - - - A5 - G5 -",
            "G5 - - - - - - - E5 - - - G5 - - -",
            "F#5 - - - - - - - - - - - . . . .",
            "E5 - - - - - G5 - A5 - - - - - B5 -",
            "C6 - - - B5 - G5 - - - - - E5 - G5 -",
            "D6 - - - - - B5 - D6 - - - E6 - - -",
            "F#6 - - - - - - - D6 - - - A5 - - -",
            "E6 - - - - - D6 - C6 - - - B5 - A5 -",
            "G5 - - - - - - - E5 - G5 - C6 - - -",
            "B5 - - - - - - - - - - - A5 - F#5 -",
            "B5 - - - - - - - - - - - . . . ."), gateFraction: 0.95);

        var drums = song.Stem();
        song.Drums(drums, Drums.Kick(Rate, 130f, 52f, 0.22f, 0.5f), 1f,
            "x . . . . . x . x . x . . . . .", "x . . . . . x . x . x . . . . .", "x . . . . . x . x . x . . . . .", "x . . . . . x . x . x . x . x .");
        // The fourth string holds the fill, as does the fourth kick string above, so keep both
        // lists the same length and order.
        song.Drums(drums, Drums.Snare(Rate, random, 180f, 0.15f, 8000f), 0.8f,
            ". . . . X . . . . . . . X . . .", ". . . . X . . . . . . . X . . .", ". . . . X . . . . . . . X . . .", ". . . . X . . . . . x . X x X X");
        song.Drums(drums, Drums.Hat(Rate, random, 0.05f, 6500f), 0.3f, "x . x . x . x . x . x . x . x .");
        song.Drums(drums, Drums.Crash(Rate, random, 1f), 0.35f, OnceEvery(4, "x . . . . . . . . . . . . . . ."));

        var wet = song.Stem();
        Send(wet, lead, new FeedbackDelay(song.Span(3), 0.35f, 2500f, Rate), 0.3f);
        // Input for the reverb only; guitar and bass stay out of it, which keeps the low end
        // tight.
        var room = song.Stem();
        Mixing.Add(room, drums, 0.4f);
        Mixing.Add(room, lead, 0.6f);
        Send(wet, room, new Reverb(0.6f, 0.5f, Rate), 0.25f);
        return Master(song, (guitar, 0.55f), (bass, 0.9f), (lead, 1f), (drums, 1f), (wet, 1f));
    }
}
