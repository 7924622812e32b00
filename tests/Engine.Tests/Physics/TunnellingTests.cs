using System.Numerics;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Engine.Tests.Physics;

public class TunnellingTests
{
    // Shared across cases: the collision of a mesh is built once.
    private static readonly MeshData Floor = PhysicsScene.FlatGrid(200, 100);
    private static readonly MeshData WallMinusX = PhysicsScene.Grid(20, 200, (u, v) => new Vector3(-0.05f, (u - 0.5f) * 20, (v - 0.5f) * 200));
    private static readonly MeshData WallPlusX = PhysicsScene.Grid(200, 20, (u, v) => new Vector3(0.05f, (v - 0.5f) * 20, (u - 0.5f) * 200));

    public static TheoryData<string, float, float> Shots()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var target in new[] { "thin box wall", "two-faced mesh wall", "tessellated floor" })
        {
            foreach (var speed in new[] { 20f, 40f, 60f, 80f, 100f, 120f })
            {
                foreach (var angle in new[] { 0f, 35f, 70f })
                {
                    data.Add(target, speed, angle);
                }
            }
        }
        return data;
    }

    /// <summary>The angle is measured from the surface normal: 0 hits head on, 70 grazes.</summary>
    [Theory]
    [MemberData(nameof(Shots))]
    public void Ball_never_passes_through(string target, float speed, float angleDegrees)
    {
        using var scene = new PhysicsScene();
        var a = angleDegrees * MathF.PI / 180f;
        Rigidbody ball;
        Func<float> depth; // how far the ball's centre got past the surface it was shot at
        if (target == "tessellated floor")
        {
            scene.Mesh("floor", Floor);
            ball = scene.Ball(new Vector3(0.13f, 3, 0.37f), configure: rb => rb.Velocity = speed * new Vector3(MathF.Sin(a), -MathF.Cos(a), 0));
            depth = () => -ball.Transform.Position.Y;
        }
        else
        {
            if (target == "thin box wall")
            {
                scene.Box("wall", Vector3.Zero, new Vector3(0.05f, 20, 200));
            }
            else
            {
                // Two outward faces 0.1 apart.
                scene.Mesh("wall -x", WallMinusX);
                scene.Mesh("wall +x", WallPlusX);
            }
            ball = scene.Ball(new Vector3(-3, 0.21f, 0.4f), configure: rb =>
            {
                rb.UseGravity = false;
                rb.Velocity = speed * new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            });
            depth = () => ball.Transform.Position.X;
        }

        var deepest = float.NegativeInfinity;
        for (var i = 0; i < 40; i++)
        {
            scene.Step();
            deepest = MathF.Max(deepest, depth());
        }
        Assert.True(deepest < -0.25f, $"centre reached {deepest:0.###} past the surface; ball at {ball.Transform.Position}, v {ball.Velocity}");
    }

    /// <summary>
    /// A ball already in the world, at rest, given its speed between two steps (as the game's controls do): the sweep
    /// must see the new speed in the very next step, so its reach is sized for it.
    /// </summary>
    [Theory]
    [InlineData("velocity", 60f)]
    [InlineData("velocity", 120f)]
    [InlineData("impulse", 60f)]
    [InlineData("impulse", 120f)]
    [InlineData("velocity after drag", 120f)]
    public void Ball_given_its_speed_in_the_world_never_passes_through(string how, float speed)
    {
        using var scene = new PhysicsScene();
        scene.Box("wall", Vector3.Zero, new Vector3(0.05f, 20, 200));
        var ball = scene.Ball(new Vector3(-1.2f, 0.21f, 0.4f), configure: rb =>
        {
            rb.UseGravity = false;
            rb.Drag = how == "velocity after drag" ? 2f : 0f;
        });
        scene.Step(5);
        var shot = new Vector3(speed, 0, 0);
        switch (how)
        {
            case "impulse":
                ball.AddImpulse(shot * ball.Mass);
                break;
            default:
                ball.Velocity = shot;
                break;
        }
        var deepest = float.NegativeInfinity;
        for (var i = 0; i < 20; i++)
        {
            scene.Step();
            deepest = MathF.Max(deepest, ball.Transform.Position.X);
        }
        Assert.True(deepest < -0.25f, $"centre reached {deepest:0.###} past the wall; ball at {ball.Transform.Position}, v {ball.Velocity}");
    }
}
