using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Game.State;
using static TumbleRush.Game.Content.Scenes.Solo.HudKit;

namespace TumbleRush.Game.Replays;

/// <summary>
/// Puts the ghost of the track's best run into a solo race as it starts, with the checkpoint differences under
/// the clock; nothing when the setting is off, the track has no best run yet, or a replay is playing.
/// </summary>
public sealed class ReplayGhost : Component
{
    /// <summary>The stored setting; missing means on.</summary>
    public static bool Activado(GameWorld world) => world.Preferences.GetInt(PreferenceKeys.fantasma_activado, 1) != 0;

    /// <summary>The HUD canvas the differences go on (set by the scene).</summary>
    public GameObject? hud;

    public GameObject? fantasma { get; private set; }

    protected override void Start()
    {
        if (!Activado(World) || ReplayPlayer.Of(World) is { IsPlaying: true } || Global_var.partida_multijugador
            || ReplayRecorder.Of(World)?.Store?.Best(Global_var.pantalla) is not { Path.Count: > 0 } best)
        {
            return;
        }
        fantasma = bola_fantasma.Crear(World, best);
        if (hud is not null)
        {
            var panel = Panel(hud, "diferencia_fantasma", new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(260, 70), PanelDark, 18);
            var texto = Text(panel, "texto", "", 50, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 66));
            panel.SetActive(false);
            GameObject.AddComponent<diferencia_fantasma>(d =>
            {
                d.mejor = best;
                d.texto = texto;
                d.panel = panel;
            });
        }
    }
}
