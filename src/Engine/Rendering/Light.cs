namespace TumbleRush.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the transform's forward, like the sun.</summary>
    Directional,

    /// <summary>Shines from the transform's position in every direction, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

public enum LightShadows
{
    None,

    /// <summary>Shadow map with filtered edges (only the first directional light casts them).</summary>
    Soft,
}

/// <summary>A light in the scene; switching it off is <see cref="Core.Component.Enabled"/> = false.</summary>
public sealed class Light : Core.Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light's contribution reaches zero.</summary>
    public float Range { get; set; } = 10f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>How dark a full shadow is, 0 (no shadow) to 1 (only ambient light).</summary>
    public float ShadowStrength { get; set; } = 0.85f;
}
