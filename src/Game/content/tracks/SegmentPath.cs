using System.Numerics;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>Turns a run of segments (length, turn, drop) into control points a few metres apart.</summary>
public static class SegmentPath
{
    private const float PointSpacing = 6f;
    private const float IntegrationStep = 0.25f;

    /// <summary>Automatic bank: degrees per (degree of turn per metre), capped.</summary>
    private const float AutoBankFactor = 8f;
    private const float MaxAutoBank = 22f;

    /// <summary>Bends raise their walls by this many metres per (radian of turn per metre), capped, so a fast ball stays in.</summary>
    private const float BendWallFactor = 60f;
    private const float MaxBendWall = 2.2f;

    /// <summary>Raised walls start this far before a bend and end this far after it (a ball still swings wall to wall there).</summary>
    private const float WallLead = 12f;
    private const float WallTrail = 24f;

    /// <summary>
    /// Round of the floor-to-wall join where features can throw the ball sideways: smaller than the ball, so the
    /// ball meets an upright wall that soaks up its sideways speed instead of a curve that turns it upwards.
    /// </summary>
    public const float HardFillet = 0.3f;

    /// <summary>Metres over which a feature's wall window eases in and out.</summary>
    private const float WindowEase = 6f;

    public static List<ControlPoint> Expand(TrackFile file)
    {
        var segments = file.Segments ?? [];
        var heading = file.Heading * MathF.PI / 180f;
        var position = new Vector3(file.Start[0], file.Start[1], file.Start[2]);
        var width = file.Width;
        var wall = file.WallHeight;
        var fillet = file.Fillet;
        var points = new List<ControlPoint> { new(position, segments.Count > 0 ? segments[0].Width ?? width : width, 0, wall, fillet) };

        foreach (var s in segments)
        {
            var startWidth = width;
            var startWall = wall;
            var endWidth = s.Width ?? width;
            var endWall = s.Wall ?? wall;
            var startFillet = fillet;
            var endFillet = s.Fillet ?? fillet;
            var bank = s.Bank ?? Math.Clamp(AutoBankFactor * s.Turn / MathF.Max(s.Length, 1f), -MaxAutoBank, MaxAutoBank);
            var ramp = MathF.Min(12f, s.Length / 3f);
            var turnRate = s.Turn * MathF.PI / 180f / MathF.Max(s.Length, 1e-3f);
            var bendWall = MathF.Min(MaxBendWall, BendWallFactor * MathF.Abs(turnRate));
            var count = Math.Max(1, (int)MathF.Ceiling(s.Length / PointSpacing));
            var travelled = 0f;
            var startY = position.Y;
            for (var i = 1; i <= count; i++)
            {
                var target = s.Length * i / count;
                while (travelled < target - 1e-4f)
                {
                    var step = MathF.Min(IntegrationStep, target - travelled);
                    // Midpoint heading keeps the integrated arc on the true circle.
                    var h = heading + turnRate * step * 0.5f;
                    position += new Vector3(MathF.Sin(h), 0, MathF.Cos(h)) * step;
                    heading += turnRate * step;
                    travelled += step;
                }
                var f = target / MathF.Max(s.Length, 1e-3f);
                position.Y = startY - s.Drop * f;
                var easeIn = SmoothStep(target / MathF.Max(ramp, 1e-3f));
                var easeOut = SmoothStep((s.Length - target) / MathF.Max(ramp, 1e-3f));
                points.Add(new ControlPoint(
                    position,
                    startWidth + (endWidth - startWidth) * easeIn,
                    bank * MathF.Min(easeIn, easeOut),
                    startWall + (endWall - startWall) * easeIn + bendWall * MathF.Min(easeIn, easeOut),
                    startFillet + (endFillet - startFillet) * easeIn));
            }
            width = endWidth;
            wall = endWall;
            fillet = endFillet;
        }
        return FeatureWalls(file, LeadWalls(points));
    }

    /// <summary>
    /// Where a feature can throw the ball about (bouncers, obstacles, the jump's flight and landing), the walls
    /// rise and meet the floor in a tight round, from a little before the feature to well past it.
    /// </summary>
    private static List<ControlPoint> FeatureWalls(TrackFile file, List<ControlPoint> points)
    {
        var windows = file.Features.Select(Window).Where(w => w.Lift > 0).ToList();
        if (windows.Count == 0)
        {
            return points;
        }
        var along = 0f;
        var result = new List<ControlPoint>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            if (i > 0)
            {
                along += Vector3.Distance(points[i - 1].Position, points[i].Position);
            }
            var (lift, hard) = (0f, 0f);
            foreach (var (from, to, l) in windows)
            {
                var k = MathF.Min(SmoothStep((along - from) / WindowEase), SmoothStep((to - along) / WindowEase));
                lift = MathF.Max(lift, l * k);
                hard = MathF.Max(hard, k);
            }
            var p = points[i];
            result.Add(p with { Wall = p.Wall + lift, Fillet = p.Fillet + (MathF.Min(HardFillet, p.Fillet) - p.Fillet) * hard });
        }
        return result;
    }

    /// <summary>The stretch of channel a feature guards and how much higher its walls stand there.</summary>
    private static (float From, float To, float Lift) Window(FeatureData f) => f.Type switch
    {
        FeatureType.Bouncer => (f.At - 10f, f.At + 22f, 1.2f),
        FeatureType.Cone or FeatureType.Barrier => (f.At - 6f, f.At + 14f, 0.6f),
        FeatureType.Mover or FeatureType.Spinner => (f.At - 8f, f.At + 18f, 0.8f),
        FeatureType.Jump => (f.At - 4f, f.At + f.Length + 40f, 1.2f),
        _ => (0f, 0f, 0f),
    };

    /// <summary>Each point takes the highest wall from <see cref="WallLead"/> metres ahead to <see cref="WallTrail"/> metres back.</summary>
    private static List<ControlPoint> LeadWalls(List<ControlPoint> points)
    {
        var along = new float[points.Count];
        for (var i = 1; i < points.Count; i++)
        {
            along[i] = along[i - 1] + Vector3.Distance(points[i - 1].Position, points[i].Position);
        }
        var result = new List<ControlPoint>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var wall = points[i].Wall;
            for (var j = 0; j < points.Count; j++)
            {
                if (along[j] - along[i] <= WallLead && along[i] - along[j] <= WallTrail)
                {
                    wall = MathF.Max(wall, points[j].Wall);
                }
            }
            result.Add(points[i] with { Wall = wall });
        }
        return result;
    }

    public static List<ControlPoint> FromPoints(TrackFile file) =>
        FeatureWalls(file, [.. (file.Points ?? []).Select(p => new ControlPoint(
            new Vector3(p.P[0], p.P[1], p.P[2]), p.Width ?? file.Width, p.Bank ?? 0f, p.Wall ?? file.WallHeight, file.Fillet))]);

    private static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
