using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// A picture baked on the GPU once and drawn from many times (text atlases). Bakes go into a render target and
/// every baked rectangle is copied into a plain texture, which is what the draws sample: on llvmpipe a draw that
/// samples a render target waits for the rasteriser to finish everything queued before it (mid-UI, the whole 3D
/// view), while a plain texture is sampled without waiting.
/// </summary>
internal sealed unsafe class BakedPicture : IDisposable
{
    public BakedPicture(int width, int height, TextureFilter filter)
    {
        Target = ColourTarget.Create(width, height);
        Picture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rl.SetTextureFilter(Target.Texture, filter);
        Rl.SetTextureFilter(Picture, filter);
        Clear();
    }

    /// <summary>What bakes draw into (between BeginTextureMode and EndTextureMode), then <see cref="Publish"/>.</summary>
    public RenderTexture2D Target { get; }

    /// <summary>What draws sample; the same texels as <see cref="Target"/>, rows bottom-up as in any render texture.</summary>
    public Texture2D Picture { get; }

    public int Width => Picture.Width;
    public int Height => Picture.Height;

    /// <summary>Makes the whole picture transparent.</summary>
    public void Clear()
    {
        Rl.BeginTextureMode(Target);
        Rl.ClearBackground(new Color(0, 0, 0, 0));
        Rl.EndTextureMode();
        Publish(new Rectangle(0, 0, Width, Height));
    }

    /// <summary>Copies a baked rectangle, given top-down as the picture is laid out, from the target to the picture.</summary>
    public void Publish(Rectangle area)
    {
        var x = Math.Max(0, (int)area.X);
        var top = Math.Max(0, (int)area.Y);
        var w = Math.Min(Width, (int)MathF.Ceiling(area.X + area.Width)) - x;
        var h = Math.Min(Height, (int)MathF.Ceiling(area.Y + area.Height)) - top;
        if (w > 0 && h > 0)
        {
            Gl.CopyTexels(Target.Texture.Id, Picture.Id, x, Height - top - h, w, h);
        }
    }

    public void Dispose()
    {
        Rl.UnloadRenderTexture(Target);
        Rl.UnloadTexture(Picture);
    }
}
