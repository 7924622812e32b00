using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Ui;

/// <summary>
/// DejaVu Sans and DejaVu Sans Bold with printable ASCII, Latin-1 (¡¿ñáéíóúü...) and a few signs (−), rasterised large once and
/// scaled down with trilinear filtering; raylib's built-in font stands in when a file is missing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu";

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public FontSet(string folder = FontFolder)
    {
        (Regular, _ownsRegular) = Load(Path.Combine(folder, "DejaVuSans.ttf"));
        (Bold, _ownsBold) = Load(Path.Combine(folder, "DejaVuSans-Bold.ttf"));
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>True when DejaVu Sans itself loaded (not the fallback).</summary>
    public bool HasSystemFont => _ownsRegular;

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Codepoints 32–126 and 160–255: ASCII and the Latin-1 letters and marks Spanish needs.</summary>
    public static int[] Latin1Codepoints() => [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];

    /// <summary>Signs the game writes beyond Latin-1: the minus sign (U+2212) of time differences.</summary>
    public static readonly int[] ExtraCodepoints = [0x2212];

    /// <summary>Every codepoint the fonts load: <see cref="Latin1Codepoints"/> and <see cref="ExtraCodepoints"/>.</summary>
    public static int[] Codepoints() => [.. Latin1Codepoints(), .. ExtraCodepoints];

    /// <summary>Codepoints the font file draws nothing for (no outline in the file; blanks count as drawn).</summary>
    public static unsafe List<int> MissingGlyphs(string path, IReadOnlyCollection<int> codepoints)
    {
        var bytes = File.ReadAllBytes(path);
        var list = codepoints.Distinct().ToArray();
        var missing = new List<int>();
        fixed (byte* file = bytes)
        fixed (int* cps = list)
        {
            var glyphs = Rl.LoadFontData(file, bytes.Length, 32, cps, list.Length, FontType.Default);
            for (var i = 0; i < list.Length; i++)
            {
                var image = glyphs[i].Image;
                var data = (byte*)image.Data;
                var lit = false;
                for (var p = 0; data != null && p < image.Width * image.Height && !lit; p++)
                {
                    lit = data[p] > 0;
                }
                if (!lit && !char.IsWhiteSpace((char)list[i]) && list[i] != 0xA0)
                {
                    missing.Add(list[i]);
                }
            }
            Rl.UnloadFontData(glyphs, list.Length);
        }
        return missing;
    }

    private static (Font, bool) Load(string path)
    {
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = Rl.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Rl.IsFontValid(font) && font.GlyphCount >= codepoints.Length)
            {
                var texture = font.Texture;
                Rl.GenTextureMipmaps(ref texture);
                font.Texture = texture;
                Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true);
            }
        }
        return (Rl.GetFontDefault(), false);
    }

    public void Dispose()
    {
        if (_ownsRegular)
        {
            Rl.UnloadFont(Regular);
        }
        if (_ownsBold)
        {
            Rl.UnloadFont(Bold);
        }
    }
}
