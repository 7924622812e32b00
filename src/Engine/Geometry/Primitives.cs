/*
 * Generates vertices on a regular pattern, then joins them into quads through a fresh MeshBuilder
 * per call. Vertices must be added before the quads that index them, because the builder reads
 * their positions to pick the winding. Each quad gets a facing direction, so corner order only has
 * to follow the edge, not a particular turn.
 */
using System.Numerics;

namespace TumbleRush.Engine.Geometry;

/// <summary>Simple meshes built in code (planes, boxes, spheres), with normals, UVs and clockwise front faces.</summary>
public static class Primitives
{
    /// <summary>A flat square on XZ facing +Y, <paramref name="size"/> wide, its UVs repeating <paramref name="tiles"/> times.</summary>
    public static MeshData Plane(float size, int subdivisions = 1, float tiles = 1)
    {
        // Zero or negative subdivisions become one cell, which also keeps the divisions by n below
        // valid.
        var n = Math.Max(1, subdivisions);
        var b = new MeshBuilder { SkipDegenerate = true };
        for (var z = 0; z <= n; z++)
        {
            for (var x = 0; x <= n; x++)
            {
                var u = x / (float)n;
                var v = z / (float)n;
                b.Vertex(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u * tiles, v * tiles));
            }
        }
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                // Rows hold n + 1 vertices. With n = 2, cell x = 1, z = 1 gives i = 4 and the quad
                // 4, 5, 8, 7.
                var i = z * (n + 1) + x;
                b.Quad(i, i + 1, i + n + 2, i + n + 1, Vector3.UnitY);
            }
        }
        return b.Build("plane");
    }

    /// <summary>An axis-aligned box centred on the origin.</summary>
    public static MeshData Box(Vector3 size)
    {
        var h = size / 2;
        var b = new MeshBuilder { SkipDegenerate = true };
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The first tangent must not be parallel to the normal, or the cross product would be
            // zero and the face would collapse.
            var t1 = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var t2 = Vector3.Cross(normal, t1);
            var start = b.VertexCount;
            var corners = new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) };
            foreach (var (s1, s2) in corners)
            {
                // Scales a corner of the ±1 cube per axis: size (2, 4, 6) puts the +X face's first
                // corner at (1, -2, -3).
                var p = (normal + t1 * s1 + t2 * s2) * h;
                b.Vertex(p, normal, new Vector2((s1 + 1) / 2, (s2 + 1) / 2));
            }
            b.Quad(start, start + 1, start + 2, start + 3, normal);
        }
        return b.Build("box");
    }

    /// <summary>A UV sphere; U runs around the equator, V from the south pole to the north.</summary>
    public static MeshData Sphere(float radius, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder { SkipDegenerate = true };
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var phi = MathF.PI * (v - 0.5f);
            // The last vertex repeats the first one's place with U = 1, so the texture does not
            // run backwards across the seam.
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var theta = 2 * MathF.PI * u;
                var n = new Vector3(MathF.Cos(phi) * MathF.Sin(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(theta));
                b.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = r * (segments + 1) + s;
                var j = i + segments + 1;
                // The summed corner normals point away from the centre. At the poles one edge
                // shrinks to a point, and the builder drops the empty triangle.
                var outward = b.Normal(i) + b.Normal(i + 1) + b.Normal(j) + b.Normal(j + 1);
                b.Quad(i, i + 1, j + 1, j, outward);
            }
        }
        return b.Build("sphere");
    }
}
