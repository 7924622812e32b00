/*
 * Checks the drawn game icon in two ways: its colours survive being saved as PNG and loaded again,
 * and a few sampled pixels show the expected picture.
 */
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Icon;
using TumbleRush.Game.Tests.Window;

namespace TumbleRush.Game.Tests.Release;

public sealed class GameIconTests
{
    [Fact]
    public void Icon_written_as_png_reads_back_pixel_for_pixel()
    {
        var icon = GameIcon.Render(48);
        // The random name keeps parallel runs from sharing the file, which the finally block
        // deletes even after a failed comparison.
        var path = Path.Combine(Path.GetTempPath(), $"tumble-icon-{Guid.NewGuid():N}.png");
        try
        {
            PngEncoder.Save(icon, path);
            var read = PngImage.Load(path);

            Assert.Equal((48, 48), (read.Width, read.Height));
            for (var y = 0; y < 48; y++)
            {
                for (var x = 0; x < 48; x++)
                {
                    // Alpha is dropped here because the loaded image gives back red, green and
                    // blue.
                    var (r, g, b, _) = icon.GetPixel(x, y).ToBytes();
                    Assert.Equal((r, g, b), read[x, y]);
                }
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Icon_shows_the_first_ball_on_a_tile_with_clear_corners()
    {
        var icon = GameIcon.Render(128);

        Assert.Equal(0, icon.GetPixel(0, 0).A);
        Assert.Equal(0, icon.GetPixel(127, 127).A);
        var (r, g, b, a) = icon.GetPixel(60, 80).ToBytes();
        Assert.Equal(255, a);
        // Red must lead both other channels by more than 60, which allows for shading.
        Assert.True(r > g + 60 && r > b + 60, $"the ball's red, not ({r},{g},{b})");
    }
}
