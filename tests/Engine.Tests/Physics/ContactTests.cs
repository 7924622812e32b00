/*
 * Checks what the physics world reports to game objects: collision and trigger callbacks, ray
 * hits, bounce height and the sharing of mesh collision data. Most tests build a small scene, hang
 * a ContactLog on one or both parties, step until something happens and then count the logged
 * events. The counts are exact, because a contact that flickers between triangles or steps would
 * show up as extra enters and exits.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Ball_on_a_tessellated_floor_gets_one_begin_stays_while_resting_and_one_end_when_lifted()
    {
        using var scene = new PhysicsScene();
        // Cells of half a unit, so the ball rests over a surface cut into many triangles and both
        // sides keep their own log.
        var floor = scene.Mesh("floor", PhysicsScene.FlatGrid(20, 40)).AddComponent<ContactLog>();
        var ball = scene.Ball(new Vector3(0.1f, 2, 0.3f));
        var log = ball.GameObject.AddComponent<ContactLog>();

        scene.Host.StepUntil(() => log.Count("enter") > 0, 120, "the ball to land");
        scene.Step(120);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(0, log.Count("exit"));
        // The landing step gives the enter, and each of the 120 steps after it gives exactly one
        // stay. A step without contact would break this count.
        Assert.Equal(120, log.Count("stay"));
        Assert.All(log.Events, e => Assert.Same(floor.GameObject, e.Other));
        Assert.True(Vector3.Dot(log.LastCollision!.Normal, Vector3.UnitY) > 0.99f, $"normal {log.LastCollision.Normal}");
        Assert.InRange(log.LastCollision.Point.Y, -0.02f, 0.02f);
        // Distinct keeps the order of first appearance, so this also proves that the floor saw the
        // enter before the stays and has no exit yet.
        Assert.Equal(["enter", "stay"], floor.Events.Select(e => e.Kind).Distinct());

        // Without gravity the ball hangs where it is put. Otherwise it would drop back from y = 5
        // and log a second enter.
        ball.UseGravity = false;
        ball.Teleport(new Vector3(0, 5, 0));
        scene.Step(60);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        Assert.Equal(1, floor.Count("exit"));
        Assert.Equal("floor", log.Events[^1].Other.Name);
    }

    [Fact]
    public void Ball_rolling_across_many_triangles_gets_one_begin_and_one_end_when_it_rolls_off()
    {
        using var scene = new PhysicsScene();
        scene.Mesh("floor", PhysicsScene.FlatGrid(20, 80));
        // The floor ends at x = 10, so at about 6 u/s the ball crosses 18 units, some 70 cells of
        // 0.25, before it drops off the edge.
        var ball = scene.Ball(new Vector3(-8, 0.5f, 0.2f), configure: rb => rb.Velocity = new Vector3(6, 0, 1));
        var log = ball.GameObject.AddComponent<ContactLog>();
        scene.Host.StepUntil(() => ball.Transform.Position.Y < -3, 600, "the ball to roll off the edge");
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        Assert.True(log.Count("stay") > 60);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Trigger_reports_one_enter_and_one_exit_even_when_the_ball_rests_inside(float restSeconds)
    {
        using var scene = new PhysicsScene();
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 4));
        // The zone covers x from -1.5 to 1.5 and stands on the floor, right in the path of the
        // rolling ball.
        var zone = scene.Box("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<ContactLog>();
        var ball = scene.Ball(new Vector3(-6, 0.5f, 0), configure: rb => rb.Velocity = new Vector3(8, 0, 0));
        var log = ball.GameObject.AddComponent<ContactLog>();

        if (restSeconds > 0)
        {
            scene.Host.StepUntil(() => ball.Transform.Position.X > 0, 120, "the ball to reach the zone");
            ball.Velocity = Vector3.Zero;
            // The spin has to go as well, since friction would turn what is left of it back into
            // rolling and carry the ball out of the zone.
            ball.AngularVelocity = Vector3.Zero;
            scene.Step((int)(restSeconds * 60));
            // Three seconds are 180 steps of lying still inside, and none of them may count as
            // leaving.
            Assert.Equal(0, zone.Count("trigger-exit"));
            ball.Velocity = new Vector3(8, 0, 0);
        }
        scene.Host.StepUntil(() => ball.Transform.Position.X > 6, 240, "the ball to pass the zone");
        scene.Step(10);

        Assert.Equal(["trigger-enter", "trigger-exit"], zone.Events.Select(e => e.Kind));
        Assert.All(zone.Events, e => Assert.Same(ball.GameObject, e.Other));
        Assert.Equal(1, log.Count("trigger-enter"));
        Assert.Equal(1, log.Count("trigger-exit"));
        // The ball's log also holds its collisions with the floor, so the check picks out the zone
        // and makes sure it never acted as a solid.
        Assert.DoesNotContain(log.Events, e => e.Other == zone.GameObject && !e.Kind.StartsWith("trigger", StringComparison.Ordinal));
    }

    /// <summary>
    /// A ball gliding along +X through the x axis meets a trigger volume of each kind, placed so that its surface
    /// touches the volume at x = ±<c>reach</c>: the enter report comes in the step just past the first touch, the exit
    /// one just past the last.
    /// </summary>
    [Theory]
    [InlineData("box", 1.5f, 2f)]
    [InlineData("box with its centre moved", 1.5f, 2f)]
    [InlineData("box turned 45°", 1.9142136f, 2f)]
    [InlineData("turned box on a child of a kinematic body", 1.9142136f, 2f)]
    [InlineData("sphere", 1.7f, 2f)]
    [InlineData("sphere with its centre moved", 1.7f, 2f)]
    [InlineData("sphere on a child of a kinematic body", 1.7f, 2f)]
    // Fast enough for a sweep.
    [InlineData("box", 1.5f, 12f)]
    [InlineData("box turned 45°", 1.9142136f, 12f)]
    [InlineData("sphere with its centre moved", 1.7f, 12f)]
    public void Trigger_volume_reports_the_step_the_ball_reaches_it_and_leaves_it(string volume, float reach, float speed)
    {
        using var scene = new PhysicsScene();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        GameObject zone;
        // Each reach is the volume's extent along x plus the ball's radius of 0.5: 1 + 0.5 for the
        // box, √2 + 0.5 for the box with a corner pointing along x, and 1.2 + 0.5 for the sphere.
        switch (volume)
        {
            case "box":
                zone = scene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
                break;
            case "box with its centre moved":
                // The object sits 3 below the path and its centre offset brings the volume back
                // up. If the offset were ignored, the ball would pass over it without a report.
                zone = scene.World.CreateObject("zone", new Vector3(0, -3, 0));
                zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.Center = new Vector3(0, 3, 0); b.IsTrigger = true; });
                break;
            case "box turned 45°":
                zone = scene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, rotation: turned);
                break;
            case "turned box on a child of a kinematic body":
            case "sphere on a child of a kinematic body":
                // The carrier lies 3 below the path, so the zone is met at the expected x only if
                // its own position is taken in world space.
                var carrier = scene.World.CreateObject("carrier", new Vector3(0, -3, 0));
                carrier.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
                zone = scene.World.CreateObject("zone", Vector3.Zero, carrier.Transform);
                if (volume.StartsWith("turned", StringComparison.Ordinal))
                {
                    zone.Transform.Rotation = turned;
                    zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
                }
                else
                {
                    zone.AddComponent<SphereCollider>(c => { c.Radius = 1.2f; c.IsTrigger = true; });
                }
                break;
            case "sphere":
                zone = scene.World.CreateObject("zone", Vector3.Zero);
                zone.AddComponent<SphereCollider>(c => { c.Radius = 1.2f; c.IsTrigger = true; });
                break;
            default:
                // The mirror case of the moved box: the object is 3 above the path and the
                // sphere's centre is 3 below the object.
                zone = scene.World.CreateObject("zone", new Vector3(0, 3, 0));
                zone.AddComponent<SphereCollider>(c => { c.Radius = 1.2f; c.Center = new Vector3(0, -3, 0); c.IsTrigger = true; });
                break;
        }
        // The odd start puts the touch between two steps. For the plain box at 2 u/s it falls
        // after 2.513 / 0.0333 ≈ 75.4 steps.
        var ball = scene.Ball(new Vector3(-4.013f, 0, 0), configure: rb => { rb.UseGravity = false; rb.Velocity = new Vector3(speed, 0, 0); });
        var log = ball.GameObject.AddComponent<ContactLog>();
        float? enteredAt = null;
        float? leftAt = null;
        // 300 steps carry even the slow ball 10 units, well past the far side. A volume that never
        // reports leaves the values null, which fails the patterns below.
        for (var i = 0; i < 300 && leftAt is null; i++)
        {
            scene.Step();
            var x = ball.Transform.Position.X;
            // Once set, the value stays, so this holds the ball's x after the first step in which
            // the event was in the log.
            enteredAt ??= log.Count("trigger-enter") > 0 ? x : null;
            leftAt ??= log.Count("trigger-exit") > 0 ? x : null;
        }

        var step = speed * scene.Dt;
        // The discrete pass sees the ball in the volume at the start of a step, so the report comes a step after the
        // touch; above the world's sweep threshold (6 u/s) the sweep reports it in the step that reaches it.
        var first = speed > 6f ? 0 : step;
        // The distance past the first touch must lie within a window one step wide: 0.033 to 0.067
        // at 2 u/s, and 0 to 0.2 at 12 u/s, each with 0.01 to spare.
        Assert.True(enteredAt is { } e && e + reach >= first - 0.01f && e + reach <= first + step + 0.01f, $"entered at x = {enteredAt}, touches at {-reach}");
        // The exit may never come while the surfaces still overlap, but it may lag by a few steps,
        // up to about 0.18 units at 2 u/s.
        Assert.True(leftAt is { } l && l - reach >= 0 && l - reach <= 5.5f * step, $"left at x = {leftAt}, parts at {reach}");
        Assert.Equal(1, log.Count("trigger-enter"));
        // For a zone on a carrier, this demands that the child holding the collider is named and
        // not the body's own object.
        Assert.All(log.Events, ev => Assert.Same(zone, ev.Other));
    }

    [Fact]
    public void Ray_through_three_boxes_reports_all_three_nearest_first()
    {
        using var scene = new PhysicsScene();
        // The boxes are made in the order far, near, middle, so hits in order of creation would
        // not pass for hits in order of distance.
        var boxes = new[] { 8f, 2f, 5f }.Select((x, i) => scene.Box($"box{i}", new Vector3(x, 1, 0), Vector3.One)).ToArray();
        scene.Box("zone", new Vector3(3.5f, 1, 0), Vector3.One, trigger: true);

        var hits = scene.Physics.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitX, 10);
        Assert.Equal(["box1", "box2", "box0"], hits.Select(h => h.GameObject.Name));
        // Each unit box is hit on its near face, half a unit before its centre: 2 - 0.5 = 1.5, and
        // likewise 4.5 and 7.5.
        Assert.Equal([1.5f, 4.5f, 7.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.All(hits, h => Assert.Equal(-Vector3.UnitX, h.Normal));
        Assert.Equal(new Vector3(1.5f, 1, 0), hits[0].Point);

        Assert.Equal(2, scene.Physics.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitX, 6).Count);
        // The trigger at x = 3.5 joins the three boxes only on request, while the length of 6
        // above cuts off the box whose face is at 7.5.
        Assert.Equal(4, scene.Physics.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitX, 10, includeTriggers: true).Count);
    }

    [Fact]
    public void Ray_down_onto_a_mesh_hits_its_front_face_once_and_misses_its_back()
    {
        using var scene = new PhysicsScene();
        scene.Mesh("floor", PhysicsScene.FlatGrid(10, 10));
        // Straight down through a grid vertex, where six triangles meet.
        var down = scene.Physics.RaycastAll(new Vector3(0, 3, 0), -Vector3.UnitY, 5);
        Assert.Single(down);
        Assert.Equal(3f, down[0].Distance, 4);
        // From below, the ray meets the inside of a triangle from behind, away from edges, so the
        // miss is due to the facing alone.
        Assert.Empty(scene.Physics.RaycastAll(new Vector3(0.3f, -3, 0.2f), Vector3.UnitY, 5));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taking_a_resting_ball_out_of_the_world_ends_its_contact_with_the_floor(bool destroy)
    {
        using var scene = new PhysicsScene();
        var floor = scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).AddComponent<ContactLog>();
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        scene.Step(30);
        // The floor has no Rigidbody of its own but still counts as a body, so the two are the
        // floor and the ball.
        Assert.Equal(2, scene.Physics.BodyCount);
        Assert.Equal(1, floor.Count("enter"));

        if (destroy)
        {
            ball.GameObject.Destroy();
        }
        else
        {
            ball.GameObject.SetActive(false);
        }
        scene.Step(5);
        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Equal(1, floor.Count("exit"));
        // The last stay must sit directly before the final event, so the exit closes the log and
        // no stay follows it.
        Assert.Equal(floor.Events.Count - 1, floor.Events.FindLastIndex(e => e.Kind == "stay") + 1);

        if (!destroy)
        {
            ball.GameObject.SetActive(true);
            scene.Step(5);
            Assert.Equal(2, scene.Physics.BodyCount);
            // Coming back is a new contact with an enter of its own, not a continuation of the old
            // one.
            Assert.Equal(2, floor.Count("enter"));
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0.05f)]
    [InlineData(0.9f, 0.55f, 0.9f)]
    public void Restitution_of_the_surface_sets_the_bounce(float restitution, float minHeight, float maxHeight)
    {
        using var scene = new PhysicsScene();
        var pad = scene.Box("bouncer", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        pad.GetComponent<BoxCollider>()!.Restitution = restitution;
        var ball = scene.Ball(new Vector3(0, 5.5f, 0));
        // Two ways to have landed: moving up again after a bounce, or lying still near the floor.
        // The height check keeps the ball's standstill at the very start from counting.
        scene.Host.StepUntil(() => ball.Velocity.Y > 0.5f || ball.Transform.Position.Y < 0.6f && MathF.Abs(ball.Velocity.Y) < 0.01f, 240, "the ball to land");
        var peak = 0f;
        for (var i = 0; i < 120; i++)
        {
            scene.Step();
            // Height above the resting centre at 0.5, which makes the drop exactly 5 units.
            peak = MathF.Max(peak, ball.Transform.Position.Y - 0.5f);
        }
        // An ideal bounce returns the square of the restitution, 0.81 of the drop for 0.9. The
        // wide range leaves room for losses in the solver, and a dead surface may give back at
        // most 0.25 units.
        Assert.InRange(peak / 5f, minHeight, maxHeight);
    }

    [Fact]
    public void The_same_mesh_is_turned_into_collision_once()
    {
        var mesh = PhysicsScene.FlatGrid(10, 20);
        Assert.Same(MeshCollisionCache.Get(mesh, Vector3.One), MeshCollisionCache.Get(mesh, Vector3.One));
        // The scale is part of the key, since it changes the shape that the mesh turns into.
        Assert.NotSame(MeshCollisionCache.Get(mesh, Vector3.One), MeshCollisionCache.Get(mesh, new Vector3(2, 1, 2)));
    }
}
