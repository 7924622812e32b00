using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.Tests.Tracks;

/// <summary>The built tracks under the real physics: rays and balls find the floor, and a ball that never steers stays in.</summary>
public sealed class TrackPhysicsTests
{
    private const float Dt = 1f / 60f;

    public static TheoryData<int> Tracks() => [.. TrackLibrary.Numbers];

    [Theory, MemberData(nameof(Tracks))]
    public void A_ray_down_anywhere_on_the_centre_line_hits_the_floor_first(int n)
    {
        using var world = new GameWorld();
        var layout = TrackBuilder.Build(world, n);
        for (var d = 0.5f; d < layout.Geometry.Length; d += 1.5f)
        {
            var f = layout.Geometry.Line.FrameAt(d);
            var hits = world.Physics.RaycastAll(f.Position + Vector3.UnitY * 3f, -Vector3.UnitY, 6f);
            Assert.True(hits.Count > 0, $"nothing under {d:0.0} m");
            // Cones and bouncers may stand on the line; past them the floor must come before anything else.
            var first = hits.First(h => !IsPlacedObstacle(h.GameObject));
            // The finish strip and the jump ramp sit on the floor; anything else in the way is a fault.
            Assert.True(first.GameObject.CompareTag(TrackTags.Surface) || first.GameObject.CompareTag(TrackTags.Finish),
                $"{first.GameObject.Name} is first under {d:0.0} m");
            // Between rings of a steeply banked floor the flat triangles sit a few centimetres under the curve.
            Assert.InRange(first.Distance, 1.5f, 3.1f);
        }
    }

    [Theory, MemberData(nameof(Tracks))]
    public void A_ball_dropped_over_the_floor_comes_to_rest_on_it(int n)
    {
        using var world = new GameWorld();
        var layout = TrackBuilder.Build(world, n);
        var line = layout.Geometry.Line;
        var balls = new List<(Rigidbody Body, float Distance, float Side)>();
        for (var d = 10f; d < layout.Geometry.Length - 5f; d += 37f)
        {
            foreach (var side in new[] { -2.5f, 0f, 2.5f })
            {
                var f = line.FrameAt(d);
                // Not over an obstacle: a ball dropped there rests on it, as it should.
                if (!OverAnObstacle(layout, d, f.At(side, 0)))
                {
                    balls.Add((Ball(world, f.At(side, 2f), drag: 3f), d, side));
                }
            }
        }
        for (var i = 0; i < 120; i++)
        {
            world.Physics.Step(Dt);
        }
        foreach (var (body, d, side) in balls)
        {
            var hits = world.Physics.RaycastAll(body.Position, -Vector3.UnitY, 1.5f).Where(h => h.GameObject != body.GameObject).ToList();
            Assert.True(hits.Count > 0 && (hits[0].GameObject.CompareTag(TrackTags.Surface) || hits[0].GameObject.CompareTag(TrackTags.Finish)),
                $"ball dropped at {d:0} m, side {side} is not over the floor (at {body.Position})");
            Assert.InRange(hits[0].Distance, 0.3f, 0.75f);
        }
    }

