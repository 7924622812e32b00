using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// Collision meshes (triangles with their neighbours) built once per <see cref="MeshData"/> and scale, so reloading
/// a scene with the same track mesh skips the build. Entries are immutable and shared by all worlds; they go away
/// with their MeshData.
/// </summary>
internal static class MeshCollisionCache
{
    private static readonly ConditionalWeakTable<MeshData, List<(Vector3 Scale, TriangleMesh Mesh)>> Cache = new();

    /// <summary>
    /// The collision mesh of <paramref name="data"/> at <paramref name="scale"/>, made now if needed. Its box tree is
    /// made with it when <paramref name="withTree"/> (a worker preparing it), else on a worker thread beside the caller.
    /// </summary>
    public static TriangleMesh Get(MeshData data, Vector3 scale, bool withTree = false)
    {
        var entries = Cache.GetOrCreateValue(data);
        TriangleMesh mesh;
        lock (entries)
        {
            foreach (var (s, m) in entries)
            {
                if (s == scale)
                {
                    return m;
                }
            }
            var positions = data.Positions;
            if (scale != Vector3.One)
            {
                positions = new Vector3[data.Positions.Length];
                for (var i = 0; i < positions.Length; i++)
                {
                    positions[i] = data.Positions[i] * scale;
                }
            }
            // MeshData's front face ((b − a) × (c − a)) is also the side Jitter2 collides with, so indices go in as they are.
            mesh = TriangleMesh.Create<Vector3>(positions, data.Indices, ignoreDegenerated: true);
            entries.Add((scale, mesh));
        }
        // Outside the lock: a collider waiting for the mesh need not wait for its tree too.
        if (withTree)
        {
            _ = TriangleBoxTree.For(mesh);
        }
        else
        {
            TriangleBoxTree.MakeInBackground(mesh);
        }
        return mesh;
    }
}
