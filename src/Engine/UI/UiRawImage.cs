using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.UI;

/// <summary>Shows a render target (a preview camera's picture) or a texture, stretched over the rectangle.</summary>
public sealed class UiRawImage : UiGraphic
{
    public RenderTarget? Target { get; set; }

    /// <summary>Shown when no target is set.</summary>
    public TextureData? Texture { get; set; }
}
