using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Engine.Tests.Physics;

public class TriangleBoxTreeTests
{
    /// <summary>
    /// A query finds every triangle whose box overlaps the query box, once, and no far ones, on meshes
    /// from one triangle to a dense soup, with boxes inside, across and outside them.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(9, false)]
    [InlineData(3000, true)]
    public void Query_finds_every_triangle_whose_box_overlaps(int triangles, bool dense)
    {
        var random = new Random(triangles);
        float Next(float scale) => (float)(random.NextDouble() * 2 - 1) * scale;
        var positions = new Vector3[triangles * 3];
        for (var i = 0; i < triangles; i++)
        {
            var centre = new Vector3(Next(40), Next(5), Next(40));
            for (var k = 0; k < 3; k++)
            {
                positions[i * 3 + k] = centre + new Vector3(Next(1.5f), Next(1.5f), Next(1.5f));
            }
        }
        var mesh = TriangleMesh.Create<Vector3>(positions, [.. Enumerable.Range(0, triangles * 3)], ignoreDegenerated: true);
        var tree = TriangleBoxTree.For(mesh);
        var found = new List<int>();
        for (var q = 0; q < 300; q++)
        {
            var centre = new JVector(Next(50), Next(8), Next(50));
            var half = new JVector(MathF.Abs(Next(3)) + 0.01f);
            var (min, max) = (centre - half, centre + half);
            found.Clear();
            tree.Query(min, max, found);
            Assert.Equal(found.Count, found.Distinct().Count());
            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                var t = mesh.Indices[i];
                var (a, b, c) = (mesh.Vertices[t.IndexA], mesh.Vertices[t.IndexB], mesh.Vertices[t.IndexC]);
                var lo = JVector.Min(a, JVector.Min(b, c));
                var hi = JVector.Max(a, JVector.Max(b, c));
                if (lo.X <= max.X && lo.Y <= max.Y && lo.Z <= max.Z && hi.X >= min.X && hi.Y >= min.Y && hi.Z >= min.Z)
                {
                    Assert.Contains(i, found);
                }
                else if (dense && found.Contains(i))
                {
                    // A leaf holds the few triangles of one cell of the tree's grid (a bigger cell where they are sparse):
                    // a stray one is near, within a quarter of the soup's 80-unit span, never across it.
                    var gap = JVector.Max(JVector.Max(lo - max, min - hi), JVector.Zero);
                    Assert.True(gap.Length() < 20f, $"triangle {i} is {gap.Length()} from the query box");
                }
            }
        }
    }

    /// <summary>
    /// A ball set down on a narrow static strip stays on it wherever the strip's object is: placed off the origin,
    /// turned a quarter about the vertical (it then runs along Z), and moved by code under the ball after the world
    /// has stepped with both. The ball starts slow, so only the discrete contacts hold it.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(30f, false, false)]
    [InlineData(30f, true, false)]
    [InlineData(30f, true, true)]
    public void Ball_stays_on_a_strip_that_is_placed_turned_or_moved(float x, bool turned, bool movedLater)
    {
        using var scene = new PhysicsScene();
        var strip = PhysicsScene.Grid(24, 2, (u, v) => new Vector3((u - 0.5f) * 12f, 0, (v - 0.5f) * 1.5f));
        // Its tree made now, so every step looks the triangles up in it (not in the world's tree, while a worker makes it).
        MeshCollisionCache.Get(strip, Vector3.One, withTree: true);
        var floor = scene.Mesh("strip", strip, movedLater ? Vector3.Zero : new Vector3(x, 0, 0));
        var turn = turned ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) : Quaternion.Identity;
        floor.Transform.Rotation = turn;
        // Four units along the strip from its middle.
        var ball = scene.Ball(new Vector3(x, 0.55f, 0) + Vector3.Transform(new Vector3(4f, 0, 0), turn));
        if (movedLater)
        {
            // The strip first lies elsewhere while the ball starts to fall, then comes under it.
            scene.Step(2);
            floor.Transform.Position = new Vector3(x, 0, 0);
        }
        scene.Step(120);
        Assert.InRange(ball.GameObject.Transform.Position.Y, 0.45f, 0.55f);
    }
}
