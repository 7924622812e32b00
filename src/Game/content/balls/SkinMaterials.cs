using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.Content.Balls;

/// <summary>
/// The balls' own materials, the twenty skins ("materiales/skin_n", designed in <see cref="SkinDesigns"/>) and
/// the see-through obstacle material, all painted in code. Patterns are laid out for the ball's UV sphere: u around, v pole to pole.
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

    public static void Register(GameWorld world)
    {
        for (var i = 1; i <= SkinCount; i++)
        {
            var design = SkinDesigns.All[i - 1];
            var name = SkinPath(i);
            world.Resources.Register(name, () => design.Make(name));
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
