using TumbleRush.Engine.UI;
using TumbleRush.Game.Net;

namespace TumbleRush.Game.Tests.Ui;

/// <summary>
/// Every screen at 4:3, 16:9 and 21:9: no control the player can reach is cut by the window's edge, and no two
/// of them overlap. A control drawn entirely outside the window (a page slid away) is not on screen and not
/// judged; one under a panel that covers it (the race HUD under the pause menu) is not reachable and not judged.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class LayoutTests : IDisposable
{
    public void Dispose() => ServidorConfig.base_url = "";

    private static readonly (int, int)[] Shapes = [(1024, 768), (1920, 1080), (2560, 1080)];

    public static TheoryData<string> Screens() => [.. ScreenTour.Screens()];

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_control_is_cut_by_the_window_or_overlaps_another_at_any_screen_shape(string screen)
    {
        var faults = new List<string>();
        foreach (var (w, h) in Shapes)
        {
            using var host = ScreenTour.Open(screen, (w, h));
            var judged = Check(host, w, h, faults);
            if (ScreenTour.IsLater(screen))
            {
                Assert.True(judged > 0, $"no control reachable on '{screen}' at {w}x{h}");
            }
        }
        Assert.True(faults.Count == 0, $"on '{screen}':\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_control_past_the_edge_and_two_controls_on_top_of_each_other_are_reported()
    {
        using var host = ScreenTour.NewHost((1280, 720));
        host.World.Build(() =>
        {
            var canvas = host.World.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            void Button(string name, float x, float y)
            {
                var go = canvas.CreateChild(name);
                go.AddComponent<UiRect>(r => (r.Anchor, r.Pivot, r.AnchoredPosition, r.Size) = (new(0, 0), new(0, 0), new(x, y), new(300, 100)));
                go.AddComponent<UiImage>();
                go.AddComponent<UiButton>();
            }
            Button("fuera", 1800, 500);
            Button("a", 100, 100);
            Button("b", 250, 150);
            Button("sola", 800, 100);
            Button("lejos", 4000, 100);
            return 0;
        });
        host.Step();
        var faults = new List<string>();
        Check(host, 1280, 720, faults);
        Assert.Equal(2, faults.Count);
        Assert.Contains(faults, f => f.Contains("canvas/fuera") && f.Contains("cut"));
        Assert.Contains(faults, f => f.Contains("canvas/a") && f.Contains("overlaps canvas/b"));
    }

    // Judges the reachable controls of the screen as laid out at w×h; returns how many were judged.
    private static int Check(Engine.Hosting.HeadlessHost host, int w, int h, List<string> faults)
    {
        var window = new ScreenRect(0, 0, w, h);
        var shown = new List<(UiPointerHandler Control, ScreenRect Rect)>();
        foreach (var c in ScreenTour.VisibleControls(host))
        {
            var r = c.GetComponent<UiRect>()!.ScreenRect;
            if (Overlap(r, window) <= 0 || !Reachable(host, c, r))
            {
                continue;
            }
            shown.Add((c, r));
            if (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > w + 0.5f || r.Y + r.Height > h + 0.5f)
            {
                faults.Add($"{w}x{h}: {ScreenTour.Path(c)} at {r} is cut by the window");
            }
        }
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                // More than a hair: rounded corners and borders may touch.
                if (!Nested(a.Control, b.Control) && Overlap(a.Rect, b.Rect) > 4f)
                {
                    faults.Add($"{w}x{h}: {ScreenTour.Path(a.Control)} {a.Rect} overlaps {ScreenTour.Path(b.Control)} {b.Rect}");
                }
            }
        }
        return shown.Count;
    }

    // Some point of it (the centre or just inside a corner) takes the pointer itself: a control under a panel
    // that covers it (the pause menu's shade) is out of reach.
    private static bool Reachable(Engine.Hosting.HeadlessHost host, UiPointerHandler c, ScreenRect r)
    {
        var inset = MathF.Min(6f, MathF.Min(r.Width, r.Height) / 4);
        System.Numerics.Vector2[] points =
        [
            r.Center, new(r.X + inset, r.Y + inset), new(r.Right - inset, r.Y + inset),
            new(r.X + inset, r.Bottom - inset), new(r.Right - inset, r.Bottom - inset),
        ];
        return points.Any(p => host.World.Ui.HitTest(p) == c.GameObject);
    }

    private static float Overlap(ScreenRect a, ScreenRect b)
    {
        var w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    private static bool Nested(UiPointerHandler a, UiPointerHandler b)
    {
        for (var t = a.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == b.Transform)
            {
                return true;
            }
        }
        for (var t = b.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == a.Transform)
            {
                return true;
            }
        }
        return false;
    }
}
