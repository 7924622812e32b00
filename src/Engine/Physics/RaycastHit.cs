using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// One hit of a ray cast. <see cref="Normal"/> is zero when the ray starts inside the shape (distance 0).
/// </summary>
public readonly record struct RaycastHit(GameObject GameObject, Collider Collider, float Distance, Vector3 Point, Vector3 Normal);
