/*
 * Builds the screen shown while the game measures its frame rate, and returns the controller that
 * does the measuring. Build lays the menu's live track first, then copies that track's night
 * values into the screen configuration. It then stacks a notice, a progress bar and a reading on
 * one canvas. The widgets are made before the components that receive them, and the calibration
 * controller before the bar component that holds a reference to it.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.Texts;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>
/// "rendimiento": the first-run calibration over a race-like view (the last track played, a ball rolling down
/// it, the sun with soft shadows and the track's day or night light), with its notice, a progress bar and the
/// last interval's average.
/// </summary>
public static class CalibrationScene
{
    public const string Name = "rendimiento";

    /// <summary>
    /// The lambda drops the controller Build returns, since the registry takes a builder with no
    /// result.
    /// </summary>
    public static void Register(GameWorld world) => world.Scenes.Register(Name, w => Build(w));

    public static controlar_fps_config Build(GameWorld world)
    {
        // Passing true skips the stored shadow preference, so a player who turned shadows off
        // still gets them here.
        var fondo = FondoMenu.Build(world, sombras: true);
        var look = fondo.Pista.Look;
        world.CreateObject("configuracion_pantalla").AddComponent<configuracion_pantalla>(c =>
        {
            c.nocturno = look.Night;
            c.color_hex = look.NightAmbient;
            c.intensidad_directional_light = look.NightLightIntensity;
        });

        var kit = new MenuKit(world, "canvas_rendimiento");
        var canvas = kit.Canvas;
        var card = kit.Panel(canvas, "panel_configurando", Centre, new Vector2(0, 40), new Vector2(1200, 520));
        var notice = kit.Body(card, "configurando", "", TopCentre, new Vector2(0, -50), new Vector2(1100, 330), MenuStyle.Body + 4);

        var bar = kit.Panel(card, "barra", BottomCentre, new Vector2(0, 70), new Vector2(900, 36), HudKit.PanelDark);
        var fill = HudKit.Stretch(bar, "relleno", 6);
        var fillImage = HudKit.Image(fill, MenuStyle.Accent, 12);
        // The bar starts empty; barra_calibracion holds this image and the controller below.
        fillImage.FillAmount = 0;

        var reading = kit.Body(canvas, "texto_resolucion", "", BottomRight, new Vector2(-40, 30), new Vector2(300, 50), MenuStyle.Small,
            MenuStyle.TextMuted, TextAlign.MiddleRight);

        canvas.AddComponent<traducir_texto_configurando>(t => t.configurando = notice);
        var calibration = canvas.AddComponent<controlar_fps_config>(c => c.texto_resolucion = reading);
        canvas.AddComponent<barra_calibracion>(b =>
        {
            b.calibracion = calibration;
            b.relleno = fillImage;
        });
        return calibration;
    }
}
