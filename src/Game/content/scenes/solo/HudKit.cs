/*
 * Builds the pieces the solo HUD is assembled from: canvases, anchored or stretched rectangles,
 * images and outlined texts, set up from the caller's arguments. Panel and Text combine the
 * smaller steps: both start with Rect, then put an image or a label on the object it returns. A
 * parent must exist before its children, so callers work from a canvas downwards. Star draws its
 * texture pixel by pixel and asks Inside whether a sample lies within the outline. The only state
 * kept here is a few fixed colours.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>Small helpers that keep the race HUD's layout code readable: rectangles, panels, outlined texts.</summary>
public static class HudKit
{
    public static readonly Color PanelDark = new(0.06f, 0.08f, 0.14f, 0.72f);
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color Silver = Color.FromHex("#D9E2EC");
    public static readonly Color Bronze = Color.FromHex("#E0915A");

    public static GameObject Canvas(GameWorld world, string name, int sortOrder)
    {
        var go = world.CreateObject(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return go;
    }

    /// <summary>A rectangle placed by one anchor point; <paramref name="pivot"/> defaults to the anchor.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = pivot ?? anchor;
            r.AnchoredPosition = position;
            r.Size = size;
        });
        return go;
    }

    public static GameObject Stretch(GameObject parent, string name, float inset = 0)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r => r.Stretch(inset));
        return go;
    }

    /// <summary>
    /// The image ignores the pointer unless catchesPointer is set, so decoration does not take
    /// clicks. The component is returned so that callers can go on to set its border.
    /// </summary>
    public static UiImage Image(GameObject go, Color color, float radius = 0, TextureData? sprite = null, bool catchesPointer = false)
    {
        return go.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            i.Sprite = sprite;
            i.RaycastTarget = catchesPointer;
        });
    }

    /// <summary>
    /// RaycastTarget stays false on the panel's image; a caller that wants pointer hits on it sets
    /// the flag afterwards.
    /// </summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 18)
    {
        var go = Rect(parent, name, anchor, position, size);
        Image(go, color, radius);
        return go;
    }

    /// <summary>An outlined text filling its own rectangle.</summary>
    public static UiText Text(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter, bool bold = true)
    {
        var go = Rect(parent, name, anchor, position, size);
        return Label(go, text, fontSize, color, align, bold);
    }

    public static UiText Label(GameObject go, string text, float fontSize, Color? color = null, TextAlign align = TextAlign.MiddleCenter, bool bold = true)
    {
        return go.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color ?? Color.White;
            t.Alignment = align;
            t.Bold = bold;
            t.Outline = true;
            // The outline grows with the font but never drops under 2: size 84 gives about 4.7,
            // while size 22 would give 1.2 and is raised to 2.
            t.OutlineWidth = MathF.Max(2f, fontSize / 18f);
            t.Shadow = true;
            t.ShadowOffset = new Vector2(0, -MathF.Max(2f, fontSize / 16f));
        });
    }

    /// <summary>A five-pointed star, white on clear, to tint with an image's colour.</summary>
    public static TextureData Star(int size = 128)
    {
        var t = new TextureData(size, size) { Name = "star", Repeat = false };
        var c = (size - 1) / 2f;
        // At the default 128 the centre is 63.5 and the radii are 61.44 and about 27.65, which
        // keeps the tips just inside the texture.
        var outer = size * 0.48f;
        var inner = outer * 0.45f;
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Corners lie 36 degrees apart from 90 degrees on, outer and inner by turns. The sine
            // is subtracted below, so the first tip gets the smallest y, about 2.06 at the default
            // size.
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(c + r * MathF.Cos(angle), c - r * MathF.Sin(angle));
        }
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Four samples per texel give the edge a little anti-aliasing.
                var hits = 0;
                for (var s = 0; s < 4; s++)
                {
                    // The four values of s give the offsets (0.25, 0.25), (0.75, 0.25), (0.25,
                    // 0.75) and (0.75, 0.75), so alpha moves in quarters from 0 to 1.
                    var p = new Vector2(x + 0.25f + 0.5f * (s % 2), y + 0.25f + 0.5f * (s / 2));
                    hits += Inside(points, p) ? 1 : 0;
                }
                t.SetPixel(x, y, new Color(1, 1, 1, hits / 4f));
            }
        }
        return t;
    }

    /// <summary>
    /// Even-odd rule: each edge crossed to the right of the point flips the answer, which also
    /// holds for the star's concave outline.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            // The first test passes only when the edge's ends lie on different sides of p.Y, so
            // the division never meets a zero height and a corner shared by two edges is not
            // counted twice.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
