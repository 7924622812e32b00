using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Raylib.Rendering;
using Color = TumbleRush.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TumbleRush.Engine.Raylib.Ui;

/// <summary>
/// Whole lines of text and rounded panels that stay the same from frame to frame, composed once (shadow, outline
/// and fill; a panel's fill and border) into an atlas and drawn as one quad copied pixel for pixel. On a software
/// rasteriser a line drawn glyph by glyph costs two or more blended, filtered quads per glyph every frame, and a
/// rounded panel a fan of thin triangles per corner, worked out again every frame; from here either is one
/// unfiltered quad. A picture is composed at the same sub-pixel offsets it has on screen, so the copy matches
/// drawing it directly. Pictures that change every frame (a running clock) are never baked: only one seen
/// unchanged for a few frames in a row is.
/// </summary>
internal sealed unsafe class PictureCache(TextBacking backing) : IDisposable
{
    private const int AtlasWidth = 1024;
    private const int AtlasHeight = 1024;
    private const int SeenBeforeBaking = 3;
    private const long ForgetAfterFrames = 300;
    private const long ResetNoSoonerThanFrames = 120;
    // Panels bigger than this (a menu's backdrop, a row of cards) are drawn directly: they would crowd the lines out.
    private const float LargestPanelArea = 48 * 1024;
    private const int PanelShare = AtlasWidth * AtlasHeight / 2;
    // raylib's own default: segments per rounded corner.
    public const int CornerSegments = 8;

    // GL blend factors for composing into the atlas: colour over colour as usual, alpha accumulated as coverage,
    // so the atlas holds premultiplied colour and is drawn with premultiplied blending.
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int One = 1;
    private const int FuncAdd = 0x8006;

    private readonly Dictionary<Key, Entry> _lines = [];
    private readonly List<(Key Key, Entry Entry)> _pending = [];
    private readonly Dictionary<PanelKey, Entry> _panels = [];
    private readonly List<(PanelKey Key, Entry Entry)> _pendingPanels = [];
    private int _panelPixels;
    private RenderTexture2D? _atlas;
    private int _penX;
    private int _penY;
    private int _rowHeight;
    private long _frame;
    private long _lastReset = long.MinValue / 2;

    /// <summary>Everything that changes how a line looks; the position only by its whole pixels (not part of it).</summary>
    private readonly record struct Key(uint FontTexture, string Line, float Size, float Spacing, RlColor Fill,
        RlColor Outline, float OutlineWidth, bool HasOutline, RlColor Shadow, Vector2 ShadowOffset, bool HasShadow);

    /// <summary>
    /// A rounded panel as it looks: the fractional part of its position (its whole pixels are not part of it), size,
    /// roundness, fill and border.
    /// </summary>
    private readonly record struct PanelKey(float FracX, float FracY, float Width, float Height, float Roundness, RlColor Fill,
        float BorderWidth, RlColor Border);

    private sealed class Entry(Font font)
    {
        public Font Font { get; } = font;
        public long LastFrame { get; set; } = long.MinValue / 2;
        public int Seen { get; set; }
        public bool Queued { get; set; }
        public bool Unbakeable { get; set; }
        public Rectangle? Cell { get; set; }
        // The cell's top-left relative to the line's position.
        public Vector2 Origin { get; set; }
    }

    /// <summary>Lines composed into the atlas now (for tests and the debug read-out).</summary>
    public int BakedLines => _lines.Values.Count(e => e.Cell is not null);

    /// <summary>Panels composed into the atlas now (for tests).</summary>
    public int BakedPanels => _panels.Values.Count(e => e.Cell is not null);

    /// <summary>
    /// Draws one line of text as <see cref="Compose"/> would, from the atlas when it is baked; that leaves
    /// premultiplied blending on (the caller goes back to <see cref="BlendMode.Alpha"/> for its own drawing).
    /// </summary>
    public void Draw(Font font, string line, Vector2 pos, float size, float spacing, Color color, (Color Color, float Width)? outline,
        (Color Color, Vector2 Offset)? shadow)
    {
        if (!TryDraw(font, line, pos, size, spacing, color, outline, shadow))
        {
            Compose(font, line, pos, size, spacing, color, outline, shadow);
        }
    }

