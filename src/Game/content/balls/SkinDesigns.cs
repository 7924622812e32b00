/*
 * Paints the skins pixel by pixel from formulas over u and v. Each entry of the table pairs its
 * names with a factory, which picks a material recipe (Painted, Metal, Glass, Glow or Galaxy) and
 * hands it colours or a pattern function. The recipe has Paint sample that function into a
 * texture, then sets shine, glow or transparency. The patterns rest on Fract for repetition and on
 * Noise and Hash for irregular shapes, and hold no state, so a skin comes out the same each time
 * it is made.
 */
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.Content.Balls;

/// <summary>
/// The twenty skins as designs: a name in both languages and a painter that makes the material. Textures are
/// laid out for the ball's UV sphere (u once around, v pole to pole, 2:1). Metals bake their reflection into
/// bands of latitude: a ball turns about its vertical axis on the shop stage, so the bands stay put like a
/// reflection of sky and ground would.
/// </summary>
public static class SkinDesigns
{
    /// <summary>
    /// Make receives the name to give the material, which also becomes the texture's name.
    /// </summary>
    public sealed record Design(string Es, string En, Func<string, Material> Make);

    private const int W = 256;
    private const int H = 128;

    /// <summary>
    /// Position is identity: skin n is entry n - 1, so inserting or reordering changes what
    /// existing skin numbers show. SkinMaterials.Register indexes this list up to SkinCount, so a
    /// shorter list would throw there.
    /// </summary>
    public static readonly IReadOnlyList<Design> All =
    [
        new("Cromo", "Chrome", n => Metal(n, "#FFFFFF", "#7FA8D8", "#1C2028", "#8A8F99", 0.04f)),
        new("Oro", "Gold", n => Metal(n, "#FFF4C2", "#F2C14E", "#5A3A08", "#A8741A", 0.05f)),
        new("Cobre cepillado", "Brushed copper", n => Metal(n, "#FFD2B0", "#D9825B", "#3E1C0E", "#9A5032", 0.18f)),
        new("Cristal", "Glass", n => Glass(n, "#9BE7FF", "#FF8A1F", 0.5f)),
        new("Rubí", "Ruby", n => Glass(n, "#FF2E63", "#FFE9A8", 0.72f)),
        new("Neón", "Neon grid", n => Glow(n, "#07061A", "#2BF3FF", Grid, 0.22f)),
        new("Magma", "Magma", n => Glow(n, "#1A0C08", "#FF6A00", Cracks, 0.28f)),
        new("Galaxia", "Galaxy", Galaxy),
        new("Balón", "Football", n => Painted(n, (u, v) => Spots(u, v, 6, 3, 0.34f) ? C("#141414") : C("#F7F7F7"), 0.5f)),
        new("Tigre", "Tiger", n => Painted(n, (u, v) => Stripes(u, v, 9, 0.55f) ? C("#121212") : Color.Lerp(C("#FF8A00"), C("#FFB347"), v), 0.35f)),
        new("Cebra", "Zebra", n => Painted(n, (u, v) => Stripes(u, v, 12, 0.5f) ? C("#0E0E0E") : C("#F2F2F2"), 0.35f)),
        new("Sandía", "Watermelon", n => Painted(n, (u, v) => MathF.Abs(Fract(u * 10 + 0.08f * MathF.Sin(v * 25)) - 0.5f) < 0.2f
            ? C("#1E6B2A") : C("#7BC96F"), 0.45f)),
        new("Caramelo", "Candy swirl", n => Painted(n, (u, v) => Fract(u * 4 + v * 2.5f) < 0.5f ? C("#E8203A") : C("#FFF6F0"), 0.8f)),
        new("Camuflaje", "Camo", n => Painted(n, (u, v) => Camo(u, v), 0.15f)),
        new("Planeta", "Planet", n => Painted(n, Planet, 0.45f)),
        new("Carbono", "Carbon fibre", n => Painted(n, (u, v) => Carbon(u, v), 0.9f)),
        new("Arcoíris", "Rainbow", n => Painted(n, (u, v) => Hue(v * 0.85f + 0.03f * MathF.Sin(u * MathF.Tau * 3)), 0.6f)),
        new("Bandera", "Chequered flag", n => Painted(n, (u, v) => ((int)(u * 16) + (int)(v * 8)) % 2 == 0 ? C("#111111") : C("#FAFAFA"), 0.55f)),
        new("Tóxico", "Toxic", n => Glow(n, "#0C1A06", "#7CFF2B", (u, v) => Spots(u, v, 7, 4, 0.28f) ? 1 : 0, 0.3f)),
        new("Perla", "Pearl", n => Painted(n, (u, v) => Color.Lerp(Hue(0.5f + 0.45f * v + 0.08f * MathF.Sin(u * MathF.Tau * 3)), C("#FFF8F0"),
            0.55f + 0.2f * Noise(u * 5, v * 3, 5)), 1f)),
    ];

