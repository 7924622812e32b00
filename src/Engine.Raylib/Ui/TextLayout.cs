/*
 * Turns a string into lines that fit a width, then into a top-left position for each line. Lines
 * splits and wraps with the help of Measure, and Place pairs the lines with their widths and
 * yields positions one at a time as they are read. Nothing is kept between calls, so the caller
 * must pass the same size to both steps or the alignment will be off.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using TumbleRush.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Ui;

/// <summary>Breaks text into lines ("\n", and at spaces to a width when wrapping) and places them by alignment.</summary>
internal static class TextLayout
{
    public static List<string> Lines(Font font, string text, float size, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            // An empty line passes here too and stays in the list, so it still takes up height.
            if (!wrap || maxWidth <= 0 || Measure(font, raw, size) <= maxWidth)
            {
                lines.Add(raw);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The length check leaves a word wider than maxWidth alone on its line: words are
                // not split, so such a line overruns the width.
                if (line.Length > 0 && Measure(font, candidate, size) > maxWidth)
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    public static float Measure(Font font, string text, float size) =>
        text.Length == 0 ? 0 : Rl.MeasureTextEx(font, text, size, Spacing(size)).X;

    /// <summary>
    /// Drawing must use this same value, or the measured widths no longer match: size 32 gives 0.5.
    /// </summary>
    public static float Spacing(float size) => size / 64f;

    /// <summary>Top-left of each line inside <paramref name="rect"/>.</summary>
    public static IEnumerable<(string Line, Vector2 Position)> Place(Font font, List<string> lines, float size, float lineHeight, ScreenRect rect, TextAlign align) =>
        Place(lines, [.. lines.Select(l => Measure(font, l, size))], size, lineHeight, rect, align);

    /// <summary>As above, with each line's width measured already.</summary>
    public static IEnumerable<(string Line, Vector2 Position)> Place(List<string> lines, float[] widths, float size, float lineHeight, ScreenRect rect, TextAlign align)
    {
        // The gap after the last line is left out: three lines of size 20 and height 23 make 69 -
        // 3 = 66.
        var total = lines.Count * lineHeight - (lineHeight - size);
        // Alignments count row by row, three to a row: 5 gives column 2 and row 1, so right and
        // vertically centred.
        var column = (int)align % 3;
        var row = (int)align / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2,
            _ => rect.Bottom - total,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var w = widths[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.Right - w,
            };
            // Only the yielded copy is rounded; y keeps its fraction, so rounding errors do not
            // add up down the lines.
            yield return (line, new Vector2(MathF.Round(x), MathF.Round(y)));
            y += lineHeight;
        }
    }
}
