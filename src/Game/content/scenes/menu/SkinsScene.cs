/*
 * Builds the skin shop menu: Register stores the builder under Name, and Build assembles the
 * backdrop, canvas, tile grid and dialogs. One render target per skin is made first, then shared
 * by that skin's tile and the purchase panel. Pressing a tile calls activa_panel_compra with its
 * skin number, and the dialog buttons call into the single comprar_skin on the canvas. Skin
 * numbers start at 1 while the arrays start at 0, so skin n sits at index n - 1.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Menus.Skins;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.State;
using TumbleRush.Game.Texts;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>
/// "seleccion_skins": twenty tiles, each with its skin rendered on a ball, its name and its status; the
/// purchase panel with the skin turning, its price or its select and deselect buttons; the confirmation,
/// not-enough-coins, error and waiting panels, and the error screen when the owned list cannot be fetched.
/// </summary>
public static class SkinsScene
{
    public const string Name = control_menu_ppal.EscenaSkins;

    /// <summary>
    /// Five columns put 20 skins in four rows, which the grid height and the 1.5 row offset in Tile
    /// take for granted; change them together.
    /// </summary>
    private const int Columns = 5;
    private static readonly Vector2 TileSize = new(320, 170);
    /// <summary>
    /// Distance between tile centres, leaving gaps of 18 across and 15 down around a 320 by 170
    /// tile.
    /// </summary>
    private static readonly Vector2 TileStep = new(338, 185);

    public static void Register(GameWorld world) => world.Scenes.Register(Name, w => Build(w));

    /// <summary>
    /// Language 1 picks Spanish and any other value English. The result is a plain string chosen
    /// during the build, so a later language change does not alter it.
    /// </summary>
    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    public sealed record Built(control_selecciona_skin Lista, comprar_skin Compra, control_panel_comprar_skin Panel, control_panel_skin[] Tiles);

    public static Built Build(GameWorld world)
    {
        FondoMenu.Build(world);
        MusicaMenu.Build(world);
        var kit = new MenuKit(world, "canvas_skins");
        var canvas = kit.Canvas;
        kit.Glass(canvas, "cristal", MenuStyle.Glass);
        var list = canvas.AddComponent<control_selecciona_skin>();
        var buy = canvas.AddComponent<comprar_skin>(c => c.control_seleccionar_skins = canvas);
        var shared = canvas.AddComponent<traducir_fuera_paneles>();
        var onError = canvas.AddComponent<error_skin>();

        kit.Heading(canvas, "titulo", T("ASPECTOS", "SKINS"), TopLeft, new Vector2(60, -40), new Vector2(700, 130), MenuStyle.Heading,
            align: TextAlign.MiddleLeft);
        ShopKit.Coins(kit, canvas, T("Monedas", "Coins"));

        var pictures = new RenderTarget?[Prices.SkinCount];
        var views = new View.vista_previa[Prices.SkinCount];
        for (var i = 0; i < Prices.SkinCount; i++)
        {
            // A skin whose material does not load gets a plain white one, so its preview is still
            // built and the index stays filled.
            var material = world.Resources.Load<Material>(SkinMaterials.SkinPath(i + 1)) ?? new Material("skin", Color.White);
            (pictures[i], views[i]) = BallPreviews.Build(world, "vista_skin_" + (i + 1), i, material, Color.FromHex("#0E1A36"), 256, 45);
        }

        // Tiles are built before the panel exists, so they get a lambda that reads this variable
        // when pressed. Passing the value itself would hand them null.
        control_panel_comprar_skin? panel = null;
        var grid = HudKit.Rect(canvas, "rejilla", Centre, new Vector2(0, -10), new Vector2(TileStep.X * Columns, TileStep.Y * 4));
        var tiles = new control_panel_skin[Prices.SkinCount];
        for (var i = 0; i < Prices.SkinCount; i++)
        {
            tiles[i] = Tile(kit, grid, canvas, i + 1, pictures[i]!, () => panel!);
        }

        kit.BackButton(canvas, T("Menú", "Menu"), list.cargar_Escena_principal);
        kit.Screen(list.cargar_Escena_principal, tiles[0].GetComponent<UiButton>());

        // The panels come last so they draw over the tiles.
        panel = PurchasePanels(kit, buy, canvas, pictures, shared);
        foreach (var v in views)
        {
            // Every preview is linked to the one image in the purchase panel, since that image
            // serves all the skins. PurchasePanels sets Imagen_Panel, so this loop has to follow
            // it.
            v.en_vivo.Add(panel.Imagen_Panel!);
        }

        GameObject? screen = null;
        var errorScreen = kit.Dialog("panel_texto_error", traducir_fuera_paneles.Tabla[1].En(Global_var.idioma), new Vector2(1000, 680),
            (T("Menú", "Menu"), MenuStyle.Primary, onError.ir_a_escena_principal));
        screen = errorScreen.Panel;
        // Back runs the same action as the dialog's only button, so both ways out of the error
        // lead to the main menu.
        errorScreen.Panel.GetComponent<UiScreen>()!.Back = onError.ir_a_escena_principal;
        list.panel_texto_error = screen;
        return new Built(list, buy, panel, tiles);
    }

    private static control_panel_skin Tile(MenuKit kit, GameObject grid, GameObject canvas, int skin, RenderTarget picture,
        Func<control_panel_comprar_skin> panel)
    {
        var design = SkinDesigns.All[skin - 1];
        var col = (skin - 1) % Columns;
        var row = (skin - 1) / Columns;
        // Centres the grid on its parent: skin 7 has column 1 and row 1, giving x = (1 - 2) * 338
        // = -338 and y = (1.5 - 1) * 185 = 92.5.
        var at = new Vector2((col - (Columns - 1) / 2f) * TileStep.X, (1.5f - row) * TileStep.Y);
        var tile = kit.Button(grid, "azulejo_" + skin, T(design.Es, design.En), Centre, at, TileSize, MenuStyle.Neutral,
            () => panel().activa_panel_compra(skin), MenuStyle.Small * 0.9f);
        tile.Face.Color = new Color(0.16f, 0.2f, 0.34f, 0.92f);
        // The button's own label moves to the right of the picture: the picture spans x 12 to 152,
        // and the name runs from 160 to 310 inside the 320 wide tile.
        var label = tile.Label.GameObject.GetComponent<UiRect>()!;
        label.Anchor = new Vector2(0, 0.5f);
        label.Pivot = new Vector2(0, 0.5f);
        label.AnchoredPosition = new Vector2(160, 26);
        label.Size = new Vector2(150, 80);
        tile.Label.Wrap = true;
        tile.Label.Alignment = TextAlign.MiddleLeft;
        var frame = HudKit.Rect(tile.Object, "vista", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(140, 140), new Vector2(0, 0.5f));
        frame.AddComponent<UiRawImage>(r => r.Target = picture);
        var status = kit.Body(tile.Object, "comprada", "", new Vector2(0, 0.5f), new Vector2(160, -42), new Vector2(150, 40), 24, MenuStyle.Accent,
            TextAlign.MiddleLeft);
        // With the pivot on the left edge, x 160 is where the status box starts, in line with the
        // name above it.
        status.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        return tile.Object.AddComponent<control_panel_skin>(c =>
        {
            c.skin = skin;
            c.comprada = status;
            c.control_seleccionar_skins = canvas;
        });
    }

    private static control_panel_comprar_skin PurchasePanels(MenuKit kit, comprar_skin buy, GameObject canvas, RenderTarget?[] pictures,
        traducir_fuera_paneles shared)
    {
        // Declared ahead of the dialog because its Close action must refer to the panel that the
        // same call creates; confirm, poor and failed below follow the same pattern.
        GameObject? shown = null;
        var dialog = kit.Dialog("panel_compras", "", new Vector2(1100, 820),
            (T("Pagar con monedas", "Pay with coins"), MenuStyle.Primary, buy.compra_skin_monedas),
            (T("Cerrar", "Close"), MenuStyle.Neutral, () => shown!.SetActive(false)));
        shown = dialog.Panel;
        var card = shown.FindChild("tarjeta")!;
        var title = dialog.Message;
        title.Bold = true;
        title.FontSize = 60;
        title.Color = MenuStyle.Accent;
        title.GameObject.GetComponent<UiRect>()!.Size = new Vector2(1000, 90);

        var pay = dialog.Buttons[0];
        // Select and deselect copy the pay button's position and size, so the three share one slot
        // and only one should be active at a time.
        var slot = pay.Object.GetComponent<UiRect>()!;
        var select = kit.Button(card, "boton_selecciona", "", BottomCentre, slot.AnchoredPosition, slot.Size, MenuStyle.Secondary,
            buy.selecciona_skin, MenuStyle.Button * 0.9f);
        var deselect = kit.Button(card, "boton_deselecciona", T("Quitar", "Deselect"), BottomCentre, slot.AnchoredPosition, slot.Size,
            MenuStyle.Danger, buy.deselecciona_skin, MenuStyle.Button * 0.9f);
        // Leaves pay as the one active button in the slot until the state of a skin is known.
        select.Object.SetActive(false);
        deselect.Object.SetActive(false);

        var control = shown.AddComponent<control_panel_comprar_skin>(c => c.control_seleccionar_skins = canvas);
        control.titulo = title;
        // Kept in SkinDesigns.All order, so names and pictures can be looked up with the same
        // index.
        control.nombres = [.. SkinDesigns.All.Select(d => (d.Es, d.En))];
        control.misRaws = pictures;
        control.Imagen_Panel = ShopKit.Picture(card, "marco_vista", new Vector2(0, 100), 360, null);
        control.texto_estado = kit.Body(card, "texto_estado", "", Centre, new Vector2(0, -120), new Vector2(900, 50), MenuStyle.Body, MenuStyle.Text);
        control.texto_compra_con_monedas = kit.Heading(card, "texto_compra_con_monedas", "", Centre, new Vector2(0, -180), new Vector2(900, 64), 52,
            MenuStyle.Accent);
        control.btn_compra_monedas = pay.Object;
        control.btn_selecciona = select.Object;
        control.btn_deselecciona = deselect.Object;
        control.selecciona = select.Label;

        // Stretched over the card and catching the pointer, so the buttons beneath cannot be
        // pressed while it is active.
        var wait = HudKit.Stretch(card, "panel_espera_compra");
        HudKit.Image(wait, MenuStyle.Shade, MenuStyle.PanelRadius, catchesPointer: true);
        kit.Heading(wait, "texto", T("Actualizando tus aspectos...", "Updating your skins..."), Centre, Vector2.Zero, new Vector2(900, 80),
            MenuStyle.Body, MenuStyle.Accent);
        wait.SetActive(false);
        control.panel_espera_compra = wait;

        GameObject? confirm = null;
        var yes = kit.Dialog("panel_confirmacion_compra", "", new Vector2(900, 460),
            ("", MenuStyle.Primary, buy.confirma_compra_skin_monedas),
            ("No", MenuStyle.Neutral, () =>
            {
                // No is ignored while a purchase is running, so the confirmation cannot be closed
                // halfway through it.
                if (!buy.comprando)
                {
                    confirm!.SetActive(false);
                }
            }));
        confirm = yes.Panel;
        control.estas_seguro = yes.Message;
        control.Si = yes.Buttons[0].Label;

        GameObject? poor = null;
        var notEnough = kit.Dialog("panel_monedas_insuficientes", "", new Vector2(900, 460), ("OK", MenuStyle.Primary, () => poor!.SetActive(false)));
        poor = notEnough.Panel;
        control.monedas_insuficientes = notEnough.Message;
        GameObject? failed = null;
        var error = kit.Dialog("panel_error", "", new Vector2(1000, 680), ("OK", MenuStyle.Primary, () => failed!.SetActive(false)));
        failed = error.Panel;
        shared.texto_error = error.Message;

        // The button actions above are already bound to buy, but they run only on a press, so its
        // panels can be assigned this late.
        buy.panel_compras = shown;
        buy.panel_confirmacion_compra = yes.Panel;
        buy.panel_monedas_insuficientes = notEnough.Panel;
        buy.panel_error = error.Panel;
        // The Yes button is split: buy holds the button itself, while control holds its label as
        // Si.
        buy.boton_si = yes.Buttons[0].Button;
        return control;
    }
}
