/*
 * Exercises the race's small display components one at a time: a test attaches the component to
 * objects in a RaceFixture world, steps the frames and reads back text, visibility, rotation or
 * colour. Objects are mostly put together inside World.Build, and the first step afterwards lets
 * the components act. Several tests change a value by hand between steps to tell a component that
 * writes every frame from one that reacts only to a change. Names and the particle flag reach the
 * components through the static Global_var. The podium test at the end needs no world, as it calls
 * a plain ordering function.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.RaceRules;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Tests.View;

/// <summary>The race HUD's small components in the headless host: speed label, name labels, glow, notices, trail, fade cover.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class HudComponentTests
{
    // A body that keeps the velocity it is given: no gravity, no drag, nothing to hit.
    private static Rigidbody Drifting(RaceFixture race, Vector3 velocity, Action<GameObject>? add = null)
    {
        // The optional callback adds the component under test to the same object as the body,
        // before the first step.
        var rb = race.World.Build(() =>
        {
            var go = race.World.CreateObject("bola_libre", new Vector3(0, 200, 0));
            var body = go.AddComponent<Rigidbody>(r => r.UseGravity = false);
            add?.Invoke(go);
            return body;
        });
        race.Step();
        // Velocity is given only after the first step, so a caller has to step once more before a
        // component can show it.
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>
    /// The 0.5 row fixes how halves go: up to 1, where rounding halves to the even number would
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.4f, "0")]
    [InlineData(0.5f, "1")]
    [InlineData(12.4f, "12")]
    [InlineData(12.6f, "13")]
    [InlineData(299.5f, "300")]
    public void The_speed_label_shows_the_ball_speed_to_the_nearest_whole_number(float speed, string shown)
    {
        using var race = new RaceFixture();
        // Speed along a diagonal: the label reads the length of the velocity, not one axis.
        Drifting(race, Vector3.Normalize(new Vector3(3, 0, 4)) * speed, go => go.AddComponent<velocimetro>());
        race.Step();
        Assert.Equal(shown, race.Speedometer.Text);
    }

    [Fact]
    public void A_robot_name_label_emptied_is_written_again_on_the_next_frame_and_the_player_name_only_once()
    {
        using var race = new RaceFixture();
        // Set before the objects are built, so the player's label finds the name on its first
        // frame.
        Global_var.nombre_pj = "Lucía";
        var (robotLabel, playerLabel) = race.World.Build(() =>
        {
            var robot = race.World.CreateObject("bola_robot_3");
            robot.AddComponent<control_bola_robot>(c => c.nombre_robot = "Turbo Ñu");
            var rl = robot.AddComponent<nombre_sobre_bola>();
            robot.AddComponent<pinta_nombre_bot>(p => (p.nombre, p.bot) = (rl, robot));

            var player = race.World.CreateObject("bola_1", RaceFixture.StartWaypoint);
            player.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            player.AddComponent<Rigidbody>();
            player.AddComponent<ultimo_waypoint>();
            player.AddComponent<control_bola>();
            var pl = player.AddComponent<nombre_sobre_bola>();
            player.AddComponent<pinta_nombre_pj>(p => (p.nombre, p.pj) = (pl, player));
            return (rl, pl);
        });
        race.Step();
        Assert.Equal(("Turbo Ñu", "Lucía"), (robotLabel.texto, playerLabel.texto));

        // Emptying both labels tells the two components apart: the robot's refills an empty label,
        // while the player's has done its one write and leaves it empty.
        robotLabel.texto = "";
        playerLabel.texto = "";
        race.Step();
        Assert.Equal("Turbo Ñu", robotLabel.texto);
        Assert.Equal("", playerLabel.texto);

        // A label holding some other text is left alone.
        robotLabel.texto = "x";
        race.Step(3);
        Assert.Equal("x", robotLabel.texto);
    }

    [Fact]
    public void The_glow_follows_the_particle_flag_on_the_next_frame_and_is_not_touched_while_it_holds()
    {
        using var race = new RaceFixture();
        // The flag is on before the star exists, so the first step has to show both children.
        Global_var.activar_particulas = true;
        var (rays, sparkles) = race.World.Build(() =>
        {
            var star = race.World.CreateObject("estrella");
            var r = star.CreateChild("rayos");
            var p = star.CreateChild("particulas");
            star.AddComponent<estrella_emision>(e => (e.rayos, e.particulas) = (r, p));
            return (r, p);
        });
        race.Step();
        Assert.True(rays.ActiveSelf && sparkles.ActiveSelf);

        // Steady flag: something else hiding the rays is not undone.
        rays.SetActive(false);
        race.Step(3);
        Assert.False(rays.ActiveSelf);
        Assert.True(sparkles.ActiveSelf);

        Global_var.activar_particulas = false;
        race.Step();
        Assert.False(rays.ActiveSelf || sparkles.ActiveSelf);
        // Switched back on by hand while the flag stays off: the component acts when the flag
        // changes, not on each frame, so the sparkles stay visible.
        sparkles.SetActive(true);
        race.Step(3);
        Assert.True(sparkles.ActiveSelf);

        Global_var.activar_particulas = true;
        race.Step();
        Assert.True(rays.ActiveSelf && sparkles.ActiveSelf);
    }

    [Theory]
    [InlineData("waypoint")]
    [InlineData("monedas")]
    public void A_notice_shown_again_after_it_was_hidden_stays_another_full_two_seconds(string which)
    {
        using var race = new RaceFixture();
        // Both notices keep the same rule through separate components, so one body tests the two.
        // The component sits on the panel, not on the notice that is being hidden.
        var notice = which == "waypoint" ? race.WaypointNotice : race.CoinNotice;
        race.World.Build(() =>
        {
            if (which == "waypoint")
            {
                race.WaypointPanel.AddComponent<oculta_panel_waypoint>(o => o.text_canvas_wayopint = notice);
            }
            else
            {
                race.CoinPanel.AddComponent<oculta_panel_monedas>(o => o.text_canvas_monedas = notice);
            }
            return 0;
        });
        race.Step();
        // The rounds leave the notice hidden for 0, 0.5 and 1 s in between. A timer that kept
        // counting while hidden, or was not reset, would cut a later showing short.
        for (var round = 0; round < 3; round++)
        {
            notice.SetActive(true);
            // The two waits bracket the limit: still shown at 1.95 s, hidden by 2.05 s.
            race.StepSeconds(1.95);
            Assert.True(notice.ActiveSelf, $"round {round}: hidden before 2 s");
            race.StepSeconds(0.1);
            Assert.False(notice.ActiveSelf, $"round {round}: still shown after 2 s");
            // Some time hidden must not count towards the next showing.
            race.StepSeconds(0.5 * round);
        }
    }

    /// <summary>
    /// The turn is 90 degrees a second times speed / 300, so 150 gives 90 * 0.5 = 45 degrees in the
    /// one second measured.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(150f, 45f)]
    [InlineData(300f, 90f)]
    public void The_trail_turns_in_proportion_to_the_ball_speed_at_the_full_rate_at_three_hundred(float speed, float degreesInOneSecond)
    {
        using var race = new RaceFixture();
        var rb = Drifting(race, new Vector3(speed, 0, 0));
        var trail = race.World.Build(() =>
        {
            var go = race.World.CreateObject("cola_particulas");
            // Tilted a quarter turn so that its own up axis differs from the world's; untilted, a
            // turn about the wrong one of the two would pass unnoticed.
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            go.AddComponent<rotacion_cola_particulas>(r => (r.rb_bola, r.rotationSpeed) = (rb, new Vector3(0, 90, 0)));
            return go;
        });
        var before = trail.Transform.Rotation;
        race.StepSeconds(1);
        // Undoing the starting rotation leaves only the turn made since, expressed in the trail's
        // own axes.
        var turn = Quaternion.Inverse(before) * trail.Transform.Rotation;
        // About its own up axis (world -Z after the tilt), by the expected angle.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(degreesInOneSecond, angle, 0.5f);
        // At speed 0 there is no turn, and its axis would be a zero vector that cannot be
        // normalized.
        if (speed > 0)
        {
            Assert.Equal(1f, MathF.Abs(Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z)).Y), 3);
        }
        // The test never sets this flag, so it must be true without being asked for.
        Assert.True(trail.GetComponent<rotacion_cola_particulas>()!.local);
    }

    [Fact]
    public void The_fade_cover_clears_steadily_and_is_destroyed_after_one_and_a_half_seconds()
    {
        using var race = new RaceFixture();
        var (cover, image) = race.World.Build(() =>
        {
            var canvas = race.World.CreateObject("canvas_fade");
            canvas.AddComponent<Canvas>();
            var panel = canvas.CreateChild("panel_fade");
            panel.AddComponent<UiRect>(r => r.Stretch(0));
            var img = panel.AddComponent<UiImage>(i => (i.Color, i.RaycastTarget) = (new(0, 0, 0, 1), false));
            panel.AddComponent<fade_panel>(f => f.panel_fade = panel);
            return (panel, img);
        });
        var alphas = new List<float>();
        // Runs on the world's clock instead of a count of steps and ends shortly before the 1.5 s
        // limit, so the cover must still exist afterwards.
        while (race.World.Time.Time < 1.45)
        {
            race.Step();
            alphas.Add(image.Color.A);
        }
        Assert.False(cover.IsDestroyed);
        // Pairs each alpha with the next one: every frame has to clear the cover a little more,
        // with no pause or step back.
        Assert.All(alphas.Zip(alphas.Skip(1)), p => Assert.True(p.Second < p.First, $"{p.First} then {p.Second}"));
        // Each step restarts a 1 s fade from where the last left it: about e^-t of the cover is left.
        Assert.InRange(alphas[59], 0.34f, 0.40f);
        // Carries the clock from about 1.45 s to 1.55 s, just past the moment of removal.
        race.StepSeconds(0.1);
        Assert.True(cover.IsDestroyed);
    }

    /// <summary>
    /// In the third row a takes step 1, b moves down to 2, P holds 3, and c, finding 2 taken, goes
    /// on to 4. In the second row the unranked a and b wait until the ranked balls are placed and
    /// get steps 4 and 5.
    /// </summary>
    [Theory]
    // Places of the player "P" and robots "a".."d" as the race left them → who stands on steps 1 to 5.
    [InlineData("P2 a1 b3 c4 d5", "aPbcd")]
    [InlineData("P1 a0 b0 c2 d3", "Pcdab")]
    // Two robots ranked in the same place: the second takes the next free step down.
    [InlineData("P3 a1 b1 c2 d5", "abPcd")]
    // Pushed off the bottom step: the first free one from the top; a missing ball leaves its step empty.
    [InlineData("P5 a5 b4 c0", "ac-bP")]
    [InlineData("P0 a1", "aP---")]
    public void The_podium_puts_each_ball_on_the_step_of_its_place_and_the_unranked_behind(string places, string steps)
    {
        // Splits a token such as P2 into the name P, the place 2 and a mark that this is the
        // player; place 0 means unranked.
        var balls = places.Split(' ').Select(p => (p[..1], int.Parse(p[1..], System.Globalization.CultureInfo.InvariantCulture), p[0] == 'P'));
        // A step nobody stands on comes back as null and is written as a dash, so the string has
        // one character per step.
        Assert.Equal(steps, string.Concat(podio_vs.ordenar(balls).Select(b => b ?? "-")));
    }
}
