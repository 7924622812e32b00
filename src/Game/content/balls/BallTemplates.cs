using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Content.Balls;

/// <summary>Registers the player's ball templates "bola_1".."bola_10" from <see cref="BallCatalog"/>.</summary>
public static class BallTemplates
{
    // Clips the sound content registers; a missing clip leaves its source silent.
    public const string SoundRolling = "sonidos/bola_rodando";
    public const string SoundImpact = "sonidos/bola_choque";
    public const string SoundAccelerate = "sonidos/bola_acelera";
    public const string SoundBrake = "sonidos/bola_frena";

    public static string MaterialPath(int ball) => "materiales/bola_" + ball;

    public static void Register(GameWorld world)
    {
        var mesh = BallMesh.Sphere(BallStats.Radius);
        foreach (var stats in BallCatalog.All)
        {
            var path = MaterialPath(stats.Number);
            world.Resources.Register(path, () => SkinMaterials.Make(path, PatternOf(stats.Number), stats.Primary, stats.Secondary));
            world.Templates.Register(BallCatalog.TemplateName(stats.Number), w => Build(w, stats, mesh));
        }
    }

    private static SkinMaterials.Pattern PatternOf(int ball) => (SkinMaterials.Pattern)((ball - 1) % 5);

    public static GameObject Build(GameWorld world, BallStats stats, Engine.Geometry.MeshData mesh)
    {
        var ball = world.CreateObject(BallCatalog.TemplateName(stats.Number));
        ball.Tag = RaceTags.Player;
        var rb = ball.AddComponent<Rigidbody>(r =>
        {
            r.Mass = stats.Mass;
            r.Drag = stats.Drag;
            r.AngularDrag = 0.05f;
        });
        ball.AddComponent<SphereCollider>(c =>
        {
            c.Radius = BallStats.Radius;
            // Where two bodies touch the rougher one's friction holds: the floor and walls keep their grip, while
            // two balls slide off each other like marbles instead of rubbing their spins to a halt.
            c.Friction = BallStats.BallFriction;
        });
        ball.AddComponent<ultimo_waypoint>();

        var skin = ball.CreateChild("esfera_skin");
        skin.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Material = world.Resources.Load<Material>(MaterialPath(stats.Number)) ?? new Material("bola", stats.Primary);
        });

        var effect = ball.CreateChild("efecto_acelera");
        effect.Transform.LocalScale = new Vector3(1.32f);
        effect.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.CastShadows = false;
            m.Material = new Material("efecto_acelera", new Color(1f, 0.62f, 0.15f, 0.38f))
            {
                Transparent = true,
                Unlit = true,
                Emission = new Color(1f, 0.5f, 0.1f),
            };
        });
        effect.SetActive(false);

        var luz = ball.CreateChild("luz_bola", new Vector3(0, 2.2f, -2.54f));
        luz.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.93f, 0.78f);
            l.Intensity = 2.2f;
            l.Range = 16f;
            // Night tracks start lit; the lights triggers switch it on again after the finish turned it off.
            l.Enabled = Global_var.carrera_nocturna;
        });
        luz.AddComponent<luz_sigue_bola>();

        // Each ball has its own voice; the shared resource paths are only a fallback for other content.
        var sounds = Audio.GameSounds.For(stats.Number);
        var rodando = Source(ball, sounds.Rolling, loop: true, volume: 0.6f);
        var choque = Source(ball, sounds.Impact, loop: false, volume: 0.9f);
        var acelera = Source(ball, sounds.Accelerate, loop: false, volume: 0.8f);
        var frena = Source(ball, sounds.Brake, loop: false, volume: 0.8f);
        ball.AddComponent<tono_rodando>(t =>
        {
            t.audio_rodando = rodando;
            t.rb_bola = rb;
            t.velocidad_referencia = stats.TopSpeed;
        });

        ball.AddComponent<control_bola>(c =>
        {
            c.aceleracion = stats.Aceleracion;
            c.velocidad_maxima = stats.TopSpeed;
            c.frenada = stats.Frenada;
            c.luz = luz;
            c.audio_rodando = rodando;
            c.audio_choque_bola = choque;
            c.audio_acelera = acelera;
            c.audio_frena = frena;
            c.efecto_Acelera = effect;
            c.esfera_skin = skin;
        });
        ball.AddComponent<velocimetro>();
        // After the controller: its start copies the name the label shows.
        var label = ball.AddComponent<nombre_sobre_bola>(n =>
        {
            n.color = Color.FromHex("#FFE27A");
            n.escala = 0.7f;
        });
        ball.AddComponent<pinta_nombre_pj>(p =>
        {
            p.nombre = label;
            p.pj = ball;
        });
        BallEffects.Attach(world, ball, rb, stats.Primary);
        return ball;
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
