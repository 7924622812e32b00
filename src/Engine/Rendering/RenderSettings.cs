using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Rendering;

public enum FogMode
{
    /// <summary>From none at <see cref="RenderSettings.FogStart"/> to full at <see cref="RenderSettings.FogEnd"/>.</summary>
    Linear,

    /// <summary>1 − e^(−density·distance).</summary>
    Exponential,

    /// <summary>1 − e^(−(density·distance)²).</summary>
    ExponentialSquared,
}

/// <summary>The sky behind everything: a gradient from the horizon up to the top, and down to the ground colour.</summary>
public sealed class SkySettings
{
    public Color TopColor { get; set; } = Color.FromHex("#3A6FB5");
    public Color HorizonColor { get; set; } = Color.FromHex("#BFD8EE");
    public Color BottomColor { get; set; } = Color.FromHex("#6B7A80");
}

/// <summary>World-wide look of the 3D view: ambient light, fog, sky and the shadow switch.</summary>
public sealed class RenderSettings(GameWorld world)
{
    public Color AmbientColor { get; set; } = Color.FromHex("#5A6070");
    public bool FogEnabled { get; set; }
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public Color FogColor { get; set; } = Color.FromHex("#BFD8EE");
    public float FogDensity { get; set; } = 0.01f;
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 200f;
    public SkySettings Sky { get; } = new();

    /// <summary>Master switch for shadow maps (a quality setting); lights keep their own shadow mode.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Side of the square shadow map in texels (1024 or 2048).</summary>
    public int ShadowResolution { get; set; } = 2048;

    /// <summary>How far from the camera shadows are drawn; the light's view is fitted to this stretch.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>The first enabled camera tagged "MainCamera" that draws to the screen, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in world.FindObjectsOfType<Camera>())
            {
                if (c.Enabled && c.TargetTexture is null && c.GameObject.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The first enabled directional light, which the sun's shadows come from.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in world.FindObjectsOfType<Light>())
            {
                if (l.Enabled && l.Type == LightType.Directional)
                {
                    return l;
                }
            }
            return null;
        }
    }
}
