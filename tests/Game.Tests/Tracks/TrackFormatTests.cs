/*
 * Exercises the path from track file to geometry on small hand-made tracks: SegmentPath expands
 * segments into points, CenterLine runs through them and gives a frame at a distance, and
 * TrackGeometry adds the features. The inputs are built in code or parsed from JSON, so the tests
 * do not depend on a shipped track. The last two check that misspelt JSON and an impossible finish
 * are rejected.
 */
using System.Numerics;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Game.Tests.Tracks;

/// <summary>The track file format: segments expand onto the right arcs, explicit points are followed, typos are refused.</summary>
public sealed class TrackFormatTests
{
    /// <summary>
    /// A 90° turn over 62.83 m has radius 2 × 62.83 / π = 40, so it ends 40 to the side and 40
    /// ahead. At 180° over 125.66 m the radius is 40 again, and the end lies 80 to the side with z
    /// back at 0.
    /// </summary>
    [Theory]
    // length, turn, drop → end of the line (a quarter circle of radius 2L/π to the right ends at (R, −drop, R)).
    [InlineData(40f, 0f, 4f, 0f, -4f, 40f)]
    [InlineData(62.83185f, 90f, 5f, 40f, -5f, 40f)]
    [InlineData(62.83185f, -90f, 0f, -40f, 0f, 40f)]
    [InlineData(125.6637f, 180f, 10f, 80f, -10f, 0f)]
    public void A_segment_ends_where_its_arc_does(float length, float turn, float drop, float x, float y, float z)
    {
        var file = new TrackFile { Start = [0, 0, 0], Segments = [new SegmentData { Length = length, Turn = turn, Drop = drop }] };
        var points = SegmentPath.Expand(file);
        var end = points[^1].Position;
        Assert.True(Vector3.Distance(end, new Vector3(x, y, z)) < 0.05f, $"ended at {end}");
        var line = new CenterLine(points);
        // The upper bound adds the drop, because a descending line is longer than its plan length.
        Assert.InRange(line.Length, length * 0.98f, length * 1.02f + drop);
    }

    [Theory]
    [InlineData(30f, 8f)]
    [InlineData(-30f, -8f)]
    public void A_bend_banks_into_itself_and_raises_its_walls(float turn, float expectedSign)
    {
        // Tripled, 30 becomes a 90° bend over 60 m, which is read at its middle. Of expectedSign
        // just the sign is used.
        var file = new TrackFile { Start = [0, 0, 0], WallHeight = 2f, Segments = [new SegmentData { Length = 60, Turn = turn * 3 }] };
        var line = new CenterLine(SegmentPath.Expand(file));
        var middle = line.FrameAt(30);
        Assert.Equal(MathF.Sign(expectedSign), MathF.Sign(middle.Bank));
        Assert.True(middle.Wall > 2.5f);
        // The inside of the bend is the lower side.
        var inside = middle.At(MathF.Sign(turn) * middle.HalfWidth, 0);
        var outside = middle.At(-MathF.Sign(turn) * middle.HalfWidth, 0);
        Assert.True(inside.Y < outside.Y);
    }

    [Fact]
    public void Explicit_control_points_are_passed_through()
    {
        var json = """
            { "number": 99, "finishAt": 60, "runOut": 10,
              "points": [ { "p": [0, 20, 0] }, { "p": [0, 16, 25], "bank": 5 }, { "p": [10, 12, 50] }, { "p": [20, 10, 75], "width": 8 } ] }
            """;
        var file = TrackLibrary.Parse(json);
        var g = TrackGeometry.Create(file);
        foreach (var p in file.Points!)
        {
            var target = new Vector3(p.P[0], p.P[1], p.P[2]);
            // Samples lie 0.25 m apart, so the nearest is at most 0.125 m along the line from a
            // control point, inside the 0.2 m tolerance.
            var nearest = Enumerable.Range(0, (int)(g.Line.Length * 4) + 2).Select(i => g.Line.FrameAt(i / 4f).Position).MinBy(q => Vector3.Distance(q, target));
            Assert.True(Vector3.Distance(nearest, target) < 0.2f, $"the line misses {target}");
        }
        Assert.Single(g.OfKind(TrackFeatureKind.Finish));
        Assert.Equal(5, g.OfKind(TrackFeatureKind.PodiumSlot).Count());
    }

    [Theory]
    [InlineData("""{ "number": 1, "widht": 9 }""")]
    [InlineData("""{ "number": 1, "features": [ { "type": "trampoline", "at": 5 } ] }""")]
    public void A_misspelt_field_or_feature_is_refused(string json) =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => TrackLibrary.Parse(json));

    [Fact]
    public void A_finish_past_the_end_of_the_line_is_refused()
    {
        // The line is about 50 m long, so a finish at 100 m has no place on it.
        var file = new TrackFile { Start = [0, 10, 0], FinishAt = 100, Segments = [new SegmentData { Length = 50, Drop = 2 }] };
        Assert.Throws<InvalidDataException>(() => TrackGeometry.Create(file));
    }
}
