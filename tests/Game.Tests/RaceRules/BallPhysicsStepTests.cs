/*
 * Steps the ball's real body and compares its velocity and drag with values worked out by hand.
 * Most tests release the ball in the air with gravity off and set tocando_suelo themselves, so the
 * ground rules apply without floor friction disturbing the numbers; the brake tests use the real
 * floor. The fixture runs one fixed step per frame, so one call to Step applies each per-step rule
 * once. Buttons, tilt and camera must be set before that call.
 */
using System.Numerics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.RaceRules;

/// <summary>The per-step rules of the player's ball: accelerate push, brake drag and tilt, on a real body.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BallPhysicsStepTests
{
    /// <summary>
    /// Equals the fixture's fixed step, so the brake test can predict how far tiempo advances in
    /// one frame.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The limit itself is excluded: at 29.9 the push still comes and ends at 30.0, while at
    /// exactly 30 there is none.
    /// </summary>
    [Theory]
    [InlineData(29.9f, true)]
    [InlineData(30f, false)]
    [InlineData(30.5f, false)]
    public void Accelerate_pushes_along_the_travel_only_below_the_top_speed(float speed, bool pushed)
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall(c => { c.aceleracion = 0.01f; c.velocidad_maxima = 30f; }, mass: 100f);
        race.ReleaseInTheAir(bola);
        bola.tocando_suelo = true;
        bola.pulsa_acelera();
        var travel = Vector3.Normalize(new Vector3(1, 0, 2));
        bola.rb_bola!.Velocity = travel * speed;

        race.Step();

        // 0.01 × 1000 on a mass of 100: 0.1 units per second along the travel.
        var expected = travel * (speed + (pushed ? 0.1f : 0f));
        Assert.Equal(expected.X, bola.rb_bola.Velocity.X, 3);
        Assert.Equal(expected.Z, bola.rb_bola.Velocity.Z, 3);
        Assert.Equal(0f, bola.rb_bola.Velocity.Y, 4);
    }

    [Fact]
    public void Accelerate_at_rest_or_in_the_air_gives_no_push()
    {
        using var race = new RaceFixture();
        // With the fixture's mass of 1, the push would be 1 × 1000 / 1 = 1000 units per second, so
        // a wrongly given one could not go unnoticed.
        var bola = race.SpawnBall(c => c.aceleracion = 1f);
        race.ReleaseInTheAir(bola);
        bola.asigna_velocimetro();
        bola.tocando_suelo = true;
        bola.pulsa_acelera();
        race.Step(5);
        Assert.Equal(Vector3.Zero, bola.rb_bola!.Velocity);
        // The speedometer turns green even though the pressed button moves nothing: at rest there
        // is no direction of travel to push along.
        Assert.Equal(Color.Green, race.Speedometer.Color);

        bola.tocando_suelo = false;
        bola.rb_bola.Velocity = new Vector3(0, 0, 5);
        race.Step(5);
        Assert.Equal(new Vector3(0, 0, 5), bola.rb_bola.Velocity);
    }

    [Fact]
    public void Brake_drag_grows_on_the_ground_only_and_resumes_on_landing()
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall(c => c.frenada = 40f, drag: 0.2f);
        race.ReleaseOnFloor(bola);
        bola.rb_bola!.Velocity = new Vector3(0, 0, 4);
        bola.pulsa_freno();

        int ground = 0, air = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            if (frame == 30)
            {
                // Up into the air: the ball falls back and lands a little later.
                bola.rb_bola.Teleport(bola.rb_bola.Position + new Vector3(0, 3, 0));
            }
            // Read before the step, because the contact known at that moment decides whether the
            // step adds drag; a landing during the step counts from the next one.
            var onGround = bola.tocando_suelo;
            var (drag, tiempo) = (bola.drag_actual, bola.tiempo);
            race.Step();
            if (onGround)
            {
                ground++;
                Assert.Equal(tiempo + Dt, bola.tiempo, 5);
                // The added drag grows with the braking time. Starting from tiempo 0, the first
                // step adds 1/60 × 0.04 = 0.00067 and the second 2/60 × 0.04 = 0.00133.
                Assert.Equal(drag + (tiempo + Dt) * (40f / 1000f), bola.drag_actual, 5);
            }
            else
            {
                air++;
                Assert.Equal(tiempo, bola.tiempo);
                Assert.Equal(drag, bola.drag_actual);
            }
            Assert.Equal(bola.drag_actual, bola.rb_bola.Drag);
        }
        // Both branches must have run for a fair number of frames, or the loop would prove only
        // one of the two rules.
        Assert.InRange(air, 10, 100);
        Assert.InRange(ground, 40, 140);

        // Releasing the brake restores the start drag at once, with no step in between.
        bola.suelta_freno();
        Assert.Equal(0.2f, bola.rb_bola.Drag);
    }

    [Fact]
    public void Pressing_accelerate_while_braking_restores_the_start_drag_at_the_next_step()
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall(c => c.frenada = 40f, drag: 0.2f);
        race.ReleaseOnFloor(bola);
        bola.pulsa_freno();
        race.Step(20);
        // From tiempo 0, twenty ground steps add 0.04 × 210 / 60 = 0.14, which takes the drag from
        // 0.2 to about 0.34.
        Assert.True(bola.rb_bola!.Drag > 0.3f);

        bola.pulsa_acelera();
        Assert.True(bola.rb_bola.Drag > 0.3f);
        race.Step();
        Assert.Equal(0.2f, bola.rb_bola.Drag);
    }

    /// <summary>
    /// The base rises at balls 4, 7 and 10 and is higher on the ground than in the air. Ball 3 on
    /// the ground gives 3 × 1500 × 0.01 / 1000 = 0.045 units per second; the step time is no
    /// factor, so the push acts as an impulse.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1500f)]
    [InlineData(3, true, 1500f)]
    [InlineData(3, false, 1000f)]
    [InlineData(4, true, 3500f)]
    [InlineData(5, false, 2000f)]
    [InlineData(6, true, 3500f)]
    [InlineData(7, true, 5500f)]
    [InlineData(9, false, 3000f)]
    [InlineData(10, true, 9500f)]
    [InlineData(10, false, 5000f)]
    [InlineData(12, true, 9500f)]
    public void Tilt_pushes_to_the_cameras_right_by_ball_number_times_the_tier_base(int ball, bool onGround, float tierBase)
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall(mass: 1000f);
        race.ReleaseInTheAir(bola);
        bola.tocando_suelo = onGround;
        Global_var.bola_seleccionada = ball;
        race.World.Input.Acceleration = new Vector3(0.01f, 0, -1);
        race.CameraObject.Transform.Position = new Vector3(0, 60, -10);

        race.Step();

        // The camera stands behind the ball along +Z, so its right is +X.
        var expected = ball * tierBase * 0.01f / 1000f;
        Assert.Equal(expected, bola.rb_bola!.Velocity.X, 4);
        Assert.Equal(0f, bola.rb_bola.Velocity.Z, 4);
    }

    [Fact]
    public void Tilt_with_no_ball_chosen_uses_ball_one_and_follows_the_cameras_bearing()
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall(mass: 1000f);
        race.ReleaseInTheAir(bola, new Vector3(0, 50, 0));
        // Looking west from the east: the camera's right is +Z.
        race.CameraObject.Transform.Position = new Vector3(10, 60, 0);
        race.World.Input.Acceleration = new Vector3(-0.02f, 0, -1);
        bola.tocando_suelo = true;

        race.Step();

        Assert.Equal(1, Global_var.bola_seleccionada);
        // Ball 1 on the ground has base 1500, so a tilt of -0.02 gives -0.03 along the camera's
        // right, which is +Z here.
        Assert.Equal(-1500f * 0.02f / 1000f, bola.rb_bola!.Velocity.Z, 4);
        Assert.Equal(0f, bola.rb_bola.Velocity.X, 4);
    }
}