    /// <summary>
    /// Draws the line from the atlas when it is there and its position is on whole pixels; otherwise notes that it
    /// was drawn (it is baked once seen unchanged for a few frames) and returns false: the caller draws it itself.
    /// </summary>
    private bool TryDraw(Font font, string line, Vector2 pos, float size, float spacing, Color color, (Color Color, float Width)? outline,
        (Color Color, Vector2 Offset)? shadow)
    {
        if (pos.X != MathF.Floor(pos.X) || pos.Y != MathF.Floor(pos.Y) || line.Length == 0)
        {
            return false;
        }
        var key = new Key(font.Texture.Id, line, size, spacing, color.ToRaylib(),
            outline?.Color.ToRaylib() ?? default, outline?.Width ?? 0, outline is not null,
            shadow?.Color.ToRaylib() ?? default, shadow?.Offset ?? default, shadow is not null);
        if (!_lines.TryGetValue(key, out var entry))
        {
            entry = new Entry(font);
            _lines[key] = entry;
        }
        if (DrawCell(entry, pos))
        {
            return true;
        }
        if (entry.Seen >= SeenBeforeBaking && !entry.Queued && !entry.Unbakeable)
        {
            entry.Queued = true;
            _pending.Add((key, entry));
        }
        return false;
    }

    // Counts the frame in which the entry was drawn and draws its cell with its top-left at pos + its origin; false
    // when it has no cell yet.
    private bool DrawCell(Entry entry, Vector2 pos)
    {
        if (entry.LastFrame != _frame)
        {
            entry.Seen = entry.LastFrame == _frame - 1 ? entry.Seen + 1 : 1;
            entry.LastFrame = _frame;
        }
        if (entry.Cell is not { } cell || _atlas is not { } atlas)
        {
            return false;
        }
        // Render textures come out bottom-up: a negative source height reads the cell the right way.
        var src = new Rectangle(cell.X, AtlasHeight - cell.Y - cell.Height, cell.Width, -cell.Height);
        var dst = new Rectangle(pos.X + entry.Origin.X, pos.Y + entry.Origin.Y, cell.Width, cell.Height);
        // Left on: pictures drawn one after another from the atlas go to the rasteriser as one draw.
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rl.DrawTexturePro(atlas.Texture, src, dst, Vector2.Zero, 0, RlColor.White);
        return true;
    }

    /// <summary>
    /// Draws a rounded rectangle (raylib's, <see cref="CornerSegments"/> per corner) and its border outside it, as
    /// <see cref="ComposePanel"/> would, from the atlas when it is baked (which leaves premultiplied blending on, as
    /// <see cref="Draw"/> does).
    /// </summary>
    public void DrawPanel(Rectangle rec, float roundness, RlColor fill, float borderWidth, RlColor border)
    {
        var whole = new Vector2(MathF.Floor(rec.X), MathF.Floor(rec.Y));
        var key = new PanelKey(rec.X - whole.X, rec.Y - whole.Y, rec.Width, rec.Height, roundness, fill, MathF.Max(0, borderWidth),
            borderWidth > 0 ? border : default);
        if (rec.Width * rec.Height <= LargestPanelArea)
        {
            if (!_panels.TryGetValue(key, out var entry))
            {
                entry = new Entry(default);
                _panels[key] = entry;
            }
            if (DrawCell(entry, whole))
            {
                return;
            }
            if (entry.Seen >= SeenBeforeBaking && !entry.Queued && !entry.Unbakeable)
            {
                entry.Queued = true;
                _pendingPanels.Add((key, entry));
            }
        }
        ComposePanel(rec, roundness, fill, borderWidth, border);
    }

    /// <summary>Draws a rounded panel directly; into the atlas (<paramref name="premultiplied"/>) as premultiplied colour.</summary>
    public static void ComposePanel(Rectangle rec, float roundness, RlColor fill, float borderWidth, RlColor border, bool premultiplied = false)
    {
        Straight(premultiplied);
        Rl.DrawRectangleRounded(rec, roundness, CornerSegments, fill);
        if (borderWidth > 0)
        {
            Rl.DrawRectangleRoundedLinesEx(rec, roundness, CornerSegments, borderWidth, border);
        }
        Rl.EndBlendMode();
    }

