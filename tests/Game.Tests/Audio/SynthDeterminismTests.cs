using TumbleRush.Game.Content.Audio;

namespace TumbleRush.Game.Tests.Audio;

/// <summary>Made twice, every clip comes out bit for bit the same: the synth's only randomness is its seeds.</summary>
public sealed class SynthDeterminismTests
{
    public static TheoryData<string> Tracks() => [.. MusicTracks.Names];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Track_renders_identically(string name) =>
        Assert.Equal(GameSounds.Music(name).Samples, MusicTracks.Render(name));

    [Fact]
    public void Ball_sounds_and_cues_render_identically()
    {
        var again = BallSynth.Make(7);
        var cached = GameSounds.For(7);
        Assert.Equal(cached.Rolling.Samples, again.Rolling.Samples);
        Assert.Equal(cached.Brake.Samples, again.Brake.Samples);
        Assert.Equal(GameSounds.Splash.Samples, CueSynth.Splash());
        Assert.Equal(GameSounds.StarReveal.Samples, CueSynth.StarReveal());
    }
}
