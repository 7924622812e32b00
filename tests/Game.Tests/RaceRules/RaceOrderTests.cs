/*
 * Checks the running order of the balls, in which the lowest is first. Some tests call
 * orden_carrera directly on a bare GameWorld: ordenar builds the list and puesto_de finds a ball's
 * place in it. Others build a RaceFixture and go through posiciones_carrera, which writes the
 * player's place to Global_var and the HUD text. The rest cover how bola_orden records compare,
 * where ranked robots stand on the podium, and that the order does not keep a finished race in
 * memory.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.RaceRules;

/// <summary>
/// Global_var is static, so these tests share a collection with the others that use it; xUnit does
/// not run classes of one collection in parallel.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class RaceOrderTests
{
    /// <summary>
    /// A ball here is a bare object without a body: tag, height and active state are enough for it
    /// to be ranked.
    /// </summary>
    private static GameObject Ball(GameWorld world, string tag, float y, string name)
    {
        var go = world.CreateObject(name, new Vector3(0, y, 0));
        go.Tag = tag;
        return go;
    }

    // Heights of the player and the robots, and the player's place that follows: lower is ahead.
    [Theory]
    [InlineData(10f, new[] { 20f, 30f, 40f, 50f }, 1)]
    [InlineData(35f, new[] { 20f, 30f, 40f, 50f }, 3)]
    [InlineData(60f, new[] { 20f, 30f, 40f, 50f }, 5)]
    [InlineData(20.1f, new[] { 20f }, 2)]
    [InlineData(19.9f, new[] { 20f }, 1)]
    [InlineData(5f, new float[0], 1)]
    public void The_lowest_ball_is_first_and_the_player_sees_its_place_with_a_point(float player, float[] robots, int place)
    {
        // The place is the number of lower robots plus one: at 35, the robots at 20 and 30 are
        // ahead, so the player is third and reads "3.".
        using var f = new RaceFixture();
        Global_var.partida_multijugador = true;
        var ranking = f.World.CreateObject("orden").AddComponent<posiciones_carrera>();
        var bola = f.SpawnBall();
        bola.rb_bola!.Teleport(new Vector3(0, player, 0));
        for (var i = 0; i < robots.Length; i++)
        {
            Ball(f.World, RaceTags.Robot, robots[i], "robot" + i);
        }
        f.Step();

        // Called directly because the held ball has not touched the ground yet, and until then its
        // own frames do not rank.
        ranking.obtener_posiciones(bola);

        Assert.Equal(place, Global_var.posicion_en_carrera);
        Assert.Equal(place + ".", f.PositionText.Text);
    }

    [Fact]
    public void The_player_ranks_every_frame_of_a_versus_race_once_it_touched_the_ground_and_never_in_a_solo_race()
    {
        foreach (var versus in new[] { true, false })
        {
            // A new fixture for each mode resets Global_var, so the place from the versus pass
            // cannot leak into the solo one.
            using var f = new RaceFixture();
            Global_var.partida_multijugador = versus;
            f.World.CreateObject("orden").AddComponent<posiciones_carrera>();
            // At -10 the robot is below the floor the player rests on, so the player's place can
            // only be 2.
            Ball(f.World, RaceTags.Robot, -10f, "robot");
            var bola = f.SpawnBall();
            f.Step(5);
            Assert.Equal(0, Global_var.posicion_en_carrera);

            f.ReleaseOnFloor(bola);
            f.Step();
            Assert.Equal(versus ? 2 : 0, Global_var.posicion_en_carrera);
            Assert.Equal(versus ? "2." : "", f.PositionText.Text);
        }
    }

    [Fact]
    public void Ties_fall_the_same_way_every_pass_a_robot_level_with_the_player_ahead_of_it()
    {
        using var world = new GameWorld();
        var player = Ball(world, RaceTags.Player, 7f, "player");
        var a = Ball(world, RaceTags.Robot, 7f, "a");
        var b = Ball(world, RaceTags.Robot, 7f, "b");
        var first = orden_carrera.ordenar(world).Select(o => o.bola_GO).ToList();
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(first, orden_carrera.ordenar(world).Select(o => o.bola_GO));
        }
        // At equal heights the result is the reverse of the order in which the balls were created
        // here, which puts both robots ahead of the player.
        Assert.Equal([b, a, player], first);
    }

    [Fact]
    public void Only_active_balls_take_part_and_robots_rank_themselves_among_all_of_them()
    {
        using var world = new GameWorld();
        var player = Ball(world, RaceTags.Player, 5f, "player");
        var low = Ball(world, RaceTags.Robot, 1f, "low");
        var high = Ball(world, RaceTags.Robot, 9f, "high");
        Assert.Equal(3, orden_carrera.puesto_de(orden_carrera.ordenar(world), high));

        player.SetActive(false);
        var order = orden_carrera.ordenar(world);
        // An inactive ball is not in the list and gets place 0, and the balls behind it move up:
        // high goes from 3 to 2.
        Assert.Equal(0, orden_carrera.puesto_de(order, player));
        Assert.Equal(2, orden_carrera.puesto_de(order, high));
        Assert.Equal(1, orden_carrera.puesto_de(order, low));
    }

    [Fact]
    public void A_record_sorts_after_an_absent_one_and_by_negated_height_otherwise()
    {
        using var world = new GameWorld();
        var go = world.CreateObject("b");
        var high = new bola_orden(go, 10f, false);
        var low = new bola_orden(go, 9.9f, true);
        // The record stores the height negated, so in ascending order -10 comes before -9.9 and
        // the higher ball is first. The race order needs the opposite, hence a reverse after
        // sorting. Equal heights compare as 0 whatever the flag.
        Assert.Equal(-10f, high.posicion);
        Assert.Equal(1, high.CompareTo(null));
        Assert.True(high.CompareTo(low) < 0, "the higher ball sorts first before the reverse");
        Assert.Equal(0, high.CompareTo(new bola_orden(go, 10f, true)));
    }

    // Finished robots keep being ranked by the height of their slot, below or above the player's ball.
    [Theory]
    [InlineData(-4f, 2)]
    [InlineData(4f, 1)]
    public void A_robot_on_a_podium_slot_below_the_player_stays_ahead_of_it_and_one_above_falls_behind(float slotHeight, int playerPlace)
    {
        using var f = new RaceFixture();
        Global_var.partida_multijugador = true;
        var ranking = f.World.CreateObject("orden").AddComponent<posiciones_carrera>();
        var robot = f.SpawnRobot();
        robot.rb_bola!.Teleport(new Vector3(5, slotHeight, 0));
        // Being on the podium does not take the robot out of the ranking: with the player at 0.5,
        // a slot at -4 keeps it ahead and one at 4 puts it behind.
        robot.En_podio = true;
        var bola = f.SpawnBall();
        bola.rb_bola!.Teleport(new Vector3(0, 0.5f, 0));
        f.Step();

        ranking.obtener_posiciones(bola);
        Assert.Equal(playerPlace, Global_var.posicion_en_carrera);
        robot.obtener_posiciones();
        // With two balls the places add up to 3, so the robot holds the one the player does not.
        Assert.Equal(3 - playerPlace, robot.posicion_carrera);
    }

    [Fact]
    public void Two_robots_that_ranked_the_same_place_at_different_moments_stand_on_the_same_slot()
    {
        using var f = new RaceFixture();
        var slot = f.World.CreateObject("posicion2", new Vector3(20, -5, 0));
        slot.Tag = Content.Tracks.TrackTags.PodiumSlot(2);
        var a = f.SpawnRobot();
        var b = f.SpawnRobot();
        // The places are set by hand to force the clash; neither robot is moved to another slot
        // because the first one is taken.
        a.posicion_carrera = 2;
        b.posicion_carrera = 2;
        a.colocar_en_podio();
        b.colocar_en_podio();
        f.Step();
        Assert.Equal(slot.Transform.Position, a.Transform.Position);
        Assert.Equal(slot.Transform.Position, b.Transform.Position);
    }

    // A race's last order pass must not keep its balls, and through them the race's world, for the next race.
    [Fact]
    public void The_order_keeps_no_ball_alive_after_its_race()
    {
        // The world is created and dropped inside Race, so no local here holds it while the
        // collector runs; only a reference left behind by the order could keep it alive.
        var world = Race();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(world.IsAlive, "the last race's world outlived it through the order's list");
    }

    /// <summary>
    /// Inlining could keep the world's local alive in the calling test, and the check would then
    /// fail with no leak in the order.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Race()
    {
        var world = new GameWorld();
        Ball(world, RaceTags.Player, 5f, "bola");
        Ball(world, RaceTags.Robot, 3f, "robot");
        Assert.Equal(2, orden_carrera.ordenar(world).Count);
        world.Dispose();
        // A weak reference lets the test ask whether the world still exists without keeping it
        // alive itself.
        return new WeakReference(world);
    }
}
