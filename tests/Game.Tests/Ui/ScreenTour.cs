/*
 * Prepares a headless game in a chosen state so that UI tests can look at it or drive it. Open
 * builds on NewHost, which resets the shared Global_var and ServidorConfig state, then sets up the
 * race, loads a scene and steps it into the wanted screen. Because that state is static, a later
 * NewHost resets it under a host still open, and the caller has to dispose the host it gets.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Device;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Content.Scenes.Vs;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.ModesTests;

namespace TumbleRush.Game.Tests.Ui;

/// <summary>
/// Every screen a player can reach, opened in the headless host: each registered scene as it opens, and the race
/// scenes' later screens (under way, paused, the result card). Controls are the visible pointer handlers.
/// </summary>
internal static class ScreenTour
{
    public const string RaceUnderWay = "solo_pantallas_1 after the start signal";
    public const string RaceResult = "solo_pantallas_1 result card";
    public const string RacePaused = "solo_pantallas_1 paused";
    public const string VersusUnderWay = "vs_pantallas_1 after the start signal";
    public const string VersusResult = "vs_pantallas_1 result card";

    private static readonly string[] Later = [RaceUnderWay, RaceResult, RacePaused, VersusUnderWay, VersusResult];

    public static bool IsLater(string screen) => Later.Contains(screen);

    /// <summary>
    /// Builds a host only to read the scene names registered in it; the later screens follow the
    /// sorted names.
    /// </summary>
    public static IReadOnlyList<string> Screens()
    {
        using var host = NewHost();
        return [.. host.World.Scenes.Names.Order(), .. Later];
    }

    public static HeadlessHost NewHost((int, int)? size = null)
    {
        Global_var.Reset();
        // A server that takes every post, so a finished race shows its result card rather than the error panel.
        ServidorConfig.base_url = SoloFixture.FakeUrl;
        var log = new MemoryLog();
        var device = new HeadlessDeviceServices { Resolution = size ?? (1280, 720) };
        var host = new HeadlessHost(new WorldOptions
        {
            ErrorPolicy = ErrorPolicy.LogAndContinue,
            Log = log,
            Http = new FormClient(log, new FakeServer()),
            Device = device,
        })
        {
            RequestSettleTimeout = TimeSpan.FromMilliseconds(50),
        };
        GameSetup.RegisterContent(host.World);
        return host;
    }

    /// <summary>
    /// Race settings go in after NewHost, whose reset would wipe them, and before LoadScene, so the
    /// scene starts with them.
    /// </summary>
    public static HeadlessHost Open(string screen, (int, int)? size = null)
    {
        var host = NewHost(size);
        host.World.Preferences.SetInt(PreferenceKeys.tutorial_mostrado, 1);
        (Global_var.pantalla, Global_var.bola_seleccionada) = (2, 1);
        Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
        var versus = screen is VersusUnderWay or VersusResult;
        // RacePaused, for example, is later but not versus, so it loads the solo race scene; a
        // plain scene name loads itself.
        var scene = versus ? VersusRaceScene.Name : IsLater(screen) ? SoloRaceScene.Name : screen;
        Global_var.partida_multijugador = versus;
        host.LoadScene(scene);
        host.Step(3);
        if (IsLater(screen))
        {
            // The later screens exist only once the race runs, so this waits up to 600 frames for
            // the start signal.
            host.StepUntil(() => Global_var.salida, 600, "the start signal");
            host.Step(3);
        }
        switch (screen)
        {
            case RaceResult:
                Global_var.activa_entrega_estrellas = true;
                host.Step(3);
                break;
            case VersusResult:
                // The place is set before the flag that asks for the card, so both are there when
                // the next frame runs.
                Global_var.posicion_en_carrera = 2;
                Global_var.activa_entrega_trofeos_vs = true;
                host.Step(3);
                break;
            case RacePaused:
                host.World.FindObjectsOfType<pausar_juego>().Single().pausa();
                host.Step(3);
                break;
        }
        return host;
    }

    /// <summary>
    /// Being an iterator, it refreshes the layout when enumeration starts, not when it is called.
    /// </summary>
    public static IEnumerable<UiPointerHandler> VisibleControls(HeadlessHost host)
    {
        host.World.Ui.UpdateLayout();
        foreach (var e in host.World.Ui.Elements)
        {
            if (e.Object.GetComponent<UiPointerHandler>() is { IsActiveAndEnabled: true, Interactable: true } h)
            {
                yield return h;
            }
        }
    }

    public static string Path(Component c)
    {
        var names = new List<string>();
        // Climbs from the object to its root, so the names come out leaf first and are reversed,
        // giving for example canvas/a.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
