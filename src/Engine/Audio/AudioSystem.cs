using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Audio;

/// <summary>Advances the playing sources by unscaled frame time and owns the output backend.</summary>
public sealed class AudioSystem(GameWorld world) : IWorldSystem, IDisposable
{
    private readonly List<AudioSource> _playing = [];
    private readonly List<OneShot> _oneShots = [];
    private IAudioBackend _backend = new SilentAudioBackend();

    /// <summary>The output; the window host swaps in the sound card's when one answers.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            foreach (var s in _playing.ToArray())
            {
                s.Stop();
            }
            _playing.Clear();
            _backend = value;
            if (value.IsAvailable)
            {
                OutputOpened?.Invoke();
            }
        }
    }

    /// <summary>Raised when an output that plays sound is set (the window host found a sound card).</summary>
    public event Action? OutputOpened;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>One-shot sounds still sounding (model time), for tests and the mixer read-out.</summary>
    public int OneShotsPlaying => _oneShots.Count;

    internal void Track(AudioSource source)
    {
        if (!_playing.Contains(source))
        {
            _playing.Add(source);
        }
    }

    internal void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        var voice = _backend.CreateVoice(clip);
        voice.SetVolume(volume * MasterVolume);
        voice.SetPitch(pitch);
        voice.Start();
        _oneShots.Add(new OneShot(voice, clip.Length / MathF.Max(0.05f, pitch)));
    }

    public void OnFrameEnd()
    {
        var dt = world.Time.UnscaledDeltaTime;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (!_playing[i].Advance(dt))
            {
                _playing.RemoveAt(i);
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            o.Remaining -= dt;
            if (o.Remaining <= 0)
            {
                o.Voice.Dispose();
                _oneShots.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var o in _oneShots)
        {
            o.Voice.Dispose();
        }
        _oneShots.Clear();
        _backend.Dispose();
    }

    private sealed class OneShot(IAudioVoice voice, float seconds)
    {
        public IAudioVoice Voice { get; } = voice;
        public float Remaining { get; set; } = seconds;
    }
}
