using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.UI;

public enum ButtonLook
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>
/// A clickable control: <see cref="Clicked"/> fires when pressed and released over it (or its shortcut is
/// pressed) while <see cref="Interactable"/>. It tints the <see cref="UiImage"/> on its object by its look.
/// A non-interactable button still blocks the pointer for what lies beneath.
/// </summary>
public sealed class UiButton : UiPointerHandler
{
    public bool Interactable { get; set; } = true;

    public event Action? Clicked;

    /// <summary>A single handler, called after the <see cref="Clicked"/> subscribers.</summary>
    public Action? OnClick { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.88f, 0.88f, 0.88f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Times the button was clicked (handy in tests and for debugging).</summary>
    public int ClickCount { get; private set; }

    public ButtonLook Look =>
        !Interactable ? ButtonLook.Disabled
        : IsPressed && (IsPointerInside || HeldByShortcut) ? ButtonLook.Pressed
        : IsPointerInside ? ButtonLook.Hover
        : ButtonLook.Normal;

    public Color CurrentTint => Look switch
    {
        ButtonLook.Disabled => DisabledColor,
        ButtonLook.Pressed => PressedColor,
        ButtonLook.Hover => HoverColor,
        _ => NormalColor,
    };

    /// <summary>Clicks the button from code, as a pointer click would (nothing happens when not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }
        ClickCount++;
        Clicked?.Invoke();
        OnClick?.Invoke();
    }

    internal override void HandleDown() { }
    internal override void HandleUp() { }
    internal override void HandleClick() => Click();
}
