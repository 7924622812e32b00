using System.Text.Json.Serialization;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// One track as authored in <c>data/pista_N.json</c>: a centre line (explicit control points, or a run of
/// segments that expands into them), the channel's cross-section, the features placed by distance along the
/// line, and the look of the scene. Distances are metres along the centre line from its first point.
/// </summary>
public sealed record TrackFile
{
    public int Number { get; init; }
    public string Name { get; init; } = "";

    /// <summary>Where the line starts and which way it heads (degrees from +Z towards +X).</summary>
    public float[] Start { get; init; } = [0, 100, 0];
    public float Heading { get; init; }

    /// <summary>Defaults for control points and segments that give none of their own.</summary>
    public float Width { get; init; } = 9f;
    public float WallHeight { get; init; } = 2f;

    public float WallThickness { get; init; } = 0.6f;
    public float FloorThickness { get; init; } = 0.5f;

    /// <summary>Radius of the rounded join between floor and wall, so a ball drifting sideways rolls up and back.</summary>
    public float Fillet { get; init; } = 1.1f;

    public float StartWaypointAt { get; init; } = 8f;
    public float WaypointSpacing { get; init; } = 10f;

    /// <summary>
    /// The acceleration order every waypoint hands a robot, always obeyed: a robot put back there at rest gets
    /// going again (on a gentle grade gravity alone never lifts it past the stuck speed in time), and the
    /// lengths by level set how much of a race each level spends pushing.
    /// </summary>
    public WaypointZoneData WaypointZone { get; init; } = new();

    /// <summary>Distance of the finish line; the channel runs on for <see cref="RunOut"/> metres after it.</summary>
    public float FinishAt { get; init; }
    public float RunOut { get; init; } = 14f;

    public List<ControlPointData>? Points { get; init; }
    public List<SegmentData>? Segments { get; init; }
    public List<FeatureData> Features { get; init; } = [];
    public TrackLook Look { get; init; } = new();
    public SceneryData Scenery { get; init; } = new();
}

/// <summary>Robot timings (seconds by level) of the acceleration order at every waypoint.</summary>
public sealed record WaypointZoneData
{
    public float Seconds { get; init; } = 0.6f;
    public float SecondsHigh { get; init; } = 1f;
    public float SecondsVeryHigh { get; init; } = 1.5f;
}

/// <summary>An explicit control point of the centre line (the floor's middle).</summary>
public sealed record ControlPointData
{
    public float[] P { get; init; } = [0, 0, 0];
    public float? Width { get; init; }

    /// <summary>Degrees; positive lowers the right edge (a right-hand bend).</summary>
    public float? Bank { get; init; }
    public float? Wall { get; init; }
}

/// <summary>
/// A piece of the line: so many metres, turning by <see cref="Turn"/> degrees (positive to the right) and dropping
/// by <see cref="Drop"/> metres. Without a bank the bend banks itself from how tight it is.
/// </summary>
public sealed record SegmentData
{
    public float Length { get; init; }
    public float Turn { get; init; }
    public float Drop { get; init; }
    public float? Bank { get; init; }
    public float? Width { get; init; }
    public float? Wall { get; init; }

    /// <summary>Radius of the floor-to-wall round from this segment on: a large one makes a half-pipe.</summary>
    public float? Fillet { get; init; }
}

[JsonConverter(typeof(JsonStringEnumConverter<FeatureType>))]
public enum FeatureType
{
    BoostPad,
    AccelerationZone,
    BrakingZone,
    Bouncer,
    Cone,
    Barrier,
    CoinPoint,
    CameraHeight,
    Water,
    Lights,
    Jump,

    /// <summary>A gate block that swings across part of the channel, from <see cref="FeatureData.Offset"/> to <see cref="FeatureData.To"/>.</summary>
    Mover,

    /// <summary>A sweeper arm turning flat over the floor about a hub at <see cref="FeatureData.Offset"/>.</summary>
    Spinner,
}

/// <summary>A feature placed at <see cref="At"/> metres, <see cref="Offset"/> metres right of the centre line.</summary>
public sealed record FeatureData
{
    public FeatureType Type { get; init; }
    public float At { get; init; }
    public float Offset { get; init; }

    /// <summary>Extent along the line (zones, pads, water, the jump's ramp).</summary>
    public float Length { get; init; } = 3f;

    /// <summary>Extent across the line; 0 spans the channel.</summary>
    public float Width { get; init; }

