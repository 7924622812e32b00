using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.UI;

/// <summary>
/// Marks a screen or a panel (a canvas or a UI rectangle and everything under it) for keyboard and pad navigation.
/// The top-most visible screen owns the focus: arrows, Tab and the d-pad move it among that screen's focusable
/// controls only (a panel on top keeps the focus inside it), and Escape or pad B calls its <see cref="Back"/>.
/// </summary>
public sealed class UiScreen : Component
{
    /// <summary>What Escape and pad B do on this screen (close the panel, go to the previous screen); null: nothing.</summary>
    public Action? Back { get; set; }

    /// <summary>The control that gets the focus when the screen comes on top (null: the first in layout order).</summary>
    public UiPointerHandler? FirstFocus { get; set; }

    /// <summary>While on top, the keys and pad buttons bound to controls beneath it do nothing (a pause notice, a dialog).</summary>
    public bool BlocksBeneath { get; set; }
}
