using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.UI;

/// <summary>One element of the laid-out UI, in drawing order (later ones on top).</summary>
public readonly record struct UiElement(GameObject Object, UiRect? Rect, ScreenRect ScreenRect, float PixelScale, Canvas Canvas);

/// <summary>
/// Lays out the canvases against the window size, finds the top-most control under the pointer and delivers
/// pointer events, shortcut keys and the keyboard and pad focus to buttons and triggers. Runs at frame start,
/// after input is polled, and reads the frame's presses and releases in order, so a tap between two frames counts.
/// </summary>
public sealed partial class UiSystem(GameWorld world) : IWorldSystem
{
    private readonly List<UiElement> _elements = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiPointerHandler> _handlers = [];
    private readonly List<UiPointerHandler> _dispatch = [];

    /// <summary>Every visible element of the last layout, canvases by sort order, parents before children.</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    public void OnFrameStart()
    {
        UpdateLayout();
        _consumed.Clear();
        DispatchPointer();
        DispatchShortcuts();
        DispatchFocus();
        RememberPresses();
    }

    /// <summary>Recomputes every rectangle for the current window size; the renderer calls it again before drawing.</summary>
    public void UpdateLayout()
    {
        var (w, h) = world.Device.ScreenResolution;
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        _elements.Clear();
        _screens.Clear();
        world.FindObjectsOfType(_canvases);
        _canvases.RemoveAll(static c => !c.Enabled);
        SortBySortOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            var sf = Canvas.ScaleFor(canvas.ReferenceResolution, w, h);
            canvas.ScaleFactor = sf;
            canvas.Size = new Vector2(w / sf, h / sf);
            var root = new Frame(Vector2.Zero, canvas.Size, Vector2.One, Vector2.Zero);
            var first = _elements.Count;
            foreach (var child in canvas.Transform.Children)
            {
                LayOut(child.GameObject, root, canvas, sf, h);
            }
            if (canvas.GetComponent<UiScreen>() is { IsActiveAndEnabled: true } screen)
            {
                _screens.Add(new ScreenSpan(screen, first, _elements.Count));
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
        var first = _elements.Count - (rect is null ? 0 : 1);
        foreach (var child in go.Transform.Children)
        {
            LayOut(child.GameObject, frame, canvas, sf, screenHeight);
        }
        if (go.GetComponent<UiScreen>() is { IsActiveAndEnabled: true } uiScreen)
        {
            _screens.Add(new ScreenSpan(uiScreen, first, _elements.Count));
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

    // The top-most element under the point that catches the pointer: a graphic that asks to, or a control, which
    // always takes the pointer over its own rectangle (a shade drawn beneath it never steals its clicks).
    private GameObject? HitTest(Vector2 point, out bool overGraphic)
    {
        overGraphic = false;
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!e.ScreenRect.Contains(point) || !(HasActiveHandler(e.Object) || CatchesPointer(e.Object)))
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

    // Drawn, interactable, and every component on its object has started, so what its binders attach at their
    // start is in place before the control acts.
    private static bool IsUsable(UiPointerHandler h)
    {
        if (!h.IsActiveAndEnabled || !h.Interactable || h.GetComponent<UiRect>() is { IsVisible: false })
        {
            return false;
        }
        foreach (var c in h.GameObject.Components)
        {
            if (c.Enabled && !c.IsStarted)
            {
                return false;
            }
        }
        return true;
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
