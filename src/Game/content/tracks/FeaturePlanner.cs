using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>Places the markers, triggers and obstacles of a track file along its centre line.</summary>
public sealed class FeaturePlanner(TrackFile file, CenterLine line, ChannelMesher mesher)
{
    /// <summary>Waypoints float at least this high over the floor, so every put-back rule lands the ball above it.</summary>
    public const float BaseWaypointHeight = 3.2f;

    /// <summary>Widest world-x offset of a put-back spot from its waypoint (the out-of-track rule's 3.5).</summary>
    private const float PutBackReach = 3.5f;
    private const float PutBackMargin = 0.45f;

    private const float PodiumGap = 12f;

    /// <summary>About 6 u/s more for the lightest ball.</summary>
    private const float DefaultPadImpulse = 55000f;

    /// <summary>
    /// A bouncer is an upright wedge off one wall: its long face meets the ball at <see cref="BouncerAngle"/> and
    /// throws it across the channel and on down it, never back up the track or into the air.
    /// </summary>
    private const float BouncerReach = 1.8f;
    private const float BouncerHeight = 1.3f;
    private const float BouncerAngle = 22f;

    /// <summary>Bouncers and other placed objects keep this far off the wall, clear of the round at its foot.</summary>
    private const float WallClearance = 0.32f;

    /// <summary>Moving obstacles hover this far over the floor, so they touch only balls.</summary>
    public const float ObstacleLift = 0.06f;
    private static readonly MeshData ConeMesh = Shapes.Prism(0.45f, 0.07f, 1.1f, 10, "cono");
    private static readonly MeshData CoinMesh = CoinShape();

    private readonly List<TrackFeature> _features = [];
    private readonly List<Decoration> _decorations = [];

    public IReadOnlyList<TrackFeature> Features => _features;
    public IReadOnlyList<Decoration> Decorations => _decorations;

    public float EndDistance => file.FinishAt + file.RunOut;

    public void Plan(MeshBuilder floorCollision, MeshBuilder wallCollision)
    {
        PlaceWaypoints();
        var counts = new Dictionary<FeatureType, int>();
        foreach (var f in file.Features.OrderBy(f => f.At))
        {
            var n = counts.GetValueOrDefault(f.Type);
            counts[f.Type] = n + 1;
            Place(f, n, floorCollision, wallCollision);
        }
        PlaceFinish();
        PlacePodium();
        PlaceArch("arco_salida", file.StartWaypointAt - 3f);
        if (file.Scenery.LampSpacing > 0)
        {
            PlaceLamps(file.Scenery.LampSpacing);
        }
        if (file.Scenery.BeaconSpacing > 0)
        {
            PlaceBeacons(file.Scenery.BeaconSpacing);
        }
    }

    private void PlaceWaypoints()
    {
        var index = 0;
        var previous = float.NaN;
        for (var d = file.StartWaypointAt; d <= file.FinishAt - 4f; d = previous + file.WaypointSpacing)
        {
            if (index > 0 && Occupied(d))
            {
                // A ball put back over an obstacle would land on it: take the nearest clear spot a few metres on.
                var wanted = d;
                d = Enumerable.Range(0, 25).Select(k => previous + 3f + 0.5f * k)
                    .Where(c => !Occupied(c)).DefaultIfEmpty(wanted).MinBy(c => MathF.Abs(c - wanted));
            }
            if (d > file.FinishAt - 4f)
            {
                break;
            }
            previous = d;
            var f = line.FrameAt(d);
            var start = index == 0;
            var height = WaypointHeight(f) + RampUnder(d);
            var position = f.Position + Vector3.UnitY * height;
            var across = f.Width + 2 * file.WallThickness + 1f;
            _features.Add(new TrackFeature(
                TrackFeatureKind.Waypoint, $"waypoint_{index:000}", start ? TrackTags.StartWaypoint : TrackTags.Untagged,
                d, position, f.LevelRotation)
            {
                Index = index,
                IsStart = start,
                IsTrigger = true,
                Size = new Vector3(across, 7f, 1.2f),
                Center = new Vector3(0, -0.2f, 0),
            });
            _features.Add(WaypointZone(index, d, f, position, height, across));
            index++;
        }
    }

