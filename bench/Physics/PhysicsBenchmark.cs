/*
 * Measures two costs of a mesh track, building its collision and stepping balls on it, and prints
 * each beside the same figure for an empty world. RunAsync times Build for the first and Steps for
 * the second; both create and dispose their own host, so measurements share no world. Track
 * generates the same shape on every call but returns a new MeshData. The targets appear only in
 * the printed text, and the exit code is 0 whatever the figures.
 */
using System.Diagnostics;
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Bench.Physics;

/// <summary>
/// One fixed step with five balls rolling down a 30,000-triangle track, and building that track's collision,
/// each next to an empty world measured in the same run.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";
    public string Description => "fixed step with five balls on a 30k-triangle track, and its collision build, vs empty";

    /// <summary>
    /// Cells across and along the track; each cell is two triangles, so 30 * 500 * 2 = 30,000.
    /// </summary>
    private const int Across = 30;
    private const int Along = 500;
    private const float Length = 250f;

    public Task<int> RunAsync(string[] args)
    {
        var emptyBuild = Measure.Median(Repeat(() => Build(null), 15));
        // Track() runs inside the timed action, so each sample covers generating the mesh as well
        // as building its collision.
        var trackBuild = Measure.Median(Repeat(() => Build(Track()), 15));
        Console.WriteLine($"collision build, {Track().TriangleCount:N0} triangles: {trackBuild:0.0} ms median (target < 200 ms)");
        Console.WriteLine($"empty world build:                {emptyBuild:0.000} ms, ratio {trackBuild / emptyBuild:0}x");

        var emptyStep = Measure.Median(Steps(balls: 0, withTrack: false, out _));
        var ballsStep = Measure.Median(Steps(balls: 5, withTrack: true, out var five));
        var oneStep = Measure.Median(Steps(balls: 1, withTrack: true, out var one));
        Console.WriteLine($"fixed step, five balls on the track: {ballsStep * 1000:0.0} µs median (target < 500 µs); {five}");
        Console.WriteLine($"fixed step, one ball on the track:   {oneStep * 1000:0.0} µs median (headless race at 100x real time: < 167 µs per 1/60 s); {one}");
        Console.WriteLine($"fixed step, empty world:             {emptyStep * 1000:0.0} µs; ratios five {ballsStep / emptyStep:0.0}x, one {oneStep / emptyStep:0.0}x");
        return Task.FromResult(0);
    }

    /// <summary>A descending, gently winding U-shaped channel, 10 wide, in 0.5-unit cells.</summary>
    private static MeshData Track() => new Func<MeshData>(() =>
    {
        // Vertices sit on cell corners, one more than the cells each way: 31 * 501 = 15,531.
        var positions = new Vector3[(Across + 1) * (Along + 1)];
        for (var j = 0; j <= Along; j++)
        {
            var z = j * Length / Along;
            var bend = 6f * MathF.Sin(z / 40f);
            for (var i = 0; i <= Across; i++)
            {
                // x runs from -5 to 5 before the bend is added, so the walls rise 0.08 * 25 = 2
                // units above the centre line, which drops 50 units over the full length.
                var x = (i / (float)Across - 0.5f) * 10f;
                positions[j * (Across + 1) + i] = new Vector3(x + bend, 0.08f * x * x - 0.2f * z, z);
            }
        }
        var indices = new List<int>(Across * Along * 6);
        for (var j = 0; j < Along; j++)
        {
            for (var i = 0; i < Across; i++)
            {
                // a and c are the same column in neighbouring rows. The first cell has a = 0 and c
                // = 31, giving triangles 0, 31, 1 and 1, 31, 32; both wind the same way, so they
                // face the same side.
                var a = j * (Across + 1) + i;
                var c = a + Across + 1;
                indices.AddRange([a, c, a + 1, a + 1, c, c + 1]);
            }
        }
        return new MeshData(positions, [.. indices]);
    })();

    private static double[] Repeat(Action action, int runs) => Measure.Repeat(action, runs, warmup: 2);

    /// <summary>A fresh world with the track (a new MeshData, so the collision cache cannot help); the body is built on the count.</summary>
    private static void Build(MeshData? mesh)
    {
        using var host = new HeadlessHost();
        if (mesh is not null)
        {
            host.World.CreateObject("track").AddComponent<MeshCollider>(m => m.Mesh = mesh);
        }
        _ = host.World.Physics.BodyCount;
    }

    private static double[] Steps(int balls, bool withTrack, out string stats)
    {
        using var host = new HeadlessHost(new WorldOptions { Log = new MemoryLog() });
        var world = host.World;
        if (withTrack)
        {
            world.CreateObject("track").AddComponent<MeshCollider>(m => m.Mesh = Track());
        }
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < balls; i++)
        {
            var ball = world.CreateObject($"ball{i}", Start(i));
            ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            bodies.Add(ball.AddComponent<Rigidbody>());
        }
        void Frame()
        {
            host.Step();
            for (var i = 0; i < bodies.Count; i++)
            {
                // Sends a ball back before it runs off the end at z = 250. The track's lowest
                // point is y = -50, so -80 catches only a ball that has left it.
                if (bodies[i].Position.Z > Length - 10 || bodies[i].Position.Y < -80)
                {
                    bodies[i].Teleport(Start(i));
                    // Velocity is cleared too, so the ball rolls again from rest.
                    bodies[i].Velocity = Vector3.Zero;
                }
            }
        }
        var speed = 0.0;
        void Timed()
        {
            Frame();
            foreach (var b in bodies)
            {
                // Summed only in timed steps, which keeps the settling loop out of the mean speed.
                speed += b.Velocity.Length();
            }
        }
        // At least 120 steps and one second: code compiled ahead of time is replaced by tiered code only after
        // the runtime has counted its calls, and the figure is the step of a race under way, not its first second.
        var settle = Stopwatch.StartNew();
        for (var i = 0; i < 120 || settle.Elapsed < TimeSpan.FromSeconds(1); i++)
        {
            Frame();
        }
        var gc = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        // Warmup is 0 because the loop above has settled the world; warmup calls would also add
        // speed and allocations that the division by 3000 samples does not count. The sample array
        // is allocated in this span, adding about 8 B per step.
        var samples = Measure.Repeat(Timed, 3000, warmup: 0);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Math.Max keeps the divisor at 1 when there are no balls.
        stats = $"mean ball speed {speed / samples.Length / Math.Max(1, balls):0.0} u/s, {allocated / samples.Length} B allocated per step, {GC.CollectionCount(0) - gc} gen-0 GCs in {samples.Length} steps";
        Debug.Assert(world.Physics.BodyCount == balls + (withTrack ? 1 : 0));
        return samples;
    }

    /// <summary>
    /// Neighbours start 1.5 apart across and 1 along, so balls of radius 0.5 do not overlap: ball 0
    /// is at (-3, 3, 2), ball 4 at (3, 3, 6).
    /// </summary>
    private static Vector3 Start(int i) => new((i - 2) * 1.5f, 3f, 2f + i);
}
