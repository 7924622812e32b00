using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// Narrow-phase filter for the whole world. Trigger pairs are recorded and dropped (no contact, no response).
/// Other pairs go through Jitter2's triangle-edge filter; then a sphere touching a triangle gets its contact point
/// put straight below its centre. Contacts on inner edges of a tessellated mesh otherwise sit off the bottom of the
/// ball, where its spin drives into the floor and kicks it into the air at speed.
/// </summary>
internal sealed class ContactFilter(Action<PhysicsBody, Collider, PhysicsBody, Collider> triggerOverlap) : INarrowPhaseFilter
{
    // Neighbouring triangles within 10° count as one surface. With the default 2.5° a ball riding a curve made of
    // 2.8° facets (a half-pipe) was thrown off at the creases; keep track curves under about 5° per facet.
    private readonly TriangleEdgeCollisionFilter _edges = new() { AngleThreshold = JAngle.FromDegree(10f) };

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA.RigidBody.Tag is PhysicsBody a && shapeB.RigidBody.Tag is PhysicsBody b && (a.HasTrigger || b.HasTrigger))
        {
            var ca = a.ColliderOf(shapeA);
            var cb = b.ColliderOf(shapeB);
            if (ca is null || cb is null)
            {
                return false;
            }
            if (ca.IsTrigger || cb.IsTrigger)
            {
                triggerOverlap(a, ca, b, cb);
                return false;
            }
        }

        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        // The normal pushes B along +normal, so it points from A towards B.
        if (shapeB is TriangleShape && SphereOf(shapeA, out var centreA, out var radiusA))
        {
            var gap = JVector.Dot(pointB - pointA, normal);
            pointA = centreA + normal * radiusA;
            pointB = pointA + normal * gap;
        }
        else if (shapeA is TriangleShape && SphereOf(shapeB, out var centreB, out var radiusB))
        {
            var gap = JVector.Dot(pointB - pointA, normal);
            pointB = centreB - normal * radiusB;
            pointA = pointB - normal * gap;
        }
        return true;
    }

    private static bool SphereOf(RigidBodyShape shape, out JVector centre, out float radius)
    {
        var body = shape.RigidBody;
        switch (shape)
        {
            case SphereShape s:
                centre = body.Position;
                radius = s.Radius;
                return true;
            case TransformedShape { OriginalShape: SphereShape s } t:
                var orientation = body.Orientation;
                centre = body.Position + JVector.Transform(t.Translation, orientation);
                radius = s.Radius;
                return true;
            default:
                centre = default;
                radius = 0;
                return false;
        }
    }
}
