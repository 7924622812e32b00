using System.Numerics;
using Jitter2.Dynamics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// Makes its object (with the colliders on it and on children without a rigid body of their own) a moving body.
/// The body and the Transform follow each other: each physics step writes the Transform, and moving the Transform
/// by code teleports the body (velocity kept). Mass defaults to 1.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool? _enableCcd;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsBody? Body { get; set; }
    internal Vector3 PendingForce { get; set; }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-6f);
            Body?.ApplyMass();
        }
    }

    /// <summary>Linear drag: every fixed step v ← v / (1 + Drag·dt).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag, the same law on the angular velocity.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Cap on the angular speed in radians per second (infinite by default).</summary>
    public float MaxAngularSpeed { get; set; } = float.PositiveInfinity;

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.ApplyMotion();
        }
    }

    /// <summary>Moved only by code (its Transform or Velocity); ignores gravity, forces and impulses; pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            Body?.ApplyMotion();
        }
    }

    /// <summary>Continuous collision detection; on by default when the body has a sphere collider (every ball).</summary>
    public bool EnableCcd
    {
        get => _enableCcd ?? Body?.HasSphere ?? GameObject.GetComponentsInChildren<SphereCollider>().Any();
        set
        {
            _enableCcd = value;
            Body?.ApplyMotion();
        }
    }

    internal bool? CcdSetting => _enableCcd;

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b)
            {
                b.SetVelocity(value);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b)
            {
                b.SetAngularVelocity(value);
            }
        }
    }

    public Vector3 Position => Body is { } b ? b.Body.Position : Transform.Position;

    public Quaternion Rotation => Body is { } b ? b.Body.Orientation : Transform.Rotation;

    /// <summary>Δv = j / mass at once; ignored on a kinematic body.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!_isKinematic)
        {
            Velocity += impulse / _mass;
        }
    }

    /// <summary>A force acting through the next fixed step only; ignored on a kinematic body.</summary>
    public void AddForce(Vector3 force)
    {
        if (!_isKinematic)
        {
            PendingForce += force;
        }
    }

    /// <summary>
    /// Puts the body at <paramref name="position"/> at once. Setting the Transform does the same, except on a
    /// kinematic body, which then travels there during the next step so that it pushes what is in the way.
    /// </summary>
    public void Teleport(Vector3 position) => World.Physics.Teleport(Transform, position);

    /// <summary>Keeps the motion when the body is rebuilt or taken out of the world.</summary>
    internal void RememberMotion(RigidBody body)
    {
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => World.Physics.MarkDirty(this);

    protected internal override void OnDisable() => World.Physics.MarkDirty(this);
}
