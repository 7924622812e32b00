/*
 * Builds the synthwave loop from bass, pad, arp, lead, drum and snare stems on one sixteen-bar
 * grid. The pad is pumped right after it is written, arp and lead each feed a delay of their own,
 * and snare, lead and pad feed a common reverb. All three effects add into one wet stem, which
 * Master mixes with the dry stems. Each source must be finished before it is sent, because a send
 * reads the stem as it stands.
 */
namespace TumbleRush.Game.Content.Audio;

internal static partial class MusicTracks
{
    /// <summary>Race 1: A minor synthwave at 124 bpm, pulsing octave bass, pumping pad, delayed arp, saw lead.</summary>
    private static float[] Synthwave()
    {
        var song = new Song(124f, 16, Rate);
        var random = new SynthRandom(0x53594E54);
        var chords = Chord.Progression("Am F C G Am F C G Am F C G F G Am E");

        var bass = song.Stem();
        var bassPatch = new Patch
        {
            Wave = Wave.Saw, Cutoff = 260f, EnvelopeOctaves = 2.2f, Resonance = 1.4f,
            FilterEnvelope = new(0.001f, 0.12f, 0.1f, 0.1f), Amp = new(0.002f, 0.2f, 0.8f, 0.05f), SubOctave = 0.4f,
        };
        // 33 is MIDI A1, the key note; the pattern leaps between root and octave on each eighth.
        Instruments.Play(bassPatch, bass, song, Patterns.OverChords("0 - 12 - 0 - 12 - 0 - 12 - 0 - 12 -", chords, 33), gateFraction: 0.8);

        var pad = song.Stem();
        var padPatch = new Patch
        {
            Wave = Wave.Saw, Unison = 3, DetuneCents = 14f, Cutoff = 1600f,
            Amp = new(0.25f, 0.6f, 0.75f, 0.7f), Gain = 0.3f,
        };
        Chords(padPatch, pad, song, chords, "x - - - - - - - - - - - - - - -", 57, 1f);
        // Has to come after the chords are written and before the pad goes into the reverb input,
        // so that the reverb pumps as well.
        song.Pump(pad, 0.6f, 0.14f);

        var arp = song.Stem();
        var pluck = new Patch
        {
            Wave = Wave.Square, PulseWidth = 0.3f, Cutoff = 700f, EnvelopeOctaves = 2.5f,
            FilterEnvelope = new(0.001f, 0.12f, 0f, 0.1f), Amp = new(0.002f, 0.16f, 0f, 0.08f), Gain = 0.35f,
        };
        // Sixteen indices, one for each step of a bar, running up and down the chord.
        Instruments.Play(pluck, arp, song, Patterns.Arpeggio(chords, 64, [0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1, 0, 1, 2, 3], 1));

        var lead = song.Stem();
        var saw = new Patch
        {
            Wave = Wave.Saw, Unison = 2, DetuneCents = 6f, Cutoff = 2400f, EnvelopeOctaves = 0.6f,
            Amp = new(0.01f, 0.3f, 0.8f, 0.3f), VibratoSemitones = 0.3f, Gain = 0.45f,
        };
        const string Rest = ". . . . . . . . . . . . . . . .";
        // The lead rests for four bars, then plays twelve. The G# in the last bar is the third of
        // the E chord, which pulls back to A minor when the loop restarts.
        Instruments.Play(saw, lead, song, Patterns.Melody(
            Rest, Rest, Rest, Rest,
            "E5 - - - - - D5 - C5 - - - B4 - C5 -",
            "A4 - - - - - - - - - - - . . . .",
            "G4 - - - C5 - - - E5 - - - G5 - - -",
            "F5 - - - E5 - - - D5 - - - - - B4 -",
            "C5 - - - - - B4 - A4 - - - E5 - - -",
            "F5 - - - E5 - - - C5 - - - A4 - - -",
            "G5 - - - - - E5 - G5 - - - C6 - - -",
            "B5 - - - - - - - G5 - - - D5 - - -",
            "A5 - - - - - G5 - F5 - - - E5 - - -",
            "D5 - - - - - - - B4 - D5 - G5 - - -",
            "E5 - - - - - - - A5 - - - - - G5 -",
            "G#5 - - - - - - - B5 - - - - - - -"), gateFraction: 0.95);

        var drums = song.Stem();
        // The snare has its own stem so it can go to the reverb at full level without taking kick
        // and hats along. Both stems get the same 0.85 in the mix.
        var snare = song.Stem();
        song.Drums(drums, Drums.Kick(Rate, 150f, 46f, 0.3f, 0.25f), 1f, "x . . . x . . . x . . . x . . .");
        song.Drums(snare, Drums.Snare(Rate, random, 180f, 0.16f, 6000f), 0.6f,
            ". . . . x . . . . . . . x . . .", ". . . . x . . . . . . . x . x x");
        song.Drums(drums, Drums.Hat(Rate, random, 0.09f), 0.25f, ". . x . . . x . . . x . . . x .");
        // Fills the odd steps. With the kick on 0, 4, 8 and 12 and the longer hat on 2, 6, 10 and
        // 14, all sixteen steps are covered.
        song.Drums(drums, Drums.Hat(Rate, random, 0.025f), 0.18f, ". o . o . o . o . o . o . o . o");
        song.Drums(drums, Drums.Crash(Rate, random, 0.9f), 0.3f, OnceEvery(8, "x . . . . . . . . . . . . . . ."));

        var wet = song.Stem();
        Send(wet, arp, new FeedbackDelay(song.Span(3), 0.45f, 3000f, Rate), 0.45f);
        // Six sixteenths, about 0.73 s at 124 bpm, is twice the arp's delay, so the two echoes
        // interlock.
        Send(wet, lead, new FeedbackDelay(song.Span(6), 0.3f, 2500f, Rate), 0.3f);
        // Weights here set reverb depth alone, since this stem is not passed to Master.
        var room = song.Stem();
        Mixing.Add(room, snare, 1f);
        Mixing.Add(room, lead, 0.7f);
        Mixing.Add(room, pad, 0.5f);
        Send(wet, room, new Reverb(0.85f, 0.3f, Rate), 0.4f);
        return Master(song, (bass, 0.8f), (pad, 1f), (arp, 0.8f), (lead, 1f), (drums, 0.85f), (snare, 0.85f), (wet, 1f));
    }
}