    /// <summary>
    /// Every spot the put-back rules can place a ball at near each waypoint: the ball's put-back (up to 2.5 to either
    /// side in x, from 2.5 below to 3.5 above) and the out-of-track rule (its x and y by the world thresholds). The
    /// lowest height of each box is the worst case, sampled across its whole width.
    /// </summary>
    [Theory, MemberData(nameof(Tracks))]
    public void Every_put_back_spot_near_a_waypoint_has_the_floor_a_ball_radius_below_it(int n)
    {
        using var world = new GameWorld();
        var layout = TrackBuilder.Build(world, n);
        var line = layout.Geometry.Line;
        var faults = new List<string>();
        foreach (var w in layout.Waypoints.Select(m => m.Feature))
        {
            var p = w.Position;
            var (outFrom, outTo) = p.X <= -0.5f ? (p.X + 1.3f, p.X + 3f) : p.X >= 3f ? (p.X - 3.5f, p.X - 0.5f) : (1f, 3f);
            var outLow = p.Y <= -0.5f ? p.Y + 0.3f : p.Y >= 1.65f ? p.Y - 1f : 0f;
            foreach (var (rule, from, to, y) in new[] { ("put back", p.X - 2.5f, p.X + 2.5f, p.Y - 2.5f), ("out of the track", outFrom, outTo, outLow) })
            {
                for (var x = from; x <= to + 1e-3f; x += 0.25f)
                {
                    var spot = new Vector3(x, y, p.Z);
                    var hits = world.Physics.RaycastAll(spot, -Vector3.UnitY, 8f);
                    var frame = line.FrameAt(w.Distance);
                    var side = Vector3.Dot(spot - frame.Position, Vector3.Normalize(frame.Right with { Y = 0 }));
                    if (hits.Count == 0 || !(hits[0].GameObject.CompareTag(TrackTags.Surface) || hits[0].GameObject.CompareTag(TrackTags.Finish)))
                    {
                        faults.Add($"{w.Name} {rule} at x {x:0.00}: {(hits.Count == 0 ? "no floor" : hits[0].GameObject.Name)} below");
                    }
                    else if (hits[0].Distance < BallStats.Radius || MathF.Abs(side) > frame.HalfWidth - BallStats.Radius)
                    {
                        faults.Add($"{w.Name} {rule} at x {x:0.00}: floor {hits[0].Distance:0.00} below, {side:0.0} m off the middle");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }

    /// <summary>Every track under a spread of start speeds and side offsets: small changes send the ball on other lines.</summary>
    public static TheoryData<int, float, float> Unsteered()
    {
        var data = new TheoryData<int, float, float>();
        foreach (var n in TrackLibrary.Numbers)
        {
            foreach (var speed in new[] { 2.0f, 2.07f, 2.15f, 2.23f })
            {
                foreach (var side in new[] { -1.5f, 0f, 1.5f })
                {
                    data.Add(n, speed, side);
                }
            }
        }
        return data;
    }

    [Theory, MemberData(nameof(Unsteered))]
    public void A_pushed_ball_that_never_steers_stays_in_the_channel_to_the_finish(int n, float startSpeed, float side)
    {
        using var world = new GameWorld();
        var layout = TrackBuilder.Build(world, n);
        var line = layout.Geometry.Line;
        var start = line.FrameAt(layout.StartWaypoint.Feature.Distance);
        var ball = Ball(world, layout.StartPosition + start.Right * side + Vector3.UnitY * 0.1f, drag: 0.1f);
        ball.Velocity = layout.StartDirection * startSpeed;
        var progress = layout.StartWaypoint.Feature.Distance;
        var finish = layout.Finish.Feature.Distance;
        const float topSpeed = 22f;
        for (var step = 0; step < 60 * 120 && progress < finish - 1f; step++)
        {
            var v = ball.Velocity;
            var f0 = line.FrameAt(progress);
            var onFloor = Vector3.Dot(ball.Position - f0.Position, f0.Up) < 0.7f;
            // Pushed like the accelerate button: only on the floor, never up a wall or in the air, and only while it
            // heads down the track (thrown back by an obstacle, it rolls back down on its own).
            if (onFloor && v.Length() < topSpeed && v.LengthSquared() > 0.01f && Vector3.Dot(v, f0.Forward) > 0)
            {
                ball.AddImpulse(Vector3.Normalize(v) * 12f * Dt * ball.Mass);
            }
            // Whole frames, so moving obstacles swing and turn as they do in a race.
            world.Tick(Dt);
            progress = Nearest(line, ball.Position, progress);
            var f = line.FrameAt(progress);
            var local = ball.Position - f.Position;
            if (Environment.GetEnvironmentVariable("TRACK_DEBUG") == "1" && step % 6 == 0)
            {
                Console.WriteLine($"{progress:0.0} side {Vector3.Dot(local, f.Right):0.00} up {Vector3.Dot(local, f.Up):0.00} v {v.Length():0.0} wall {f.Wall:0.0} bank {f.Bank:0.0}");
            }
            Assert.True(Vector3.Dot(local, f.Up) > -1f, $"ball fell through or off the track at {progress:0} m");
            Assert.True(MathF.Abs(Vector3.Dot(local, f.Right)) < f.HalfWidth + 1f, $"ball left the channel at {progress:0} m (speed {v.Length():0.0})");
        }
        Assert.True(progress >= finish - 1f, $"ball stopped at {progress:0} m of {finish:0}");
    }

    private static bool OverAnObstacle(TrackLayout layout, float distance, Vector3 spot) =>
        layout.Markers.Select(m => m.Feature).Any(f => f.Kind switch
        {
            TrackFeatureKind.Obstacle or TrackFeatureKind.Bouncer =>
                Vector2.Distance(new(f.Position.X, f.Position.Z), new(spot.X, spot.Z)) < MathF.Max(f.Size.X, f.Size.Z) / 2 + 1f,
            // Moving pieces sweep the channel: keep clear of their whole stretch.
            TrackFeatureKind.Mover or TrackFeatureKind.Spinner => MathF.Abs(f.Distance - distance) < MathF.Max(f.Size.X, f.Size.Z) / 2 + 1.5f,
            _ => false,
        });

    private static bool IsPlacedObstacle(GameObject go) =>
        go.Name.StartsWith("cono", StringComparison.Ordinal) || go.Name.StartsWith("cerradura", StringComparison.Ordinal)
        || go.Name.StartsWith("reboteador", StringComparison.Ordinal);

    private static Rigidbody Ball(GameWorld world, Vector3 at, float drag)
    {
        var go = world.CreateObject("bola", at);
        go.Tag = RaceTags.Player;
        go.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        return go.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 9000f;
            r.Drag = drag;
        });
    }

    private static float Nearest(CenterLine line, Vector3 p, float around)
    {
        var best = around;
        var bestDistance = float.MaxValue;
        for (var d = MathF.Max(0, around - 10f); d <= MathF.Min(line.Length, around + 30f); d += 0.5f)
        {
            var q = Vector3.DistanceSquared(line.FrameAt(d).Position, p);
            if (q < bestDistance)
            {
                (best, bestDistance) = (d, q);
            }
        }
        return best;
    }
}
