using System.Numerics;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// A resolved control point: the floor's middle, its width, bank (degrees, positive lowers the right edge), wall
/// height and the radius of the floor-to-wall round.
/// </summary>
public readonly record struct ControlPoint(Vector3 Position, float Width, float Bank, float Wall, float Fillet);
