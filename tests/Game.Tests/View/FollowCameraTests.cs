/*
 * Runs the race's follow camera, its see-through pass and the camera-facing label frame by frame,
 * and checks positions, angles and materials after the steps. Each test builds its own
 * RaceFixture, which supplies the world, the camera object and its Follow component, and places a
 * ball or boxes relative to them. Track number and camera height pass through the static
 * Global_var, so a test that needs a certain track sets it before spawning the ball.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.RaceRules;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Tests.View;

/// <summary>The follow camera behind a real ball, its height easing and its see-through pass.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class FollowCameraTests
{
    /// <summary>
    /// Distance on the ground plane only: the camera's height above the ball is left out, as it is
    /// checked separately.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void At_fifty_units_per_second_the_camera_stands_eleven_units_behind_and_looks_at_the_ball()
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall();
        race.ReleaseInTheAir(bola);
        bola.rb_bola!.Velocity = new Vector3(0, 0, 50);

        // Checked after every step rather than once at the end, so a camera that lagged behind the
        // moving ball and caught up later would fail.
        for (var i = 0; i < 60; i++)
        {
            race.Step();
            var ball = bola.Transform.Position;
            var camera = race.CameraObject.Transform;
            Assert.Equal(11f, Horizontal(camera.Position, ball), 3);
            Assert.Equal(ball.Y + 15f, camera.Position.Y, 3);
            Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(ball - camera.Position)) > 0.9999f);
        }
        Assert.Equal(11f, race.Follow.distance, 3);
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(3f, 0f)]
    public void A_still_ball_leaves_the_bearing_alone_without_damping_and_swings_it_to_yaw_zero_with_it(float damping, float finalYaw)
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall();
        race.ReleaseInTheAir(bola);
        // The camera west of the ball: its bearing to the ball is yaw 90.
        race.CameraObject.Transform.Position = bola.rb_bola!.Position + new Vector3(-10, 15, 0);
        // With damping 0 the bearing must stay at 90; with 3, five seconds are enough to bring it
        // within half a degree of 0.
        race.Follow.rotationDamping = damping;

        race.StepSeconds(5);

        var toBall = (bola.Transform.Position - race.CameraObject.Transform.Position) with { Y = 0 };
        var yaw = Transform.YawDegrees(toBall);
        // A yaw just short of a full turn counts as near zero: 359.8 against 0 leaves 0.2 after
        // taking off 360.
        Assert.True(MathF.Abs(yaw - finalYaw) < 0.5f || MathF.Abs(yaw - finalYaw - 360f) < 0.5f, $"yaw {yaw}");
        Assert.Equal(10f, Horizontal(race.CameraObject.Transform.Position, bola.Transform.Position), 3);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(16)]
    public void On_tracks_eleven_and_sixteen_the_camera_starts_at_twelve_and_eases_one_unit_a_second(int track)
    {
        using var race = new RaceFixture();
        // The track has to be chosen before the ball is spawned, since the heights are checked
        // right after that call.
        Global_var.pantalla = track;
        var bola = race.SpawnBall();
        Assert.Equal(15f, Global_var.altura_camara);
        // One frame of easing has already run here, hence 12 plus a sixtieth; the later checks
        // carry the same extra step.
        Assert.Equal(12f + 1f / 60, race.Follow.height, 4);

        race.StepSeconds(1);
        Assert.Equal(13f + 1f / 60, race.Follow.height, 3);
        race.StepSeconds(3);
        // Four seconds at one unit a second would reach 16, so this shows that the easing stops at
        // 15, give or take one frame's step.
        Assert.InRange(race.Follow.height, 15f - 1f / 60 - 1e-4f, 15f + 1f / 60 + 1e-4f);
        Assert.Equal(bola.Transform.Position.Y + race.Follow.height, race.CameraObject.Transform.Position.Y, 3);
    }

    public static TheoryData<string[], string[]> RayHits => new()
    {
        // Objects along the camera's ray, nearest first → those made see-through.
        { new[] { "cerrado_1" }, new[] { "cerrado_1" } },
        { new[] { "cono_1", "cerrado_2" }, new[] { "cono_1", "cerrado_2" } },
        { new[] { "pared", "cerrado_2" }, Array.Empty<string>() },
        { new[] { "cono_1", "pared", "cerrado_2" }, new[] { "cono_1" } },
    };

    /// <summary>
    /// In the last row the cone turns to glass, the wall ends the pass, and the closure behind the
    /// wall keeps its own material.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayHits))]
    public void The_see_through_pass_stops_at_the_first_hit_that_is_not_a_closure_or_a_cone(string[] along, string[] seeThrough)
    {
        using var race = new RaceFixture();
        var glass = new Material("suelo_transparente") { Transparent = true };
        // Registered before the first step, so the pass picks up this very instance and the checks
        // can compare materials with it.
        race.World.Resources.Register(camara_sigue_bola.material_transparente, () => glass);
        var camera = race.CameraObject.Transform;
        var renderers = new Dictionary<string, MeshRenderer>();
        for (var i = 0; i < along.Length; i++)
        {
            // Boxes stand 1.5, 2.5 and 3.5 units along the view, so the order of the names is the
            // order in which the ray meets them.
            var go = race.Box(along[i], "Untagged", camera.Position + camera.Forward * (1.5f + i), new Vector3(2, 2, 0.2f));
            renderers[along[i]] = go.AddComponent<MeshRenderer>(r => r.Material = new Material(along[i]));
        }

        race.Step();

        foreach (var (name, renderer) in renderers)
        {
            Assert.Equal(seeThrough.Contains(name), renderer.Material == glass);
        }
    }

    [Fact]
    public void An_obstacle_stays_see_through_while_hit_and_gets_its_look_back_after_the_last_hit()
    {
        using var race = new RaceFixture();
        var glass = new Material("suelo_transparente") { Transparent = true };
        race.World.Resources.Register(camara_sigue_bola.material_transparente, () => glass);
        var own = new Material("cerrado");
        var camera = race.CameraObject.Transform;
        var obstacle = race.Box("cerrado_rojo", "colision", camera.Position + camera.Forward * 2, new Vector3(2, 2, 0.2f));
        var renderer = obstacle.AddComponent<MeshRenderer>(r => r.Material = own);

        // Two seconds is longer than the look lasts after a last hit, so staying glass this long
        // shows that repeated hits renew it.
        race.StepSeconds(2);
        Assert.Same(glass, renderer.Material);
        Assert.NotNull(obstacle.GetComponent<AutoTransparent>());

        // Moved out of the ray, the obstacle must still be glass after 0.75 s and have its own
        // material back by 0.85 s. The helper component has to be gone by then too.
        obstacle.Transform.Position += new Vector3(20, 0, 0);
        race.StepSeconds(0.75);
        Assert.Same(glass, renderer.Material);
        race.StepSeconds(0.1);
        Assert.Same(own, renderer.Material);
        Assert.Null(obstacle.GetComponent<AutoTransparent>());
    }

    [Fact]
    public void A_facing_label_hovers_over_its_object_turned_like_the_camera_and_stays_put_when_it_is_gone()
    {
        using var race = new RaceFixture();
        race.CameraObject.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0);
        var ball = race.World.CreateObject("bola", new Vector3(5, 2, 9));
        // The label starts as a child one unit above the ball; the first step detaches it, and
        // from then on the component places it.
        var label = ball.CreateChild("nombre", new Vector3(0, 1, 0)).AddComponent<mirar_camara>(m => m.Padre = ball);
        race.Step();
        Assert.Null(label.Transform.Parent);

        ball.Transform.Position = new Vector3(8, 3, 12);
        race.Step();
        // The label sits two units above the ball's new position: 3 + 2 = 5 in height, whatever
        // the child offset was.
        Assert.Equal(new Vector3(8, 5, 12), label.Transform.Position);
        var cameraRotation = race.CameraObject.Transform.Rotation;
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(cameraRotation, label.Transform.Rotation)) > 0.9999f);

        // Being detached, the label outlives the ball, and it must keep its last position with
        // nothing left to follow.
        ball.Destroy();
        race.Step(3);
        Assert.Equal(new Vector3(8, 5, 12), label.Transform.Position);
    }
}
