using TumbleRush.Engine.Core;

namespace TumbleRush.Game.View;

/// <summary>
/// Pulses the object's horizontal scale between <see cref="minScale"/> and <see cref="maxScale"/> by one unit per
/// second of physics time; the other two axes keep their scale.
/// </summary>
public sealed class ScaleAnimation : Component
{
    public float minScale = 1f;
    public float maxScale = 2f;
    public float targetScale;

    protected override void Start() => targetScale = maxScale;

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        var scale = Transform.LocalScale;
        var s = scale.X;
        if (s == targetScale)
        {
            // Landed exactly on the target: turn round instead of standing still for good.
            targetScale = targetScale == maxScale ? minScale : maxScale;
        }
        if (s < targetScale)
        {
            s += dt;
            if (s >= maxScale)
            {
                targetScale = minScale;
            }
        }
        else if (s > targetScale)
        {
            s -= dt;
            if (s <= minScale)
            {
                targetScale = maxScale;
            }
        }
        Transform.LocalScale = scale with { X = s };
    }
}
