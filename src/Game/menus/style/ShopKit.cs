/*
 * Builds interface pieces on top of HudKit and MenuKit: a coin panel, a pair of overlaid marks and
 * a framed picture. Each builder hangs new objects under the parent it is given and keeps no
 * reference to them, so callers hold on to what is returned. The check mark is painted pixel by
 * pixel once, when the class initialises, and that one texture is shared by the marks.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Menus.Style;

/// <summary>Pieces the two shops share: the coin counter, the met / not met marks and a framed rendered picture.</summary>
public static class ShopKit
{
    public static readonly Color Met = Color.FromHex("#2BB673");

    /// <summary>The coins the player has, top right, following every change.</summary>
    public static void Coins(MenuKit kit, GameObject canvas, string label)
    {
        var panel = kit.Panel(canvas, "panel_monedas", TopRight, new Vector2(-60, -50), new Vector2(360, 120));
        var coin = HudKit.Rect(panel, "icono", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(72, 72), Centre);
        // The radius is half the 72-unit side, which rounds the square into a disc.
        var face = HudKit.Image(coin, HudKit.Gold, 36);
        face.BorderWidth = 6;
        face.BorderColor = Color.FromHex("#C98E00");
        var coins = kit.Heading(panel, "monedas", "0", new Vector2(1, 0.5f), new Vector2(-24, 12), new Vector2(230, 70), 60, MenuStyle.Text,
            TextAlign.MiddleRight);
        // Anchor and pivot both sit on the right edge, so the offset of -24 keeps the number's
        // right end 24 units inside the panel and longer amounts grow to the left.
        coins.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        // The "0" above is only the starting text; this method never reads the balance and leaves
        // that to this component.
        coins.GameObject.AddComponent<contador_monedas>();
        var text = kit.Body(panel, "texto_monedas", label, new Vector2(1, 0.5f), new Vector2(-24, -36), new Vector2(230, 34), 26,
            MenuStyle.TextMuted, TextAlign.MiddleRight);
        text.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
    }

    /// <summary>A round mark: a green tick when met, a grey ring when not. Both start hidden.</summary>
    public static (GameObject Met, GameObject NotMet) Marks(GameObject parent, string name, Vector2 position, float size = 44)
    {
        var met = HudKit.Rect(parent, name + "_conseguido", Centre, position, new Vector2(size), Centre);
        HudKit.Image(met, Met, size / 2);
        var tick = HudKit.Stretch(met, "tick", size * 0.12f);
        HudKit.Image(tick, Color.White, sprite: Tick);
        var notMet = HudKit.Rect(parent, name + "_no_conseguido", Centre, position, new Vector2(size), Centre);
        var ring = HudKit.Image(notMet, new Color(1, 1, 1, 0.06f), size / 2);
        ring.BorderWidth = 4;
        ring.BorderColor = MenuStyle.TextMuted.WithAlpha(0.7f);
        met.SetActive(false);
        notMet.SetActive(false);
        return (met, notMet);
    }

    /// <summary>A rounded frame holding a rendered picture.</summary>
    public static UiRawImage Picture(GameObject parent, string name, Vector2 position, float size, RenderTarget? picture)
    {
        var frame = HudKit.Rect(parent, name, Centre, position, new Vector2(size), Centre);
        var face = HudKit.Image(frame, new Color(0.02f, 0.03f, 0.08f, 0.6f), 28);
        face.BorderWidth = MenuStyle.BorderWidth;
        face.BorderColor = MenuStyle.Accent.WithAlpha(0.55f);
        var inner = HudKit.Stretch(frame, "imagen", 14);
        // The picture may be null here; the returned component lets the caller set Target later.
        return inner.AddComponent<UiRawImage>(r => r.Target = picture);
    }

    /// <summary>A check mark, white on clear, to lay over a coloured disc.</summary>
    public static readonly TextureData Tick = PaintTick(96);

    /// <summary>
    /// Measures each pixel's distance to the two strokes a-b and b-c and turns it into alpha. The
    /// points are fractions of the size, so the shape scales with it.
    /// </summary>
    private static TextureData PaintTick(int size)
    {
        var t = new TextureData(size, size) { Name = "tick", Repeat = false };
        var a = new Vector2(0.22f, 0.52f) * size;
        var b = new Vector2(0.42f, 0.72f) * size;
        var c = new Vector2(0.80f, 0.30f) * size;
        var half = size * 0.075f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Texture rows run top down; the tick is drawn in screen orientation.
                var p = new Vector2(x + 0.5f, size - y - 0.5f);
                // Undoes the flip above, leaving p.Y = y + 0.5: row 0 of 96 goes to 95.5 and back
                // to 0.5. The corner b, with the largest Y, is therefore the lowest point of the
                // tick.
                p.Y = size - p.Y;
                var d = MathF.Min(Distance(p, a, b), Distance(p, b, c));
                // Opaque up to the half width, then fading over one pixel for a smooth edge. At
                // size 96 the half width is 7.2, so a distance of 7.7 gives alpha 0.5 and 8.2
                // gives 0.
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(half + 1 - d, 0, 1)));
            }
        }
        return t;
    }

    /// <summary>
    /// Distance from p to the segment, not the endless line: clamping k to 0..1 makes points beyond
    /// an end measure to that end, which rounds the stroke's tips. The ends a and b must differ,
    /// because their squared length is the divisor.
    /// </summary>
    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + k * ab);
    }
}
