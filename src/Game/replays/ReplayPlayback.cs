using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.State;
using static TumbleRush.Game.Content.Scenes.Solo.HudKit;

namespace TumbleRush.Game.Replays;

/// <summary>
/// Watching a replay in the window: the race as it was run, under a "REPLAY" badge (Escape or pad B stops it),
/// then a panel with the time and the ways on: watch again, and back to the menu (or close, for a replay
/// opened from the command line).
/// </summary>
public static class ReplayPlayback
{
    public const string BadgeName = "canvas_repeticion";
    public const string EndPanelName = "canvas_fin_repeticion";

    /// <summary>Holds the race still under the end panel (the clock would run on past the finish).</summary>
    public const string FreezeReason = "repeticion";

    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    public static string WatchAgainText => T("Ver de nuevo", "Watch again");

    public static string BestRunText => T("Mejor carrera", "Best run");

    /// <summary>The track's best run, for the track's info panel: null when it has none (yet).</summary>
    public static Replay? Best(GameWorld world, int track) => ReplayRecorder.Of(world)?.Store?.Best(track);

    /// <summary>
    /// "Best run" on a track's info panel: plays the track's best run, and the end panel's back button returns to
    /// <paramref name="backScene"/> (the scene the panel is in). False when the track has no best run.
    /// </summary>
    public static bool WatchBest(GameWorld world, int track, string? backScene = null)
    {
        if (Best(world, track) is not { } best)
        {
            return false;
        }
        Watch(world, best, standalone: false, backScene);
        return true;
    }

    /// <summary>
    /// Plays <paramref name="replay"/> in this world from the end of the frame. Afterwards the end panel offers it
    /// again and a way back: closing the game when <paramref name="standalone"/> (a replay from the command line),
    /// else <paramref name="backScene"/> (the main menu by default).
    /// </summary>
    public static void Watch(GameWorld world, Replay replay, bool standalone, string? backScene = null)
    {
        var player = ReplayPlayer.For(world);
        world.Time.Freeze.Release(FreezeReason);
        void OnLoaded(string scene)
        {
            world.Scenes.Loaded -= OnLoaded;
            if (player.IsPlaying)
            {
                Badge(world);
            }
        }
        void OnEnded(ReplayReport report)
        {
            player.Ended -= OnEnded;
            world.Scenes.Loaded -= OnLoaded;
            if (RaceProbe.IsRaceScene(world.Scenes.ActiveScene ?? "") && !world.Scenes.HasPendingLoad)
            {
                EndPanel(world, replay, report, standalone, backScene ?? MainMenuScene.Name);
            }
        }
        world.Scenes.Loaded += OnLoaded;
        player.Ended += OnEnded;
        player.Play(replay);
    }

    private static void Badge(GameWorld world)
    {
        var canvas = Canvas(world, BadgeName, 40);
        // Under the track's title, clear of the clock.
        var badge = Panel(canvas, "insignia", new Vector2(0, 1), new Vector2(28, -104), new Vector2(420, 56), PanelDark, 16);
        Text(badge, "texto", T("REPETICIÓN · Esc para salir", "REPLAY · Esc to stop"), 28, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(400, 52), Gold);
    }

    private static void EndPanel(GameWorld world, Replay replay, ReplayReport report, bool standalone, string backScene)
    {
        world.Find(BadgeName)?.Destroy();
        world.Time.Freeze.Hold(FreezeReason);
        var canvas = Canvas(world, EndPanelName, 70);
        var shade = Stretch(canvas, "fondo");
        Image(shade, new Color(0.03f, 0.05f, 0.12f, 0.7f), catchesPointer: true);
        var centre = new Vector2(0.5f, 0.5f);
        var card = Panel(canvas, "tarjeta", centre, Vector2.Zero, new Vector2(900, 560), new Color(0.07f, 0.1f, 0.2f, 0.96f), 36);
        card.GetComponent<UiImage>()!.BorderWidth = 6;
        card.GetComponent<UiImage>()!.BorderColor = Gold;
        Text(card, "titulo", T("Fin de la repetición", "End of the replay"), 64, centre, new Vector2(0, 190), new Vector2(860, 90), Gold);
        var time = report.Finished ? Race.control_cronometro.texto_reloj(report.TimeMs / 1000.0) : replay.ClockText;
        Text(card, "tiempo", time, 88, centre, new Vector2(0, 80), new Vector2(800, 100));
        Text(card, "pista", T($"Pista {replay.Header.Track}", $"Track {replay.Header.Track}"), 36, centre, new Vector2(0, 0), new Vector2(800, 50),
            new Color(1, 1, 1, 0.8f), bold: false);

        UiButton Option(string name, string text, float x, Action click)
        {
            var b = Panel(card, name, centre, new Vector2(x, -170), new Vector2(380, 110), Color.FromHex("#3A7BD5"), 40);
            Text(b, "texto", text, 42, centre, Vector2.Zero, new Vector2(360, 100));
            return b.AddComponent<UiButton>(u => u.Clicked += click);
        }
        var again = Option("boton_ver_de_nuevo", WatchAgainText, -210, () => Watch(world, replay, standalone, backScene));
        again.Shortcuts.Add(Key.Enter);
        again.PadShortcuts.Add(PadButton.South);
        var back = Option("boton_volver", standalone ? T("Cerrar", "Close") : backScene == MainMenuScene.Name ? T("Menú", "Menu") : T("Volver", "Back"), 210, () =>
        {
            if (standalone)
            {
                world.Device.Quit();
            }
            else
            {
                world.Time.Freeze.Release(FreezeReason);
                world.Scenes.LoadScene(world.Scenes.IsRegistered(backScene) ? backScene : MainMenuScene.Name);
            }
        });
        shade.AddComponent<UiScreen>(s =>
        {
            s.FirstFocus = again;
            s.BlocksBeneath = true;
            s.Back = back.Click;
        });
    }
}
