using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// Answers the trigger pairs of Jitter2's discrete pass itself when a sphere meets a sphere or a box: an exact overlap
/// test and the record, instead of Jitter2's MPR with EPA refinement (a ball inside a big trigger volume is a deep
/// penetration, and EPA ran for every such pair every step only for the filter to throw the contact away). In the CCD
/// pass (which records a trigger the ball will reach within the step) the sweeps of a sphere already inside its volume
/// or out of its reach within the step are left out. Other shapes go on through Jitter2 and <see cref="ContactFilter"/> as before.
/// </summary>
internal sealed class TriggerPairs(World world, Action<PhysicsBody, Collider, PhysicsBody, Collider> triggerOverlap)
{
    private bool _available = true;

    /// <summary>True when Jitter2 should go on with the pair; false when it was answered here (or would give nothing).</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (shapeA.RigidBody.Tag is not PhysicsBody a || shapeB.RigidBody.Tag is not PhysicsBody b || !(a.HasTrigger || b.HasTrigger)
            || !_available)
        {
            return true;
        }
        if (IsDiscoveringCcd())
        {
            return NeedsSweep(a, shapeA, b, shapeB);
        }
        // The discrete pass orders each pair by shape id before its test and its filter.
        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            (shapeA, shapeB, a, b) = (shapeB, shapeA, b, a);
        }
        ref var dataA = ref shapeA.RigidBody.Data;
        ref var dataB = ref shapeB.RigidBody.Data;
        if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic))
        {
            return false; // Jitter2 skips these pairs before any test
        }
        var ca = a.ColliderOf(shapeA);
        var cb = b.ColliderOf(shapeB);
        if (ca is null || cb is null)
        {
            return false; // the filter drops them
        }
        if (!(ca.IsTrigger || cb.IsTrigger))
        {
            return true;
        }
        if (Sphere(shapeA, out var centre, out var radius) && Overlaps(shapeB, centre, radius, out var overlap, out _)
            || Sphere(shapeB, out centre, out radius) && Overlaps(shapeA, centre, radius, out overlap, out _))
        {
            if (overlap)
            {
                triggerOverlap(a, ca, b, cb);
            }
            return false;
        }
        return true;
    }

    /// <summary>
    /// A sweep of a sphere already inside a trigger volume finds the overlap at time zero, which gives no contact and no
    /// record; a ball that cannot reach a still volume within the step gets no hit either. Only the sweeps towards a
    /// volume within reach can tell anything.
    /// </summary>
    private bool NeedsSweep(PhysicsBody a, RigidBodyShape shapeA, PhysicsBody b, RigidBodyShape shapeB)
    {
        if (a.ColliderOf(shapeA) is not { } ca || b.ColliderOf(shapeB) is not { } cb || !(ca.IsTrigger || cb.IsTrigger))
        {
            return true;
        }
        var (sphere, other) = (shapeA, shapeB);
        if (!Sphere(sphere, out var centre, out var radius) || !Overlaps(other, centre, radius, out var overlap, out var gap))
        {
            (sphere, other) = (shapeB, shapeA);
            if (!Sphere(sphere, out centre, out radius) || !Overlaps(other, centre, radius, out overlap, out gap))
            {
                return true;
            }
        }
        if (overlap)
        {
            return false;
        }
        // A plain sphere's surface moves with its centre whatever its spin; the volume must stand still.
        ref var moving = ref sphere.RigidBody.Data;
        return !(sphere is SphereShape && other.RigidBody.Data.MotionType == MotionType.Static
            && gap > moving.Velocity.Length() * StepDt + Slack);
    }

    // Slack on a sweep's reach (float error, the sweep's own tolerance).
    private const float Slack = 0.02f;

    /// <summary>The step being taken (set before each step).</summary>
    public float StepDt { get; set; } = 1f / 60f;

    /// <summary>Jitter2 is in its CCD pass (false where that cannot be read).</summary>
    internal bool IsDiscoveringCcd()
    {
        try
        {
            return JitterIsDiscoveringCcd(world);
        }
        catch (MissingMethodException)
        {
            _available = false;
            return true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool JitterIsDiscoveringCcd(World world);

    /// <summary>A sphere, plain or moved by a translation only: its centre in the world and its radius.</summary>
    private static bool Sphere(RigidBodyShape shape, out JVector centre, out float radius)
    {
        ref var data = ref shape.RigidBody.Data;
        switch (shape)
        {
            case SphereShape s:
                centre = data.Position;
                radius = s.Radius;
                return true;
            case TransformedShape { OriginalShape: SphereShape s } t:
                centre = data.Position + JVector.Transform(t.Translation, data.Orientation);
                radius = s.Radius;
                return true;
            default:
                centre = default;
                radius = 0;
                return false;
        }
    }

    /// <summary>
    /// Whether a sphere overlaps <paramref name="shape"/>, and the gap between their surfaces (the test is false when the
    /// shape is not a sphere or a box this can test).
    /// </summary>
    private static bool Overlaps(RigidBodyShape shape, in JVector centre, float radius, out bool overlap, out float gap)
    {
        ref var data = ref shape.RigidBody.Data;
        var inner = shape;
        var offset = JVector.Zero;
        var turn = JMatrix.Identity;
        overlap = false;
        gap = 0;
        if (shape is TransformedShape t)
        {
            inner = t.OriginalShape;
            offset = t.Translation;
            turn = t.Transformation;
            if (!IsRotation(turn))
            {
                return false;
            }
        }
        // The centre in the inner shape's own frame: undo the body's orientation, then the shape's placement on it.
        var local = JVector.TransposedTransform(JVector.ConjugatedTransform(centre - data.Position, data.Orientation) - offset, turn);
        switch (inner)
        {
            case SphereShape s:
                var reach = s.Radius + radius;
                var d2 = local.LengthSquared();
                overlap = d2 < reach * reach;
                gap = MathF.Sqrt(d2) - reach;
                return true;
            case BoxShape box:
                var half = box.Size * 0.5f;
                var closest = new JVector(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Y, -half.Y, half.Y), Math.Clamp(local.Z, -half.Z, half.Z));
                var outside = (local - closest).LengthSquared();
                overlap = outside < radius * radius;
                gap = MathF.Sqrt(outside) - radius;
                return true;
            default:
                return false;
        }
    }

    private static bool IsRotation(in JMatrix m)
    {
        const float Tolerance = 1e-5f;
        var x = new JVector(m.M11, m.M21, m.M31);
        var y = new JVector(m.M12, m.M22, m.M32);
        var z = new JVector(m.M13, m.M23, m.M33);
        return MathF.Abs(x.LengthSquared() - 1) < Tolerance && MathF.Abs(y.LengthSquared() - 1) < Tolerance && MathF.Abs(z.LengthSquared() - 1) < Tolerance
            && MathF.Abs(JVector.Dot(x, y)) < Tolerance && MathF.Abs(JVector.Dot(y, z)) < Tolerance && MathF.Abs(JVector.Dot(x, z)) < Tolerance;
    }
}
