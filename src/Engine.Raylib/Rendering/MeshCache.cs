using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// A piece of a mesh small enough for 16-bit indices, with its own bounds for culling and its longest triangle
/// edge (whether something that varies with distance, like fog, can be worked out at the corners).
/// </summary>
internal readonly record struct MeshChunk(Mesh Mesh, Vector3 Min, Vector3 Max, int Triangles, float LongestEdge);

/// <summary>
/// Uploads each <see cref="MeshData"/> once, cut into ground cells when it is big and into chunks of at most
/// 65,535 vertices; meshes nobody drew for a while are freed so scene loads do not pile up GPU memory. Only the
/// driver's buffers stay: the vertex arrays filled for the upload are freed at once (the MeshData is still there
/// to upload again). The cache does not keep a MeshData alive: when nothing else holds it (the scene that made it
/// is gone), its vertex arrays go with the next collection and its buffers with the next sweep.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    public const int MaxChunkVertices = 65535;

    /// <summary>Ground squares a big mesh is cut into, and the fewest triangles worth cutting.</summary>
    public const float CellSize = 64f;
    public const int CellMinTriangles = 256;
    private const long EvictAfterFrames = 600;

    /// <summary>Frames a new scene draws before what it did not touch is freed.</summary>
    public const long SceneSettleFrames = 60;

    // Looked up by their MeshData, held weakly; the list is for the sweeps.
    private readonly ConditionalWeakTable<MeshData, Entry> _entries = new();
    private readonly List<Entry> _uploaded = [];
    private readonly Dictionary<MeshData, List<Built>> _prepared = new(ReferenceEqualityComparer.Instance);

    // Fewer new meshes than this are not worth the thread pool.
    private const int MinPrepared = 4;

    // A chunk's vertex arrays worked out, not yet with the driver.
    private sealed record Built(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, Raylib_cs.Color[]? Colors, ushort[] Indices, Vector3 Min, Vector3 Max, float LongestEdge);
    private long _frame;
    private long _sceneStart = -1;

    private sealed class Entry(MeshData data, List<MeshChunk> chunks, long bytes)
    {
        public WeakReference<MeshData> Data { get; } = new(data);
        public List<MeshChunk> Chunks { get; } = chunks;
        public long Bytes { get; } = bytes;
        public long LastUsed { get; set; }
    }

    public int Count => _uploaded.Count;

    /// <summary>True when <paramref name="data"/> is on the GPU already.</summary>
    public bool Contains(MeshData data) => _entries.TryGetValue(data, out _);

    /// <summary>Bytes of vertex and index data the uploaded meshes hold.</summary>
    public long Bytes { get; private set; }

    public IReadOnlyList<MeshChunk> Get(MeshData data)
    {
        if (!_entries.TryGetValue(data, out var e))
        {
            var chunks = Upload(_prepared.Remove(data, out var ready) ? ready : Build(data));
            e = new Entry(data, chunks, SizeOf(chunks, data.Colors is not null));
            _entries.Add(data, e);
            _uploaded.Add(e);
            Bytes += e.Bytes;
        }
        e.LastUsed = _frame;
        return e.Chunks;
    }

    /// <summary>
    /// Works out the vertex arrays of those of <paramref name="meshes"/> not on the GPU yet on the thread pool, so
    /// that <see cref="Get"/> only hands them to the driver (a scene's first frame has hundreds). The uploads keep
    /// the order of the calls to Get.
    /// </summary>
    public void Prepare(IReadOnlyList<MeshData> meshes)
    {
        var missing = meshes.Where(m => !Contains(m) && !_prepared.ContainsKey(m)).Distinct(ReferenceEqualityComparer.Instance).Cast<MeshData>().ToArray();
        if (missing.Length < MinPrepared)
        {
            return;
        }
        var built = new List<Built>[missing.Length];
        Parallel.For(0, missing.Length, i => built[i] = Build(missing[i]));
        for (var i = 0; i < missing.Length; i++)
        {
            _prepared[missing[i]] = built[i];
        }
    }

    /// <summary>A new scene began: the old scene's meshes it does not draw in its first frames are freed then.</summary>
    public void SceneChanged() => _sceneStart = _frame;

    public void EndFrame()
    {
        // Prepared meshes nobody asked for by the end of the frame (their renderers went away) are dropped.
        _prepared.Clear();
        _frame++;
        var settled = _sceneStart >= 0 && _frame == _sceneStart + SceneSettleFrames;
        if (_frame % 120 != 0 && !settled)
        {
            return;
        }
        // Meshes whose MeshData is gone can never be asked for again.
        _uploaded.RemoveAll(e =>
        {
            var alive = e.Data.TryGetTarget(out var data);
            if (alive && _frame - e.LastUsed <= EvictAfterFrames && !(settled && e.LastUsed < _sceneStart))
            {
                return false;
            }
            Free(e);
            Bytes -= e.Bytes;
            if (alive)
            {
                _entries.Remove(data!);
            }
            return true;
        });
    }

    /// <summary>
    /// Splits triangles into runs whose distinct vertices fit 16-bit indices, keeping the triangle order. A mesh
    /// that fits whole keeps its vertices as they are.
    /// </summary>
    public static List<(int[] Vertices, ushort[] Indices)> Split(MeshData data, int maxVertices = MaxChunkVertices) => Split(data, data.Indices, maxVertices);

    /// <summary>
    /// Groups the triangles of a mesh that spreads over several <paramref name="cellSize"/> squares of its ground
    /// plane (X, Z) by the square their centre falls in, each group in the mesh's own order. Each part then has
    /// bounds of its own: parts out of view are culled, and parts outside the light's box skip the shadow lookups
    /// (on a terrain that is most of the screen). Meshes under <paramref name="minTriangles"/> stay whole.
    /// </summary>
    public static List<int[]> Cells(MeshData data, float cellSize = CellSize, int minTriangles = CellMinTriangles)
    {
        var idx = data.Indices;
        var (lo, hi) = data.Bounds;
        var nx = Math.Max(1, (int)MathF.Ceiling((hi.X - lo.X) / cellSize));
        var nz = Math.Max(1, (int)MathF.Ceiling((hi.Z - lo.Z) / cellSize));
        if (idx.Length / 3 < minTriangles || nx * nz < 2)
        {
            return [idx];
        }
        var cells = new SortedDictionary<int, List<int>>();
        var p = data.Positions;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var c = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
            var cx = Math.Clamp((int)((c.X - lo.X) / cellSize), 0, nx - 1);
            var cz = Math.Clamp((int)((c.Z - lo.Z) / cellSize), 0, nz - 1);
            if (!cells.TryGetValue(cx * nz + cz, out var cell))
            {
                cells[cx * nz + cz] = cell = [];
            }
            cell.Add(idx[t]);
            cell.Add(idx[t + 1]);
            cell.Add(idx[t + 2]);
        }
        return [.. cells.Values.Select(c => c.ToArray())];
    }

    private static List<(int[] Vertices, ushort[] Indices)> Split(MeshData data, int[] idx, int maxVertices)
    {
        var result = new List<(int[], ushort[])>();
        if (idx.Length == 0)
        {
            return result;
        }
        if (data.Positions.Length <= maxVertices && ReferenceEquals(idx, data.Indices))
        {
            var all = new ushort[idx.Length];
            for (var i = 0; i < idx.Length; i++)
            {
                all[i] = (ushort)idx[i];
            }
            result.Add(([.. Enumerable.Range(0, data.Positions.Length)], all));
            return result;
        }
        // Where each vertex sits in the current run, valid while its stamp is the run's number.
        var local = new ushort[data.Positions.Length];
        var stamp = new int[data.Positions.Length];
        var run = 1;
        var vertices = new List<int>();
        var indices = new List<ushort>();
        for (var t = 0; t < idx.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (stamp[idx[t + k]] != run)
                {
                    fresh++;
                }
            }
            if (vertices.Count + fresh > maxVertices)
            {
                result.Add(([.. vertices], [.. indices]));
                run++;
                vertices.Clear();
                indices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var v = idx[t + k];
                if (stamp[v] != run)
                {
                    stamp[v] = run;
                    local[v] = (ushort)vertices.Count;
                    vertices.Add(v);
                }
                indices.Add(local[v]);
            }
        }
        if (indices.Count > 0)
        {
            result.Add(([.. vertices], [.. indices]));
        }
        return result;
    }

    private static List<Built> Build(MeshData data)
    {
        data.WithComputedNormals();
        var chunks = new List<Built>();
        foreach (var (verts, indices) in Cells(data).SelectMany(cell => Split(data, cell, MaxChunkVertices)))
        {
            var pos = new Vector3[verts.Length];
            var nrm = new Vector3[verts.Length];
            var uv = new Vector2[verts.Length];
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < verts.Length; i++)
            {
                var v = verts[i];
                pos[i] = data.Positions[v];
                min = Vector3.Min(min, pos[i]);
                max = Vector3.Max(max, pos[i]);
                nrm[i] = data.Normals![v];
                // Our V runs up the texture; OpenGL's first row is at t = 0, which is the picture's top.
                uv[i] = data.Uvs is null ? Vector2.Zero : new Vector2(data.Uvs[v].X, 1f - data.Uvs[v].Y);
            }
            Raylib_cs.Color[]? col = null;
            if (data.Colors is not null)
            {
                col = new Raylib_cs.Color[verts.Length];
                for (var i = 0; i < verts.Length; i++)
                {
                    var c = Vector4.Clamp(data.Colors[verts[i]], Vector4.Zero, Vector4.One) * 255f;
                    col[i] = new Raylib_cs.Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
                }
            }
            var longest = 0f;
            for (var t = 0; t < indices.Length; t += 3)
            {
                Vector3 a = pos[indices[t]], b = pos[indices[t + 1]], c = pos[indices[t + 2]];
                longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
            }
            chunks.Add(Weld(new Built(pos, nrm, uv, col, indices, min, max, MathF.Sqrt(longest))));
        }
        return chunks;
    }

    /// <summary>
    /// One vertex for each set of vertices alike in every attribute (position, normal, uv, colour: the same bits):
    /// the vertices kept (by their first index) and the triangles' indices into them. Shapes built face by face
    /// repeat each corner for every face it touches, and the driver shades every vertex it is given (llvmpipe on
    /// the main thread); the triangles and the picture stay exactly the same.
    /// </summary>
    public static (int[] Kept, ushort[] Indices) Weld(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Raylib_cs.Color[]? colors, ushort[] indices)
    {
        var n = positions.Length;
        // Open addressing over a power of two at least twice the vertices; a slot holds a kept vertex's number + 1.
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2 * n, 2));
        var table = new int[size];
        var remap = new ushort[n];
        var kept = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            var slot = (int)(Hash(i) & (uint)(size - 1));
            while (table[slot] != 0 && !Alike(kept[table[slot] - 1], i))
            {
                slot = (slot + 1) & (size - 1);
            }
            if (table[slot] == 0)
            {
                kept.Add(i);
                table[slot] = kept.Count;
            }
            remap[i] = (ushort)(table[slot] - 1);
        }
        var welded = new ushort[indices.Length];
        for (var i = 0; i < welded.Length; i++)
        {
            welded[i] = remap[indices[i]];
        }
        return ([.. kept], welded);

        uint Hash(int i)
        {
            var h = 2166136261u;
            h = Mix(h, positions[i].X);
            h = Mix(h, positions[i].Y);
            h = Mix(h, positions[i].Z);
            h = Mix(h, normals[i].X);
            h = Mix(h, normals[i].Y);
            h = Mix(h, normals[i].Z);
            h = Mix(h, uvs[i].X);
            h = Mix(h, uvs[i].Y);
            if (colors is not null)
            {
                var c = colors[i];
                h = (h ^ (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24)) * 16777619u;
            }
            return h ^ (h >> 15);
        }

        bool Alike(int a, int b) =>
            Same(positions[a], positions[b]) && Same(normals[a], normals[b])
            && BitConverter.SingleToUInt32Bits(uvs[a].X) == BitConverter.SingleToUInt32Bits(uvs[b].X)
            && BitConverter.SingleToUInt32Bits(uvs[a].Y) == BitConverter.SingleToUInt32Bits(uvs[b].Y)
            && (colors is null || (colors[a].R == colors[b].R && colors[a].G == colors[b].G && colors[a].B == colors[b].B && colors[a].A == colors[b].A));
    }

    private static uint Mix(uint h, float v) => (h ^ BitConverter.SingleToUInt32Bits(v)) * 16777619u;

    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
        && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);

    private static Built Weld(Built b)
    {
        var (kept, indices) = Weld(b.Positions, b.Normals, b.Uvs, b.Colors, b.Indices);
        if (kept.Length == b.Positions.Length)
        {
            return b;
        }
        var colors = b.Colors;
        return b with
        {
            Positions = [.. kept.Select(i => b.Positions[i])],
            Normals = [.. kept.Select(i => b.Normals[i])],
            Uvs = [.. kept.Select(i => b.Uvs[i])],
            Colors = colors is null ? null : [.. kept.Select(i => colors[i])],
            Indices = indices,
        };
    }

    // The C-side arrays are made here, on the thread that uploads and frees them: no worker thread's malloc arena
    // ends up holding a mesh.
    private static List<MeshChunk> Upload(List<Built> built)
    {
        var chunks = new List<MeshChunk>(built.Count);
        foreach (var b in built)
        {
            var mesh = new Mesh(b.Positions.Length, b.Indices.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            b.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
            b.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
            b.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
            if (b.Colors is not null)
            {
                mesh.AllocColors();
                b.Colors.AsSpan().CopyTo(mesh.ColorsAs<Raylib_cs.Color>());
            }
            b.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
            Raylib_cs.Raylib.UploadMesh(ref mesh, false);
            FreeVertexArrays(ref mesh);
            chunks.Add(new MeshChunk(mesh, b.Min, b.Max, b.Indices.Length / 3, b.LongestEdge));
        }
        return chunks;
    }

    // Position, normal, uv (and colour) per vertex, 16-bit indices.
    private static long SizeOf(List<MeshChunk> chunks, bool colours) => chunks.Sum(c => (long)c.Mesh.VertexCount * (colours ? 36 : 32) + c.Triangles * 6L);

    // The driver holds its own copy once uploaded; unloading the mesh later frees only the buffers. The small
    // index array stays: raylib draws indexed only while the mesh still points at one.
    private static unsafe void FreeVertexArrays(ref Mesh mesh)
    {
        Raylib_cs.Raylib.MemFree(mesh.Vertices);
        Raylib_cs.Raylib.MemFree(mesh.Normals);
        Raylib_cs.Raylib.MemFree(mesh.TexCoords);
        Raylib_cs.Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    private static void Free(Entry e)
    {
        foreach (var c in e.Chunks)
        {
            Raylib_cs.Raylib.UnloadMesh(c.Mesh);
        }
    }

    public void Dispose()
    {
        _prepared.Clear();
        foreach (var e in _uploaded)
        {
            Free(e);
        }
        _uploaded.Clear();
        _entries.Clear();
        Bytes = 0;
    }
}
