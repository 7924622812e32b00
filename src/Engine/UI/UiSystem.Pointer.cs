using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.UI;

public sealed partial class UiSystem
{
    private GameObject? _hover;
    private GameObject? _pressed;
    private Vector2 _lastPointer;

    /// <summary>The object whose handlers get the pointer now (null over empty space or the 3D view).</summary>
    public GameObject? HoverTarget => _hover;

    /// <summary>True when the pointer is over a UI graphic or control that catches it (the 3D view should not react).</summary>
    public bool IsPointerOverUi { get; private set; }

    private void DispatchPointer()
    {
        var input = world.Input;
        var hit = HitTest(input.PointerPosition, out var over);
        IsPointerOverUi = over;
        if (input.PointerPosition != _lastPointer)
        {
            _lastPointer = input.PointerPosition;
            FocusVisible = false;
        }
        if (hit != _hover)
        {
            foreach (var h in Handlers(_hover))
            {
                h.IsPointerInside = false;
                Guard(h, "exit", h.HandleExit);
            }
            _hover = hit;
            foreach (var h in Handlers(_hover))
            {
                h.IsPointerInside = true;
                Guard(h, "enter", h.HandleEnter);
            }
        }
        // In the order they happened: a click between two frames is a press and a release in this one.
        foreach (var e in input.Events)
        {
            if (e.Kind == InputEventKind.PointerDown)
            {
                PointerPress(hit);
            }
            else if (e.Kind == InputEventKind.PointerUp)
            {
                PointerRelease(hit);
            }
        }
        // A held control that appears under a pointer already down takes it at once (sliding onto a control
        // that was already there does not press it).
        if (input.PointerHeld && (_pressed is null || !_pressed.ActiveInHierarchy) && hit is not null)
        {
            var handlers = Handlers(hit);
            if (Array.Exists(handlers, h => h.TakesHeldInput && !h.WasUsable && IsUsable(h)))
            {
                PointerPress(hit);
            }
        }
    }

    private void PointerPress(GameObject? hit)
    {
        FocusVisible = false;
        _pressed = hit;
        foreach (var h in Handlers(_pressed))
        {
            if (!IsUsable(h))
            {
                continue;
            }
            if (h.Focusable)
            {
                Focus(h);
            }
            h.IsPressed = true;
            Guard(h, "down", h.HandleDown);
        }
    }

    private void PointerRelease(GameObject? hit)
    {
        if (_pressed is null)
        {
            return;
        }
        var pressed = _pressed;
        _pressed = null;
        var handlers = Handlers(pressed);
        foreach (var h in handlers)
        {
            if (!h.IsPressed)
            {
                continue;
            }
            h.IsPressed = h.HeldByShortcut || h.HeldByFocus;
            Guard(h, "up", h.HandleUp);
            // A click needs the release over the same control the press began on.
            if (hit == pressed)
            {
                Guard(h, "click", h.HandleClick);
            }
        }
    }
}
