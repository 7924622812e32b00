/*
 * Checks the balls numbered 1 to 10 at three levels: their stats against one another, the
 * accelerations those stats turn into, and the game object built from them. The numeric tests need
 * no world. The template and material tests each create a GameWorld and register content in it
 * before asking for anything by name. A last test pins points on the pitch curve of the rolling
 * sound.
 */
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Tests.RaceScene;

[Collection(GlobalStateCollection.Name)]
public sealed class BallTemplateTests
{
    public static TheoryData<int> Balls() => [.. Enumerable.Range(1, 10)];

    /// <summary>
    /// Range(2, 9) yields 2 to 10. Ball 1 is left out because the comparison looks up n - 1.
    /// </summary>
    public static TheoryData<int> LaterBalls() => [.. Enumerable.Range(2, 9)];

    [Theory]
    [MemberData(nameof(LaterBalls))]
    public void Each_ball_pushes_tops_out_brakes_and_holds_steadier_than_the_one_before(int n)
    {
        var (before, ball) = (BallCatalog.Get(n - 1), BallCatalog.Get(n));
        Assert.True(ball.PushAcceleration > before.PushAcceleration, "push");
        Assert.True(ball.TopSpeed > before.TopSpeed, "top speed");
        Assert.True(ball.Frenada > before.Frenada, "brake");
        Assert.True(ball.Stability > before.Stability, "stability");
        Assert.True(ball.Mass > before.Mass, "mass");
    }

    [Theory]
    [MemberData(nameof(Balls))]
    public void The_keyboard_tilt_and_the_push_give_accelerations_a_player_can_handle(int n)
    {
        var ball = BallCatalog.Get(n);
        // What the template's numbers do through control_bola's per-step impulses at 60 steps a second.
        var push = ball.Aceleracion * 1000f / ball.Mass * 60f;
        // Dividing the impulse by the mass gives the speed gained in one step, and 60 steps make
        // that an acceleration per second.
        var tilt = control_bola.factor_inclinacion(n, en_suelo: true) * 0.6f / ball.Mass * 60f;
        Assert.InRange(push, 8f, 30f);
        Assert.InRange(tilt, 5f, 8.5f);
        // The upper bound is this ball's own ground figure, so steering in the air may not beat
        // steering on the ground.
        Assert.InRange(ball.AirTiltAcceleration, 2f, tilt);
        if (n == 1)
        {
            Assert.InRange(push, 8f, 12f);
        }
    }

    [Theory]
    [MemberData(nameof(Balls))]
    public void A_template_builds_the_whole_player_ball(int n)
    {
        Global_var.Reset();
        using var world = new GameWorld();
        SkinMaterials.Register(world);
        BallTemplates.Register(world);
        var go = world.Instantiate("bola_" + n, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var stats = BallCatalog.Get(n);

        Assert.Equal("Player", go.Tag);
        Assert.Equal(stats.Mass, go.GetComponent<Rigidbody>()!.Mass, 3);
        Assert.Equal(stats.Drag, go.GetComponent<Rigidbody>()!.Drag);
        Assert.Equal(0.5f, go.GetComponent<SphereCollider>()!.Radius);
        Assert.NotNull(go.GetComponent<ultimo_waypoint>());
        var c = go.GetComponent<control_bola>()!;
        Assert.Equal((stats.Aceleracion, stats.TopSpeed, stats.Frenada), (c.aceleracion, c.velocidad_maxima, c.frenada));
        Assert.NotNull(c.esfera_skin!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.False(c.efecto_Acelera!.ActiveSelf);
        Assert.Equal(LightType.Point, c.luz!.GetComponent<Light>()!.Type);
        Assert.NotNull(c.luz.GetComponent<luz_sigue_bola>());
        var sources = new[] { c.audio_rodando, c.audio_choque_bola, c.audio_acelera, c.audio_frena };
        // OfType drops nulls and Distinct merges repeats, so a count of 4 proves four separate
        // sources, none missing.
        Assert.Equal(4, sources.OfType<AudioSource>().Distinct().Count());
        Assert.True(c.audio_rodando!.Loop);
    }

    [Fact]
    public void Every_skin_material_is_registered()
    {
        using var world = new GameWorld();
        SkinMaterials.Register(world);
        for (var i = 1; i <= 20; i++)
        {
            Assert.NotNull(world.Resources.Load<Material>(SkinMaterials.SkinPath(i))?.Texture);
        }
        Assert.True(world.Resources.Load<Material>(SkinMaterials.TransparentMaterial)!.Transparent);
    }

    /// <summary>
    /// With 30 as the reference speed, 15 sits halfway between 0.7 and 1.6, at 1.15. A straight
    /// line would give 3.4 at 90, so the 1.78 row proves the cap.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.7f)]
    [InlineData(15f, 1.15f)]
    [InlineData(30f, 1.6f)]
    [InlineData(90f, 1.78f)]
    public void The_rolling_loop_rises_with_speed_and_stops_rising(float speed, float pitch) =>
        Assert.Equal(pitch, tono_rodando.Pitch(speed, 30f), 3);
}
