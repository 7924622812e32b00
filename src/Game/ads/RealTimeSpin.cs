using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Ads;

/// <summary>Turns its object on real time: an advert plays on while the game's clock is stopped.</summary>
internal sealed class RealTimeSpin : Component
{
    public Vector3 Axis { get; set; } = Vector3.Normalize(new Vector3(0.25f, 1, 0.1f));
    public float DegreesPerSecond { get; set; } = 60f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axis, DegreesPerSecond * MathF.PI / 180f * Time.UnscaledDeltaTime) * Transform.LocalRotation;
}
