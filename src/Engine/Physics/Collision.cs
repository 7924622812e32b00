using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// A contact report, as the receiving object sees it: the other object, the contact normal pointing towards the
/// receiver, the mean contact point, and the receiver's velocity minus the other's at the start of the step
/// (the approach, before the solver bounced them apart).
/// </summary>
public sealed class Collision(GameObject other, Vector3 normal = default, Vector3 point = default, Vector3 relativeVelocity = default)
{
    public GameObject GameObject { get; } = other;
    public Transform Transform => GameObject.Transform;
    public string Tag => GameObject.Tag;
    public Vector3 Normal { get; } = normal;
    public Vector3 Point { get; } = point;
    public Vector3 RelativeVelocity { get; } = relativeVelocity;

    /// <summary>The other object's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => GameObject.GetComponent<Rigidbody>();
}
