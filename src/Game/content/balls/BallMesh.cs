using System.Numerics;
using System.Runtime.CompilerServices;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.Content.Balls;

/// <summary>A UV sphere: u runs once around the equator, v from the north pole to the south pole.</summary>
public static class BallMesh
{
    // Segments around (and rings) of the coarser spheres a ball turns into when it is small on screen.
    private static readonly (int Around, int Rings)[] Coarser = [(24, 15), (20, 12), (14, 9)];
    private static readonly ConditionalWeakTable<MeshData, MeshLevel[]> LevelsOf = [];

    /// <summary>
    /// Coarser spheres of the same radius for <paramref name="sphere"/> (one of <see cref="Sphere"/>'s), each
    /// drawn only while its outline stays within a quarter pixel of the round one: the ball looks the same.
    /// </summary>
    public static IReadOnlyList<MeshLevel> Levels(MeshData sphere) => LevelsOf.GetValue(sphere, s =>
    {
        var radius = s.Bounds.Max.Y;
        return [.. Coarser.Select(c => new MeshLevel(Sphere(radius, c.Around, c.Rings), MaxPixels(c.Around)))];
    });

    // A polygon of n corners on a circle of r pixels falls r(1 - cos(pi/n)) inside it between corners.
    private static float MaxPixels(int around) => 2 * 0.25f / (1 - MathF.Cos(MathF.PI / around));

    public static MeshData Sphere(float radius, int around = 28, int rings = 18)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var a = 0; a <= around; a++)
            {
                var phi = 2 * MathF.PI * a / around;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                positions.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2(a / (float)around, r / (float)rings));
            }
        }
        var indices = new List<int>();
        var row = around + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var a = 0; a < around; a++)
            {
                var i0 = r * row + a;
                var i1 = i0 + 1;
                var i2 = i0 + row;
                var i3 = i2 + 1;
                AddFacingOut(positions, indices, i0, i2, i1);
                AddFacingOut(positions, indices, i1, i2, i3);
            }
        }
        return new MeshData([.. positions], [.. indices], [.. normals], [.. uvs]) { Name = "ball sphere" };
    }

    // Front faces are clockwise in our left-handed space; rather than reason about each winding, flip any
    // triangle whose face normal points inwards. Degenerate pole triangles are dropped.
    private static void AddFacingOut(List<Vector3> p, List<int> indices, int a, int b, int c)
    {
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }
        var centre = (p[a] + p[b] + p[c]) / 3f;
        if (Vector3.Dot(face, centre) < 0)
        {
            (b, c) = (c, b);
        }
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
