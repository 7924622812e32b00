using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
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
    }
}
