namespace TumbleRush.Engine.Audio;

/// <summary>Sound output: the window host plays through the sound card, everything else is silent.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no device could be opened; voices then do nothing.</summary>
    bool IsAvailable { get; }

    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>One playing copy of a clip. The engine's model decides when it starts, pauses and stops.</summary>
public interface IAudioVoice : IDisposable
{
    void Start();
    void Pause();
    void Resume();
    void Stop();
    void SetVolume(float volume);
    void SetPitch(float pitch);
}

/// <summary>Plays nothing; used headless and when no sound card answers.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;

    public IAudioVoice CreateVoice(AudioClip clip) => SilentVoice.Instance;

    public void Dispose() { }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();
        public void Start() { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
        public void Dispose() { }
    }
}
