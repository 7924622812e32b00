using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.UI;

/// <summary>A filled rectangle (optionally rounded) or a sprite, tinted by <see cref="UiGraphic.Color"/>.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    public TextureData? Sprite { get; set; }

    /// <summary>Share of the width shown from the left (progress bars), 0..1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Border drawn inside the edge, in canvas units (0 = none).</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.Black;
}
