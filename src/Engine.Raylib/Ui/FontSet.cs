using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Ui;

/// <summary>
/// DejaVu Sans and DejaVu Sans Bold with printable ASCII and Latin-1 (¡¿ñáéíóúü...), rasterised large once and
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

    private static (Font, bool) Load(string path)
    {
        if (File.Exists(path))
        {
            var codepoints = Latin1Codepoints();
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
