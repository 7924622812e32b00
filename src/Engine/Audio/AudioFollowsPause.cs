using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Audio;

/// <summary>
/// Holds the position of every <see cref="AudioSource"/> on its object while game time is stopped (a pause, a
/// lost focus, an advert) and plays each on from there once time runs again. Sources play on real time
/// otherwise, so the menus' music goes on under their own screens.
/// </summary>
public sealed class AudioFollowsPause : Component
{
    private readonly List<AudioSource> _held = [];

    /// <summary>True while this component holds a source paused.</summary>
    public bool Holding => _held.Count > 0;

    protected internal override void Update()
    {
        if (World.Time.IsStopped)
        {
            foreach (var source in GameObject.GetComponents<AudioSource>())
            {
                if (source.IsPlaying)
                {
                    source.Pause();
                    _held.Add(source);
                }
            }
            return;
        }
        foreach (var source in _held)
        {
            // One stopped or replaced meanwhile stays as it is.
            if (source.IsPaused)
            {
                source.UnPause();
            }
        }
        _held.Clear();
    }

    protected internal override void OnDisable() => _held.Clear();
}
