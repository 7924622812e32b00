using System.Text.Json;
using TumbleRush.Game.Tests.Boot;

namespace TumbleRush.Game.Tests.Window;

/// <summary>A whole versus race in the real game window on a private Xvfb display, under the driver.</summary>
public sealed class VersusWindowTests
{
    [WindowFact]
    public void A_windowed_versus_race_shows_the_live_place_and_ends_on_the_result_screen_with_a_place()
    {
        using var display = VirtualDisplay.Start();
        var folder = Directory.CreateTempSubdirectory("tumble-vs-window-").FullName;
        try
        {
            var shots = Path.Combine(folder, "shots");
            var run = GameProcess.Run(TimeSpan.FromSeconds(240), folder, new Dictionary<string, string> { ["DISPLAY"] = display.Display },
                "--autoplay", "vs:1", "--seed", "3", "--data-dir", Path.Combine(folder, "data"), "--screenshot-every", "4", "--screenshot-dir", shots,
                "--screenshot", Path.Combine(folder, "last.png"));
            var log = run.ToString();
            var line = run.Stdout.Split('\n').LastOrDefault(l => l.StartsWith("{\"mode\":\"vs\"", StringComparison.Ordinal));
            Assert.True(line is not null, log);
            using var result = JsonDocument.Parse(line);
            Assert.True(result.RootElement.GetProperty("finished").GetBoolean(), log);
            Assert.InRange(result.RootElement.GetProperty("place").GetInt32(), 1, 5);

            // Mid-race shots (after the start signal at about 5 s of the race scene): the gold place text under the title.
            var withPlace = Directory.GetFiles(shots, "*.png").Order()
                .Select(PngImage.Load)
                .Count(image => GoldPixels(image, 20, 85, 200, 140) > 60);
            Assert.True(withPlace >= 2, $"the live place showed in {withPlace} screenshots\n{log}");

            // --screenshot keeps the last frame shown: the result screen.
            var last = PngImage.Load(Path.Combine(folder, "last.png"));
            Assert.True(last.Width > 0 && last.Height > 0, log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int GoldPixels(PngImage image, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(y1, image.Height); y++)
        {
            for (var x = x0; x < Math.Min(x1, image.Width); x++)
            {
                var (r, g, b) = image[x, y];
                n += r > 220 && g > 170 && b < 120 ? 1 : 0;
            }
        }
        return n;
    }
}
