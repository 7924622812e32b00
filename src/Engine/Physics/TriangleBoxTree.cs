using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// A bounding-box tree over a collision mesh's triangles, in the mesh's own space, made once per mesh and shared by
/// every world that uses it. Flat arrays in depth-first order (a node's first child follows it), leaves of a few
/// triangles: a query walks a few dozen boxes instead of the world's tree of every proxy.
/// </summary>
internal sealed class TriangleBoxTree
{
    private const int LeafSize = 4;
    private static readonly ConditionalWeakTable<TriangleMesh, TriangleBoxTree> Trees = new();

    // Per node six floats: min x, y, z, max x, y, z.
    private readonly float[] _bounds;
    // A leaf: its first slot in _order and its count; an inner node: the index of its second child and 0.
    private readonly int[] _first;
    private readonly int[] _count;
    private readonly int[] _order;
    private int _nodes;

    private TriangleBoxTree(TriangleMesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Indices;
        var n = triangles.Length;
        _order = new int[n];
        var boxes = new float[n * 6];
        var centres = new float[n * 3];
        for (var i = 0; i < n; i++)
        {
            _order[i] = i;
            ref readonly var t = ref triangles[i];
            var (a, b, c) = (vertices[t.IndexA], vertices[t.IndexB], vertices[t.IndexC]);
            var box = boxes.AsSpan(i * 6, 6);
            box[0] = MathF.Min(a.X, MathF.Min(b.X, c.X));
            box[1] = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
            box[2] = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
            box[3] = MathF.Max(a.X, MathF.Max(b.X, c.X));
            box[4] = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            box[5] = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            for (var k = 0; k < 3; k++)
            {
                centres[i * 3 + k] = 0.5f * (box[k] + box[k + 3]);
            }
        }
        // Median splits leave at least two triangles in a leaf, so there are fewer nodes than triangles.
        var capacity = Math.Max(1, n);
        _bounds = new float[capacity * 6];
        _first = new int[capacity];
        _count = new int[capacity];
        if (n > 0)
        {
            Build(0, n, boxes, centres);
        }
    }

    /// <summary>The tree of <paramref name="mesh"/>, made now if it is not made yet.</summary>
    public static TriangleBoxTree For(TriangleMesh mesh) => Trees.GetValue(mesh, static m => new TriangleBoxTree(m));

    /// <summary>The tree of <paramref name="mesh"/> if it is made already.</summary>
    public static TriangleBoxTree? Made(TriangleMesh mesh) => Trees.TryGetValue(mesh, out var tree) ? tree : null;

    /// <summary>Makes the tree of <paramref name="mesh"/> on a worker thread.</summary>
    public static void MakeInBackground(TriangleMesh mesh) => _ = Task.Run(() => For(mesh));

    /// <summary>The mesh's bounds in its own space (empty mesh: min above max).</summary>
    public (JVector Min, JVector Max) Bounds => _nodes == 0
        ? (new JVector(float.MaxValue), new JVector(float.MinValue))
        : (new JVector(_bounds[0], _bounds[1], _bounds[2]), new JVector(_bounds[3], _bounds[4], _bounds[5]));

    /// <summary>Adds to <paramref name="into"/> every triangle whose box overlaps the box <paramref name="min"/>–<paramref name="max"/>.</summary>
    public void Query(in JVector min, in JVector max, List<int> into)
    {
        if (_nodes == 0)
        {
            return;
        }
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        var bounds = _bounds;
        while (top > 0)
        {
            var node = stack[--top];
            var b = node * 6;
            if (bounds[b] > max.X || bounds[b + 1] > max.Y || bounds[b + 2] > max.Z
                || bounds[b + 3] < min.X || bounds[b + 4] < min.Y || bounds[b + 5] < min.Z)
            {
                continue;
            }
            var count = _count[node];
            if (count > 0)
            {
                var first = _first[node];
                for (var i = first; i < first + count; i++)
                {
                    into.Add(_order[i]);
                }
                continue;
            }
            stack[top++] = _first[node];
            stack[top++] = node + 1;
        }
    }

    private int Build(int start, int end, float[] boxes, float[] centres)
    {
        var node = _nodes++;
        var b = node * 6;
        Span<float> lo = [float.MaxValue, float.MaxValue, float.MaxValue];
        Span<float> hi = [float.MinValue, float.MinValue, float.MinValue];
        Span<float> cLo = [float.MaxValue, float.MaxValue, float.MaxValue];
        Span<float> cHi = [float.MinValue, float.MinValue, float.MinValue];
        for (var i = start; i < end; i++)
        {
            var t = _order[i];
            for (var k = 0; k < 3; k++)
            {
                lo[k] = MathF.Min(lo[k], boxes[t * 6 + k]);
                hi[k] = MathF.Max(hi[k], boxes[t * 6 + k + 3]);
                cLo[k] = MathF.Min(cLo[k], centres[t * 3 + k]);
                cHi[k] = MathF.Max(cHi[k], centres[t * 3 + k]);
            }
        }
        for (var k = 0; k < 3; k++)
        {
            _bounds[b + k] = lo[k];
            _bounds[b + k + 3] = hi[k];
        }
        if (end - start <= LeafSize)
        {
            _first[node] = start;
            _count[node] = end - start;
            return node;
        }
        var axis = 0;
        for (var k = 1; k < 3; k++)
        {
            if (cHi[k] - cLo[k] > cHi[axis] - cLo[axis])
            {
                axis = k;
            }
        }
        var mid = (start + end) / 2;
        Select(start, end - 1, mid, centres, axis);
        Build(start, mid, boxes, centres);
        _first[node] = Build(mid, end, boxes, centres);
        _count[node] = 0;
        return node;
    }

    /// <summary>Puts the triangles of [lo, hi] in order around slot <paramref name="k"/> by their centre on <paramref name="axis"/> (quickselect).</summary>
    private void Select(int lo, int hi, int k, float[] centres, int axis)
    {
        var order = _order;
        while (lo < hi)
        {
            var pivot = centres[order[(lo + hi) >>> 1] * 3 + axis];
            var i = lo;
            var j = hi;
            while (i <= j)
            {
                while (centres[order[i] * 3 + axis] < pivot)
                {
                    i++;
                }
                while (centres[order[j] * 3 + axis] > pivot)
                {
                    j--;
                }
                if (i <= j)
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    i++;
                    j--;
                }
            }
            if (k <= j)
            {
                hi = j;
            }
            else if (k >= i)
            {
                lo = i;
            }
            else
            {
                return;
            }
        }
    }
}
