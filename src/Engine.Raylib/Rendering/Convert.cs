using System.Numerics;
using Color = TumbleRush.Engine.Rendering.Color;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>Conversions between the engine's types and raylib's.</summary>
internal static class Convert
{
    public static Raylib_cs.Color ToRaylib(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// System.Numerics matrices are row-vector (v·M); raylib's are column-vector with the same field names,
    /// so a matrix crosses over transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);
}
