using System.Runtime.CompilerServices;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Raylib.Hosting;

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

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference OldData(GameWorld world) =>
        new(world.Objects.Single(o => o.Name == "holder").GetComponent<Holder>()!.Data);
}
