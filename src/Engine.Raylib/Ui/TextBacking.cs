using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TumbleRush.Engine.Raylib.Ui;

/// <summary>
/// The drop shadow and outline behind outlined text, baked once per glyph, size and colours into an atlas: one
/// blended quad per glyph instead of nine (eight outline copies and the shadow), which on a software rasteriser is
/// most of what the HUD costs. The fill is still drawn from the font itself on top.
/// </summary>
internal sealed unsafe class TextBacking : IDisposable
{
    private const int AtlasSize = 512;
    // Most styles bake a few dozen glyphs (a clock, a caption): their atlas starts this tall and doubles when full.
    private const int FirstAtlasHeight = 64;
    private const long EvictAfterFrames = 600;

    // GL blend factors and equation for baking: colour over colour as usual, alpha accumulated as coverage, so
    // the atlas holds premultiplied colour and is drawn with premultiplied blending.
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int One = 1;
    private const int FuncAdd = 0x8006;

    private readonly Dictionary<Style, Atlas> _atlases = [];
    private long _frame;

    /// <summary>Everything that changes a baked glyph but the glyph itself; sizes in quarter pixels.</summary>
    private readonly record struct Style(uint FontTexture, int Size, RlColor Outline, int Width, RlColor Shadow, int ShadowX, int ShadowY);

    private sealed class Atlas(RenderTexture2D target, int margin)
    {
        public RenderTexture2D Target { get; set; } = target;
        public int Height => Target.Texture.Height;
        public int Margin { get; } = margin;
        public Dictionary<int, Rectangle?> Cells { get; } = [];
        public int PenX { get; set; }
        public int PenY { get; set; }
        public int RowHeight { get; set; }
        public long LastUsed { get; set; }
    }

