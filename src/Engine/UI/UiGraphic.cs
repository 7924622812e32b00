using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.Routines;

namespace TumbleRush.Engine.UI;

/// <summary>Something drawn in a UI rectangle; it catches the pointer when <see cref="RaycastTarget"/> is on.</summary>
public abstract class UiGraphic : Component
{
    private Routine? _fade;

    public Color Color { get; set; } = Color.White;

    /// <summary>Blocks the pointer for what lies beneath and sends it to the nearest button or trigger up the tree.</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Eases the colour's alpha from where it is now to <paramref name="alpha"/> over <paramref name="seconds"/> of
    /// game time (real time with <paramref name="ignoreTimeScale"/>); a new fade replaces the one under way.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float seconds, bool ignoreTimeScale = false)
    {
        if (_fade is { IsRunning: true })
        {
            StopCoroutine(_fade);
        }
        _fade = null;
        if (seconds <= 0 || !IsActiveAndEnabled)
        {
            Color = Color.WithAlpha(alpha);
            return;
        }
        _fade = StartCoroutine(Fade(Color.A, alpha, seconds, ignoreTimeScale));
    }

    private IEnumerator<object?> Fade(float from, float to, float seconds, bool ignoreTimeScale)
    {
        // The first step lands at once, so a fade restarted every step still moves.
        var elapsed = 0f;
        while (true)
        {
            elapsed += ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            Color = Color.WithAlpha(from + (to - from) * Math.Min(1f, elapsed / seconds));
            if (elapsed >= seconds)
            {
                yield break;
            }
            yield return null;
        }
    }
}
