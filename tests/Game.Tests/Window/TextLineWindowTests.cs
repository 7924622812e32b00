using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Raylib.Ui;
using Color = TumbleRush.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Game.Tests.Window;

/// <summary>
/// Lines of text drawn from the line cache against the same lines drawn glyph by glyph, in a real (hidden)
/// window of this process on a private Xvfb display, over a busy background so a wrong blend shows.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class TextLineWindowTests
{
    private const int Width = 900;
    private const int Height = 560;

    private sealed record Line(string Text, bool Bold, float Size, Color Fill, (Color, float)? Outline, (Color, Vector2)? Shadow, int Y);

    private static readonly Color Ink = new(0, 0, 0, 0.85f);
    private static readonly Color Shade = new(0, 0, 0, 0.6f);

    // The shapes the game draws: the race clock, accented titles, a fractional size, a fading fill, plain and
    // shadow-only text.
    private static readonly Line[] Lines =
    [
        new("00:04.617", true, 64, new Color(1f, 0.85f, 0.2f), (Ink, 3f), (Shade, new Vector2(3, 3)), 10),
        new("¡Año señor! Último Waypoint", false, 30, Color.White, (Ink, 2f), null, 100),
        new("Track 12 · Vórtice", true, 30.5f, Color.White, (Ink, 2.1f), (Shade, new Vector2(2.5f, 2.5f)), 160),
        new("Rodolfo", true, 24, new Color(1f, 0.2f, 0.2f, 0.5f), (Ink, 1.7f), null, 220),
        new("Plain text, no outline: ¿qué tal?", false, 22, new Color(0.1f, 0.1f, 0.3f), null, null, 270),
        new("Shadow only", true, 36, Color.White, null, (Shade, new Vector2(3, 3)), 320),
        new("II", true, 86, new Color(0.9f, 0.1f, 0.1f), (Ink, 4.3f), (Shade, new Vector2(4, 4)), 390),
    ];

    [WindowFact]
    public void A_line_from_the_cache_matches_the_line_drawn_glyph_by_glyph()
    {
        using var window = HiddenWindow.Open(Width, Height, "text lines");
        var folder = Directory.CreateTempSubdirectory("tumble-text-lines-").FullName;
        try
        {
            using var fonts = new FontSet();
            Assert.True(fonts.HasSystemFont);
            using var backing = new TextBacking();
            using var cache = new TextLineCache(backing);

            void Each(Action<Font, string, Vector2, float, float, Color, (Color, float)?, (Color, Vector2)?> draw)
            {
                foreach (var l in Lines)
                {
                    draw(fonts.For(l.Bold), l.Text, new Vector2(20, l.Y), l.Size, TextLayout.Spacing(l.Size), l.Fill, l.Outline, l.Shadow);
                }
            }
            var direct = Frame(cache, backing, folder, "direct", () => Each((f, t, p, s, sp, c, o, sh) => cache.Compose(f, t, p, s, sp, c, o, sh)));
            for (var i = 0; i < 5; i++)
            {
                Frame(cache, backing, null, null, () => Each(cache.Draw));
            }
            Assert.Equal(Lines.Length, cache.BakedLines);
            var cached = Frame(cache, backing, folder, "cached", () => Each(cache.Draw));
            var background = Frame(cache, backing, folder, "background", () => { });

            // A running clock changes every frame: it is drawn glyph by glyph and never takes a cell.
            for (var i = 0; i < 10; i++)
            {
                var clock = $"00:01.{i:000}";
                Frame(cache, backing, null, null, () => cache.Draw(fonts.Bold, clock, new Vector2(20, 480), 64, TextLayout.Spacing(64), Color.White, (Ink, 3f), null));
            }
            Assert.Equal(Lines.Length, cache.BakedLines);

            foreach (var line in Lines)
            {
                var (x0, y0, x1, y1) = (0, line.Y - 8, Width, Math.Min(Height, line.Y + (int)(line.Size * 1.4f) + 8));
                // The line really drew: many pixels differ from the bare background.
                Assert.True(PngImage.CountDiffering(direct!, background!, 40, (x0, y0, x1, y1)) > 200, $"'{line.Text}' drew nothing");
                var off = PngImage.CountDiffering(direct!, cached!, 3, (x0, y0, x1, y1));
                Assert.True(off == 0, $"'{line.Text}': {off} pixels differ by more than 3 levels; largest {PngImage.LargestDifference(direct!, cached!, (x0, y0, x1, y1))}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static PngImage? Frame(TextLineCache cache, TextBacking backing, string? folder, string? name, Action draw)
    {
        Rl.BeginDrawing();
        cache.BakePending();
        Rl.ClearBackground(new Raylib_cs.Color(30, 40, 70, 255));
        // Stripes of light and dark colours under every line.
        for (var x = 0; x < Width; x += 24)
        {
            var c = (x / 24 % 3) switch { 0 => new Raylib_cs.Color(240, 230, 200, 255), 1 => new Raylib_cs.Color(40, 160, 90, 255), _ => new Raylib_cs.Color(200, 40, 120, 255) };
            Rl.DrawRectangle(x, 0, 12, Height, c);
        }
        Rl.DrawRectangle(0, 0, Width, Height, new Raylib_cs.Color(20, 20, 40, 110));
        draw();
        Rlgl.DrawRenderBatchActive();
        PngImage? shot = null;
        if (folder is not null)
        {
            shot = PngImage.FromScreen(Path.Combine(folder, $"{name}.png"));
        }
        Rl.EndDrawing();
        cache.EndFrame();
        backing.EndFrame();
        return shot;
    }



}
