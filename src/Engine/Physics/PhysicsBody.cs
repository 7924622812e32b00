using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>One Jitter2 body for one object: its colliders, its rigid body (if any) and the shape-to-collider map.</summary>
internal sealed class PhysicsBody
{
    private readonly Dictionary<RigidBodyShape, Collider>? _shapeColliders;
    private readonly Collider? _onlyCollider;

    public PhysicsBody(int id, GameObject owner, RigidBody body, Rigidbody? rigidbody, List<(Collider Collider, List<RigidBodyShape> Shapes)> parts)
    {
        Id = id;
        Owner = owner;
        Body = body;
        Rigidbody = rigidbody;
        Colliders = [.. parts.Select(p => p.Collider)];
        Scale = owner.Transform.LossyScale;
        if (parts.Count == 1)
        {
            _onlyCollider = parts[0].Collider;
        }
        else
        {
            _shapeColliders = [];
            foreach (var (c, shapes) in parts)
            {
                foreach (var s in shapes)
                {
                    _shapeColliders[s] = c;
                }
            }
        }
        HasTrigger = Colliders.Any(c => c.IsTrigger);
        HasSphere = Colliders.Any(c => c is SphereCollider);
        body.Tag = this;
    }

    public int Id { get; }
    public GameObject Owner { get; }
    public RigidBody Body { get; }
    public Rigidbody? Rigidbody { get; }
    public IReadOnlyList<Collider> Colliders { get; }
    public Vector3 Scale { get; }
    public bool HasTrigger { get; }
    public bool HasSphere { get; }
    public bool IsMoving => Rigidbody is not null;

    /// <summary>Taken out of the world (its object was deactivated, destroyed or rebuilt).</summary>
    public bool IsRemoved { get; set; }

    /// <summary>Velocity at the start of the latest step (contacts report the approach, not the bounce).</summary>
    public Vector3 PreStepVelocity { get; set; }

    /// <summary>The pose last written to the object's Transform (NaN until the first write), so bodies at rest write nothing.</summary>
    public Vector3 WrittenPosition { get; set; } = new(float.NaN);

    public Quaternion WrittenRotation { get; set; }

    /// <summary>Where code last put a kinematic body; it travels there during the next step.</summary>
    public (Vector3 Position, Quaternion Rotation)? KinematicTarget { get; set; }

    /// <summary>The kinematic body's own velocity, put back after a step that drove it to its target.</summary>
    public (Vector3 Linear, Vector3 Angular) KinematicVelocity { get; set; }

    /// <summary>The velocities the body's tree boxes were last sized for (a CCD body's box grows with its motion).</summary>
    private JVector _boxVelocity;
    private JVector _boxAngularVelocity;

    /// <summary>
    /// Sets the velocity as Jitter2's setter does (same checks, same wake-up), but leaves the tree box alone: for a CCD
    /// body that setter refits the box on every write (a remove, an insert and two overlap scans of a tree of tens of
    /// thousands of triangles), and a ball's velocity is written several times a step. <see cref="RefitBox"/> does it
    /// once, before the step reads the boxes.
    /// </summary>
    public void SetVelocity(in JVector value)
    {
        ref var data = ref Body.Data;
        ThrowIfStatic(data.MotionType);
        data.Velocity = value;
        WakeFor(data.MotionType, value);
    }

    /// <summary>The angular velocity, the same way as <see cref="SetVelocity"/>.</summary>
    public void SetAngularVelocity(in JVector value)
    {
        ref var data = ref Body.Data;
        ThrowIfStatic(data.MotionType);
        data.AngularVelocity = value;
        WakeFor(data.MotionType, value);
    }

    /// <summary>Refits the tree boxes of a CCD body whose velocities changed since they were last sized (as the setters would have).</summary>
    public void RefitBox(Jitter2.Collision.DynamicTree tree, float dt)
    {
        ref var data = ref Body.Data;
        if (!Body.EnableCcd || (data.Velocity == _boxVelocity && data.AngularVelocity == _boxAngularVelocity))
        {
            return;
        }
        // By index: the shape list's enumerator is a boxed one.
        var shapes = Body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(dt);
            // Queries use the box itself; the pairs need the tree to move the proxy only when the box leaves the
            // enlarged one the tree keeps for it, as Jitter2's own update after a step does.
            if (!tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                tree.Update(shape, dt);
            }
        }
        BoxSized();
    }

    /// <summary>Jitter2 has just sized the body's boxes for its present velocities (a step, a rebuild).</summary>
    public void BoxSized()
    {
        ref var data = ref Body.Data;
        _boxVelocity = data.Velocity;
        _boxAngularVelocity = data.AngularVelocity;
    }

    private static void ThrowIfStatic(MotionType type)
    {
        if (type == MotionType.Static)
        {
            throw new InvalidOperationException("A static body has no velocity.");
        }
    }

    private void WakeFor(MotionType type, in JVector value)
    {
        if (type == MotionType.Kinematic ? value != JVector.Zero : !MathHelper.CloseToZero(value))
        {
            Body.SetActivationState(true);
        }
    }

    public Collider? ColliderOf(RigidBodyShape shape) =>
        _onlyCollider ?? (_shapeColliders!.TryGetValue(shape, out var c) ? c : null);

    public void RefreshMaterial()
    {
        var friction = 0f;
        var restitution = 0f;
        foreach (var c in Colliders)
        {
            friction = MathF.Max(friction, c.Friction);
            restitution = MathF.Max(restitution, c.Restitution);
        }
        Body.Friction = friction;
        Body.Restitution = restitution;
    }

    public void ApplyMass()
    {
        if (Rigidbody is { } rb && Body.Shapes.Count > 0)
        {
            Body.SetMassInertia(rb.Mass);
        }
    }

    public void ApplyMotion()
    {
        if (Rigidbody is not { } rb)
        {
            return;
        }
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != type)
        {
            var v = Body.Velocity;
            var w = Body.AngularVelocity;
            Body.MotionType = type;
            Body.Velocity = v;
            Body.AngularVelocity = w;
        }
        Body.AffectedByGravity = false; // the world applies gravity itself
        Body.EnableCcd = rb.CcdSetting ?? HasSphere;
        BoxSized();
    }
}
