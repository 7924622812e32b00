/*
 * Teleports a spawned ball into tagged boxes and checks how the ball, the scene and the Global_var
 * flags react. The tests build a RaceFixture, add a box, spawn and release the ball, then move it
 * into the box and run one step, in which the contact has to be handled. Mode flags are set after
 * the fixture is built, because its constructor calls Global_var.Reset.
 */
using System.Numerics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Tests.RaceRules;

/// <summary>What the player's ball does when it touches the finish, obstacles, coins and light triggers.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BallContactTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_finish_stops_and_hides_the_ball_and_hands_over_to_the_race_controller(bool versus)
    {
        using var race = new RaceFixture();
        Global_var.partida_multijugador = versus;
        var robot = race.World.CreateObject("bola_robot_1", new Vector3(-30, 50, 0));
        robot.Tag = RaceTags.Robot;
        var meta = race.Box("meta", "meta", new Vector3(30, 20, 0), new Vector3(4, 1, 4));
        var bola = race.SpawnBall();
        race.ReleaseOnFloor(bola);
        // The clock is started by hand and the ranking flag is checked to be on already, so
        // finding both off after the step shows that the finish cleared them.
        Global_var.cronometro_corriendo = true;
        Assert.True(Global_var.posiciones_activadas);

        // Half the box height (0.5) plus the ball's radius (0.5) puts the centres 1.0 apart at
        // first touch, so 0.9 overlaps by 0.1 and gives a contact in the next step.
        bola.rb_bola!.Teleport(meta.Transform.Position + new Vector3(0, 0.9f, 0));
        bola.rb_bola.Velocity = new Vector3(0, -3, 8);
        race.Step();

        Assert.False(bola.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, bola.rb_bola.Velocity);
        Assert.True(bola.rb_bola.IsKinematic);
        Assert.False(Global_var.cronometro_corriendo);
        Assert.False(Global_var.posiciones_activadas);
        // A solo finish turns on the star award and leaves the robot active; a versus finish turns
        // on the trophy award and hides the robot.
        Assert.Equal(!versus, Global_var.activa_entrega_estrellas);
        Assert.Equal(versus, Global_var.activa_entrega_trofeos_vs);
        Assert.Equal(!versus, robot.ActiveSelf);
    }

    [Fact]
    public void An_obstacle_cancels_the_accelerate_button()
    {
        using var race = new RaceFixture();
        var obstacle = race.Box("cerrado_1", "colision", new Vector3(30, 20, 0), Vector3.One);
        var bola = race.SpawnBall();
        race.ReleaseInTheAir(bola);
        bola.pulsa_acelera();

        bola.rb_bola!.Teleport(obstacle.Transform.Position + new Vector3(0, 0.9f, 0));
        race.Step();

        Assert.False(bola.acelerando);
    }

    [Fact]
    public void Picking_up_the_bonus_coin_hides_it_and_shows_the_coin_notice()
    {
        using var race = new RaceFixture();
        var coin = race.Box("moneda", "moneda", new Vector3(30, 20, 0), Vector3.One * 2, trigger: true);
        var bola = race.SpawnBall();
        race.ReleaseInTheAir(bola);

        bola.rb_bola!.Teleport(coin.Transform.Position);
        race.Step();

        Assert.True(Global_var.monedas_encontrada);
        Assert.False(coin.ActiveSelf);
        // The fixture creates this notice inactive, so the pick-up has to activate it.
        Assert.True(race.CoinNotice.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Light_triggers_and_the_finish_switch_the_balls_light_on_night_tracks_only(bool night)
    {
        using var race = new RaceFixture();
        Global_var.carrera_nocturna = night;
        var lamp = race.World.CreateObject("luz_bola");
        var light = lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Enabled = false; });
        lamp.AddComponent<luz_sigue_bola>();
        var trigger = race.Box("luces", "enciende_luces", new Vector3(30, 20, 0), Vector3.One * 2, trigger: true);
        var meta = race.Box("meta", "meta", new Vector3(-30, 20, 0), new Vector3(4, 1, 4));
        var bola = race.SpawnBall(c => c.luz = lamp);
        race.ReleaseInTheAir(bola);

        bola.rb_bola!.Teleport(trigger.Transform.Position);
        race.Step();
        Assert.Equal(night, light.Enabled);
        // By night the lamp hangs 2.2 above and 2.54 behind the ball; by day it is still at the
        // origin.
        Assert.Equal(night ? bola.Transform.Position + new Vector3(0, 2.2f, -2.54f) : Vector3.Zero, lamp.Transform.Position);

        // Lit by hand so both cases reach the finish with the light on: by night it must go out,
        // by day it must stay lit.
        light.Enabled = true;
        bola.rb_bola.Teleport(meta.Transform.Position + new Vector3(0, 0.9f, 0));
        race.Step();
        Assert.Equal(!night, light.Enabled);
    }
}
