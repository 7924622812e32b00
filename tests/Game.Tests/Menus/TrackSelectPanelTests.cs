/*
 * Tests three pieces around the track selection: the random choice of the loading tip, the panel
 * that counts up doubled coins, and the small track pictures. The tip test builds a bare host with
 * two tiny scenes and loads one of them thousands of times; the coin tests open the real scene
 * through MenuFixture; the picture test compares pixels with no host at all. The coin panel is
 * steered by static flags, which must be set after the fixture is built and before the scene
 * opens.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Ads;
using TumbleRush.Game.Content.Scenes.Seleccion;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Modes;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.MenusTests;

/// <summary>The loading tip's draw, the doubled-coins count-up and the track pictures.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class TrackSelectPanelTests
{
    [Fact]
    public void Every_tip_can_be_drawn_and_a_tip_listed_twice_comes_up_about_twice_as_often()
    {
        // No MenuFixture resets the globals in this test, so it does so itself before choosing
        // English.
        Global_var.Reset();
        Global_var.idioma = 2;
        // The fixed seed makes the draws the same on each run, so the ratio below cannot fail now
        // and then by chance.
        using var host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw, Seed = 11 });
        host.World.Scenes.Register("tips", w => w.CreateObject("tips").AddComponent<control_tips>());
        // The tip ends in a race, so that scene name has to exist in this host as well; an empty
        // object is enough.
        host.World.Scenes.Register(TumbleRush.Game.Content.Scenes.Solo.SoloRaceScene.Name, w => w.CreateObject("carrera"));
        var counts = new int[control_tips.Tabla.Length];
        const int Draws = 3600;
        for (var i = 0; i < Draws; i++)
        {
            // One load and one frame make one draw, as the new component picks its index when it
            // starts.
            host.LoadScene("tips");
            host.Step();
            counts[host.World.FindObjectOfType<control_tips>()!.indice]++;
        }

        Assert.All(counts, c => Assert.True(c > 0));
        // Entry 7 is listed once, entries 1 and 2 are the same tip: 200 draws expected against 400.
        var once = counts[6];
        var twice = counts[0] + counts[1];
        // The expected ratio is 2. With 200 draws for the single entry, the pair may have from 320
        // to 500.
        Assert.InRange(twice / (double)once, 1.6, 2.5);
    }

    /// <summary>
    /// The count runs to twice the coins: 40 steps of 0.03 s take 1.2 s, so +20 shows at 0.6 s; 50
    /// steps of 0.01 s take 0.5 s, so +25 shows at 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(20, 0.03f, "+20", 0.6f)]
    [InlineData(25, 0.01f, "+25", 0.25f)]
    public void The_doubled_coins_count_up_one_coin_a_step_to_twice_the_race_coins(int coins, float step, string halfway, float halfTime)
    {
        Assert.Equal(step, control_panel_monedas_dobladas.paso(2 * coins));
        using var f = new MenuFixture();
        // The flag and the amount are read when the scene starts, so both are set before it opens.
        Global_var.hemos_doblado_monedas = true;
        Global_var.cantidad_doblada = coins;
        f.Open(TrackSelectScene.Name);
        var panel = f.World.FindObjectOfType<control_panel_monedas_dobladas>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.text_monedas_ganadas!.Text);
        Assert.False(Global_var.activar_particulas);

        // In the second row 0.25 s is 15 frames for 25 coins, so the count must follow the time
        // and not add one coin a frame.
        f.Seconds(halfTime);
        Assert.Equal(halfway, panel.text_monedas_dobladas!.Text);
        // Brings the time to 1.5 times what the count needs, so the number must also stop at the
        // total.
        f.Seconds(2 * halfTime);
        Assert.Equal("+" + 2 * coins, panel.text_monedas_dobladas.Text);
        // Both values are cleared, so the next visit does not show the same doubling again.
        Assert.False(Global_var.hemos_doblado_monedas);
        Assert.Equal(0, Global_var.cantidad_doblada);

        f.Click("OK");
        Assert.False(panel.GameObject.ActiveInHierarchy);
        Assert.True(Global_var.activar_particulas);
    }

    [Fact]
    public void Without_a_doubling_the_panel_stays_hidden()
    {
        using var f = new MenuFixture();
        // The amount is set without the flag, which shows that the flag decides.
        Global_var.cantidad_doblada = 20;
        f.Open(TrackSelectScene.Name);
        // Passes whether the object is missing or merely inactive.
        Assert.False(f.World.Find("panel_doblar_monedas") is { ActiveInHierarchy: true });
        Assert.Null(f.World.FindObjectOfType<control_panel_monedas_dobladas>());
    }

    [Fact]
    public void Each_track_picture_is_drawn_from_its_own_geometry()
    {
        var a = MiniaturaPista.Dibuja(TrackGeometry.For(1), 160, 66);
        var b = MiniaturaPista.Dibuja(TrackGeometry.For(2), 160, 66);
        // The sky alone is the same along each row: the track and its ground break that up, and two tracks differ.
        var (differ, drawn) = (0, 0);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                differ += a.GetPixel(x, y) != b.GetPixel(x, y) ? 1 : 0;
                // Each pixel is compared with the first one of its own row, so a sky that changes
                // from row to row counts as nothing drawn.
                drawn += a.GetPixel(x, y) != a.GetPixel(0, y) ? 1 : 0;
            }
        }
        // For a picture of 160 by 66 this asks for more than 2640 differing pixels, and the check
        // below for more than 528 off the sky.
        Assert.True(differ > a.Width * a.Height / 4, $"{differ} pixels differ");
        Assert.True(drawn > a.Width * a.Height / 20, $"{drawn} pixels off the sky");
    }
}
