/*
 * Builds channel geometry by placing 2D outlines in the frames that CenterLine gives at a row of
 * distances. Sweep and Ramp both take their distances from Rings, add the vertices ring by ring
 * and then join neighbouring rings with quads. EndCap needs no rings and places one box in a
 * single frame. The caller owns the builders, and geometry is only appended to them, so one
 * builder can collect several pieces; FeaturePlanner runs Ramp twice, once for collision and once
 * for the visible mesh.
 */
using TumbleRush.Engine.Geometry;
using System.Numerics;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>Sweeps the cross-section along the centre line between two distances into mesh builders.</summary>
public sealed class ChannelMesher(TrackFile file, CenterLine line)
{
    /// <summary>Metres between rings of the sweep; fine enough for the tightest authored bend.</summary>
    public const float RingSpacing = 1f;

    private const float FloorTile = 2.25f;
    private const float KerbTile = 2f;
    private const float WallTile = 3f;

    public IReadOnlyList<float> Rings(float from, float to)
    {
        // Rounding up keeps the gap at or below RingSpacing: 10 to 12.5 gives 3 steps and 4 rings,
        // 0.833 apart. The minimum of 1 means that even an empty stretch yields two rings, so
        // callers have a start and an end.
        var count = Math.Max(1, (int)MathF.Ceiling((to - from) / RingSpacing));
        return [.. Enumerable.Range(0, count + 1).Select(i => from + (to - from) * i / count)];
    }

    /// <summary>Adds the strips of the kinds asked for, over [from, to], into <paramref name="into"/> by kind.</summary>
    public void Sweep(float from, float to, Func<StripKind, MeshBuilder?> into)
    {
        var rings = Rings(from, to);
        var frames = rings.Select(line.FrameAt).ToArray();
        var sections = frames.Select(f => CrossSection.Strips(f, f.Fillet, file.WallThickness, file.FloorThickness).ToArray()).ToArray();
        // The first ring can speak for all of them, because CrossSection.Strips yields the same
        // strips in the same order, with the same point counts, for every frame.
        var stripCount = sections[0].Length;
        for (var s = 0; s < stripCount; s++)
        {
            var kind = sections[0][s].Kind;
            // A null builder skips this kind, so a caller can collect only some surfaces.
            if (into(kind) is not { } b)
            {
                continue;
            }
            var width = sections[0][s].Points.Length;
            // The builder may already hold vertices, so the strip's first index is kept as the
            // base for the quads below.
            var first = -1;
            for (var k = 0; k < frames.Length; k++)
            {
                var f = frames[k];
                var points = sections[k][s].Points;
                var along = 0f;
                for (var j = 0; j < width; j++)
                {
                    if (j > 0)
                    {
                        along += Vector2.Distance(new Vector2(points[j].Side, points[j].Height), new Vector2(points[j - 1].Side, points[j - 1].Height));
                    }
                    var p = points[j];
                    var normal = Vector3.Normalize(f.Right * p.Normal.X + f.Up * p.Normal.Y);
                    // The track direction uses the line's own distance, so sweeps that meet at 50
                    // m also meet in texture. The floor measures across from its middle, which
                    // holds the pattern centred where the width changes.
                    var uv = kind switch
                    {
                        StripKind.Kerb => new Vector2(f.Distance / KerbTile, along / KerbTile),
                        StripKind.Floor => new Vector2(-p.Side / FloorTile, f.Distance / FloorTile),
                        _ => new Vector2(along / WallTile, f.Distance / WallTile),
                    };
                    var index = b.Vertex(f.At(p.Side, p.Height), normal, uv);
                    if (k == 0 && j == 0)
                    {
                        first = index;
                    }
                }
            }
            for (var k = 0; k + 1 < frames.Length; k++)
            {
                for (var j = 0; j + 1 < width; j++)
                {
                    // Vertex (k, j) is found as first + k * width + j, which relies on the builder
                    // numbering this strip's vertices consecutively.
                    var a = first + k * width + j;
                    var c = first + (k + 1) * width + j;
                    // On the floor's round, neighbouring normals differ by 22.5 degrees; their sum
                    // points midway and tells the quad which way to face.
                    var facing = sections[k][s].Points[j].Normal + sections[k][s].Points[j + 1].Normal;
                    var f = frames[k];
                    b.Quad(a, a + 1, c + 1, c, f.Right * facing.X + f.Up * facing.Y);
                }
            }
        }
    }

