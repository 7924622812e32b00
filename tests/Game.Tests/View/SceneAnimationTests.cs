/*
 * Checks the motion of track pieces against values worked out by hand: where a swinging platform
 * is, how far something has turned, how large a pulse is, how far water has scrolled. Each test
 * builds the piece in a RaceFixture world, advances it by whole frames and compares, with
 * tolerances of a few frames where a turning point or a touch falls between steps. The platform
 * tests share the Platform helper, and the touch test also drops a real ball on it. The water test
 * relies on the world's clock, which it later stops.
 */
using System.Numerics;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Tests.RaceRules;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Tests.View;

/// <summary>The track's moving pieces in the headless host: swinging and turning obstacles, pulses and scrolling water.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SceneAnimationTests
{
    /// <summary>
    /// Length of one frame in seconds, used to turn times into frame counts and to size the
    /// tolerances.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Builds a kinematic platform at (0, 3, 0), its top at 3.5. Without an end point the target
    /// lies where the platform stands, so it has nowhere to travel; the callback sets the motion
    /// after the target is assigned.
    /// </summary>
    private static MoverRotator Platform(RaceFixture race, Action<MoverRotator> set, Vector3? end = null)
    {
        return race.World.Build(() =>
        {
            var target = race.World.CreateObject("plataforma_fin", end ?? new Vector3(0, 3, 0));
            var go = race.Box("plataforma", TrackTags.Obstacle, new Vector3(0, 3, 0), new Vector3(6, 1, 6));
            go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            return go.AddComponent<MoverRotator>(m =>
            {
                m.endPos = target.Transform;
                set(m);
            });
        });
    }

    /// <summary>
    /// The share is (cos(2 * seconds * moveSpeed) + 1) / 2. At speed 1 and a quarter of pi the
    /// cosine is 0, so the share is 0.5; at speed 0.5 and pi it is -1, so the share is 0.
    /// </summary>
    [Theory]
    // moveSpeed, seconds after the start → share of the way from the start position to endPos.
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 0.7853982f, 0.5f)]
    [InlineData(1f, 1.5707964f, 0f)]
    [InlineData(1f, 3.1415927f, 1f)]
    [InlineData(2f, 0.7853982f, 0f)]
    [InlineData(0.5f, 3.1415927f, 0f)]
    public void A_moving_obstacle_starts_at_its_end_point_and_swings_to_where_it_stood_and_back(float moveSpeed, float seconds, float share)
    {
        using var race = new RaceFixture();
        var mover = Platform(race, m => (m.isMovable, m.moveSpeed) = (true, moveSpeed), end: new Vector3(10, 3, 0));
        // Rounded to whole frames, 0.7853982 s becomes 47. The exact check therefore uses the
        // frame count, and the table's share is compared only to the nearest unit.
        var frames = (int)MathF.Round(seconds / Dt);
        race.Step(Math.Max(1, frames));
        // The first frame already moves by one frame's step.
        var expected = 10f * (MathF.Cos(2f * Math.Max(1, frames) * Dt * moveSpeed) + 1f) / 2f;
        Assert.Equal(expected, mover.Transform.Position.X, 2);
        Assert.Equal(10f * share, mover.Transform.Position.X, 0);
        // The starting point is the place where the platform was built, not the end point it jumps
        // to on its first frame.
        Assert.Equal(new Vector3(0, 3, 0), mover.startPos);
    }

    [Fact]
    public void A_turning_obstacle_turns_about_its_own_forward_axis_ten_degrees_a_second_per_unit_of_speed()
    {
        using var race = new RaceFixture();
        // Speed 4.5 means 45 degrees a second, so the two seconds below make 90.
        var mover = Platform(race, m => (m.isRotate, m.rotateSpeed) = (true, 4.5f));
        // Turned first so that its forward axis is no longer world Z; a spin about the world axis
        // would end in a different rotation.
        mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        race.StepSeconds(2);
        // 90° about its own forward axis, which points along world +X after the quarter turn about Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, mover.Transform.Rotation)) > 0.9999f, $"{mover.Transform.Rotation}");
        // A spin about the forward axis leaves that axis where it was.
        Assert.Equal(Vector3.UnitX.X, mover.Transform.Forward.X, 3);
    }

    /// <summary>
    /// Which motions run, which stop flags are set → seconds after the last touch ends until it moves again
    /// (null: it never stopped). The timer grows once per motion that is off, from the start or by the touch.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, float?> Touches => new()
    {
        { true, true, false, false, null },
        { true, true, true, false, 2f },
        { true, true, false, true, 2f },
        { true, true, true, true, 1f },
        { false, true, true, false, 1f },
        { true, false, false, true, 1f },
    };

    /// <summary>
    /// With one motion off, the wait is 2 s; with two off, the timer grows twice as fast and it is
    /// 1 s. In the row without rotation, that motion counts as off from the start, so stopping the
    /// movement makes two and the wait is 1 s.
    /// </summary>
    [Theory, MemberData(nameof(Touches))]
    public void A_touch_stops_the_flagged_motions_until_the_obstacle_has_gone_untouched_long_enough(
        bool rotate, bool move, bool stopMoving, bool stopTurning, float? resumesAfter)
    {
        using var race = new RaceFixture();
        var mover = Platform(race, m =>
        {
            (m.isRotate, m.rotateSpeed) = (rotate, 0.3f);
            (m.isMovable, m.moveSpeed) = (move, 0.05f);
            (m.parar_movimiento_al_tocar, m.parar_rotacion_al_tocar) = (stopMoving, stopTurning);
        }, end: new Vector3(0.5f, 3, 0));
        var bola = race.SpawnBall();
        bola.activa_bola();
        // Released 0.7 above the platform's top, so the ball falls onto it within the 60 frames
        // allowed below.
        bola.rb_bola!.Teleport(new Vector3(0, 4.2f, 0));
        race.Step();
        // Only a motion that was running and has a stop flag can signal the touch; one that was
        // off from the start would look stopped before the ball landed.
        bool Stopped() => (stopMoving && move && !mover.isMovable) || (stopTurning && rotate && !mover.isRotate);
        race.Host.StepUntil(() => resumesAfter is null ? race.World.Time.Time > 0.5 : Stopped(), 60, "the ball to land on the obstacle");
        race.StepSeconds(0.5);
        if (resumesAfter is null)
        {
            Assert.True(mover.isRotate && mover.isMovable, "an obstacle without stop flags stopped");
            // Guards the case without flags: the ball must be touching ground or still be at
            // platform height, not have dropped past it.
            Assert.True(bola.tocando_suelo || bola.rb_bola.Position.Y > 3.4f);
            return;
        }
        // While the ball rests there, flagged motions stay off and unflagged ones keep running.
        Assert.Equal(move && !stopMoving, mover.isMovable);
        Assert.Equal(rotate && !stopTurning, mover.isRotate);

        // Lifted clear: the touch ends on the next step and the wait starts from there.
        bola.rb_bola.UseGravity = false;
        bola.rb_bola.Teleport(new Vector3(40, 40, 40));
        bola.rb_bola.Velocity = Vector3.Zero;
        race.Step();
        // Waits for the motions to match their initial settings, so one that was off from the
        // start must still be off. The returned frame count times Dt is the wait in seconds.
        var frames = race.Host.StepUntil(() => mover.isMovable == move && mover.isRotate == rotate, 300, "the obstacle to move again");
        Assert.InRange(frames * Dt, resumesAfter.Value - 4 * Dt, resumesAfter.Value + 4 * Dt);
    }

    [Fact]
    public void A_pulse_started_above_its_largest_scale_shrinks_to_the_smallest_before_it_grows_again()
    {
        using var race = new RaceFixture();
        var pulse = race.World.Build(() =>
        {
            var go = race.World.CreateObject("baliza");
            // Three different scales, so the checks below can show that only X is animated.
            go.Transform.LocalScale = new Vector3(3f, 1.5f, 0.5f);
            return go.AddComponent<ScaleAnimation>();
        });
        var xs = new List<float>();
        for (var i = 0; i < 4 * 60; i++)
        {
            race.Step();
            xs.Add(pulse.Transform.LocalScale.X);
            Assert.Equal(1.5f, pulse.Transform.LocalScale.Y);
            Assert.Equal(0.5f, pulse.Transform.LocalScale.Z);
        }
        // The scale falls one unit a second, from 3 to 1, so the lowest value is expected after 2
        // s, around frame 120; searching the first 180 frames keeps a later low point out.
        var bottom = xs.IndexOf(xs.Take(3 * 60).Min());
        // The pulse may pass below 1 by at most one and a half frames' change before it turns.
        Assert.InRange(xs[bottom], 1f - 1.5f * Dt, 1f);
        Assert.InRange((bottom + 1) * Dt, 2f - 4 * Dt, 2f + 4 * Dt);
        // Down from 3 it passes the largest scale once and never climbs back above it by more than a step.
        Assert.All(xs.Take(bottom).Skip(62), x => Assert.True(x <= 2f + 1.5f * Dt, $"{x}"));
        // Fifty frames are fewer than the sixty needed to climb from 1 to 2, so the comparison
        // ends before the turn at the top.
        Assert.True(xs.Skip(bottom).Take(50).Zip(xs.Skip(bottom + 1)).All(p => p.Second > p.First), "it does not grow from the bottom");
        var top = xs.FindIndex(bottom, x => x >= 2f - 1e-4f);
        Assert.InRange((top - bottom) * Dt, 1f - 2 * Dt, 1f + 2 * Dt);
    }

    [Fact]
    public void A_pulse_with_the_defaults_sweeps_from_one_to_two_in_a_second_and_back()
    {
        using var race = new RaceFixture();
        var pulse = race.World.Build(() => race.World.CreateObject("baliza").AddComponent<ScaleAnimation>());
        race.StepSeconds(0.5);
        // Halfway up after half a second; the checks after it are looser, because a turn can land
        // a frame early or late.
        Assert.Equal(1.5f, pulse.Transform.LocalScale.X, 2);
        race.StepSeconds(0.5);
        Assert.Equal(2f, pulse.Transform.LocalScale.X, 1);
        race.StepSeconds(0.5);
        Assert.Equal(1.5f, pulse.Transform.LocalScale.X, 1);
        Assert.Equal(1f, pulse.Transform.LocalScale.Y);
    }

    [Fact]
    public void Rivers_scroll_their_own_copy_and_cheap_water_scrolls_the_shared_material_both_on_game_time()
    {
        using var race = new RaceFixture();
        var shared = new Material("agua");
        var (river, otherRiver, lake) = race.World.Build(() =>
        {
            // The three sheets start with one and the same material object, so a difference found
            // later comes from a component making its own copy.
            MeshRenderer Sheet(string name) => race.World.CreateObject(name).AddComponent<MeshRenderer>(r => r.Material = shared);
            var a = Sheet("rio_a");
            a.GameObject.AddComponent<Movimiento_rios>(m => (m.scrollSpeed_x, m.scrollSpeed_y) = (0.25f, -1f));
            var b = Sheet("rio_b");
            b.GameObject.AddComponent<Movimiento_rios>();
            var c = Sheet("lago");
            c.GameObject.AddComponent<Movimiento_agua_calidad_baja>();
            return (a, b, c);
        });
        race.StepSeconds(2);
        // The offsets follow the world's clock, so the expected values use its reading rather than
        // the two seconds stepped.
        var t = (float)race.World.Time.Time;
        Assert.NotSame(shared, river.Material);
        Assert.NotSame(river.Material, otherRiver.Material);
        Assert.Equal(new Vector2(t * 0.25f, -t), river.Material.GetTextureOffset(Material.MainTex));
        // The second river was given no speeds, so this also fixes its defaults at 0.5 on both
        // axes.
        Assert.Equal(new Vector2(t * 0.5f, t * 0.5f), otherRiver.Material.GetTextureOffset(Material.MainTex));
        Assert.Same(shared, lake.Material);
        Assert.Equal(new Vector2(t * 0.5f, t * 0.5f), shared.GetTextureOffset(Material.DecalTex));
        // Still zero, which shows that the rivers wrote to their copies and the cheap water moved
        // only the decal texture.
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.MainTex));

        // Paused game time holds the water still.
        race.World.Time.TimeScale = 0;
        race.StepSeconds(1);
        Assert.Equal(new Vector2(t * 0.25f, -t), river.Material.GetTextureOffset(Material.MainTex));
        Assert.Equal(new Vector2(t * 0.5f, t * 0.5f), shared.GetTextureOffset(Material.DecalTex));
    }

    [Fact]
    public void A_spinner_turns_about_its_own_axes_by_axis_times_smooth_degrees_a_second()
    {
        using var race = new RaceFixture();
        // An axis of 45 times a smooth of 2 gives 90 degrees a second, the quarter turn expected
        // after one second.
        var spinner = race.World.Build(() => race.World.CreateObject("molino").AddComponent<AxisRotator>(a => (a.Axis, a.smooth) = (new Vector3(0, 45, 0), 2f)));
        race.StepSeconds(1);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), spinner.Transform.Rotation)) > 0.9999f);
    }
}
