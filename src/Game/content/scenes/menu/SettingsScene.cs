/*
 * Builds the settings screen and connects each control to one of two components: control_settings
 * for music, shadows, language and ghost, control_ajustes_escritorio for the display and the race
 * controls. Both are added to the canvas before any row, because the rows bind their methods as
 * click actions. Build then gives them the labels and buttons they need to show the current state.
 * Rebinding goes through a waiting dialog made last: a key or pad button calls esperar, and the
 * dialog offers the way to cancel. Changing the language loads this scene again.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Menus;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.State;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>
/// "settings": music, shadows, language and the ghost of the best run on the left card; window or fullscreen, vsync and the race controls
/// (a key and a pad button each, rebound from here) on the right; back to the main menu.
/// </summary>
public static class SettingsScene
{
    public const string Name = "settings";

    private const float RowLabelWidth = 330;

    /// <summary>
    /// The lambda discards the pair Build returns, which serves callers that need the two
    /// components.
    /// </summary>
    public static void Register(GameWorld world) => world.Scenes.Register(Name, w => Build(w));

    /// <summary>
    /// Reads the language at the moment of the call, so texts set this way change only when the
    /// scene is rebuilt.
    /// </summary>
    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    public static (control_settings Settings, control_ajustes_escritorio Desktop) Build(GameWorld world)
    {
        FondoMenu.Build(world);
        MusicaMenu.Build(world);
        var kit = new MenuKit(world, "canvas_settings");
        var canvas = kit.Canvas;
        kit.Glass(canvas, "cristal", MenuStyle.Glass);
        var settings = canvas.AddComponent<control_settings>();
        var desktop = canvas.AddComponent<control_ajustes_escritorio>();

        settings.titulo = kit.Heading(canvas, "titulo", "", TopLeft, new Vector2(60, -40), new Vector2(520, 130), 46, align: TextAlign.MiddleLeft);
        settings.texto_ajustes = kit.Heading(canvas, "texto_ajustes", "", TopCentre, new Vector2(0, -50), new Vector2(800, 100));

        var game = kit.Panel(canvas, "panel_juego", TopCentre, new Vector2(-480, -190), new Vector2(860, 610));
        var (musicLabel, musicOn, musicOff) = Row(kit, game, "musica", -40, "ON", "OFF", settings.activa_musica, settings.mutea_musica);
        var (shadowLabel, shadowOn, shadowOff) = Row(kit, game, "sombras", -180, "ON", "OFF", settings.activa_sombra, settings.desactiva_sombra);
        var (languageLabel, spanish, english) = Row(kit, game, "idioma", -320, "Español", "English",
            settings.cambiar_a_idioma_espanol, settings.cambiar_a_idioma_ingles);
        // The two language labels are not handed to settings as the ON and OFF ones are, so the
        // current choice is marked here. The flag is true for Spanish, the first label.
        control_settings.marcar(spanish.Label, english.Label, Global_var.idioma == 1);
        var (ghostLabel, ghostOn, ghostOff) = Row(kit, game, "fantasma", -460, "ON", "OFF", settings.activa_fantasma, settings.desactiva_fantasma);
        // The other texts of the screen follow the new language too: the screen is built again in it.
        settings.IdiomaCambiado += () => world.Scenes.LoadScene(Name);

        settings.texto_musica = musicLabel;
        settings.texto_sombras = shadowLabel;
        settings.texto_idioma = languageLabel;
        settings.texto_fantasma = ghostLabel;
        (settings.texto_boton_fantasma_ON, settings.texto_boton_fantasma_OFF) = (ghostOn.Label, ghostOff.Label);
        (settings.texto_boton_musica_ON, settings.texto_boton_musica_OFF) = (musicOn.Label, musicOff.Label);
        (settings.texto_boton_sombras_ON, settings.texto_boton_sombras_OFF) = (shadowOn.Label, shadowOff.Label);
        (settings.boton_musica_ON, settings.boton_musica_OFF) = (musicOn.Button, musicOff.Button);
        (settings.boton_sombras_ON, settings.boton_sombras_OFF) = (shadowOn.Button, shadowOff.Button);

        var display = kit.Panel(canvas, "panel_escritorio", TopCentre, new Vector2(470, -190), new Vector2(920, 860));
        // Windowed is the first choice and passes false; full screen is the second and passes
        // true.
        var (screenLabel, window, full) = Row(kit, display, "pantalla", -30, T("Ventana", "Window"), T("Completa", "Full screen"),
            () => desktop.poner_pantalla_completa(false), () => desktop.poner_pantalla_completa(true));
        screenLabel.Text = T("Pantalla", "Display");
        var (vsyncLabel, vsyncOn, vsyncOff) = Row(kit, display, "vsync", -150, "ON", "OFF", () => desktop.poner_vsync(true), () => desktop.poner_vsync(false));
        vsyncLabel.Text = "VSync";
        (desktop.texto_boton_ventana, desktop.texto_boton_pantalla_completa) = (window.Label, full.Label);
        (desktop.texto_boton_vsync_ON, desktop.texto_boton_vsync_OFF) = (vsyncOn.Label, vsyncOff.Label);

        kit.Heading(display, "titulo_controles", T("Controles de carrera", "Race controls"), TopLeft, new Vector2(40, -270),
            new Vector2(520, 60), 40, align: TextAlign.MiddleLeft);
        kit.Button(display, "boton_restablecer", T("Restablecer", "Reset"), TopRight, new Vector2(-40, -272), new Vector2(250, 58),
            MenuStyle.Neutral, desktop.restablecer_controles, MenuStyle.Small);
        kit.Body(display, "columna_teclado", T("Teclado", "Keyboard"), TopLeft, new Vector2(380, -336), new Vector2(240, 40), 26,
            MenuStyle.TextMuted);
        kit.Body(display, "columna_mando", T("Mando", "Gamepad"), TopLeft, new Vector2(640, -336), new Vector2(240, 40), 26, MenuStyle.TextMuted);
        // Rows are 64 tall and 76 apart, starting at -384. The card is 860 tall, so it has room
        // for six: the sixth runs from -764 to -828, while a seventh would end at -904.
        var y = -384f;
        // One row for each value of the enum, in order of value, so a new action appears without
        // changes here as long as the card has room.
        foreach (var action in Enum.GetValues<AccionCarrera>())
        {
            // Lower-cased without regard to culture, so the object names are the same on every
            // system language.
            var id = action.ToString().ToLowerInvariant();
            kit.Body(display, "control_" + id, control_ajustes_escritorio.NombreAccion(action), TopLeft, new Vector2(40, y),
                new Vector2(RowLabelWidth, 64), MenuStyle.Small, MenuStyle.Text, TextAlign.MiddleLeft);
            // Each pass of the loop has its own action variable, so the lambda keeps the action of
            // its row and not the last one. The label starts empty.
            var key = kit.Button(display, "tecla_" + id, "", TopLeft, new Vector2(380, y), new Vector2(240, 64), MenuStyle.Secondary,
                () => desktop.esperar(action, mando: false), 26);
            var pad = kit.Button(display, "boton_" + id, "", TopLeft, new Vector2(640, y), new Vector2(240, 64), MenuStyle.Secondary,
                () => desktop.esperar(action, mando: true), 26);
            // Ties the action to its two labels, which gives desktop what it needs to write the
            // bound key and pad button.
            desktop.filas.Add(new control_ajustes_escritorio.Fila { accion = action, texto_tecla = key.Label, texto_boton = pad.Label });
            y -= 76;
        }

        // What the window runs at, for a player choosing between vsync and shadows.
        var resolution = kit.Body(canvas, "texto_resolucion", "", BottomLeft, new Vector2(460, 80), new Vector2(220, 44), 26,
            MenuStyle.TextMuted, TextAlign.MiddleLeft);
        var fps = kit.Body(canvas, "contador_fps", "", BottomLeft, new Vector2(680, 80), new Vector2(120, 44), 26, MenuStyle.Text,
            TextAlign.MiddleRight);
        kit.Body(canvas, "etiqueta_fps", "FPS", BottomLeft, new Vector2(810, 80), new Vector2(80, 44), 26, MenuStyle.TextMuted, TextAlign.MiddleLeft);
        // Sits on the object of the number text itself and is handed the resolution text as well.
        fps.GameObject.AddComponent<Boot.contador_FPS>(c => c.texto_resolucion = resolution);

        kit.BackButton(canvas, T("Volver", "Back"), settings.cargar_escena_principal);
        // The screen also gets the music ON button, as the main menu passes its play button.
        kit.Screen(settings.cargar_escena_principal, musicOn.Button);

        var wait = kit.Dialog("panel_espera", "", new Vector2(900, 460), (T("Cancelar", "Cancel"), MenuStyle.Neutral, desktop.cancelar_espera));
        // Every key and pad button but Escape is the player's to bind while this shows: the cancel button takes no
        // focus (so Enter and pad A choose nothing) and the dialog's back only cancels a key, never a pad button.
        wait.Buttons[0].Button.Focusable = false;
        var waitScreen = wait.Panel.GetComponent<UiScreen>()!;
        // Three cases: waiting for a key cancels; waiting for a pad button does nothing, so that
        // wait is left through the cancel button; and with nothing awaited esperando is null, the
        // pattern does not match and nothing happens.
        waitScreen.Back = () =>
        {
            if (desktop.esperando is { Mando: false })
            {
                desktop.cancelar_espera();
            }
        };
        desktop.panel_espera = wait.Panel;
        desktop.texto_espera = wait.Message;
        return (settings, desktop);
    }

    /// <summary>
    /// Makes a label and two choices side by side and returns all three for the caller to wire up;
    /// the label is empty until someone sets its text. The choices start at 330 + 50 = 380 and 330
    /// + 310 = 640, the same positions and 240 width as the key and pad columns, so changing
    /// RowLabelWidth shifts these but not those.
    /// </summary>
    private static (UiText Label, MenuButton First, MenuButton Second) Row(MenuKit kit, GameObject card, string name, float y,
        string first, string second, Action onFirst, Action onSecond)
    {
        var label = kit.Heading(card, "texto_" + name, "", TopLeft, new Vector2(40, y), new Vector2(RowLabelWidth, 100), MenuStyle.Body + 4,
            MenuStyle.Text, TextAlign.MiddleLeft);
        var a = kit.Choice(card, "boton_" + name + "_1", first, TopLeft, new Vector2(RowLabelWidth + 50, y), new Vector2(240, 100), onFirst);
        var b = kit.Choice(card, "boton_" + name + "_2", second, TopLeft, new Vector2(RowLabelWidth + 310, y), new Vector2(240, 100), onSecond);
        return (label, a, b);
    }
}
