/*
 * Pins down the small building blocks of the music with hand-worked examples. Pitch and Chord turn
 * names into numbers, Patterns turns bars of 16 steps into notes with a start, a length and a
 * pitch, and Mixing makes audio run on across the loop point. The last test reads an exported WAV
 * back byte by byte.
 */
using TumbleRush.Engine.Audio;
using TumbleRush.Game.Content.Audio;

namespace TumbleRush.Game.Tests.Audio;

/// <summary>The pieces the music is written with: note names, chords, patterns, and the loop helpers.</summary>
public sealed class SynthPartsTests
{
    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone, so Bb3 is 48 + 10 = 58. B#3 is 48 + 11 +
    /// 1 = 60: the sharp carries into the next octave although the name still says 3.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    [InlineData("C-1", 0)]
    [InlineData("B#3", 60)]
    public void Note_names_map_to_midi(string name, int midi) => Assert.Equal(midi, Pitch.Parse(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    public void Bad_note_names_are_refused(string name) => Assert.Throws<FormatException>(() => Pitch.Parse(name));

    /// <summary>
    /// Roots count semitones from C, and intervals count from the root. In "E5" the 5 marks a chord
    /// of root, fifth and octave, not an octave number.
    /// </summary>
    [Theory]
    [InlineData("Am7", 9, new[] { 0, 3, 7, 10 })]
    [InlineData("Bbmaj7", 10, new[] { 0, 4, 7, 11 })]
    [InlineData("F#m", 6, new[] { 0, 3, 7 })]
    [InlineData("E5", 4, new[] { 0, 7, 12 })]
    [InlineData("C7", 0, new[] { 0, 4, 7, 10 })]
    [InlineData("G", 7, new[] { 0, 4, 7 })]
    public void Chord_names_give_root_and_intervals(string name, int root, int[] intervals)
    {
        var chord = Chord.Parse(name);
        Assert.Equal(root, chord.Root);
        Assert.Equal(intervals, chord.Intervals);
    }

    [Fact]
    public void Voicings_stay_inside_one_octave_from_the_floor()
    {
        // F, A, C and E are each placed at their lowest pitch from 57 up, which gives A 57, C 60,
        // E 64 and F 65, so the root ends up on top. RootFrom follows the same rule: the first A
        // from 40 is 45.
        Assert.Equal([57, 60, 64, 65], Chord.Parse("Fmaj7").Voicing(57));
        Assert.Equal(45, Chord.Parse("A5").RootFrom(40));
    }

    [Fact]
    public void Holds_lengthen_the_note_and_rests_end_it()
    {
        // A dash lengthens the note before it by one step and a dot is silence: C4 with two dashes
        // lasts 3 steps, and G4 starts at step 14.
        var notes = Patterns.Melody("C4 - - . E4 - . . . . . . . . G4 -");

        Assert.Equal([new Note(0, 3, 60), new Note(4, 2, 64), new Note(14, 2, 67)], notes);
    }

    /// <summary>
    /// One bar has 15 steps and the other 17; neither is padded nor cut.
    /// </summary>
    [Theory]
    [InlineData("C4 - - - . . . . . . . . . . .")]
    [InlineData("C4 - - - . . . . . . . . . . . . .")]
    public void A_bar_with_the_wrong_step_count_is_refused(string bar) =>
        Assert.Throws<FormatException>(() => Patterns.Melody(bar));

    [Fact]
    public void Bass_patterns_follow_each_bars_root()
    {
        // The numbers are semitones above each bar's root, itself the lowest such pitch from 28
        // up: E is 28 and A is 33. The 12 is an octave higher, 40 and 45, and the second bar
        // starts at step 16.
        var notes = Patterns.OverChords("0 - . . . . . . 12 . . . . . . .", Chord.Progression("E A"), 28);

        Assert.Equal([new Note(0, 2, 28), new Note(8, 1, 40), new Note(16, 2, 33), new Note(24, 1, 45)], notes);
    }

    [Fact]
    public void A_one_shot_past_the_end_of_a_loop_wraps_to_its_start()
    {
        var loop = new float[10];
        // Starting at 8, the four samples land on 8, 9, 0 and 1 at half level.
        Mixing.AddWrapped(loop, [1f, 2f, 3f, 4f], 8, 0.5f);

        Assert.Equal([1.5f, 2f, 0f, 0f, 0f, 0f, 0f, 0f, 0.5f, 1f], loop);
    }

    [Fact]
    public void An_echo_of_the_loops_end_is_heard_at_its_start()
    {
        var loop = new float[44100];
        loop[^10] = 1f;

        var wet = Mixing.Looped(loop, new FeedbackDelay(100, 0f, 20000f, 44100), 44100);

        // The impulse is at 44090; 100 samples later is 44190, which wraps to 90. The original
        // position stays silent, so the result holds the echo alone.
        Assert.Equal(1f, wet[90], 3);
        Assert.Equal(0f, wet[^10], 6);
    }

    [Fact]
    public void Crossfaded_loop_picks_up_where_the_source_went_on()
    {
        // In noise, neighbouring samples are unrelated, so the seam can match only if the right
        // samples were used. The fixed seed keeps the run repeatable.
        var random = new SynthRandom(5);
        var source = Enumerable.Range(0, 1200).Select(_ => random.Signed()).ToArray();

        var loop = Mixing.CrossfadeLoop(source, 200);

        Assert.Equal(1000, loop.Length);
        // The loop ends on source[999], so it must start near source[1000]. Sample 300 lies past
        // the 200-sample fade and is untouched.
        Assert.Equal(source[1000], loop[0], 0.01f);
        Assert.Equal(source[999], loop[^1]);
        Assert.Equal(source[300], loop[300]);
    }

    [Fact]
    public void Wav_export_writes_a_16_bit_mono_riff()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -1f], 22050);
        using var stream = new MemoryStream();

        WavExport.WriteWav(clip, stream);

        var bytes = stream.ToArray();
        // A 44-byte header, then three samples of two bytes each. The first size field leaves out
        // the 8 bytes up to its own end.
        Assert.Equal(44 + 6, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(6, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(clip.ToPcm16()[1], BitConverter.ToInt16(bytes, 46));
        // Full scale is 32767 on both sides, so -1 becomes -32767 and the lowest 16-bit value is
        // not used.
        Assert.Equal(short.MinValue + 1, BitConverter.ToInt16(bytes, 48));
    }
}
