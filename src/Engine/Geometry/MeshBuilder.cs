using System.Numerics;
namespace TumbleRush.Engine.Geometry;

/// <summary>Collects vertices and triangles; triangles are wound so their front faces the normal asked for.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Drops triangles of no area (the engine's primitives want none at their poles).</summary>
    public bool SkipDegenerate { get; init; }

    public Vector3 Normal(int vertex) => _normals[vertex];

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle whose front (clockwise, (b − a) × (c − a)) points along <paramref name="facing"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (SkipDegenerate && n.LengthSquared() < 1e-14f)
        {
            return;
        }
        if (Vector3.Dot(n, facing) >= 0)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(a);
            _indices.Add(c);
            _indices.Add(b);
        }
    }

    /// <summary>Quad a-b-c-d around its edge, facing <paramref name="facing"/>.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 facing)
    {
        Triangle(a, b, c, facing);
        Triangle(a, c, d, facing);
    }

    /// <summary>A flat quad with its own four vertices and one normal.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvScale)
    {
        var ia = Vertex(a, normal, Vector2.Zero);
        var ib = Vertex(b, normal, new Vector2(uvScale.X, 0));
        var ic = Vertex(c, normal, uvScale);
        var id = Vertex(d, normal, new Vector2(0, uvScale.Y));
        Quad(ia, ib, ic, id, normal);
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/>.</summary>
    public void Append(MeshData mesh, Matrix4x4 transform)
    {
        var start = _positions.Count;
        var normals = mesh.WithComputedNormals().Normals!;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(normals[i], transform)));
            _uvs.Add(mesh.Uvs is { } uv ? uv[i] : Vector2.Zero);
        }
        foreach (var index in mesh.Indices)
        {
            _indices.Add(start + index);
        }
    }

    public MeshData Build(string name) => new([.. _positions], [.. _indices], [.. _normals], [.. _uvs]) { Name = name };
}