    /// <summary>
    /// The always-obeyed acceleration zone of a waypoint: from under the floor to above the highest spot a robot is
    /// put at, and along the line as far as those spots reach (they move in world x, which may run along the track).
    /// </summary>
    private TrackFeature WaypointZone(int index, float distance, TrackFrame f, Vector3 position, float height, float across)
    {
        var w = file.WaypointZone;
        var forward = Vector3.Transform(Vector3.UnitZ, f.LevelRotation);
        var depth = 2f * PutBackReach * MathF.Abs(forward.X) + 2f;
        const float above = 3.6f;
        var below = height + 1f;
        return new TrackFeature(TrackFeatureKind.AccelerationZone, $"zona_aceleracion_waypoint_{index:000}", TrackTags.Acceleration,
            distance, position, f.LevelRotation)
        {
            Index = index,
            IsTrigger = true,
            Size = new Vector3(across, above + below, depth),
            Center = new Vector3(0, (above - below) / 2, 0),
            Zone = new ZoneTiming(w.Seconds, w.SecondsHigh, w.SecondsVeryHigh, 100),
        };
    }

    /// <summary>
    /// Height over the floor's middle that keeps the lowest put-back spot (2.5 below the waypoint, up to
    /// <see cref="PutBackReach"/> to either side in world x) a ball radius and a margin above a banked or sloping floor.
    /// </summary>
    private static float WaypointHeight(TrackFrame f)
    {
        // The put-back lands up to 2.5 below the waypoint within 2.5 to either side; the out-of-track rule up to
        // 1 below within 3.5. Each needs the floor there (its bank, slope and round) a ball radius and a margin lower.
        var putBack = 2.5f + 0.5f + PutBackMargin + FloorRise(f, 2.5f);
        var outOfTrack = 1f + 0.5f + PutBackMargin + FloorRise(f, PutBackReach);
        return MathF.Max(BaseWaypointHeight, MathF.Max(putBack, outOfTrack));
    }

    /// <summary>Highest the floor stands over its middle within <paramref name="reach"/> of world x: plane and round.</summary>
    private static float FloorRise(TrackFrame f, float reach)
    {
        var rise = 0f;
        var across = MathF.Abs(Vector3.Normalize(f.Right with { Y = 0 }).X);
        foreach (var dx in new[] { -reach, reach })
        {
            // The floor's plane at (x + dx, z), taken from the frame's up axis.
            rise = MathF.Max(rise, -f.Up.X * dx / f.Up.Y);
        }
        var side = MathF.Min(reach * across, f.HalfWidth - 0.01f);
        var into = side - (f.HalfWidth - f.Fillet);
        var round = into > 0 ? f.Fillet - MathF.Sqrt(MathF.Max(0, f.Fillet * f.Fillet - into * into)) : 0f;
        return rise + round;
    }

    /// <summary>Whether a placed obstacle stands within reach of a put-back spot at this distance.</summary>
    private bool Occupied(float distance) => file.Features.Any(f =>
    {
        var (from, to) = f.Type switch
        {
            // The bouncer's range already takes in its guide and the spots' reach.
            FeatureType.Bouncer => (f.At - 7f, f.At + 3.5f),
            // The put-back spots reach that far along the track too, when it runs along the world's x.
            FeatureType.Cone or FeatureType.Barrier => (f.At - 1.5f - PutBackReach, f.At + 1.5f + PutBackReach),
            FeatureType.Mover => (f.At - 2f - PutBackReach, f.At + 2f + PutBackReach),
            FeatureType.Spinner => (f.At - (f.Width > 0 ? f.Width : 3.2f) / 2 - 1f - PutBackReach, f.At + (f.Width > 0 ? f.Width : 3.2f) / 2 + 1f + PutBackReach),
            _ => (0f, -1f),
        };
        return distance >= from && distance <= to;
    });

    /// <summary>How high a jump's ramp lifts the floor within put-back reach of a distance (0 off every ramp).</summary>
    private float RampUnder(float distance) => file.Features
        .Where(j => j.Type == FeatureType.Jump && distance >= j.At - PutBackReach - 0.5f && distance <= j.At + j.Length + PutBackReach + 0.5f)
        .Select(j => j.Value > 0 ? j.Value : 1f)
        .DefaultIfEmpty(0f)
        .Max();

