/*
 * Compares TrackGeometry.Create with CreateInSequence for each track in the library. Describe
 * turns a geometry into text lines for its length, collision meshes, chunks, features, decorations
 * and standing points, with exact float bits or a hash of them. The two lists are then compared
 * line by line, so a difference in content or order fails at the part where it occurs.
 */
using System.Numerics;
using TumbleRush.Engine.Geometry;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Game.Tests.Tracks;

/// <summary>
/// A track's geometry is made in pieces on several threads: every mesh, feature, decoration and standing point must
/// come out as the one-thread build makes them, bit for bit and in the same order.
/// </summary>
public sealed class TrackGeometryBuildTests
{
    public static TheoryData<int> Tracks() => [.. TrackLibrary.Numbers];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_parallel_build_gives_the_same_geometry_as_the_sequential_one(int number)
    {
        var file = TrackLibrary.Load(number);
        var expected = Describe(TrackGeometry.CreateInSequence(file));
        // Twice: the pieces finish in a different order from run to run.
        for (var run = 0; run < 2; run++)
        {
            var actual = Describe(TrackGeometry.Create(file));
            // Counts come first: the loop below runs to the expected count and would not notice
            // extra lines at the end of the actual list.
            Assert.Equal(expected.Count, actual.Count);
            for (var i = 0; i < expected.Count; i++)
            {
                Assert.Equal(expected[i], actual[i]);
            }
        }
    }

    /// <summary>One line per part: its name, sizes and an FNV-1a hash of its float bits, so a mismatch says where.</summary>
    internal static List<string> Describe(TrackGeometry g)
    {
        var lines = new List<string>
        {
            $"length {Bits(g.Length)}",
            $"floor collision {Describe(g.FloorCollision)}",
            $"wall collision {Describe(g.WallCollision)}",
        };
        foreach (var c in g.Chunks)
        {
            lines.Add($"chunk {c.Name} {Bits(c.From)}-{Bits(c.To)}");
            lines.AddRange(c.Meshes.Select(m => $"  {m.Surface} {Describe(m.Mesh)}"));
        }
        foreach (var f in g.Features)
        {
            lines.Add($"feature {f.Kind} {f.Name} {f.Tag} {f.Index} {f.IsTrigger} {f.Surface} {f.StopOnTouch} {f.IsStart} {f.Zone} "
                + Hash([f.Distance, f.Value, f.Speed], [f.Position, f.Size, f.Center, f.EndPosition], [f.Rotation])
                + (f.Mesh is { } mesh ? " " + Describe(mesh) : ""));
        }
        lines.AddRange(g.Decorations.Select(d => $"decoration {d.Name} {d.Surface} {d.CastShadows} {Describe(d.Mesh)}"));
        lines.Add($"standing points {g.StandingPoints.Count} {Hash([], [.. g.StandingPoints], [])}");
        return lines;
    }

    /// <summary>
    /// Index values are reinterpreted as floats bit for bit so that they share one list with the
    /// coordinates; Hash reads the bits back. Missing normals, uvs or colours add nothing to the
    /// hash, but the printed lengths still tell a missing array from an empty one.
    /// </summary>
    private static string Describe(MeshData m)
    {
        var floats = new List<float>();
        floats.AddRange(m.Indices.Select(i => BitConverter.Int32BitsToSingle(i)));
        foreach (var p in m.Positions)
        {
            floats.AddRange([p.X, p.Y, p.Z]);
        }
        foreach (var n in m.Normals ?? [])
        {
            floats.AddRange([n.X, n.Y, n.Z]);
        }
        foreach (var uv in m.Uvs ?? [])
        {
            floats.AddRange([uv.X, uv.Y]);
        }
        foreach (var c in m.Colors ?? [])
        {
            floats.AddRange([c.X, c.Y, c.Z, c.W]);
        }
        return $"{m.Name} v{m.Positions.Length} t{m.TriangleCount} n{m.Normals?.Length} uv{m.Uvs?.Length} c{m.Colors?.Length} {Hash([.. floats], [], [])}";
    }

    /// <summary>
    /// Bits rather than a rounded number, so that 0 and −0, or two values one step apart, give
    /// different text.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("x8");

    /// <summary>
    /// The order is fixed, floats then vectors then rotations, and the hash depends on it.
    /// </summary>
    private static string Hash(float[] floats, Vector3[] vectors, Quaternion[] rotations)
    {
        var all = new List<float>(floats);
        foreach (var v in vectors)
        {
            all.AddRange([v.X, v.Y, v.Z]);
        }
        foreach (var q in rotations)
        {
            all.AddRange([q.X, q.Y, q.Z, q.W]);
        }
        // Each round takes in a whole 32-bit value, not a byte, so the result is good for
        // comparing two geometries here and not for matching a byte-wise FNV-1a.
        var hash = 14695981039346656037UL;
        foreach (var f in all)
        {
            hash ^= BitConverter.SingleToUInt32Bits(f);
            hash *= 1099511628211UL;
        }
        return hash.ToString("x16");
    }
}
