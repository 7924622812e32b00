/*
 * Samples the track's centre line into points, then builds from them the ground meshes, optional
 * lake and river, and merged prop meshes, returned as one list of decorations. Plan is the entry
 * point and must run first: it fills the samples, their height-sorted copy and the plain level,
 * which the other steps read. HeightAt turns those into a ground height, and the terrain, the
 * river and the grounded props use it so that they agree with one another. Trees, rocks and
 * spinners draw from a single random sequence, so the order of those draws decides the layout.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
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
    /// <summary>
    /// Gap between a sample's height and the highest ground allowed beneath it.
    /// </summary>
    private const float UnderTrack = 6f;
    /// <summary>
    /// Drop in ground height per unit of distance, counted from 12 units off a sample.
    /// </summary>
    private const float Falloff = 0.45f;

    /// <summary>
    /// Ground position (X holds world x, Y holds world z) and the height of the channel's lower
    /// side, one entry per 5 units of track. Plan fills it.
    /// </summary>
    private readonly List<(Vector2 Xz, float Y)> _samples = [];
    // The same samples lowest first, for HeightAt: the lowest cones reach the plain nearest, so the scan stops soonest.
    private Vector2[] _lowXz = [];
    private float[] _lowY = [];
    private float _plain;

    public List<Decoration> Plan(float end)
    {
        for (var d = 0f; d <= end; d += 5f)
        {
            var f = line.FrameAt(d);
            // On a banked stretch the two sides differ in height, so the lower one is kept and the
            // ground clears both.
            var low = MathF.Min(f.At(-f.HalfWidth - 1, -1).Y, f.At(f.HalfWidth + 1, -1).Y);
            _samples.Add((new Vector2(f.Position.X, f.Position.Z), low));
        }
        // The plain must lie further down than UnderTrack, or the ground would have no slope left
        // to fall. Under a lowest sample of 10 it is at -12, and that sample's cone (10 - 6 = 4 at
        // the top) gets there about 48 units out.
        _plain = _samples.Min(s => s.Y) - 22f;
        var lowest = _samples.OrderBy(s => s.Y).ToArray();
        _lowXz = [.. lowest.Select(s => s.Xz)];
        _lowY = [.. lowest.Select(s => s.Y)];
        var min = new Vector2(_samples.Min(s => s.Xz.X), _samples.Min(s => s.Xz.Y)) - new Vector2(Margin);
        var max = new Vector2(_samples.Max(s => s.Xz.X), _samples.Max(s => s.Xz.Y)) + new Vector2(Margin);

        var decorations = new List<Decoration>();
        var tileSize = (max - min) / Tiles;
        if (file.Scenery.Ground)
        {
            for (var tz = 0; tz < Tiles; tz++)
            {
                for (var tx = 0; tx < Tiles; tx++)
                {
                    var a = min + tileSize * new Vector2(tx, tz);
                    decorations.Add(new Decoration($"terreno_{tx}_{tz}", Terrain(a, a + tileSize), Surface.Ground, CastShadows: false));
                }
            }
            decorations.Add(new Decoration("llanura", Plain(min, max), Surface.Ground, CastShadows: false));
            if (file.Scenery.Lake > 0)
            {
                decorations.Add(Lake(min, max));
            }
            if (file.Scenery.River != 0)
            {
                decorations.Add(River(end));
            }
        }
        // Props is a lazy iterator, and AddRange runs it here, after the samples it tests against
        // are complete.
        decorations.AddRange(Props(min, tileSize));
        return decorations;
    }

    /// <summary>Ground height: under every part of the track by a clear gap, sloping down to the plain away from it.</summary>
    public float HeightAt(float x, float z)
    {
        // With no samples the loop is skipped and this huge value comes back as the height, so
        // Plan has to come first.
        var best = float.MaxValue;
        var p = new Vector2(x, z);
        var xzs = _lowXz;
        var ys = _lowY;
        // A minimum does not depend on the order, and once it is at the plain the plain wins whatever comes after.
        for (var i = 0; i < xzs.Length && best > _plain; i++)
        {
            var d = Vector2.Distance(p, xzs[i]);
            // Each sample caps the ground with a flat-topped cone, and the lowest cap wins, so a
            // high stretch cannot raise land into a low one passing nearby. A sample at 10 seen
            // from 32 units away gives 10 - 6 - 0.45 * 20 = -5.
            best = MathF.Min(best, ys[i] - UnderTrack - Falloff * MathF.Max(0, d - 12f));
        }
        // The bumps range from -2.4 to 0, so they only lower the ground and cannot eat into the
        // gap under the track.
        var bumps = 1.2f * (MathF.Sin(x * 0.031f + 1.7f) * MathF.Cos(z * 0.027f) - 1f);
        return MathF.Max(_plain, best) + bumps;
    }

    /// <summary>A wide flat skirt round the hillside, just under the lowest ground, so the land runs to the fog.</summary>
    private MeshData Plain(Vector2 min, Vector2 max)
    {
        const float reach = 1500f;
        // The bumps take the ground down to _plain - 2.4 at the lowest, so 2.6 keeps the skirt 0.2
        // beneath it where the two meet.
        var y = _plain - 2.6f;
        var m = new MeshBuilder();
        Vector2[] inner = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        Vector2[] outer = [min - new Vector2(reach), new(max.X + reach, min.Y - reach), max + new Vector2(reach), new(min.X - reach, max.Y + reach)];
        // Four quads, one per side, form a ring and leave the middle open for the terrain tiles.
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

    /// <summary>
    /// One tile as a grid with cells no longer than Cell. Heights depend only on world position, so
    /// neighbouring tiles meet along their shared edge.
    /// </summary>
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
                // The slope is measured on HeightAt itself, one unit to each side, and not on the
                // tile's triangles, so shading carries on across tile borders.
                var n = Vector3.Normalize(new Vector3(HeightAt(x - e, z) - HeightAt(x + e, z), 2 * e, HeightAt(x, z - e) - HeightAt(x, z + e)));
                m.Vertex(new Vector3(x, y, z), n, new Vector2(x, z) / 24f);
            }
        }
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                // Vertices were added row by row, nx + 1 to a row. With nx = 3, cell i = 1, j = 2
                // starts at 9 and uses 9, 10, 14 and 13.
                var v = j * (nx + 1) + i;
                m.Quad(v, v + 1, v + nx + 2, v + nx + 1, Vector3.UnitY);
            }
        }
        return m.Build("terreno");
    }

    /// <summary>
    /// Merges trees and rocks into one mesh per surface and tile, then adds the spinners. All share
    /// one generator, so an extra draw anywhere shifts everything placed later.
    /// </summary>
    private IEnumerable<Decoration> Props(Vector2 min, Vector2 tileSize)
    {
        var scenery = file.Scenery;
        var rng = new SceneryRandom((uint)scenery.Seed);
        var parts = new Dictionary<(Surface, int), MeshBuilder>();
        // Measured from the centre line: a channel 8 wide with 0.5 walls gives 4 + 0.5 + 7 = 11.5.
        var clear = file.Width / 2 + file.WallThickness + 7f;
        var floating = SceneryProps.Floating(scenery.Theme) || !scenery.Ground;

        int Tile(Vector3 p)
        {
            // Clamping puts a prop on or past the border into the nearest edge tile.
            var tx = Math.Clamp((int)((p.X - min.X) / tileSize.X), 0, Tiles - 1);
            var tz = Math.Clamp((int)((p.Z - min.Y) / tileSize.Y), 0, Tiles - 1);
            return tz * Tiles + tx;
        }

        // Tries up to eight random places beside the line and gives null if all are too near the
        // track. Rejected tries still use up random numbers.
        Vector3? Spot(float reach)
        {
            for (var attempt = 0; attempt < 8; attempt++)
            {
                var d = rng.Range(0, line.Length);
                var f = line.FrameAt(d);
                var side = rng.NextFloat() < 0.5f ? -1f : 1f;
                // Crossing with the vertical gives a sideways direction that stays horizontal even
                // where the track is banked.
                var level = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f.Forward));
                var p = f.Position + level * side * rng.Range(clear, reach) + f.Forward * rng.Range(-5f, 5f);
                var xz = new Vector2(p.X, p.Z);
                // Checks the whole track, since a place clear of its own stretch may lie on
                // another one that bends back.
                if (_samples.All(s => Vector2.Distance(s.Xz, xz) > clear))
                {
                    // Floating props hang below and beside the track, never level with the channel.
                    var y = floating ? f.Position.Y - rng.Range(8f, 45f) : HeightAt(p.X, p.Z) - 0.2f;
                    return new Vector3(p.X, y, p.Z);
                }
            }
            return null;
        }

        // The count is an upper limit, as a prop with no free spot is dropped.
        void Place(int count, float reach, Action<SceneryTheme, SceneryRandom, Matrix4x4, SceneryProps.Into> prop, float minScale, float maxScale)
        {
            for (var i = 0; i < count; i++)
            {
                if (Spot(reach) is not { } p)
                {
                    continue;
                }
                // Scale and turn come before the move, so they act about the prop's own base and
                // leave its chosen place alone.
                var m = Matrix4x4.CreateScale(rng.Range(minScale, maxScale)) * Matrix4x4.CreateRotationY(rng.Range(0, MathF.Tau)) * Matrix4x4.CreateTranslation(p);
                var t = Tile(p);
                prop(scenery.Theme, rng, m, surface => Get(parts, (surface, t)));
            }
        }

        Place(scenery.Trees, 75f, SceneryProps.Tall, 0.8f, 1.5f);
        Place(scenery.Rocks, 75f, SceneryProps.Low, 0.8f, 1.3f);
        // Sorting gives a fixed output order, which a dictionary's enumeration does not promise.
        foreach (var ((surface, t), b) in parts.OrderBy(k => k.Key.Item1).ThenBy(k => k.Key.Item2))
        {
            yield return new Decoration($"{surface.ToString().ToLowerInvariant()}_{t}", b.Build(surface.ToString().ToLowerInvariant()), surface);
        }
        foreach (var d in Spinners(rng, Spot))
        {
            yield return d;
        }
    }

    /// <summary>
    /// Each spinner is a fixed stand plus a separate rotor that can move. One without a spot is
    /// skipped but keeps its number, so names may have gaps.
    /// </summary>
    private IEnumerable<Decoration> Spinners(SceneryRandom rng, Func<float, Vector3?> spot)
    {
        var (stand, rotor, hub, spin) = SceneryProps.Spinner(file.Scenery.Theme);
        for (var i = 0; i < file.Scenery.Spinners; i++)
        {
            if (spot(60f) is not { } p)
            {
                continue;
            }
            // The rotor faces the track: its spin axis points at the nearest stretch of the line.
            var near = _samples.MinBy(s => Vector2.DistanceSquared(s.Xz, new Vector2(p.X, p.Z))).Xz;
            var facing = Transform.LookRotation(new Vector3(near.X - p.X, 0, near.Y - p.Z), Vector3.UnitY);
            var standMesh = new MeshBuilder();
            standMesh.Append(stand, Matrix4x4.CreateTranslation(p));
            yield return new Decoration($"giratorio_{i}_base", standMesh.Build("giratorio_base"), Surface.Rock);
            yield return new Decoration($"giratorio_{i}", rotor, Surface.Glow)
            {
                Position = p + Vector3.Transform(new Vector3(0, hub, 1.6f), facing),
                Rotation = facing,
                Motion = DecorationMotion.Spin,
                Rate = spin * (i % 2 == 0 ? 1f : -0.8f),
            };
        }
    }

    /// <summary>A lake or sea over the low land round the track, one sheet whose ripples scroll.</summary>
    private Decoration Lake(Vector2 min, Vector2 max)
    {
        const float reach = 900f;
        // Floods ground lower than this: a Lake of 3 covers land up to 3 above the plain, 19 under
        // the lowest track sample.
        var y = _plain + file.Scenery.Lake;
        var m = new MeshBuilder();
        var a = min - new Vector2(reach);
        var b = max + new Vector2(reach);
        m.FlatQuad(new Vector3(a.X, y, a.Y), new Vector3(a.X, y, b.Y), new Vector3(b.X, y, b.Y), new Vector3(b.X, y, a.Y), Vector3.UnitY, (b - a) / 40f);
        return new Decoration("lago", m.Build("lago"), Surface.Lake, CastShadows: false) { Motion = DecorationMotion.Ripple, Rate = new Vector3(0.02f, 0.015f, 0) };
    }

    /// <summary>A river on the land, following the track a set distance to one side and flowing the same way.</summary>
    private Decoration River(float end)
    {
        // The sign picks the side: a positive offset lies towards +X when the track heads along
        // +Z.
        var offset = file.Scenery.River;
        var b = new MeshBuilder();
        var count = 0;
        for (var d = 0f; d <= end + 60f; d += 4f, count++)
        {
            var f = line.FrameAt(MathF.Min(d, line.Length));
            var level = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f.Forward));
            // Past the end of the line the last frame is carried straight on, so the river does
            // not bunch up there.
            var centre = f.Position + level * offset + (d > line.Length ? f.Forward * (d - line.Length) : Vector3.Zero);
            foreach (var s in new[] { -6f, 6f })
            {
                var p = centre + level * s;
                // Each bank takes its own ground height plus 0.35, which keeps the water above the
                // land at both edges.
                b.Vertex(new Vector3(p.X, HeightAt(p.X, p.Z) + 0.35f, p.Z), Vector3.UnitY, new Vector2((s + 6f) / 6f, d / 12f));
            }
        }
        for (var k = 0; k + 1 < count; k++)
        {
            // Each step added two vertices, so row k starts at 2k, and the last two corners are
            // swapped to go round the quad.
            b.Quad(2 * k, 2 * k + 1, 2 * k + 3, 2 * k + 2, Vector3.UnitY);
        }
        return new Decoration("rio", b.Build("rio"), Surface.Water, CastShadows: false) { Motion = DecorationMotion.Flow, Rate = new Vector3(0, -0.35f, 0) };
    }

    private static MeshBuilder Get<TKey>(Dictionary<TKey, MeshBuilder> map, TKey key) where TKey : notnull
    {
        if (!map.TryGetValue(key, out var b))
        {
            b = new MeshBuilder();
            map[key] = b;
        }
        return b;
    }
}
