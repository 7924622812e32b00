/*
 * Gives the engine's audio voices a raylib implementation. TryOpen opens the device and is the
 * only way to get an instance; CreateVoice then loads a clip's sound on first use and hands out a
 * Voice that controls its own alias of it. The backend keeps the sounds and the live voices, and
 * its Dispose releases aliases, sounds and device in that order.
 */
using Raylib_cs;
using TumbleRush.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Audio;

/// <summary>
/// Plays clips through the sound card: one sound per clip, built from an in-memory WAVE file, and an alias of it
/// per voice so a clip can sound several times at once. <see cref="TryOpen"/> returns null without a device.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by instance, so a clip object is encoded once, while two clips with equal samples get
    /// a sound each.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = [];

    private RaylibAudioBackend() { }

    public bool IsAvailable => true;

    public static RaylibAudioBackend? TryOpen()
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            return null;
        }
        return new RaylibAudioBackend();
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var wave = Rl.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
            sound = Rl.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the wave can go at once.
            Rl.UnloadWave(wave);
            _sounds[clip] = sound;
        }
        // An alias shares the sound's samples but has its own playback state, volume and pitch, so
        // the sound must outlive it.
        var voice = new Voice(this, Rl.LoadSoundAlias(sound));
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        // Walks a copy because each voice removes itself from the list as it is disposed.
        foreach (var v in _voices.ToArray())
        {
            v.Dispose();
        }
        foreach (var s in _sounds.Values)
        {
            Rl.UnloadSound(s);
        }
        _sounds.Clear();
        if (Rl.IsAudioDeviceReady())
        {
            Rl.CloseAudioDevice();
        }
    }

    private sealed class Voice(RaylibAudioBackend owner, Sound sound) : IAudioVoice
    {
        /// <summary>
        /// Once set, the alias is freed, so later calls on the voice do nothing instead of reaching
        /// raylib with it.
        /// </summary>
        private bool _disposed;

        public void Start()
        {
            if (!_disposed)
            {
                // Rewinds a voice that is still playing or paused, so Start plays from the
                // beginning.
                Rl.StopSound(sound);
                Rl.PlaySound(sound);
            }
        }

        public void Pause()
        {
            if (!_disposed)
            {
                Rl.PauseSound(sound);
            }
        }

        public void Resume()
        {
            if (!_disposed)
            {
                Rl.ResumeSound(sound);
            }
        }

        public void Stop()
        {
            if (!_disposed)
            {
                Rl.StopSound(sound);
            }
        }

        public void SetVolume(float volume)
        {
            if (!_disposed)
            {
                Rl.SetSoundVolume(sound, volume);
            }
        }

        public void SetPitch(float pitch)
        {
            if (!_disposed)
            {
                Rl.SetSoundPitch(sound, pitch);
            }
        }

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            Rl.StopSound(sound);
            Rl.UnloadSoundAlias(sound);
            owner._voices.Remove(this);
        }
    }
}
