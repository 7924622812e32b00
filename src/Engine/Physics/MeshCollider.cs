using System.Numerics;
using Jitter2.Collision.Shapes;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// A static triangle mesh (tracks, walls). Triangles collide on their front face only, so a wall that a ball can
/// reach from both sides needs two faces with thickness between them.
/// </summary>
public sealed class MeshCollider : Collider
{
    private MeshData? _mesh;

    public MeshData? Mesh
    {
        get => _mesh;
        set { _mesh = value; Rebuild(); }
    }

    /// <summary>
    /// Starts building <paramref name="mesh"/>'s collision triangles (at scale one, with their box tree) on a worker thread, so the
    /// collider that later uses it finds them made; a collider that needs them sooner waits for the build.
    /// </summary>
    public static void Prepare(MeshData mesh)
    {
        if (mesh.TriangleCount > 0)
        {
            _ = Task.Run(() => MeshCollisionCache.Get(mesh, Vector3.One, withTree: true));
        }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_mesh is null || _mesh.TriangleCount == 0)
        {
            return;
        }
        foreach (var shape in TriangleShape.CreateAllShapes(MeshCollisionCache.Get(_mesh, scale)))
        {
            into.Add(shape);
        }
    }
}
