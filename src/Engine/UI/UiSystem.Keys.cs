/*
 * Turns key and pad presses into down, up and click calls on the controls that bind them. It works
 * from the frame's fresh layout, after the pointer dispatch and before the focus dispatch. Presses
 * taken here go into _consumed, which the focus dispatch skips and adds to. RememberPresses has to
 * run last, because it stores in _recent only what neither of them took, for a control that
 * becomes usable in a later frame.
 */
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.UI;

public sealed partial class UiSystem
{
    // Presses of earlier frames that no control took, for controls that accept a press made just before they appear.
    private readonly record struct RecentPress(InputEvent Press, double At);

    private readonly List<RecentPress> _recent = [];
    private readonly HashSet<InputEvent> _consumed = [];

    /// <summary>How long an untaken press is remembered for <see cref="UiPointerHandler.EarlyPressSeconds"/>.</summary>
    public const double RecentPressMemory = 2.0;

    private void DispatchShortcuts()
    {
        var input = world.Input;
        CollectBlocking();
        world.FindObjectsOfType(_handlers);
        // Handlers may add or remove handlers; the ones found now are the ones asked this frame.
        _dispatch.Clear();
        foreach (var h in _handlers)
        {
            if (h.Shortcuts.Count > 0 || h.PadShortcuts.Count > 0)
            {
                _dispatch.Add(h);
            }
            else
            {
                // Kept up to date without shortcuts too: the pointer dispatch reads it next frame
                // to tell a control that has just appeared from one already there.
                h.WasUsable = IsUsable(h);
            }
        }
        foreach (var h in _dispatch)
        {
            // A handler called earlier in this loop may have switched this one off.
            if (!h.IsActiveAndEnabled)
            {
                continue;
            }
            // Blocking counts as unusable, so a control uncovered when a blocking screen closes
            // has "appeared" as well.
            var usable = IsUsable(h) && !IsBlocked(h);
            var appeared = usable && !h.WasUsable;
            h.WasUsable = usable;
            foreach (var e in input.Events)
            {
                if (!Binds(h, e))
                {
                    continue;
                }
                // A tap inside one frame gives down here and up at its release event. With two
                // bound keys down, the second press starts nothing and the up waits for the last
                // release.
                if (IsPress(e) && usable && !h.HeldByShortcut)
                {
                    _consumed.Add(e);
                    ShortcutDown(h);
                }
                else if (IsPress(e) && !usable && IsShownButStarting(h))
                {
                    // Pressed in the frame the control came up, before its components started: it acts next frame.
                    _consumed.Add(e);
                    h.PendingPress = e;
                }
                else if (!IsPress(e) && h.HeldByShortcut && !AnyBoundHeld(h))
                {
                    ShortcutUp(h);
                }
            }
            if (h.HeldByShortcut && !AnyBoundHeld(h))
            {
                // A release the queue never reported (the window lost the keyboard): let go all the same.
                ShortcutUp(h);
            }
            // What follows acts on input from outside this frame's events. A pending press stays
            // stored until the control is usable.
            if (!usable || h.HeldByShortcut)
            {
                continue;
            }
            if (h.PendingPress is { } pending)
            {
                h.PendingPress = null;
                ShortcutDown(h);
                // The release may already have gone by unheeded, so a finished tap gets its up and
                // click at once.
                if (!IsHeld(pending))
                {
                    ShortcutUp(h);
                }
            }
            else if (h.TakesHeldInput && AnyBoundHeld(h))
            {
                // Held across the change that brought the control: it acts now, not at the next press.
                ShortcutDown(h);
            }
            else if (appeared && h.EarlyPressSeconds > 0 && TakeEarlyPress(h) is { } early)
            {
                ShortcutDown(h);
                if (!IsHeld(early))
                {
                    ShortcutUp(h);
                }
            }
        }
    }

    private void ShortcutDown(UiPointerHandler h)
    {
        h.HeldByShortcut = true;
        h.IsPressed = true;
        Guard(h, "down", h.HandleDown);
    }

