/*
 * Lays out a shop carousel and wires it to the components that run it. Build makes a live preview
 * for each ball, then a page for each, then the arrows, and last the purchase dialogs. Page and
 * PurchasePanels mostly create texts and hidden panels and pass the references on; which of them
 * appear is left to those components. Pages must open a dialog that is built after them, so their
 * handlers go through a captured variable. Arrays here start at 0 while ball numbers start at 1,
 * so index i stands for ball i + 1.
 */
using System.Globalization;
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Menus.Bolas;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.Modes;
using TumbleRush.Game.State;
using TumbleRush.Game.Texts;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>
/// "seleccion_bolas 1": the ten balls on a sliding carousel, each page with the ball turning in its frame, its
/// three bars, its unlock objectives and its select or buy button; the purchase panel with its confirmation,
/// not-enough-coins and error panels.
/// </summary>
public static class BallSelectionScene
{
    /// <summary>
    /// Taken from control_menu_ppal so the name registered here and the one held there cannot drift
    /// apart.
    /// </summary>
    public const string Name = control_menu_ppal.EscenaBolas;

    private static readonly Vector2 PageSize = new(1320, 730);
    /// <summary>
    /// A page is 1320 wide, so at this offset its near edge is still 2100 - 660 = 1440 units from
    /// the middle of the canvas.
    /// </summary>
    private const float Offstage = 2100;
    /// <summary>
    /// Cells in each bar. The colour blend divides by Segments - 1, so this must stay at 2 or more.
    /// </summary>
    private const int Segments = 9;

    public static void Register(GameWorld world) => world.Scenes.Register(Name, w => Build(w));

    /// <summary>
    /// Read while the scene is built: 1 gives Spanish, any other value English. Texts set through
    /// it keep their language until the next build.
    /// </summary>
    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    /// <summary>
    /// Gives a caller of Build the main components without a search through the world; Paginas[0]
    /// belongs to ball 1.
    /// </summary>
    public sealed record Built(control_seleccion_bolas Carrusel, comprar_bola Compra, control_panel_comprar_bola Panel, control_objetivos[] Paginas);

    public static Built Build(GameWorld world)
    {
        FondoMenu.Build(world);
        MusicaMenu.Build(world);
        var kit = new MenuKit(world, "canvas_bolas");
        var canvas = kit.Canvas;
        kit.Glass(canvas, "cristal", MenuStyle.Glass);
        // These components come before the pages and arrows because their methods serve as click
        // handlers there.
        var carousel = canvas.AddComponent<control_seleccion_bolas>();
        var select = canvas.AddComponent<seleccion_bola>();
        var buy = canvas.AddComponent<comprar_bola>();
        var shared = canvas.AddComponent<traducir_fuera_paneles>();

        kit.Heading(canvas, "titulo", T("BOLAS", "MARBLES"), TopLeft, new Vector2(60, -40), new Vector2(700, 130), MenuStyle.Heading,
            align: TextAlign.MiddleLeft);
        ShopKit.Coins(kit, canvas, T("Monedas", "Coins"));

        var pictures = new RenderTarget[Prices.BallCount];
        var views = new View.vista_previa[Prices.BallCount];
        for (var i = 0; i < Prices.BallCount; i++)
        {
            var stats = BallCatalog.Get(i + 1);
            // If no material loads for the ball, a plain one in its primary colour stands in, so
            // the page still has something to show.
            var material = world.Resources.Load<Material>(BallTemplates.MaterialPath(i + 1)) ?? new Material("bola", stats.Primary);
            (pictures[i], views[i]) = BallPreviews.Build(world, "vista_bola_" + (i + 1), i, material,
                Color.Lerp(stats.Primary, Color.FromHex("#0B1630"), 0.84f));
        }

        var stage = HudKit.Rect(canvas, "carrusel", Centre, new Vector2(0, 0), PageSize);
        // Makes one-unit rects without an image: they only mark the left, centre and right
        // positions given to the carousel.
        UiRect Anchor(string name, float x) => HudKit.Rect(stage, name, Centre, new Vector2(x, 0), Vector2.One).GetComponent<UiRect>()!;
        carousel.posicion_panel_izquierda = Anchor("posicion_izquierda", -Offstage);
        carousel.posicion_central_panel = Anchor("posicion_centro", 0);
        carousel.posicion_panel_derecha = Anchor("posicion_derecha", Offstage);

        // Still null while the pages are built. Their lambda captures the variable, not its value,
        // so a click finds the panel assigned further down. Calling the lambda before that
        // assignment would fail.
        control_panel_comprar_bola? purchase = null;
        var pages = new GameObject[Prices.BallCount];
        var objectives = new control_objetivos[Prices.BallCount];
        for (var i = 0; i < Prices.BallCount; i++)
        {
            (pages[i], objectives[i]) = Page(kit, stage, i + 1, pictures[i], views[i], select, b => purchase!.activa_panel_compra(b));
        }
        carousel.panel = pages;
        // Holds the rects of the same pages in the same order; both arrays must stay aligned,
        // since an index has to mean one page in each.
        carousel.rt_panel = [.. pages.Select(p => p.GetComponent<UiRect>()!)];

        // Centred at x = -660 - 110 = -770 and 130 wide, the arrow ends at -705 and leaves a gap
        // of 45 beside the page. The forward arrow mirrors it.
        var back = kit.Button(canvas, "boton_atras", "<", Centre, new Vector2(-PageSize.X / 2 - 110, 0), new Vector2(130, 150), MenuStyle.Secondary,
            carousel.mueve_panel_atras, 80, [Key.Left], [PadButton.LeftShoulder, PadButton.DPadLeft]);
        var forward = kit.Button(canvas, "boton_adelante", ">", Centre, new Vector2(PageSize.X / 2 + 110, 0), new Vector2(130, 150),
            MenuStyle.Secondary, carousel.mueve_panel_adelante, 80, [Key.Right], [PadButton.RightShoulder, PadButton.DPadRight]);
        carousel.boton_atras = back.Object;
        carousel.boton_adelante = forward.Object;

        kit.BackButton(canvas, T("Menú", "Menu"), carousel.cargar_escena_principal);
        // Gives the screen's back action the same target as the visible menu button.
        kit.Screen(carousel.cargar_escena_principal);

        // The panels come last so they draw over the pages.
        purchase = PurchasePanels(kit, buy, pictures, shared);
        // Page has already added its own frame to each view. The dialog can show any of the balls,
        // so its picture is added to every view too, which is possible only once the dialog
        // exists.
        foreach (var v in views)
        {
            v.en_vivo.Add(purchase.vista!);
        }
        return new Built(carousel, buy, purchase, objectives);
    }

