/*
 * Assembles the main menu out of the shared backdrop, a column of buttons, the counters and the
 * dialogs. Build creates two components on the canvas first: control_menu_ppal, whose methods the
 * buttons call, and traducir_menu_ppal, which receives the labels left empty here. The column is
 * laid out from top to bottom by local functions sharing one running y, so the order of the calls
 * is the order on screen. Once all the widgets exist, Build hands their references to the two
 * components.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.State;
using TumbleRush.Game.Texts;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>
/// "menu_principal": the live track behind a glass column with the title and the big buttons, the coins and
/// wins at the top right, and the menu's dialogs (rating, versus locked, linking, quit).
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// The same constant control_menu_ppal uses for this scene, so registering and loading agree on
    /// the name.
    /// </summary>
    public const string Name = control_menu_ppal.Escena;
    private const float Column = 700;
    private const float Left = 90;

    public static void Register(GameWorld world) => world.Scenes.Register(Name, Build);

    private static bool Spanish => Global_var.idioma == 1;
    /// <summary>
    /// Chosen when called, so a text set through here keeps its language until the scene is built
    /// again.
    /// </summary>
    private static string T(string es, string en) => Spanish ? es : en;

    /// <summary>
    /// Fits the registry's one-argument builder; the other overload also gives the caller the
    /// controller and the translator.
    /// </summary>
    public static void Build(GameWorld world) => Build(world, out _);

    public static control_menu_ppal Build(GameWorld world, out traducir_menu_ppal textos)
    {
        FondoMenu.Build(world);
        MusicaMenu.Build(world);

        var kit = new MenuKit(world, "canvas_menu");
        var canvas = kit.Canvas;
        // Must come before the buttons: passing menu.cargar_escena_bolas and the like binds the
        // instance at once. Its own fields are filled only at the end of Build, so they are not
        // yet set when the component is added.
        var menu = canvas.AddComponent<control_menu_ppal>();
        textos = canvas.AddComponent<traducir_menu_ppal>();

        // The track rolls on behind a dark glass strip down the left, where the buttons are.
        var glass = canvas.CreateChild("cristal");
        // Anchored from the bottom to the top of the canvas, so a height of 0 adds nothing to the
        // full stretch. The width is 700 + 2 * 90 = 880, the button column with the same margin on
        // both sides.
        glass.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(0, 1);
            r.Pivot = new Vector2(0, 0.5f);
            r.Size = new Vector2(Column + 2 * Left, 0);
        });
        HudKit.Image(glass, MenuStyle.Glass);
        var edge = HudKit.Rect(glass, "borde", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(6, 4000));
        HudKit.Image(edge, MenuStyle.Accent.WithAlpha(0.7f));

        kit.Heading(canvas, "titulo", "TUMBLE\nRUSH", TopLeft, new Vector2(Left, -50), new Vector2(Column, 300), MenuStyle.Title,
            align: TextAlign.MiddleLeft);

        var y = -400f;
        // Places a full-width button at the current y and moves y below it. With the default
        // height each call takes 130 + 26, so play sits at -400, versus at -556, and the next row
        // starts at -712.
        MenuButton Big(string name, Color color, Action click, float height = 130, float font = 66)
        {
            var b = kit.Button(canvas, name, "", TopLeft, new Vector2(Left, y), new Vector2(Column, height), color, click, font);
            y -= height + 26;
            return b;
        }
        var play = Big("boton_jugar", MenuStyle.Primary, () => menu.cargar_escena_pantallas(false));
        var versus = Big("boton_vs", MenuStyle.Secondary, () => menu.cargar_escena_pantallas(true));
        // Versus looks locked when the star array is null or empty, or when its first entry is 0
        // or less: { 0, 3 } is locked, { 1 } is open. The length is tested first, so e[0] is read
        // only when it exists.
        if (Global_var.estrellas_pantalla is not { Length: > 0 } e || e[0] <= 0)
        {
            // Still clickable: the click explains how to unlock it.
            versus.Face.Color = MenuStyle.Locked;
            kit.Body(versus.Object, "candado", T("Bloqueado", "Locked"), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(220, 50),
                MenuStyle.Small, MenuStyle.TextMuted, TextAlign.MiddleRight).GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        }

        // Two halves and the 26 gap fill the column: (700 - 26) / 2 = 337, and the second button
        // starts at 337 + 26 = 363.
        var half = (Column - 26) / 2;
        // Leaves y alone because two of these share a row; the caller subtracts 126 (100 tall plus
        // 26) after each pair. When a scene name is given and the menu reports that it does not
        // exist, the button is drawn but cannot be pressed. Without a name no check is made.
        MenuButton Small(string name, float x, Color color, Action click, string? escena = null)
        {
            var b = kit.Button(canvas, name, "", TopLeft, new Vector2(Left + x, y), new Vector2(half, 100), color, click, MenuStyle.Button * 0.9f);
            if (escena is not null && !menu.existe_escena(escena))
            {
                b.Button.Interactable = false;
            }
            return b;
        }
        var balls = Small("boton_bolas", 0, MenuStyle.Secondary, menu.cargar_escena_bolas, control_menu_ppal.EscenaBolas);
        var skins = Small("boton_skins", half + 26, MenuStyle.Secondary, menu.cargar_escena_skins, control_menu_ppal.EscenaSkins);
        y -= 126;
        var settings = Small("boton_ajustes", 0, MenuStyle.Neutral, menu.cargar_escena_settings);
        // Set here because this label, unlike the others in the column, is not handed to the
        // translator.
        settings.Label.Text = T("Ajustes", "Settings");
        var credits = Small("boton_creditos", half + 26, MenuStyle.Neutral, menu.cargar_escena_creditos);
        y -= 126;
        var link = kit.Button(canvas, "boton_linkear", "", TopLeft, new Vector2(Left, y), new Vector2(Column, 90), MenuStyle.Neutral,
            menu.linkear_cuenta_con_google_juegos, MenuStyle.Body);

        var (coins, wins, coinsLabel) = Counters(kit, canvas);
        var name = kit.Body(canvas, "nombre", "", TopRight, new Vector2(-60, -200), new Vector2(700, 60), MenuStyle.Body, MenuStyle.TextMuted,
            TextAlign.MiddleRight);

        var debug = kit.Body(canvas, "texto_debug", "", BottomRight, new Vector2(-40, 170), new Vector2(900, 300), 22, MenuStyle.TextMuted,
            TextAlign.LowerRight);
        // Hidden from the start; the menu keeps the reference and can still reach it.
        debug.GameObject.SetActive(false);

        // The cancel action is an empty placeholder because a lambda cannot use quitDialog inside
        // its own declaration. The real one, which hides the panel, is attached just after.
        var quitDialog = kit.Dialog("panel_salir", T("¿Salir del juego?", "Quit the game?"), new Vector2(900, 420),
            (T("Salir", "Quit"), MenuStyle.Danger, world.Device.Quit),
            (T("Cancelar", "Cancel"), MenuStyle.Neutral, () => { }));
        quitDialog.Buttons[1].Button.OnClick = () => quitDialog.Panel.SetActive(false);
        kit.Button(canvas, "boton_salir", T("Salir", "Quit"), BottomRight, new Vector2(-60, 50), new Vector2(300, MenuStyle.ButtonHeight),
            MenuStyle.Neutral, () => quitDialog.Panel.SetActive(true));
        // Going back from the main menu opens the quit dialog instead of leaving at once.
        kit.Screen(() => quitDialog.Panel.SetActive(true), play.Button);

        // Declared ahead of the dialog so its three button actions can capture it. It is null
        // until the panel is assigned below, which is early enough because the actions run only on
        // a click.
        GameObject? rate = null;
        var rating = kit.Dialog("panel_rateMe", "", new Vector2(1100, 700),
            ("", MenuStyle.Neutral, () => { menu.posponer_rateme(); rate!.SetActive(false); }),
            ("", MenuStyle.Primary, () => { menu.ratear_juego(); rate!.SetActive(false); }),
            ("", MenuStyle.Danger, () => { menu.desactivar_rateme(); rate!.SetActive(false); }));
        rate = rating.Panel;
        // Escape means "later", never "don't rate".
        rating.Panel.GetComponent<UiScreen>()!.Back = rating.Buttons[0].Button.Click;

        var noVersus = Notice(kit, "panel_no_versus");
        var google = Notice(kit, "panel_google_juegos");
        var linked = Notice(kit, "panel_linkeado");

        // From here on the finished widgets are handed over. A new text or panel needs its own
        // line here, or the component that drives it never gets the reference.
        menu.monedas = coins;
        menu.victorias = wins;
        menu.nombre = name;
        menu.panel_rateMe = rating.Panel;
        menu.panel_no_versus = noVersus.Panel;
        menu.panel_google_juegos = google.Panel;
        menu.panel_linkeado = linked.Panel;
        menu.boton_linkear = link.Object;
        menu.texto_debug = debug;

        textos.jugar_carreras = play.Label;
        textos.jugar_oponentes = versus.Label;
        textos.seleccion_bolas = balls.Label;
        textos.skins = skins.Label;
        textos.creditos = credits.Label;
        textos.linkear_cuenta = link.Label;
        textos.valorar = rating.Message;
        textos.btn_luego = rating.Buttons[0].Label;
        textos.btn_valorar = rating.Buttons[1].Label;
        textos.btn_novalorar = rating.Buttons[2].Label;
        textos.texto_no_modo_versus = noVersus.Message;
        textos.necesitas_google_juegos = google.Message;
        textos.texto_linkeado_con_exito = linked.Message;
        textos.monedas = coinsLabel;
        return menu;
    }

    /// <summary>
    /// Builds the two top-right panels and returns the texts that change later. The "VS wins"
    /// caption is not among them, as it is written here once in the current language.
    /// </summary>
    private static (UiText Coins, UiText Wins, UiText CoinsLabel) Counters(MenuKit kit, GameObject canvas)
    {
        var coinsPanel = kit.Panel(canvas, "panel_monedas", TopRight, new Vector2(-60, -50), new Vector2(360, 120));
        var coin = HudKit.Rect(coinsPanel, "icono", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(72, 72), Centre);
        var face = HudKit.Image(coin, HudKit.Gold, 36);
        face.BorderWidth = 6;
        face.BorderColor = Color.FromHex("#C98E00");
        var coins = kit.Heading(coinsPanel, "monedas", "0", new Vector2(1, 0.5f), new Vector2(-24, 12), new Vector2(230, 70), 60, MenuStyle.Text,
            TextAlign.MiddleRight);
        // With the pivot on its right edge the box extends leftwards from 24 units inside the
        // panel. It covers 106 to 336 of the 360, just clear of the coin, which ends at 102.
        coins.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        var coinsLabel = kit.Body(coinsPanel, "texto_monedas", "", new Vector2(1, 0.5f), new Vector2(-24, -36), new Vector2(230, 34), 26,
            MenuStyle.TextMuted, TextAlign.MiddleRight);
        coinsLabel.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);

        // The coins panel takes up 60 to 420 units from the right edge, so starting at 450 leaves
        // a gap of 30.
        var winsPanel = kit.Panel(canvas, "panel_victorias", TopRight, new Vector2(-450, -50), new Vector2(300, 120));
        var cup = HudKit.Rect(winsPanel, "icono", new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(70, 70), Centre);
        HudKit.Image(cup, HudKit.Silver, sprite: HudKit.Star());
        var wins = kit.Heading(winsPanel, "victorias", "0", new Vector2(1, 0.5f), new Vector2(-24, 12), new Vector2(170, 70), 60, MenuStyle.Text,
            TextAlign.MiddleRight);
        wins.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        var winsLabel = kit.Body(winsPanel, "texto_victorias", Global_var.idioma == 1 ? "Victorias VS" : "VS wins", new Vector2(1, 0.5f),
            new Vector2(-24, -36), new Vector2(200, 34), 26, MenuStyle.TextMuted, TextAlign.MiddleRight);
        winsLabel.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        return (coins, wins, coinsLabel);
    }

    /// <summary>
    /// Makes a one-button dialog whose OK hides it. The message starts empty and is returned for
    /// the translator to fill; panel is captured first and assigned once the dialog exists, before
    /// a click can happen.
    /// </summary>
    private static (GameObject Panel, UiText Message) Notice(MenuKit kit, string name)
    {
        GameObject? panel = null;
        var d = kit.Dialog(name, "", new Vector2(1000, 480), ("OK", MenuStyle.Primary, () => panel!.SetActive(false)));
        panel = d.Panel;
        return (d.Panel, d.Message);
    }
}
