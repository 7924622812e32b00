using System.Numerics;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>A resolved control point: the floor's middle, its width, bank (degrees, positive lowers the right edge) and wall height.</summary>
public readonly record struct ControlPoint(Vector3 Position, float Width, float Bank, float Wall);
