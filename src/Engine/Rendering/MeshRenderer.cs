using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Engine.Rendering;

/// <summary>Draws a mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material DefaultMaterial = new("default");

    public MeshData? Mesh { get; set; }

    /// <summary>Swapping the material is how an obstacle turns see-through; the old one is left as it was.</summary>
    public Material Material { get; set; } = DefaultMaterial;

    /// <summary>Coarser meshes for when the object is small on screen; the coarsest one its size allows is drawn.</summary>
    public IReadOnlyList<MeshLevel> Levels { get; set; } = [];

    /// <summary>What to draw when the object spans <paramref name="pixels"/> pixels of the screen's height.</summary>
    public MeshData? MeshAt(float pixels)
    {
        var mesh = Mesh;
        var best = float.MaxValue;
        foreach (var level in Levels)
        {
            if (pixels <= level.MaxPixels && level.MaxPixels < best)
            {
                mesh = level.Mesh;
                best = level.MaxPixels;
            }
        }
        return mesh;
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mesh's bounds carried to world space (a box around the eight transformed corners).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (Mesh is null)
            {
                return (Transform.Position, Transform.Position);
            }
            var (lo, hi) = Mesh.Bounds;
            var m = Transform.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min, max);
        }
    }
}