    private static Color C(string hex) => Color.FromHex(hex);

    private static TextureData Paint(string name, Func<float, float, Color> f)
    {
        var t = new TextureData(W, H) { Name = name };
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                // Samples at pixel centres, so u runs from about 0.002 to 0.998 and never reaches
                // 1; casts such as (int)(u * 16) therefore stay within 0 to 15.
                t.SetPixel(x, y, f((x + 0.5f) / W, (y + 0.5f) / H));
            }
        }
        return t;
    }

    private static Material Painted(string name, Func<float, float, Color> f, float specular) =>
        new(name, Color.White, Paint(name, f)) { Specular = specular };

    // Sky above the horizon (bright overhead, deeper towards it, pale at it), a dark line at the horizon, then the
    // ground, lit nearer and darker below; brushing adds streaks around the ball.
    private static Material Metal(string name, string top, string horizon, string line, string ground, float brushed)
    {
        var (a, b, c, d) = (C(top), C(horizon), C(line), C(ground));
        var stops = new (float V, Color Col)[]
        {
            (0f, a), (0.14f, a), (0.42f, Color.Lerp(b, c, 0.25f)), (0.49f, Color.Lerp(b, a, 0.55f)), (0.505f, c), (0.54f, c),
            (0.62f, d), (0.85f, Color.Lerp(d, c, 0.6f)), (1f, c),
        };
        return new Material(name, Color.White, Paint(name, (u, v) =>
        {
            var i = 1;
            // Stops must be in rising V order. The loop ends at the first stop at or beyond v: for
            // v = 0.3 that is the one at 0.42, and the blend from 0.14 is 0.16 / 0.28, about 0.57.
            while (i < stops.Length - 1 && v > stops[i].V)
            {
                i++;
            }
            var (v0, c0) = stops[i - 1];
            var (v1, c1) = stops[i];
            var col = Color.Lerp(c0, c1, Math.Clamp((v - v0) / MathF.Max(v1 - v0, 1e-4f), 0, 1));
            // Brightness varies by at most the brushed amount either way, so 0.18 gives 0.82 to
            // 1.18. The noise has 80 cells along u but two along v, which makes the streaks thin
            // and long.
            var streak = 1f + brushed * (Noise(u * 80, v * 2, 80) - 0.5f) * 2f;
            return Scale(col, streak);
        }))
        { Specular = 1f };
    }

    // A glass marble: a clear tinted body with a ribbon twisted through it, a window highlight and a glint.
    private static Material Glass(string name, string tint, string ribbon, float body)
    {
        var (t, r) = (C(tint), C(ribbon));
        return new Material(name, Color.White, Paint(name, (u, v) =>
        {
            // Zero at the equator and one at the poles; the power keeps it low over the middle,
            // about 0.18 at v = 0.25.
            var rim = MathF.Pow(MathF.Abs(v - 0.5f) * 2, 2.5f);
            // Two bright patches at v = 0.28, centred on u = 0.15 and u = 0.65; the Max removes
            // the negative half of the cosine.
            var window = MathF.Exp(-MathF.Pow((v - 0.28f) * 10, 2)) * MathF.Max(0, MathF.Cos((u - 0.15f) * MathF.Tau * 2));
            // Distance from the centre line of three slanted ribbons. The factor on u must stay
            // whole or the ribbons would break at the seam; the one on v only sets the slant.
            var twist = MathF.Abs(Fract(u * 3 + v * 1.4f) - 0.5f);
            if (twist < 0.09f && MathF.Abs(v - 0.5f) < 0.4f)
            {
                // Returns before the alpha below is worked out, so the ribbon does not take on the
                // see-through body.
                return Color.Lerp(r, Color.White, window * 0.6f);
            }
            var col = Color.Lerp(t, Color.White, Math.Clamp(window, 0, 1));
            // Opacity starts at body and rises towards the poles and in the highlights: with body
            // 0.5, v = 0.25 and no highlight it is about 0.59.
            return col with { A = Math.Clamp(body + (1 - body) * rim + window * 0.8f, 0, 1) };
        }))
        {
            Transparent = true,
            Specular = 1f,
            Emission = Scale(t, 0.18f),
        };
    }

    /// <summary>
    /// The function returns how far to blend from dark to light, clamped to 0 to 1. Emission is one
    /// colour for the whole material and does not follow the lines.
    /// </summary>
    private static Material Glow(string name, string dark, string light, Func<float, float, float> lines, float emission)
    {
        var (a, b) = (C(dark), C(light));
        return new Material(name, Color.White, Paint(name, (u, v) => Color.Lerp(a, b, Math.Clamp(lines(u, v), 0, 1))))
        {
            Specular = 0.6f,
            Emission = Scale(b, emission),
        };
    }

    private static Material Galaxy(string name) => new(name, Color.White, Paint(name, (u, v) =>
    {
        // The weights add up to 1, keeping the sum within 0 to 1. The power below darkens the
        // middle values (0.5 becomes about 0.22), so bright cloud stays sparse.
        var cloud = Noise(u * 6, v * 4, 6) * 0.6f + Noise(u * 14, v * 8, 14) * 0.4f;
        var col = Color.Lerp(C("#0B0826"), Color.Lerp(C("#5B2A9E"), C("#E0479E"), Noise(u * 3 + 7, v * 2, 3)), MathF.Pow(cloud, 2.2f));
        // Each cell of a 160 by 80 grid has roughly a 1.5 % chance of being a star, and a cell is
        // 1.6 pixels wide.
        var star = Hash((int)(u * 160), (int)(v * 80)) > 0.985f;
        return star ? C("#FFFFFF") : col;
    }))
    {
        Specular = 0.8f,
        Emission = new Color(0.05f, 0.02f, 0.1f),
    };

    /// <summary>
    /// Edge is 0 at a cell's centre and 0.5 on its border. Lines fade in from 0.42 and are full at
    /// 0.48, so 0.45 gives one half.
    /// </summary>
    private static float Grid(float u, float v)
    {
        float gu = MathF.Abs(Fract(u * 12) - 0.5f), gv = MathF.Abs(Fract(v * 6) - 0.5f);
        var edge = MathF.Max(gu, gv);
        return Math.Clamp((edge - 0.42f) / 0.06f, 0, 1);
    }

    /// <summary>
    /// Draws the contour where the noise crosses 0.5, fading to nothing about 0.07 to either side.
    /// </summary>
    private static float Cracks(float u, float v)
    {
        var n = Noise(u * 10, v * 5, 10) * 0.65f + Noise(u * 24, v * 12, 24) * 0.35f;
        return Math.Clamp(1 - MathF.Abs(n - 0.5f) * 14, 0, 1);
    }

    /// <summary>
    /// Odd columns shift down by half a cell to stagger the spots. The radius is in cell units and
    /// must stay below 0.5, or the spots are cut off at the cell borders.
    /// </summary>
    private static bool Spots(float u, float v, int around, int down, float radius)
    {
        var x = u * around;
        var y = v * down + (((int)x) % 2 == 0 ? 0 : 0.5f);
        float fx = Fract(x) - 0.5f, fy = Fract(y) - 0.5f;
        return fx * fx + fy * fy < radius * radius;
    }

    private static bool Stripes(float u, float v, int count, float width)
    {
        var wobble = 0.25f * (Noise(u * 8, v * 6, 8) - 0.5f) + 0.06f * MathF.Sin(v * 30);
        var s = Fract(u * count + wobble);
        // Stripes narrow towards the poles. With width 0.55 the dark share of a period is 0.275 at
        // the equator and about 0.165 at the poles.
        var taper = width * (0.6f + 0.4f * MathF.Sin(v * MathF.PI));
        return s < taper * 0.5f;
    }

    private static Color Camo(float u, float v)
    {
        var n = Noise(u * 7, v * 4, 7) * 0.7f + Noise(u * 16, v * 8, 16) * 0.3f;
        // The first matching limit wins, so they must stay in rising order; 0.45 gives the second
        // colour.
        return n switch
        {
            < 0.38f => C("#2F3B1F"),
            < 0.52f => C("#5B6B34"),
            < 0.66f => C("#8A7A4A"),
            _ => C("#1B1F14"),
        };
    }

    private static Color Planet(float u, float v)
    {
        if (v < 0.09f || v > 0.91f)
        {
            return C("#F4FAFF");
        }
        var land = Noise(u * 6, v * 3, 6) * 0.65f + Noise(u * 15, v * 7, 15) * 0.35f;
        var sea = Color.Lerp(C("#0B3D91"), C("#2E86DE"), land);
        // Above 0.56 the same noise acts as height, going from green to sand at about 0.89; below
        // it, the sea grows lighter towards the coast.
        return land > 0.56f ? Color.Lerp(C("#3E8E41"), C("#C2A36B"), (land - 0.56f) * 3) : sea;
    }

    private static Color Carbon(float u, float v)
    {
        // Cells are 4 by 4 pixels. Alternate cells shade along u or along v, brightest in the
        // middle, which gives the woven look.
        int cu = (int)(u * 64), cv = (int)(v * 32);
        var weave = (cu + cv) % 2 == 0 ? Fract(u * 64) : Fract(v * 32);
        var k = 0.08f + 0.14f * MathF.Sin(weave * MathF.PI);
        return new Color(k, k, k * 1.1f);
    }

    /// <summary>
    /// A fully saturated colour wheel in six sectors, with x as the channel that rises or falls; h
    /// = 0.5 gives cyan. Fract wraps values outside 0 to 1.
    /// </summary>
    private static Color Hue(float h)
    {
        h = Fract(h) * 6;
        var x = 1 - MathF.Abs(h % 2 - 1);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return new Color(r, g, b);
    }

    /// <summary>
    /// Clips each channel on its own and leaves alpha alone.
    /// </summary>
    private static Color Scale(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>
    /// Floor keeps the result at or above zero for negative input too: -0.25 gives 0.75.
    /// </summary>
    private static float Fract(float x) => x - MathF.Floor(x);

    // Value noise that wraps every `period` cells along x, so patterns close seamlessly around the ball.
    private static float Noise(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smooths the blend so that its slope is zero at cell borders; otherwise the grid would
        // show as creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // For a closed seam, period must equal the whole factor the caller puts on u: with 80,
        // cell 80 reads cell 0 again. The y axis does not wrap.
        float Cell(int i, int j) => Hash(((i % period) + period) % period, j);
        var top = float.Lerp(Cell(x0, y0), Cell(x0 + 1, y0), fx);
        var bottom = float.Lerp(Cell(x0, y0 + 1), Cell(x0 + 1, y0 + 1), fx);
        return float.Lerp(top, bottom, fy);
    }

    /// <summary>
    /// Mixes the cell coordinates into a repeatable value from 0 to 1, both included. It relies on
    /// integer overflow wrapping around.
    /// </summary>
    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

}
