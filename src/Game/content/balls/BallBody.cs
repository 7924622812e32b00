using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.Content.Balls;

/// <summary>The parts every racing ball shares, the player's and the robots': body, covering, boost glow and sounds.</summary>
public static class BallBody
{
    public static (GameObject Ball, Rigidbody Body) Create(GameWorld world, string name, string tag, float mass, float drag, float angularDrag)
    {
        var ball = world.CreateObject(name);
        ball.Tag = tag;
        var rb = ball.AddComponent<Rigidbody>(r =>
        {
            r.Mass = mass;
            r.Drag = drag;
            r.AngularDrag = angularDrag;
        });
        ball.AddComponent<SphereCollider>(c =>
        {
            c.Radius = BallStats.Radius;
            // Where two bodies touch the rougher one's friction holds: the floor and walls keep their grip, while
            // two balls slide off each other like marbles instead of rubbing their spins to a halt.
            c.Friction = BallStats.BallFriction;
        });
        ball.AddComponent<ultimo_waypoint>();
        return (ball, rb);
    }

    public static GameObject Skin(GameObject ball, MeshData mesh, Material material)
    {
        var skin = ball.CreateChild("esfera_skin");
        skin.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Levels = BallMesh.Levels(mesh);
            m.Material = material;
        });
        return skin;
    }

    /// <summary>The glow around a ball while it accelerates; starts hidden.</summary>
    public static GameObject BoostGlow(GameObject ball, MeshData mesh, string materialName, Color color, Color emission)
    {
        var effect = ball.CreateChild("efecto_acelera");
        effect.Transform.LocalScale = new System.Numerics.Vector3(1.32f);
        effect.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Levels = BallMesh.Levels(mesh);
            m.CastShadows = false;
            m.Material = new Material(materialName, color)
            {
                Transparent = true,
                Unlit = true,
                Emission = emission,
            };
        });
        effect.SetActive(false);
        return effect;
    }

    public static AudioSource Sound(GameObject ball, AudioClip clip, bool loop, float volume)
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
