using TumbleRush.Engine.Core;

namespace TumbleRush.Game.View;

/// <summary>
/// Hides a HUD notice once it has been visible for more than <see cref="segundos_visible"/>; shown again, it
/// counts from 0. A subclass names the notice under its own field.
/// </summary>
public abstract class TimedNotice : Component
{
    public const float segundos_visible = 2f;

    public float tiempo;

    /// <summary>The notice this component hides.</summary>
    protected abstract GameObject? Notice { get; }

    protected override void Start() => tiempo = 0f;

    protected override void Update()
    {
        if (Notice is not { ActiveSelf: true } notice)
        {
            return;
        }
        tiempo += Time.DeltaTime;
        if (tiempo > segundos_visible)
        {
            notice.SetActive(false);
            tiempo = 0f;
        }
    }
}
