using System.Numerics;
using Jitter2.Collision.Shapes;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// A shape on an object. With a <see cref="Rigidbody"/> on the object (or on an ancestor) it belongs to that body;
/// otherwise the object is a static body. A trigger reports overlaps and gives no response.
/// Friction defaults to 0.6 and restitution to 0; where two bodies touch the larger value of each wins
/// (the solver combines by maximum), so a bouncer with high restitution bounces any ball.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _restitution;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = value; Body?.RefreshMaterial(); }
    }

    public float Restitution
    {
        get => _restitution;
        set { _restitution = value; Body?.RefreshMaterial(); }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    internal PhysicsBody? Body { get; set; }

    /// <summary>A setting that shapes the body changed since its shapes were last built, even while switched off.</summary>
    internal bool ShapeChanged { get; set; }

    /// <summary>Adds this collider's shapes, placed about its own object's origin, with the object's world scale applied.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Call when a setting that shapes the body changes.</summary>
    protected void Rebuild()
    {
        ShapeChanged = true;
        if (EnabledCalled)
        {
            World.Physics.MarkDirty(this);
        }
    }

    protected internal override void OnEnable() => World.Physics.MarkDirty(this);

    protected internal override void OnDisable() => World.Physics.MarkDirty(this);

    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 center) =>
        center == Vector3.Zero ? shape : new TransformedShape(shape, center);
}