    private void Place(FeatureData d, int n, MeshBuilder floorCollision, MeshBuilder wallCollision)
    {
        var mid = line.FrameAt(d.At + d.Length / 2);
        var at = line.FrameAt(d.At);
        var span = d.Width > 0 ? d.Width : mid.Width;
        var zone = new ZoneTiming(d.Seconds, d.SecondsHigh, d.SecondsVeryHigh, d.Percent);
        TrackFeature Trigger(TrackFeatureKind kind, string name, string tag, float height) =>
            new(kind, name, tag, d.At, mid.At(d.Offset, 0), mid.Rotation)
            {
                Index = n,
                IsTrigger = true,
                Size = new Vector3(span, height, d.Length),
                Center = new Vector3(0, height / 2 - 0.5f, 0),
                Zone = zone,
                Value = d.Value,
            };

        switch (d.Type)
        {
            case FeatureType.AccelerationZone:
                _features.Add(Trigger(TrackFeatureKind.AccelerationZone, $"zona_aceleracion_{n}", TrackTags.Acceleration, 5f));
                break;
            case FeatureType.BrakingZone:
                _features.Add(Trigger(TrackFeatureKind.BrakingZone, $"zona_frenado_{n}", TrackTags.Braking, 5f));
                break;
            case FeatureType.CameraHeight:
                _features.Add(Trigger(TrackFeatureKind.CameraHeight, $"altura_camara_{n}", TrackTags.Untagged, 6f));
                break;
            case FeatureType.Lights:
                _features.Add(Trigger(TrackFeatureKind.Lights, $"enciende_luces_{n}", TrackTags.Lights, 6f));
                break;
            case FeatureType.Water:
                _features.Add(Trigger(TrackFeatureKind.Water, $"agua_{n}", TrackTags.Untagged, 2.5f));
                _decorations.Add(new Decoration($"agua_{n}_superficie", WaterSheet(d.At, d.Length), Surface.Water, CastShadows: false)
                {
                    Motion = DecorationMotion.Flow,
                    Rate = new Vector3(0.05f, -0.4f * d.Speed, 0),
                });
                break;
            case FeatureType.Mover:
            {
                // A square pillar turned corner-first up the track: whatever meets it glances off to a side.
                var across = d.Width > 0 ? d.Width : 2.4f;
                var side = across / MathF.Sqrt(2f);
                var size = new Vector3(side, 1.1f, side);
                var diamond = at.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                _features.Add(new TrackFeature(TrackFeatureKind.Mover, $"cerradura_movil_{n}", TrackTags.Obstacle, d.At, at.At(d.Offset, ObstacleLift), diamond)
                {
                    Index = n,
                    Size = size,
                    Center = new Vector3(0, size.Y / 2, 0),
                    EndPosition = at.At(d.To, ObstacleLift),
                    Speed = d.Speed,
                    StopOnTouch = d.StopOnTouch,
                    Mesh = Shapes.Box(size, onGround: true, "cerradura_movil"),
                    Surface = Surface.Barrier,
                });
                break;
            }
            case FeatureType.Spinner:
            {
                // The arm turns about the hub's own forward axis, so that axis stands up from the floor.
                var arm = d.Width > 0 ? d.Width : 3.2f;
                var size = new Vector3(arm, 0.45f, 1f);
                var upright = at.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
                var mesh = new MeshBuilder();
                mesh.Append(Shapes.Box(size), Matrix4x4.CreateTranslation(0, 0, size.Z / 2));
                mesh.Append(Shapes.Box(new Vector3(0.5f, 0.5f, 1.4f)), Matrix4x4.CreateTranslation(0, 0, 0.7f));
                _features.Add(new TrackFeature(TrackFeatureKind.Spinner, $"cerradura_giratoria_{n}", TrackTags.Obstacle, d.At, at.At(d.Offset, ObstacleLift), upright)
                {
                    Index = n,
                    Size = size,
                    Center = new Vector3(0, 0, size.Z / 2),
                    Speed = d.Speed,
                    StopOnTouch = d.StopOnTouch,
                    Mesh = mesh.Build("cerradura_giratoria"),
                    Surface = Surface.Barrier,
                });
                break;
            }
            case FeatureType.BoostPad:
            {
                var width = d.Width > 0 ? d.Width : 3.2f;
                _features.Add(new TrackFeature(TrackFeatureKind.BoostPad, $"acelerador_{n}", TrackTags.Untagged, d.At, mid.At(d.Offset, 0), mid.Rotation)
                {
                    Index = n,
                    IsTrigger = true,
                    Size = new Vector3(width, 1.2f, d.Length),
                    Center = new Vector3(0, 0.6f, 0),
                    Value = d.Value > 0 ? d.Value : DefaultPadImpulse,
                    Mesh = PadQuad(width, d.Length),
                    Surface = Surface.Pad,
                });
                break;
            }
            case FeatureType.Bouncer:
                PlaceBouncer(d, n, at, wallCollision);
                break;
            case FeatureType.Cone:
                _features.Add(new TrackFeature(TrackFeatureKind.Obstacle, $"cono_{n}", TrackTags.Obstacle, d.At, at.At(d.Offset, 0), at.Rotation)
                {
                    Index = n,
                    Size = new Vector3(0.9f, 1.1f, 0.9f),
                    Center = new Vector3(0, 0.55f, 0),
                    Mesh = ConeMesh,
                    Surface = Surface.Cone,
                });
                break;
            case FeatureType.Barrier:
            {
                var size = new Vector3(d.Width > 0 ? d.Width : 3f, 1.1f, 0.6f);
                _features.Add(new TrackFeature(TrackFeatureKind.Obstacle, $"cerradura_{n}", TrackTags.Obstacle, d.At, at.At(d.Offset, 0), at.Rotation)
                {
                    Index = n,
                    Size = size,
                    Center = new Vector3(0, size.Y / 2, 0),
                    Mesh = Shapes.Box(size, onGround: true, "cerradura"),
                    Surface = Surface.Barrier,
                });
                break;
            }
            case FeatureType.CoinPoint:
                _features.Add(new TrackFeature(TrackFeatureKind.CoinPoint, $"moneda_{n}", TrackTags.Coin, d.At, at.At(d.Offset, 1f), at.LevelRotation)
                {
                    Index = n,
                    IsTrigger = true,
                    Size = new Vector3(1.8f),
                    Mesh = CoinMesh,
                    Surface = Surface.Coin,
                });
                break;
            case FeatureType.Jump:
            {
                var height = d.Value > 0 ? d.Value : 1f;
                mesher.Ramp(d.At, d.Length, height, floorCollision);
                var visual = new MeshBuilder();
                mesher.Ramp(d.At, d.Length, height, visual);
                _decorations.Add(new Decoration($"salto_{n}_rampa", visual.Build($"salto_{n}"), Surface.Kerb));
                var lip = line.FrameAt(d.At + d.Length);
                _features.Add(new TrackFeature(TrackFeatureKind.Jump, $"salto_{n}", TrackTags.Untagged, d.At, lip.At(0, height), lip.Rotation)
                {
                    Index = n,
                    Value = height,
                    Size = new Vector3(lip.Width, height, d.Length),
                });
                break;
            }
            default:
                throw new InvalidDataException($"Track {file.Number}: unknown feature {d.Type}.");
        }
    }

