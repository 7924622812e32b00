using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Race;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Content.Balls;

/// <summary>Registers the robot templates "bola_robot_1".."bola_robot_10" from <see cref="RobotCatalog"/>.</summary>
public static class RobotTemplates
{
    public static string MaterialPath(int level) => "materiales/bola_robot_" + level;

    public static void Register(GameWorld world)
    {
        var mesh = BallMesh.Sphere(BallStats.Radius);
        foreach (var stats in RobotCatalog.All)
        {
            var path = MaterialPath(stats.Level);
            world.Resources.Register(path, () => SkinMaterials.Make(path, SkinMaterials.Pattern.Band, stats.Primary, stats.Secondary));
            world.Templates.Register(RobotCatalog.TemplateName(stats.Level), w => Build(w, stats, mesh));
        }
    }

    public static GameObject Build(GameWorld world, RobotStats stats, Engine.Geometry.MeshData mesh)
    {
        var robot = world.CreateObject(RobotCatalog.TemplateName(stats.Level));
        robot.Tag = RaceTags.Robot;
        robot.AddComponent<Rigidbody>(r =>
        {
            r.Mass = stats.Mass;
            r.Drag = stats.Drag;
            // Spin damping is most of what slows a rolling ball; a robot coasts, so it keeps its spin.
            r.AngularDrag = 0.01f;
        });
        robot.AddComponent<SphereCollider>(c =>
        {
            c.Radius = BallStats.Radius;
            // Where two bodies touch the rougher one's friction holds: the floor and walls keep their grip, while
            // two balls slide off each other like marbles instead of rubbing their spins to a halt.
            c.Friction = BallStats.BallFriction;
        });
        robot.AddComponent<ultimo_waypoint>();

        var skin = robot.CreateChild("esfera_skin");
        skin.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Material = world.Resources.Load<Material>(MaterialPath(stats.Level)) ?? new Material("robot", stats.Primary);
        });

        var effect = robot.CreateChild("efecto_acelera");
        effect.Transform.LocalScale = new Vector3(1.32f);
        effect.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.CastShadows = false;
            m.Material = new Material("efecto_acelera_robot", new Color(0.45f, 0.75f, 1f, 0.34f))
            {
                Transparent = true,
                Unlit = true,
                Emission = new Color(0.3f, 0.6f, 1f),
            };
        });
        effect.SetActive(false);

        // Robots speak with the voice of the ball of their number, a little quieter than the player's.
        var sounds = Audio.GameSounds.For(stats.Level);
        var rodando = Source(robot, sounds.Rolling, loop: true, volume: 0.35f);
        var choque = Source(robot, sounds.Impact, loop: false, volume: 0.6f);

        robot.AddComponent<control_bola_robot>(c =>
        {
            c.aceleracion = stats.Aceleracion;
            c.velocidad_maxima = stats.TopSpeed;
            c.frenada = stats.Frenada;
            c.nivel_bola = stats.Level;
            c.nombre_robot = stats.Name;
            c.efecto_Acelera = effect;
            c.esfera_skin = skin;
            c.audio_rodando = rodando;
            c.audio_choque_bola = choque;
        });
        var label = robot.AddComponent<nombre_sobre_bola>();
        robot.AddComponent<pinta_nombre_bot>(p =>
        {
            p.nombre = label;
            p.bot = robot;
        });
        BallEffects.Attach(world, robot, robot.GetComponent<Rigidbody>()!, stats.Primary);
        return robot;
    }

    private static AudioSource Source(GameObject ball, AudioClip clip, bool loop, float volume)
    {
        // Paused, a ball's sounds hold with it.
        if (ball.GetComponent<AudioFollowsPause>() is null)
        {
            ball.AddComponent<AudioFollowsPause>();
        }
        return ball.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
            s.Volume = volume;
        });
    }
}
