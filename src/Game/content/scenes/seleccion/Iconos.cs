using System.Numerics;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.Content.Scenes.Seleccion;

/// <summary>The track selection's small pictures, white on clear to tint: a padlock, an arrow head and a soft glow.</summary>
public static class Iconos
{
    private static readonly Lazy<TextureData> CandadoTex = new(() => Pinta(128, "candado", Candado));
    private static readonly Lazy<TextureData> FlechaTex = new(() => Pinta(128, "flecha", Flecha));
    private static readonly Lazy<TextureData> FlechaIzqTex = new(() => Pinta(128, "flecha_izquierda", p => Flecha(new Vector2(1 - p.X, p.Y))));
    private static readonly Lazy<TextureData> BrilloTex = new(() => Brillo(128));

    public static TextureData CandadoIcono => CandadoTex.Value;

    /// <summary>An arrow head pointing right, or left.</summary>
    public static TextureData FlechaIcono(bool izquierda) => izquierda ? FlechaIzqTex.Value : FlechaTex.Value;

    /// <summary>A round glow, bright at the centre and gone at the rim, with four soft rays.</summary>
    public static TextureData BrilloIcono => BrilloTex.Value;

    // A padlock: a rounded body in the lower half and a shackle arc above it, with a keyhole cut out.
    private static float Candado(Vector2 p)
    {
        var body = p.X is > 0.2f and < 0.8f && p.Y is > 0.42f and < 0.9f;
        var keyhole = Vector2.Distance(p, new Vector2(0.5f, 0.6f)) < 0.07f || (MathF.Abs(p.X - 0.5f) < 0.03f && p.Y is > 0.6f and < 0.75f);
        var r = Vector2.Distance(p, new Vector2(0.5f, 0.42f));
        var shackle = p.Y < 0.44f && r is > 0.17f and < 0.26f;
        return (body && !keyhole) || shackle ? 1 : 0;
    }

    private static float Flecha(Vector2 p)
    {
        // A chevron: two thick strokes meeting at the right.
        var dy = MathF.Abs(p.Y - 0.5f);
        var x = 0.72f - dy;
        return p.X > x - 0.2f && p.X < x && dy < 0.34f ? 1 : 0;
    }

    private static TextureData Pinta(int size, string name, Func<Vector2, float> inside)
    {
        var t = new TextureData(size, size) { Name = name, Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var hits = 0f;
                for (var s = 0; s < 4; s++)
                {
                    // Texel rows run top to bottom; the shapes are drawn with y down too.
                    var q = new Vector2((x + 0.25f + 0.5f * (s % 2)) / size, (y + 0.25f + 0.5f * (s / 2)) / size);
                    hits += inside(q);
                }
                t.SetPixel(x, y, new Color(1, 1, 1, hits / 4f));
            }
        }
        return t;
    }

    private static TextureData Brillo(int size)
    {
        var t = new TextureData(size, size) { Name = "brillo", Repeat = false };
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = new Vector2(x - c, y - c) / c;
                var r = d.Length();
                var halo = MathF.Max(0, 1 - r);
                var rays = MathF.Pow(MathF.Max(0, 1 - MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y)) * 9), 2) * MathF.Max(0, 1 - r);
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1, halo * halo * 0.9f + rays * 0.7f)));
            }
        }
        return t;
    }
}
