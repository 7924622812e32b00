namespace TumbleRush.Engine.UI;

/// <summary>
/// A clickable control: <see cref="Clicked"/> fires when pressed and released over it (or its shortcut, or Enter
/// and pad A while it has the focus, is pressed and released) while <see cref="UiPointerHandler.Interactable"/>.
/// Buttons take the keyboard and pad focus unless told otherwise.
/// </summary>
public sealed class UiButton : UiPointerHandler
{
    public UiButton() => Focusable = true;

    public event Action? Clicked;

    /// <summary>A single handler, called after the <see cref="Clicked"/> subscribers.</summary>
    public Action? OnClick { get; set; }

    /// <summary>Times the button was clicked (handy in tests and for debugging).</summary>
    public int ClickCount { get; private set; }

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
