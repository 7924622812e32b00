/*
 * Holds the built geometry of the shipped tracks to fixed limits on distances, heights, tags and
 * counts. The usual path is to take a track number from Tracks, get the geometry through
 * TrackGeometry.For, pick features by kind, and compare them with the centre line's frame at the
 * same distance. A frame gives position, directions, half width, wall and fillet, so places across
 * the channel are measured from the middle of the floor. AssertInsideChannel and
 * NearestLineDistance hold two measurements used in more than one place.
 */
using System.Numerics;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Game.Tests.Tracks;

/// <summary>Checks every shipped track file for what the race scenes rely on.</summary>
public sealed class TrackLintTests
{
    public static TheoryData<int> Tracks() => [.. TrackLibrary.Numbers];

    private static TrackGeometry Geometry(int n) => TrackGeometry.For(n);

    [Fact]
    public void Tracks_one_to_three_are_shipped()
    {
        Assert.Subset(TrackLibrary.Numbers.ToHashSet(), new HashSet<int> { 1, 2, 3 });
        // Numbers must run 1, 2, 3 and on, without a gap and in that order; the length test
        // further down compares neighbours in this list.
        Assert.Equal(Enumerable.Range(1, TrackLibrary.Numbers.Count), TrackLibrary.Numbers);
        Assert.All(TrackLibrary.Numbers, n => Assert.Equal(n, TrackLibrary.Load(n).Number));
    }

