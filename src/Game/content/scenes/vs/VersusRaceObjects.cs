/*
 * Carries the versus HUD and components between build steps: VersusRaceTexts.Attach reads the two
 * panels and fondo, so they must be set before it runs, while VersusRaceScene.Build assigns
 * controlador and podio only after that and then returns this object.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Modes;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Content.Scenes.Vs;

/// <summary>What the versus scene made beyond the race objects it shares with the solo race.</summary>
public sealed class VersusRaceObjects(SoloRaceObjects carrera)
{
    public SoloRaceObjects carrera { get; } = carrera;
    public ConnectAndJoinRandom controlador { get; set; } = null!;
    public control_canvas_podio_vs podio { get; set; } = null!;
    public GameObject Panel_esperando_jugadores { get; set; } = null!;
    public GameObject panel_sin_conexion { get; set; } = null!;
    public UiText posicion { get; set; } = null!;
    public GameObject fondo { get; set; } = null!;
    public podio_vs podio_camara { get; set; } = null!;
}
