/*
 * Creates the control_pantalla component on the scene's controller object and copies into it the
 * references gathered in SoloRaceObjects. It builds nothing itself, so the screens, panels, stars,
 * texts, music and light must already be stored in that object when Attach is called. The new
 * component is returned to the caller.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Game.Modes;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>Puts the solo race controller on the scene's controller object, wired to the objects the scene made.</summary>
public static class SoloRaceController
{
    /// <summary>
    /// A one-time copy: assigning another object to a field of o afterwards does not change what
    /// the controller holds.
    /// </summary>
    public static control_pantalla Attach(GameWorld world, SoloRaceObjects o) =>
        o.controlador.AddComponent<control_pantalla>(c =>
        {
            // The spread makes a new collection, so screens added to o.pantallas later do not
            // reach the controller.
            c.pantallas = [.. o.pantallas];
            c.Panel_cuenta_atras = o.Panel_cuenta_atras;
            c.canvas_general = o.canvas_general;
            c.canvas_podio = o.canvas_podio;
            c.cronometro = o.cronometro;
            c.panel_error = o.panel_error;
            (c.tutorial_intro, c.tutorial_go, c.tutorial_acelera, c.tutorial_frena) =
                (o.tutorial_intro, o.tutorial_go, o.tutorial_acelera, o.tutorial_frena);
            (c.estrella_llena_bronce, c.estrella_llena_plata, c.estrella_llena_oro) =
                (o.estrella_llena_bronce, o.estrella_llena_plata, o.estrella_llena_oro);
            (c.estrella_vacia_bronce, c.estrella_vacia_plata, c.estrella_vacia_oro) =
                (o.estrella_vacia_bronce, o.estrella_vacia_plata, o.estrella_vacia_oro);
            (c.efecto_estrella_bronce, c.efecto_estrella_plata, c.efecto_estrella_oro) =
                (o.efecto_estrella_bronce, o.efecto_estrella_plata, o.efecto_estrella_oro);
            (c.estrella_bronce_tachada, c.estrella_plata_tachada, c.estrella_oro_tachada) =
                (o.estrella_bronce_tachada, o.estrella_plata_tachada, o.estrella_oro_tachada);
            c.tiempo_podio = o.tiempo_podio;
            c.text_monedas_ganadas = o.text_monedas_ganadas;
            c.panel_monedas_doble = o.panel_monedas_doble;
            (c.musica1, c.musica2, c.musica3, c.musica4) = (o.musica1, o.musica2, o.musica3, o.musica4);
            c.luz = o.luz;
        });
}
