using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;

namespace TumbleRush.Game.Menus.Style;

/// <summary>A styled button: its object (to show, hide or place), the engine button and its label.</summary>
public sealed record MenuButton(GameObject Object, UiButton Button, UiText Label, UiImage Face);

/// <summary>
/// Builds the pieces of a menu screen in the one style: a canvas with its button sounds, headings and body
/// texts, large rounded buttons with hover, press and disabled looks, and modal dialogs. One kit per screen.
/// </summary>
public sealed class MenuKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomCentre = new(0.5f, 0);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    private readonly AudioSource _hover;
    private readonly AudioSource _click;
    private readonly AudioClip? _clip;

    public MenuKit(GameWorld world, string canvasName, int sortOrder = 0)
    {
        World = world;
        Canvas = HudKit.Canvas(world, canvasName, sortOrder);
        var sounds = world.CreateObject("sonidos_menu");
        _hover = sounds.AddComponent<AudioSource>(s =>
        {
            s.Volume = 0.5f;
            s.Pitch = 1.6f;
        });
        _click = sounds.AddComponent<AudioSource>(s => s.Volume = 0.8f);
        _clip = world.Resources.Load<AudioClip>("sonidos/click");
    }

    public GameWorld World { get; }
    public GameObject Canvas { get; }

    /// <summary>
    /// Makes the canvas one screen for keyboard and pad navigation: arrows, Tab and the d-pad move the focus
    /// among its buttons, Enter or pad A chooses, Escape or pad B runs <paramref name="back"/>.
    /// </summary>
    public UiScreen Screen(Action back, UiPointerHandler? firstFocus = null) =>
        Canvas.AddComponent<UiScreen>(s =>
        {
            s.Back = back;
            s.FirstFocus = firstFocus;
        });

    /// <summary>A full-canvas glass over the 3D backdrop.</summary>
    public GameObject Glass(GameObject parent, string name, Color color)
    {
        var go = HudKit.Stretch(parent, name);
        HudKit.Image(go, color);
        return go;
    }

    public UiText Heading(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = MenuStyle.Heading,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter) =>
        HudKit.Text(parent, name, text, fontSize, anchor, position, size, color ?? MenuStyle.Accent, align);

    public UiText Body(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = MenuStyle.Body,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = HudKit.Text(parent, name, text, fontSize, anchor, position, size, color ?? MenuStyle.Text, align, bold: false);
        t.Wrap = true;
        return t;
    }

    /// <summary>A rounded panel of the palette's glass with a thin border.</summary>
    public GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = HudKit.Panel(parent, name, anchor, position, size, color ?? MenuStyle.Glass, MenuStyle.PanelRadius);
        var face = go.GetComponent<UiImage>()!;
        face.BorderWidth = MenuStyle.BorderWidth;
        face.BorderColor = new Color(1, 1, 1, 0.16f);
        return go;
    }

    /// <summary>
    /// A large rounded button placed by one anchor (its pivot), calling <paramref name="onClick"/> when chosen.
    /// <paramref name="keys"/> press it from the keyboard wherever the focus is (Escape for back).
    /// </summary>
    public MenuButton Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick,
        float fontSize = MenuStyle.Button, Key[]? keys = null, PadButton[]? pad = null)
    {
        var go = HudKit.Rect(parent, name, anchor, position, size);
        var face = HudKit.Image(go, color, MenuStyle.ButtonRadius, catchesPointer: true);
        face.BorderWidth = MenuStyle.BorderWidth;
        face.BorderColor = new Color(1, 1, 1, 0.55f);
        var text = HudKit.Text(go, "texto", label, fontSize, Centre, Vector2.Zero, size - new Vector2(24, 8), MenuStyle.Text);
        var button = go.AddComponent<UiButton>(b =>
        {
            b.NormalColor = Color.White;
            b.HoverColor = MenuStyle.HoverTint;
            b.PressedColor = MenuStyle.PressedTint;
            b.DisabledColor = MenuStyle.DisabledTint;
            b.OnClick = onClick;
            b.Shortcuts.AddRange(keys ?? []);
            b.PadShortcuts.AddRange(pad ?? []);
        });
        go.AddComponent<BotonMenu>(m =>
        {
            m.sonido_hover = _hover;
            m.sonido_click = _click;
            m.clip = _clip;
        });
        return new MenuButton(go, button, text, face);
    }

    /// <summary>
    /// One button of a pair of choices (on / off): its face turns to the accent when its label is the chosen
    /// (black) one. The label has no rim, so black reads cleanly on the accent.
    /// </summary>
    public MenuButton Choice(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var b = Button(parent, name, label, anchor, position, size, MenuStyle.Neutral, onClick, MenuStyle.Body);
        b.Label.Outline = false;
        b.Label.Shadow = false;
        b.Object.AddComponent<CaraEleccion>(c =>
        {
            c.etiqueta = b.Label;
            c.cara = b.Face;
        });
        return b;
    }

    /// <summary>The back button of a screen, bottom left (Escape and pad B do the same through the screen's back action).</summary>
    public MenuButton BackButton(GameObject parent, string label, Action onClick) =>
        KeyHint(Button(parent, "boton_volver", label, BottomLeft, new Vector2(60, 50), new Vector2(360, MenuStyle.ButtonHeight), MenuStyle.Neutral, onClick),
            "Esc", "B");

    /// <summary>
    /// A chip at the left inside a button naming its key (the pad button while the player uses a gamepad); the label
    /// moves over to make room.
    /// </summary>
    public static MenuButton KeyHint(MenuButton b, string key, string pad)
    {
        var size = b.Object.GetComponent<UiRect>()!.Size;
        var chip = HudKit.Panel(b.Object, "tecla", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(84, 50), new Color(0, 0, 0, 0.35f), 12);
        chip.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var caption = HudKit.Text(chip, "texto", key, MenuStyle.Small, Centre, Vector2.Zero, new Vector2(80, 46), MenuStyle.TextMuted, bold: true);
        caption.GameObject.AddComponent<EtiquetaTecla>(e => (e.tecla, e.boton) = (key, pad));
        var label = b.Label.GameObject.GetComponent<UiRect>()!;
        label.AnchoredPosition += new Vector2(50, 0);
        label.Size = new Vector2(size.X - 24 - 100, label.Size.Y);
        return b;
    }

    /// <summary>
    /// A modal dialog, hidden: a shade over the whole screen that takes every click, and a card with a message
    /// above a row of buttons. It is a screen of its own, so the focus stays inside while it shows; Escape and
    /// pad B choose the last button (it closes or declines) unless the dialog's <see cref="UiScreen.Back"/> is set.
    /// </summary>
    public (GameObject Panel, UiText Message, MenuButton[] Buttons) Dialog(string name, string message, Vector2 cardSize,
        params (string Label, Color Color, Action OnClick)[] buttons)
    {
        var panel = HudKit.Stretch(Canvas, name);
        HudKit.Image(panel, MenuStyle.Shade, catchesPointer: true);
        var card = Panel(panel, "tarjeta", Centre, Vector2.Zero, cardSize, MenuStyle.GlassLight);
        card.GetComponent<UiImage>()!.BorderColor = MenuStyle.Accent.WithAlpha(0.8f);
        var text = Body(card, "texto", message, TopCentre, new Vector2(0, -40), new Vector2(cardSize.X - 80, cardSize.Y - 210));
        text.GameObject.GetComponent<UiRect>()!.Pivot = TopCentre;
        var width = MathF.Min(420, (cardSize.X - 80 - 30 * (buttons.Length - 1)) / Math.Max(1, buttons.Length));
        var made = new MenuButton[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = (i - (buttons.Length - 1) / 2f) * (width + 30);
            made[i] = Button(card, "boton_" + i, buttons[i].Label, BottomCentre, new Vector2(x, 40), new Vector2(width, MenuStyle.ButtonHeight),
                buttons[i].Color, buttons[i].OnClick, MenuStyle.Button * 0.9f);
        }
        if (width >= 360)
        {
            KeyHint(made[^1], "Esc", "B");
        }
        var lastButton = made[^1].Button;
        panel.AddComponent<UiScreen>(s =>
        {
            s.Back = lastButton.Click;
            s.FirstFocus = made[0].Button;
        });
        panel.AddComponent<DialogoModal>();
        panel.SetActive(false);
        return (panel, text, made);
    }
}
