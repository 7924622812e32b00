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
        var mesh = new MeshData(
            Enumerable.Range(0, 30).Select(i => new Vector3(i, 0, 0)).ToArray(),
            Enumerable.Range(0, 30).ToArray());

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
        var triangles = cells.SelectMany(c => c.Chunk(3).Select(t => (t[0], t[1], t[2]))).Order().ToArray();
        Assert.Equal(mesh.Indices.Chunk(3).Select(t => (t[0], t[1], t[2])).Order().ToArray(), triangles);
        foreach (var cell in cells.Count > 1 ? cells : [])
        {
            var centres = cell.Chunk(3).Select(t => (mesh.Positions[t[0]] + mesh.Positions[t[1]] + mesh.Positions[t[2]]) / 3f).ToArray();
            Assert.InRange(centres.Max(c => c.X) - centres.Min(c => c.X), 0, MeshCache.CellSize);
            Assert.InRange(centres.Max(c => c.Z) - centres.Min(c => c.Z), 0, MeshCache.CellSize);
        }
    }
}