    /// <summary>
    /// The wedge stands on the side of its offset, its back <see cref="WallClearance"/> off the wall; a wall-coloured
    /// guide before it fills that gap, so a ball running along the wall meets the long face, not the wedge's corner.
    /// </summary>
    private void PlaceBouncer(FeatureData d, int n, TrackFrame at, MeshBuilder wallCollision)
    {
        var s = d.Offset < 0 ? -1f : 1f;
        var length = BouncerReach / MathF.Tan(BouncerAngle * MathF.PI / 180f);
        var (hd, hl) = (BouncerReach / 2, length / 2);
        Vector2[] wedge = [new(s * hd, -hl), new(-s * hd, hl), new(s * hd, hl)];
        _features.Add(new TrackFeature(TrackFeatureKind.Bouncer, $"reboteador_{n}", TrackTags.Bouncer, d.At,
            at.At(s * (at.HalfWidth - WallClearance - hd), 0), at.Rotation)
        {
            Index = n,
            Size = new Vector3(BouncerReach, BouncerHeight, length),
            Center = new Vector3(0, BouncerHeight / 2, 0),
            Value = d.Value > 0 ? d.Value : 0.9f,
            Mesh = Shapes.Extrude(wedge, BouncerHeight, "reboteador"),
            Surface = Surface.Bouncer,
        });

        const float lead = 3f;
        var back = at.HalfWidth + file.WallThickness / 2;
        var faceAtJoin = at.HalfWidth - WallClearance - 0.35f * MathF.Tan(BouncerAngle * MathF.PI / 180f);
        Vector2[] guide = [new(s * back, -hl - lead), new(s * (faceAtJoin + 0.03f), -hl + 0.35f), new(s * back, -hl + 0.35f)];
        var guideMesh = Shapes.Extrude(guide, at.Wall, $"reboteador_{n}_guia");
        var place = Matrix4x4.CreateFromQuaternion(at.Rotation) * Matrix4x4.CreateTranslation(at.Position);
        wallCollision.Append(guideMesh, place);
        var visual = new MeshBuilder();
        visual.Append(guideMesh, place);
        _decorations.Add(new Decoration($"reboteador_{n}_guia", visual.Build($"reboteador_{n}_guia"), Surface.Wall));
    }

