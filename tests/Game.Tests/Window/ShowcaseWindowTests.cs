/*
 * Checks the rendered showcase by measuring pixels in fixed regions rather than comparing with a
 * stored picture. Each test asks the shared fixture for a screenshot, decodes it with PngImage and
 * asserts on counts or averages. The fixture keeps one picture per scene, so the tests can run in
 * any order and the first to need a scene waits for the game. The regions and thresholds depend on
 * the window size and scene layout, and must change with them.
 */
namespace TumbleRush.Game.Tests.Window;

/// <summary>The showcase scene drawn by the real game in a real window, read back from its screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseWindowTests(ShowcaseFixture fixture)
{
    // Regions of the 1280×720 picture, from the scene's layout: the text panel sits 40 units from the top-left
    // corner (×2/3 on this window); the red ball's shadow falls on the floor to its lower right.
    private static readonly (int X, int Y, int W, int H) TextPanel = (40, 38, 570, 80);
    /// <summary>
    /// Covers x 760 to 899 and y 410 to 459, and is read from both pictures, so the floor must fill
    /// the same place in each.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) BallShadow = (760, 410, 140, 50);

    [WindowFact]
    public void Screenshot_is_the_window_size_and_not_blank()
    {
        var image = PngImage.Load(fixture.Screenshot("demo").Path);

        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        // Every fourth pixel each way gives 320 × 180 = 57,600 samples, plenty to pass 500
        // colours, while a blank picture yields one.
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                colours.Add(image[x, y]);
            }
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours: the picture looks blank");
    }

    [WindowFact]
    public void Text_panel_has_dark_glyph_pixels_on_its_light_background()
    {
        var image = PngImage.Load(fixture.Screenshot("demo").Path);

        // Luma from 90 to 200 counts as neither, which leaves out blended glyph edges. Of the
        // panel's 45,600 pixels, more than 22,800 must be light and more than 912 dark.
        var (light, dark, total) = (0, 0, 0);
        foreach (var p in Pixels(image, TextPanel))
        {
            var l = PngImage.Luma(p);
            light += l > 200 ? 1 : 0;
            dark += l < 90 ? 1 : 0;
            total++;
        }
        Assert.True(light > total / 2, $"panel background not light: {light}/{total} light pixels");
        Assert.True(dark > total / 50, $"too few glyph pixels in the text region: {dark}/{total}");
    }

    [WindowFact]
    public void Shadows_off_lightens_the_floor_under_the_ball()
    {
        var on = PngImage.Load(fixture.Screenshot("demo").Path);
        var off = PngImage.Load(fixture.Screenshot("demo_sin_sombras").Path);

        var shadowed = MeanLuma(on, BallShadow);
        var unshadowed = MeanLuma(off, BallShadow);

        Assert.True(unshadowed - shadowed > 25, $"floor under the ball: {shadowed:0} with shadows, {unshadowed:0} without");
    }

    [WindowFact]
    public void Object_at_plus_x_appears_on_the_right_of_a_camera_looking_along_plus_z()
    {
        // The red ball is at +X and the blue crate at −X of a camera looking along +Z.
        var image = PngImage.Load(fixture.Screenshot("demo").Path);
        var middle = (X: 260, Y: 240, W: 760, H: 220);

        var (redX, reds, blueX, blues) = (0L, 0, 0L, 0);
        for (var y = middle.Y; y < middle.Y + middle.H; y++)
        {
            for (var x = middle.X; x < middle.X + middle.W; x++)
            {
                var (r, g, b) = image[x, y];
                // One channel must clearly dominate: (200, 40, 30) counts as red and (40, 90, 160)
                // as blue, while greys match neither test.
                if (r > 120 && g < 60 && b < 60)
                {
                    redX += x;
                    reds++;
                }
                else if (b > 90 && b > r + 50 && b > g + 20)
                {
                    blueX += x;
                    blues++;
                }
            }
        }
        // This must come before the averages below, where a count of zero would throw on integer
        // division.
        Assert.True(reds > 500 && blues > 500, $"ball or crate not found ({reds} red, {blues} blue pixels)");
        // The mean x of each colour is compared with the centre column, 640, which itself fails
        // both ranges.
        Assert.InRange(redX / reds, 641, 1280);
        Assert.InRange(blueX / blues, 0, 639);
    }

    /// <summary>
    /// Yields every pixel of the region, where PngImage.Sample skips alternate rows and columns.
    /// </summary>
    private static IEnumerable<(byte R, byte G, byte B)> Pixels(PngImage image, (int X, int Y, int W, int H) r)
    {
        for (var y = r.Y; y < r.Y + r.H; y++)
        {
            for (var x = r.X; x < r.X + r.W; x++)
            {
                yield return image[x, y];
            }
        }
    }

    private static float MeanLuma(PngImage image, (int X, int Y, int W, int H) r) => Pixels(image, r).Average(PngImage.Luma);
}
