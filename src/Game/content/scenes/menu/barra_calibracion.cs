/*
 * Each frame, turns the calibration's remaining test time into an image's fill, doing nothing
 * until both references are set.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>Fills the calibration's progress bar as its test time runs down.</summary>
public sealed class barra_calibracion : Component
{
    public controlar_fps_config? calibracion { get; set; }
    public UiImage? relleno { get; set; }

    protected override void Update()
    {
        if (calibracion is not null && relleno is not null)
        {
            // With a quarter of TiempoTest left, the fill is 1 - 0.25 = 0.75.
            relleno.FillAmount = Math.Clamp(1f - calibracion.tiempo_testeo / controlar_fps_config.TiempoTest, 0f, 1f);
        }
    }
}
