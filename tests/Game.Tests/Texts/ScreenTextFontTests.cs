using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using TumbleRush.Engine.Raylib.Ui;
using TumbleRush.Game.Boot;

namespace TumbleRush.Game.Tests.Texts;

/// <summary>
/// Every quoted text of the game, in both languages, against the font the window draws with: the codepoints it
/// loads (ASCII, Latin-1 and a few signs) and the glyphs DejaVu Sans and DejaVu Sans Bold really have. A character outside
/// them would show as "?" or nothing.
/// </summary>
public sealed class ScreenTextFontTests
{
    private static readonly Assembly Game = typeof(intro).Assembly;

    /// <summary>Each text table's rows, both columns, named by table and element.</summary>
    public static IEnumerable<(string Where, string Text)> TableTexts()
    {
        foreach (var (tabla, filas) in TextTableTests.Tables())
        {
            foreach (var f in filas)
            {
                yield return ($"{tabla.Name}.{f.elemento} (es)", f.es);
                yield return ($"{tabla.Name}.{f.elemento} (en)", f.en);
            }
        }
        foreach (var field in typeof(textos_intro).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            switch (field.GetValue(null))
            {
                case string s:
                    yield return ($"textos_intro.{field.Name}", s);
                    break;
                case ValueTuple<string, string> (var es, var en):
                    yield return ($"textos_intro.{field.Name} (es)", es);
                    yield return ($"textos_intro.{field.Name} (en)", en);
                    break;
            }
        }
    }

    /// <summary>Every string literal compiled into the game, the texts the scenes write included.</summary>
    public static IEnumerable<(string Where, string Text)> Literals()
    {
        using var pe = new PEReader(File.OpenRead(Game.Location));
        var md = pe.GetMetadataReader();
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            var text = md.GetUserString(handle);
            yield return ("string literal", text);
            handle = md.GetNextHandle(handle);
        }
    }

    private static readonly HashSet<int> Loaded = [.. FontSet.Codepoints()];

    private static string Show(int c) => $"'{char.ConvertFromUtf32(c)}' U+{c:X4}";

    [Fact]
    public void Every_quoted_text_uses_only_characters_the_font_draws()
    {
        var texts = TableTexts().Concat(Literals()).ToList();
        Assert.Contains(texts, t => t.Text.Contains("Inténtelo", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Text.Contains("Último Waypoint", StringComparison.Ordinal));

        var used = new Dictionary<int, string>();
        foreach (var (where, text) in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                // Line breaks and tabs lay the text out; they are not drawn.
                if (rune.Value < 0x20 || rune.Value == 0x7F)
                {
                    continue;
                }
                used.TryAdd(rune.Value, $"{where}: \"{text.ReplaceLineEndings("\\n")}\"");
            }
        }
        var notLoaded = used.Where(u => !Loaded.Contains(u.Key)).Select(u => $"{Show(u.Key)} in {u.Value}").ToList();
        Assert.True(notLoaded.Count == 0, "not in the font's codepoints:\n" + string.Join("\n", notLoaded));

        foreach (var file in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            var path = Path.Combine(FontSet.FontFolder, file);
            if (!File.Exists(path))
            {
                // The built-in fallback covers U+0020-U+00FF, which the check above already holds the texts to.
                continue;
            }
            var missing = FontSet.MissingGlyphs(path, used.Keys).Select(c => $"{Show(c)} in {used[c]}").ToList();
            Assert.True(missing.Count == 0, $"{file} has no glyph for:\n" + string.Join("\n", missing));
        }
    }

    [Fact]
    public void The_check_sees_a_character_the_font_lacks()
    {
        // A CJK ideograph and a private-use point: outside the codepoints and absent from DejaVu Sans.
        Assert.DoesNotContain(0x4E00, Loaded);
        var path = Path.Combine(FontSet.FontFolder, "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            Assert.Equal([0x4E00, 0xE000], FontSet.MissingGlyphs(path, ['a', 'ñ', '¿', 0x4E00, 0xE000, ' ']));
        }
    }
}
