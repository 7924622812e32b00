using System.Runtime.InteropServices;
using Raylib_cs;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>Waits for the GPU (llvmpipe's threads) to finish what was submitted, to attribute frame time to stages.</summary>
internal static partial class GpuSync
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }
}
