/*
 * Builds the particle effects of balls and water as child objects and wires them to the components
 * that drive them. Attach gives a ball a continuous trail and an idle spark emitter, while
 * AttachSplash gives water an idle splash emitter and its sound. Both check the stored preference
 * first and add nothing when it is off. The particle settings sit at the end; only the trail's
 * depend on the ball's colour.
 */
using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Particles;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.State;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Content.Balls;

/// <summary>
/// What makes a rolling ball read on screen: a glowing trail in its colour that swirls faster the faster it goes,
/// and sparks where it knocks hard into something. Off when the stored preference says so.
/// </summary>
public static class BallEffects
{
    /// <summary>Degrees a second the trail turns about its own axes at full speed.</summary>
    public static readonly Vector3 TrailTurn = new(540f, 900f, 0f);

    /// <summary>
    /// A missing preference counts as on. It is read when effects are attached, so a later change
    /// does not remove those already built.
    /// </summary>
    public static bool Enabled(GameWorld world) => world.Preferences.GetInt(PreferenceKeys.efectos_carrera, 1) != 0;

    /// <summary>
    /// Call once per ball, with that ball's own body: a second call would add a second trail and
    /// spark emitter.
    /// </summary>
    public static void Attach(GameWorld world, GameObject ball, Rigidbody rb, Color colour)
    {
        if (!Enabled(world))
        {
            return;
        }
        // The trail has its own child, so the rotation component sits on the emitter's object and
        // not on the ball.
        var trail = ball.CreateChild("cola_particulas");
        trail.AddComponent<ParticleEmitter>(e => e.Settings = Trail(colour));
        trail.AddComponent<rotacion_cola_particulas>(r =>
        {
            r.rb_bola = rb;
            r.rotationSpeed = TrailTurn;
        });
        trail.AddComponent<cola_bola>(c => c.bola = ball);

        var sparks = ball.CreateChild("chispas");
        var emitter = sparks.AddComponent<ParticleEmitter>(e =>
        {
            // Switched off, and with a zero rate in Sparks, so no steady stream comes out;
            // chispas_choque receives the emitter below.
            e.Emitting = false;
            e.Settings = Sparks;
        });
        ball.AddComponent<chispas_choque>(c => c.chispas = emitter);
    }

    /// <summary>Gives a water trigger its splash and the splash sound.</summary>
    public static void AttachSplash(GameObject water)
    {
        // Returning here leaves out the sound as well as the drops, so the preference also
        // silences the splash.
        if (!Enabled(water.World))
        {
            return;
        }
        var drops = water.CreateChild("salpicadura").AddComponent<ParticleEmitter>(e =>
        {
            e.Emitting = false;
            e.Settings = Splash;
        });
        var sound = water.AddComponent<AudioSource>(a =>
        {
            a.Clip = water.World.Resources.Load<AudioClip>("sonidos/chapuzon");
            a.Volume = 0.8f;
        });
        water.AddComponent<salpicadura_particulas>(p =>
        {
            p.salpicadura = drops;
            p.sonido = sound;
        });
    }

    /// <summary>
    /// Built per call because the colours come from the ball. The start is 35% of the way to white,
    /// so a channel of 0.2 becomes 0.48, and the end has zero alpha, so particles fade out instead
    /// of vanishing.
    /// </summary>
    public static ParticleSettings Trail(Color colour) => new()
    {
        Rate = 110,
        MinLifetime = 0.35f,
        MaxLifetime = 0.55f,
        MinSpeed = 0.6f,
        MaxSpeed = 1.4f,
        SpreadDegrees = 35,
        BirthRadius = 0.2f,
        MaxPathStep = 6f,
        Drag = 2f,
        StartSize = 0.7f,
        EndSize = 0.1f,
        StartColor = Color.Lerp(colour, Color.White, 0.35f).WithAlpha(0.6f),
        EndColor = colour.WithAlpha(0),
        Additive = true,
        MaxParticles = 96,
    };

    /// <summary>
    /// One value serves every ball, since nothing in it depends on the ball's colour. The negative
    /// Y acceleration makes the sparks fall.
    /// </summary>
    public static readonly ParticleSettings Sparks = new()
    {
        Rate = 0,
        MinLifetime = 0.25f,
        MaxLifetime = 0.55f,
        MinSpeed = 4f,
        MaxSpeed = 10f,
        SpreadDegrees = 70,
        Acceleration = new Vector3(0, -22f, 0),
        Drag = 1.5f,
        StartSize = 0.16f,
        EndSize = 0.03f,
        StartColor = Color.FromHex("#FFE7A0"),
        EndColor = new Color(1f, 0.35f, 0.05f, 0),
        Additive = true,
        MaxParticles = 80,
    };

    /// <summary>Water thrown up where a ball lands in it.</summary>
    public static readonly ParticleSettings Splash = new()
    {
        Rate = 0,
        MinLifetime = 0.5f,
        MaxLifetime = 0.9f,
        MinSpeed = 3f,
        MaxSpeed = 7.5f,
        SpreadDegrees = 40,
        BirthRadius = 0.6f,
        Acceleration = new Vector3(0, -16f, 0),
        Drag = 0.8f,
        StartSize = 0.32f,
        EndSize = 0.1f,
        StartColor = new Color(0.85f, 0.95f, 1f, 0.9f),
        EndColor = new Color(0.6f, 0.8f, 1f, 0),
        MaxParticles = 120,
    };
}
