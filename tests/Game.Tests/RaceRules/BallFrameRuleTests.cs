/*
 * Checks what the ball does at its start and from frame to frame, reading the results from its
 * public fields, the HUD texts and Global_var. The tests spawn a held ball through RaceFixture,
 * release it on the floor or in the air, and count frames to measure time, 60 to the second.
 * Releasing in the air turns gravity off, so a speed or position set by hand is not disturbed by a
 * fall. The bounce test drives its contacts from a table of times.
 */
using System.Numerics;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.RaceRules;

/// <summary>The start of the player's ball and its per-frame rules: speedometer, stuck test, bounce window.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BallFrameRuleTests
{
    [Fact]
    public void A_new_ball_starts_held_near_the_start_waypoint_with_the_race_flags_reset()
    {
        using var race = new RaceFixture();
        // These values all differ from the ones expected after the spawn, so a start that skips
        // one of the resets fails below.
        Global_var.altura_camara = 30f;
        Global_var.monedas_encontrada = true;
        Global_var.posicion_en_carrera = 3;
        Global_var.posiciones_activadas = true;
        Global_var.nombre_pj = "Ana";
        race.PositionText.Text = "2.";

        var bola = race.SpawnBall(drag: 0.3f);

        var p = bola.rb_bola!.Position;
        Assert.InRange(p.X, -2.5f, 2.5f);
        // The start waypoint is at height 4, so the ball may start anywhere from 1.5 to 7.5 high
        // and up to 2.5 to either side, but exactly on the waypoint's Z.
        Assert.InRange(p.Y, 4f - 2.5f, 4f + 3.5f);
        Assert.Equal(0f, p.Z, 4);
        Assert.Same(race.Waypoint.Transform, bola.GetComponent<ultimo_waypoint>()!._ultimo_waypoint);
        Assert.True(bola.rb_bola.IsKinematic);
        Assert.False(bola.rb_bola.UseGravity);
        Assert.True(Global_var.drageable);
        Assert.True(bola.propietario);
        Assert.Equal("Ana", bola.nombre_pj);
        Assert.Equal(15f, Global_var.altura_camara);
        Assert.False(Global_var.monedas_encontrada);
        Assert.False(Global_var.posiciones_activadas);
        Assert.Equal(0, Global_var.posicion_en_carrera);
        Assert.Equal("", race.PositionText.Text);
        Assert.Equal((0.3f, 0.3f), (bola.drag_inicial, bola.drag_actual));
        Assert.Same(race.CoinNotice, bola.texto_canvas_moneda);
        Assert.Same(bola.Transform, race.Follow.target);
        Assert.Same(bola.rb_bola, race.Follow.targetRB);
        Assert.Equal(3f, race.Follow.rotationDamping);

        // Held means held: a few seconds later it has not moved.
        race.StepSeconds(2);
        Assert.Equal(p, bola.rb_bola.Position);

        bola.activa_bola();
        Assert.Equal(0f, race.Follow.rotationDamping);
        Assert.False(Global_var.drageable);
        race.StepSeconds(1);
        // Even the lowest start, 1.5, leaves a drop of 1 before the ball of radius 0.5 meets the
        // floor at height 0.
        Assert.True(bola.rb_bola.Position.Y < p.Y);
    }

    /// <summary>
    /// 12.6 reads 13 and 0.4 reads 0, so the text is rounded to the nearest whole number, not cut
    /// off.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.4f, "0")]
    [InlineData(12.6f, "13")]
    public void The_speedometer_shows_the_speed_as_a_whole_number(float speed, string text)
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall();
        race.ReleaseInTheAir(bola);
        bola.asigna_velocimetro();
        bola.rb_bola!.Velocity = new Vector3(0, 0, speed);
        race.Step();
        Assert.Equal(text, race.Speedometer.Text);
    }

    [Fact]
    public void After_a_release_the_stuck_flag_needs_four_seconds_below_the_stuck_speed()
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall();
        // The floor's top is at 0 and the radius is 0.5, so the ball is released already resting
        // and no fall adds speed.
        bola.rb_bola!.Teleport(new Vector3(0, 0.5f, 0));
        race.Step();
        bola.activa_bola();

        var frames = race.Host.StepUntil(() => Global_var.bola_atrapada, 400, "the stuck flag");

        // The accepted range is 240 to 243 frames, leaving a few frames for the release and the
        // flag's own update.
        Assert.InRange(frames / 60.0, 4.0, 4.05);
        Assert.True(bola.rb_bola.Velocity.Length() < 2.5f);

        // Rolling again clears it on the next frame.
        bola.rb_bola.Velocity = new Vector3(0, 0, 5);
        race.Step();
        Assert.False(Global_var.bola_atrapada);
    }

    [Fact]
    public void A_held_ball_is_never_stuck()
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall();
        race.ReleaseOnFloor(bola);
        bola.desactiva_bola();

        race.StepSeconds(10);

        // The standstill time has run well past the four seconds that flag a released ball, so it
        // is being held that keeps the flag off, not a stopped counter.
        Assert.True(bola.tiempo_bola_parada > 7.5f);
        Assert.False(Global_var.bola_atrapada);
    }

    /// <summary>
    /// Three bounces put the ball back if they are close enough: the one at 5.8 s still counts with
    /// the one at 0, the one at 6.2 s does not. After a put-back at 2 s, two more bounces at 3 and
    /// 4 s are enough, whereas two at 8.5 and 9 s are not.
    /// </summary>
    public static TheoryData<double[], int[]> BounceSequences => new()
    {
        // Seconds of each bounce after the first → which bounces (1-based) put the ball back.
        { new[] { 0.0, 1, 2 }, new[] { 3 } },
        { new[] { 0.0, 2, 5.8 }, new[] { 3 } },
        { new[] { 0.0, 1, 8, 9 }, new[] { 4 } },
        { new[] { 0.0, 2, 6.2, 7 }, new[] { 4 } },
        { new[] { 0.0, 6.5, 7, 7.5 }, new[] { 4 } },
        { new[] { 0.0, 1, 2, 3, 4 }, new[] { 3, 5 } },
        { new[] { 0.0, 1, 2, 8.5, 9 }, new[] { 3 } },
    };

    [Theory]
    [MemberData(nameof(BounceSequences))]
    public void Bouncers_put_the_ball_back_by_the_bounce_window(double[] bounceTimes, int[] putBacks)
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall();
        var bouncer = race.Box("reboteador", "reboteador", new Vector3(40, 20, 0), Vector3.One);
        var away = new Vector3(0, 50, 0);
        race.ReleaseInTheAir(bola, away);
        race.Step();

        var seen = new List<int>();
        var frame = 0;
        for (var i = 0; i < bounceTimes.Length; i++)
        {
            var due = (int)Math.Round(bounceTimes[i] * 60);
            // Waits until the bounce is due, less the frames already used. For bounces at 0 and 1
            // s, due is 0 and then 60; the first bounce took one frame, so 59 are waited.
            race.Step(due - frame);
            bola.rb_bola!.Teleport(bouncer.Transform.Position + new Vector3(0, 0.9f, 0));
            bola.rb_bola.Velocity = Vector3.Zero;
            race.Step();
            // The bouncer is about 43 units from the start waypoint, so a ball within 5 of it has
            // been put back.
            if (Vector3.Distance(bola.rb_bola.Position, RaceFixture.StartWaypoint) < 5f)
            {
                seen.Add(i + 1);
                Assert.Equal(0, bola.botes_seguidos);
                // The bounce count is back to 0 but the window is still being timed, and the ball
                // is draggable without being kinematic, unlike a newly spawned one.
                Assert.True(bola.activa_cuenta_tiempo_entre_botes);
                Assert.True(Global_var.drageable);
                Assert.False(bola.rb_bola.IsKinematic);
            }
            // Leaving the bouncer ends the contact, so the next teleport onto it is a new bounce.
            bola.rb_bola.Teleport(away);
            bola.rb_bola.Velocity = Vector3.Zero;
            frame = due + 1;
        }

        Assert.Equal(putBacks, seen);
    }
}