    private void PlaceFinish()
    {
        var f = line.FrameAt(file.FinishAt);
        var b = new MeshBuilder();
        b.FlatQuad(new Vector3(-f.HalfWidth, 0.06f, -0.8f), new Vector3(f.HalfWidth, 0.06f, -0.8f),
            new Vector3(f.HalfWidth, 0.06f, 0.8f), new Vector3(-f.HalfWidth, 0.06f, 0.8f), Vector3.UnitY, new Vector2(f.Width / 0.8f, 2));
        _features.Add(new TrackFeature(TrackFeatureKind.Finish, "meta", TrackTags.Finish, file.FinishAt, f.Position, f.Rotation)
        {
            Size = new Vector3(f.Width, 0.2f, 1.6f),
            Center = new Vector3(0, -0.05f, 0),
            Mesh = b.Build("meta"),
            Surface = Surface.Banner,
        });
        PlaceArch("arco_meta", file.FinishAt);
    }

    /// <summary>
    /// Five slots past the end of the channel, all below the finish line and lower for a better place: the race
    /// order is read from height, so a finisher on a slot stays ahead of every ball still racing.
    /// </summary>
    private void PlacePodium()
    {
        var finishY = line.FrameAt(file.FinishAt).Position.Y;
        var end = line.FrameAt(EndDistance);
        var forward = Vector3.Normalize(end.Forward with { Y = 0 });
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var centre = end.Position + forward * PodiumGap;
        var facing = Transform.LookRotation(-forward, Vector3.UnitY);
        float[] side = [0f, -2.4f, 2.4f, -4.8f, 4.8f];
        var blocks = new MeshBuilder();
        var baseY = finishY - 5.5f;
        for (var i = 0; i < 5; i++)
        {
            var y = finishY - 3.2f + 0.4f * i;
            var p = new Vector3(centre.X, y, centre.Z) + right * side[i];
            _features.Add(new TrackFeature(TrackFeatureKind.PodiumSlot, $"posicion{i + 1}", $"posicion{i + 1}", EndDistance + PodiumGap, p, facing)
            {
                Index = i + 1,
            });
            var height = y - 0.5f - baseY;
            blocks.Append(Shapes.Box(new Vector3(2.2f, height, 2.2f), onGround: true),
                Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(new Vector3(p.X, baseY, p.Z)));
        }
        blocks.Append(Shapes.Box(new Vector3(14f, 1f, 5f), onGround: true),
            Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(new Vector3(centre.X, baseY - 1f, centre.Z)));
        _decorations.Add(new Decoration("podio", blocks.Build("podio"), Surface.Podium));
    }

