using System.Numerics;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.UI;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text in a UI rectangle: "\n" breaks lines, <see cref="Wrap"/> breaks long lines at spaces to the width.
/// Drawn with DejaVu Sans (Bold when asked) at <see cref="FontSize"/> canvas units.
/// </summary>
public sealed class UiText : UiGraphic
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; }
    public bool Bold { get; set; }

    /// <summary>Extra space between lines as a share of the font size.</summary>
    public float LineSpacing { get; set; } = 0.15f;

    /// <summary>A dark rim around each glyph so text reads over a busy 3D view.</summary>
    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);

    /// <summary>Rim width in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Shadow offset in canvas units, y up like the layout (so (2, −2) goes right and down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3, -3);

    /// <summary>Texts pass the pointer through unless asked.</summary>
    public override bool RaycastTarget { get; set; }
}
