/*
 * Drives balls and loose objects into track markers through the physics step and checks what the
 * contact changes. Waypoint and PassThrough serve the waypoint tests: one builds a trigger, the
 * other teleports the ball in and out again. The out-of-track tests drop bodies onto a
 * controlar_fuera volume and compare where the ball ends up with the waypoint kept in its
 * ultimo_waypoint. A contact shows only after a step, so the tests move a body, step, and then
 * read the scene or Global_var.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.RaceRules;

/// <summary>Waypoints, recovery, boost pads and the camera and water triggers, with real contacts.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class TrackMarkerTests
{
    /// <summary>
    /// High above the markers, which sit at y = 20 or lower, so a ball parked here touches none of
    /// them.
    /// </summary>
    private static readonly Vector3 Away = new(0, 50, 0);

    private static control_waypoint Waypoint(RaceFixture race, Vector3 at, bool start = false)
    {
        var go = race.Box("waypoint", "Untagged", at, new Vector3(4, 4, 1), trigger: true);
        return go.AddComponent<control_waypoint>(w => w.WayPoint_inicial = start);
    }

    /// <summary>
    /// One frame inside gives the contact; four frames outside let it end, so the next pass counts
    /// as a new entry.
    /// </summary>
    private static void PassThrough(RaceFixture race, control_bola bola, GameObject marker)
    {
        bola.rb_bola!.Teleport(marker.Transform.Position);
        race.Step();
        bola.rb_bola.Teleport(Away);
        race.Step(4);
    }

    [Fact]
    public void A_waypoint_tells_the_player_once_and_the_start_waypoint_never()
    {
        using var race = new RaceFixture();
        var start = Waypoint(race, new Vector3(20, 20, 0), start: true);
        var second = Waypoint(race, new Vector3(20, 20, 20));
        var bola = race.SpawnBall();
        race.ReleaseInTheAir(bola, Away);
        var memory = bola.GetComponent<ultimo_waypoint>()!;

        PassThrough(race, bola, start.GameObject);
        Assert.False(race.WaypointNotice.ActiveSelf);
        Assert.Same(start.Transform, memory.obtener_waypoint());

        PassThrough(race, bola, second.GameObject);
        Assert.True(race.WaypointNotice.ActiveSelf);
        Assert.Same(second.Transform, memory.obtener_waypoint());

        // Hidden by hand, so a second notice for the waypoint already remembered would show.
        race.WaypointNotice.SetActive(false);
        PassThrough(race, bola, second.GameObject);
        Assert.False(race.WaypointNotice.ActiveSelf);

        // Rolling back into an earlier one: remembered, and told again.
        PassThrough(race, bola, start.GameObject);
        // The pass through the start replaced the memory, so the second waypoint is a change
        // again.
        PassThrough(race, bola, second.GameObject);
        Assert.True(race.WaypointNotice.ActiveSelf);
    }

    [Fact]
    public void A_robot_updates_its_own_memory_without_the_notice()
    {
        using var race = new RaceFixture();
        var waypoint = Waypoint(race, new Vector3(20, 20, 0));
        // The robot gets only a tag, a collider, a body and the memory: the waypoint needs no
        // robot control to record itself.
        var robot = race.World.CreateObject("bola_robot_1", Away);
        robot.Tag = RaceTags.Robot;
        robot.AddComponent<SphereCollider>();
        var rb = robot.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var memory = robot.AddComponent<ultimo_waypoint>();
        race.Step();

        rb.Teleport(waypoint.Transform.Position);
        race.Step();

        Assert.Same(waypoint.Transform, memory._ultimo_waypoint);
        Assert.False(race.WaypointNotice.ActiveSelf);
    }

    /// <summary>
    /// The ranges are offsets from the waypoint that depend on where it lies. For (0, 0) x is +1 to
    /// +3 and y 0 to +1.5; for (5, 3) x is -3.5 to -0.5, giving 1.5 to 4.5, and y is -1 to -0.5,
    /// giving 2 to 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 3f, 0f, 1.5f)]
    [InlineData(-4f, -20f, -2.7f, -1f, -19.7f, -18.35f)]
    [InlineData(5f, 3f, 1.5f, 4.5f, 2f, 2.5f)]
    public void Out_of_the_track_the_ball_is_held_in_the_placement_ranges(float px, float py, float xMin, float xMax, float yMin, float yMax)
    {
        using var race = new RaceFixture(seed: 7);
        var fuera = race.Box("fuera", "Untagged", new Vector3(0, -40, 0), new Vector3(10, 1, 10));
        fuera.AddComponent<controlar_fuera>();
        var waypoint = race.World.CreateObject("waypoint_7", new Vector3(px, py, 50));
        var bola = race.SpawnBall();
        bola.GetComponent<ultimo_waypoint>()!.establecer_waypoint(waypoint.Transform);

        var xs = new List<float>();
        var ys = new List<float>();
        // Each round draws one placement. With 150 of them the smallest and largest should come
        // within 0.15 of the limits: for an even draw over 3 units, missing one end has a chance
        // of 0.95^150, about 0.05 percent, and the fixed seed keeps the result repeatable.
        for (var i = 0; i < 150; i++)
        {
            // The catch leaves the ball held, so it has to be released anew before it can fall in
            // again.
            bola.activa_bola();
            bola.rb_bola!.Teleport(new Vector3(0, -39.2f, 0));
            bola.rb_bola.Velocity = new Vector3(0, -10, 0);
            race.Step();
            var p = bola.rb_bola.Position;
            Assert.Equal(50f, p.Z, 4);
            Assert.True(bola.rb_bola.IsKinematic);
            Assert.False(bola.rb_bola.UseGravity);
            Assert.True(Global_var.drageable);
            xs.Add(p.X);
            ys.Add(p.Y);
            race.Step(4);
            Assert.Equal(p, bola.rb_bola.Position);
        }

        const float slack = 1e-3f;
        Assert.InRange(xs.Min(), xMin - slack, xMin + 0.15f);
        Assert.InRange(xs.Max(), xMax - 0.15f, xMax + slack);
        Assert.InRange(ys.Min(), yMin - slack, yMin + 0.15f);
        Assert.InRange(ys.Max(), yMax - 0.15f, yMax + slack);
    }

    /// <summary>
    /// The catch must work both as a solid box and as a trigger.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_that_never_passed_a_waypoint_is_caught_near_the_start_waypoint(bool catchVolume)
    {
        using var race = new RaceFixture();
        var fuera = race.Box("fuera", "Untagged", new Vector3(0, -40, 0), new Vector3(10, 1, 10), trigger: catchVolume);
        fuera.AddComponent<controlar_fuera>();
        // A body with no ultimo_waypoint falls onto the same volume beside the ball; it shows that
        // the catch acts only on objects that carry the memory.
        var stray = race.World.CreateObject("caja", new Vector3(0, -38.5f, 0));
        stray.AddComponent<BoxCollider>();
        var strayBody = stray.AddComponent<Rigidbody>();
        var bola = race.SpawnBall();
        bola.GetComponent<ultimo_waypoint>()!._ultimo_waypoint = null;
        bola.activa_bola();
        bola.rb_bola!.Teleport(new Vector3(3, -39.2f, 0));

        race.Step(2);

        // Start waypoint (0, 4, 0): x from 1 to 3, y from 4 − 1 to 4 − 0.5.
        var p = bola.rb_bola.Position;
        Assert.InRange(p.X, 1f, 3f);
        Assert.InRange(p.Y, 3f, 3.5f);
        Assert.True(stray.Transform.Position.Y < -38f, "an object without a waypoint memory is left alone");
        Assert.False(strayBody.IsKinematic);
    }

    [Fact]
    public void The_put_back_and_release_buttons_follow_the_stuck_and_held_flags()
    {
        using var race = new RaceFixture();
        var recoloca = race.World.CreateObject("boton_recoloca");
        var soltar = race.World.CreateObject("boton_soltar_bola");
        var buttons = race.World.CreateObject("botones").AddComponent<recolocar_bola>(r =>
        {
            r.boton_recoloca = recoloca;
            r.boton_soltar_bola = soltar;
        });
        var bola = race.SpawnBall();
        race.Step();
        Assert.True(soltar.ActiveSelf);
        Assert.False(recoloca.ActiveSelf);

        race.ReleaseOnFloor(bola, z: 30);
        race.Step();
        Assert.False(soltar.ActiveSelf);
        race.Host.StepUntil(() => recoloca.ActiveSelf, 400, "the put-back button");
        Assert.True(Global_var.bola_atrapada);

        // The call itself must hide the button and lower the flag, with no frame in between; the
        // release button follows in the next step.
        buttons.buscar_y_colocar_bola();
        Assert.False(recoloca.ActiveSelf);
        Assert.False(Global_var.bola_atrapada);
        Assert.True(bola.rb_bola!.IsKinematic);
        // The farthest placement, 3 across and 1 down, is about 3.2 units from the start waypoint,
        // so 5 leaves room.
        Assert.True(Vector3.Distance(bola.rb_bola.Position, RaceFixture.StartWaypoint) < 5f);
        race.Step();
        Assert.True(soltar.ActiveSelf);
        Assert.False(recoloca.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_boost_pad_pushes_along_the_travel_of_the_body_that_hits_it(bool flush)
    {
        using var race = new RaceFixture();
        var pad = race.Box("pad", "Untagged", new Vector3(30, 20, 0), new Vector3(4, 1, 4), trigger: flush);
        pad.AddComponent<acelera_bola>(a => a.aceleracion = 50f);
        var moving = race.SpawnBall(mass: 10f);
        race.ReleaseInTheAir(moving);
        moving.rb_bola!.Teleport(pad.Transform.Position + new Vector3(0, 0.95f, 0));
        moving.rb_bola.Velocity = new Vector3(0, 0, 6);
        race.Step();
        // 50 on a mass of 10: 5 units per second more along +Z, once.
        Assert.Equal(11f, moving.rb_bola.Velocity.Z, 1);
        // After four frames the ball has moved about 0.7 units along a pad 4 units long, so it is
        // still over it: one contact must push once.
        race.Step(3);
        Assert.Equal(11f, moving.rb_bola.Velocity.Z, 1);
    }

    [Fact]
    public void A_camera_trigger_sets_the_wanted_height_for_the_player_only()
    {
        using var race = new RaceFixture();
        var trigger = race.Box("altura", "Untagged", new Vector3(30, 20, 0), Vector3.One * 3, trigger: true);
        trigger.AddComponent<cambiar_altura_camara>(c => c.nueva_posicion_camara = 22);
        // The robot stands inside the trigger from its first frame, and the height must keep its
        // value of 15.
        var robot = race.World.CreateObject("bola_robot_1", trigger.Transform.Position);
        robot.Tag = RaceTags.Robot;
        robot.AddComponent<SphereCollider>();
        robot.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var bola = race.SpawnBall();
        race.Step();
        Assert.Equal(15f, Global_var.altura_camara);

        race.ReleaseInTheAir(bola, trigger.Transform.Position);
        race.Step();
        Assert.Equal(22f, Global_var.altura_camara);
    }

    [Fact]
    public void Two_splashes_within_two_seconds_end_two_seconds_after_the_first()
    {
        using var race = new RaceFixture();
        var rain = race.CameraObject.AddComponent<RainDropEffect>();
        var water = race.Box("agua", "Untagged", new Vector3(30, 20, 0), Vector3.One * 3, trigger: true);
        water.AddComponent<Salpicadura_control>(s => s.Objeto_salpicadura = race.CameraObject);
        var bola = race.SpawnBall();
        race.ReleaseInTheAir(bola, Away);
        race.Step();

        bola.rb_bola!.Teleport(water.Transform.Position);
        race.Step();
        Assert.True(rain.IsRaining);
        var firstEntry = race.World.Time.Time;
        bola.rb_bola.Teleport(Away);
        race.StepSeconds(1);
        bola.rb_bola.Teleport(water.Transform.Position);
        race.Step();
        bola.rb_bola.Teleport(Away);

        race.Host.StepUntil(() => !rain.IsRaining, 300, "the rain to stop");
        Assert.InRange(race.World.Time.Time - firstEntry, 2.0 - 1e-6, 2.0 + 1.5 / 60);
        // Two more seconds pass the time, about 3 s after the first entry, when a stop counted
        // from the second splash would fall; the rain must not come back.
        race.StepSeconds(2);
        Assert.False(rain.IsRaining);
    }
}
