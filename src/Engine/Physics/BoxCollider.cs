using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TumbleRush.Engine.Physics;

/// <summary>A box of full extents <see cref="Size"/> about <see cref="Center"/>, in the object's scaled frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Rebuild(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
        into.Add(Offset(new BoxShape(size.X, size.Y, size.Z), _center * scale));
    }
}