    /// <summary>A thick plate closing the channel, from <paramref name="distance"/> running <paramref name="depth"/> metres on (negative: back).</summary>
    public void EndCap(float distance, float depth, MeshBuilder into)
    {
        var f = line.FrameAt(distance);
        var outer = f.HalfWidth + file.WallThickness;
        // Must follow the wall rule in CrossSection.Strips, or the plate and the wall tops part:
        // wall 0.5, fillet 0.8 and floor 0.2 give 1.1 + 0.2 = 1.3.
        var height = MathF.Max(f.Wall, f.Fillet + 0.3f) + file.FloorThickness;
        var size = new Vector3(outer * 2, height, MathF.Abs(depth));
        var box = Shapes.Box(size, onGround: true);
        var centreAlong = depth / 2;
        // Applied left to right: the box drops to the channel's underside and shifts along the
        // track, then turns and moves with the frame. A depth of -2 shifts it by -1, so it lies
        // behind the distance.
        var m = Matrix4x4.CreateTranslation(0, -file.FloorThickness, centreAlong) * Matrix4x4.CreateFromQuaternion(f.Rotation) * Matrix4x4.CreateTranslation(f.Position);
        into.Append(box, m);
    }

    /// <summary>
    /// A take-off ramp across the flat of the floor: it rises to <paramref name="height"/> over <paramref name="length"/>
    /// metres and ends in a drop, with sloped sides so a ball clipping its edge rolls off it.
    /// </summary>
    public void Ramp(float at, float length, float height, MeshBuilder into)
    {
        var rings = Rings(at, at + length);
        // Half the flat part, read once at the start, so the ramp keeps its width even if the
        // channel changes under it. The length must be above zero, as u divides by it.
        var half = line.FrameAt(at).HalfWidth - line.FrameAt(at).Fillet;
        const float sideRun = 0.8f;
        var top = new List<(int L, int R, int SL, int SR)>();
        foreach (var d in rings)
        {
            var f = line.FrameAt(d);
            var u = (d - at) / length;
            var h = height * u * u * (1.5f - 0.5f * u); // starts flush, curves up to the lip
            // The derivative of h along the track: 0 at the start and 1.5 * height / length at the
            // lip, so 0.25 for a ramp 1 high and 6 long.
            var slope = height * (3f * u - 1.5f * u * u) / length;
            var n = Vector3.Normalize(f.Up - f.Forward * slope);
            var uvL = new Vector2(d / KerbTile, 0);
            var uvR = new Vector2(d / KerbTile, half * 2 / KerbTile);
            var left = into.Vertex(f.At(-half + sideRun, h), n, uvL);
            var right = into.Vertex(f.At(half - sideRun, h), n, uvR);
            // Perpendicular to the side, which rises h over sideRun; at the start h is 0 and the
            // normal is plain up.
            var sideNormalL = Vector3.Normalize(f.Up * sideRun - f.Right * h);
            var sideNormalR = Vector3.Normalize(f.Up * sideRun + f.Right * h);
            var leftFoot = into.Vertex(f.At(-half, 0), sideNormalL, uvL);
            var rightFoot = into.Vertex(f.At(half, 0), sideNormalR, uvR);
            top.Add((left, right, leftFoot, rightFoot));
        }
        for (var k = 0; k + 1 < top.Count; k++)
        {
            var f = line.FrameAt(rings[k]);
            // The deck and both sides share the top edge vertices, which carry the deck's normal.
            into.Quad(top[k].L, top[k].R, top[k + 1].R, top[k + 1].L, f.Up);
            into.Quad(top[k].SL, top[k].L, top[k + 1].L, top[k + 1].SL, f.Up - f.Right);
            into.Quad(top[k].R, top[k].SR, top[k + 1].SR, top[k + 1].R, f.Up + f.Right);
        }
        var end = line.FrameAt(at + length);
        var hEnd = height;
        // Closes the drop with a face looking down the track. At u = 1 the curve reaches exactly
        // height, so its upper edge meets the last ring.
        into.FlatQuad(end.At(-half, 0), end.At(half, 0), end.At(half - sideRun, hEnd), end.At(-half + sideRun, hEnd), end.Forward, new Vector2(1, 1));
    }
}
