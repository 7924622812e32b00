/*
 * Covers scene loads, lookups, templates, transforms and the fade cover in a HeadlessHost world. A
 * load requested through Scenes.LoadScene takes effect at the end of a frame, so the tests step
 * once to cross the swap and compare the state before and after. Probe journals and counters show
 * which components lived through it.
 */
using System.Numerics;
using TumbleRush.Engine.Hosting;

namespace TumbleRush.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_scene_load_at_the_end_of_the_frame_keeps_only_survivors_and_ends_other_routines()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var journal = new List<string>();
        world.Scenes.Register("uno", w => w.CreateObject("de_uno").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "uno"; }));
        world.Scenes.Register("dos", w => w.CreateObject("de_dos").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "dos"; }));
        host.LoadScene("uno");
        var keeper = world.CreateObject("musica").AddComponent<Probe>(p => p.Label = "keep");
        // This mark is what carries the object over the load; de_uno lacks it and is torn down
        // with its scene.
        keeper.GameObject.DontDestroyOnLoad();
        var doomed = world.Find("de_uno")!.GetComponent<Probe>()!;
        var resumed = 0;
        IEnumerator<object?> Forever()
        {
            while (true)
            {
                yield return null;
                resumed++;
            }
        }
        doomed.StartCoroutine(Forever());
        host.Step(3);
        var keptUpdates = keeper.Updates;
        var resumedBefore = resumed;

        doomed.OnUpdate = p => p.World.Scenes.LoadScene("dos");
        journal.Clear();
        host.Step();
        // The whole frame ran in the old scene before the swap.
        Assert.Equal(["uno.FixedUpdate", "uno.Update", "uno.LateUpdate", "uno.OnDisable", "uno.OnDestroy", "dos.Awake", "dos.OnEnable"], journal);
        Assert.Equal("dos", world.Scenes.ActiveScene);
        Assert.Null(world.Find("de_uno"));
        Assert.NotNull(world.Find("de_dos"));

        host.Step(5);
        Assert.Same(keeper, world.Find("musica")!.GetComponent<Probe>());
        // The load frame plus five after it: the surviving component missed no Update.
        Assert.Equal(keptUpdates + 6, keeper.Updates);
        // The routine resumed once more in the load frame, then ended with its owner.
        Assert.Equal(resumedBefore + 1, resumed);
    }

    [Fact]
    public void Find_operations_see_active_objects_only()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var a = world.CreateObject("meta");
        a.Tag = "meta";
        var b = world.CreateObject("meta");
        b.Tag = "meta";
        // Both objects share name and tag, so being inactive is what must exclude b from the
        // lookups below.
        b.SetActive(false);
        Assert.Same(a, world.Find("meta"));
        Assert.Same(a, world.FindWithTag("meta"));
        Assert.Single(world.FindGameObjectsWithTag("meta"));
        a.SetActive(false);
        Assert.Null(world.Find("meta"));
        Assert.Null(world.FindWithTag("meta"));
    }

    [Fact]
    public void Templates_build_fresh_objects_whose_components_wake_after_the_whole_template_exists()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        string? seenChild = null;
        world.Templates.Register("bola_1", w =>
        {
            var root = w.CreateObject("bola_1");
            root.AddComponent<Probe>().OnUpdate = null;
            // The journal is set after AddComponent and still catches Awake and OnEnable, so
            // waking is held back while the builder runs. On an object created outside a template
            // this assignment would come too late.
            root.GetComponent<Probe>()!.Journal = [];
            root.CreateChild("luz");
            return root;
        });
        var made = world.Instantiate("bola_1", new Vector3(1, 2, 3), Quaternion.Identity);
        seenChild = made.FindChild("luz")?.Name;
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
        Assert.Equal("luz", seenChild);
        Assert.Equal(["p.Awake", "p.OnEnable"], made.GetComponent<Probe>()!.Journal);
        Assert.NotSame(made, world.Instantiate("bola_1", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_and_LookAt_turns_forward_to_the_target()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var parent = world.CreateObject("parent", new Vector3(10, 0, 0));
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", new Vector3(3, 4, 5));
        // The parent is moved, turned and scaled by 2, so keeping the world pose requires new
        // local values; the local scale has to become 0.5, as 0.5 * 2 = 1.
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        AssertClose(new Vector3(3, 4, 5), child.Transform.Position);
        AssertClose(Vector3.One, child.Transform.LossyScale);

        // A yaw of 90 degrees turns forward (+Z) onto +X.
        AssertClose(Vector3.UnitX, parent.Transform.Forward);

        child.Transform.SetParent(null);
        // From (3, 4, 5) this target lies 10 along +Z and the next one 10 along +X, so forward
        // must end up on exactly that axis.
        child.Transform.LookAt(new Vector3(3, 4, 15));
        AssertClose(Vector3.UnitZ, child.Transform.Forward);
        child.Transform.LookAt(new Vector3(13, 4, 5));
        AssertClose(Vector3.UnitX, child.Transform.Forward);
        // Right is up cross forward: with +Y up and +X forward that gives -Z.
        AssertClose(-Vector3.UnitZ, child.Transform.Right);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Every_scene_load_opens_under_a_cover_that_clears_in_real_time_even_with_the_game_paused()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register("uno", _ => { });
        world.Scenes.Register("dos", _ => { });
        // 0.3 s is 18 frames, so the 30 steps below clear the first cover fully before the second
        // load is tested.
        world.SceneFade.Seconds = 0.3f;
        host.LoadScene("uno");
        host.Step(30);
        Assert.Equal(0f, world.SceneFade.Alpha);

        // With scaled time stopped, the cover can clear only if it runs on unscaled time.
        world.Time.TimeScale = 0;
        world.Scenes.LoadScene("dos");
        host.Step();
        // The frame of the load drew the old scene; the first frame of the new one is nearly all cover.
        var first = world.SceneFade.Alpha;
        host.Step();
        // The cover must have dropped by at least 0.01 and still be at 0.85 or more: clearing has
        // begun, but barely.
        Assert.InRange(world.SceneFade.Alpha, 0.85f, first - 0.01f);
        // Together with the step above this makes 19 frames after the load frame, one more than
        // 0.3 s needs.
        host.Step(18);
        Assert.Equal(0f, world.SceneFade.Alpha);
    }
}
