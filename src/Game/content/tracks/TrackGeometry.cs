using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// Everything a track file turns into before any object exists: the centre line, render chunks, the two static
/// collision meshes (floor and walls), the features with their poses, and the scenery. Built once per track (the
/// last few stay cached) and shared by every scene that shows it (the physics layer caches collision per mesh).
/// </summary>
public sealed class TrackGeometry
{
    /// <summary>Metres of channel per render chunk: short enough to cull, long enough to keep draw calls few.</summary>
    public const float ChunkLength = 30f;

    // The tracks built last, newest first: a race and the next one share theirs, and a run over every track
    // does not keep them all.
    private static readonly RecentCache<int, TrackGeometry> Recent = new(capacity: 2);

    private TrackGeometry(TrackFile file, bool inParallel)
    {
        File = file;
        var points = file.Points is { Count: > 1 } ? SegmentPath.FromPoints(file) : SegmentPath.Expand(file);
        Line = new CenterLine(points);
        var end = file.FinishAt + file.RunOut;
        if (file.FinishAt <= file.StartWaypointAt || end > Line.Length + 0.01f)
        {
            throw new InvalidDataException($"Track {file.Number}: finish at {file.FinishAt} m and run-out {file.RunOut} m do not fit a {Line.Length:0.0} m line.");
        }
        Length = end;
        var mesher = new ChannelMesher(file, Line);

        // The render chunks, the scenery and the standing points need only the centre line: they are made on
        // workers while this thread sweeps the collision meshes and places the features. Each piece fills its
        // own lists, so the result is the same as one after the other.
        var chunkSpans = ChunkSpans(end);
        var chunks = new TrackChunk[chunkSpans.Count];
        var line = Line;
        var pieces = new List<Action>
        {
            () => Parallel.For(0, chunkSpans.Count, i => chunks[i] = BuildChunk(mesher, i, chunkSpans[i].From, chunkSpans[i].To, end)),
        };
        List<Decoration>? scenery = null;
        pieces.Add(() => scenery = new SceneryPlanner(file, line).Plan(end));
        var standOn = new List<Vector3>();
        pieces.Add(() =>
        {
            for (var d = 0f; d <= end; d += 2f)
            {
                standOn.AddRange(OutOfTrackPlanner.StandingPoints(file, line.FrameAt(d)));
            }
        });
        var running = inParallel ? pieces.ConvertAll(Task.Run) : null;

        var floor = new MeshBuilder();
        var walls = new MeshBuilder();
        mesher.Sweep(0, end, k => k switch { StripKind.Floor => floor, StripKind.Wall or StripKind.Kerb => walls, _ => null });
        mesher.EndCap(0, -0.8f, walls);
        mesher.EndCap(end, 0.8f, walls);

        var planner = new FeaturePlanner(file, Line, mesher);
        planner.Plan(floor, walls);
        FloorCollision = floor.Build($"pista_{file.Number}_suelo");
        WallCollision = walls.Build($"pista_{file.Number}_muros");
        // Their collision triangles are made beside the render chunks and the scene's objects, not after them.
        MeshCollider.Prepare(FloorCollision);
        MeshCollider.Prepare(WallCollision);

        if (running is null)
        {
            pieces.ForEach(piece => piece());
        }
        else
        {
            // Rethrows the piece's own exception, not an aggregate.
            running.ForEach(task => task.GetAwaiter().GetResult());
        }
        Chunks = chunks;
        standOn.AddRange(planner.Features.Where(f => f.Kind == TrackFeatureKind.PodiumSlot).Select(f => f.Position));
        StandingPoints = standOn;
        Features = [.. planner.Features, .. OutOfTrackPlanner.Plan(file, Line, end, standOn, inParallel)];
        Decorations = [.. planner.Decorations, .. scenery!];
    }

