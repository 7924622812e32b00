using System.Numerics;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>Which surface a strip of the cross-section is: it decides the collision tag and the material.</summary>
public enum StripKind
{
    Floor,
    Wall,
    Kerb,
    Under,
}

/// <summary>One vertex of a cross-section strip: side offset, height above the floor, outward normal in (side, up).</summary>
public readonly record struct ProfilePoint(float Side, float Height, Vector2 Normal);

/// <summary>
/// The U-channel: a flat floor rounded up into two thick walls with a flat top (the kerb) and a flat underside.
/// Strips are listed going round the section counter-clockwise seen from behind, so each one's outward normal is
/// its direction turned a quarter to the right.
/// </summary>
public static class CrossSection
{
    private const int FilletSteps = 4;

    public static IEnumerable<(StripKind Kind, ProfilePoint[] Points)> Strips(TrackFrame f, float fillet, float wallThickness, float floorThickness)
    {
        var hw = f.HalfWidth;
        var wall = MathF.Max(f.Wall, fillet + 0.3f);
        var outer = hw + wallThickness;
        yield return (StripKind.Under, Line(-outer, -floorThickness, outer, -floorThickness));
        yield return (StripKind.Wall, Line(outer, -floorThickness, outer, wall));
        yield return (StripKind.Kerb, Line(outer, wall, hw, wall));
        yield return (StripKind.Wall, Line(hw, wall, hw, fillet));
        yield return (StripKind.Floor, Floor(hw, fillet));
        yield return (StripKind.Wall, Line(-hw, fillet, -hw, wall));
        yield return (StripKind.Kerb, Line(-hw, wall, -outer, wall));
        yield return (StripKind.Wall, Line(-outer, wall, -outer, -floorThickness));
    }

    private static ProfilePoint[] Line(float s0, float h0, float s1, float h1)
    {
        var d = Vector2.Normalize(new Vector2(s1 - s0, h1 - h0));
        var n = new Vector2(d.Y, -d.X);
        return [new(s0, h0, n), new(s1, h1, n)];
    }

    /// <summary>Right wall foot, round into the flat floor, across, and round up into the left wall foot.</summary>
    private static ProfilePoint[] Floor(float hw, float r)
    {
        var points = new List<ProfilePoint>();
        for (var i = 0; i <= FilletSteps; i++)
        {
            var a = MathF.PI / 2 * i / FilletSteps; // 0 at the wall, 90° at the floor
            var c = new Vector2(hw - r, r);
            var p = c + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * r;
            points.Add(new ProfilePoint(p.X, p.Y, Vector2.Normalize(c - p)));
        }
        for (var i = 0; i <= FilletSteps; i++)
        {
            var a = MathF.PI / 2 * (1 - i / (float)FilletSteps);
            var c = new Vector2(-hw + r, r);
            var p = c + new Vector2(-MathF.Cos(a), -MathF.Sin(a)) * r;
            points.Add(new ProfilePoint(p.X, p.Y, Vector2.Normalize(c - p)));
        }
        return [.. points];
    }
}
