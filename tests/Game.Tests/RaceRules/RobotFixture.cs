/*
 * Puts a robot ball into a test race in two stages. SpawnRobot builds it complete and runs one
 * frame, leaving it held at the start waypoint; RollOnFloor then takes that same robot and
 * releases it by hand. The spawn has to come first, because the roll uses the body reference the
 * robot holds by then.
 */
using System.Numerics;
using TumbleRush.Engine.Physics;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.Tests.RaceRules;

/// <summary>Robot balls on the small race scene, built the way the robot templates build them.</summary>
internal static class RobotFixture
{
    public static control_bola_robot SpawnRobot(this RaceFixture f, int level = 1, float mass = 1f, float drag = 0f,
        float aceleracion = 0.1f, float velocidad_maxima = 30f, float frenada = 100f)
    {
        var robot = f.World.Build(() =>
        {
            var go = f.World.CreateObject("robot", RaceFixture.StartWaypoint);
            go.Tag = RaceTags.Robot;
            go.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            go.AddComponent<Rigidbody>(rb => { rb.Mass = mass; rb.Drag = drag; });
            go.AddComponent<ultimo_waypoint>();
            return go.AddComponent<control_bola_robot>(c =>
            {
                c.nivel_bola = level;
                c.aceleracion = aceleracion;
                c.velocidad_maxima = velocidad_maxima;
                c.frenada = frenada;
                c.nombre_robot = "robot " + level;
            });
        });
        f.Step();
        return robot;
    }

    /// <summary>Puts the robot on the floor at (x, z), released and rolling with <paramref name="velocity"/>.</summary>
    public static void RollOnFloor(this RaceFixture f, control_bola_robot robot, Vector3 at, Vector3 velocity)
    {
        var rb = robot.rb_bola!;
        // Only x and z of the given point count: the height is set to the collider's radius, 0.5,
        // so the sphere rests on a floor at y = 0.
        rb.Teleport(at with { Y = 0.5f });
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.Velocity = velocity;
        robot.bola_activada = true;
        f.Host.StepUntil(() => robot.tocando_suelo, 30, "the robot to touch the floor");
    }
}