    /// <summary>
    /// By type: the pad's impulse (mass × speed gained, the same for every ball, so heavy balls gain less),
    /// the camera height, the ramp's height, or the bouncer's restitution.
    /// </summary>
    public float Value { get; init; }

    /// <summary>Robot zone timings (seconds) and the chance (percent) that a robot obeys.</summary>
    public float Seconds { get; init; } = 1.5f;
    public float SecondsHigh { get; init; } = 1f;
    public float SecondsVeryHigh { get; init; }
    public int Percent { get; init; } = 80;

    /// <summary>A mover's far point, metres right of the centre line.</summary>
    public float To { get; init; }

    /// <summary>A mover's swing rate, a spinner's turn rate (10 degrees a second per unit), the water's flow.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Movers and spinners stop while a ball touches them, so they never pin it against a wall.</summary>
    public bool StopOnTouch { get; init; } = true;
}

/// <summary>Sky, ambient light, fog, sun and surface colours of a track (hex colours "#RRGGBB").</summary>
public sealed record TrackLook
{
    public bool Night { get; init; }

    /// <summary>Night ambient colour and main-light intensity, as the scene-lighting component reads them.</summary>
    public string NightAmbient { get; init; } = "#2A3350";
    public float NightLightIntensity { get; init; } = 0.3f;

    public string SkyTop { get; init; } = "#3A6FB5";
    public string SkyHorizon { get; init; } = "#BFD8EE";
    public string SkyBottom { get; init; } = "#6B7A80";
    public string Ambient { get; init; } = "#A3A3A3";
    public string Fog { get; init; } = "#BFD8EE";
    public float FogStart { get; init; } = 90f;
    public float FogEnd { get; init; } = 420f;

    public string SunColor { get; init; } = "#FFF4E0";
    public float SunIntensity { get; init; } = 1f;

    /// <summary>Sun elevation and azimuth in degrees (azimuth from +Z towards +X, the way the light travels).</summary>
    public float SunElevation { get; init; } = 50f;
    public float SunAzimuth { get; init; } = 35f;

    public string FloorA { get; init; } = "#4F7FC4";
    public string FloorB { get; init; } = "#6A98D8";
    public string Wall { get; init; } = "#E8E2D0";
    public string KerbA { get; init; } = "#D8332B";
    public string KerbB { get; init; } = "#F4F4F4";
    public string Under { get; init; } = "#6E6A62";
    public string Ground { get; init; } = "#5E8C3A";
    public string GroundB { get; init; } = "#4C7A30";
    public string Foliage { get; init; } = "#2F6B2A";
    public string Trunk { get; init; } = "#6B4A2B";
    public string Rock { get; init; } = "#8A8780";

    /// <summary>Lit accents of the scenery: crystals, windows, lava, beacons.</summary>
    public string Glow { get; init; } = "#FFD060";

    /// <summary>Colour of a lake or sea round the track (<see cref="SceneryData.Lake"/>).</summary>
    public string Water { get; init; } = "#2F7FB8";
}

/// <summary>What stands beside a track: each theme has its own pair of props.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SceneryTheme>))]
public enum SceneryTheme
{
    Forest,
    Pines,
    Palms,
    Cacti,
    City,
    Crystals,
    Candy,
    Castle,
    Ruins,
    Factory,
    Mine,
    Clouds,
    Space,
    Volcano,
    Neon,
}

/// <summary>Scenery beside the track, placed from <see cref="Seed"/> so every build is the same.</summary>
public sealed record SceneryData
{
    public int Seed { get; init; } = 1;
    public int Trees { get; init; } = 160;
    public int Rocks { get; init; } = 60;

    /// <summary>Metres between lamp posts along the walls; 0 for none.</summary>
    public float LampSpacing { get; init; }

    public SceneryTheme Theme { get; init; } = SceneryTheme.Forest;

    /// <summary>Land under the track; without it the track hangs in the sky.</summary>
    public bool Ground { get; init; } = true;

    /// <summary>Metres of a lake or sea above the lowest land; 0 for none.</summary>
    public float Lake { get; init; }

    /// <summary>The lake glows and creeps (lava) instead of rippling.</summary>
    public bool Lava { get; init; }

    /// <summary>Metres beside the track (negative: left) of a river that follows it over the land; 0 for none.</summary>
    public float River { get; init; }

    /// <summary>Windmills, fans or rings turning beside the track.</summary>
    public int Spinners { get; init; }

    /// <summary>Metres between pulsing beacons on the wall tops; 0 for none.</summary>
    public float BeaconSpacing { get; init; }
}
