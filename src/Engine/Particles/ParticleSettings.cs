using System.Numerics;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.Particles;

/// <summary>How an emitter's particles are born, move and fade. Ranges are drawn uniformly, both ends included.</summary>
public sealed record ParticleSettings
{
    /// <summary>Particles started per second of game time while the emitter plays.</summary>
    public float Rate { get; init; } = 20f;

    /// <summary>Seconds a particle lives.</summary>
    public float MinLifetime { get; init; } = 0.6f;
    public float MaxLifetime { get; init; } = 1.0f;

    /// <summary>Speed at birth along a direction inside the cone around the emitter's forward axis.</summary>
    public float MinSpeed { get; init; } = 1f;
    public float MaxSpeed { get; init; } = 2f;

    /// <summary>Half-angle of the cone, in degrees (180 sends particles every way).</summary>
    public float SpreadDegrees { get; init; } = 25f;

    /// <summary>Particles are born anywhere inside this radius around the emitter.</summary>
    public float BirthRadius { get; init; }

    /// <summary>
    /// Births of a frame spread along the way the emitter moved since the last frame, so a fast trail is a line, not
    /// beads; a jump longer than this (a ball put back) is not filled in. 0 births everything where the emitter is.
    /// </summary>
    public float MaxPathStep { get; init; }

    /// <summary>Share of the emitter's own velocity a particle keeps at birth (a trail left behind a ball: 0).</summary>
    public float InheritVelocity { get; init; }

    /// <summary>Acceleration in world units per second squared (gravity for sparks and confetti).</summary>
    public Vector3 Acceleration { get; init; }

    /// <summary>Speed lost per second, as a fraction (air drag).</summary>
    public float Drag { get; init; }

    /// <summary>Size (world units across) at birth and at death; linear in between.</summary>
    public float StartSize { get; init; } = 0.3f;
    public float EndSize { get; init; } = 0.05f;

    /// <summary>Colour at birth and at death; linear in between (alpha fades with it).</summary>
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = new(1, 1, 1, 0);

    /// <summary>Added light (sparks, glows) instead of painted over (smoke, confetti).</summary>
    public bool Additive { get; init; }

    /// <summary>Live particles one emitter keeps at most; births beyond it wait.</summary>
    public int MaxParticles { get; init; } = 256;
}
