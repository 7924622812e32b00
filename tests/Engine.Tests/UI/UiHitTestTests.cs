/*
 * Drives the UI through a headless host with a simulated pointer and keyboard, and checks which
 * control reacts and where rectangles land on screen. Each test builds its own world under one
 * canvas, then changes one input at a time and steps a frame. Host makes the world at a chosen
 * resolution, Rect places an object, and BuildLayout adds the shared buttons and returns a list
 * that their handlers fill during the test. Pointer positions and ScreenRect count y downwards
 * from the top, while anchors and offsets count it upwards.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Device;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;

namespace TumbleRush.Engine.Tests.UI;

/// <summary>
/// Pointer rows are in pixels of the row's resolution, not reference units. At 1280x720 the layout
/// shrinks by 2/3, so the corner button spans x 26.7 to 160 and y 26.7 to 93.3: (150, 90) hits and
/// (170, 50) misses. At 1024x768 the width decides, 1024 / 1920 = 0.533: the centre button's top
/// edge is at 384 - 53.3 = 330.7, so y 325 misses, though a scale taken from the height (0.711)
/// would reach up to about 313.
/// </summary>
public sealed class UiHitTestTests
{
    // One layout for every row, in 1920×1080 reference units (y up):
    //   corner  button, top-left, 200×100 at (40, −40) from the corner
    //   right   button, bottom-right, 360×110 at (−60, 60)
    //   center  button, centred, 400×200; "top" is a smaller button drawn over its right end
    //   floor   button, bottom-left 100×100 at (40, 40), under "hidden" (a 200×200 panel at scale 0 with a button child)
    //   off     non-interactable button, left middle, 200×100 at (40, 0)
    [Theory]
    [InlineData("top-left corner at 1920x1080", 1920, 1080, 100, 100, 100, 100, "corner")]
    [InlineData("bottom-right corner at 1920x1080", 1920, 1080, 1600, 950, 1600, 950, "right")]
    [InlineData("overlap: the later (top) button wins", 1920, 1080, 1100, 540, 1100, 540, "top")]
    [InlineData("overlap: the lower button where not covered", 1920, 1080, 900, 540, 900, 540, "center")]
    [InlineData("scale-0 panel takes no click: the one beneath gets it", 1920, 1080, 100, 1000, 100, 1000, "floor")]
    [InlineData("scale-0 panel's child takes no click", 1920, 1080, 200, 880, 200, 880, "-")]
    [InlineData("non-interactable button does not click", 1920, 1080, 100, 540, 100, 540, "-")]
    [InlineData("pressed on the button, released outside", 1920, 1080, 100, 100, 300, 100, "-")]
    [InlineData("pressed outside, released on the button", 1920, 1080, 300, 100, 100, 100, "-")]
    [InlineData("21:9 keeps the right anchor at the right edge", 2560, 1080, 2200, 950, 2200, 950, "right")]
    [InlineData("21:9: where a 16:9 layout would put it is empty", 2560, 1080, 1600, 950, 1600, 950, "-")]
    [InlineData("1280x720 scales the corner button down", 1280, 720, 150, 90, 150, 90, "corner")]
    [InlineData("1280x720 outside the scaled corner button", 1280, 720, 170, 50, 170, 50, "-")]
    [InlineData("1280x720 overlap, top button", 1280, 720, 750, 360, 750, 360, "top")]
    [InlineData("1280x720 overlap, lower button", 1280, 720, 550, 360, 550, 360, "center")]
    [InlineData("4:3 centre button", 1024, 768, 450, 384, 450, 384, "center")]
    [InlineData("4:3 top button", 1024, 768, 600, 384, 600, 384, "top")]
    [InlineData("4:3 centre button's scaled edge", 1024, 768, 512, 325, 512, 325, "-")]
    [InlineData("4:3 bottom-right within the 1920-unit width", 1024, 768, 900, 700, 900, 700, "right")]
    public void Click_reaches_the_top_most_control_under_press_and_release(
        string _, int width, int height, float pressX, float pressY, float releaseX, float releaseY, string expected)
    {
        using var host = Host(width, height);
        var clicks = BuildLayout(host.World);

        // Each change gets a frame of its own, so the press is handled at the first position and
        // the release at the second. Merged into one frame, the rows that press and release in
        // different places would lose that difference.
        host.Input.MovePointer(new Vector2(pressX, pressY));
        host.Step();
        host.Input.PointerDown(true);
        host.Step();
        host.Input.MovePointer(new Vector2(releaseX, releaseY));
        host.Step();
        host.Input.PointerDown(false);
        host.Step();

        // A dash stands for no click. Comparing the whole joined list also fails a row where the
        // right button clicks twice or a covered one clicks as well.
        Assert.Equal(expected == "-" ? "" : expected, string.Join(",", clicks));
    }

    [Theory]
    [InlineData(100, 100, 100, 100, "down,up,click")]
    [InlineData(100, 100, 300, 100, "down,up")]
    [InlineData(300, 100, 100, 100, "")]
    public void Pointer_trigger_reports_down_up_and_click_only_on_the_same_control(float pressX, float pressY, float releaseX, float releaseY, string expected)
    {
        using var host = Host(1920, 1080);
        var canvas = host.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var events = new List<string>();
        // On screen this covers x 40 to 240 and y 40 to 140, so (100, 100) is inside and (300,
        // 100) is outside.
        var go = Rect(canvas, "trigger", new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 100));
        go.AddComponent<UiImage>();
        var trigger = go.AddComponent<PointerEventTrigger>();
        trigger.PointerDown += () => events.Add("down");
        trigger.PointerUp += () => events.Add("up");
        trigger.PointerClick += () => events.Add("click");

        host.Input.MovePointer(new Vector2(pressX, pressY));
        host.Step();
        host.Input.PointerDown(true);
        host.Step();
        host.Input.MovePointer(new Vector2(releaseX, releaseY));
        host.Step();
        host.Input.PointerDown(false);
        host.Step();

        // The control that took the press also gets the release after the pointer has left it, but
        // no click. A press that began outside gives it nothing, even when released over it.
        Assert.Equal(expected, string.Join(",", events));
    }

    [Fact]
    public void Shortcut_key_clicks_a_visible_button_and_not_one_at_scale_zero()
    {
        using var host = Host(1920, 1080);
        var canvas = host.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var shown = Rect(canvas, "shown", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        shown.AddComponent<UiImage>();
        var a = shown.AddComponent<UiButton>(b => b.Shortcut = Key.Enter);
        // Same place, size and key as the shown button, so only the zero scale can explain a
        // difference between the two counts.
        var hidden = Rect(canvas, "hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        hidden.GetComponent<UiRect>()!.Scale = Vector2.Zero;
        hidden.AddComponent<UiImage>();
        var b = hidden.AddComponent<UiButton>(b => b.Shortcut = Key.Enter);

        host.Step();
        host.Input.Press(Key.Enter);
        host.Step();
        // The look is read while the key is still down; the counts are read after its release and
        // one more frame.
        Assert.Equal(ButtonLook.Pressed, a.Look);
        host.Input.Release(Key.Enter);
        host.Step();

        Assert.Equal((1, 0), (a.ClickCount, b.ClickCount));
    }

    [Fact]
    public void Growing_panel_scales_its_children_about_its_pivot()
    {
        using var host = Host(1920, 1080);
        var canvas = host.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = Rect(canvas, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = Rect(panel, "child", new Vector2(1, 1), Vector2.Zero, new Vector2(100, 50));
        child.GetComponent<UiRect>()!.Pivot = new Vector2(1, 1);

        panel.GetComponent<UiRect>()!.Scale = new Vector2(0.5f);
        host.Step();

        // The panel halves about its centre (960, 540); the child keeps to its top-right corner at half size.
        Assert.Equal(new ScreenRect(860, 490, 200, 100), panel.GetComponent<UiRect>()!.ScreenRect);
        // The panel's right edge is 860 + 200 = 1060, so the half-size child starts at 1060 - 50 =
        // 1010, and both share the top edge at 490.
        Assert.Equal(new ScreenRect(1010, 490, 50, 25), child.GetComponent<UiRect>()!.ScreenRect);
    }

    /// <summary>
    /// Each call makes a new world, which the caller must dispose. The Throw policy is there so
    /// that an error inside the world fails the test instead of only being logged.
    /// </summary>
    private static HeadlessHost Host(int width, int height) => new(new WorldOptions
    {
        ErrorPolicy = ErrorPolicy.Throw,
        Log = new MemoryLog(),
        Device = new HeadlessDeviceServices { Resolution = (width, height) },
    });

    /// <summary>
    /// Creation order matters: a later sibling lies over an earlier one and is hit first, so "top"
    /// must follow "center". "hidden" must follow "floor", or the floor row would pass without
    /// showing that a zero-scale panel is passed over.
    /// </summary>
    private static List<string> BuildLayout(GameWorld world)
    {
        var clicks = new List<string>();
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        // The handler records the object's name, so the names given below must match the expected
        // text in the test rows.
        void Button(GameObject go, bool interactable = true)
        {
            go.AddComponent<UiImage>();
            go.AddComponent<UiButton>(b => b.Interactable = interactable).Clicked += () => clicks.Add(go.Name);
        }
        Button(Rect(canvas, "corner", new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 100)));
        Button(Rect(canvas, "right", new Vector2(1, 0), new Vector2(-60, 60), new Vector2(360, 110)));
        Button(Rect(canvas, "center", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200)));
        Button(Rect(canvas, "top", new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(100, 100)));
        Button(Rect(canvas, "floor", Vector2.Zero, new Vector2(40, 40), new Vector2(100, 100)));
        // At full size this panel would span x 40 to 240 and y 840 to 1040 on screen, floor button
        // included, and its child would fill it. The point (200, 880) lies in that area but off
        // the floor button, so a click there could only come from the child.
        var hidden = Rect(canvas, "hidden", Vector2.Zero, new Vector2(40, 40), new Vector2(200, 200));
        hidden.GetComponent<UiRect>()!.Scale = Vector2.Zero;
        hidden.AddComponent<UiImage>();
        var child = Rect(hidden, "hidden_child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        Button(child);
        Button(Rect(canvas, "off", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(200, 100)), interactable: false);
        return clicks;
    }

    /// <summary>
    /// The pivot equals the anchor, so the position is the inset of the object's own corner or
    /// centre from the same point of its parent; insets from the right or the top are negative. At
    /// 1920x1080, "right" with anchor (1, 0), position (-60, 60) and size 360x110 spans x 1500 to
    /// 1860 and, counted from the top, y 910 to 1020.
    /// </summary>
    private static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = anchor;
            r.AnchoredPosition = position;
            r.Size = size;
        });
        return go;
    }
}