    /// <summary>
    /// Builds the page for one ball, numbered from 1, and returns it with the component that
    /// receives its objectives and action panels. The purchase dialog is reached only through
    /// openPurchase, as it does not exist yet.
    /// </summary>
    private static (GameObject Page, control_objetivos Objectives) Page(MenuKit kit, GameObject stage, int ball, RenderTarget picture,
        View.vista_previa view, seleccion_bola select, Action<int> openPurchase)
    {
        var stats = BallCatalog.Get(ball);
        // Every page starts off to the right; Page brings none of them to the centre.
        var page = kit.Panel(stage, "pagina_" + ball, Centre, new Vector2(Offstage, 0), PageSize);
        var texts = page.AddComponent<traductor_seleccion_bolas>();
        var goal = ObjetivosBolas.De(ball);
        var obj = page.AddComponent<control_objetivos>(o =>
        {
            o.bola = ball;
            o.estrellas_necesarias = goal.Estrellas;
            o.victorias_necesarias = goal.Victorias;
        });

        // Left half: the ball turning in its frame, its name, price and the one action.
        const float left = -340;
        obj.texto_bola = kit.Heading(page, "texto_bola", "", Centre, new Vector2(left, 300), new Vector2(560, 80), 60);
        kit.Body(page, "nombre", stats.Name, Centre, new Vector2(left, 246), new Vector2(560, 44), MenuStyle.Small, MenuStyle.TextMuted);
        view.en_vivo.Add(ShopKit.Picture(page, "marco_vista", new Vector2(left, 30), 380, picture));
        // The price line is made only for a price above zero, so a ball without one has no empty
        // label or "0 coins".
        if (Prices.Ball(ball) is > 0 and var price)
        {
            kit.Body(page, "precio", price.ToString(CultureInfo.InvariantCulture) + T(" monedas", " coins"), Centre, new Vector2(left, -188),
                new Vector2(440, 44), MenuStyle.Small, MenuStyle.Accent);
        }
        // Select, buy, locked and equipped all use this one place and size. They are alternatives,
        // so all four are switched off below and handed over for one to be shown.
        var actionAt = new Vector2(left, -280);
        var actionSize = new Vector2(440, 96);
        var choose = kit.Button(page, "boton_seleccionar", "", Centre, actionAt, actionSize, MenuStyle.Primary, () => select.seleccionar_bola(ball));
        var unlock = kit.Button(page, "boton_comprar", "", Centre, actionAt, actionSize, MenuStyle.Secondary, () => openPurchase(ball));
        unlock.Face.Color = Color.FromHex("#E8A317");
        var locked = kit.Panel(page, "texto_bloqueado", Centre, actionAt, actionSize, MenuStyle.Locked.WithAlpha(0.85f));
        kit.Heading(locked, "texto", "", Centre, Vector2.Zero, actionSize, MenuStyle.Body, MenuStyle.TextMuted);
        var equipped = kit.Panel(page, "panel_equipado", Centre, actionAt, actionSize, MenuStyle.Accent.WithAlpha(0.2f));
        equipped.GetComponent<UiImage>()!.BorderColor = MenuStyle.Accent;
        var equippedText = kit.Heading(equipped, "texto", "", Centre, Vector2.Zero, actionSize, MenuStyle.Body, MenuStyle.Accent);
        foreach (var go in new[] { choose.Object, unlock.Object, locked, equipped })
        {
            go.SetActive(false);
        }
        obj.boton_selecciona = choose.Object;
        obj.boton_compra = unlock.Object;
        obj.texto_bloqueado = locked;
        obj.panel_equipado = equipped;
        texts.seleccionar = choose.Label;
        texts.comprar = unlock.Label;
        texts.equipada = equippedText;

        // Right half: the three bars, then the objectives.
        const float right = 20;
        var bars = page.AddComponent<rellenar_caracteristicas>(r => r.bola = ball);
        // Shared with Bar, which lowers it by 70 on each call: the bars land at 290, 220 and 150,
        // in the order of the calls.
        var y = 290f;
        // Builds one row and returns its lit cells, all hidden. The faint slots behind them stay
        // visible, so the full length of the scale can be read. The label goes out through the
        // callback because texts and cells have different owners.
        GameObject[] Bar(string name, Action<UiText> label)
        {
            var text = kit.Body(page, "texto_" + name, "", Centre, new Vector2(right, y), new Vector2(230, 50), MenuStyle.Small, MenuStyle.Text,
                TextAlign.MiddleLeft);
            // With the pivot on the left edge, x is where the text starts, so the labels line up
            // whatever their length.
            text.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            label(text);
            var lit = new GameObject[Segments];
            for (var s = 0; s < Segments; s++)
            {
                // Cells start at x = 270 and step by 42. The last one ends at 270 + 8 * 42 + 34 =
                // 640, which is 20 short of the page's edge at 660.
                var at = new Vector2(right + 250 + s * 42, y);
                var slot = HudKit.Rect(page, $"{name}_fondo_{s}", Centre, at, new Vector2(34, 30), new Vector2(0, 0.5f));
                HudKit.Image(slot, new Color(1, 1, 1, 0.1f), 8);
                lit[s] = HudKit.Rect(page, $"{name}_{s}", Centre, at, new Vector2(34, 30), new Vector2(0, 0.5f));
                // Blends from green to the accent colour along the bar: cell 0 gets 0, cell 4 gets
                // 0.5 and cell 8 gets 1.
                HudKit.Image(lit[s], Color.Lerp(Color.FromHex("#2BB673"), MenuStyle.Accent, s / (Segments - 1f)), 8);
                lit[s].SetActive(false);
            }
            y -= 70;
            return lit;
        }
        bars.acelera = Bar("acelera", t => texts.aceleracion = t);
        bars.frena = Bar("frena", t => texts.frenada = t);
        bars.peso = Bar("peso", t => texts.peso = t);

        var title = kit.Heading(page, "titulo_objetivos", ball == 1 ? T("Tu primera bola", "Your first marble") : T("Objetivos", "Objectives"),
            Centre, new Vector2(right, 50), new Vector2(600, 60), MenuStyle.Body, MenuStyle.Accent, TextAlign.MiddleLeft);
        title.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var rows = new (UiText Text, GameObject Met, GameObject NotMet)[4];
        for (var r = 0; r < rows.Length; r++)
        {
            // Puts the four rows at -20, -86, -152 and -218, below the heading at 50.
            var rowY = -20 - r * 66f;
            var (met, notMet) = ShopKit.Marks(page, "imagen" + (r + 1), new Vector2(right + 22, rowY));
            var text = kit.Body(page, "texto_" + (r + 1), "", Centre, new Vector2(right + 62, rowY), new Vector2(560, 56), MenuStyle.Small,
                MenuStyle.Text, TextAlign.MiddleLeft);
            text.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            rows[r] = (text, met, notMet);
        }
        (obj.texto_1, obj.imagen1_conseguido, obj.imagen1_no_conseguido) = rows[0];
        (obj.texto_2, obj.imagen2_conseguido, obj.imagen2_no_conseguido) = rows[1];
        (obj.texto_3, obj.imagen3_conseguido, obj.imagen3_no_conseguido) = rows[2];
        (obj.texto_4, obj.imagen4_conseguido, obj.imagen4_no_conseguido) = rows[3];
        return (page, obj);
    }

