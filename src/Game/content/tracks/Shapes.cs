/*
 * Generates low-poly meshes from a few dimensions, each method filling a fresh builder and
 * returning the finished, named mesh. Corners are duplicated wherever neighbouring faces need
 * different normals, so edges look hard there, while a prism's sides share normal directions and
 * shade as round. Outward directions are worked out here and passed along with the faces. The rock
 * is the only shape with variation, and its seed decides all of it, so equal arguments give equal
 * meshes.
 */
using System.Numerics;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>Small low-poly meshes for the things placed on and beside the track, about their own origin.</summary>
public static class Shapes
{
    /// <summary>A box of full size <paramref name="size"/> whose bottom face sits at y = 0 when <paramref name="onGround"/>.</summary>
    public static MeshData Box(Vector3 size, bool onGround = false, string name = "caja")
    {
        // The corners are those of a cube from -1 to 1, multiplied by the half size. Grounding
        // then adds half the height, so the bottom lands at 0.
        var b = new MeshBuilder();
        var h = size / 2;
        var lift = onGround ? h.Y : 0f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y + lift, z * h.Z);
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Picks an edge direction that is not parallel to the face's axis, since the cross
            // product below would otherwise be zero.
            var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(axis, u);
            // The last argument holds the face's side lengths. The absolute value is needed
            // because v can point backwards: for the top of a 2 x 3 x 4 box v is -z, and the
            // result is (2, 4).
            b.FlatQuad(P2(axis - u - v), P2(axis + u - v), P2(axis + u + v), P2(axis - u + v), axis,
                new Vector2(MathF.Abs(Vector3.Dot(u, size)), MathF.Abs(Vector3.Dot(v, size))));
        }
        return b.Build(name);

        Vector3 P2(Vector3 unit) => P(unit.X, unit.Y, unit.Z);
    }

    /// <summary>An upright prism (sides = 8 for a bouncer post); <paramref name="topRadius"/> 0 makes a cone.</summary>
    public static MeshData Prism(float radius, float topRadius, float height, int sides, string name, bool cap = true)
    {
        var b = new MeshBuilder();
        // Sideways shrink per unit of height, used to tilt the side normals upwards: radii 1.9 and
        // 0.5 over 2.6 give about 0.54, and equal radii give 0, level normals. The height must not
        // be zero.
        var slope = (radius - topRadius) / height;
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            // The normal belongs to the corner's direction, not to the flat side, so the next side
            // computes the same one for its copy of this corner and the shading runs smoothly
            // round.
            var n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope);
            var n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
            // The texture's u runs from 0 to 4 over the whole circumference, whatever the radius
            // or number of sides.
            var u0 = i / (float)sides * 4f;
            var u1 = (i + 1) / (float)sides * 4f;
            var v0 = b.Vertex(d0 * radius, n0, new Vector2(u0, 0));
            var v1 = b.Vertex(d1 * radius, n1, new Vector2(u1, 0));
            var faceOut = Vector3.Normalize(d0 + d1 + Vector3.UnitY * slope * 2);
            if (topRadius > 0)
            {
                var w0 = b.Vertex(d0 * topRadius + Vector3.UnitY * height, n0, new Vector2(u0, 1));
                var w1 = b.Vertex(d1 * topRadius + Vector3.UnitY * height, n1, new Vector2(u1, 1));
                b.Quad(v0, v1, w1, w0, faceOut);
                if (cap)
                {
                    // The cap needs its own vertices because its normal points straight up, unlike
                    // that of the sides at the same positions. Each side adds one wedge of the
                    // cap.
                    var c = b.Vertex(Vector3.UnitY * height, Vector3.UnitY, new Vector2(0.5f, 0.5f));
                    var t0 = b.Vertex(d0 * topRadius + Vector3.UnitY * height, Vector3.UnitY, new Vector2(0.5f, 0.5f) + new Vector2(d0.X, d0.Z) * 0.5f);
                    var t1 = b.Vertex(d1 * topRadius + Vector3.UnitY * height, Vector3.UnitY, new Vector2(0.5f, 0.5f) + new Vector2(d1.X, d1.Z) * 0.5f);
                    b.Triangle(c, t0, t1, Vector3.UnitY);
                }
            }
            else
            {
                // Each side gets its own apex vertex: a single shared tip could hold only one
                // normal, though the sides face different ways. This one takes the middle of its
                // side's two normals.
                var apex = b.Vertex(Vector3.UnitY * height, Vector3.Normalize(n0 + n1), new Vector2((u0 + u1) / 2, 1));
                b.Triangle(v0, v1, apex, faceOut);
            }
            // The bottom closes for cones as well, so the cap flag affects both ends of a cut
            // prism but only the foot of a cone.
            if (cap)
            {
                var c = b.Vertex(Vector3.Zero, -Vector3.UnitY, new Vector2(0.5f, 0.5f));
                var s0 = b.Vertex(d0 * radius, -Vector3.UnitY, new Vector2(0.5f, 0.5f));
                var s1 = b.Vertex(d1 * radius, -Vector3.UnitY, new Vector2(0.5f, 0.5f));
                b.Triangle(c, s0, s1, -Vector3.UnitY);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// An upright block over a convex outline (x, z) on the ground, <paramref name="height"/> tall: flat sides,
    /// top and bottom, each side facing away from the outline's middle.
    /// </summary>
    public static MeshData Extrude(IReadOnlyList<Vector2> outline, float height, string name)
    {
        var b = new MeshBuilder();
        // The mean of the corners lies inside a convex outline, which makes it a reference for
        // telling outwards from inwards.
        var middle = outline.Aggregate(Vector2.Zero, (a, p) => a + p) / outline.Count;
        var perimeter = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % outline.Count];
            var edge = p1 - p0;
            // A perpendicular of the edge, which may point either way depending on the outline's
            // order. It is flipped if it faces the middle, so both orders work. With the middle at
            // (1, 1), the edge (0, 0) to (2, 0) gives (0, -1) and is kept; the reverse edge gives
            // (0, 1) and is flipped. Neighbouring points must differ, or there is no direction to
            // normalise.
            var n2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (Vector2.Dot(n2, (p0 + p1) / 2 - middle) < 0)
            {
                n2 = -n2;
            }
            var n = new Vector3(n2.X, 0, n2.Y);
            // The running perimeter lets the texture continue round the corners, one unit for each
            // 2 m, matching the scale used for height and caps.
            var u0 = perimeter / 2f;
            perimeter += edge.Length();
            var u1 = perimeter / 2f;
            var a = b.Vertex(new Vector3(p0.X, 0, p0.Y), n, new Vector2(u0, 0));
            var c = b.Vertex(new Vector3(p1.X, 0, p1.Y), n, new Vector2(u1, 0));
            var d = b.Vertex(new Vector3(p1.X, height, p1.Y), n, new Vector2(u1, height / 2f));
            var e = b.Vertex(new Vector3(p0.X, height, p0.Y), n, new Vector2(u0, height / 2f));
            b.Quad(a, c, d, e, n);
        }
        foreach (var (y, n) in new[] { (height, Vector3.UnitY), (0f, -Vector3.UnitY) })
        {
            var first = b.VertexCount;
            foreach (var p in outline)
            {
                b.Vertex(new Vector3(p.X, y, p.Y), n, p / 2f);
            }
            // A fan from the first corner: five corners give (0, 1, 2), (0, 2, 3) and (0, 3, 4).
            // It covers the outline properly only if that is convex.
            for (var i = 1; i + 1 < outline.Count; i++)
            {
                b.Triangle(first, first + i, first + i + 1, n);
            }
        }
        return b.Build(name);
    }

    /// <summary>A lumpy low-poly rock: an octahedron split once, its corners pushed in or out by the seed.</summary>
    public static MeshData Rock(uint seed, float size)
    {
        var rng = new SceneryRandom(seed);
        var corners = new List<Vector3> { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int[][] faces = [[0, 2, 4], [4, 2, 1], [1, 2, 5], [5, 2, 0], [4, 3, 0], [1, 3, 4], [5, 3, 1], [0, 3, 5]];
        var b = new MeshBuilder();
        // The draws run in a fixed order: three for the scale, six for the corners, then one for
        // each face. Changing that order changes the rock a given seed makes.
        var scale = new Vector3(size * rng.Range(0.9f, 1.4f), size * rng.Range(0.5f, 0.8f), size * rng.Range(0.8f, 1.2f));
        // The list stores each corner's random push once. Faces sharing a corner read the same
        // value, so no cracks open between them.
        var pushed = corners.Select(c => c * rng.Range(0.8f, 1.15f)).ToList();
        foreach (var f in faces)
        {
            var a = pushed[f[0]];
            var c = pushed[f[1]];
            var d = pushed[f[2]];
            // The face's middle is pushed out to roughly the unit sphere, then split into three
            // triangles around it. Eight faces thus give 24 triangles.
            var m = Vector3.Normalize((a + c + d) / 3) * rng.Range(0.85f, 1.05f);
            foreach (var (x, y) in new[] { (a, c), (c, d), (d, a) })
            {
                var p0 = x * scale;
                var p1 = y * scale;
                var p2 = m * scale;
                // Taken after scaling, so it is perpendicular to the stretched face. The rock
                // still surrounds the origin here, which makes the centroid a valid outward
                // direction for the check below. The lift comes only when the vertices are
                // written.
                var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
                var outward = (p0 + p1 + p2) / 3;
                if (Vector3.Dot(n, outward) < 0)
                {
                    n = -n;
                }
                var i0 = b.Vertex(p0 + Vector3.UnitY * size * 0.3f, n, new Vector2(p0.X, p0.Z));
                var i1 = b.Vertex(p1 + Vector3.UnitY * size * 0.3f, n, new Vector2(p1.X, p1.Z));
                var i2 = b.Vertex(p2 + Vector3.UnitY * size * 0.3f, n, new Vector2(p2.X, p2.Z));
                b.Triangle(i0, i1, i2, n);
            }
        }
        return b.Build("roca");
    }
}
