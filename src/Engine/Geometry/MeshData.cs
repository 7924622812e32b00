using System.Numerics;

namespace TumbleRush.Engine.Geometry;

/// <summary>
/// Triangles in object space, shared by rendering and collision: positions, optional normals, texture
/// coordinates and colours per vertex, and three indices per triangle (clockwise seen from the front).
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Vector4[]? colors = null)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in threes.", nameof(indices));
        }
        Positions = positions;
        Indices = indices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
    }

    public string Name { get; init; } = "mesh";
    public Vector3[] Positions { get; }
    public int[] Indices { get; }
    public Vector3[]? Normals { get; private set; }
    public Vector2[]? Uvs { get; }
    public Vector4[]? Colors { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Axis-aligned bounds of the positions.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Positions.Length == 0)
            {
                return (Vector3.Zero, Vector3.Zero);
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min, max);
        }
    }

    /// <summary>Fills <see cref="Normals"/> with area-weighted vertex normals when none were given.</summary>
    public MeshData WithComputedNormals()
    {
        if (Normals is not null)
        {
            return this;
        }
        var n = new Vector3[Positions.Length];
        for (var i = 0; i < Indices.Length; i += 3)
        {
            var a = Positions[Indices[i]];
            var b = Positions[Indices[i + 1]];
            var c = Positions[Indices[i + 2]];
            // Left-handed, clockwise front faces: (b − a) × (c − a) points out of the front.
            var face = Vector3.Cross(b - a, c - a);
            n[Indices[i]] += face;
            n[Indices[i + 1]] += face;
            n[Indices[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        Normals = n;
        return this;
    }
}
