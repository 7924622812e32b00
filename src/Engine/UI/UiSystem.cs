using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.UI;

/// <summary>One element of the laid-out UI, in drawing order (later ones on top).</summary>
public readonly record struct UiElement(GameObject Object, UiRect? Rect, ScreenRect ScreenRect, float PixelScale, Canvas Canvas);

/// <summary>
/// Lays out the canvases against the window size, finds the top-most control under the pointer and delivers
/// pointer events and shortcut keys to buttons and triggers. Runs at frame start, after input is polled.
/// </summary>
public sealed class UiSystem(GameWorld world) : IWorldSystem
{
    private readonly List<UiElement> _elements = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiPointerHandler> _handlers = [];
    private readonly List<UiPointerHandler> _dispatch = [];
    private GameObject? _hover;
    private GameObject? _pressed;

    /// <summary>Every visible element of the last layout, canvases by sort order, parents before children.</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>The object whose handlers get the pointer now (null over empty space or the 3D view).</summary>
    public GameObject? HoverTarget => _hover;

    /// <summary>True when the pointer is over a UI graphic that catches it (the 3D view should not react).</summary>
    public bool IsPointerOverUi { get; private set; }

    public void OnFrameStart()
    {
        UpdateLayout();
        DispatchPointer();
        DispatchShortcuts();
    }

