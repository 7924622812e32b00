using Raylib_cs;

namespace TumbleRush.Engine.Raylib.Ui;

/// <summary>
/// The lines and line widths of each text drawn lately, so a text that stays the same is broken into lines and
/// measured once instead of every frame.
/// </summary>
internal sealed class TextLayoutCache
{
    private const long ForgetAfterFrames = 120;

    private readonly Dictionary<Key, Entry> _layouts = [];
    private long _frame;

    // The width counts only where lines wrap to it.
    private readonly record struct Key(uint FontTexture, string Text, float Size, float WrapWidth);

    private sealed class Entry(List<string> lines, float[] widths)
    {
        public List<string> Lines { get; } = lines;
        public float[] Widths { get; } = widths;
        public long LastFrame { get; set; }
    }

    /// <summary>The text's lines (see <see cref="TextLayout.Lines"/>) and the width of each.</summary>
    public (List<string> Lines, float[] Widths) Get(Font font, string text, float size, float maxWidth, bool wrap)
    {
        var key = new Key(font.Texture.Id, text, size, wrap && maxWidth > 0 ? maxWidth : 0);
        if (!_layouts.TryGetValue(key, out var entry))
        {
            var lines = TextLayout.Lines(font, text, size, maxWidth, wrap);
            entry = new Entry(lines, [.. lines.Select(l => TextLayout.Measure(font, l, size))]);
            _layouts[key] = entry;
        }
        entry.LastFrame = _frame;
        return (entry.Lines, entry.Widths);
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        foreach (var (key, entry) in _layouts.ToArray())
        {
            if (_frame - entry.LastFrame > ForgetAfterFrames)
            {
                _layouts.Remove(key);
            }
        }
    }
}
