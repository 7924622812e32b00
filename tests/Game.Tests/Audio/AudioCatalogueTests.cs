/*
 * Checks the sounds the game can request for level, loop quality, length, variety and the moment
 * they are made. Clips are named by short text ids such as "ball:3:impact"; AllClips and Loops
 * list them, and Clip turns an id back into a clip from GameSounds. The loop test takes its
 * measurements from ClipChecks. The remaining tests call GameSounds or BallSynth directly to check
 * caching, late creation and refused arguments.
 */
using TumbleRush.Engine.Audio;
using TumbleRush.Game.Content.Audio;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Engine.Hosting;

namespace TumbleRush.Game.Tests.Audio;

/// <summary>Every clip the game can ask for: sane levels, loops that close, tracks of the right length.</summary>
public sealed class AudioCatalogueTests
{
    /// <summary>
    /// Ids rather than clips are passed on, so each row has a readable name and listing the rows
    /// renders no audio. Five tracks, four sounds for each of ten balls and six cues make 51 rows.
    /// </summary>
    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameSounds.MusicNames)
        {
            data.Add("music:" + name);
        }
        for (var ball = 1; ball <= GameSounds.BallCount; ball++)
        {
            foreach (var kind in new[] { "rolling", "impact", "accelerate", "brake" })
            {
                data.Add($"ball:{ball}:{kind}");
            }
        }
        foreach (var cue in new[] { "countdown", "go", "coin", "star", "splash", "click" })
        {
            data.Add("cue:" + cue);
        }
        return data;
    }

    /// <summary>
    /// Music and rolling sounds are tested as loops. Three balls, the first, a middle one and the
    /// last, stand for the whole range.
    /// </summary>
    public static TheoryData<string> Loops() =>
        [.. GameSounds.MusicNames.Select(n => "music:" + n), "ball:1:rolling", "ball:5:rolling", "ball:10:rolling"];

    /// <summary>
    /// The last arm of each switch is a catch-all: "brake" and "click" rely on it, and a new id
    /// without an arm of its own would silently test that clip instead. Add the arm together with
    /// the id.
    /// </summary>
    private static AudioClip Clip(string id)
    {
        var parts = id.Split(':');
        return parts[0] switch
        {
            "music" => GameSounds.Music(parts[1]),
            "ball" => parts[2] switch
            {
                "rolling" => GameSounds.For(int.Parse(parts[1])).Rolling,
                "impact" => GameSounds.For(int.Parse(parts[1])).Impact,
                "accelerate" => GameSounds.For(int.Parse(parts[1])).Accelerate,
                _ => GameSounds.For(int.Parse(parts[1])).Brake,
            },
            _ => parts[1] switch
            {
                "countdown" => GameSounds.CountdownBeep,
                "go" => GameSounds.GoBeep,
                "coin" => GameSounds.CoinPickup,
                "star" => GameSounds.StarReveal,
                "splash" => GameSounds.Splash,
                _ => GameSounds.ButtonClick,
            },
        };
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_is_audible_finite_in_range_and_centred(string id)
    {
        var s = Clip(id).Samples;

        // Checked first because Max and Average throw on an empty array. The finite check also has
        // to stand alone, since Max passes over NaN values.
        Assert.NotEmpty(s);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 1f);
        // An average away from zero means a constant offset, which wastes headroom and can click
        // when the clip starts or stops.
        Assert.InRange(s.Average(), -0.005, 0.005);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_closes_without_a_click_or_a_gap(string id)
    {
        var clip = Clip(id);
        var s = clip.Samples;
        // 50 milliseconds at each end, for example 2205 samples at 44100 Hz.
        var edge = ClipChecks.Samples(clip, 0.05f);

        // Played end to start, the jump is no bigger than the clip's own steps usually are.
        Assert.True(MathF.Abs(s[^1] - s[0]) <= ClipChecks.NeighbourStep(s, 0.99), $"seam jump {MathF.Abs(s[^1] - s[0])}");
        var head = ClipChecks.Rms(s.AsSpan(0, edge));
        var tail = ClipChecks.Rms(s.AsSpan(s.Length - edge));
        Assert.True(head > 0.03f && tail > 0.03f, $"near-silent edge: head {head}, tail {tail}");
        // The two ends may differ in level by up to a factor of four either way. The check above
        // has already ruled out a zero tail, so the division is sound.
        Assert.InRange(head / tail, 0.25f, 4f);
    }

    [Fact]
    public void Tracks_last_20_to_40_seconds_and_differ_from_each_other()
    {
        var tracks = GameSounds.MusicNames.Select(GameSounds.Music).ToArray();

        Assert.Equal(5, tracks.Length);
        Assert.All(tracks, t => Assert.InRange(t.Length, 20f, 40f));
        for (var a = 0; a < tracks.Length; a++)
        {
            for (var b = a + 1; b < tracks.Length; b++)
            {
                var x = tracks[a].Samples;
                var y = tracks[b].Samples;
                // Tracks can differ in length, so only the stretch both have is compared.
                var n = Math.Min(x.Length, y.Length);
                double xy = 0, xx = 0, yy = 0;
                for (var i = 0; i < n; i++)
                {
                    xy += x[i] * y[i];
                    xx += x[i] * x[i];
                    yy += y[i] * y[i];
                }
                // Normalised correlation: 1 for the same wave at any volume, -1 for an inverted
                // copy, near 0 for unrelated ones; the absolute value catches both copies. A
                // silent stretch gives 0 / 0, which is NaN, and fails too.
                Assert.True(Math.Abs(xy / Math.Sqrt(xx * yy)) < 0.3, $"{tracks[a].Name} and {tracks[b].Name} look alike");
            }
        }
    }

    [Fact]
    public void Balls_sound_different_but_each_is_made_once()
    {
        var first = GameSounds.For(1);
        var last = GameSounds.For(10);

        // The second request must return the same object, while NotEqual below compares the sample
        // values themselves.
        Assert.Same(first, GameSounds.For(1));
        Assert.NotEqual(first.Rolling.Samples, last.Rolling.Samples);
        Assert.NotEqual(first.Impact.Samples, last.Impact.Samples);
        Assert.Equal("bola_10_rodando", last.Rolling.Name);
    }

    [Fact]
    public void A_balls_sounds_are_made_only_when_a_sound_card_plays_them()
    {
        // Made fresh instead of taken from the GameSounds cache, where another test may already
        // have caused the samples to be made.
        var sounds = BallSynth.Make(4);
        AudioClip[] clips = [sounds.Rolling, sounds.Impact, sounds.Accelerate, sounds.Brake];
        using (var host = new HeadlessHost())
        {
            var ball = host.World.CreateObject("bola");
            // Only the first clip, the rolling sound, loops; the other three play once.
            var sources = clips.Select((c, i) => BallBody.Sound(ball, c, loop: i == 0, volume: 1f)).ToList();
            sources.ForEach(s => s.Play());
            host.Step(30);
            // Shows that the sources really were playing, so the unmade clips below are not just
            // the result of nothing having started.
            Assert.All(sources, s => Assert.True(s.IsPlaying));
        }
        // This must come before any read of Samples, because that read is what makes the clip.
        Assert.All(clips, c => Assert.False(c.IsMade, c.Name));

        // Asked for, they are the same sounds as ever.
        Assert.Equal(BallSynth.Rolling(4), sounds.Rolling.Samples);
        Assert.Equal(BallSynth.Impact(4), sounds.Impact.Samples);
    }

    /// <summary>
    /// The values just outside each end: 0 and 11 throw instead of being clamped to the nearest
    /// ball.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void Ball_numbers_outside_1_to_10_are_refused(int ball) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSounds.For(ball));

    [Fact]
    public void Unknown_track_is_refused() =>
        Assert.Throws<ArgumentException>(() => GameSounds.Music("musica_carrera_5"));
}
