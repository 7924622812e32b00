using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Game.View;

/// <summary>A steady spin about the object's own axes: <see cref="Axis"/> degrees per second, times <see cref="smooth"/>.</summary>
public sealed class AxisRotator : Component
{
    public Vector3 Axis;
    public float smooth = 1f;

    protected override void Update()
    {
        var turn = Axis * (Time.DeltaTime * smooth * MathF.PI / 180f);
        if (turn != Vector3.Zero)
        {
            Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(turn.Y, turn.X, turn.Z);
        }
    }
}
