using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace TumbleRush.Engine.Physics;

/// <summary>Ray casts against the bodies: every hit along a segment, nearest first.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> _rayHits = [];
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private bool _rayTriggers;
    private float _rayLength;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>
    /// Every hit along the segment from <paramref name="origin"/> over <paramref name="length"/> along
    /// <paramref name="direction"/>, nearest first (ties in collider order). Triggers count only when asked.
    /// Triangles are hit from their front face only.
    /// </summary>
    public IReadOnlyList<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float length, bool includeTriggers = false)
    {
        Flush();
        if (length <= 0 || direction.LengthSquared() < 1e-12f)
        {
            return [];
        }
        _rayHits.Clear();
        _rayTriggers = includeTriggers;
        _rayOrigin = origin;
        _rayDirection = Vector3.Normalize(direction);
        _rayLength = length;
        // The post-filter records each hit and refuses it, so the tree keeps looking past it.
        _jitter.DynamicTree.RayCast(origin, _rayDirection * length, 1f, _rayPre, _rayPost, out _, out _, out _);
        var hits = _rayHits.ToArray();
        Array.Sort(hits, static (x, y) => x.Distance.CompareTo(y.Distance));
        return Dedupe(hits);
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody pb } shape ||
            pb.ColliderOf(shape) is not { } collider || (collider.IsTrigger && !_rayTriggers))
        {
            return false;
        }
        if (shape is TriangleShape triangle)
        {
            // Jitter2's own triangle test misses rays through a vertex or along an edge (a ray straight down at
            // grid coordinates); ours takes the edges in.
            RayTriangle(pb, collider, triangle);
            return false;
        }
        return true;
    }

    private void RayTriangle(PhysicsBody pb, Collider collider, TriangleShape triangle)
    {
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja, b = jb, c = jc;
        var ab = b - a;
        var ac = c - a;
        var normal = Vector3.Cross(ab, ac);
        var d = _rayDirection;
        var facing = Vector3.Dot(d, normal);
        if (facing >= 0)
        {
            return; // parallel or from behind: triangles are one-sided
        }
        var p = Vector3.Cross(d, ac);
        var det = Vector3.Dot(ab, p);
        var inv = 1f / det;
        var s = _rayOrigin - a;
        var u = Vector3.Dot(s, p) * inv;
        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(d, q) * inv;
        const float Edge = -1e-5f;
        if (u < Edge || v < Edge || u + v > 1 - Edge)
        {
            return;
        }
        var distance = Vector3.Dot(ac, q) * inv;
        if (distance < 0 || distance > _rayLength)
        {
            return;
        }
        _rayHits.Add(new RaycastHit(pb.Owner, collider, distance, _rayOrigin + d * distance, Vector3.Normalize(normal)));
    }

    private bool RayPost(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape { RigidBody.Tag: PhysicsBody pb } shape && pb.ColliderOf(shape) is { } collider)
        {
            var distance = result.Lambda * _rayLength;
            _rayHits.Add(new RaycastHit(pb.Owner, collider, distance, _rayOrigin + _rayDirection * distance, result.Normal));
        }
        return false;
    }

    /// <summary>A ray through a shared mesh edge hits both triangles at one point: keep one.</summary>
    private static RaycastHit[] Dedupe(RaycastHit[] hits)
    {
        var kept = new List<RaycastHit>(hits.Length);
        foreach (var h in hits)
        {
            if (kept.FindLastIndex(k => k.Collider == h.Collider && MathF.Abs(k.Distance - h.Distance) < 1e-4f) < 0)
            {
                kept.Add(h);
            }
        }
        return [.. kept];
    }
}
