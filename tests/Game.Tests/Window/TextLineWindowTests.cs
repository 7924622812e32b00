using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Raylib.Ui;
using Color = TumbleRush.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Game.Tests.Window;

/// <summary>
/// Lines of text drawn from the picture cache against the same lines drawn glyph by glyph, and rounded panels
/// against the same panels drawn directly, in a real (hidden) window of this process on a private Xvfb display,
/// over a busy background so a wrong blend shows.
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
            using var cache = new PictureCache(backing);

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

    private sealed record Panel(Rectangle Rect, float Roundness, Raylib_cs.Color Fill, float Border, Raylib_cs.Color BorderColour);

    // The HUD's shapes at the fractional places a 1280x720 window's canvas scale puts them: a translucent bar, a
    // round button with its ring, a small square-ish one, a thin fractional border and a pill.
    private static readonly Panel[] Panels =
    [
        new(new Rectangle(453.3333f, 16.6667f, 373.3333f, 69.3333f), 0.49f, new Raylib_cs.Color(40, 44, 52, 184), 0, default),
        new(new Rectangle(40.5f, 180.25f, 146.6667f, 146.6667f), 1f, new Raylib_cs.Color(200, 40, 40, 255), 6f, new Raylib_cs.Color(255, 255, 255, 200)),
        new(new Rectangle(700.75f, 200.5f, 66.6667f, 66.6667f), 0.48f, new Raylib_cs.Color(250, 250, 250, 90), 2.5f, new Raylib_cs.Color(20, 20, 20, 230)),
        new(new Rectangle(260.1f, 360.9f, 240f, 42.6667f), 0.56f, new Raylib_cs.Color(30, 200, 120, 150), 1.3333f, new Raylib_cs.Color(240, 220, 60, 255)),
        new(new Rectangle(560f, 380f, 300f, 60f), 1f, new Raylib_cs.Color(10, 10, 30, 200), 0, default),
    ];

    [WindowFact]
    public void A_panel_from_the_cache_matches_the_panel_drawn_directly()
    {
        using var window = HiddenWindow.Open(Width, Height, "panels");
        var folder = Directory.CreateTempSubdirectory("tumble-panels-").FullName;
        try
        {
            using var backing = new TextBacking();
            using var cache = new PictureCache(backing);
            void Each(Action<Rectangle, float, Raylib_cs.Color, float, Raylib_cs.Color> draw)
            {
                foreach (var p in Panels)
                {
                    draw(p.Rect, p.Roundness, p.Fill, p.Border, p.BorderColour);
                }
            }
            var direct = Frame(cache, backing, folder, "direct", () => Each((r, q, f, b, c) => PictureCache.ComposePanel(r, q, f, b, c)));
            for (var i = 0; i < 5; i++)
            {
                Frame(cache, backing, null, null, () => Each(cache.DrawPanel));
            }
            Assert.Equal(Panels.Length, cache.BakedPanels);
            var cached = Frame(cache, backing, folder, "cached", () => Each(cache.DrawPanel));
            var background = Frame(cache, backing, folder, "background", () => { });

            // A bar that grows every frame is drawn directly and never takes a cell.
            for (var i = 0; i < 10; i++)
            {
                var bar = new Rectangle(20, 480, 100 + 10 * i, 40);
                Frame(cache, backing, null, null, () => cache.DrawPanel(bar, 0.5f, new Raylib_cs.Color(255, 255, 255, 160), 0, default));
            }
            Assert.Equal(Panels.Length, cache.BakedPanels);

            foreach (var p in Panels)
            {
                var r = p.Rect;
                var m = (int)p.Border + 4;
                var box = ((int)r.X - m, (int)r.Y - m, Math.Min(Width, (int)(r.X + r.Width) + m), Math.Min(Height, (int)(r.Y + r.Height) + m));
                Assert.True(PngImage.CountDiffering(direct!, background!, 20, box) > 500, $"the panel at {r.X},{r.Y} drew nothing");
                // Shapes have hard edges: a corner's vertex a rounding error apart (the atlas is a different place
                // and size) can land on the other side of the rasteriser's grid and flip a pixel of the outline.
                var off = PngImage.CountDiffering(direct!, cached!, 3, box);
                Assert.True(off <= 4, $"the panel at {r.X},{r.Y}: {off} pixels differ by more than 3 levels; largest {PngImage.LargestDifference(direct!, cached!, box)}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static PngImage? Frame(PictureCache cache, TextBacking backing, string? folder, string? name, Action draw)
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
        Rl.EndBlendMode();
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
