/*
 * Builds the solo race's HUD, its result screen and the notice shown when the window loses focus,
 * and stores the objects other code needs in SoloRaceObjects and its control member. Build runs
 * the parts in order: the race HUD first, because the focus notice and the pause menu need its
 * canvas, then the results. Within BuildRaceHud the upper panel and drive buttons come before the
 * countdown, which copies references to them. Most panels are created inactive and wait to be
 * shown. Texts and key bindings are read while building, and one star texture serves both the
 * clock bar and the results.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Modes.Results;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.View;
using static TumbleRush.Game.Content.Scenes.Solo.HudKit;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>
/// The in-race HUD and the result screen of the solo race. Objects the ball and the markers look up by tag are
/// active from the start (their notices hidden under them); the race controls live in the upper control panel,
/// which the countdown shows at the start signal, so their binders start after the ball.
/// </summary>
public static class SoloRaceHud
{
    /// <summary>
    /// Anchors run from 0 to 1 with y pointing up, so offsets from a top corner are negative in y
    /// and those from a bottom corner positive.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomCentre = new(0.5f, 0);
    private static readonly Vector2 BottomRight = new(1, 0);

    private static bool Spanish => Global_var.idioma == 1;

    private static string T(string es, string en) => Spanish ? es : en;

    /// <summary>
    /// Call it once per scene. The canvas made by BuildRaceHud is read back through o.control, so
    /// that call has to stay ahead of the last two.
    /// </summary>
    public static void Build(GameWorld world, SoloRaceObjects o, string trackTitle)
    {
        // Drawn once and shared, as every star here differs only by its image's tint and size.
        var star = Star();
        BuildRaceHud(world, o, trackTitle, star);
        BuildResults(world, o, star);
        BuildFocusPause(world, o.control.canvas_general!);
        o.pausa = PauseMenuHud.Build(world, o.control.canvas_general!, restart: true, showVictories: false);
    }

    /// <summary>Everything but the result screen: the race HUD both races share, and the server error panel.</summary>
    public static void BuildRaceHud(GameWorld world, SoloRaceObjects o, string trackTitle, TextureData star)
    {
        var hud = Canvas(world, "canvas_general", 0);
        o.control.canvas_general = hud;

        var place = Text(hud, "texto_posicion", "", 72, TopLeft, new Vector2(40, -120), new Vector2(300, 90), Gold, TextAlign.MiddleLeft);
        // The ball or the markers find this text by its tag, so the tag matters more than the
        // object's name.
        place.GameObject.Tag = RaceTags.PositionText;

        var title = Panel(hud, "titulo_pista", TopLeft, new Vector2(28, -28), new Vector2(420, 64), PanelDark, 16);
        Text(title, "texto", trackTitle, 30, Centre, Vector2.Zero, new Vector2(400, 60));

        // From here the order counts: BuildCountdown reads panel_control_superior, boton_acelera
        // and boton_frena from o, and would copy unset references if it ran before the two methods
        // that store them.
        BuildUpperPanel(world, hud, o, star);
        BuildSpeedometer(hud);
        BuildDriveButtons(world, hud, o);
        BuildNotices(hud);
        BuildCountdown(hud, o);
        BuildTutorial(hud, o);

        // Its own canvas on top: the error comes with the result screen, after the race HUD is hidden.
        var errors = Canvas(world, "canvas_error", 50);
        // Over the result card but not over its buttons: the player may still race again or leave from there.
        var card = Panel(errors, "panel_error", Centre, new Vector2(0, 60), new Vector2(1000, 600), new Color(0.45f, 0.05f, 0.08f, 0.94f), 28);
        // Panel leaves pointer hits off; they are switched on here so that the card itself takes
        // clicks landing on it.
        card.GetComponent<UiImage>()!.RaycastTarget = true;
        Text(card, "texto", T("Error del servidor.\nInténtalo más tarde.", "Server error.\nPlease try again later."), 40,
            TopCentre, new Vector2(0, -30), new Vector2(940, 400)).GameObject.GetComponent<UiRect>()!.Pivot = TopCentre;
        // The way out of a race the server could not record: back to the track selection.
        var exit = card.AddComponent<script_panel_error>();
        var leave = Panel(card, "boton_salir_error", BottomCentre, new Vector2(0, 40), new Vector2(420, 110), Color.FromHex("#3A7BD5"), 40);
        leave.GetComponent<UiImage>()!.RaycastTarget = true;
        Text(leave, "texto", T("Salir", "Exit"), 46, Centre, Vector2.Zero, new Vector2(400, 100));
        leave.AddComponent<UiButton>(b => b.OnClick = exit.salir);
        // The back action runs the same method as the exit button, so both ways out behave alike.
        card.AddComponent<UiScreen>(sc => sc.Back = exit.salir);
        card.SetActive(false);
        o.control.panel_error = card;
    }

    // Over everything: another window took the focus, the race waits under this notice for a key or a click.
    private static void BuildFocusPause(GameWorld world, GameObject hud)
    {
        // Order 70 is above the pause menu (60) and its leave question (65), but under the fade
        // cover (90).
        var canvas = Canvas(world, "canvas_pausa_foco", 70);
        var panel = Stretch(canvas, "panel_pausa_foco");
        Image(panel, new Color(0.02f, 0.03f, 0.08f, 0.6f), catchesPointer: true);
        var card = Panel(panel, "aviso", Centre, Vector2.Zero, new Vector2(900, 260), PanelDark with { A = 0.92f }, 30);
        Text(card, "titulo", T("Pausa", "Paused"), 84, Centre, new Vector2(0, 40), new Vector2(860, 110), Gold);
        Text(card, "texto", T("Pulsa una tecla o haz clic para seguir", "Press a key or click to continue"), 38,
            Centre, new Vector2(0, -60), new Vector2(860, 60), bold: false);
        // Placed on the canvas, which stays active while the panel is hidden, and given the HUD as
        // the race object it works with.
        var pause = canvas.AddComponent<pausa_por_foco>(p =>
        {
            p.panel_pausa = panel;
            p.carrera = hud;
        });
        panel.AddComponent<UiScreen>(s =>
        {
            s.BlocksBeneath = true;
            // Going back from the notice resumes the race through seguir, the same component's
            // method.
            s.Back = pause.seguir;
        });
        panel.SetActive(false);
    }

    /// <summary>
    /// Fills the panel that the countdown reveals: the clock with its three threshold stars, and
    /// the release and put-back buttons. The buttons are inactive in their own right too, so
    /// showing the panel does not by itself show them.
    /// </summary>
    private static void BuildUpperPanel(GameWorld world, GameObject hud, SoloRaceObjects o, TextureData star)
    {
        var upper = Stretch(hud, "panel_control_superior");
        o.panel_control_superior = upper;

        var bar = Panel(upper, "barra_cronometro", TopCentre, new Vector2(0, -24), new Vector2(560, 104), PanelDark, 26);
        // Anchored to the bar's left edge, the clock covers 28 to 368. The stars, 54 wide and
        // centred at 395, 455 and 515, follow from 368 to 542 inside the 560-unit bar, with 6
        // units between them.
        var clock = Text(bar, "cronometro", "00:00.000", 64, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(340, 96),
            Color.White, TextAlign.MiddleLeft);
        clock.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        clock.GameObject.AddComponent<control_cronometro>();
        o.control.cronometro = clock;

        (o.control.estrella_bronce_tachada, o.control.estrella_plata_tachada, o.control.estrella_oro_tachada) = (
            ThresholdStar(bar, "estrella_bronce", star, Bronze, 395),
            ThresholdStar(bar, "estrella_plata", star, Silver, 455),
            ThresholdStar(bar, "estrella_oro", star, Gold, 515));

        // Release and put back share the spot above the accelerate button; only one shows at a time.
        var release = Panel(upper, "boton_soltar_bola", BottomCentre, new Vector2(0, 250), new Vector2(520, 120),
            Color.FromHex("#1FA3FF"), 60);
        // The trigger added below works on pointer events, so this image has to accept hits, which
        // Panel does not turn on.
        release.GetComponent<UiImage>()!.RaycastTarget = true;
        release.GetComponent<UiImage>()!.BorderWidth = 5;
        release.GetComponent<UiImage>()!.BorderColor = Color.White;
        Text(release, "texto", T("¡SOLTAR!", "RELEASE!"), 56, Centre, new Vector2(0, 10), new Vector2(500, 80));
        Hint(world, AccionCarrera.Soltar, Text(release, "tecla", KeyCaption(world, AccionCarrera.Soltar), 26, Centre, new Vector2(0, -36), new Vector2(500, 34), new Color(1, 1, 1, 0.85f), bold: false));
        release.AddComponent<PointerEventTrigger>(t =>
        {
            // The button comes up with the start signal; its key pressed while "GO!" shows counts then.
            t.EarlyPressSeconds = 1f;
            // Every bound key and pad button is added, though the caption names only the first.
            // The lists are copied now, so a binding changed later does not reach a HUD already
            // built.
            t.Shortcuts.AddRange(ControlesCarrera.Teclas(world.Preferences, AccionCarrera.Soltar));
            t.PadShortcuts.AddRange(ControlesCarrera.Botones(world.Preferences, AccionCarrera.Soltar));
        });
        // Belongs to the button, so that it starts when the button is first shown and the ball
        // already exists.
        release.AddComponent<asignar_evento_libera_bola>();
        release.SetActive(false);
        o.boton_soltar_bola = release;

        var putBack = Panel(upper, "boton_recoloca", BottomCentre, new Vector2(0, 250), new Vector2(520, 110),
            Color.FromHex("#FF8A00"), 55);
        putBack.GetComponent<UiImage>()!.RaycastTarget = true;
        Text(putBack, "texto", T("RECOLOCAR", "PUT BACK"), 50, Centre, new Vector2(0, 10), new Vector2(500, 70));
        Hint(world, AccionCarrera.Recolocar, Text(putBack, "tecla", KeyCaption(world, AccionCarrera.Recolocar), 26, Centre, new Vector2(0, -34), new Vector2(500, 34),
            new Color(1, 1, 1, 0.85f), bold: false));
        // Lives on an object of its own outside the panel, so hiding the panel or either button
        // does not deactivate it. It gets both buttons because they take turns in the same spot.
        var recolocar = world.CreateObject("recolocar_bola").AddComponent<recolocar_bola>(r =>
        {
            r.boton_recoloca = putBack;
            r.boton_soltar_bola = release;
        });
        putBack.AddComponent<UiButton>(b =>
        {
            // A race control with its own keys: arrows steer, so they must not move a focus onto it.
            b.Focusable = false;
            b.Shortcuts.AddRange(ControlesCarrera.Teclas(world.Preferences, AccionCarrera.Recolocar));
            b.PadShortcuts.AddRange(ControlesCarrera.Botones(world.Preferences, AccionCarrera.Recolocar));
            b.OnClick = recolocar.buscar_y_colocar_bola;
        });
        putBack.SetActive(false);
        o.boton_recoloca = putBack;

        // Hidden last, with everything in place; BuildCountdown passes the panel to cuenta_atras,
        // which shows it at the start signal.
        upper.SetActive(false);
    }

    /// <summary>
    /// Returns the red cross and not the star: the star stays visible, and the controller needs
    /// only the cross to strike it out. The x given is the star's middle, measured from the bar's
    /// left edge, because the pivot is its centre.
    /// </summary>
    private static GameObject ThresholdStar(GameObject bar, string name, TextureData star, Color color, float x)
    {
        var icon = Rect(bar, name, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(54, 54), Centre);
        Image(icon, color, sprite: star);
        var cross = Stretch(icon, name + "_tachada", -4);
        Text(cross, "x", "X", 58, Centre, Vector2.Zero, new Vector2(60, 60), Color.FromHex("#FF2A2A"));
        cross.SetActive(false);
        return cross;
    }

    private static void BuildSpeedometer(GameObject hud)
    {
        var dial = Panel(hud, "panel_velocidad", BottomCentre, new Vector2(0, 36), new Vector2(260, 150), PanelDark, 30);
        var speed = Text(dial, "velocimetro", "0", 86, Centre, new Vector2(0, 14), new Vector2(240, 100));
        // The tag goes on the number and not on the dial, so a lookup by tag arrives at the object
        // that holds the text.
        speed.GameObject.Tag = RaceTags.Speedometer;
        Text(dial, "unidad", T("VELOCIDAD", "SPEED"), 24, Centre, new Vector2(0, -50), new Vector2(240, 30), new Color(1, 1, 1, 0.75f), bold: false);
    }

    /// <summary>
    /// Makes both pedals through DriveButton, then adds the components that tie each one to the
    /// ball. They sit on the inactive buttons on purpose, so that they start only when the
    /// countdown shows the pedals.
    /// </summary>
    private static void BuildDriveButtons(GameWorld world, GameObject hud, SoloRaceObjects o)
    {
        o.boton_acelera = DriveButton(hud, "boton_acelera", BottomRight, new Vector2(-60, 60), Color.FromHex("#2BD15A"),
            T("ACELERA", "GO"), KeyCaption(world, AccionCarrera.Acelerar), PadCaption(world, AccionCarrera.Acelerar),
            ControlesCarrera.Teclas(world.Preferences, AccionCarrera.Acelerar), ControlesCarrera.Botones(world.Preferences, AccionCarrera.Acelerar));
        o.boton_acelera.AddComponent<asignar_evento_aceleracion_a_bola>();
        // The speedometer binder must start after the ball: the accelerate button appears at the start signal.
        o.boton_acelera.AddComponent<asignar_velocimetro_a_bola>();

        o.boton_frena = DriveButton(hud, "boton_frena", BottomLeft, new Vector2(60, 60), Color.FromHex("#FF4040"),
            T("FRENO", "BRAKE"), KeyCaption(world, AccionCarrera.Frenar), PadCaption(world, AccionCarrera.Frenar),
            ControlesCarrera.Teclas(world.Preferences, AccionCarrera.Frenar), ControlesCarrera.Botones(world.Preferences, AccionCarrera.Frenar));
        o.boton_frena.AddComponent<asignar_evento_frenado_a_la_bola>();

        // Over the 3D world a label sits on a panel, at a size read from arm's length.
        // Beside the brake button, clear of the first race's hints above it.
        var hint = Panel(hud, "ayuda_inclinacion", BottomLeft, new Vector2(300, 60), new Vector2(360, 64), PanelDark, 18);
        hint.GetComponent<UiRect>()!.Pivot = BottomLeft;
        // With A and D bound this reads like "A / D: tilt". KeyCaption gives an empty string for
        // an action without a key, which leaves that side of the slash blank.
        Text(hint, "texto", $"{KeyCaption(world, AccionCarrera.InclinarIzquierda)} / {KeyCaption(world, AccionCarrera.InclinarDerecha)}: {T("inclinar", "tilt")}",
            36, Centre, Vector2.Zero, new Vector2(340, 60));
    }

    /// <summary>
    /// Takes the captions and the full binding lists apart: key and padKey are single names to
    /// display, keys and pad are what actually triggers the button.
    /// </summary>
    private static GameObject DriveButton(GameObject hud, string name, Vector2 corner, Vector2 position, Color color, string label, string key, string padKey, Key[] keys, PadButton[] pad)
    {
        var button = Rect(hud, name, corner, position, new Vector2(220, 220));
        // A radius of 110 is half of the 220-unit side, so the face is a circle. Image is called
        // directly, and not through Panel, to turn on pointer hits and keep the component for the
        // border.
        var face = Image(button, color, 110, catchesPointer: true);
        face.BorderWidth = 6;
        face.BorderColor = new Color(1, 1, 1, 0.9f);
        Text(button, "texto", label, 46, Centre, new Vector2(0, 16), new Vector2(210, 70));
        Hint(Text(button, "tecla", key, 30, Centre, new Vector2(0, -44), new Vector2(210, 40), new Color(1, 1, 1, 0.85f), bold: false), key, padKey);
        button.AddComponent<PointerEventTrigger>(t =>
        {
            t.Shortcuts.AddRange(keys);
            t.PadShortcuts.AddRange(pad);
        });
        // Stays hidden until cuenta_atras, which is given both pedals, brings it up.
        button.SetActive(false);
        return button;
    }

    /// <summary>The first pad button bound to a race control, the caption while the player uses a gamepad.</summary>
    private static string PadCaption(GameWorld world, AccionCarrera action) =>
        ControlesCarrera.Botones(world.Preferences, action) is [var first, ..] ? ControlesCarrera.Nombre(first) : "";

    /// <summary>
    /// Hands the caption both names, one for the keyboard and one for the gamepad, so that
    /// EtiquetaTecla has either at hand.
    /// </summary>
    private static void Hint(UiText caption, string key, string pad) =>
        caption.GameObject.AddComponent<EtiquetaTecla>(e => (e.tecla, e.boton) = (key, pad));

    /// <summary>
    /// Looks up both names from the action and passes them to the overload above; DriveButton calls
    /// that one directly because it already has them.
    /// </summary>
    private static void Hint(GameWorld world, AccionCarrera action, UiText caption) =>
        Hint(caption, KeyCaption(world, action), PadCaption(world, action));

    /// <summary>The first key bound to a race control, as the caption under its button.</summary>
    private static string KeyCaption(GameWorld world, AccionCarrera action) =>
        ControlesCarrera.Teclas(world.Preferences, action) is [var first, ..] ? ControlesCarrera.Nombre(first) : "";

    /// <summary>
    /// Each notice is a pair: a tagged parent that stays active so it can be found, and an inactive
    /// child with the visible part. The component on the parent receives the child, so it is not
    /// switched off together with the notice.
    /// </summary>
    private static void BuildNotices(GameObject hud)
    {
        // The pause button ends 128 units below the top edge, so starting at 150 leaves the notice
        // clear of it.
        var coins = Rect(hud, "panel_monedas", TopRight, new Vector2(-40, -150), new Vector2(300, 110));
        coins.Tag = RaceTags.CoinPanel;
        var plus = Panel(coins, "mas_50", Centre, Vector2.Zero, new Vector2(300, 110), new Color(0.1f, 0.08f, 0, 0.7f), 24);
        // Two lines: the amount and the word (the text table writes "+50\nCoins").
        Text(plus, "texto", "+50", 42, Centre, Vector2.Zero, new Vector2(290, 104), Gold);
        plus.SetActive(false);
        coins.AddComponent<oculta_panel_monedas>(c => c.text_canvas_monedas = plus);

        var waypoint = Rect(hud, "panel_waypoint", TopCentre, new Vector2(0, -170), new Vector2(700, 80));
        waypoint.Tag = RaceTags.WaypointPanel;
        var notice = Text(waypoint, "aviso_waypoint", T("¡Punto de control!", "Checkpoint!"), 48, Centre, Vector2.Zero,
            new Vector2(700, 80), Color.FromHex("#7CFFB2"));
        notice.GameObject.SetActive(false);
        waypoint.AddComponent<oculta_panel_waypoint>(c => c.text_canvas_wayopint = notice.GameObject);
    }

    /// <summary>
    /// Must run after BuildUpperPanel and BuildDriveButtons, whose objects it copies out of o. The
    /// band is created before the word and shares its height on the screen, so that the word is
    /// drawn over it.
    /// </summary>
    private static void BuildCountdown(GameObject hud, SoloRaceObjects o)
    {
        var panel = Stretch(hud, "panel_cuenta_atras");
        var band = Rect(panel, "franja", Centre, new Vector2(0, 60), new Vector2(4000, 260));
        Image(band, new Color(0.02f, 0.03f, 0.08f, 0.55f));
        var word = Text(panel, "texto_cuenta_atras", "", 170, Centre, new Vector2(0, 60), new Vector2(1600, 240), Gold);
        // Replaces the width Label worked out from the font, which would be about 9.4 at size 170.
        word.OutlineWidth = 8;
        panel.AddComponent<cuenta_atras>(c =>
        {
            c.texto_cuanta_Atras = word;
            c.panel_cuenta_atras = panel;
            c.panel_control_superior = o.panel_control_superior;
            c.boton_acelera = o.boton_acelera;
            c.boton_frena = o.boton_frena;
        });
        panel.SetActive(false);
        // RacePresentation looks for the cuenta_atras component on this panel to add the beeps, so
        // the reference has to be stored before it is attached.
        o.control.Panel_cuenta_atras = panel;
    }

    /// <summary>
    /// Four hints, all hidden at first, kept in o.control. They are placed clear of the controls
    /// they explain: the accelerate hint starts at 300 where its button ends at 280, and the
    /// release hint at 400 where that button ends at 370.
    /// </summary>
    private static void BuildTutorial(GameObject hud, SoloRaceObjects o)
    {
        // Inside this method the local function hides the class's Hint overloads, which deal with
        // key captions.
        GameObject Hint(string name, Vector2 anchor, Vector2 position, string text)
        {
            var p = Panel(hud, name, anchor, position, new Vector2(560, 120), new Color(0.05f, 0.1f, 0.25f, 0.85f), 22);
            // Wrapping is turned on because a hint's sentence may be wider than the 530 units of
            // its text box.
            Text(p, "texto", text, 34, Centre, Vector2.Zero, new Vector2(530, 110)).Wrap = true;
            p.SetActive(false);
            return p;
        }
        o.control.tutorial_intro = Hint("tutorial_intro", TopCentre, new Vector2(0, -300),
            T("Inclina con A y D para girar la bola", "Tilt with A and D to steer the ball"));
        o.control.tutorial_go = Hint("tutorial_go", BottomCentre, new Vector2(0, 400), T("Pulsa Espacio para soltar la bola", "Press Space to release the ball"));
        o.control.tutorial_acelera = Hint("tutorial_acelera", BottomRight, new Vector2(-40, 300), T("Mantén W para acelerar", "Hold W to accelerate"));
        o.control.tutorial_frena = Hint("tutorial_frena", BottomLeft, new Vector2(40, 340), T("Mantén S para frenar", "Hold S to brake"));
    }

    // One card holds everything: title, stars, the time and the best on this track, the coins won and the new
    // balance, and the buttons along its bottom edge.
    private static void BuildResults(GameWorld world, SoloRaceObjects o, TextureData star)
    {
        // Order 10 covers the race HUD (0) and stays under the error card (50) and the pause menu
        // (60).
        var podium = Canvas(world, "canvas_podio", 10);
        o.control.canvas_podio = podium;
        // Has to remain the first child of the canvas, with the card second: RacePresentation
        // inserts the confetti at index 1, between the two.
        var shade = Stretch(podium, "fondo");
        Image(shade, new Color(0.03f, 0.05f, 0.12f, 0.88f), catchesPointer: true);
        var card = Panel(podium, "tarjeta", Centre, Vector2.Zero, new Vector2(1160, 960), new Color(0.07f, 0.1f, 0.2f, 0.96f), 40);
        card.GetComponent<UiImage>()!.BorderWidth = 6;
        card.GetComponent<UiImage>()!.BorderColor = Gold;
        Text(card, "titulo", T("¡META!", "FINISH!"), 84, TopCentre, new Vector2(0, -24), new Vector2(900, 100), Gold).GameObject
            .GetComponent<UiRect>()!.Pivot = TopCentre;

        // Silver stands in the middle and is the largest. The stars cover -310 to -170, -90 to 90
        // and 170 to 310, which leaves 80 units between neighbours.
        o.control.estrella_bronce = ResultStar(card, "bronce", star, Bronze, -240, 140);
        o.control.estrella_plata = ResultStar(card, "plata", star, Silver, 0, 180);
        o.control.estrella_oro = ResultStar(card, "oro", star, Gold, 240, 140);

        var dim = new Color(1, 1, 1, 0.8f);
        Text(card, "etiqueta_tiempo", T("Tu tiempo", "Your time"), 36, Centre, new Vector2(0, 95), new Vector2(600, 48), dim, bold: false);
        // Stored before resumen_resultado is added, since that component takes its reference to
        // the time from o.control.
        o.control.tiempo_podio = Text(card, "tiempo_podio", "00:00.000", 88, Centre, new Vector2(0, 30), new Vector2(800, 100));
        var best = Text(card, "mejor_tiempo", "", 38, Centre, new Vector2(0, -40), new Vector2(800, 50), Silver, bold: false);

        var won = Panel(card, "monedas", Centre, new Vector2(-250, -140), new Vector2(460, 110), new Color(0, 0, 0, 0.35f), 30);
        var coin = Rect(won, "icono", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(72, 72), Centre);
        Image(coin, Gold, 36).BorderWidth = 6;
        coin.GetComponent<UiImage>()!.BorderColor = Color.FromHex("#C98E00");
        o.control.text_monedas_ganadas = Text(won, "text_monedas_ganadas", "+0", 70, Centre, new Vector2(30, 0), new Vector2(300, 100), Gold);
        var balance = Panel(card, "saldo", Centre, new Vector2(250, -140), new Vector2(460, 110), new Color(0, 0, 0, 0.35f), 30);
        var total = Text(balance, "total_monedas", "", 46, Centre, Vector2.Zero, new Vector2(440, 100));
        // Receives the two texts created empty, the best time and the balance, with their words
        // already in the chosen language.
        card.AddComponent<resumen_resultado>(r =>
        {
            r.tiempo_podio = o.control.tiempo_podio;
            r.mejor_tiempo = best;
            r.total_monedas = total;
            r.etiqueta_mejor = T("Mejor", "Best");
            r.etiqueta_total = T("Total", "Total");
        });

        o.control.panel_monedas_doble = Panel(card, "panel_monedas_doble", BottomCentre, new Vector2(-280, 36), new Vector2(520, 110),
            Color.FromHex("#2BD15A"), 40);
        Text(o.control.panel_monedas_doble, "texto", T("¡Dobla tus monedas!", "Double your coins!"), 42, Centre, Vector2.Zero, new Vector2(500, 100));
        o.control.panel_monedas_doble.SetActive(false);

        var watch = Panel(card, "boton_ver_repeticion", BottomCentre, new Vector2(0, 166), new Vector2(520, 96), Color.FromHex("#1E9E93"), 36);
        Text(watch, "texto", T("Ver de nuevo (R)", "Watch again (R)"), 38, Centre, Vector2.Zero, new Vector2(500, 90));
        // Only the look of the button is made here; Conectar is given the card and the button to
        // connect the replay.
        Replays.ver_repeticion.Conectar(card, watch);

        // Along the bottom edge: double the coins, race again, continue to the track selection (both through
        // an advert; the scene wires them to its advert object).
        o.control.panel_monedas_doble.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-370, 36);
        o.control.panel_monedas_doble.GetComponent<UiRect>()!.Size = new Vector2(380, 110);
        o.control.panel_monedas_doble.FindChild("texto")!.GetComponent<UiRect>()!.Size = new Vector2(370, 100);
        o.control.panel_monedas_doble.FindChild("texto")!.GetComponent<UiText>()!.FontSize = 36;
        var racing = Panel(card, "boton_otra_vez", BottomCentre, new Vector2(10, 36), new Vector2(300, 110), Color.FromHex("#6A4BC4"), 40);
        Text(racing, "texto", T("Otra vez", "Race again"), 40, Centre, Vector2.Zero, new Vector2(290, 100));
        // Only the pad shortcut is set here. The button is stored in o so that the scene can add
        // what a click does.
        racing.AddComponent<UiButton>(b => b.PadShortcuts.Add(PadButton.North));
        o.boton_otra_vez = racing;
        var leave = Panel(card, "boton_salir", BottomCentre, new Vector2(380, 36), new Vector2(360, 110), Color.FromHex("#3A7BD5"), 40);
        Text(leave, "texto", T("Seguir (Intro)", "Continue (Enter)"), 40, Centre, Vector2.Zero, new Vector2(350, 100));
        // Despite its name, this is the continue button's component and not the one for racing
        // again. It answers to Enter and the pad's south button, and takes the first focus below.
        var again = leave.AddComponent<UiButton>(b =>
        {
            b.Shortcuts.Add(Key.Enter);
            b.PadShortcuts.Add(PadButton.South);
        });
        o.boton_salir = leave;
        podium.AddComponent<UiScreen>(s => s.FirstFocus = again);
        // Inactive until the race is over; the controller reaches it through canvas_podio.
        podium.SetActive(false);
    }

    /// <summary>
    /// Builds three layers: a faint empty star as the parent, then a glow and the coloured star as
    /// its children. The glow is created before the full star so that it lies beneath it. Moving or
    /// hiding the empty star therefore affects all three.
    /// </summary>
    private static GrowingStar ResultStar(GameObject card, string name, TextureData star, Color color, float x, float size)
    {
        var empty = Rect(card, "estrella_vacia_" + name, Centre, new Vector2(x, 250), new Vector2(size, size), Centre);
        Image(empty, new Color(1, 1, 1, 0.18f), sprite: star);
        var effect = Rect(empty, "efecto_estrella_" + name, Centre, Vector2.Zero, new Vector2(size * 1.2f), Centre);
        // The radius is half the glow's side, which makes it a disc: a star of 180 gets one 216
        // wide with a radius of 108.
        Image(effect, color.WithAlpha(0.25f), size * 0.6f);
        effect.SetActive(false);
        var full = Rect(empty, "estrella_llena_" + name, Centre, Vector2.Zero, new Vector2(size, size), Centre);
        Image(full, color, sprite: star);
        // Zero scale keeps the full star invisible although it is active, ready for GrowingStar to
        // enlarge it.
        full.GetComponent<UiRect>()!.Scale = Vector2.Zero;
        return new GrowingStar(full, empty, effect);
    }
}
