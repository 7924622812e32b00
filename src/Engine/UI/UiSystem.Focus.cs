using System.Numerics;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.UI;

public sealed partial class UiSystem
{
    private readonly record struct ScreenSpan(UiScreen Screen, int First, int End);

    private readonly List<ScreenSpan> _screens = [];
    private readonly List<UiPointerHandler> _focusables = [];
    private UiScreen? _activeScreen;
    private UiPointerHandler? _focused;

    private static readonly Key[] ChooseKeys = [Key.Enter];
    private static readonly PadButton[] ChoosePad = [PadButton.South];

    /// <summary>The control with the keyboard and pad focus, or null.</summary>
    public UiPointerHandler? Focused => _focused;

    /// <summary>The focus ring shows: set by a navigation key, cleared when the pointer moves or presses.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The top-most visible screen of the last layout (it owns the focus and the back action), or null.</summary>
    public UiScreen? ActiveScreen => _activeScreen;

    /// <summary>Gives the focus to a control (null clears it); the ring shows once the keyboard or pad is used.</summary>
    public void Focus(UiPointerHandler? control)
    {
        if (_focused == control)
        {
            return;
        }
        if (_focused is not null)
        {
            _focused.IsFocused = false;
            if (_focused.HeldByFocus)
            {
                _focused.HeldByFocus = false;
                _focused.IsPressed = _pressed == _focused.GameObject || _focused.HeldByShortcut;
            }
        }
        _focused = control;
        if (control is not null)
        {
            control.IsFocused = true;
        }
    }

    // Arrows, d-pad and Tab move the focus inside the top-most screen; Enter or pad A chooses (down on press,
    // click on release, as a pointer would); Escape or pad B runs the screen's back action. Keys a shortcut
    // took this frame are left alone.
    private void DispatchFocus()
    {
        CollectFocusables();
        var input = world.Input;
        foreach (var e in input.Events)
        {
            if (_consumed.Contains(e))
            {
                continue;
            }
            if (Direction(e, input) is { } dir)
            {
                _consumed.Add(e);
                Navigate(dir);
            }
            else if (IsChoose(e))
            {
                if (IsPress(e) && _focused is { } f && IsUsable(f) && !f.HeldByFocus)
                {
                    _consumed.Add(e);
                    FocusVisible = true;
                    f.HeldByFocus = true;
                    f.IsPressed = true;
                    Guard(f, "down", f.HandleDown);
                }
                else if (!IsPress(e))
                {
                    ChooseReleased();
                }
            }
            else if (IsBack(e) && BackAction() is { } back)
            {
                _consumed.Add(e);
                world.Invoke(back, "back", back.Back!);
            }
        }
    }

    private void ChooseReleased()
    {
        if (_focused is not { HeldByFocus: true } f || ChooseHeld())
        {
            return;
        }
        f.HeldByFocus = false;
        f.IsPressed = _pressed == f.GameObject || f.HeldByShortcut;
        Guard(f, "up", f.HandleUp);
        if (IsUsable(f))
        {
            Guard(f, "click", f.HandleClick);
        }
    }

    private bool ChooseHeld() =>
        Array.Exists(ChooseKeys, world.Input.GetKey) || Array.Exists(ChoosePad, world.Input.GetPadButton);

    private void CollectFocusables()
    {
        var top = _screens.Count == 0 ? (ScreenSpan?)null : _screens.MaxBy(static s => s.First);
        var (first, end) = top is { } t ? (t.First, t.End) : (0, _elements.Count);
        _focusables.Clear();
        for (var i = first; i < end; i++)
        {
            foreach (var c in _elements[i].Object.Components)
            {
                if (c is UiPointerHandler { Focusable: true } h && IsUsable(h))
                {
                    _focusables.Add(h);
                    break;
                }
            }
        }
        var screen = top?.Screen;
        if (screen != _activeScreen)
        {
            _activeScreen = screen;
            Focus(screen?.FirstFocus is { } ff && _focusables.Contains(ff) ? ff : null);
        }
        if (_focused is not null && !_focusables.Contains(_focused))
        {
            Focus(null);
        }
        if (_focused is null && _focusables.Count > 0)
        {
            Focus(screen?.FirstFocus is { } ff && _focusables.Contains(ff) ? ff : _focusables[0]);
        }
    }

