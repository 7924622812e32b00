using System.Runtime.InteropServices;
using Raylib_cs;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>The few OpenGL calls rlgl does not wrap: waiting for the GPU (to time stages), depth-compare sampling and texel copies.</summary>
internal static partial class Gl
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyImageSubData")]
    private static partial void GlCopyImageSubData(uint src, int srcTarget, int srcLevel, int srcX, int srcY, int srcZ,
        uint dst, int dstTarget, int dstLevel, int dstX, int dstY, int dstZ, int width, int height, int depth);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static unsafe partial void GlGenTextures(int n, uint* textures);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void GlTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr data);

    [LibraryImport("libGL.so.1", EntryPoint = "glClearColor")]
    private static partial void GlClearColor(float r, float g, float b, float a);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    private const uint ColorBit = 0x4000;
    private const uint DepthBit = 0x100;
    private const uint StencilBit = 0x400;
    private const int Texture2D = 0x0DE1;
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int ClampToEdge = 0x812F;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int Lequal = 0x0203;

    /// <summary>
    /// Makes a depth texture answer filtered depth comparisons (sampler2DShadow, 2×2 PCF per fetch), clamped at its
    /// edges: a size that is not a power of two would otherwise take llvmpipe's slower repeat arithmetic per fetch.
    /// </summary>
    public static void EnableDepthCompare(uint texture)
    {
        GlBindTexture(Texture2D, texture);
        GlTexParameteri(Texture2D, TextureMinFilter, Linear);
        GlTexParameteri(Texture2D, TextureMagFilter, Linear);
        GlTexParameteri(Texture2D, TextureWrapS, ClampToEdge);
        GlTexParameteri(Texture2D, TextureWrapT, ClampToEdge);
        GlTexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        GlTexParameteri(Texture2D, TextureCompareFunc, Lequal);
        GlBindTexture(Texture2D, 0);
    }

    /// <summary>
    /// Clears colour, depth and stencil together: a packed depth-stencil buffer cleared without its stencil has to
    /// keep the stencil bits, a read-modify-write of every pixel on llvmpipe.
    /// </summary>
    public static void ClearAll(TumbleRush.Engine.Rendering.Color color)
    {
        Rlgl.DrawRenderBatchActive();
        GlClearColor(color.R, color.G, color.B, color.A);
        GlClear(ColorBit | DepthBit | StencilBit);
    }

    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;
    private const int Nearest = 0x2600;

    /// <summary>A square 16-bit depth texture (half the memory of raylib's 24-bit one), for a framebuffer's depth.</summary>
    public static unsafe uint CreateDepthTexture16(int size)
    {
        uint id;
        GlGenTextures(1, &id);
        GlBindTexture(Texture2D, id);
        GlTexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, IntPtr.Zero);
        GlTexParameteri(Texture2D, TextureMinFilter, Nearest);
        GlTexParameteri(Texture2D, TextureMagFilter, Nearest);
        GlBindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Copies a rectangle of texels between two textures of the same format, in place.</summary>
    public static void CopyDepth(uint source, uint destination, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        GlCopyImageSubData(source, Texture2D, 0, x, y, 0, destination, Texture2D, 0, x, y, 0, width, height, 1);
    }

    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }
}
