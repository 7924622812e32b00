using System.Numerics;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// The land under and around a track: a hillside that keeps well below the channel everywhere and falls away to a
/// plain, with trees and rocks scattered beside the track. Everything comes from the track file's seed.
/// </summary>
public sealed class SceneryPlanner(TrackFile file, CenterLine line)
{
    private const float Cell = 10f;
    private const float Margin = 140f;
    private const int Tiles = 4;
    private const float UnderTrack = 6f;
    private const float Falloff = 0.45f;

    private readonly List<(Vector2 Xz, float Y)> _samples = [];
    private float _plain;

    public List<Decoration> Plan(float end)
    {
        for (var d = 0f; d <= end; d += 5f)
        {
            var f = line.FrameAt(d);
            var low = MathF.Min(f.At(-f.HalfWidth - 1, -1).Y, f.At(f.HalfWidth + 1, -1).Y);
            _samples.Add((new Vector2(f.Position.X, f.Position.Z), low));
        }
        _plain = _samples.Min(s => s.Y) - 22f;
        var min = new Vector2(_samples.Min(s => s.Xz.X), _samples.Min(s => s.Xz.Y)) - new Vector2(Margin);
        var max = new Vector2(_samples.Max(s => s.Xz.X), _samples.Max(s => s.Xz.Y)) + new Vector2(Margin);

        var decorations = new List<Decoration>();
        var tileSize = (max - min) / Tiles;
        for (var tz = 0; tz < Tiles; tz++)
        {
            for (var tx = 0; tx < Tiles; tx++)
            {
                var a = min + tileSize * new Vector2(tx, tz);
                decorations.Add(new Decoration($"terreno_{tx}_{tz}", Terrain(a, a + tileSize), Surface.Ground, CastShadows: false));
            }
        }
        decorations.AddRange(Props(min, tileSize));
        decorations.Add(new Decoration("llanura", Plain(min, max), Surface.Ground, CastShadows: false));
        return decorations;
    }

    /// <summary>Ground height: under every part of the track by a clear gap, sloping down to the plain away from it.</summary>
    public float HeightAt(float x, float z)
    {
        var best = float.MaxValue;
        var p = new Vector2(x, z);
        foreach (var (xz, y) in _samples)
        {
            var d = Vector2.Distance(p, xz);
            best = MathF.Min(best, y - UnderTrack - Falloff * MathF.Max(0, d - 12f));
        }
        var bumps = 1.2f * (MathF.Sin(x * 0.031f + 1.7f) * MathF.Cos(z * 0.027f) - 1f);
        return MathF.Max(_plain, best) + bumps;
    }

