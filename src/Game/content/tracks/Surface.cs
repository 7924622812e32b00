using System.Numerics;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>The look a mesh is drawn with; the builder turns each into one shared material per track.</summary>
public enum Surface
{
    Floor,
    Wall,
    Kerb,
    Under,
    Ground,
    Trunk,
    Foliage,
    Rock,
    Water,
    Banner,
    Podium,
    LampPost,
    LampGlow,
    Pad,
    Bouncer,
    Cone,
    Barrier,
    Coin,

    /// <summary>Lit accents: crystals, windows, lava, beacons, rotor blades.</summary>
    Glow,

    /// <summary>A lake or sea: one shared material whose decal scrolls.</summary>
    Lake,
}

/// <summary>How a decoration moves once it is in the scene.</summary>
public enum DecorationMotion
{
    None,

    /// <summary>Its own copy of the material scrolls by <see cref="Decoration.Motion"/> speed (rivers, water on the track).</summary>
    Flow,

    /// <summary>The shared material's decal scrolls (the lake).</summary>
    Ripple,

    /// <summary>Turns about its own axes (degrees a second in <see cref="Decoration.Rate"/>).</summary>
    Spin,

    /// <summary>Its width pulses between the two values of <see cref="Decoration.Rate"/> (X and Y).</summary>
    Pulse,
}

/// <summary>
/// A render-only mesh (scenery, arches, water, podium), in world space unless it has a pose: a moving one is
/// built about its own pivot at <see cref="Position"/>.
/// </summary>
public sealed record Decoration(string Name, MeshData Mesh, Surface Surface, bool CastShadows = true)
{
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public DecorationMotion Motion { get; init; }
    public Vector3 Rate { get; init; }
}

/// <summary>One stretch of the channel's render meshes, one per surface, kept small for culling.</summary>
public sealed record TrackChunk(string Name, float From, float To, IReadOnlyList<(Surface Surface, MeshData Mesh)> Meshes)
{
    public int VertexCount => Meshes.Sum(m => m.Mesh.Positions.Length);
}