    /// <summary>
    /// Builds the purchase dialog and the three that can follow it, then gives them to the
    /// components that open and fill them. The pictures array must keep the order of the balls,
    /// because the control receives it as it is.
    /// </summary>
    private static control_panel_comprar_bola PurchasePanels(MenuKit kit, comprar_bola buy, RenderTarget[] pictures, traducir_fuera_paneles shared)
    {
        // The Close handler is written before the dialog it hides exists, so it captures this
        // variable and reads it on the click. The variables confirm, poor and failed work the same
        // way.
        GameObject? panel = null;
        var dialog = kit.Dialog("panel_compras", "", new Vector2(1100, 800),
            (T("Pagar con monedas", "Pay with coins"), MenuStyle.Primary, buy.compra_bola_monedas),
            (T("Cerrar", "Close"), MenuStyle.Neutral, () => panel!.SetActive(false)));
        panel = dialog.Panel;
        // Found by name, so this depends on the dialog's inner card being called "tarjeta".
        var card = panel.FindChild("tarjeta")!;
        // The dialog's message text is reused as the heading, so it is restyled and resized here.
        var title = dialog.Message;
        title.Bold = true;
        title.FontSize = 60;
        title.Color = MenuStyle.Accent;
        title.GameObject.GetComponent<UiRect>()!.Size = new Vector2(1000, 90);
        var control = panel.AddComponent<control_panel_comprar_bola>();
        control.titulo = title;
        control.vistas = pictures;
        // Starts without a texture, since no ball has been chosen yet; the control holds both this
        // picture and the list of textures.
        control.vista = ShopKit.Picture(card, "marco_vista", new Vector2(0, 95), 320, null);
        control.texto_compra_con_monedas = kit.Heading(card, "texto_compra_con_monedas", "", Centre, new Vector2(0, -110), new Vector2(900, 70), 56,
            MenuStyle.Accent);
        control.texto_monedas = kit.Body(card, "texto_monedas", "", Centre, new Vector2(0, -170), new Vector2(900, 50), MenuStyle.Small,
            MenuStyle.TextMuted);

        GameObject? confirm = null;
        var yes = kit.Dialog("panel_confirmacion_compra", T("¿Estás seguro?", "Are you sure?"), new Vector2(900, 480),
            (T("Sí", "Yes"), MenuStyle.Primary, buy.confirma_compra_bola_monedas),
            ("No", MenuStyle.Neutral, () =>
            {
                // The answer to a purchase under way is still to come: the panel stays until it does.
                if (!buy.comprando)
                {
                    confirm!.SetActive(false);
                }
            }));
        confirm = yes.Panel;
        // Placed on the confirmation card and hidden; comprar_bola gets the reference to it below.
        var busy = kit.Body(yes.Panel.FindChild("tarjeta")!, "texto_comprando", T("Comprando...", "Buying..."), BottomCentre,
            new Vector2(0, 160), new Vector2(700, 44), MenuStyle.Small, MenuStyle.Accent);
        busy.GameObject.SetActive(false);

        GameObject? poor = null;
        var notEnough = kit.Dialog("panel_monedas_insuficientes", "", new Vector2(900, 460), ("OK", MenuStyle.Primary, () => poor!.SetActive(false)));
        poor = notEnough.Panel;
        GameObject? failed = null;
        var error = kit.Dialog("panel_error", "", new Vector2(1000, 680), ("OK", MenuStyle.Primary, () => failed!.SetActive(false)));
        failed = error.Panel;
        // Both dialogs were made with an empty message, so their wording has to come through this
        // component.
        shared.monedas_insuficientes = notEnough.Message;
        shared.texto_error = error.Message;

        buy.panel_compras = panel;
        buy.panel_confirmacion_compra = yes.Panel;
        buy.panel_monedas_insuficientes = notEnough.Panel;
        buy.panel_error = error.Panel;
        // Index 0 is the Yes button because it was passed first; swapping the two buttons above
        // would hand over No instead.
        buy.boton_si = yes.Buttons[0].Button;
        buy.texto_comprando = busy;
        return control;
    }
}
