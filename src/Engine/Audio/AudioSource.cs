using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Audio;

/// <summary>
/// Plays a clip. Play, pause and position are kept here, advanced by unscaled frame time, so
/// <see cref="IsPlaying"/> answers the same with a sound card or without one. A clip that does not loop
/// stops at its end; disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip)
            {
                return;
            }
            Stop();
            _voice?.Dispose();
            _voice = null;
            _clip = value;
        }
    }

    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 2 plays twice as fast (and an octave up).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.05f, 4f);
    }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip (hides the clock on purpose: a source's time is its position).</summary>
    public new float Time { get; private set; }

    /// <summary>Starts the clip from the beginning (again, when it was already playing).</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        Time = 0;
        IsPlaying = true;
        IsPaused = false;
        Voice()?.Start();
        World.Audio.Track(this);
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        IsPaused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!IsPaused || !IsActiveAndEnabled)
        {
            return;
        }
        IsPaused = false;
        IsPlaying = true;
        _voice?.Resume();
        World.Audio.Track(this);
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused)
        {
            return;
        }
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
        _voice?.Stop();
    }

    /// <summary>Plays a clip once over whatever this source plays, with its own voice.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (IsActiveAndEnabled)
        {
            World.Audio.PlayOneShot(clip, Mute ? 0 : Volume * volumeScale, Pitch);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    /// <summary>Moves the position on; returns false once the source no longer plays.</summary>
    internal bool Advance(float dt)
    {
        if (!IsPlaying || _clip is null)
        {
            return false;
        }
        _voice?.SetVolume(Mute ? 0 : _volume * World.Audio.MasterVolume);
        _voice?.SetPitch(_pitch);
        Time += dt * _pitch;
        // Without a sound card nothing needs a clip made on demand, so one not made yet plays on without an end.
        var length = _clip.IsMade || World.Audio.Backend.IsAvailable ? _clip.Length : float.PositiveInfinity;
        if (Time < length)
        {
            return true;
        }
        if (Loop && length > 0)
        {
            Time %= length;
            // The device's sound plays once; the model starts it again on each lap.
            _voice?.Start();
            return true;
        }
        IsPlaying = false;
        Time = 0;
        _voice?.Stop();
        return false;
    }

    private IAudioVoice? Voice()
    {
        if (_voice is null && _clip is not null)
        {
            _voice = World.Audio.Backend.CreateVoice(_clip);
        }
        _voice?.SetVolume(Mute ? 0 : _volume * World.Audio.MasterVolume);
        _voice?.SetPitch(_pitch);
        return _voice;
    }
}
