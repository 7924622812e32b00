using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// Trigger boxes that catch a ball that left the channel: one under each short stretch, turned with it and reaching
/// far to both sides, its top just under the stretch's underside. A box reaches less far sideways when some other
/// part of the track (or the podium) would otherwise stand in it, so no place a ball can roll or stand is ever inside
/// one. A wide box far below everything catches whatever flies past them.
/// </summary>
public static class OutOfTrackPlanner
{
    public const float StretchLength = 6f;

    /// <summary>Each box runs on past its stretch so neighbours overlap on the outside of a bend.</summary>
    private const float Overlap = 2.5f;

    /// <summary>How far the channel just downstream may pull a box's top down before the box reaches less far.</summary>
    private const float Tolerance = 0.6f;
    private const float UnderClearance = 0.5f;
    private const float BallClearance = 0.8f;
    private const float Depth = 60f;
    private static readonly float[] Reaches = [30f, 20f, 12f, 6f, 2f];

    /// <param name="inParallel">Work out the stretches' boxes on several threads (each box on its own, same result).</param>
    public static List<TrackFeature> Plan(TrackFile file, CenterLine line, float end, IReadOnlyList<Vector3> standOn, bool inParallel = false)
    {
        var starts = new List<float>();
        for (var from = -2f; from < end + 1f; from += StretchLength)
        {
            starts.Add(from);
        }
        var stretches = new TrackFeature[starts.Count];
        void Stretch(int i)
        {
            var from = starts[i];
            var to = MathF.Min(from + StretchLength, end + 2f);
            var under = new List<Vector3>();
            for (var d = from; d <= to + 1e-3f; d += 2f)
            {
                under.AddRange(Underside(file, line, d));
            }
            stretches[i] = StretchBox(i, (from + to) / 2, line.FrameAt(from).Position, line.FrameAt(to).Position, under, standOn);
        }
        if (inParallel)
        {
            Parallel.For(0, stretches.Length, Stretch);
        }
        else
        {
            for (var i = 0; i < stretches.Length; i++)
            {
                Stretch(i);
            }
        }
        var boxes = new List<TrackFeature>(stretches);
        var lowest = standOn.Min(p => p.Y);
        var (min, max) = (new Vector3(standOn.Min(p => p.X), 0, standOn.Min(p => p.Z)), new Vector3(standOn.Max(p => p.X), 0, standOn.Max(p => p.Z)));
        var top = lowest - 30f;
        boxes.Add(new TrackFeature(TrackFeatureKind.OutOfTrack, $"fuera_{boxes.Count:000}", TrackTags.Untagged, end / 2,
            new Vector3((min.X + max.X) / 2, top - 20f, (min.Z + max.Z) / 2), Quaternion.Identity)
        {
            Index = boxes.Count,
            IsTrigger = true,
            Size = new Vector3(max.X - min.X + 400f, 40f, max.Z - min.Z + 400f),
        });
        return boxes;
    }

    /// <summary>Where a ball can be: the floor's middle and both sides, and the tops of both walls.</summary>
    public static IEnumerable<Vector3> StandingPoints(TrackFile file, TrackFrame f)
    {
        yield return f.Position;
        yield return f.At(-f.HalfWidth + 0.5f, 0);
        yield return f.At(f.HalfWidth - 0.5f, 0);
        yield return f.At(-f.HalfWidth - file.WallThickness / 2, f.Wall);
        yield return f.At(f.HalfWidth + file.WallThickness / 2, f.Wall);
    }

    private static TrackFeature StretchBox(int index, float distance, Vector3 a, Vector3 b, List<Vector3> under, IReadOnlyList<Vector3> standOn)
    {
        var forward = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        var rotation = Transform.LookRotation(forward.LengthSquared() > 1e-6f ? forward : Vector3.UnitZ, Vector3.UnitY);
        var inverse = Quaternion.Conjugate(rotation);
        Vector3 Local(Vector3 p) => Vector3.Transform(p - a, inverse);
        var local = under.Select(Local).ToArray();
        var lo = new Vector3(local.Min(p => p.X), under.Min(p => p.Y), local.Min(p => p.Z) - Overlap);
        var hi = new Vector3(local.Max(p => p.X), 0, local.Max(p => p.Z) + Overlap);
        var wanted = lo.Y - UnderClearance;
        var top = wanted;
        var reach = Reaches[^1];
        var inside = InReach(a, lo, hi, Local, standOn);
        foreach (var r in Reaches)
        {
            reach = r;
            top = wanted;
            foreach (var (x, y) in inside)
            {
                if (x >= lo.X - r && x <= hi.X + r)
                {
                    top = MathF.Min(top, y - BallClearance);
                }
            }
            if (top >= wanted - Tolerance)
            {
                break;
            }
        }
        var centreLocal = new Vector3((lo.X + hi.X) / 2, 0, (lo.Z + hi.Z) / 2);
        var centre = a + Vector3.Transform(centreLocal, rotation);
        return new TrackFeature(TrackFeatureKind.OutOfTrack, $"fuera_{index:000}", TrackTags.Untagged, distance,
            new Vector3(centre.X, top - Depth / 2, centre.Z), rotation)
        {
            Index = index,
            IsTrigger = true,
            Size = new Vector3(hi.X - lo.X + 2 * reach, Depth, hi.Z - lo.Z),
        };
    }

    /// <summary>
    /// The standing points within the box's length at its widest reach, as their sideways place in the box and their
    /// height. The box turns only about the vertical, so a point farther across the ground than the box's far corner
    /// (with a metre to spare for rounding) cannot be in it and skips the turn.
    /// </summary>
    private static List<(float X, float Y)> InReach(Vector3 a, Vector3 lo, Vector3 hi, Func<Vector3, Vector3> local, IReadOnlyList<Vector3> standOn)
    {
        var wide = Reaches.Max();
        var across = MathF.Max(MathF.Abs(lo.X - wide), MathF.Abs(hi.X + wide));
        var along = MathF.Max(MathF.Abs(lo.Z), MathF.Abs(hi.Z));
        var far = across * across + along * along;
        far += 2 * MathF.Sqrt(far) + 1;
        var inside = new List<(float, float)>();
        foreach (var p in standOn)
        {
            var (dx, dz) = (p.X - a.X, p.Z - a.Z);
            if (dx * dx + dz * dz > far)
            {
                continue;
            }
            var q = local(p);
            if (q.Z >= lo.Z && q.Z <= hi.Z)
            {
                inside.Add((q.X, p.Y));
            }
        }
        return inside;
    }

    /// <summary>The channel's outer bottom corners at one distance (carried straight on past either end).</summary>
    private static IEnumerable<Vector3> Underside(TrackFile file, CenterLine line, float distance)
    {
        var f = line.FrameAt(Math.Clamp(distance, 0, line.Length));
        if (distance < 0 || distance > line.Length)
        {
            f = f with { Position = f.Position + f.Forward * (distance < 0 ? distance : distance - line.Length) };
        }
        var outer = f.HalfWidth + file.WallThickness;
        yield return f.At(-outer, -file.FloorThickness);
        yield return f.At(outer, -file.FloorThickness);
    }
}
