using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// A bounding-box tree over a collision mesh's triangles, in the mesh's own space, made once per mesh and shared by
/// every world that uses it. Flat arrays in depth-first order (a node's first child follows it), leaves of a few
/// triangles split along a Morton curve of their centres: a query walks a few dozen boxes instead of
/// the world's tree of every proxy.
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
        // A binary tree with a triangle or more in each leaf.
        var capacity = Math.Max(1, 2 * n - 1);
        _bounds = new float[capacity * 6];
        _first = new int[capacity];
        _count = new int[capacity];
        if (n == 0)
        {
            return;
        }
        // Triangles in the order of their centres along a Morton curve; a node splits where its first and last codes
        // first differ, so every node covers one cell of the curve's grid (compact, as a median split of a grid would not be).
        var centres = new JVector[n];
        var lo = new JVector(float.MaxValue);
        var hi = new JVector(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            ref readonly var t = ref triangles[i];
            var c = (vertices[t.IndexA] + vertices[t.IndexB] + vertices[t.IndexC]) * (1f / 3f);
            centres[i] = c;
            lo = JVector.Min(lo, c);
            hi = JVector.Max(hi, c);
        }
        var size = hi - lo;
        var scale = new JVector(Cells(size.X), Cells(size.Y), Cells(size.Z));
        var keys = new uint[n];
        for (var i = 0; i < n; i++)
        {
            var q = centres[i] - lo;
            keys[i] = Spread((uint)(q.X * scale.X)) | (Spread((uint)(q.Y * scale.Y)) << 1) | (Spread((uint)(q.Z * scale.Z)) << 2);
            _order[i] = i;
        }
        Array.Sort(keys, _order);
        Build(0, n, keys, vertices, triangles);
        // Leaves hold one to four triangles: the arrays were sized for the most nodes that could take.
        Array.Resize(ref _bounds, _nodes * 6);
        Array.Resize(ref _first, _nodes);
        Array.Resize(ref _count, _nodes);
    }

    /// <summary>The first slot of [start, end) whose code has the highest bit in which the range's codes differ (the middle when they are all equal).</summary>
    private static int Split(uint[] keys, int start, int end)
    {
        var first = keys[start];
        var last = keys[end - 1];
        if (first == last)
        {
            return (start + end) / 2;
        }
        var bit = 1u << (31 - System.Numerics.BitOperations.LeadingZeroCount(first ^ last));
        // Sorted codes that share the bits above it: those without it come first.
        var (lo, hi) = (start + 1, end - 1);
        while (lo < hi)
        {
            var m = (lo + hi) >>> 1;
            if ((keys[m] & bit) != 0)
            {
                hi = m;
            }
            else
            {
                lo = m + 1;
            }
        }
        return lo;
    }

    // 10 bits an axis: 1,023 steps across the mesh's extent (none across a flat axis).
    private static float Cells(float extent) => extent > 0 ? 1023f / extent : 0f;

    /// <summary>The low 10 bits of <paramref name="v"/> two zero bits apart (one axis of a Morton code).</summary>
    private static uint Spread(uint v)
    {
        v &= 0x3FF;
        v = (v | (v << 16)) & 0x030000FF;
        v = (v | (v << 8)) & 0x0300F00F;
        v = (v | (v << 4)) & 0x030C30C3;
        v = (v | (v << 2)) & 0x09249249;
        return v;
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

    /// <summary>Makes the node over slots [start, end) of the order and its subtree; its box is the union of its children's.</summary>
    private int Build(int start, int end, uint[] keys, ReadOnlySpan<JVector> vertices, ReadOnlySpan<TriangleMesh.Triangle> triangles)
    {
        var node = _nodes++;
        var b = node * 6;
        if (end - start <= LeafSize)
        {
            var lo = new JVector(float.MaxValue);
            var hi = new JVector(float.MinValue);
            for (var i = start; i < end; i++)
            {
                ref readonly var t = ref triangles[_order[i]];
                var (va, vb, vc) = (vertices[t.IndexA], vertices[t.IndexB], vertices[t.IndexC]);
                lo = JVector.Min(lo, JVector.Min(va, JVector.Min(vb, vc)));
                hi = JVector.Max(hi, JVector.Max(va, JVector.Max(vb, vc)));
            }
            (_bounds[b], _bounds[b + 1], _bounds[b + 2]) = (lo.X, lo.Y, lo.Z);
            (_bounds[b + 3], _bounds[b + 4], _bounds[b + 5]) = (hi.X, hi.Y, hi.Z);
            _first[node] = start;
            _count[node] = end - start;
            return node;
        }
        var mid = Split(keys, start, end);
        var left = Build(start, mid, keys, vertices, triangles);
        var right = Build(mid, end, keys, vertices, triangles);
        var (l, r) = (left * 6, right * 6);
        for (var k = 0; k < 3; k++)
        {
            _bounds[b + k] = MathF.Min(_bounds[l + k], _bounds[r + k]);
            _bounds[b + k + 3] = MathF.Max(_bounds[l + k + 3], _bounds[r + k + 3]);
        }
        _first[node] = right;
        _count[node] = 0;
        return node;
    }
}