    private void PlaceArch(string name, float distance)
    {
        var f = line.FrameAt(distance);
        var b = new MeshBuilder();
        var side = f.HalfWidth + file.WallThickness + 0.5f;
        var height = f.Wall + 5f;
        var rot = Matrix4x4.CreateFromQuaternion(f.LevelRotation);
        foreach (var s in new[] { -side, side })
        {
            b.Append(Shapes.Box(new Vector3(0.6f, height + 2f, 0.6f), onGround: true), Matrix4x4.CreateTranslation(s, -2f, 0) * rot * Matrix4x4.CreateTranslation(f.Position));
        }
        b.Append(Shapes.Box(new Vector3(side * 2 + 0.6f, 1.4f, 0.3f)), Matrix4x4.CreateTranslation(0, height - 0.7f, 0) * rot * Matrix4x4.CreateTranslation(f.Position));
        _decorations.Add(new Decoration(name, b.Build(name), Surface.Banner));
    }

    private void PlaceLamps(float spacing)
    {
        var posts = new MeshBuilder();
        var glow = new MeshBuilder();
        var post = Shapes.Prism(0.12f, 0.1f, 3.4f, 6, "farola");
        var head = Shapes.Box(new Vector3(0.7f, 0.3f, 0.7f));
        var k = 0;
        for (var d = 10f; d < EndDistance - 4f; d += spacing, k++)
        {
            var f = line.FrameAt(d);
            var side = (k % 2 == 0 ? 1 : -1) * (f.HalfWidth + file.WallThickness / 2);
            var foot = f.At(side, f.Wall);
            posts.Append(post, Matrix4x4.CreateTranslation(foot));
            glow.Append(head, Matrix4x4.CreateTranslation(foot + Vector3.UnitY * 3.5f));
        }
        _decorations.Add(new Decoration("farolas", posts.Build("farolas"), Surface.LampPost));
        _decorations.Add(new Decoration("farolas_luz", glow.Build("farolas_luz"), Surface.LampGlow, CastShadows: false));
    }

    /// <summary>Lit blocks on alternate wall tops that pulse in width; each its own object, all one shared mesh.</summary>
    private void PlaceBeacons(float spacing)
    {
        var k = 0;
        for (var d = spacing / 2; d < EndDistance - 4f; d += spacing, k++)
        {
            var f = line.FrameAt(d);
            var side = (k % 2 == 0 ? -1 : 1) * (f.HalfWidth + file.WallThickness / 2);
            _decorations.Add(new Decoration($"baliza_{k:000}", BeaconMesh, Surface.Glow, CastShadows: false)
            {
                Position = f.At(side, f.Wall),
                Rotation = f.LevelRotation,
                Motion = DecorationMotion.Pulse,
                Rate = new Vector3(1f, 1.8f, 0),
            });
        }
    }

    private static readonly MeshData BeaconMesh = Shapes.Box(new Vector3(0.5f, 0.35f, 0.5f), onGround: true, "baliza");

    private MeshData WaterSheet(float at, float length)
    {
        var b = new MeshBuilder();
        var rings = mesher.Rings(at, at + length);
        foreach (var d in rings)
        {
            var f = line.FrameAt(d);
            b.Vertex(f.At(-f.HalfWidth + 0.05f, 0.3f), f.Up, new Vector2(0, d / 4f));
            b.Vertex(f.At(f.HalfWidth - 0.05f, 0.3f), f.Up, new Vector2(f.Width / 4f, d / 4f));
        }
        for (var k = 0; k + 1 < rings.Count; k++)
        {
            b.Quad(2 * k, 2 * k + 1, 2 * k + 3, 2 * k + 2, line.FrameAt(rings[k]).Up);
        }
        return b.Build("agua");
    }

    private static MeshData PadQuad(float width, float length)
    {
        var b = new MeshBuilder();
        b.FlatQuad(new Vector3(-width / 2, 0.04f, -length / 2), new Vector3(width / 2, 0.04f, -length / 2),
            new Vector3(width / 2, 0.04f, length / 2), new Vector3(-width / 2, 0.04f, length / 2), Vector3.UnitY, new Vector2(1, length / width));
        return b.Build("acelerador");
    }

    private static MeshData CoinShape()
    {
        var b = new MeshBuilder();
        b.Append(Shapes.Prism(0.55f, 0.55f, 0.14f, 16, "moneda"),
            Matrix4x4.CreateTranslation(0, -0.07f, 0) * Matrix4x4.CreateRotationX(MathF.PI / 2));
        return b.Build("moneda");
    }
}
