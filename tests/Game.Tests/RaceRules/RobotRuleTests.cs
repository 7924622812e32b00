/*
 * Checks the rules a robot ball follows in a race: its release, the orders it takes from
 * acceleration and braking zones, the put-backs, and what it does at the finish, at a coin and
 * outside the track. The driving tests place zones or boxes, spawn a robot, roll it over the floor
 * and step until one of its flags changes. Signals such as salida live in the static Global_var
 * and are set just when the rule should see them. A frame lasts 1/60 s, so a limit of 120 steps
 * means two seconds.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.RaceRules;

/// <summary>
/// The tests write static Global_var fields, so they must not run beside others that do; xUnit runs
/// the classes of one collection one after another.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class RobotRuleTests
{
    /// <summary>Seconds from the start signal until the robot rolls, on the given track.</summary>
    private static double ReleaseDelay(int track, int seed)
    {
        using var f = new RaceFixture(seed);
        Global_var.pantalla = track;
        var robot = f.SpawnRobot();
        Assert.False(robot.bola_activada);
        Assert.True(robot.rb_bola!.IsKinematic);
        f.Step(10);
        Assert.False(robot.bola_activada);
        Global_var.salida = true;
        var start = f.World.Time.Time;
        f.Host.StepUntil(() => robot.bola_activada, 600, "the release");
        Assert.False(robot.rb_bola.IsKinematic);
        Assert.True(robot.rb_bola.UseGravity);
        return f.World.Time.Time - start;
    }

    [Fact]
    public void Robots_leave_within_half_a_second_of_the_start_signal_except_on_track_6_where_they_wait_3_5_to_5_5_s()
    {
        const double step = 1.0 / 60.0;
        // seed % 5 runs from 0 to 4, so the 40 seeds spread evenly over tracks 1 to 5: seed 7
        // races on track 3.
        var elsewhere = Enumerable.Range(1, 40).Select(seed => ReleaseDelay(1 + seed % 5 == 6 ? 7 : 1 + seed % 5, seed)).ToList();
        var track6 = Enumerable.Range(1, 40).Select(seed => ReleaseDelay(6, seed)).ToList();

        Assert.All(elsewhere, d => Assert.InRange(d, 0, 0.5 + 2 * step));
        // Of 40 sorted delays, ElementAt(20) is the 21st smallest, so more than half of the runs
        // must release before 3.7 s. A single even draw from 3.5 to 5.5 s would give a median near
        // 4.5 s.
        Assert.All(track6, d => Assert.InRange(d, 3.5, 5.5 + 2 * step));
        // The earliest of many routines releases the robot: on track 6 that is close to 3.5 s.
        Assert.True(track6.Order().ElementAt(track6.Count / 2) < 3.7, $"median {track6.Order().ElementAt(track6.Count / 2):0.00} s");
    }

    /// <summary>
    /// The rows stand on both sides of the level limits: acceleration changes at level 5 and again
    /// at level 8, braking only at level 5, so levels 8 and 10 keep the braking time of level 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f, 1.2f)]
    [InlineData(4, 1.5f, 1.2f)]
    [InlineData(5, 2.0f, 0.6f)]
    [InlineData(7, 2.0f, 0.6f)]
    [InlineData(8, 2.5f, 0.6f)]
    [InlineData(10, 2.5f, 0.6f)]
    public void Zone_durations_go_by_level(int level, float acceleration, float braking)
    {
        using var f = new RaceFixture();
        var robot = f.SpawnRobot(level);
        var acc = new control_zona_aceleracion { tiempo_aceleracion = 1.5f, tiempo_aceleracion_niveles_altos = 2.0f, tiempo_aceleracion_niveles_muy_altos = 2.5f };
        var brake = new control_zona_frenado { tiempo_frenado = 1.2f, tiempo_frenado_niveles_altos = 0.6f };
        Assert.Equal(acceleration, robot.duracion_aceleracion(acc));
        Assert.Equal(braking, robot.duracion_frenado(brake));
    }

    [Theory]
    [InlineData(7, 2.0f)]
    [InlineData(8, 2.0f)]
    [InlineData(10, 2.0f)]
    [InlineData(4, 1.5f)]
    public void A_very_high_acceleration_duration_of_0_falls_back_to_the_high_one(int level, float expected)
    {
        using var f = new RaceFixture();
        var robot = f.SpawnRobot(level);
        // The third time is left at its default of 0, so levels 8 and 10 take 2.0 s like level 7,
        // and level 4 still takes 1.5 s.
        var acc = new control_zona_aceleracion { tiempo_aceleracion = 1.5f, tiempo_aceleracion_niveles_altos = 2.0f };
        Assert.Equal(expected, robot.duracion_aceleracion(acc));
    }

    /// <summary>
    /// Builds a trigger zone across the track, centred on z. Its orders last 5 s for a level 1
    /// robot, longer than the rolls between zones here, so an order that ends sooner was not ended
    /// by its own clock.
    /// </summary>
    private static GameObject Zone(RaceFixture f, string tag, float z, int percent)
    {
        var go = f.Box("zona_" + tag, tag, new Vector3(0, 1, z), new Vector3(10, 2, 2), trigger: true);
        if (tag == TrackTags.Acceleration)
        {
            go.AddComponent<control_zona_aceleracion>(a => { a.tiempo_aceleracion = 5f; a.porcentaje_aceleracion = percent; });
        }
        else
        {
            go.AddComponent<control_zona_frenado>(b => { b.tiempo_frenado = 5f; b.porcentaje_frenado = percent; });
        }
        return go;
    }

    [Fact]
    public void A_braking_zone_ends_an_acceleration_order_and_an_acceleration_zone_ends_a_braking_order()
    {
        using var f = new RaceFixture();
        Zone(f, TrackTags.Acceleration, 4, 100);
        Zone(f, TrackTags.Braking, 10, 100);
        Zone(f, TrackTags.Acceleration, 16, 100);
        var robot = f.SpawnRobot(aceleracion: 0.001f, velocidad_maxima: 8f);
        f.RollOnFloor(robot, new Vector3(0, 0, 0), new Vector3(0, 0, 6));

        f.Host.StepUntil(() => robot.acelerando, 120, "the first acceleration zone");
        Assert.False(robot.frenando);
        f.Host.StepUntil(() => robot.frenando, 120, "the braking zone");
        Assert.False(robot.acelerando);
        // The braking zone must clear the order's time as well as its flag; the order had 5 s, and
        // the six units between the zones take about one.
        Assert.Equal(0f, robot.tiempo_aceleracion);
        f.Step(5);
        Assert.True(robot.rb_bola!.Drag > robot.drag_inicial, "the brake drag grows");
        var speed = robot.rb_bola.Velocity.Length();
        f.Host.StepUntil(() => robot.acelerando, 240, "the second acceleration zone");
        Assert.False(robot.frenando);
        // Taking the new order puts back the drag the robot started with, or the brake would go on
        // working against the push.
        Assert.Equal(robot.drag_inicial, robot.rb_bola.Drag);
        Assert.True(speed > 0);
    }

    [Fact]
    public void A_zone_of_0_percent_is_never_obeyed()
    {
        using var f = new RaceFixture();
        Zone(f, TrackTags.Acceleration, 4, 0);
        var robot = f.SpawnRobot();
        f.RollOnFloor(robot, Vector3.Zero, new Vector3(0, 0, 6));
        // Two seconds at 6 units per second carry the robot past the zone at z = 4. An obeyed
        // order would last 5 s and still show in acelerando at the end.
        f.Step(120);
        Assert.True(robot.Transform.Position.Z > 6);
        Assert.False(robot.acelerando);
    }

    [Fact]
    public void An_acceleration_order_never_pushes_a_robot_at_rest_and_ends_after_its_time_on_the_ground()
    {
        using var f = new RaceFixture();
        var robot = f.SpawnRobot(aceleracion: 0.001f, velocidad_maxima: 100f);
        f.RollOnFloor(robot, Vector3.Zero, Vector3.Zero);
        robot.tiempo_aceleracion = 1f;
        robot.tiempo = 0f;
        robot.acelerando = true;
        f.Step(20);
        Assert.Equal(0f, robot.rb_bola!.Velocity.Length(), 3);

        robot.rb_bola.Velocity = new Vector3(0, 0, 1);
        f.Step(30);
        Assert.True(robot.rb_bola.Velocity.Z > 1.2f, $"pushed to {robot.rb_bola.Velocity.Z:0.00}");
        f.Host.StepUntil(() => !robot.acelerando, 90, "the order to end");
        // tiempo keeps its last value when the order ends, so it shows when that happened: at 1 s,
        // plus at most two frames.
        Assert.InRange(robot.tiempo, 1f, 1f + 2f / 60f);
    }

    /// <summary>
    /// Measured from +z, (3, 6) is about 27 degrees off and still pushed, while (5, 6) is about 40
    /// degrees off and not, so the limit lies between them.
    /// </summary>
    [Theory]
    // Which way the robot rolls through a zone whose down-the-track is +z → whether it is pushed on.
    [InlineData(0f, 6f, true)]
    [InlineData(3f, 6f, true)]
    [InlineData(5f, 6f, false)]
    [InlineData(0f, -6f, false)]
    [InlineData(6f, 1f, false)]
    public void A_zone_pushes_a_robot_heading_down_the_track_but_not_one_thrown_back_up_it_or_rolling_across(float vx, float vz, bool pushed)
    {
        using var f = new RaceFixture();
        var zone = Zone(f, TrackTags.Acceleration, 0, 100).GetComponent<control_zona_aceleracion>()!;
        zone.direccion = Vector3.UnitZ;
        var robot = f.SpawnRobot(aceleracion: 0.0002f, velocidad_maxima: 100f);
        // The robot starts two units from the zone's centre, on the side it comes from: vz = -6
        // starts at z = +2. The x offset, 0.3 s of sideways travel, keeps a slanting path inside
        // the zone.
        f.RollOnFloor(robot, new Vector3(-0.3f * vx, 0, -2f * MathF.Sign(vz)), new Vector3(vx, 0, vz));
        f.Host.StepUntil(() => robot.acelerando, 60, "the zone's order");
        var before = robot.rb_bola!.Velocity.Length();
        f.Step(30);
        var after = robot.rb_bola.Velocity.Length();
        Assert.True(pushed ? after > before + 0.5f : after <= before, $"{before:0.00} -> {after:0.00} u/s");
        // Refusing the push does not cancel the order; it only adds no speed while the heading is
        // wrong.
        Assert.True(robot.acelerando, "the order still runs");
    }

    [Fact]
    public void A_robot_slower_than_1_5_for_over_2_s_is_put_back_held_and_released_again()
    {
        using var f = new RaceFixture();
        var robot = f.SpawnRobot(drag: 5f);
        f.RollOnFloor(robot, new Vector3(0, 0, 30), new Vector3(0, 0, 1));
        // With the signal down the robot stays held after the put-back, so the checks below can
        // see that state before the release.
        Global_var.salida = false;
        f.StepSeconds(1.9);
        Assert.True(robot.bola_activada);
        // Checks at 1.9 s and then at 2.2 s bracket the 2 s limit.
        f.StepSeconds(0.3);
        Assert.False(robot.bola_activada);
        Assert.True(robot.rb_bola!.IsKinematic);
        // Back by the start waypoint (0, 4, 0): x and y from the out-of-track rule, z the waypoint's.
        Assert.Equal(0f, robot.Transform.Position.Z, 3);
        Assert.InRange(robot.Transform.Position.X, 1f, 3f);
        Assert.InRange(robot.Transform.Position.Y, 4f - 1f, 4f - 0.5f);

        Global_var.salida = true;
        f.Host.StepUntil(() => robot.bola_activada, 60, "the release after the put-back");
    }

    [Fact]
    public void Two_bounces_within_4_s_put_the_robot_back()
    {
        using var f = new RaceFixture();
        var robot = f.SpawnRobot();
        f.RollOnFloor(robot, new Vector3(0, 0, 30), new Vector3(0, 0, 8));
        var bouncer = f.Box("reboteador", TrackTags.Bouncer, new Vector3(0, 0.5f, 40), new Vector3(10, 1, 0.5f));
        // One earlier bounce is written in with its window open, so the single real hit on the box
        // counts as the second.
        robot.activa_cuenta_tiempo_entre_botes = true;
        robot.botes_seguidos = 1;
        f.Host.StepUntil(() => !robot.bola_activada, 120, "the bounce");
        Assert.Equal(0f, robot.Transform.Position.Z, 3);
        Assert.True(robot.activa_cuenta_tiempo_entre_botes);
        Assert.Equal(0, robot.botes_seguidos);
        bouncer.Destroy();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void At_the_finish_a_robot_steps_onto_the_slot_of_its_last_place_or_stays_when_it_never_ranked(int place, bool moves)
    {
        using var f = new RaceFixture();
        // Five slots at distinct places, so a wrong index shows: place 3 reads slots[2], at (13,
        // -6, 50).
        var slots = Enumerable.Range(1, 5).Select(i =>
        {
            var s = f.World.CreateObject("posicion" + i, new Vector3(10 + i, -3 - i, 50));
            s.Tag = TrackTags.PodiumSlot(i);
            return s;
        }).ToList();
        f.Box("meta", TrackTags.Finish, new Vector3(0, 1, 20), new Vector3(10, 2, 0.5f));
        var robot = f.SpawnRobot();
        robot.tiempo_envio_RPC = float.MinValue;
        robot.posicion_carrera = place;
        f.RollOnFloor(robot, new Vector3(0, 0, 10), new Vector3(0, 0, 10));
        f.Host.StepUntil(() => robot.En_podio, 120, "the finish");
        f.Step();

        Assert.True(robot.rb_bola!.IsKinematic);
        Assert.Equal(Vector3.Zero, robot.rb_bola.Velocity);
        if (moves)
        {
            Assert.Equal(slots[place - 1].Transform.Position, robot.Transform.Position);
        }
        else
        {
            Assert.InRange(robot.Transform.Position.Z, 18f, 20f);
        }
        // Standing on the podium is not being stuck.
        f.StepSeconds(3);
        // Three seconds at rest would pass the 2 s limit for slow robots.
        Assert.True(robot.En_podio);
    }

    [Fact]
    public void A_robot_takes_a_coin_away_and_nobody_is_paid()
    {
        using var f = new RaceFixture();
        var coin = f.Box("moneda", TrackTags.Coin, new Vector3(0, 0.5f, 6), new Vector3(2, 1, 1), trigger: true);
        var robot = f.SpawnRobot();
        f.RollOnFloor(robot, Vector3.Zero, new Vector3(0, 0, 6));
        f.Host.StepUntil(() => !coin.ActiveSelf, 120, "the coin to go");
        Assert.False(Global_var.monedas_encontrada);
    }

    [Fact]
    public void Out_of_the_track_in_a_versus_race_a_robot_drops_its_orders_and_waits_for_a_new_release()
    {
        using var f = new RaceFixture();
        Global_var.partida_multijugador = true;
        var catcher = f.Box("fuera", "Untagged", new Vector3(0, 0.5f, 12), new Vector3(10, 1, 1), trigger: true);
        catcher.AddComponent<controlar_fuera>();
        var robot = f.SpawnRobot();
        f.RollOnFloor(robot, Vector3.Zero, new Vector3(0, 0, 8));
        // The acceleration order gets 9 s, far more than the 2 s wait below, so its end can only
        // come from the catch.
        robot.acelerando = true;
        robot.tiempo_aceleracion = 9f;
        robot.frenando = true;
        f.Host.StepUntil(() => !robot.bola_activada, 120, "the catch");
        Assert.False(robot.acelerando);
        Assert.False(robot.frenando);
        Assert.Equal(0f, robot.tiempo_aceleracion);
        Assert.True(robot.rb_bola!.IsKinematic);
        Global_var.salida = true;
        f.Host.StepUntil(() => robot.bola_activada, 60, "the new release");
    }
}
