/*
 * Checks that a rolling ball behaves as on a smooth surface although the surface is made of many
 * flat triangles. The incline and the half-pipe are built once as static meshes and shared by
 * their test cases. Both tests start the ball touching the surface and already rolling, then keep
 * the worst distance from the ideal surface over all steps. The last test uses a plain box slope
 * and compares the measured acceleration with theory.
 */
using System.Numerics;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Engine.Tests.Physics;

public class RollingTests
{
    private const float Radius = 0.5f;
    private static readonly float Slope = 25f * MathF.PI / 180f;

    // 25° incline falling along +Z, 10 wide and 400 long, in 0.5-unit cells.
    private static readonly MeshData Incline = PhysicsScene.Grid(20, 800, (u, v) =>
        new Vector3((u - 0.5f) * 10, 0, 0) + v * 400 * new Vector3(0, -MathF.Sin(Slope), MathF.Cos(Slope)));

    // Half-pipe along +Z: a half circle of radius 8 in 64 facets, 120 long in 0.5-unit cells.
    private const float PipeRadius = 8f;
    /// <summary>
    /// u runs from the left rim at x = -8 through the bottom at y = 0 to the right rim at x = 8,
    /// around an axis at height 8. Along z the pipe covers -10 to 110, so a ball started at 0 has
    /// floor behind it.
    /// </summary>
    private static readonly MeshData HalfPipe = PhysicsScene.Grid(64, 240, (u, v) =>
    {
        var t = MathF.PI * (1 - u);
        return new Vector3(PipeRadius * MathF.Cos(t), PipeRadius - PipeRadius * MathF.Sin(t), v * 120 - 10);
    });

    [Theory]
    [InlineData(2f)]
    [InlineData(15f)]
    [InlineData(30f)]
    public void Ball_rolling_down_a_tessellated_incline_stays_on_the_surface_up_to_40(float startSpeed)
    {
        using var scene = new PhysicsScene();
        scene.Mesh("incline", Incline);
        var normal = new Vector3(0, MathF.Cos(Slope), MathF.Sin(Slope));
        var down = new Vector3(0, -MathF.Sin(Slope), MathF.Cos(Slope));
        // The incline passes through the origin, so a centre one radius out along the normal
        // touches it. The 2 units downhill keep the ball clear of the upper edge.
        var start = new Vector3(0.2f, 0, 0) + 2 * down + normal * Radius;
        var ball = scene.Ball(start, Radius, configure: rb =>
        {
            rb.Velocity = down * startSpeed;
            // Rolling without slipping: a spin of normal × velocity / radius makes the contact
            // point stand still, so friction gives no jolt at the start.
            rb.AngularVelocity = Vector3.Cross(normal, rb.Velocity) / Radius;
        });

        var worst = 0f;
        var steps = 0;
        // From 2 u/s, at about 2.96 u/s², the ball needs some 770 steps and 270 of the 400 units,
        // so the limit of 1200 steps stops a stuck run and the check below reports it.
        while (ball.Velocity.Length() < 40 && steps++ < 1200)
        {
            scene.Step();
            var gap = Vector3.Dot(ball.Transform.Position, normal) - Radius;
            // The absolute value catches both a hop off the surface and a dip into it.
            worst = MathF.Max(worst, MathF.Abs(gap));
        }
        Assert.True(ball.Velocity.Length() >= 40, $"only reached {ball.Velocity.Length():0.0} u/s");
        Assert.True(worst < 0.02f, $"left the surface by {worst:0.000} at some step");
    }

    [Theory]
    [InlineData(10f, 3f)]
    [InlineData(25f, 5f)]
    [InlineData(40f, 6f)]
    public void Ball_riding_a_tessellated_half_pipe_stays_on_the_surface(float speed, float sideways)
    {
        using var scene = new PhysicsScene();
        scene.Mesh("half-pipe", HalfPipe);
        var ball = scene.Ball(new Vector3(0, Radius, 0), Radius, configure: rb =>
        {
            rb.Velocity = new Vector3(sideways, 0, speed);
            rb.AngularVelocity = Vector3.Cross(Vector3.UnitY, rb.Velocity) / Radius;
        });

        var worst = 0f;
        var axis = new Vector2(0, PipeRadius);
        while (ball.Transform.Position.Z < 100)
        {
            scene.Step();
            var p = ball.Transform.Position;
            // A ball touching the ideal circle has its centre 8 - 0.5 = 7.5 from the axis,
            // measured across the pipe in x and y.
            var gap = PipeRadius - Radius - Vector2.Distance(new Vector2(p.X, p.Y), axis);
            worst = MathF.Max(worst, MathF.Abs(gap));
        }
        // Facets sit up to 2.4 mm inside the circle they approximate.
        Assert.True(worst < 0.02f + 0.0025f, $"left the surface by {worst:0.000} at some step");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(30f)]
    public void Ball_on_a_plain_slope_accelerates_at_five_sevenths_g_sin_theta(float degrees)
    {
        using var scene = new PhysicsScene();
        var theta = degrees * MathF.PI / 180f;
        // A box slope turned about X so that it falls along +Z.
        scene.Box("slope", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 400), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, theta));
        var normal = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, theta));
        // Angular drag would brake the spin, and through friction the ball, and so spoil the
        // comparison with the formula.
        var ball = scene.Ball(normal * (Radius + 0.001f), Radius, configure: rb => rb.AngularDrag = 0);
        // Half a second to settle into steady rolling, left out of the measurement.
        scene.Step(30);
        var v0 = ball.Velocity.Length();
        scene.Step(120);
        // 120 steps are 2 seconds, so the gain in speed is halved to get the acceleration.
        var measured = (ball.Velocity.Length() - v0) / 2f;
        // A solid sphere puts part of the pull into spin, with a moment of inertia of 2/5 m r²,
        // which leaves 1 / (1 + 2/5) = 5/7. At 20° that is about 2.40 u/s².
        var expected = 9.81f * MathF.Sin(theta) * 5f / 7f;
        Assert.InRange(measured / expected, 0.97f, 1.03f);
    }
}
