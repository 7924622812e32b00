using Raylib_cs;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// A render texture with a colour picture only, for pictures baked in 2D (text atlases): the depth buffer that
/// raylib's render textures carry would be as big again and nothing reads it. Freed with UnloadRenderTexture.
/// </summary>
internal static unsafe class ColourTarget
{
    public static RenderTexture2D Create(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            throw new InvalidOperationException("A colour-only framebuffer is incomplete.");
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }
}
