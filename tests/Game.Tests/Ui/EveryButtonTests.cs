/*
 * Turns each registered scene, plus two later stages of the race scene, into a test case and
 * clicks its controls one by one. A first host only lists the controls by path; each path then
 * gets a new host, opened the same way, where listeners count what the click sets off. Misses are
 * gathered and reported together at the end. The hosts rely on static game state and a static
 * server address, so NewHost sets both up before any scene loads.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.ModesTests;

namespace TumbleRush.Game.Tests.Ui;

/// <summary>
/// Every control that shows on every screen there is takes a mouse click at its centre: each scene as it opens,
/// and the race scene's later screens (the race under way, the result card). A control covered by something
/// drawn over it, or one whose click never reaches it, fails here with its name.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class EveryButtonTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per case, so this runs after each one and undoes the static
    /// address set in NewHost.
    /// </summary>
    public void Dispose() => ServidorConfig.base_url = "";

    /// <summary>
    /// Neither label is a scene name: Open maps both to the solo race scene and then plays on to
    /// the stage wanted.
    /// </summary>
    private const string RaceUnderWay = "solo_pantallas_1 after the start signal";
    private const string RaceResult = "solo_pantallas_1 result card";

    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string>();
        using var host = NewHost();
        // Names come from the registered content, so a newly registered scene becomes a case by
        // itself.
        foreach (var name in host.World.Scenes.Names.Order())
        {
            data.Add(name);
        }
        data.Add(RaceUnderWay);
        data.Add(RaceResult);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_visible_control_takes_a_click_at_its_centre(string screen)
    {
        List<string> controls;
        using (var host = Open(screen))
        {
            // ToList runs the lazy query while the host is still alive; the plain strings can then
            // be used after it is disposed.
            controls = VisibleControls(host).Select(Path).ToList();
        }
        if (screen is RaceUnderWay or RaceResult)
        {
            // Another scene may have no controls and pass, but an empty list here would mean the
            // race stage was not reached properly.
            Assert.NotEmpty(controls);
        }
        var missed = new List<string>();
        foreach (var path in controls)
        {
            // A click may change the scene or the state, so no control is tried on a host that an
            // earlier click has touched.
            using var host = Open(screen);
            var control = VisibleControls(host).FirstOrDefault(c => Path(c) == path);
            if (control is null)
            {
                missed.Add($"{path}: not shown the second time");
                continue;
            }
            var acted = 0;
            // Only zero counts as a miss, so a trigger that raises both down and click, making 2,
            // passes as well.
            switch (control)
            {
                case UiButton b:
                    b.Clicked += () => acted++;
                    break;
                case PointerEventTrigger t:
                    t.PointerDown += () => acted++;
                    t.PointerClick += () => acted++;
                    break;
            }
            var centre = control.GetComponent<UiRect>()!.ScreenRect.Center;
            // The move gets a step of its own, so the pointer already rests on the control when
            // the click comes.
            host.Input.MovePointer(centre);
            host.Step();
            host.Input.Click();
            host.Step(2);
            if (acted == 0)
            {
                // The hit test runs after the click's two steps, so it names what lies at that
                // point by then.
                missed.Add($"{path}: a click at {centre} reached {host.World.Ui.HitTest(centre)?.Name ?? "nothing"}");
            }
        }
        Assert.True(missed.Count == 0, $"on '{screen}':\n" + string.Join("\n", missed));
    }

    private static HeadlessHost NewHost()
    {
        Global_var.Reset();
        // A server that takes every post, so a finished race shows its result card rather than the error panel.
        ServidorConfig.base_url = SoloFixture.FakeUrl;
        var log = new MemoryLog();
        var host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.LogAndContinue, Log = log, Http = new FormClient(log, new FakeServer()) })
        {
            RequestSettleTimeout = TimeSpan.FromMilliseconds(50),
        };
        GameSetup.RegisterContent(host.World);
        return host;
    }

    private static HeadlessHost Open(string screen)
    {
        var host = NewHost();
        host.World.Preferences.SetInt(PreferenceKeys.tutorial_mostrado, 1);
        (Global_var.pantalla, Global_var.bola_seleccionada) = (2, 1);
        // Filled in after NewHost, whose reset would otherwise come later, and before the load, so
        // the scene opens with one zero entry per track.
        Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
        var scene = screen is RaceUnderWay or RaceResult ? SoloRaceScene.Name : screen;
        host.LoadScene(scene);
        host.Step(3);
        if (screen is RaceUnderWay or RaceResult)
        {
            host.StepUntil(() => Global_var.salida, 400, "the start signal");
            host.Step(3);
        }
        if (screen == RaceResult)
        {
            // The flag is raised directly instead of driving a race to its end; the steps after it
            // let the scene respond.
            Global_var.activa_entrega_estrellas = true;
            host.Step(3);
        }
        return host;
    }

    private static IEnumerable<UiPointerHandler> VisibleControls(HeadlessHost host)
    {
        // Layout is brought up to date before the elements are read. Covered controls are still
        // returned, which is how the test can catch them.
        host.World.Ui.UpdateLayout();
        foreach (var e in host.World.Ui.Elements)
        {
            if (e.Object.GetComponent<UiPointerHandler>() is { IsActiveAndEnabled: true, Interactable: true } h)
            {
                yield return h;
            }
        }
    }

    /// <summary>
    /// Names are collected from the object up to its root and then reversed: a button "b" under "a"
    /// gives "a/b".
    /// </summary>
    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
