using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Content.Scenes.Demo;

/// <summary>Turns its object about an axis at a steady rate (the preview ball, the crate).</summary>
internal sealed class DemoSpin : Component
{
    public Vector3 Axis { get; set; } = Vector3.UnitY;
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime) * Transform.LocalRotation;
}
