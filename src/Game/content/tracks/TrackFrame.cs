using System.Numerics;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// The channel at one distance: the floor's middle, the direction of travel, and the banked right and up axes
/// (left-handed: right = up × forward). A cross-section point (s, h) lies at Position + Right·s + Up·h.
/// </summary>
public readonly record struct TrackFrame(
    float Distance, Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, float Width, float Bank, float Wall, float Fillet)
{
    public float HalfWidth => Width * 0.5f;

    public Vector3 At(float side, float height) => Position + Right * side + Up * height;

    /// <summary>Turns local +X, +Y, +Z onto Right, Up, Forward.</summary>
    public Quaternion Rotation
    {
        get
        {
            var m = new Matrix4x4(
                Right.X, Right.Y, Right.Z, 0,
                Up.X, Up.Y, Up.Z, 0,
                Forward.X, Forward.Y, Forward.Z, 0,
                0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }
    }

    /// <summary>The same frame without its bank: level right axis, up tilted only by the slope.</summary>
    public Quaternion LevelRotation
    {
        get
        {
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Forward));
            var up = Vector3.Cross(Forward, right);
            return (this with { Right = right, Up = up }).Rotation;
        }
    }
}
