/*
 * Checks how a Rigidbody turns forces, drag and transform changes into motion. Expected values
 * come from short formulas worked out in the tests, for a body left free of contacts wherever the
 * numbers must be exact. The kinematic cases cover the opposite direction, where code moves the
 * transform and the body has to follow and push others aside.
 */
using System.Numerics;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(1f / 60f, 0.5f)]
    [InlineData(1f / 60f, 3f)]
    [InlineData(1f / 120f, 0.5f)]
    [InlineData(1f / 120f, 8f)]
    [InlineData(1f / 90f, 1.5f)]
    public void Drag_follows_v_over_one_plus_drag_dt_every_step(float dt, float drag)
    {
        using var scene = new PhysicsScene(dt);
        var ball = scene.Ball(Vector3.Zero, configure: rb => { rb.UseGravity = false; rb.Drag = drag; rb.Velocity = new Vector3(10, 0, -4); });
        const int steps = 120;
        scene.Step(steps);
        // Each step divides the velocity by 1 + drag × dt. For 60 steps a second and a drag of
        // 0.5, 120 steps divide by about 2.707, so 10 becomes 3.694. Continuous decay would give
        // 3.679, which four decimals tell apart.
        var expected = new Vector3(10, 0, -4) / MathF.Pow(1 + drag * dt, steps);
        Assert.Equal(expected.X, ball.Velocity.X, 4);
        Assert.Equal(expected.Z, ball.Velocity.Z, 4);
        Assert.Equal(0f, ball.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2.5f, 10f)]
    [InlineData(0.2f, 1f)]
    public void Impulse_changes_velocity_by_impulse_over_mass_at_once(float mass, float impulse)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(Vector3.Zero, configure: rb => { rb.UseGravity = false; rb.Mass = mass; });
        scene.Step();
        ball.AddImpulse(new Vector3(impulse, 0, 0));
        // Read without a step in between, so the impulse must act on the velocity straight away
        // and not wait for the next step.
        Assert.Equal(impulse / mass, ball.Velocity.X, 5);
        scene.Step(30);
        Assert.Equal(impulse / mass, ball.Velocity.X, 4);
        // 30 steps are half a second, so mass 1 and impulse 2 end at x = 1. This also shows that
        // no drag applies unless it is set.
        Assert.Equal(impulse / mass * 30 * scene.Dt, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void Body_without_gravity_floats_and_gravity_pulls_the_other()
    {
        using var scene = new PhysicsScene();
        var floating = scene.Ball(new Vector3(0, 10, 0), name: "floating", configure: rb => rb.UseGravity = false);
        var falling = scene.Ball(new Vector3(5, 10, 0), name: "falling");
        scene.Step(60);
        Assert.Equal(10f, floating.Transform.Position.Y, 5);
        Assert.Equal(-9.81f, falling.Velocity.Y, 1);
        // One second of free fall is 4.905 by the textbook and about 4.99 when velocity is updated
        // before position in 60 steps. The range admits both.
        Assert.InRange(falling.Transform.Position.Y, 10 - 5.2f, 10 - 4.7f);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_impulses_but_follows_its_transform()
    {
        using var scene = new PhysicsScene();
        var block = scene.Box("block", new Vector3(0, 5, 0), Vector3.One).AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        scene.Step(30);
        block.AddImpulse(new Vector3(50, 0, 0));
        block.AddForce(new Vector3(0, 500, 0));
        scene.Step(30);
        // Compared exactly: impulse and force must leave no trace, not even a small drift.
        Assert.Equal(new Vector3(0, 5, 0), block.Position);

        block.Transform.Position = new Vector3(3, 1, 0);
        // For a kinematic body the new transform is checked after a step, while the Teleport below
        // must show in Position at once.
        scene.Step();
        AssertNear(new Vector3(3, 1, 0), block.Position);
        scene.Step(10);
        AssertNear(new Vector3(3, 1, 0), block.Transform.Position);
        block.Teleport(new Vector3(-2, 0, 0));
        Assert.Equal(new Vector3(-2, 0, 0), block.Position);
    }

    [Fact]
    public void Kinematic_body_moved_by_code_pushes_a_dynamic_ball_out_of_the_way()
    {
        using var scene = new PhysicsScene();
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        var pusher = scene.Box("pusher", new Vector3(-3, 1, 0), new Vector3(1, 2, 3)).AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        scene.Step(10);
        for (var i = 0; i < 90; i++)
        {
            // 0.06 a step is 3.6 u/s. The face starts at x = -2.5 and meets the ball's near side
            // at -0.5 after about 33 steps, which leaves plenty of steps for pushing.
            pusher.Transform.Position += new Vector3(0.06f, 0, 0);
            scene.Step();
        }
        // The pusher's front face ended at x = 2.9; the ball must sit beyond it, not inside.
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X + 0.5f + 0.45f,
            $"ball at {ball.Transform.Position}, pusher at {pusher.Transform.Position}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(Vector3.Zero, configure: rb => { rb.UseGravity = false; rb.Velocity = new Vector3(1, 0, 0); });
        scene.Step(10);
        ball.Transform.Position = new Vector3(0, 20, 0);
        // The body must report the new place before any step has run.
        Assert.Equal(new Vector3(0, 20, 0), ball.Position);
        scene.Step();
        Assert.Equal(20f, ball.Transform.Position.Y, 5);
        // The old x of about 0.17 is gone and one step at speed 1 adds 1/60. A larger value would
        // mean that the jump itself had been turned into speed.
        Assert.Equal(scene.Dt, ball.Transform.Position.X, 5);
        Assert.Equal(1f, ball.Velocity.X, 5);
    }
}
