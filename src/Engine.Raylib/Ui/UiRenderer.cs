/*
 * Draws the UI in two passes: the canvas elements first, then the immediate-mode commands, which
 * therefore land on top. Draw picks a helper by component type, and each element's focus ring
 * follows its components. Text and rounded panels go through the picture cache, while the other
 * shapes are drawn directly. The two need different blend modes, so each direct draw calls
 * Straight first, and Draw ends the blend mode once after both passes.
 */
using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Raylib.Rendering;
using TumbleRush.Engine.UI;
using Color = TumbleRush.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Ui;

/// <summary>Draws the laid-out canvases and the immediate-mode labels over the 3D view.</summary>
internal sealed class UiRenderer(FontSet fonts, TextureCache textures, PictureCache pictures, TextLayoutCache layouts)
{
    public void Draw(GameWorld world)
    {
        // Comes first because the loop reads each element's ScreenRect and PixelScale.
        world.Ui.UpdateLayout();
        foreach (var e in world.Ui.Elements)
        {
            var go = e.Object;
            var control = go.GetComponent<UiPointerHandler>();
            // Only DrawImage gets this tint; raw images and texts on the same object keep their
            // own colours.
            var tint = control is { IsActiveAndEnabled: true } ? control.CurrentTint : Color.White;
            foreach (var c in go.Components)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                switch (c)
                {
                    case UiImage image:
                        DrawImage(image, e.ScreenRect, e.PixelScale, tint);
                        break;
                    case UiRawImage raw:
                        DrawRaw(raw, e.ScreenRect);
                        break;
                    case UiText text:
                        // Component sizes become screen pixels through PixelScale. The shadow's Y
                        // is negated because screen Y grows downwards: an offset of (2, -2) at
                        // scale 1.5 becomes (3, 3).
                        DrawText(text.Text, e.ScreenRect, text.FontSize * e.PixelScale, text.Color, text.Alignment, text.Wrap, text.Bold,
                            text.LineSpacing, text.Outline ? (text.OutlineColor, text.OutlineWidth * e.PixelScale) : null,
                            text.Shadow ? (text.ShadowColor, new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * e.PixelScale) : null);
                        break;
                }
            }
            if (control is { IsFocused: true } && world.Ui.FocusVisible)
            {
                DrawFocusRing(control, e);
            }
        }
        var gui = world.Ui.CollectImmediate();
        foreach (var cmd in gui.Commands)
        {
            if (cmd.Kind == GuiCommandKind.Box)
            {
                Straight();
                Rl.DrawRectangleRec(ToRec(cmd.Rect), cmd.Color.ToRaylib());
            }
            else
            {
                // Command sizes are used without PixelScale. The outline is a fourteenth of the
                // font size but at least 1: size 28 gives 2, size 10 gives 1.
                DrawText(cmd.Text, cmd.Rect, cmd.FontSize, cmd.Color, cmd.Alignment, wrap: false, cmd.Bold, 0.15f,
                    cmd.Outline ? (new Color(0, 0, 0, 0.85f), MathF.Max(1, cmd.FontSize / 14)) : null, null);
            }
        }
        // The last draw may have left premultiplied blending on, which must not carry over into
        // whatever is drawn next.
        Rl.EndBlendMode();
    }

    private void DrawImage(UiImage image, ScreenRect r, float pixelScale, Color tint)
    {
        var color = image.Color * tint;
        // Tests the fill colour after tinting, so a fully transparent fill hides the border as
        // well.
        if (color.A <= 0 || r.Width < 0.5f || r.Height < 0.5f)
        {
            return;
        }
        // The fill cuts the image from the right: 0.25 of a 200 pixel width leaves the left 50.
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var rect = r with { Width = r.Width * fill };
        if (image.Sprite is { } sprite)
        {
            var tex = textures.Get(sprite);
            // The source is cut by the same share as the target, so a partly filled sprite is
            // cropped and not squeezed.
            var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            Straight();
            Rl.DrawTexturePro(tex, src, ToRec(rect), Vector2.Zero, 0, color.ToRaylib());
            return;
        }
        var radius = image.CornerRadius * pixelScale;
        var rec = ToRec(rect);
        if (radius > 0.5f)
        {
            // Roundness is the radius as a share of half the shorter side: radius 10 on 100 by 40
            // gives 20 / 40 = 0.5. The clamp limits larger radii, and also turns the infinity from
            // a zero width (fill 0) into 1.
            var roundness = Math.Clamp(2 * radius / MathF.Min(rect.Width, rect.Height), 0f, 1f);
            pictures.DrawPanel(rec, roundness, color.ToRaylib(), image.BorderWidth * pixelScale, (image.BorderColor * tint).ToRaylib());
        }
        else
        {
            Straight();
            Rl.DrawRectangleRec(rec, color.ToRaylib());
            if (image.BorderWidth > 0)
            {
                Rl.DrawRectangleLinesEx(rec, image.BorderWidth * pixelScale, (image.BorderColor * tint).ToRaylib());
            }
        }
    }

    // A ring just outside the control, following its corners, so the focus reads on any colour of button.
    private static void DrawFocusRing(UiPointerHandler control, UiElement e)
    {
        var gap = 6 * e.PixelScale;
        var width = MathF.Max(2, 6 * e.PixelScale);
        var r = e.ScreenRect;
        // Grows by gap and width on each side: at scale 1 that is 12, so a 100 by 40 control gets
        // a 124 by 64 ring.
        var rec = new Rectangle(r.X - gap - width, r.Y - gap - width, r.Width + 2 * (gap + width), r.Height + 2 * (gap + width));
        // Adding the same 12 to the corner radius keeps the ring's curve parallel to the
        // control's; without an image the control counts as square-cornered.
        var radius = (control.GetComponent<UiImage>()?.CornerRadius ?? 0) * e.PixelScale + gap + width;
        var roundness = Math.Clamp(2 * radius / MathF.Min(rec.Width, rec.Height), 0f, 1f);
        Straight();
        // The dark ring goes first at full width, so its edge shows around the narrower coloured
        // one drawn over it.
        Rl.DrawRectangleRoundedLinesEx(rec, roundness, 12, width, new Color(0, 0, 0, 0.6f).ToRaylib());
        Rl.DrawRectangleRoundedLinesEx(rec, roundness, 12, width * 0.6f, control.FocusRingColor.ToRaylib());
    }

    private void DrawRaw(UiRawImage raw, ScreenRect r)
    {
        Straight();
        // A render target wins over a texture when both are set; with neither, nothing is drawn.
        if (raw.Target is { } target)
        {
            var rt = textures.Get(target);
            // Render textures come out bottom-up; a negative source height turns them the right way.
            var src = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height);
            Rl.DrawTexturePro(rt.Texture, src, ToRec(r), Vector2.Zero, 0, raw.Color.ToRaylib());
        }
        else if (raw.Texture is { } data)
        {
            var tex = textures.Get(data);
            Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), ToRec(r), Vector2.Zero, 0, raw.Color.ToRaylib());
        }
    }

    private void DrawText(string text, ScreenRect rect, float size, Color color, TextAlign align, bool wrap, bool bold, float lineSpacing,
        (Color Color, float Width)? outline, (Color Color, Vector2 Offset)? shadow)
    {
        if (string.IsNullOrEmpty(text) || size < 1 || color.A <= 0)
        {
            return;
        }
        var font = fonts.For(bold);
        var spacing = TextLayout.Spacing(size);
        // These are the cache's own lists, not copies: changing them here would alter the text in
        // later frames.
        var (lines, widths) = layouts.Get(font, text, size, rect.Width, wrap);
        // lineSpacing is the extra share of the size between lines: 20 with 0.15 gives 23.
        var lineHeight = size * (1 + lineSpacing);
        foreach (var (line, pos) in TextLayout.Place(lines, widths, size, lineHeight, rect, align))
        {
            pictures.Draw(font, line, pos, size, spacing, color, outline, shadow);
        }
    }

    private static Rectangle ToRec(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    // Pictures from the cache leave premultiplied blending on, so that a run of them is one draw; everything else
    // blends straight alpha (raylib switches only when the mode changes).
    private static void Straight() => Rl.BeginBlendMode(BlendMode.Alpha);
}
