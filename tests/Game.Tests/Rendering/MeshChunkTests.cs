/*
 * Checks the three ways MeshCache reshapes a mesh: splitting it into chunks that 16-bit indices
 * can address, cutting it into ground cells and welding repeated vertices. The tests rebuild the
 * triangles from the output and compare them with the source mesh, so lost, repeated or altered
 * ones show up whatever the new numbering is.
 */
using System.Numerics;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Raylib.Rendering;

namespace TumbleRush.Game.Tests.Rendering;

public sealed class MeshChunkTests
{
    [Theory]
    [InlineData(10, 1)]
    [InlineData(300, 2)]
    [InlineData(400, 3)]
    public void Large_meshes_split_into_16_bit_chunks_that_keep_every_triangle(int grid, int expectedChunks)
    {
        var mesh = Primitives.Plane(100, grid);

        var chunks = MeshCache.Split(mesh);

        Assert.Equal(expectedChunks, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.Vertices.Length, 1, MeshCache.MaxChunkVertices));
        // Every triangle comes back, in order, with the same corners.
        var rebuilt = chunks.SelectMany(c => c.Indices.Select(i => mesh.Positions[c.Vertices[i]])).ToArray();
        var original = mesh.Indices.Select(i => mesh.Positions[i]).ToArray();
        Assert.Equal(original, rebuilt);
    }

    [Fact]
    public void A_chunk_never_ends_with_part_of_a_triangle()
    {
        // Ten triangles that share no vertex, so each costs three new ones.
        var mesh = new MeshData(
            Enumerable.Range(0, 30).Select(i => new Vector3(i, 0, 0)).ToArray(),
            Enumerable.Range(0, 30).ToArray());

        // Seven is no multiple of three: two triangles fill six places, and the seventh must stay
        // empty instead of taking one corner of a third.
        var chunks = MeshCache.Split(mesh, maxVertices: 7);

        Assert.All(chunks, c => Assert.Equal(0, c.Indices.Length % 3));
        Assert.All(chunks, c => Assert.InRange(c.Vertices.Length, 3, 7));
        Assert.Equal(10, chunks.Sum(c => c.Indices.Length / 3));
    }

    [Theory]
    [InlineData(256, 16, 16)] // four cells wide each way: its sixteen squares
    [InlineData(60, 16, 1)] // dense but within one cell
    [InlineData(256, 8, 1)] // wide but too few triangles to be worth cutting
    public void Big_meshes_are_cut_into_ground_cells_that_keep_every_triangle_once(float size, int grid, int expectedCells)
    {
        var mesh = Primitives.Plane(size, grid);

        var cells = MeshCache.Cells(mesh);

        Assert.Equal(expectedCells, cells.Count);
        // Cutting into cells changes the order of triangles, so both sides are sorted. The corners
        // within a triangle aren't sorted, so a changed winding would still fail.
        var triangles = cells.SelectMany(c => c.Chunk(3).Select(t => (t[0], t[1], t[2]))).Order().ToArray();
        Assert.Equal(mesh.Indices.Chunk(3).Select(t => (t[0], t[1], t[2])).Order().ToArray(), triangles);
        // The extent is checked only after a real cut; an uncut mesh may be wider than a cell.
        foreach (var cell in cells.Count > 1 ? cells : [])
        {
            // A triangle is judged by its centre, since its corners may reach over the edge of its
            // cell.
            var centres = cell.Chunk(3).Select(t => (mesh.Positions[t[0]] + mesh.Positions[t[1]] + mesh.Positions[t[2]]) / 3f).ToArray();
            Assert.InRange(centres.Max(c => c.X) - centres.Min(c => c.X), 0, MeshCache.CellSize);
            Assert.InRange(centres.Max(c => c.Z) - centres.Min(c => c.Z), 0, MeshCache.CellSize);
        }
    }

    [Fact]
    public void Welding_keeps_every_corner_of_every_triangle_and_shares_the_repeated_ones()
    {
        // Built face by face: every side quad and cap triangle has corners of its own, repeated at each seam.
        var mesh = TumbleRush.Game.Content.Tracks.Shapes.Prism(1.5f, 1.5f, 0.4f, 14, "disc").WithComputedNormals();
        var indices = mesh.Indices.Select(i => (ushort)i).ToArray();

        var (kept, welded) = MeshCache.Weld(mesh.Positions, mesh.Normals!, mesh.Uvs!, null, indices);

        // Welding must remove more than half of the vertices, which guards against a result that
        // is correct but shares hardly anything.
        Assert.True(kept.Length < mesh.Positions.Length / 2, $"{kept.Length} of {mesh.Positions.Length} vertices kept");
        Corner Before(int i) => new(mesh.Positions[i], mesh.Normals![i], mesh.Uvs![i]);
        // The indices themselves change, so the comparison is by the attributes they lead to,
        // corner by corner in the same order.
        Assert.Equal(indices.Select(i => Before(i)), welded.Select(i => Before(kept[i])));
        // No two kept vertices may be equal, meaning that nothing shareable was left over.
        Assert.Equal(kept.Length, kept.Select(Before).Distinct().Count());
    }

    /// <summary>
    /// A record struct compares by value, which both Equal and Distinct above rely on.
    /// </summary>
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv);

    // Two vertices at one place: they are one only when every attribute agrees.
    [Theory]
    [InlineData(0f, 0f, 0, 1)]
    [InlineData(1f, 0f, 0, 2)] // normals differ (a hard edge)
    [InlineData(0f, 0.5f, 0, 2)] // texture coordinates differ (a seam)
    [InlineData(0f, 0f, 40, 2)] // colours differ
    public void Vertices_are_shared_only_when_every_attribute_agrees(float normalX, float uvU, int red, int expected)
    {
        var positions = new[] { Vector3.Zero, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var normals = new[] { Vector3.UnitY, Vector3.Normalize(new Vector3(normalX, 1, 0)), Vector3.UnitY, Vector3.UnitY };
        var uvs = new[] { Vector2.Zero, new Vector2(uvU, 0), Vector2.UnitX, Vector2.UnitY };
        var colors = new[] { new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(red, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 255) };

        // Two triangles over the same place: the first uses vertex 0 and the second vertex 1, at
        // positions 0 and 3 of the index list.
        var (kept, welded) = MeshCache.Weld(positions, normals, uvs, colors, [0, 2, 3, 1, 3, 2]);

        // The other two vertices are distinct and always stay, so a merged pair leaves 1 + 2 = 3
        // and a separate pair 2 + 2 = 4.
        Assert.Equal(expected + 2, kept.Length);
        Assert.Equal(expected == 1, welded[0] == welded[3]);
    }
}
