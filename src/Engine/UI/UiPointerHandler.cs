using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.UI;

/// <summary>
/// Receives the pointer for its object's rectangle (and those of child graphics without a handler of their own).
/// Bound keys and gamepad buttons act like the pointer: down on press, up and click on release.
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

    /// <summary>The pointer is over this control.</summary>
    public bool IsPointerInside { get; internal set; }

    /// <summary>Pressed on this control (pointer or shortcut) and not yet released.</summary>
    public bool IsPressed { get; internal set; }

    internal bool HeldByShortcut { get; set; }

    internal virtual bool AcceptsPointer => true;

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
    }
}