    /// <summary>
    /// Draws the shadow and outline of <paramref name="line"/> as <c>DrawTextEx</c> would place its glyphs at
    /// <paramref name="pos"/>; false when this text cannot be baked (the caller draws the copies itself).
    /// </summary>
    public bool Draw(Font font, string line, Vector2 pos, float size, float spacing, (TumbleRush.Engine.Rendering.Color Color, float Width) outline,
        (TumbleRush.Engine.Rendering.Color Color, Vector2 Offset)? shadow)
    {
        if (Find(font, size, outline, shadow) is not { } atlas)
        {
            return false;
        }
        var width = MathF.Max(1, outline.Width);
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        var x = 0f;
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var rune in line.EnumerateRunes())
        {
            var index = Rl.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var dst = new Rectangle(pos.X + x + glyph.OffsetX * scale - pad * scale, pos.Y + glyph.OffsetY * scale - pad * scale,
                    (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                if (Cell(atlas, font, index, dst.Width, dst.Height, outline.Color.ToRaylib(), width, shadow) is { } cell)
                {
                    var m = atlas.Margin;
                    // Render textures come out bottom-up: a negative source height reads the cell the right way.
                    var src = new Rectangle(cell.X, atlas.Height - cell.Y - cell.Height, cell.Width, -cell.Height);
                    Rl.DrawTexturePro(atlas.Target.Texture, src, new Rectangle(dst.X - m, dst.Y - m, cell.Width, cell.Height), Vector2.Zero, 0, RlColor.White);
                }
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        Rl.EndBlendMode();
        return true;
    }

    /// <summary>
    /// Bakes every glyph of <paramref name="line"/> that is not baked yet, without drawing, so that a later
    /// <see cref="Draw"/> of it binds no render target; the margin around each glyph, or null when this text
    /// cannot be baked.
    /// </summary>
    public int? Prepare(Font font, string line, float size, (TumbleRush.Engine.Rendering.Color Color, float Width) outline,
        (TumbleRush.Engine.Rendering.Color Color, Vector2 Offset)? shadow)
    {
        if (Find(font, size, outline, shadow) is not { } atlas)
        {
            return null;
        }
        var width = MathF.Max(1, outline.Width);
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        // A glyph that makes the atlas grow drops the line's earlier glyphs: the line is gone through again.
        for (var picture = 0u; picture != atlas.Target.Id;)
        {
            picture = atlas.Target.Id;
            foreach (var rune in line.EnumerateRunes())
            {
                var index = Rl.GetGlyphIndex(font, rune.Value);
                var rec = font.Recs[index];
                if (rune.Value != ' ' && rune.Value != '\t'
                    && Cell(atlas, font, index, (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale, outline.Color.ToRaylib(), width, shadow) is null)
                {
                    return null;
                }
            }
        }
        Rl.EndBlendMode();
        return atlas.Margin;
    }

    private Atlas? Find(Font font, float size, (TumbleRush.Engine.Rendering.Color Color, float Width) outline,
        (TumbleRush.Engine.Rendering.Color Color, Vector2 Offset)? shadow)
    {
        if (font.Glyphs == null || font.Recs == null)
        {
            return null;
        }
        var width = MathF.Max(1, outline.Width);
        var style = new Style(font.Texture.Id, Quarter(size), outline.Color.ToRaylib(), Quarter(width),
            shadow?.Color.ToRaylib() ?? default, Quarter(shadow?.Offset.X ?? 0), Quarter(shadow?.Offset.Y ?? 0));
        if (!_atlases.TryGetValue(style, out var atlas))
        {
            var reach = width + MathF.Max(MathF.Abs(shadow?.Offset.X ?? 0), MathF.Abs(shadow?.Offset.Y ?? 0));
            var margin = (int)MathF.Ceiling(reach) + 2;
            if (size + 2 * margin > AtlasSize / 2)
            {
                return null;
            }
            atlas = new Atlas(Create(FirstHeight(size, margin)), margin);
            _atlases[style] = atlas;
        }
        atlas.LastUsed = _frame;
        return atlas;
    }

    /// <summary>Frees the atlases of styles nobody drew for a while (a resized window changes every size).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (var (style, atlas) in _atlases.ToArray())
        {
            if (_frame - atlas.LastUsed > EvictAfterFrames)
            {
                Rl.UnloadRenderTexture(atlas.Target);
                _atlases.Remove(style);
            }
        }
    }

    private static int Quarter(float v) => (int)MathF.Round(v * 4);

    // Tall enough for two rows of the style's glyphs.
    private static int FirstHeight(float size, int margin)
    {
        var height = FirstAtlasHeight;
        while (height < 2 * (size + 2 * margin + 2) && height < AtlasSize)
        {
            height *= 2;
        }
        return height;
    }

    private static RenderTexture2D Create(int height)
    {
        var rt = ColourTarget.Create(AtlasSize, height);
        Rl.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Rl.BeginTextureMode(rt);
        Rl.ClearBackground(new RlColor(0, 0, 0, 0));
        Rl.EndTextureMode();
        return rt;
    }

    // The glyph's cell in the atlas, baked on first use; null when the atlas is full.
    private static Rectangle? Cell(Atlas atlas, Font font, int index, float glyphWidth, float glyphHeight, RlColor outline, float width,
        (TumbleRush.Engine.Rendering.Color Color, Vector2 Offset)? shadow)
    {
        if (atlas.Cells.TryGetValue(index, out var known))
        {
            return known;
        }
        var m = atlas.Margin;
        var w = (int)MathF.Ceiling(glyphWidth) + 2 * m;
        var h = (int)MathF.Ceiling(glyphHeight) + 2 * m;
        if (atlas.PenX + w > AtlasSize)
        {
            atlas.PenX = 0;
            atlas.PenY += atlas.RowHeight;
            atlas.RowHeight = 0;
        }
        if (atlas.PenY + h > atlas.Height)
        {
            if (atlas.Height < AtlasSize)
            {
                Grow(atlas);
                return Cell(atlas, font, index, glyphWidth, glyphHeight, outline, width, shadow);
            }
            atlas.Cells[index] = null;
            return null;
        }
        var cell = new Rectangle(atlas.PenX, atlas.PenY, w, h);
        atlas.PenX += w;
        atlas.RowHeight = Math.Max(atlas.RowHeight, h);

        var pad = font.GlyphPadding;
        var rec = font.Recs[index];
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var origin = new Vector2(cell.X + m, cell.Y + m);
        Rl.EndBlendMode();
        Rl.BeginTextureMode(atlas.Target);
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        // The same copies, in the same order, as drawing the text with its shadow and outline directly.
        if (shadow is { } s)
        {
            Rl.DrawTexturePro(font.Texture, src, new Rectangle(origin.X + s.Offset.X, origin.Y + s.Offset.Y, glyphWidth, glyphHeight), Vector2.Zero, 0, s.Color.ToRaylib());
        }
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var at = origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width;
            Rl.DrawTexturePro(font.Texture, src, new Rectangle(at.X, at.Y, glyphWidth, glyphHeight), Vector2.Zero, 0, outline);
        }
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        atlas.Cells[index] = cell;
        return cell;
    }

    // A full atlas is replaced by one twice as tall; its glyphs are baked again as they are drawn.
    private static void Grow(Atlas atlas)
    {
        // Quads already batched from the old picture are drawn before it goes.
        Rlgl.DrawRenderBatchActive();
        var old = atlas.Target;
        atlas.Target = Create(old.Texture.Height * 2);
        Rl.UnloadRenderTexture(old);
        atlas.Cells.Clear();
        (atlas.PenX, atlas.PenY, atlas.RowHeight) = (0, 0, 0);
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            Rl.UnloadRenderTexture(atlas.Target);
        }
        _atlases.Clear();
    }
}