    /// <summary>A wide flat skirt round the hillside, just under the lowest ground, so the land runs to the fog.</summary>
    private MeshData Plain(Vector2 min, Vector2 max)
    {
        const float reach = 1500f;
        var y = _plain - 2.6f;
        var m = new MeshBuilder();
        Vector2[] inner = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        Vector2[] outer = [min - new Vector2(reach), new(max.X + reach, min.Y - reach), max + new Vector2(reach), new(min.X - reach, max.Y + reach)];
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            var a = m.Vertex(new Vector3(inner[i].X, y, inner[i].Y), Vector3.UnitY, inner[i] / 24f);
            var b = m.Vertex(new Vector3(inner[j].X, y, inner[j].Y), Vector3.UnitY, inner[j] / 24f);
            var c = m.Vertex(new Vector3(outer[j].X, y, outer[j].Y), Vector3.UnitY, outer[j] / 24f);
            var d = m.Vertex(new Vector3(outer[i].X, y, outer[i].Y), Vector3.UnitY, outer[i] / 24f);
            m.Quad(a, b, c, d, Vector3.UnitY);
        }
        return m.Build("llanura");
    }

    private MeshData Terrain(Vector2 a, Vector2 b)
    {
        var nx = Math.Max(1, (int)MathF.Ceiling((b.X - a.X) / Cell));
        var nz = Math.Max(1, (int)MathF.Ceiling((b.Y - a.Y) / Cell));
        var m = new MeshBuilder();
        for (var j = 0; j <= nz; j++)
        {
            for (var i = 0; i <= nx; i++)
            {
                var x = a.X + (b.X - a.X) * i / nx;
                var z = a.Y + (b.Y - a.Y) * j / nz;
                var y = HeightAt(x, z);
                var e = 1f;
                var n = Vector3.Normalize(new Vector3(HeightAt(x - e, z) - HeightAt(x + e, z), 2 * e, HeightAt(x, z - e) - HeightAt(x, z + e)));
                m.Vertex(new Vector3(x, y, z), n, new Vector2(x, z) / 24f);
            }
        }
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                var v = j * (nx + 1) + i;
                m.Quad(v, v + 1, v + nx + 2, v + nx + 1, Vector3.UnitY);
            }
        }
        return m.Build("terreno");
    }

    private IEnumerable<Decoration> Props(Vector2 min, Vector2 tileSize)
    {
        var rng = new SceneryRandom((uint)file.Scenery.Seed);
        var trunks = new Dictionary<int, MeshBuilder>();
        var leaves = new Dictionary<int, MeshBuilder>();
        var rocks = new Dictionary<int, MeshBuilder>();
        var trunk = Shapes.Prism(0.28f, 0.2f, 1.8f, 5, "tronco", cap: false);
        var crownLow = Shapes.Prism(1.9f, 0.5f, 2.6f, 7, "copa");
        var crownHigh = Shapes.Prism(1.3f, 0f, 2.6f, 7, "copa", cap: false);
        var clear = file.Width / 2 + file.WallThickness + 7f;

        int Tile(Vector3 p)
        {
            var tx = Math.Clamp((int)((p.X - min.X) / tileSize.X), 0, Tiles - 1);
            var tz = Math.Clamp((int)((p.Z - min.Y) / tileSize.Y), 0, Tiles - 1);
            return tz * Tiles + tx;
        }

        Vector3? Spot()
        {
            for (var attempt = 0; attempt < 8; attempt++)
            {
                var d = rng.Range(0, line.Length);
                var f = line.FrameAt(d);
                var side = rng.NextFloat() < 0.5f ? -1f : 1f;
                var level = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f.Forward));
                var p = f.Position + level * side * rng.Range(clear, 75f) + f.Forward * rng.Range(-5f, 5f);
                var xz = new Vector2(p.X, p.Z);
                if (_samples.All(s => Vector2.Distance(s.Xz, xz) > clear))
                {
                    return new Vector3(p.X, HeightAt(p.X, p.Z) - 0.2f, p.Z);
                }
            }
            return null;
        }

        for (var i = 0; i < file.Scenery.Trees; i++)
        {
            if (Spot() is not { } p)
            {
                continue;
            }
            var s = rng.Range(0.8f, 1.5f);
            var yaw = rng.Range(0, MathF.Tau);
            var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p);
            var t = Tile(p);
            Get(trunks, t).Append(trunk, m);
            Get(leaves, t).Append(crownLow, Matrix4x4.CreateTranslation(0, 1.6f, 0) * m);
            Get(leaves, t).Append(crownHigh, Matrix4x4.CreateTranslation(0, 3.6f, 0) * m);
        }
        for (var i = 0; i < file.Scenery.Rocks; i++)
        {
            if (Spot() is not { } p)
            {
                continue;
            }
            var rock = Shapes.Rock(rng.NextUInt(), rng.Range(0.8f, 2.4f));
            Get(rocks, Tile(p)).Append(rock, Matrix4x4.CreateRotationY(rng.Range(0, MathF.Tau)) * Matrix4x4.CreateTranslation(p - Vector3.UnitY * 0.3f));
        }
        foreach (var (t, b) in trunks.OrderBy(k => k.Key))
        {
            yield return new Decoration($"troncos_{t}", b.Build("troncos"), Surface.Trunk);
        }
        foreach (var (t, b) in leaves.OrderBy(k => k.Key))
        {
            yield return new Decoration($"copas_{t}", b.Build("copas"), Surface.Foliage);
        }
        foreach (var (t, b) in rocks.OrderBy(k => k.Key))
        {
            yield return new Decoration($"rocas_{t}", b.Build("rocas"), Surface.Rock);
        }
    }

    private static MeshBuilder Get(Dictionary<int, MeshBuilder> map, int key)
    {
        if (!map.TryGetValue(key, out var b))
        {
            b = new MeshBuilder();
            map[key] = b;
        }
        return b;
    }
}