    /// <summary>Recomputes every rectangle for the current window size; the renderer calls it again before drawing.</summary>
    public void UpdateLayout()
    {
        var (w, h) = world.Device.ScreenResolution;
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        _elements.Clear();
        world.FindObjectsOfType(_canvases);
        _canvases.RemoveAll(static c => !c.Enabled);
        SortBySortOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            var sf = Canvas.ScaleFor(canvas.ReferenceResolution, w, h);
            canvas.ScaleFactor = sf;
            canvas.Size = new Vector2(w / sf, h / sf);
            var root = new Frame(Vector2.Zero, canvas.Size, Vector2.One, Vector2.Zero);
            foreach (var child in canvas.Transform.Children)
            {
                LayOut(child.GameObject, root, canvas, sf, h);
            }
        }
    }

    // Stable: canvases of equal order keep the order they were added in.
    private static void SortBySortOrder(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    // A parent's rectangle in its own units plus the mapping of those units to canvas units (scale, then offset).
    private readonly record struct Frame(Vector2 Min, Vector2 Size, Vector2 S, Vector2 O);

    private void LayOut(GameObject go, Frame parent, Canvas canvas, float sf, int screenHeight)
    {
        if (!go.ActiveInHierarchy || go.GetComponent<Canvas>() is { } nested && nested != canvas)
        {
            return;
        }
        var rect = go.GetComponent<UiRect>();
        var frame = parent;
        if (rect is not null)
        {
            var aMin = parent.Min + rect.AnchorMin * parent.Size;
            var aMax = parent.Min + rect.AnchorMax * parent.Size;
            var size = aMax - aMin + rect.Size;
            var pivot = aMin + (aMax - aMin) * rect.Pivot + rect.AnchoredPosition;
            var min = pivot - rect.Pivot * size;
            var s = parent.S * rect.Scale;
            var o = parent.O + parent.S * pivot * (Vector2.One - rect.Scale);
            frame = new Frame(min, size, s, o);
            var canvasMin = s * min + o;
            var canvasSize = s * size;
            // Flip to window pixels: canvas y runs up from the bottom edge.
            var screen = new ScreenRect(
                MathF.Min(canvasMin.X, canvasMin.X + canvasSize.X) * sf,
                screenHeight - MathF.Max(canvasMin.Y, canvasMin.Y + canvasSize.Y) * sf,
                MathF.Abs(canvasSize.X) * sf,
                MathF.Abs(canvasSize.Y) * sf);
            rect.ScreenRect = screen;
            rect.EffectiveScale = s;
            rect.PixelScale = sf * MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
            rect.IsVisible = rect.Enabled && MathF.Abs(s.X) > 1e-5f && MathF.Abs(s.Y) > 1e-5f;
            if (!rect.IsVisible)
            {
                MarkHidden(go);
                return;
            }
            _elements.Add(new UiElement(go, rect, screen, rect.PixelScale, canvas));
        }
        foreach (var child in go.Transform.Children)
        {
            LayOut(child.GameObject, frame, canvas, sf, screenHeight);
        }
    }

    private static void MarkHidden(GameObject go)
    {
        foreach (var r in go.GetComponentsInChildren<UiRect>(includeInactive: true))
        {
            r.IsVisible = false;
        }
    }

    /// <summary>The object whose handlers would get a pointer event at <paramref name="point"/> (window pixels), or null.</summary>
    public GameObject? HitTest(Vector2 point) => HitTest(point, out _);

    private GameObject? HitTest(Vector2 point, out bool overGraphic)
    {
        overGraphic = false;
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!e.ScreenRect.Contains(point) || !CatchesPointer(e.Object))
            {
                continue;
            }
            overGraphic = true;
            for (var t = e.Object.Transform; t is not null; t = t.Parent)
            {
                if (HasActiveHandler(t.GameObject))
                {
                    return t.GameObject;
                }
                if (t.GameObject == e.Canvas.GameObject)
                {
                    break;
                }
            }
            return null;
        }
        return null;
    }

    private static bool CatchesPointer(GameObject go)
    {
        foreach (var g in go.GetComponents<UiGraphic>())
        {
            if (g.IsActiveAndEnabled && g.RaycastTarget)
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasActiveHandler(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is UiPointerHandler h && h.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    // The object's active handlers, copied so that a handler may change the components while they are called.
    private static UiPointerHandler[] Handlers(GameObject? go)
    {
        if (go is null || !HasActiveHandler(go))
        {
            return [];
        }
        var found = new List<UiPointerHandler>();
        foreach (var c in go.Components)
        {
            if (c is UiPointerHandler h && !c.IsRemoved && h.IsActiveAndEnabled)
            {
                found.Add(h);
            }
        }
        return [.. found];
    }

    private void DispatchPointer()
    {
        var input = world.Input;
        var hit = HitTest(input.PointerPosition, out var over);
        IsPointerOverUi = over;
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
        if (input.PointerPressed)
        {
            _pressed = hit;
            foreach (var h in Handlers(_pressed))
            {
                h.IsPressed = true;
                Guard(h, "down", h.HandleDown);
            }
        }
        if (input.PointerReleased && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            var handlers = Handlers(pressed);
            foreach (var h in handlers)
            {
                h.IsPressed = false;
                Guard(h, "up", h.HandleUp);
            }
            // A click needs the release over the same control the press began on.
            if (hit == pressed)
            {
                foreach (var h in handlers)
                {
                    Guard(h, "click", h.HandleClick);
                }
            }
        }
    }

    private void DispatchShortcuts()
    {
        var input = world.Input;
        world.FindObjectsOfType(_handlers);
        // Handlers may add or remove handlers; the ones found now are the ones asked this frame.
        _dispatch.Clear();
        foreach (var h in _handlers)
        {
            if (h.Shortcuts.Count > 0 || h.PadShortcuts.Count > 0)
            {
                _dispatch.Add(h);
            }
        }
        foreach (var h in _dispatch)
        {
            if (!h.IsActiveAndEnabled || (h.Shortcuts.Count == 0 && h.PadShortcuts.Count == 0))
            {
                continue;
            }
            var down = false;
            var held = false;
            foreach (var k in h.Shortcuts)
            {
                down |= input.GetKeyDown(k);
                held |= input.GetKey(k);
            }
            foreach (var b in h.PadShortcuts)
            {
                down |= input.GetPadButtonDown(b);
                held |= input.GetPadButton(b);
            }
            var visible = h.GetComponent<UiRect>() is not { IsVisible: false };
            if (down && visible && !h.HeldByShortcut)
            {
                h.HeldByShortcut = true;
                h.IsPressed = true;
                Guard(h, "down", h.HandleDown);
            }
            else if (!held && h.HeldByShortcut)
            {
                h.HeldByShortcut = false;
                h.IsPressed = _pressed == h.GameObject;
                Guard(h, "up", h.HandleUp);
                if (visible)
                {
                    Guard(h, "click", h.HandleClick);
                }
            }
        }
    }

    /// <summary>Asks every immediate-mode component for this frame's requests.</summary>
    public GuiContext CollectImmediate()
    {
        var (w, h) = world.Device.ScreenResolution;
        var gui = new GuiContext(Math.Max(1, w), Math.Max(1, h));
        foreach (var c in world.FindObjectsOfType<IImmediateGui>().ToArray())
        {
            if (c is Component { IsActiveAndEnabled: true } comp)
            {
                world.Invoke(comp, "OnGui", () => c.OnGui(gui));
            }
        }
        return gui;
    }

    private void Guard(UiPointerHandler h, string what, Action call) => world.Invoke(h, $"pointer {what}", call);
}
