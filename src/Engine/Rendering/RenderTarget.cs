namespace TumbleRush.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera renders into (set <see cref="Camera.TargetTexture"/>) and a raw image shows.
/// The renderer owns the GPU side; the model only says how big it is.
/// </summary>
public sealed class RenderTarget(int width, int height)
{
    public string Name { get; init; } = "render target";
    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));
    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));

    /// <summary>Frames in which a camera drew into it (headless hosts never draw, so this stays 0 there).</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>Called by the renderer after it has filled the target.</summary>
    public void NotifyRendered() => RenderedFrames++;

    /// <summary>
    /// Called by the renderer when it gives the target a new, blank picture (it frees the pictures nobody drew
    /// or showed for a while): the count starts again, so a camera that draws only its first frames draws them again.
    /// </summary>
    public void NotifyBlank() => RenderedFrames = 0;
}