    private void ShortcutUp(UiPointerHandler h)
    {
        h.HeldByShortcut = false;
        // Still pressed if the pointer or the focus holds it too.
        h.IsPressed = _pressed == h.GameObject || h.HeldByFocus;
        Guard(h, "up", h.HandleUp);
        // Tested after the up handler, which may have disabled the control. One without a UiRect
        // counts as shown.
        if (h.GetComponent<UiRect>() is not { IsVisible: false } && h.IsActiveAndEnabled)
        {
            Guard(h, "click", h.HandleClick);
        }
    }

    /// <summary>
    /// Asked only when the control is unusable, so true leaves one cause: a component on its object
    /// that has not started.
    /// </summary>
    private bool IsShownButStarting(UiPointerHandler h) =>
        h.IsActiveAndEnabled && h.Interactable && h.GetComponent<UiRect>() is not { IsVisible: false } && !IsBlocked(h);

    private readonly HashSet<Core.GameObject> _unblocked = [];
    private bool _blocking;

    // A screen on top that blocks what lies beneath: only the objects drawn inside it keep their keys.
    private void CollectBlocking()
    {
        _unblocked.Clear();
        _blocking = false;
        // The greatest First is the screen laid out last, hence on top. MaxBy throws on an empty
        // list of structs, so the count is tested first.
        if (_screens.Count == 0 || _screens.MaxBy(static s => s.First) is not { Screen.BlocksBeneath: true } top)
        {
            return;
        }
        _blocking = true;
        // End is exclusive: a span of 4 to 7 covers elements 4, 5 and 6.
        for (var i = top.First; i < top.End; i++)
        {
            _unblocked.Add(_elements[i].Object);
        }
    }

    private bool IsBlocked(UiPointerHandler h) => _blocking && !_unblocked.Contains(h.GameObject);

    /// <summary>
    /// Searches newest first and removes the match, so one press serves one control. With
    /// EarlyPressSeconds at 0.3, a press at 10.0 still counts at 10.2 but not at 10.4.
    /// </summary>
    private InputEvent? TakeEarlyPress(UiPointerHandler h)
    {
        var now = world.Time.RealtimeSinceStartup;
        for (var i = _recent.Count - 1; i >= 0; i--)
        {
            var r = _recent[i];
            if (now - r.At <= h.EarlyPressSeconds && Binds(h, r.Press))
            {
                _recent.RemoveAt(i);
                return r.Press;
            }
        }
        return null;
    }

    private void RememberPresses()
    {
        var now = world.Time.RealtimeSinceStartup;
        _recent.RemoveAll(r => now - r.At > RecentPressMemory);
        foreach (var e in world.Input.Events)
        {
            if (IsPress(e) && e.Kind != InputEventKind.PointerDown && !_consumed.Contains(e))
            {
                _recent.Add(new RecentPress(e, now));
            }
        }
    }

    private static bool IsPress(InputEvent e) => e.Kind is InputEventKind.KeyDown or InputEventKind.PadDown or InputEventKind.PointerDown;

    private static bool Binds(UiPointerHandler h, InputEvent e) => e.Kind switch
    {
        InputEventKind.KeyDown or InputEventKind.KeyUp => h.Shortcuts.Contains(e.Key),
        InputEventKind.PadDown or InputEventKind.PadUp => h.PadShortcuts.Contains(e.Pad),
        _ => false,
    };

    /// <summary>
    /// Expects a key or pad press; any kind but KeyDown is looked up as a pad button.
    /// </summary>
    private bool IsHeld(InputEvent e) => e.Kind == InputEventKind.KeyDown ? world.Input.GetKey(e.Key) : world.Input.GetPadButton(e.Pad);

    private bool AnyBoundHeld(UiPointerHandler h)
    {
        foreach (var k in h.Shortcuts)
        {
            if (world.Input.GetKey(k))
            {
                return true;
            }
        }
        foreach (var b in h.PadShortcuts)
        {
            if (world.Input.GetPadButton(b))
            {
                return true;
            }
        }
        return false;
    }
}
