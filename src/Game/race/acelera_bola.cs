using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Game.Race;

/// <summary>A boost pad: one impulse along the travel of whatever body hits it.</summary>
public sealed class acelera_bola : Component
{
    public float aceleracion;

    protected override void OnCollisionEnter(Collision collision) => empuja(collision.Rigidbody);

    // Pads laid flush in the track may be triggers the ball rolls through.
    protected override void OnTriggerEnter(Collider other) => empuja(other.AttachedRigidbody);

    private void empuja(Rigidbody? rb)
    {
        if (rb is null)
        {
            return;
        }
        var v = rb.Velocity;
        if (v.LengthSquared() > 0)
        {
            rb.AddImpulse(Vector3.Normalize(v) * aceleracion);
        }
    }
}
