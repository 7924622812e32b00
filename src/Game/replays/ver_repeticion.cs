using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Replays;

/// <summary>
/// The result screen's "Watch again": shown once the race just finished has its replay, and plays it from the
/// start in this window.
/// </summary>
public sealed class ver_repeticion : Component
{
    public GameObject? boton;

    protected override void Update()
    {
        var replay = ReplayRecorder.Of(World)?.Last;
        boton?.SetActive(replay is not null && ReplayPlayer.Of(World) is not { IsPlaying: true });
    }

    public void ver()
    {
        if (ReplayRecorder.Of(World)?.Last is { } replay)
        {
            ReplayPlayback.Watch(World, replay, standalone: false);
        }
    }

    /// <summary>Adds the button's behaviour to <paramref name="button"/> (hidden until there is a replay).</summary>
    public static void Conectar(GameObject card, GameObject button)
    {
        var ver = card.AddComponent<ver_repeticion>(v => v.boton = button);
        button.AddComponent<UiButton>(b =>
        {
            b.Shortcuts.Add(Engine.Input.Key.R);
            b.Clicked += ver.ver;
        });
        button.SetActive(false);
    }
}
