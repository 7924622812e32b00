using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.UI;

/// <summary>
/// Root of a UI layout drawn over the 3D view. Layouts are made for <see cref="ReferenceResolution"/> and scaled by
/// min(width / 1920, height / 1080), so the canvas is 1080 units tall on wide windows (extra width at the sides) and
/// 1920 wide on narrow ones (extra height): a layout that fits 1920×1080 fits every shape from 4:3 to 21:9.
/// Canvas units have y up, like the world: (0, 0) is the bottom-left corner.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas in its own units (at least the reference resolution on one axis), from the last layout.</summary>
    public Vector2 Size { get; internal set; }

    public static float ScaleFor(Vector2 reference, int width, int height) =>
        MathF.Max(1e-4f, MathF.Min(width / reference.X, height / reference.Y));
}
