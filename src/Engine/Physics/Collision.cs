using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>A contact report: the other object of the touching pair.</summary>
public sealed class Collision(GameObject other)
{
    public GameObject GameObject { get; } = other;
    public Transform Transform => GameObject.Transform;
    public string Tag => GameObject.Tag;
}
