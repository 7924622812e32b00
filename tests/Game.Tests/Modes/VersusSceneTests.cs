/*
 * Runs the versus race scene headlessly and checks its setup, payout, leaving for the menu and
 * reaction to a lost network. Each test builds a VersusFixture, steps its clock by seconds, may
 * end the race through Finish, then reads the controller (Controlador), the podium (Podio), the
 * fake server's posts and the static Global_var. Replies come back while the host is stepped, so a
 * test that looks at posts first steps until no request is in flight. The timing tests depend on
 * how many seconds have been stepped since the fixture was built.
 */
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.ModesTests;

/// <summary>
/// Global_var is static and outlives a fixture. xUnit runs the classes of one collection one after
/// another, so other classes in this collection cannot change it halfway through a test.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class VersusSceneTests
{
    [Fact]
    public void The_scene_sets_up_the_chosen_track_the_player_and_four_robots_of_any_levels()
    {
        using var f = new VersusFixture(seed: 4);
        var c = f.Controlador;
        Assert.True(c.pantallas[0].ActiveSelf);
        Assert.All(c.pantallas.Skip(1), p => Assert.False(p.ActiveSelf));
        Assert.Equal("bola_1", c.mibola!.Name);
        Assert.Equal(4, c.robots.Count);
        // The anchors limit the level to 1 through 10: bola_robot_10 matches, bola_robot_0 and
        // bola_robot_11 do not.
        Assert.All(c.robots, r => Assert.Matches("^bola_robot_([1-9]|10)$", r.Name));
        Assert.Equal(4, f.World.FindGameObjectsWithTag(RaceTags.Robot).Length);
        Assert.True(c.Panel_cuenta_atras!.ActiveSelf);
        Assert.False(Global_var.posiciones_activadas);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Robots_race_at_the_player_balls_mass_and_keep_their_own_acceleration(int ball)
    {
        // Clears static values left by an earlier test before the scene is built.
        Global_var.Reset();
        using var f = new VersusFixture(ball: ball);
        var mass = f.Controlador.mibola!.GetComponent<Engine.Physics.Rigidbody>()!.Mass;
        Assert.Equal(BallCatalog.Get(ball).Mass, mass, 1);
        foreach (var robot in f.Controlador.robots)
        {
            var c = robot.GetComponent<control_bola_robot>()!;
            // Robots take the mass of the player's ball, whatever their own level, so the push has
            // to be scaled by that mass for each level to keep its acceleration.
            Assert.Equal(mass, robot.GetComponent<Engine.Physics.Rigidbody>()!.Mass, 1);
            // The push per step, 1000 × aceleracion, over the mass and per second: the table's acceleration.
            Assert.Equal(RobotCatalog.Get(c.nivel_bola).PushAcceleration, c.aceleracion * 1000f / mass * 60f, 2);
        }
    }

    [Fact]
    public void Robot_levels_repeat_across_draws_and_cover_one_to_ten()
    {
        // Levels seen over all seeds; twelve races of four robots give 48 draws to cover ten
        // levels. The seeds are fixed, so a change in how the scene consumes random numbers can
        // alter the outcome here.
        var seen = new HashSet<int>();
        var repeats = 0;
        for (var seed = 1; seed <= 12; seed++)
        {
            using var f = new VersusFixture(seed: seed);
            var levels = f.Controlador.robots.Select(r => r.GetComponent<control_bola_robot>()!.nivel_bola).ToList();
            seen.UnionWith(levels);
            // Counts the surplus robots of one race: levels 3, 3, 7, 9 give 4 - 3 = 1. Drawing
            // without repeats would leave the sum at 0.
            repeats += levels.Count - levels.Distinct().Count();
        }
        Assert.Equal(Enumerable.Range(1, RobotCatalog.Count), seen.Order());
        Assert.True(repeats > 0, "four robots drawn from ten levels should repeat a level now and then");
    }

    /// <summary>
    /// Rows hold place, bonus coin, and the lowest and highest payout, both inclusive. The bonus
    /// moves both ends up by 50, as in 105-109 becoming 155-159 for first place, and places from
    /// third down share one range.
    /// </summary>
    public static TheoryData<int, bool, int, int> CoinRows() => new()
    {
        { 1, false, 105, 109 },
        { 1, true, 155, 159 },
        { 2, false, 40, 44 },
        { 2, true, 90, 94 },
        { 3, false, 5, 9 },
        { 4, true, 55, 59 },
        { 5, false, 5, 9 },
        // Never ranked: pays like the back of the field.
        { 0, false, 5, 9 },
        { 0, true, 55, 59 },
    };

    [Theory]
    [MemberData(nameof(CoinRows))]
    public void The_finish_pays_by_place_counts_a_win_for_first_and_posts_time_victory_and_coins_in_that_order(
        int place, bool bonus, int min, int max)
    {
        using var f = new VersusFixture();
        // Seven seconds take the race past its countdown, so the clock text read next comes from a
        // running race.
        f.StepSeconds(7);
        var clock = f.Podio.cronometro!.Text;
        f.Finish(place, bonus);

        var podio = f.Podio;
        Assert.InRange(podio.monedas_ganadas, min, max);
        Assert.Equal(place.ToString(System.Globalization.CultureInfo.InvariantCulture), podio.posicion!.Text);
        // Relies on the win counter being zero when the case starts; only first place raises it.
        Assert.Equal(place == 1 ? 1 : 0, Global_var.total_victorias);
        Assert.False(Global_var.monedas_encontrada);
        Assert.True(podio.canvas_podio!.ActiveSelf);
        Assert.False(podio.canvas_general!.ActiveSelf);
        Assert.False(f.Controlador.pantallas[0].ActiveSelf);
        Assert.Empty(f.World.FindGameObjectsWithTag(RaceTags.Robot));

        // Lets the updates finish within 300 steps, so the list of scripts compared below is
        // complete.
        f.Host.StepUntil(() => f.World.Http.InFlight == 0, 300, "the updates");
        // The victory script is posted for first place only, between the time and the coins.
        string[] expected = place == 1
            ? ["actualizar_tiempo_pantalla.php", "actualizar_victorias.php", "actualizar_monedas.php"]
            : ["actualizar_tiempo_pantalla.php", "actualizar_monedas.php"];
        Assert.Equal(expected, f.Server.Scripts);
        Assert.Contains("monedas=" + podio.monedas_ganadas, f.Server.BodyOf("actualizar_monedas.php"));
        Assert.Contains("pantalla=1", f.Server.BodyOf("actualizar_tiempo_pantalla.php"));
        Assert.NotEqual("", clock);
        // The local balance includes the winnings once the server has accepted them; the refusal
        // test shows the opposite case.
        Assert.Equal(VersusFixture.MonedasIniciales + podio.monedas_ganadas, Global_var.monedas);
    }

    [Fact]
    public void Refused_updates_show_the_error_panel_keep_the_local_win_and_leave_the_balance()
    {
        // The refusal is a negative code in the body of a 200 reply, so this goes through the
        // result code and not through a transport failure.
        var server = new FakeServer { Reply = _ => (System.Net.HttpStatusCode.OK, "-2") };
        using var f = new VersusFixture(server);
        f.StepSeconds(6);
        f.Finish(1, bonusCoin: false);
        f.Host.StepUntil(() => f.World.Http.InFlight == 0, 300, "the updates");
        // One more step lets the scene act on the last reply before the panel is read.
        f.Host.Step();

        Assert.True(f.Podio.panel_error!.ActiveInHierarchy);
        Assert.Equal(1, Global_var.total_victorias);
        Assert.Equal(VersusFixture.MonedasIniciales, Global_var.monedas);
    }

    /// <summary>
    /// How far the race has come when the app goes to the background. Later phases build on earlier
    /// ones in the test: Result first passes through the steps of Race.
    /// </summary>
    public enum Phase
    {
        Countdown,
        Race,
        Result,
    }

    [Theory]
    [InlineData(Phase.Countdown, false, true)]
    [InlineData(Phase.Race, false, true)]
    [InlineData(Phase.Result, false, true)]
    [InlineData(Phase.Race, true, false)]
    [InlineData(Phase.Result, true, false)]
    public void Sent_to_the_background_the_race_is_left_for_the_main_menu_unless_an_advert_shows(Phase phase, bool advert, bool leaves)
    {
        using var f = new VersusFixture();
        if (phase != Phase.Countdown)
        {
            f.StepSeconds(6);
            Assert.True(Global_var.salida);
        }
        if (phase == Phase.Result)
        {
            f.Finish(3, bonusCoin: false);
        }
        // Updates from a finished race must settle first; otherwise their posts would be counted
        // as sent after the pause.
        f.Host.StepUntil(() => f.World.Http.InFlight == 0, 300, "the updates");
        var posts = f.Server.Posts.Count;
        Global_var.mostrando_video = advert;
        // Stops game time on purpose, so that the value of 1 asserted below can only come from the
        // handling of the pause.
        f.World.Time.TimeScale = 0f;

        f.World.SetApplicationPaused(true);
        f.Host.Step(2);

        Assert.Equal(1f, f.World.Time.TimeScale);
        // With an advert showing, the pause comes from the advert, and the versus scene must still
        // be active afterwards.
        Assert.Equal(leaves ? "menu_principal" : ConnectAndJoinRandom.escena, f.World.Scenes.ActiveScene);
        // Abandoned: nothing more reaches the server.
        Assert.Equal(posts, f.Server.Posts.Count);
    }

    [Fact]
    public void A_lost_network_shows_its_panel_at_the_next_3_s_check_and_hides_it_at_the_next_1_s_check()
    {
        using var f = new VersusFixture();
        var panel = f.Controlador.panel_sin_conexion!;
        f.Device.NetworkReachable = false;

        // The first check falls at about 3 s: the panel is still hidden at 2.9 s and shown by 3.1
        // s.
        f.StepSeconds(2.9);
        Assert.False(panel.ActiveSelf);
        f.StepSeconds(0.2);
        Assert.True(panel.ActiveSelf);
        Assert.True(f.Controlador.sin_conexion);

        f.Device.NetworkReachable = true;
        // Now 4.0 s in total. The panel stays up although the network is back, since the next
        // check has not run; by 4.2 s it has.
        f.StepSeconds(0.9);
        Assert.True(panel.ActiveSelf);
        f.StepSeconds(0.2);
        Assert.False(panel.ActiveSelf);
        Assert.False(f.Controlador.sin_conexion);
        Assert.Equal(ConnectAndJoinRandom.escena, f.World.Scenes.ActiveScene);
    }

    [Fact]
    public void A_network_lost_for_more_than_3_s_on_the_panel_ends_the_race_in_the_main_menu()
    {
        using var f = new VersusFixture();
        f.Device.NetworkReachable = false;
        // The panel appears at about 3 s and its own limit of 3 s starts there, so the race is
        // still open at 6.0 s and left by 6.3 s.
        f.StepSeconds(6.0);
        Assert.Equal(ConnectAndJoinRandom.escena, f.World.Scenes.ActiveScene);
        f.StepSeconds(0.3);
        Assert.Equal("menu_principal", f.World.Scenes.ActiveScene);
    }
}
