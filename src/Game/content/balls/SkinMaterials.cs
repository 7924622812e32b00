using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.Content.Balls;

/// <summary>
/// The balls' own materials, the twenty skins ("materiales/skin_n") and the see-through obstacle material,
/// all painted in code. Patterns are laid out for the ball's UV sphere: u around, v pole to pole.
/// </summary>
public static class SkinMaterials
{
    public const int SkinCount = 20;
    public const string TransparentMaterial = "materiales/suelo_transparente";

    public static string SkinPath(int skin) => "materiales/skin_" + skin;

    public enum Pattern
    {
        Segments,
        Band,
        Checker,
        Swirl,
        Dots,
    }

    private static readonly (Pattern Pattern, string A, string B)[] Skins =
    [
        (Pattern.Segments, "#FF3B30", "#FFFFFF"), (Pattern.Band, "#007AFF", "#FFD60A"),
        (Pattern.Checker, "#111111", "#F2F2F2"), (Pattern.Swirl, "#FF9500", "#5E2B00"),
        (Pattern.Dots, "#34C759", "#0B3D1C"), (Pattern.Segments, "#AF52DE", "#FFCCF9"),
        (Pattern.Band, "#FF2D55", "#2B2B2B"), (Pattern.Swirl, "#5AC8FA", "#FFFFFF"),
        (Pattern.Checker, "#FFCC00", "#D12B2B"), (Pattern.Dots, "#1D1D6B", "#FFE066"),
        (Pattern.Segments, "#00C7BE", "#FF6F61"), (Pattern.Swirl, "#7D3C98", "#F7DC6F"),
        (Pattern.Band, "#2ECC71", "#FFFFFF"), (Pattern.Checker, "#E67E22", "#1ABC9C"),
        (Pattern.Dots, "#C0392B", "#FDFEFE"), (Pattern.Segments, "#F1C40F", "#34495E"),
        (Pattern.Swirl, "#E91E63", "#3F51B5"), (Pattern.Band, "#8E44AD", "#00E5FF"),
        (Pattern.Checker, "#00BFA5", "#263238"), (Pattern.Dots, "#FF6D00", "#FFFFFF"),
    ];

    public static void Register(GameWorld world)
    {
        for (var i = 1; i <= SkinCount; i++)
        {
            var (pattern, a, b) = Skins[i - 1];
            var name = SkinPath(i);
            world.Resources.Register(name, () => Make(name, pattern, Color.FromHex(a), Color.FromHex(b)));
        }
        if (!world.Resources.Contains(TransparentMaterial))
        {
            world.Resources.Register(TransparentMaterial, () => new Material(TransparentMaterial, new Color(0.75f, 0.9f, 1f, 0.28f))
            {
                Transparent = true,
                Specular = 0.6f,
            });
        }
    }

    public static Material Make(string name, Pattern pattern, Color a, Color b) => new(name, Color.White, Paint(pattern, a, b, 128))
    {
        Specular = 0.65f,
    };

    public static TextureData Paint(Pattern pattern, Color a, Color b, int size)
    {
        var t = new TextureData(size, size) { Name = $"{pattern} {a.ToHex()} {b.ToHex()}" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                t.SetPixel(x, y, Shade(pattern, u, v) ? b : a);
            }
        }
        return t;
    }

    // True where the second colour goes. The u axis wraps once around the ball, so every count along u is whole.
    private static bool Shade(Pattern pattern, float u, float v) => pattern switch
    {
        Pattern.Segments => (int)(u * 8) % 2 == 1 && MathF.Abs(v - 0.5f) < 0.42f,
        Pattern.Band => MathF.Abs(v - 0.5f) < 0.09f || MathF.Abs(v - 0.5f) > 0.4f,
        Pattern.Checker => ((int)(u * 12) + (int)(v * 6)) % 2 == 0,
        Pattern.Swirl => (int)((u * 6 + v * 3) * 2) % 2 == 0,
        Pattern.Dots => Dot(u * 8, v * 4),
        _ => false,
    };

    private static bool Dot(float x, float y)
    {
        float fx = x - MathF.Floor(x) - 0.5f, fy = y - MathF.Floor(y) - 0.5f;
        return fx * fx + fy * fy < 0.09f;
    }
}
