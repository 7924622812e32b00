using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.UI;

/// <summary>
/// Place and size of a UI element inside its parent's rectangle, in canvas units with y up. The anchors are
/// fractions of the parent (0,0 bottom-left, 1,1 top-right); <see cref="Size"/> is added to the span between
/// them (with equal anchors it is the size); <see cref="AnchoredPosition"/> moves the pivot away from the anchor
/// point. <see cref="Scale"/> scales about the pivot and multiplies into the children; at 0 nothing draws or
/// takes clicks.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        get => AnchorMin;
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }
    private Vector2 _scale = Vector2.One;

    /// <summary>The object's own local scale (x, y): scaling the transform scales the element, and the other way round.</summary>
    public Vector2 Scale
    {
        get => IsAttached ? new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y) : _scale;
        set
        {
            _scale = value;
            if (IsAttached)
            {
                Transform.LocalScale = new Vector3(value, Transform.LocalScale.Z);
            }
        }
    }

    internal override void OnAttached() => Transform.LocalScale = new Vector3(_scale, Transform.LocalScale.Z);

    /// <summary>Stretches to fill the parent, inset by <paramref name="inset"/> units on every side.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset);
    }

    /// <summary>Where the element is on screen (window pixels) after the last layout, scale included.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>The product of this and every parent's scale, from the last layout.</summary>
    public Vector2 EffectiveScale { get; internal set; } = Vector2.One;

    /// <summary>Drawn (and hit) in the last layout: on an enabled canvas, active, scale not zero.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Window pixels per canvas unit times the effective scale (text sizes and radii scale by it).</summary>
    public float PixelScale { get; internal set; } = 1f;
}
