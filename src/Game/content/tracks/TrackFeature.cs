using System.Numerics;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Game.Content.Tracks;

public enum TrackFeatureKind
{
    Waypoint,
    BoostPad,
    AccelerationZone,
    BrakingZone,
    Bouncer,
    Obstacle,
    CoinPoint,
    CameraHeight,
    Water,
    Lights,
    Jump,
    Finish,
    PodiumSlot,
    OutOfTrack,
    Mover,
    Spinner,
}

/// <summary>Robot timings of an acceleration or braking zone (seconds by robot level, and the chance in percent).</summary>
public readonly record struct ZoneTiming(float Seconds, float SecondsHigh, float SecondsVeryHigh, int Percent);

/// <summary>
/// Where one feature of a track goes and what it is: the object's name, tag and pose, the box it occupies in its
/// own frame (<see cref="Size"/> about <see cref="Center"/>) and its value: pad impulse, camera height, ramp height,
/// bouncer restitution. Pure data, shared by every build of the track.
/// </summary>
public sealed record TrackFeature(TrackFeatureKind Kind, string Name, string Tag, float Distance, Vector3 Position, Quaternion Rotation)
{
    public int Index { get; init; }
    public Vector3 Size { get; init; }
    public Vector3 Center { get; init; }
    public bool IsTrigger { get; init; }
    public float Value { get; init; }
    public ZoneTiming Zone { get; init; }

    /// <summary>The visible shape in the feature's own frame (also its collision shape for bouncers and cones).</summary>
    public MeshData? Mesh { get; init; }
    public Surface Surface { get; init; }

    /// <summary>A mover's far point (it swings between here and <see cref="Position"/>).</summary>
    public Vector3 EndPosition { get; init; }

    /// <summary>A mover's swing rate or a spinner's turn rate, as the moving-obstacle component takes them.</summary>
    public float Speed { get; init; }
    public bool StopOnTouch { get; init; }

    /// <summary>The start waypoint (tagged "waypoint_inicial").</summary>
    public bool IsStart { get; init; }

    /// <summary>Whether a world point lies inside the feature's box.</summary>
    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point - Position, Quaternion.Conjugate(Rotation)) - Center;
        var h = Size / 2;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }
}
