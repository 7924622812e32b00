using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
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
/// Receives the pointer for its object's rectangle (and those of child graphics without a handler of their own):
/// a control takes the pointer over its own rectangle whatever its graphics say. Bound keys and gamepad buttons act
/// like the pointer: down on press, up and click on release. Every control has the normal, hover, pressed and
/// disabled looks (a tint the renderer applies to its images) and, when focused from the keyboard or a pad, a ring.
/// </summary>
public abstract class UiPointerHandler : Component
{
    public List<Key> Shortcuts { get; } = [];
    public List<PadButton> PadShortcuts { get; } = [];

    /// <summary>The first bound key; setting it replaces every bound key.</summary>
    public Key? Shortcut
    {
        get => Shortcuts.Count > 0 ? Shortcuts[0] : null;
        set
        {
            Shortcuts.Clear();
            if (value is { } k)
            {
                Shortcuts.Add(k);
            }
        }
    }

    /// <summary>Off: the control shows its disabled look, takes no presses and still blocks the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Arrows, Tab and the pad's d-pad can move the focus onto it; Enter or pad A then chooses it.</summary>
    public bool Focusable { get; set; }

    /// <summary>
    /// A held control (accelerate, brake): a bound key, pad button or the pointer that is already down when the
    /// control appears presses it at once, instead of waiting for the next press.
    /// </summary>
    public bool TakesHeldInput { get; set; }

    /// <summary>
    /// A press of a bound key or pad button made at most this many seconds (real time) before the control appeared,
    /// and taken by nothing else, counts as a press once it appears (0: only presses made while it shows count).
    /// </summary>
    public float EarlyPressSeconds { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(1.18f, 1.18f, 1.18f);
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The ring drawn around the control while it has the keyboard or pad focus.</summary>
    public Color FocusRingColor { get; set; } = Color.FromHex("#FFE066");

    /// <summary>The pointer is over this control.</summary>
    public bool IsPointerInside { get; internal set; }

    /// <summary>Pressed on this control (pointer, shortcut or focus) and not yet released.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Has the keyboard and pad focus (see <see cref="UiSystem.Focused"/>).</summary>
    public bool IsFocused { get; internal set; }

    internal bool HeldByShortcut { get; set; }
    internal bool HeldByFocus { get; set; }
    internal bool WasUsable { get; set; }
    internal InputEvent? PendingPress { get; set; }

    public ButtonLook Look =>
        !Interactable ? ButtonLook.Disabled
        : IsPressed && (IsPointerInside || HeldByShortcut || HeldByFocus) ? ButtonLook.Pressed
        : IsPointerInside ? ButtonLook.Hover
        : ButtonLook.Normal;

    public Color CurrentTint => Look switch
    {
        ButtonLook.Disabled => DisabledColor,
        ButtonLook.Pressed => PressedColor,
        ButtonLook.Hover => HoverColor,
        _ => NormalColor,
    };

    internal abstract void HandleDown();
    internal abstract void HandleUp();
    internal abstract void HandleClick();
    internal virtual void HandleEnter() { }
    internal virtual void HandleExit() { }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsPointerInside = false;
        HeldByShortcut = false;
        HeldByFocus = false;
        WasUsable = false;
        PendingPress = null;
    }
}
