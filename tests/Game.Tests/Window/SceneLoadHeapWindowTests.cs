using System.Numerics;
using System.Runtime.CompilerServices;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Raylib.Hosting;
using TumbleRush.Engine.Rendering;
using Camera = TumbleRush.Engine.Rendering.Camera;
using Color = TumbleRush.Engine.Rendering.Color;
using Material = TumbleRush.Engine.Rendering.Material;

namespace TumbleRush.Game.Tests.Window;

/// <summary>
/// The window's heap after a scene load, in the game's window host on a private Xvfb display: by the end of the
/// new scene's first frame, the old scene's data and what that first frame threw away are both gone, large
/// arrays included (they live in the old generations, which nothing else collects this soon).
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class SceneLoadHeapWindowTests
{
    private sealed class Holder : Component
    {
        public byte[]? Data;
    }

    // Makes and drops a large array in its first frame, as a scene's first physics step and uploads do.
    private sealed class FirstFrameGarbage : Component
    {
        public WeakReference? Dropped;

        protected override void Update() => Dropped ??= Drop();

        [MethodImpl(MethodImplOptions.NoInlining)]
        private static WeakReference Drop() => new(new byte[1 << 20]);
    }

    [WindowFact]
    public void The_old_scene_and_the_new_scene_first_frame_garbage_are_freed_after_that_frame()
    {
        using var window = HiddenWindow.OpenHost(800, 450, "scene load heap");
        var host = window.Host;
        using var world = new GameWorld(new WorldOptions { Log = new MemoryLog(), Device = WindowHost.CreateDeviceServices("tests") });
        FirstFrameGarbage? probe = null;
        world.Scenes.Register("old", w => w.CreateObject("holder").AddComponent<Holder>().Data = new byte[1 << 20]);
        world.Scenes.Register("new", w => probe = w.CreateObject("probe").AddComponent<FirstFrameGarbage>());
        host.Attach(world);
        world.Scenes.LoadNow("old");
        for (var i = 0; i < 3; i++)
        {
            host.Step(world);
        }
        var old = OldData(world);

        world.Scenes.LoadScene("new");
        host.Step(world);
        Assert.Null(probe!.Dropped);
        host.Step(world);

        Assert.NotNull(probe.Dropped);
        Assert.False(old.IsAlive, "the old scene's data outlived the new scene's first frame");
        Assert.False(probe.Dropped.IsAlive, "the new scene's first-frame garbage outlived that frame");
    }

    [WindowFact]
    public void A_scene_with_a_camera_and_shadows_is_freed_after_the_next_scene_first_frame()
    {
        using var window = HiddenWindow.OpenHost(800, 450, "scene load heap, camera");
        var host = window.Host;
        using var world = new GameWorld(new WorldOptions { Log = new MemoryLog(), Device = WindowHost.CreateDeviceServices("tests") });
        world.Scenes.Register("old", w =>
        {
            var camera = w.CreateObject("camera", new Vector3(0, 4, -6));
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();
            camera.Transform.LookAt(Vector3.Zero);
            w.CreateObject("sun").AddComponent<Light>(l =>
            {
                l.Type = LightType.Directional;
                l.Shadows = LightShadows.Soft;
            });
            var holder = w.CreateObject("holder");
            holder.AddComponent<Holder>().Data = new byte[1 << 20];
            holder.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Box(Vector3.One);
                r.Material = new Material("box", Color.White);
            });
        });
        world.Scenes.Register("new", _ => { });
        host.Attach(world);
        world.Scenes.LoadNow("old");
        for (var i = 0; i < 3; i++)
        {
            host.Step(world);
        }
        var old = OldData(world);

        world.Scenes.LoadScene("new");
        host.Step(world);
        host.Step(world);

        // The last shadow pass's caster lists and the world's buffer of components to start held the old scene's
        // renderers and camera, and through them the whole scene.
        Assert.False(old.IsAlive, "the shadowed scene's data outlived the next scene's first frame");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference OldData(GameWorld world) =>
        new(world.Objects.Single(o => o.Name == "holder").GetComponent<Holder>()!.Data);
}
