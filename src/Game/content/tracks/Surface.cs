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
}

/// <summary>A render-only mesh in world space (scenery, arches, water, podium).</summary>
public sealed record Decoration(string Name, MeshData Mesh, Surface Surface, bool CastShadows = true);

/// <summary>One stretch of the channel's render meshes, one per surface, kept small for culling.</summary>
public sealed record TrackChunk(string Name, float From, float To, IReadOnlyList<(Surface Surface, MeshData Mesh)> Meshes)
{
    public int VertexCount => Meshes.Sum(m => m.Mesh.Positions.Length);
}
