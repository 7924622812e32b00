using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>A shape on an object; a trigger reports overlaps and gives no response.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
