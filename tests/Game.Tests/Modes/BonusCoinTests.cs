/*
 * Checks the bonus coin through a SoloFixture scene, where each track has two coin points that
 * start hidden. Most tests pin the outcome by picking a seed with SeedDrawing, then call
 * moneda_en_pista directly or start the race with Arranca. The last test drives the ball through a
 * coin and follows the shared Global_var flag to the payout, so the fixture's reset of that static
 * state matters.
 */
using TumbleRush.Engine.Randomness;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.ModesTests;

/// <summary>The bonus coin: whether and where it shows, its pick-up by the ball, and the "+50" notice.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BonusCoinTests
{
    /// <summary>A seed whose first 1–100 draw is <paramref name="r"/>, so the world's first draw can be chosen.</summary>
    private static int SeedDrawing(int r)
    {
        // Tries seeds upwards from 1 with a fresh generator each time. The loop ends only on a
        // match, so r must lie in 1 to 100, both ends included.
        for (var seed = 1; ; seed++)
        {
            if (new GameRandom(seed).Range(1, 100) == r)
            {
                return seed;
            }
        }
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(19, true, false)]
    [InlineData(20, true, true)]
    [InlineData(29, false, false)]
    [InlineData(29, true, true)]
    [InlineData(30, false, true)]
    [InlineData(30, true, true)]
    [InlineData(100, false, true)]
    public void The_first_draw_decides_whether_a_coin_shows_from_30_solo_and_from_20_versus(int draw, bool versus, bool shows)
    {
        using var f = new SoloFixture();
        var coins = f.Monedas[0];
        // Reseeding comes after the scene is built, so the coin routine's own draw is the first
        // one from this seed.
        f.World.Random.Reseed(SeedDrawing(draw));
        if (versus)
        {
            coins.genera_monedas_vs();
        }
        else
        {
            coins.genera_monedas_solo();
        }
        Assert.Equal(shows ? 1 : 0, coins.puntos_salida_moneda.Count(p => p.ActiveSelf));
    }

    [Fact]
    public void Every_coin_point_can_be_chosen_and_one_shows_at_most()
    {
        using var f = new SoloFixture();
        var coins = f.Monedas[0];
        var chosen = new HashSet<int>();
        var races = 0;
        for (var seed = 1; seed <= 60; seed++)
        {
            f.World.Random.Reseed(seed);
            coins.genera_monedas_solo();
            // The second call must clear the coin of the first; otherwise both points could end up
            // active.
            coins.genera_monedas_solo();
            var shown = coins.puntos_salida_moneda.FindAll(p => p.ActiveSelf);
            Assert.InRange(shown.Count, 0, 1);
            races += shown.Count;
            chosen.UnionWith(shown.Select(p => coins.puntos_salida_moneda.IndexOf(p)));
        }
        Assert.Equal([0, 1], chosen.Order());
        // Draws 30 to 100 are 71 of 100 values, so about 43 of the 60 seeds should show a coin.
        Assert.InRange(races, 30, 55);
    }

    [Fact]
    public void A_track_without_coin_points_places_none_and_does_not_fail()
    {
        using var f = new SoloFixture();
        var coins = f.Monedas[0];
        coins.puntos_salida_moneda = [];
        // A draw of 100 passes the solo threshold, so the first call gets as far as choosing from
        // the empty list.
        f.World.Random.Reseed(SeedDrawing(100));
        coins.genera_monedas_solo();
        coins.genera_monedas_vs();
    }

    [Fact]
    public void The_solo_start_asks_only_the_chosen_track_for_its_coin()
    {
        using var f = new SoloFixture(seed: SeedDrawing(100));
        Global_var.pantalla = 2;
        f.Arranca();
        // ActiveInHierarchy also demands that track 2 itself is switched on.
        Assert.Single(f.Monedas[1].puntos_salida_moneda, p => p.ActiveInHierarchy);
        Assert.All(f.Monedas.Where((_, i) => i != 1).SelectMany(m => m.puntos_salida_moneda), p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void The_notice_hides_in_the_first_frame_past_2_s_and_counts_again_from_0_when_shown_again()
    {
        // Eighths of a second add up exactly.
        using var f = new SoloFixture(frameTime: 0.125);
        f.Step();
        var notice = f.AvisoMoneda;
        for (var round = 0; round < 2; round++)
        {
            notice.SetActive(true);
            // 16 frames of 0.125 s make exactly 2 s, which still shows; the 17th makes 2.125 s and
            // hides it. A count carried over would hide the second round early.
            f.Step(16);
            Assert.True(notice.ActiveSelf);
            f.Step();
            Assert.False(notice.ActiveSelf);
            f.Step(8);
        }
    }

    [Fact]
    public void The_ball_picks_up_the_coin_shows_the_notice_for_2_s_and_the_finish_pays_50_more()
    {
        // A first draw of 1 leaves the track without a coin, so the test can place one at a known
        // point.
        using var f = new SoloFixture(new FakeServer(), seed: SeedDrawing(1));
        f.Arranca();
        var coin = f.Monedas[0].puntos_salida_moneda[0];
        Assert.False(coin.ActiveSelf);
        coin.SetActive(true);

        var bola = f.Bola;
        bola.rb_bola!.Teleport(new System.Numerics.Vector3(0, 0.5f, 0));
        bola.activa_bola();
        bola.rb_bola.Velocity = new System.Numerics.Vector3(0, 0, 12);
        // The trigger's near face is at z 11.5, roughly a second away at speed 12; 120 frames
        // allow two.
        f.Host.StepUntil(() => Global_var.monedas_encontrada, 120, "the coin pick-up");
        Assert.False(coin.ActiveSelf);
        Assert.True(f.AvisoMoneda.ActiveSelf);
        f.StepSeconds(2.1);
        Assert.False(f.AvisoMoneda.ActiveSelf);

        // With three stars stored no star coins are due, leaving 50 for the coin plus the random 5
        // to 9.
        Global_var.estrellas_pantalla![0] = 3;
        f.Termina("00:52.000");
        Assert.InRange(f.Controlador.monedas_ganadas, 55, 59);
    }
}