    /// <summary>Where each render chunk starts and ends: <see cref="ChunkLength"/> each, a short rest joined to the last.</summary>
    private static List<(float From, float To)> ChunkSpans(float end)
    {
        var spans = new List<(float, float)>();
        for (var from = 0f; from < end - 0.01f;)
        {
            var to = MathF.Min(end, from + ChunkLength);
            if (end - to < ChunkLength * 0.3f)
            {
                to = end;
            }
            spans.Add((from, to));
            from = to;
        }
        return spans;
    }

    private static TrackChunk BuildChunk(ChannelMesher mesher, int i, float from, float to, float end)
    {
        var parts = new Dictionary<StripKind, MeshBuilder>
        {
            [StripKind.Floor] = new(), [StripKind.Wall] = new(), [StripKind.Kerb] = new(), [StripKind.Under] = new(),
        };
        mesher.Sweep(from, to, k => parts[k]);
        if (from == 0)
        {
            mesher.EndCap(0, -0.8f, parts[StripKind.Wall]);
        }
        if (to >= end)
        {
            mesher.EndCap(end, 0.8f, parts[StripKind.Wall]);
        }
        var name = $"tramo_{i:00}";
        return new TrackChunk(name, from, to,
        [
            (Surface.Floor, parts[StripKind.Floor].Build($"{name}_suelo")),
            (Surface.Wall, parts[StripKind.Wall].Build($"{name}_muro")),
            (Surface.Kerb, parts[StripKind.Kerb].Build($"{name}_bordillo")),
            (Surface.Under, parts[StripKind.Under].Build($"{name}_bajo")),
        ]);
    }

    public TrackFile File { get; }
    public CenterLine Line { get; }

    /// <summary>Length of the channel, from its back wall to the wall after the run-out.</summary>
    public float Length { get; }

    public IReadOnlyList<TrackChunk> Chunks { get; }
    public MeshData FloorCollision { get; }
    public MeshData WallCollision { get; }
    public IReadOnlyList<TrackFeature> Features { get; }
    public IReadOnlyList<Decoration> Decorations { get; }

    /// <summary>Points where a ball may roll or stand (floor, wall tops, podium slots); no catch volume holds any.</summary>
    public IReadOnlyList<Vector3> StandingPoints { get; }

    public int CollisionTriangles => FloorCollision.TriangleCount + WallCollision.TriangleCount;

    public IEnumerable<TrackFeature> OfKind(TrackFeatureKind kind) => Features.Where(f => f.Kind == kind);

    public static TrackGeometry For(int trackNumber) =>
        Recent.Get(trackNumber, n => new TrackGeometry(TrackLibrary.Load(n), inParallel: true));

    private static bool IsCached(int trackNumber) => Recent.Contains(trackNumber);

    /// <summary>
    /// A race's track, the only one kept cached while it runs: the menu's backdrop, when it is another track,
    /// would be held for the whole race; it is built again on the thread pool once the ball finishes.
    /// </summary>
    public static TrackGeometry ForRace(int trackNumber)
    {
        var geometry = For(trackNumber);
        Recent.KeepOnly(trackNumber);
        return geometry;
    }

    /// <summary>
    /// Starts building a track's geometry on the thread pool, so a scene that needs it later (the menu's
    /// backdrop after the boot's waits) finds it made; <see cref="For"/> waits for a build under way. A track
    /// that does not exist is left alone.
    /// </summary>
    public static void Preload(int trackNumber)
    {
        if (TrackLibrary.Numbers.Contains(trackNumber) && !IsCached(trackNumber))
        {
            ThreadPool.QueueUserWorkItem(static n =>
            {
                try
                {
                    _ = For(n);
                }
                catch (Exception e) when (e is IOException or InvalidDataException or FormatException or System.Text.Json.JsonException)
                {
                    // The scene that needs the track meets the same fault on the frame loop and reports it there.
                }
            }, trackNumber, preferLocal: false);
        }
    }

    /// <summary>Builds from a file without caching (tests of hand-made tracks).</summary>
    public static TrackGeometry Create(TrackFile file) => new(file, inParallel: true);

    /// <summary>Builds from a file without caching, every piece on this thread one after the other.</summary>
    internal static TrackGeometry CreateInSequence(TrackFile file) => new(file, inParallel: false);
}