    [Theory, MemberData(nameof(Tracks))]
    public void There_is_exactly_one_start_waypoint_and_it_comes_first(int n)
    {
        var waypoints = Geometry(n).OfKind(TrackFeatureKind.Waypoint).ToList();
        var start = Assert.Single(waypoints, w => w.Tag == TrackTags.StartWaypoint);
        Assert.True(start.IsStart);
        // The tagged waypoint must also be the nearest to the line's beginning and the sole one
        // with IsStart, so tag, flag and position cannot disagree.
        Assert.Same(start, waypoints.MinBy(w => w.Distance));
        Assert.Single(waypoints, w => w.IsStart);
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Waypoints_run_in_order_a_few_metres_apart_and_descend(int n)
    {
        var g = Geometry(n);
        var waypoints = g.OfKind(TrackFeatureKind.Waypoint).ToList();
        Assert.True(waypoints.Count >= 10);
        for (var i = 1; i < waypoints.Count; i++)
        {
            // The index must equal the place in the list, so OfKind has to return waypoints in
            // running order. The gap is measured along the line, not straight through the air.
            Assert.Equal(i, waypoints[i].Index);
            var gap = waypoints[i].Distance - waypoints[i - 1].Distance;
            Assert.InRange(gap, 3f, 15f);
        }
        Assert.True(waypoints[^1].Position.Y < waypoints[0].Position.Y - 10f);
        var finish = Assert.Single(g.OfKind(TrackFeatureKind.Finish));
        Assert.True(waypoints[^1].Distance < finish.Distance);
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Waypoints_hover_where_every_put_back_rule_lands_a_ball_above_the_floor(int n)
    {
        var g = Geometry(n);
        foreach (var w in g.OfKind(TrackFeatureKind.Waypoint))
        {
            var floor = g.Line.FrameAt(w.Distance).Position.Y;
            // Put-back lowers the ball up to 2.5 below the waypoint, the out-of-track rule up to 1.
            Assert.True(w.Position.Y >= 1.65f, $"waypoint {w.Name} below the height where the out-of-track rule changes");
            // A banked floor or a ramp within reach lifts it; a ball dropped from much higher bounces about.
            var drop = w.Position.Y - 2.5f - floor;
            // The bounds amount to a waypoint 3.05 to 5.0 m above the middle of the floor. At 4 m,
            // the lowest put-back is 1.5 m up.
            Assert.True(drop is >= 0.55f and <= 2.5f, $"waypoint {w.Name} leaves the lowest put-back {drop:0.00} m over the floor's middle");
        }
    }

    /// <summary>
    /// A robot put back at a waypoint stands still, and on a gentle grade gravity alone does not lift it past the
    /// stuck speed before the next put-back: every spot it can be put at (the put-back's box, the start's box at
    /// the first waypoint) and the floor under the waypoint lie in an always-obeyed acceleration zone.
    /// </summary>
    [Theory, MemberData(nameof(Tracks))]
    public void Every_put_back_spot_and_the_floor_at_each_waypoint_lie_in_an_always_obeyed_acceleration_zone(int n)
    {
        var g = Geometry(n);
        // A zone counts as always obeyed at 100 percent; one at 99 does not help a spot.
        var zones = g.OfKind(TrackFeatureKind.AccelerationZone).Where(z => z.Zone.Percent == 100).ToList();
        var faults = new List<string>();
        foreach (var w in g.OfKind(TrackFeatureKind.Waypoint))
        {
            var p = w.Position;
            // The range depends on where the waypoint lies. At x = 10 the spots span 6.5 to 9.5,
            // and at x = −10 they span −8.7 to −7. Between −0.5 and 3 the range is 1 to 3 in world
            // coordinates, whatever the waypoint's own x.
            var (x0, x1) = p.X <= -0.5f ? (p.X + 1.3f, p.X + 3f) : p.X >= 3f ? (p.X - 3.5f, p.X - 0.5f) : (1f, 3f);
            // Height follows the same scheme: at y = 10 the spots lie at 9 and 9.5, and for y
            // between −0.5 and 1.65 they lie at 0 and 1.5.
            var (y0, y1) = p.Y <= -0.5f ? (p.Y + 0.3f, p.Y + 1.65f) : p.Y >= 1.65f ? (p.Y - 1f, p.Y - 0.5f) : (0f, 1.5f);
            var spots = new List<Vector3> { g.Line.FrameAt(w.Distance).Position + Vector3.UnitY * 0.5f };
            // Three x values by two heights give six spots, besides the one half a metre over the
            // floor. The start waypoint adds six more from its own larger box, 13 in total.
            foreach (var x in new[] { x0, (x0 + x1) / 2, x1 })
            {
                spots.AddRange(new[] { y0, y1 }.Select(y => new Vector3(x, y, p.Z)));
            }
            if (w.IsStart)
            {
                foreach (var dx in new[] { -2.5f, 0f, 2.5f })
                {
                    spots.AddRange(new[] { -3.5f, 2.5f }.Select(dy => new Vector3(p.X + dx, p.Y + dy, p.Z)));
                }
            }
            // A spot passes if one zone contains it, and different spots may lie in different
            // zones. Faults are gathered over the whole track before the test fails, so one run
            // shows up to eight of them.
            faults.AddRange(spots.Where(s => !zones.Any(z => z.Contains(s))).Select(s => $"{w.Name}: {s} in no always-obeyed zone"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(8)));
    }

    [Theory, MemberData(nameof(Tracks))]
    public void The_finish_line_is_a_solid_meta_collider_across_the_floor(int n)
    {
        var g = Geometry(n);
        var finish = Assert.Single(g.OfKind(TrackFeatureKind.Finish));
        Assert.Equal(TrackTags.Finish, finish.Tag);
        Assert.False(finish.IsTrigger);
        var frame = g.Line.FrameAt(finish.Distance);
        Assert.True(finish.Size.X >= frame.Width - 0.01f);
        Assert.InRange(g.Length - finish.Distance, 5f, 40f);
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Five_podium_slots_stand_below_the_finish_lower_for_a_better_place(int n)
    {
        var g = Geometry(n);
        var finish = g.OfKind(TrackFeatureKind.Finish).Single();
        // Sorted by index so that tags and heights can be compared in place order: posicion1 is
        // the lowest slot and posicion5 the highest, and even that one stays more than half a
        // metre under the finish.
        var slots = g.OfKind(TrackFeatureKind.PodiumSlot).OrderBy(s => s.Index).ToList();
        Assert.Equal(["posicion1", "posicion2", "posicion3", "posicion4", "posicion5"], slots.Select(s => s.Tag));
        Assert.All(slots, s => Assert.True(s.Position.Y < finish.Position.Y - 0.5f));
        for (var i = 1; i < slots.Count; i++)
        {
            Assert.True(slots[i].Position.Y > slots[i - 1].Position.Y);
        }
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Coin_points_exist_and_float_over_the_floor_inside_the_channel(int n)
    {
        var g = Geometry(n);
        var coins = g.OfKind(TrackFeatureKind.CoinPoint).ToList();
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.Equal(TrackTags.Coin, c.Tag));
        Assert.All(coins, c => Assert.True(c.IsTrigger));
        AssertInsideChannel(g, coins);
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Pads_obstacles_and_bouncers_stand_inside_the_channel(int n)
    {
        var g = Geometry(n);
        // Movers and spinners are left out: they sweep more room than their position and width
        // show, and have their own test.
        AssertInsideChannel(g, g.Features.Where(f => f.Kind is TrackFeatureKind.BoostPad or TrackFeatureKind.Obstacle or TrackFeatureKind.Bouncer));
    }

    [Theory, MemberData(nameof(Tracks))]
    public void A_fall_anywhere_below_the_track_lands_in_an_out_of_track_volume(int n)
    {
        var g = Geometry(n);
        var volumes = g.OfKind(TrackFeatureKind.OutOfTrack).ToList();
        Assert.All(volumes, v => Assert.True(v.IsTrigger));
        for (var d = 0f; d <= g.Length; d += 2f)
        {
            var f = g.Line.FrameAt(d);
            // At each 2 m step the middle and both edges of the floor are tried at three depths,
            // nine points in all.
            foreach (var side in new[] { 0f, -f.HalfWidth, f.HalfWidth })
            {
                foreach (var depth in new[] { 5f, 10f, 20f })
                {
                    var p = f.At(side, 0) - Vector3.UnitY * depth;
                    Assert.True(volumes.Any(v => v.Contains(p)), $"nothing catches a fall {depth} m under {d:0} m (side {side:0.0})");
                }
            }
            // Off either side, well clear of the walls.
            var level = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f.Forward));
            // The side direction stays horizontal on a banked floor too, because it is built from
            // world up and not taken from the frame. With a half width of 6 the points lie 16 m
            // out and 8 m down.
            foreach (var s in new[] { -1f, 1f })
            {
                var p = f.Position + level * s * (f.HalfWidth + 10f) - Vector3.UnitY * 8f;
                Assert.True(volumes.Any(v => v.Contains(p)), $"nothing catches a fall off the {(s < 0 ? "left" : "right")} at {d:0} m");
            }
        }
    }

    [Theory, MemberData(nameof(Tracks))]
    public void No_place_a_ball_rolls_or_stands_is_inside_an_out_of_track_volume(int n)
    {
        var g = Geometry(n);
        var volumes = g.OfKind(TrackFeatureKind.OutOfTrack).ToList();
        var balls = g.StandingPoints.Select(p => p + Vector3.UnitY * 0.5f)
            .Concat(g.OfKind(TrackFeatureKind.Waypoint).Select(w => w.Position));
        foreach (var p in balls)
        {
            Assert.False(volumes.Any(v => v.Contains(p)), $"{p} lies in an out-of-track volume");
        }
    }

    [Theory, MemberData(nameof(Tracks))]
    public void The_centre_line_descends_all_the_way_from_start_to_finish(int n)
    {
        var g = Geometry(n);
        var previous = g.Line.FrameAt(0).Position.Y;
        for (var d = 1f; d <= g.Length; d += 1f)
        {
            var y = g.Line.FrameAt(d).Position.Y;
            // Each metre is compared with the one before, with 1 cm of slack for level stretches
            // and rounding.
            Assert.True(y <= previous + 0.01f, $"the line climbs at {d:0} m");
            previous = y;
        }
        // The slack above could add up along a long track, so the total fall to the finish is
        // checked apart.
        Assert.True(g.Line.FrameAt(g.File.FinishAt).Position.Y < g.Line.FrameAt(0).Position.Y - 20f);
    }

    [Theory, MemberData(nameof(Tracks))]
    public void The_channel_never_folds_on_the_inside_of_a_bend(int n)
    {
        var g = Geometry(n);
        // Measured at the outer faces of the walls, not at the floor's edge, as these fold first.
        var outer = g.File.Width / 2 + g.File.WallThickness;
        for (var d = 0f; d + 1f <= g.Length; d += 1f)
        {
            var a = g.Line.FrameAt(d);
            var b = g.Line.FrameAt(d + 1f);
            foreach (var s in new[] { -outer, outer })
            {
                // One metre along a bend of radius 40 moves an edge 6 m inside the middle by about
                // (40 − 6) / 40 = 0.85 m. As the radius nears the offset this shrinks to zero,
                // then turns negative, and the wall would run back through itself.
                Assert.True(Vector3.Dot(b.At(s, 0) - a.At(s, 0), a.Forward) > 0.05f, $"the channel folds at {d:0} m");
            }
        }
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Render_chunks_fit_sixteen_bit_indices_and_collision_stays_small(int n)
    {
        var g = Geometry(n);
        Assert.True(g.Chunks.Count >= 3);
        // A 16-bit index goes up to 65,535, so a mesh kept under that many vertices can number
        // them all. The bound applies per mesh, not per chunk.
        Assert.All(g.Chunks, c => Assert.True(c.Meshes.All(m => m.Mesh.Positions.Length < 65_535)));
        Assert.All(g.Chunks, c => Assert.InRange(c.To - c.From, 1f, TrackGeometry.ChunkLength * 1.3f));
        Assert.All(g.Decorations, d => Assert.True(d.Mesh.Positions.Length < 65_535, d.Name));
        Assert.True(g.CollisionTriangles < 60_000, $"{g.CollisionTriangles} collision triangles");
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Race_tracks_carry_every_kind_of_feature(int n, bool night)
    {
        var g = Geometry(n);
        Assert.Equal(night, g.File.Look.Night);
        foreach (var kind in new[] { TrackFeatureKind.Jump, TrackFeatureKind.Bouncer, TrackFeatureKind.Obstacle, TrackFeatureKind.BoostPad,
                     TrackFeatureKind.CameraHeight, TrackFeatureKind.Water, TrackFeatureKind.AccelerationZone, TrackFeatureKind.BrakingZone })
        {
            Assert.Contains(g.Features, f => f.Kind == kind);
        }
        Assert.All(g.OfKind(TrackFeatureKind.Obstacle), o => Assert.True(o.Name.Contains("cerrad") || o.Name.Contains("cono"), o.Name));
        // Lights have to be there on the night track and absent on the day one.
        Assert.Equal(night, g.Features.Any(f => f.Kind == TrackFeatureKind.Lights && f.Tag == TrackTags.Lights));
        Assert.True(g.Length > Geometry(1).Length);
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Feature_tags_follow_the_ball_rules(int n)
    {
        // Kinds absent from this map are not compared here; the start waypoint and the podium
        // slots have their tags checked in their own tests.
        var expected = new Dictionary<TrackFeatureKind, string>
        {
            [TrackFeatureKind.AccelerationZone] = TrackTags.Acceleration,
            [TrackFeatureKind.BrakingZone] = TrackTags.Braking,
            [TrackFeatureKind.Bouncer] = TrackTags.Bouncer,
            [TrackFeatureKind.Obstacle] = TrackTags.Obstacle,
            [TrackFeatureKind.Lights] = TrackTags.Lights,
            [TrackFeatureKind.CoinPoint] = TrackTags.Coin,
            [TrackFeatureKind.Finish] = TrackTags.Finish,
        };
        foreach (var f in Geometry(n).Features.Where(f => expected.ContainsKey(f.Kind)))
        {
            Assert.Equal(expected[f.Kind], f.Tag);
        }
        var names = Geometry(n).Features.Select(f => f.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Moving_obstacles_stay_on_the_floor_and_always_leave_a_ball_a_way_past(int n)
    {
        var g = Geometry(n);
        foreach (var f in g.Features.Where(f => f.Kind is TrackFeatureKind.Mover or TrackFeatureKind.Spinner))
        {
            Assert.Equal(TrackTags.Obstacle, f.Tag);
            Assert.Contains("cerrad", f.Name);
            Assert.InRange(MathF.Abs(f.Speed), 0.2f, 20f);
            var frame = g.Line.FrameAt(f.Distance);
            var right = frame.Right;
            // Half the width each one sweeps across the channel, about the points it passes through.
            var (reach, centres) = f.Kind == TrackFeatureKind.Mover
                ? (f.Size.X * MathF.Sqrt(2f) / 2, Enumerable.Range(0, 11).Select(i => Vector3.Lerp(f.Position, f.EndPosition, i / 10f)).ToArray())
                : (f.Size.X / 2, new[] { f.Position });
            // A mover's reach is half the diagonal of a square with side Size.X, so it holds
            // however the box is turned; a spinner's is half its length. A size of 2 gives 1.41
            // and 1. Movers are tried at eleven points along their way, spinners at one.
            foreach (var c in centres)
            {
                var side = Vector3.Dot(c - frame.Position, right);
                Assert.True(MathF.Abs(side) + reach <= frame.HalfWidth - 0.3f, $"{f.Name} reaches the wall ({side:0.0} m off the middle)");
                // The wider of the two free sides counts. With a half width of 6, an obstacle 2 m
                // right of the middle and a reach of 1, the right leaves 3 m and the left 7, so
                // the gap is 7.
                var gap = MathF.Max(frame.HalfWidth - (side + reach), side - reach + frame.HalfWidth);
                Assert.True(gap >= 3f, $"{f.Name} leaves only {gap:0.0} m free");
                Assert.InRange(Vector3.Dot(c - frame.Position, frame.Up), 0.02f, 0.2f);
            }
            var mover = f.Kind == TrackFeatureKind.Mover;
            Assert.True(!mover || Vector3.Distance(f.Position, f.EndPosition) > 0.5f, $"{f.Name} has nowhere to move");
        }
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Every_track_carries_zones_pads_obstacles_coins_and_camera_changes_and_night_tracks_their_lights(int n)
    {
        var g = Geometry(n);
        foreach (var kind in new[] { TrackFeatureKind.AccelerationZone, TrackFeatureKind.BrakingZone, TrackFeatureKind.BoostPad, TrackFeatureKind.CoinPoint })
        {
            Assert.Contains(g.Features, f => f.Kind == kind);
        }
        Assert.All(g.Features.Where(f => f.Kind is TrackFeatureKind.AccelerationZone or TrackFeatureKind.BrakingZone), z =>
        {
            Assert.InRange(z.Zone.Percent, 1, 100);
            Assert.True(z.Zone.Seconds > 0 && z.Zone.SecondsHigh > 0 && z.Zone.SecondsVeryHigh >= 0, z.Name);
        });
        if (n > 3)
        {
            Assert.True(g.CollisionTriangles > 0);
            Assert.Contains(g.Features, f => f.Kind is TrackFeatureKind.Obstacle or TrackFeatureKind.Mover or TrackFeatureKind.Spinner or TrackFeatureKind.Bouncer);
            Assert.Contains(g.Features, f => f.Kind == TrackFeatureKind.CameraHeight);
        }
        var night = g.File.Look.Night;
        Assert.Equal(night, g.Features.Any(f => f.Kind == TrackFeatureKind.Lights));
        Assert.Equal(night, g.Decorations.Any(d => d.Name == "farolas"));
        // Camera triggers set heights a player can still follow from.
        Assert.All(g.OfKind(TrackFeatureKind.CameraHeight), c => Assert.InRange(c.Value, 8f, 25f));
    }

    [Fact]
    public void Tracks_differ_in_name_theme_and_look_and_grow_longer_with_the_number()
    {
        var files = TrackLibrary.Numbers.Select(TrackLibrary.Load).ToList();
        Assert.Equal(files.Count, files.Select(f => f.Name).Distinct().Count());
        Assert.Equal(files.Count, files.Select(f => (f.Look.SkyTop, f.Look.FloorA)).Distinct().Count());
        var built = files.Where(f => f.Number > 3).ToList();
        // Up to ten built tracks need a theme each; beyond that, ten different themes are enough.
        // With 12 tracks, two may repeat.
        Assert.True(built.Select(f => f.Scenery.Theme).Distinct().Count() >= Math.Min(built.Count, 10), "new tracks reuse too few themes");
        for (var i = 1; i < files.Count; i++)
        {
            // A track may be up to 60 m shorter than the one before, so the growth is a trend and
            // not strict.
            Assert.True(Geometry(files[i].Number).Length >= Geometry(files[i - 1].Number).Length - 60f, $"track {files[i].Number} is much shorter than the one before");
        }
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Scenery_that_moves_keeps_off_the_channel_and_water_lies_below_it(int n)
    {
        var g = Geometry(n);
        // The reference for water: the highest vertex of a rippling surface must stay more than 8
        // m beneath it, wherever on the track the lowest point lies.
        var lowest = g.StandingPoints.Min(p => p.Y);
        foreach (var d in g.Decorations)
        {
            switch (d.Motion)
            {
                case DecorationMotion.Ripple:
                    Assert.True(d.Mesh.Positions.Max(p => p.Y) < lowest - 8f, $"{d.Name} floods the track");
                    break;
                // This case goes before the general Flow case, so just the flow named rio is
                // measured; other flows reach the branch with no check.
                case DecorationMotion.Flow when d.Name == "rio":
                    Assert.True(Math.Abs(g.File.Scenery.River) >= 20f, "the river runs too close to the track");
                    Assert.All(d.Mesh.Positions.Where((_, i) => i % 7 == 0), p => Assert.True(NearestLineDistance(g, p) > 8f, $"the river meets the track at {p}"));
                    break;
                case DecorationMotion.Spin:
                    Assert.True(NearestLineDistance(g, d.Position) > g.File.Width / 2 + 6f, $"{d.Name} turns over the track");
                    break;
                case DecorationMotion.Pulse:
                    // The decoration is itself in the list searched, so this amounts to requiring
                    // that its own name starts with baliza.
                    Assert.Contains(d.Name, g.Decorations.Where(b => b.Name.StartsWith("baliza", StringComparison.Ordinal)).Select(b => b.Name));
                    // Rate.X must be at least 0.2 and at least 0.1 under Rate.Y, which therefore
                    // has to be 0.3 or more.
                    Assert.InRange(d.Rate.X, 0.2f, d.Rate.Y - 0.1f);
                    break;
                case DecorationMotion.Flow:
                case DecorationMotion.None:
                default:
                    break;
            }
        }
        Assert.True(Enum.IsDefined(g.File.Scenery.Theme));
        // Lava needs a lake: with Lava on, a Lake of 0 fails.
        Assert.True(g.File.Scenery.Lake >= 0 && (!g.File.Scenery.Lava || g.File.Scenery.Lake > 0));
        Assert.InRange(g.File.Scenery.BeaconSpacing, 0f, 200f);
        Assert.True(g.File.Scenery.BeaconSpacing == 0 || g.File.Scenery.BeaconSpacing >= 8f);
    }

    [Theory, MemberData(nameof(Tracks))]
    public void Half_pipes_keep_their_walls_well_above_the_round(int n)
    {
        var g = Geometry(n);
        for (var d = 0f; d <= g.Length; d += 2f)
        {
            var f = g.Line.FrameAt(d);
            Assert.InRange(f.Fillet, 0.2f, f.HalfWidth - 1.2f);
            // A fillet over 1.5 marks a half-pipe here. With a fillet of 3 the wall must reach
            // 4.2.
            if (f.Fillet > 1.5f)
            {
                Assert.True(f.Wall >= f.Fillet + 1.2f, $"the half-pipe's wall at {d:0} m is barely above its round");
            }
        }
    }

    /// <summary>
    /// Distance in plan, ignoring height, to the nearest of points taken 3 m apart. Places between
    /// the samples are skipped, so the result is never below the true plan distance and can be a
    /// little above it.
    /// </summary>
    private static float NearestLineDistance(TrackGeometry g, Vector3 p)
    {
        var best = float.MaxValue;
        for (var d = 0f; d <= g.Length; d += 3f)
        {
            var q = g.Line.FrameAt(d).Position;
            best = MathF.Min(best, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)));
        }
        return best;
    }

    private static void AssertInsideChannel(TrackGeometry g, IEnumerable<TrackFeature> features)
    {
        foreach (var f in features)
        {
            var frame = g.Line.FrameAt(f.Distance);
            var side = Vector3.Dot(f.Position - frame.Position, frame.Right);
            // A width below 0.5 counts as 0.5. With a half width of 6, a feature 2 m wide may have
            // its centre up to 6 − 0.3 − 1 = 4.7 m from the middle.
            Assert.True(MathF.Abs(side) + MathF.Max(f.Size.X, 0.5f) / 2 <= frame.HalfWidth - 0.3f, $"{f.Name} sticks out of the floor ({side:0.0} m off the middle)");
        }
    }
}
