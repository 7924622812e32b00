using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Rendering;
using Color = TumbleRush.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// Draws a camera's rain drops as beads of water with a thin wet trail above each sliding one. A bead is one
/// quad of a sprite baked once (body, shade and highlight, smooth edges); all trails go first, then all beads, so
/// the whole overlay is two batches.
/// </summary>
internal sealed class RainOverlay(TextureCache textures)
{
    private const int SpriteSize = 64;
    private const float SpriteRadius = 30f;

    private readonly TextureData _sprite = BakeBead();

    public void Draw(RainDropEffect rain, int width, int height)
    {
        var drops = rain.Drops;
        foreach (var d in drops)
        {
            if (d.Hold > 0)
            {
                continue;
            }
            var (center, r, a) = Place(d, width, height);
            var trail = r * (2 + d.Speed * 12);
            Rl.DrawLineEx(center - new Vector2(0, trail), center, r * 0.5f, new Color(0.85f, 0.9f, 1f, a * 0.25f).ToRaylib());
        }
        var tex = textures.Get(_sprite);
        var src = new Rectangle(0, 0, SpriteSize, SpriteSize);
        foreach (var d in drops)
        {
            var (center, r, a) = Place(d, width, height);
            var half = r * (SpriteSize / 2f) / SpriteRadius;
            Rl.DrawTexturePro(tex, src, new Rectangle(center.X - half, center.Y - half, 2 * half, 2 * half), Vector2.Zero, 0,
                new Color(1, 1, 1, a).ToRaylib());
        }
    }

    private static (Vector2 Center, float Radius, float Alpha) Place(in RainDrop d, int width, int height) =>
        (new Vector2(d.Position.X * width, d.Position.Y * height), MathF.Max(1.5f, d.Radius * height), Math.Clamp(d.Alpha, 0f, 1f));

    /// <summary>The bead at full strength: a pale body, a dark shade low right and a bright spot high left.</summary>
    internal static TextureData BakeBead()
    {
        (Vector2 Offset, float Radius, Vector4 Color)[] layers =
        [
            (Vector2.Zero, 1f, new Vector4(0.75f, 0.82f, 0.9f, 0.45f)),
            (new Vector2(0.2f, 0.25f), 0.55f, new Vector4(0.2f, 0.25f, 0.3f, 0.25f)),
            (new Vector2(-0.3f, -0.35f), 0.25f, new Vector4(1f, 1f, 1f, 0.8f)),
        ];
        var data = new TextureData(SpriteSize, SpriteSize) { Name = "gota", Repeat = false, Smooth = true };
        var c = SpriteSize / 2f;
        for (var y = 0; y < SpriteSize; y++)
        {
            for (var x = 0; x < SpriteSize; x++)
            {
                var p = new Vector2(x + 0.5f - c, y + 0.5f - c);
                // Clear texels keep the body's colour so the mipmaps do not darken the edge.
                var rgb = new Vector3(layers[0].Color.X, layers[0].Color.Y, layers[0].Color.Z);
                var alpha = 0f;
                foreach (var (offset, radius, color) in layers)
                {
                    var distance = Vector2.Distance(p, offset * SpriteRadius);
                    var coverage = Math.Clamp(radius * SpriteRadius - distance + 0.5f, 0f, 1f);
                    var sa = color.W * coverage;
                    // Straight-alpha "over", as the blend would have laid the layers on the picture.
                    var outA = sa + alpha * (1 - sa);
                    if (outA > 0)
                    {
                        rgb = (new Vector3(color.X, color.Y, color.Z) * sa + rgb * alpha * (1 - sa)) / outA;
                    }
                    alpha = outA;
                }
                data.SetPixel(x, y, new Color(rgb.X, rgb.Y, rgb.Z, alpha));
            }
        }
        return data;
    }
}
