/*
 * Paints a square picture by calculation alone: Render visits each pixel, calls Shade at nine
 * points inside it and stores their average. Shade works in coordinates from 0 to 1, so the
 * composition stays the same at any size, and it paints from back to front: tile, lane, streaks,
 * shadow, ball. Only the ball's two colours come from outside.
 */
using System.Numerics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Balls;

namespace TumbleRush.Game.Content.Icon;

/// <summary>
/// The game's icon: the first ball, in its own colours, rolling fast across a rounded tile of evening sky.
/// Drawn in code at any size, so the window, the desktop entry and the packages share one picture.
/// </summary>
public static class GameIcon
{
    private const int Samples = 3; // per axis, for smooth edges

    private static readonly Color SkyTop = Color.FromHex("#1B2A4A");
    private static readonly Color SkyBottom = Color.FromHex("#3A7BB8");
    private static readonly Color Lane = Color.FromHex("#F4E3B5");
    /// <summary>
    /// Points left, up and towards the viewer: in the ball's space y is up and z comes out of the
    /// picture.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.55f, 0.65f, 0.55f));
    private static readonly Vector3 BandAxis = Vector3.Normalize(new Vector3(0.45f, 0.8f, 0.4f));

    public static TextureData Render(int size = 256)
    {
        var ball = BallCatalog.All[0];
        var image = new TextureData(size, size) { Name = "icon", Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 3 by 3 grid: 0.167, 0.5 and 0.833 of the
                        // way across the pixel.
                        var u = (x + (sx + 0.5f) / Samples) / size;
                        var v = (y + (sy + 0.5f) / Samples) / size;
                        // Weighting by alpha keeps the transparent black outside the tile from
                        // darkening its rim: 3 tile samples out of 9 give the tile's own colour at
                        // alpha 1/3.
                        sum += Premultiplied(Shade(u, v, ball.Primary, ball.Secondary));
                    }
                }
                image.SetPixel(x, y, Unpremultiplied(sum / (Samples * Samples)));
            }
        }
        return image;
    }

    // u, v in [0, 1], v down.
    private static Color Shade(float u, float v, Color primary, Color secondary)
    {
        if (!InsideRoundedTile(u, v, radius: 0.2f))
        {
            return new Color(0, 0, 0, 0);
        }
        var colour = Mix(SkyTop, SkyBottom, v);

        // The lane the ball rolls on: a gentle downhill curve across the lower half.
        var laneCentre = 0.78f - 0.18f * u + 0.06f * MathF.Sin(u * MathF.PI);
        if (MathF.Abs(v - laneCentre) < 0.06f)
        {
            colour = Mix(colour, Lane, 0.85f);
        }

        // Speed streaks behind the ball.
        const float cx = 0.6f, cy = 0.48f, r = 0.27f;
        for (var i = 0; i < 3; i++)
        {
            var streakY = cy - 0.12f + i * 0.12f;
            // The middle streak is 0.32 long, the outer two 0.26. All end at u = 0.5, where white
            // reaches 75%, and fade to nothing at the left.
            var length = 0.32f - 0.06f * MathF.Abs(i - 1);
            if (MathF.Abs(v - streakY) < 0.018f && u < cx - 0.1f && u > cx - 0.1f - length)
            {
                var fade = (u - (cx - 0.1f - length)) / length;
                colour = Mix(colour, Color.White, 0.75f * fade);
            }
        }

        // Soft shadow on the lane.
        var sdx = (u - cx - 0.03f) / (r * 1.05f);
        var sdy = (v - (cy + r + 0.02f)) / (r * 0.22f);
        // Is 1 at the ellipse's centre and 0 on its rim, so the darkening falls smoothly from 45%
        // to none.
        var shadow = 1 - (sdx * sdx + sdy * sdy);
        if (shadow > 0)
        {
            colour = Mix(colour, Color.Black, 0.45f * shadow);
        }

        var dx = (u - cx) / r;
        var dy = (cy - v) / r;
        var d2 = dx * dx + dy * dy;
        if (d2 >= 1)
        {
            return colour;
        }
        // Lifts the point onto a unit sphere facing the viewer; the return above keeps the root's
        // argument positive.
        var n = new Vector3(dx, dy, MathF.Sqrt(1 - d2));
        // The second colour forms a belt around the ball, centred on the plane at right angles to
        // BandAxis.
        var surface = MathF.Abs(Vector3.Dot(n, BandAxis)) < 0.28f ? secondary : primary;
        var diffuse = 0.35f + 0.65f * MathF.Max(0, Vector3.Dot(n, LightDirection));
        var halfway = Vector3.Normalize(LightDirection + Vector3.UnitZ);
        var specular = MathF.Pow(MathF.Max(0, Vector3.Dot(n, halfway)), 40);
        var lit = new Color(surface.R * diffuse, surface.G * diffuse, surface.B * diffuse, 1);
        return Mix(lit, Color.White, MathF.Min(1, specular * 0.9f));
    }

    private static bool InsideRoundedTile(float u, float v, float radius)
    {
        // Distance beyond an inner square of half-width 0.3: the corner (0, 0) gives 0.2 on both
        // axes, and 0.08 > 0.04 puts it outside.
        var qx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - radius), 0);
        var qy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - radius), 0);
        return qx * qx + qy * qy <= radius * radius;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static Vector4 Premultiplied(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    private static Color Unpremultiplied(Vector4 p) =>
        p.W <= 0 ? new Color(0, 0, 0, 0) : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
}
