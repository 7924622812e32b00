/*
 * Culls axis-aligned boxes against a view volume: the constructor derives six inward-facing planes
 * from the matrix, Transform carries an object's box into the space those planes are in, and
 * Intersects tests it against each.
 */
using System.Numerics;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>The six planes of a view-projection (row-vector, OpenGL depth), for box culling.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] _planes;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // With row vectors, a point's clip x, y, z and w are its dot products with the matrix's
        // columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Clip space keeps -w <= x <= w, hence w + x >= 0 and w - x >= 0; unnormalised, as only
        // the sign is read.
        _planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        foreach (var p in _planes)
        {
            // The corner furthest along the plane's normal: if even that is behind, the whole box
            // is.
            var far = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * far.X + p.Y * far.Y + p.Z * far.Z + p.W < 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>World bounds of an object-space box under a transform.</summary>
    public static (Vector3 Min, Vector3 Max) Transform(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        var center = Vector3.Transform((min + max) * 0.5f, m);
        var half = (max - min) * 0.5f;
        // Absolute values keep extents positive under rotation: a quarter turn about Z takes half
        // (2, 1, 0) to (1, 2, 0).
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return (center - extent, center + extent);
    }
}
