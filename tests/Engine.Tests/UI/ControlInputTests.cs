/*
 * Drives UI controls with scripted input on a headless host and checks the events, looks, clicks
 * and focus that follow. Each test builds a Stage, which owns the host, a canvas and the log its
 * controls write to. Input given to s.Host.Input reaches the controls when s.Host.Step runs a
 * frame, so a test adds controls, steps, gives input, steps again and then asserts. The static
 * Rect places controls by the same window pixels that the pointer uses.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Device;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;

namespace TumbleRush.Engine.Tests.UI;

/// <summary>How controls take the keyboard, pad and pointer: taps inside a frame, held inputs, early presses, looks.</summary>
public sealed class ControlInputTests
{
    // A trigger in the middle of a 1920×1080 window, hidden until the test shows it, logging what it gets.
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// The resolution must stay 1920×1080: Rect subtracts from 1080 and the pointer positions
        /// in the tests assume this size.
        /// </summary>
        public HeadlessHost Host { get; } = new(new WorldOptions
        {
            ErrorPolicy = ErrorPolicy.Throw,
            Log = new MemoryLog(),
            Device = new HeadlessDeviceServices { Resolution = (1920, 1080) },
        });

        public GameObject Canvas { get; }
        public List<string> Log { get; } = [];

        public Stage() => Canvas = Host.World.CreateObject("canvas").AddComponent<Canvas>().GameObject;

        /// <summary>
        /// Adds a 200×100 control that logs down, up and click under its name, so a test can
        /// compare the exact order of events. It is hidden only at the end, once its parts and
        /// handlers are in place; a test shows it later with SetActive(true).
        /// </summary>
        public PointerEventTrigger Trigger(string name, Vector2 at, bool shown = true, params Key[] keys)
        {
            var go = Rect(Canvas, name, at, new Vector2(200, 100));
            go.AddComponent<UiImage>();
            var t = go.AddComponent<PointerEventTrigger>();
            t.Shortcuts.AddRange(keys);
            t.PointerDown += () => Log.Add(name + " down");
            t.PointerUp += () => Log.Add(name + " up");
            t.PointerClick += () => Log.Add(name + " click");
            go.SetActive(shown);
            return t;
        }

        /// <summary>
        /// Unlike Trigger, logs only the click. The parent is a parameter so that a button can
        /// belong to a menu or panel with its own UiScreen.
        /// </summary>
        public UiButton Button(GameObject parent, string name, Vector2 at, params Key[] keys)
        {
            var go = Rect(parent, name, at, new Vector2(200, 100));
            go.AddComponent<UiImage>();
            var b = go.AddComponent<UiButton>();
            b.Shortcuts.AddRange(keys);
            b.Clicked += () => Log.Add(name + " click");
            return b;
        }

        public string Events => string.Join(", ", Log);

        public void Dispose() => Host.Dispose();
    }

    private static readonly Vector2 Middle = new(960, 540);

    /// <summary>
    /// Each row gives a label, the input to play and the expected log. A trigger at Middle covers x
    /// 860 to 1060 and y 490 to 590, so the click at (200, 200) misses it.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, string> Taps => new()
    {
        { "key pressed and released between two frames", i => i.Tap(Key.W), "go down, go up, go click" },
        { "pad button pressed and released between two frames", i => i.Tap(PadButton.South), "go down, go up, go click" },
        { "click between two frames", i => i.Click(Middle), "go down, go up, go click" },
        { "click beside the control", i => i.Click(new Vector2(200, 200)), "" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_inside_one_frame_counts_once(string _, Action<ScriptedInput> tap, string expected)
    {
        using var s = new Stage();
        var t = s.Trigger("go", Middle, shown: true, Key.W);
        t.PadShortcuts.Add(PadButton.South);
        s.Host.Step();

        tap(s.Host.Input);
        s.Host.Step();
        // The extra frames would show a press that is repeated or handled late.
        s.Host.Step(3);

        Assert.Equal(expected, s.Events);
    }

    /// <summary>
    /// A PointerEventTrigger follows the state of its key, so one already down when it appears
    /// counts as a press. A UiButton must not do this, as the test with Key.Enter below checks.
    /// </summary>
    [Fact]
    public void A_key_held_when_a_held_control_appears_presses_it_at_once_and_its_release_lets_go()
    {
        using var s = new Stage();
        var t = s.Trigger("go", Middle, shown: false, Key.W);
        s.Host.Input.Press(Key.W);
        s.Host.Step(5);
        Assert.Equal("", s.Events);

        t.GameObject.SetActive(true);
        s.Host.Step(2);
        Assert.Equal("go down", s.Events);
        Assert.Equal(ButtonLook.Pressed, t.Look);

        s.Host.Input.Release(Key.W);
        s.Host.Step();
        Assert.Equal("go down, go up, go click", s.Events);
    }

    [Fact]
    public void A_pointer_held_when_a_held_control_appears_under_it_presses_it()
    {
        using var s = new Stage();
        var t = s.Trigger("go", Middle, shown: false);
        s.Host.Input.MovePointer(Middle);
        s.Host.Input.PointerDown(true);
        s.Host.Step(3);

        t.GameObject.SetActive(true);
        s.Host.Step(2);
        Assert.Equal("go down", s.Events);
        s.Host.Input.PointerDown(false);
        s.Host.Step();
        Assert.Equal("go down, go up, go click", s.Events);
    }

    /// <summary>
    /// Enter may still be down from choosing something on the previous screen. Neither the held key
    /// nor its later release may click the new button, so both are stepped through before the count
    /// is read.
    /// </summary>
    [Fact]
    public void A_key_held_from_the_screen_before_does_not_click_a_button_that_appears()
    {
        using var s = new Stage();
        var b = s.Button(s.Canvas, "next", Middle, Key.Enter);
        b.GameObject.SetActive(false);
        s.Host.Input.Press(Key.Enter);
        s.Host.Step(2);

        b.GameObject.SetActive(true);
        s.Host.Step(2);
        s.Host.Input.Release(Key.Enter);
        s.Host.Step(2);

        Assert.Equal(0, b.ClickCount);
    }

    public static TheoryData<string, double, bool, bool> EarlyPresses => new()
    {
        // name, seconds between the press and the control appearing, another control took it, clicked
        { "tapped half a second before it appears", 0.5, false, true },
        { "tapped just before it appears", 1.0 / 60, false, true },
        { "tapped longer ago than the control waits for", 1.5, false, false },
        { "tapped, but another control took the press", 0.5, true, false },
    };

    /// <summary>
    /// With EarlyPressSeconds at 1, a press 0.5 seconds old (30 frames) still counts when the
    /// control appears, and one 1.5 seconds old (90 frames) does not. A press that another control
    /// has already used is not handed on, however recent it is.
    /// </summary>
    [Theory]
    [MemberData(nameof(EarlyPresses))]
    public void A_control_that_accepts_early_presses_takes_one_made_just_before_it_appeared(string _, double before, bool taken, bool clicked)
    {
        using var s = new Stage();
        var release = s.Trigger("release", Middle, shown: false, Key.Space);
        release.EarlyPressSeconds = 1f;
        if (taken)
        {
            // Shares only the key: it stands well away from "release", but it is visible when
            // Space is tapped and so takes the press.
            s.Trigger("other", new Vector2(200, 200), shown: true, Key.Space);
        }
        s.Host.Step();

        s.Host.Input.Tap(Key.Space);
        // Turns seconds into frames at 60 a second. Rounding keeps a product just under a whole
        // number from losing a frame in the cast.
        s.Host.Step((int)Math.Round(before * 60));
        release.GameObject.SetActive(true);
        s.Host.Step(3);

        Assert.Equal(clicked, s.Log.Contains("release click"));
        s.Host.Input.Tap(Key.Space);
        s.Host.Step();
        // A fresh tap on the visible control must click in every case, so the total is 2 when the
        // early press was taken and 1 when it was not. This also shows that an early press is not
        // used twice.
        Assert.Equal(clicked ? 2 : 1, s.Log.Count(e => e == "release click"));
    }

    [Fact]
    public void A_button_drawn_over_a_shade_that_catches_the_pointer_takes_the_click()
    {
        using var s = new Stage();
        // Created before the button, so it lies beneath it, and stretched over the whole canvas.
        // The click at Middle must reach the button, while the one at (100, 100) meets only the
        // shade and leaves the count at 1.
        var shade = s.Canvas.CreateChild("shade");
        shade.AddComponent<UiRect>(r => r.Stretch());
        shade.AddComponent<UiImage>(i => i.RaycastTarget = true);
        // The button's own image asks for nothing: the control takes its rectangle all the same.
        var b = s.Button(s.Canvas, "again", Middle);
        b.GetComponent<UiImage>()!.RaycastTarget = false;
        s.Host.Step();

        s.Host.Input.Click(Middle);
        s.Host.Step();
        s.Host.Input.Click(new Vector2(100, 100));
        s.Host.Step();

        Assert.Equal(1, b.ClickCount);
        Assert.True(s.Host.World.Ui.IsPointerOverUi, "the shade still keeps the pointer from the world beneath");
    }

    [Fact]
    public void Controls_show_hover_then_pressed_under_the_pointer_and_pressed_under_their_key()
    {
        using var s = new Stage();
        var b = s.Button(s.Canvas, "b", Middle, Key.Enter);
        // Placed away from the pointer's path, so its look can change only through its key.
        var t = s.Trigger("t", new Vector2(300, 300), shown: true, Key.W);
        s.Host.Step();
        Assert.Equal((ButtonLook.Normal, ButtonLook.Normal), (b.Look, t.Look));

        s.Host.Input.MovePointer(Middle);
        s.Host.Step();
        Assert.Equal(ButtonLook.Hover, b.Look);
        s.Host.Input.PointerDown(true);
        s.Host.Step();
        Assert.Equal(ButtonLook.Pressed, b.Look);
        s.Host.Input.PointerDown(false);
        s.Host.Step();
        Assert.Equal(ButtonLook.Hover, b.Look);

        s.Host.Input.Press(Key.W);
        s.Host.Step();
        Assert.Equal(ButtonLook.Pressed, t.Look);
        s.Host.Input.Release(Key.W);
        s.Host.Step();
        Assert.Equal(ButtonLook.Normal, t.Look);

        b.Interactable = false;
        s.Host.Step();
        Assert.Equal(ButtonLook.Disabled, b.Look);
    }

    [Fact]
    public void Arrows_and_tab_move_the_focus_enter_chooses_and_escape_goes_back()
    {
        using var s = new Stage();
        // Fills the window, so the positions of its buttons are still window pixels.
        var menu = Rect(s.Canvas, "menu", Middle, new Vector2(1920, 1080));
        var backs = 0;
        menu.AddComponent<UiScreen>().Back = () => backs++;
        //   play    shop
        //   settings
        var play = s.Button(menu, "play", new Vector2(800, 400));
        var shop = s.Button(menu, "shop", new Vector2(1100, 400));
        var settings = s.Button(menu, "settings", new Vector2(800, 700));
        // A control acts from the frame after its components have started.
        s.Host.Step(2);
        Assert.Same(play, s.Host.World.Ui.Focused);
        Assert.False(s.Host.World.Ui.FocusVisible, "no ring before the keyboard is used");

        // Each step acts from where the last one left the focus, so their order matters. The first
        // Down stays on play although settings lies below it. The three Tabs go from play to shop,
        // to settings and round to play again.
        var steps = new (Action<ScriptedInput> Do, UiButton Focus)[]
        {
            (i => i.Tap(Key.Down), play), // the first key only shows the ring
            (i => i.Tap(Key.Right), shop),
            (i => i.Tap(Key.Left), play),
            (i => i.Tap(Key.Down), settings),
            (i => i.Tap(PadButton.DPadUp), play),
            (i => i.Tap(Key.Tab), shop),
            (i => i.Tap(Key.Tab), settings),
            (i => i.Tap(Key.Tab), play),
            (i => i.Tap(Key.Up), play), // nothing above: stays
        };
        foreach (var (act, focus) in steps)
        {
            act(s.Host.Input);
            s.Host.Step();
            Assert.Same(focus, s.Host.World.Ui.Focused);
        }
        Assert.True(s.Host.World.Ui.FocusVisible);
        Assert.True(play.IsFocused);

        s.Host.Input.Press(Key.Enter);
        s.Host.Step();
        // Holding Enter only presses the focused button; the click comes with the release. The
        // pad's South button then adds the second click counted below.
        Assert.Equal((ButtonLook.Pressed, 0), (play.Look, play.ClickCount));
        s.Host.Input.Release(Key.Enter);
        s.Host.Step();
        s.Host.Input.Tap(PadButton.South);
        s.Host.Step();
        Assert.Equal(2, play.ClickCount);

        s.Host.Input.Tap(Key.Escape);
        s.Host.Step();
        s.Host.Input.Tap(PadButton.East);
        s.Host.Step();
        Assert.Equal(2, backs);
    }

    [Fact]
    public void A_panel_on_top_keeps_the_focus_and_takes_the_back_key_until_it_closes()
    {
        using var s = new Stage();
        var menu = Rect(s.Canvas, "menu", Middle, new Vector2(1920, 1080));
        var menuBacks = 0;
        menu.AddComponent<UiScreen>().Back = () => menuBacks++;
        var play = s.Button(menu, "play", new Vector2(600, 540));
        var panel = Rect(s.Canvas, "panel", Middle, new Vector2(800, 600));
        var yes = s.Button(panel, "yes", new Vector2(400, 300));
        var no = s.Button(panel, "no", new Vector2(400, 150));
        // FirstFocus overrides the default choice: "yes" was added first, yet "no" must get the
        // focus. Back closes the panel by hiding it.
        panel.AddComponent<UiScreen>(p =>
        {
            p.FirstFocus = no;
            p.Back = () => panel.SetActive(false);
        });
        s.Host.Step(2);
        Assert.Same(no, s.Host.World.Ui.Focused);

        // Left is tapped twice because the first key may only show the focus ring. The Tabs
        // outnumber the panel's two buttons, so a focus able to leak out to play would get the
        // chance to.
        foreach (var key in new[] { Key.Left, Key.Left, Key.Tab, Key.Tab, Key.Tab })
        {
            s.Host.Input.Tap(key);
            s.Host.Step();
            Assert.Contains(s.Host.World.Ui.Focused, new UiPointerHandler[] { yes, no });
        }

        s.Host.Input.Tap(Key.Escape);
        s.Host.Step(2);
        Assert.False(panel.ActiveSelf);
        // The Escape that closed the panel must not also go back in the menu beneath, which gets
        // the focus again.
        Assert.Equal(0, menuBacks);
        Assert.Same(play, s.Host.World.Ui.Focused);
    }

    [Fact]
    public void Under_a_wide_button_the_nearer_half_width_one_beneath_its_edge_comes_before_a_centred_one_further_down()
    {
        using var s = new Stage();
        //   [      wide      ]
        //   [left ]   [right ]
        //      [   bottom   ]
        var wide = Wide(s, "wide", new Vector2(960, 300), 600);
        var left = Wide(s, "left", new Vector2(810, 450), 280);
        var right = Wide(s, "right", new Vector2(1110, 450), 280);
        var bottom = Wide(s, "bottom", new Vector2(960, 600), 600);
        s.Host.Step(2);
        // The first Down only shows the ring on wide. From there left is 150 pixels down and 150
        // aside, while bottom is straight below but 300 down, and the nearer row must win. Going
        // Up from bottom, left and right are equally far, and left is expected.
        foreach (var (key, focus) in new[] { (Key.Down, wide), (Key.Down, left), (Key.Right, right), (Key.Down, bottom), (Key.Up, left) })
        {
            s.Host.Input.Tap(key);
            s.Host.Step();
            Assert.Equal(focus.Name, s.Host.World.Ui.Focused?.Name);
        }
    }

    /// <summary>
    /// Button makes every control 200 wide, so the size is replaced afterwards. The pivot is in the
    /// middle, so the control grows evenly to both sides of its position.
    /// </summary>
    private static UiButton Wide(Stage s, string name, Vector2 at, float width)
    {
        var b = s.Button(s.Canvas, name, at);
        b.GetComponent<UiRect>()!.Size = new Vector2(width, 100);
        return b;
    }

    /// <summary>
    /// Enter reaches this button by two routes, as the key that chooses the focused control and as
    /// its own shortcut. One tap must still count once; the second frame would catch a late repeat.
    /// </summary>
    [Fact]
    public void Enter_on_a_focused_button_that_has_enter_as_its_own_key_clicks_once()
    {
        using var s = new Stage();
        var b = s.Button(s.Canvas, "again", Middle, Key.Enter);
        s.Host.Step(2);
        Assert.Same(b, s.Host.World.Ui.Focused);

        s.Host.Input.Tap(Key.Enter);
        s.Host.Step(2);

        Assert.Equal(1, b.ClickCount);
    }

    /// <summary>
    /// The offset is taken from the parent's lower left corner, so centre means window pixels only
    /// when the parent fills the window, as the canvas does. For example, a centre of (810, 450)
    /// becomes the position (810, 630).
    /// </summary>
    private static GameObject Rect(GameObject parent, string name, Vector2 centre, Vector2 size)
    {
        var go = parent.CreateChild(name);
        // Window pixels with y down, made into canvas units with y up (1:1 at 1920×1080).
        go.AddComponent<UiRect>(r =>
        {
            r.Anchor = Vector2.Zero;
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(centre.X, 1080 - centre.Y);
            r.Size = size;
        });
        return go;
    }
}
