using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.View;
using static TumbleRush.Game.Content.Scenes.Solo.HudKit;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>
/// What both races add over their HUD once it is built: the fade-in cover, the countdown's beeps, the clicks of
/// the buttons, the pointer hidden while racing, and confetti on the result screen.
/// </summary>
public static class RacePresentation
{
    public const string FadeCanvas = "canvas_fade";

    public static void Attach(GameWorld world, SoloRaceObjects o)
    {
        var fade = Canvas(world, FadeCanvas, 90);
        var cover = Stretch(fade, "panel_fade");
        Image(cover, MenuStyle.Ink);
        // The cover takes itself away; its empty canvas stays behind, harmless.
        cover.AddComponent<fade_panel>(f => f.panel_fade = cover);

        var sounds = world.CreateObject("sonidos_interfaz");
        var speaker = sounds.AddComponent<AudioSource>(a => a.Volume = 0.8f);
        if (o.control.Panel_cuenta_atras?.GetComponent<cuenta_atras>() is { } countdown)
        {
            o.control.Panel_cuenta_atras.AddComponent<sonido_cuenta_atras>(s =>
            {
                s.texto = countdown.texto_cuanta_Atras;
                s.altavoz = speaker;
                s.pitido = world.Resources.Load<AudioClip>("sonidos/cuenta_atras");
                s.salida = world.Resources.Load<AudioClip>("sonidos/salida");
                s.palabra_salida = Global_var.idioma == 1 ? "¡YA!" : "GO!";
            });
        }
        var click = world.Resources.Load<AudioClip>("sonidos/click");
        foreach (var canvas in world.FindObjectsOfType<Canvas>().Select(c => c.GameObject).ToArray())
        {
            canvas.AddComponent<sonido_botones>(b => (b.altavoz, b.clic) = (speaker, click));
        }
        sounds.AddComponent<cursor_carrera>();

        if (o.control.canvas_podio is { } podium && BallEffects.Enabled(world))
        {
            // Over the shade, under the card: the first child of the result canvas is its shade.
            var layer = Stretch(podium, "confeti");
            layer.AddComponent<confeti_resultado>();
            layer.Transform.SetSiblingIndex(1);
        }
    }
}
