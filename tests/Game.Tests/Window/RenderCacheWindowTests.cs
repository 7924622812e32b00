using System.Numerics;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Raylib.Rendering;
using TumbleRush.Engine.Rendering;
using Color = TumbleRush.Engine.Rendering.Color;

namespace TumbleRush.Game.Tests.Window;

/// <summary>
/// The GPU caches after a scene load, in a real (hidden) window of this process on a private Xvfb display: what
/// the old scene alone used is freed once the new scene has drawn its first frames, not before, and what both
/// scenes use stays uploaded.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class RenderCacheWindowTests
{
    [WindowFact]
    public void After_a_scene_load_only_what_the_new_scene_uses_stays_on_the_gpu()
    {
        using var window = HiddenWindow.Open(320, 200, "render caches");
        using var meshes = new MeshCache();
        using var textures = new TextureCache();
        var (oldMesh, sharedMesh, newMesh) = (Primitives.Box(Vector3.One), Primitives.Sphere(1f), Primitives.Plane(4f));
        var (oldTexture, sharedTexture, newTexture) = (TextureData.Solid(Color.White), TextureData.Solid(Color.Black), TextureData.Solid(new Color(1f, 0f, 0f)));
        var (oldTarget, newTarget) = (new RenderTarget(64, 64), new RenderTarget(32, 32));

        void Frames(int count, params object[] used)
        {
            for (var i = 0; i < count; i++)
            {
                foreach (var u in used)
                {
                    switch (u)
                    {
                        case MeshData m: meshes.Get(m); break;
                        case TextureData t: textures.Get(t); break;
                        case RenderTarget r: textures.Get(r); break;
                    }
                }
                meshes.EndFrame();
                textures.EndFrame();
            }
        }

        Frames(10, oldMesh, sharedMesh, oldTexture, sharedTexture, oldTarget);
        meshes.SceneChanged();
        textures.SceneChanged();
        Frames((int)MeshCache.SceneSettleFrames - 1, sharedMesh, newMesh, sharedTexture, newTexture, newTarget);
        // Still settling: nothing freed yet (an object may show its mesh a few frames in).
        Assert.Equal((3, 3, 2), (meshes.Count, textures.TextureCount, textures.TargetCount));

        Frames(1, sharedMesh, newMesh, sharedTexture, newTexture, newTarget);
        Assert.Equal((2, 2, 1), (meshes.Count, textures.TextureCount, textures.TargetCount));

        // What went comes back when asked for again, and the caches go on as before.
        Frames(1, oldMesh, sharedMesh, newMesh, oldTexture, sharedTexture, newTexture, oldTarget, newTarget);
        Assert.Equal((3, 3, 2), (meshes.Count, textures.TextureCount, textures.TargetCount));
        Frames(200, sharedMesh, newMesh, sharedTexture, newTexture, oldTarget, newTarget);
        Assert.Equal((3, 3, 2), (meshes.Count, textures.TextureCount, textures.TargetCount));
    }

    [WindowFact]
    public void A_mesh_nothing_else_holds_is_not_kept_alive_by_the_cache_and_leaves_the_gpu()
    {
        using var window = HiddenWindow.Open(320, 200, "mesh cache");
        using var meshes = new MeshCache();
        var kept = Primitives.Sphere(1f);
        var dropped = UploadAndForget(meshes);
        meshes.Get(kept);
        meshes.EndFrame();
        Assert.Equal(2, meshes.Count);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(dropped.TryGetTarget(out _), "the cache kept a mesh nobody else holds");

        // Its buffers go at the next sweep; the mesh still in use stays.
        for (var i = 0; i < 120; i++)
        {
            meshes.Get(kept);
            meshes.EndFrame();
        }
        Assert.Equal(1, meshes.Count);
        Assert.True(meshes.Contains(kept));
    }

    // Not inlined, so no local of this frame holds the mesh.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<MeshData> UploadAndForget(MeshCache meshes)
    {
        var mesh = Primitives.Box(Vector3.One);
        meshes.Get(mesh);
        return new WeakReference<MeshData>(mesh);
    }
}

/// <summary>Tests that open a raylib window inside the test process: one at a time (raylib has one window).</summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindowCollection
{
    public const string Name = "in-process window";
}
