using TumbleRush.Engine.Geometry;

namespace TumbleRush.Engine.Rendering;

/// <summary>
/// A coarser stand-in for a renderer's mesh, drawn while the object spans at most <paramref name="MaxPixels"/>
/// pixels of the screen's height: small on screen, its missing detail is less than a pixel.
/// </summary>
public readonly record struct MeshLevel(MeshData Mesh, float MaxPixels);