    private UiScreen? BackAction()
    {
        foreach (var s in _screens.OrderByDescending(static s => s.First))
        {
            if (s.Screen.Back is not null)
            {
                return s.Screen;
            }
        }
        return null;
    }

    private void Navigate(Vector2 dir)
    {
        if (_focusables.Count == 0)
        {
            return;
        }
        // The first key only shows where the focus is.
        if (!FocusVisible && _focused is not null)
        {
            FocusVisible = true;
            return;
        }
        FocusVisible = true;
        if (_focused is null)
        {
            Focus(_focusables[0]);
            return;
        }
        if (dir.Y == 0 && dir.X is 2 or -2)
        {
            // Tab and Shift+Tab: layout order, round the end.
            var i = _focusables.IndexOf(_focused);
            Focus(_focusables[(i + (dir.X > 0 ? 1 : -1) + _focusables.Count) % _focusables.Count]);
            return;
        }
        var fromRect = RectOf(_focused);
        var from = fromRect.Center;
        UiPointerHandler? best = null;
        var bestScore = float.MaxValue;
        foreach (var h in _focusables)
        {
            if (h == _focused)
            {
                continue;
            }
            var d = RectOf(h).Center - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }
            // A control wholly ahead whose sideways span overlaps this one's is straight ahead, wherever its
            // centre is: under a wide button, a half-width one beneath either edge counts as much as one beneath
            // its middle.
            var to = RectOf(h);
            var across = WhollyAhead(fromRect, to, dir) && SpansOverlap(fromRect, to, dir) ? 0 : MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            // Straight ahead beats nearer but off to the side.
            var score = along + 2.5f * across;
            if (score < bestScore)
            {
                (best, bestScore) = (h, score);
            }
        }
        if (best is not null)
        {
            Focus(best);
        }
    }

    private static bool SpansOverlap(ScreenRect a, ScreenRect b, Vector2 dir) =>
        dir.X != 0 ? a.Y < b.Bottom && b.Y < a.Bottom : a.X < b.Right && b.X < a.Right;

    private static bool WhollyAhead(ScreenRect a, ScreenRect b, Vector2 dir) =>
        dir.X > 0 ? b.X >= a.Right : dir.X < 0 ? b.Right <= a.X : dir.Y > 0 ? b.Y >= a.Bottom : b.Bottom <= a.Y;

    private static ScreenRect RectOf(UiPointerHandler h) => h.GetComponent<UiRect>()?.ScreenRect ?? default;

    // Window pixels have y down; Tab and Shift+Tab come back as (±2, 0).
    private static Vector2? Direction(InputEvent e, InputState input)
    {
        if (e.Kind == InputEventKind.KeyDown)
        {
            return e.Key switch
            {
                Key.Up => new Vector2(0, -1),
                Key.Down => new Vector2(0, 1),
                Key.Left => new Vector2(-1, 0),
                Key.Right => new Vector2(1, 0),
                Key.Tab => new Vector2(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -2 : 2, 0),
                _ => null,
            };
        }
        if (e.Kind == InputEventKind.PadDown)
        {
            return e.Pad switch
            {
                PadButton.DPadUp => new Vector2(0, -1),
                PadButton.DPadDown => new Vector2(0, 1),
                PadButton.DPadLeft => new Vector2(-1, 0),
                PadButton.DPadRight => new Vector2(1, 0),
                _ => null,
            };
        }
        return null;
    }

    private static bool IsChoose(InputEvent e) => e.Kind switch
    {
        InputEventKind.KeyDown or InputEventKind.KeyUp => Array.IndexOf(ChooseKeys, e.Key) >= 0,
        InputEventKind.PadDown or InputEventKind.PadUp => Array.IndexOf(ChoosePad, e.Pad) >= 0,
        _ => false,
    };

    private static bool IsBack(InputEvent e) =>
        e is { Kind: InputEventKind.KeyDown, Key: Key.Escape } or { Kind: InputEventKind.PadDown, Pad: PadButton.East };
}
