namespace TumbleRush.Engine.Physics;

/// <summary>A fingerprint of the simulation state, for determinism checks.</summary>
public sealed partial class PhysicsWorld
{
    // The bodies with a rigid body, in body order: what can change from one step to the next.
    private readonly List<PhysicsBody> _moving = [];

    /// <summary>FNV-1a over the float bits of every body's position, orientation, velocity and angular velocity, in body order.</summary>
    public ulong StateHash()
    {
        Flush();
        var hash = 14695981039346656037UL;
        foreach (var pb in _bodies)
        {
            var b = pb.Body;
            var p = b.Position;
            var q = b.Orientation;
            var v = b.Velocity;
            var w = b.AngularVelocity;
            Span<float> values = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z];
            foreach (var f in values)
            {
                var bits = BitConverter.SingleToUInt32Bits(f);
                for (var i = 0; i < 4; i++)
                {
                    hash ^= (bits >> (8 * i)) & 0xFF;
                    hash *= 1099511628211UL;
                }
            }
        }
        return hash;
    }

    /// <summary>
    /// FNV-1a by 32-bit words over the float bits of the moving bodies only (static ones never change), in body
    /// order, as the last step left them (changes waiting for the next step are not applied here, so taking it
    /// changes nothing): cheap enough to take every frame.
    /// </summary>
    public ulong MovingStateHash()
    {
        var hash = 14695981039346656037UL;
        foreach (var pb in _moving)
        {
            if (pb.IsRemoved)
            {
                continue;
            }
            var b = pb.Body;
            var p = b.Position;
            var q = b.Orientation;
            var v = b.Velocity;
            var w = b.AngularVelocity;
            Span<float> values = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z];
            foreach (var f in values)
            {
                hash ^= BitConverter.SingleToUInt32Bits(f);
                hash *= 1099511628211UL;
            }
        }
        return hash;
    }
}