    /// <summary>
    /// Draws a line glyph by glyph: the shadow and outline (baked per glyph where it can), then the fill. Into the
    /// atlas (<paramref name="premultiplied"/>) every layer is laid down as premultiplied colour.
    /// </summary>
    public void Compose(Font font, string line, Vector2 pos, float size, float spacing, Color color, (Color Color, float Width)? outline,
        (Color Color, Vector2 Offset)? shadow, bool premultiplied = false)
    {
        if (outline is { } backed && backing.Draw(font, line, pos, size, spacing, backed, shadow))
        {
            Straight(premultiplied);
            Rl.DrawTextEx(font, line, pos, size, spacing, color.ToRaylib());
            Rl.EndBlendMode();
            return;
        }
        Straight(premultiplied);
        if (shadow is { } s)
        {
            Rl.DrawTextEx(font, line, pos + s.Offset, size, spacing, s.Color.ToRaylib());
        }
        if (outline is { } o)
        {
            var w = MathF.Max(1, o.Width);
            var oc = o.Color.ToRaylib();
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                Rl.DrawTextEx(font, line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, spacing, oc);
            }
        }
        Rl.DrawTextEx(font, line, pos, size, spacing, color.ToRaylib());
        Rl.EndBlendMode();
    }

    // Straight-alpha glyphs: the usual blend on screen, colour-over-colour with coverage alpha into the atlas.
    private static void Straight(bool premultiplied)
    {
        if (premultiplied)
        {
            Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
            Rl.BeginBlendMode(BlendMode.CustomSeparate);
        }
        else
        {
            Rl.BeginBlendMode(BlendMode.Alpha);
        }
    }

    /// <summary>Composes the lines that asked for it; call before anything of the frame is drawn.</summary>
    public void BakePending()
    {
        if (_pending.Count == 0 && _pendingPanels.Count == 0)
        {
            return;
        }
        var panels = new List<(PanelKey Key, Entry Entry, Vector2 At)>();
        foreach (var (key, entry) in _pendingPanels)
        {
            entry.Queued = false;
            if (!_panels.TryGetValue(key, out var live) || live != entry || PlacePanel(key, entry) is not { } at)
            {
                continue;
            }
            panels.Add((key, entry, at));
        }
        _pendingPanels.Clear();
        var ready = new List<(Key Key, Entry Entry, Vector2 At)>();
        foreach (var (key, entry) in _pending)
        {
            entry.Queued = false;
            if (!_lines.TryGetValue(key, out var live) || live != entry || Place(key, entry) is not { } at)
            {
                continue;
            }
            ready.Add((key, entry, at));
        }
        _pending.Clear();
        if (ready.Count + panels.Count == 0 || _atlas is not { } atlas)
        {
            return;
        }
        Rl.BeginTextureMode(atlas);
        foreach (var (key, entry, at) in panels)
        {
            // Lost its cell to a later picture when the atlas started over: it comes back later.
            if (entry.Cell is null)
            {
                continue;
            }
            ComposePanel(new Rectangle(at.X + key.FracX, at.Y + key.FracY, key.Width, key.Height), key.Roundness, key.Fill,
                key.BorderWidth, key.Border, premultiplied: true);
        }
        foreach (var (key, entry, at) in ready)
        {
            // A line placed before the atlas started over lost its cell to a later one: it comes back later.
            if (entry.Cell is null)
            {
                continue;
            }
            Compose(entry.Font, key.Line, at, key.Size, key.Spacing, FromRaylib(key.Fill),
                key.HasOutline ? (FromRaylib(key.Outline), key.OutlineWidth) : null,
                key.HasShadow ? (FromRaylib(key.Shadow), key.ShadowOffset) : null, premultiplied: true);
        }
        Rl.EndTextureMode();
    }

    private static Color FromRaylib(RlColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    // Finds the line a cell and returns where in the atlas its position falls; null when it cannot be baked.
    private Vector2? Place(Key key, Entry entry)
    {
        var font = entry.Font;
        if (font.Glyphs == null || font.Recs == null)
        {
            entry.Unbakeable = true;
            return null;
        }
        var margin = 0;
        if (key.HasOutline)
        {
            if (backing.Prepare(font, key.Line, key.Size, (FromRaylib(key.Outline), key.OutlineWidth),
                key.HasShadow ? (FromRaylib(key.Shadow), key.ShadowOffset) : null) is not { } m)
            {
                entry.Unbakeable = true;
                return null;
            }
            margin = m;
        }
        else
        {
            var reach = key.HasShadow ? MathF.Max(MathF.Abs(key.ShadowOffset.X), MathF.Abs(key.ShadowOffset.Y)) : 0;
            margin = (int)MathF.Ceiling(reach) + 1;
        }
        var box = Bounds(font, key.Line, key.Size, key.Spacing, margin + 1);
        if (box.Width <= 0 || box.Height <= 0)
        {
            entry.Unbakeable = true;
            return null;
        }
        return Give(entry, box);
    }

    // Finds a panel a cell and returns where in the atlas the whole pixels of its position fall; null when it cannot be baked.
    private Vector2? PlacePanel(PanelKey key, Entry entry)
    {
        // The border lies outside the rectangle; a pixel more on each side for the edges' coverage.
        var reach = key.BorderWidth + 1;
        var x0 = MathF.Floor(key.FracX - reach);
        var y0 = MathF.Floor(key.FracY - reach);
        var box = new Rectangle(x0, y0, MathF.Ceiling(key.FracX + key.Width + reach) - x0, MathF.Ceiling(key.FracY + key.Height + reach) - y0);
        if (_panelPixels + box.Width * box.Height > PanelShare)
        {
            entry.Unbakeable = true;
            return null;
        }
        var at = Give(entry, box);
        if (entry.Cell is { } cell)
        {
            _panelPixels += (int)(cell.Width * cell.Height);
        }
        return at;
    }

    // A cell for a box relative to the picture's whole-pixel position (the atlas starts over when full, not too
    // often); where that position falls in the atlas, or null when it cannot be baked.
    private Vector2? Give(Entry entry, Rectangle box)
    {
        var w = (int)box.Width;
        var h = (int)box.Height;
        if (w > AtlasWidth || h > AtlasHeight / 4)
        {
            entry.Unbakeable = true;
            return null;
        }
        if (Allocate(w, h) is not { } cell)
        {
            if (_frame - _lastReset < ResetNoSoonerThanFrames)
            {
                entry.Unbakeable = true;
                return null;
            }
            Reset();
            if (Allocate(w, h) is not { } fresh)
            {
                entry.Unbakeable = true;
                return null;
            }
            cell = fresh;
        }
        entry.Cell = cell;
        entry.Origin = new Vector2(box.X, box.Y);
        return new Vector2(cell.X - box.X, cell.Y - box.Y);
    }

    // Whole-pixel box around every quad the line's glyphs (and their outline and shadow) cover, relative to its position.
    private static Rectangle Bounds(Font font, string line, float size, float spacing, int margin)
    {
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        var x = 0f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var rune in line.EnumerateRunes())
        {
            var index = Rl.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var left = x + glyph.OffsetX * scale - pad * scale;
                var top = glyph.OffsetY * scale - pad * scale;
                minX = MathF.Min(minX, left);
                minY = MathF.Min(minY, top);
                maxX = MathF.Max(maxX, left + MathF.Ceiling((rec.Width + 2 * pad) * scale));
                maxY = MathF.Max(maxY, top + MathF.Ceiling((rec.Height + 2 * pad) * scale));
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        if (minX > maxX)
        {
            return default;
        }
        var x0 = MathF.Floor(minX) - margin;
        var y0 = MathF.Floor(minY) - margin;
        return new Rectangle(x0, y0, MathF.Ceiling(maxX) + margin - x0, MathF.Ceiling(maxY) + margin - y0);
    }

    private Rectangle? Allocate(int w, int h)
    {
        _atlas ??= Create();
        if (_penX + w > AtlasWidth)
        {
            _penX = 0;
            _penY += _rowHeight;
            _rowHeight = 0;
        }
        if (_penY + h > AtlasHeight)
        {
            return null;
        }
        var cell = new Rectangle(_penX, _penY, w, h);
        _penX += w;
        _rowHeight = Math.Max(_rowHeight, h);
        return cell;
    }

    // The atlas is full: every picture starts over (those still on screen are baked again after a few frames).
    private void Reset()
    {
        foreach (var entry in _lines.Values.Concat(_panels.Values))
        {
            entry.Cell = null;
            entry.Unbakeable = false;
        }
        _penX = _penY = _rowHeight = _panelPixels = 0;
        if (_atlas is { } atlas)
        {
            Clear(atlas);
        }
        _lastReset = _frame;
    }

    private static RenderTexture2D Create()
    {
        var rt = ColourTarget.Create(AtlasWidth, AtlasHeight);
        Rl.SetTextureFilter(rt.Texture, TextureFilter.Point);
        Clear(rt);
        return rt;
    }

    private static void Clear(RenderTexture2D rt)
    {
        Rl.BeginTextureMode(rt);
        Rl.ClearBackground(new RlColor(0, 0, 0, 0));
        Rl.EndTextureMode();
    }

    /// <summary>Forgets pictures nobody drew for a while (their cells come back when the atlas starts over).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        Forget(_lines);
        Forget(_panels);
    }

    private void Forget<TKey>(Dictionary<TKey, Entry> entries) where TKey : notnull
    {
        foreach (var (key, entry) in entries.ToArray())
        {
            if (_frame - entry.LastFrame > ForgetAfterFrames || entry.Cell is null && _frame - entry.LastFrame > 2)
            {
                entries.Remove(key);
            }
        }
    }

    public void Dispose()
    {
        if (_atlas is { } atlas)
        {
            Rl.UnloadRenderTexture(atlas);
        }
        _atlas = null;
        _lines.Clear();
        _pending.Clear();
        _panels.Clear();
        _pendingPanels.Clear();
    }
}
