using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>A feature's object in the scene.</summary>
public sealed record TrackMarker(GameObject Object, TrackFeature Feature);

/// <summary>
/// What <see cref="TrackBuilder"/> put in the world: the track object and every marker by kind, in track order
/// (podium slots by place). Race code attaches its components through the builder's binder or from these lists.
/// </summary>
public sealed class TrackLayout
{
    internal TrackLayout(TrackGeometry geometry, GameObject root, GameObject floor, GameObject walls, IReadOnlyList<TrackMarker> markers)
    {
        Geometry = geometry;
        Root = root;
        Floor = floor;
        Walls = walls;
        Markers = markers;
        List<TrackMarker> Of(TrackFeatureKind kind) => [.. markers.Where(m => m.Feature.Kind == kind).OrderBy(m => m.Feature.Distance)];
        Waypoints = Of(TrackFeatureKind.Waypoint);
        StartWaypoint = Waypoints.Single(w => w.Feature.IsStart);
        BoostPads = Of(TrackFeatureKind.BoostPad);
        AccelerationZones = Of(TrackFeatureKind.AccelerationZone);
        BrakingZones = Of(TrackFeatureKind.BrakingZone);
        Bouncers = Of(TrackFeatureKind.Bouncer);
        Obstacles = Of(TrackFeatureKind.Obstacle);
        CoinPoints = Of(TrackFeatureKind.CoinPoint);
        CameraTriggers = Of(TrackFeatureKind.CameraHeight);
        WaterTriggers = Of(TrackFeatureKind.Water);
        LightTriggers = Of(TrackFeatureKind.Lights);
        Jumps = Of(TrackFeatureKind.Jump);
        Finish = Of(TrackFeatureKind.Finish).Single();
        PodiumSlots = [.. markers.Where(m => m.Feature.Kind == TrackFeatureKind.PodiumSlot).OrderBy(m => m.Feature.Index)];
        OutOfTrack = Of(TrackFeatureKind.OutOfTrack);
        var start = geometry.Line.FrameAt(StartWaypoint.Feature.Distance);
        StartPosition = start.Position + start.Up * 0.5f;
        StartDirection = Vector3.Normalize(start.Forward with { Y = 0 });
    }

    public TrackGeometry Geometry { get; }
    public int Number => Geometry.File.Number;
    public string Name => Geometry.File.Name;
    public bool Night => Geometry.File.Look.Night;
    public TrackLook Look => Geometry.File.Look;

    /// <summary>The track object: switch it off to hide the whole track.</summary>
    public GameObject Root { get; }

    /// <summary>The floor's one collision object (tagged "superficie") and the walls' (tagged "muro").</summary>
    public GameObject Floor { get; }
    public GameObject Walls { get; }

    public IReadOnlyList<TrackMarker> Markers { get; }
    public IReadOnlyList<TrackMarker> Waypoints { get; }
    public TrackMarker StartWaypoint { get; }
    public IReadOnlyList<TrackMarker> BoostPads { get; }
    public IReadOnlyList<TrackMarker> AccelerationZones { get; }
    public IReadOnlyList<TrackMarker> BrakingZones { get; }
    public IReadOnlyList<TrackMarker> Bouncers { get; }
    public IReadOnlyList<TrackMarker> Obstacles { get; }

    /// <summary>Bonus coin objects, inactive until the race shows one.</summary>
    public IReadOnlyList<TrackMarker> CoinPoints { get; }

    /// <summary>Camera-height triggers; the height is <see cref="TrackFeature.Value"/>.</summary>
    public IReadOnlyList<TrackMarker> CameraTriggers { get; }
    public IReadOnlyList<TrackMarker> WaterTriggers { get; }
    public IReadOnlyList<TrackMarker> LightTriggers { get; }
    public IReadOnlyList<TrackMarker> Jumps { get; }
    public TrackMarker Finish { get; }

    /// <summary>"posicion1" to "posicion5", first place first.</summary>
    public IReadOnlyList<TrackMarker> PodiumSlots { get; }
    public IReadOnlyList<TrackMarker> OutOfTrack { get; }

    /// <summary>A ball resting on the floor at the start waypoint, and the way the track runs from there.</summary>
    public Vector3 StartPosition { get; }
    public Vector3 StartDirection { get; }
}
