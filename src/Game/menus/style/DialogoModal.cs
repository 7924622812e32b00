using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Menus.Style;

/// <summary>
/// Makes a dialog modal: while it shows, the screen's other buttons stop answering (their keys too, so Escape
/// closes the dialog rather than leaving the screen) and they answer again when it closes.
/// </summary>
public sealed class DialogoModal : Component
{
    private readonly List<UiButton> _paused = [];

    /// <summary>The canvas whose other buttons wait (the dialog's own canvas when null).</summary>
    public GameObject? pantalla { get; set; }

    protected override void OnEnable()
    {
        var root = pantalla ?? GameObject.Transform.Parent?.GameObject;
        if (root is null)
        {
            return;
        }
        foreach (var b in root.GetComponentsInChildren<UiButton>())
        {
            if (b.Enabled && b.Interactable && !IsMine(b))
            {
                // Switched off rather than made non-interactable: a key held when the dialog closes must not
                // reach the screen's button in the same frame.
                b.Enabled = false;
                _paused.Add(b);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var b in _paused)
        {
            b.Enabled = true;
        }
        _paused.Clear();
    }

    private bool IsMine(UiButton b)
    {
        for (var t = b.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }
        return false;
    }
}
