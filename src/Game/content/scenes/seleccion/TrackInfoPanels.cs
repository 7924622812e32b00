/*
 * Builds the solo and versus info panels and returns their controllers, with the text fields wired
 * but mostly still empty. Solo and Versus follow the same path: Marco makes the shade and the
 * card, the controller component goes on the shade, rows are stacked downwards with a running y,
 * and Botones adds the buttons and the screen entry. Monedas draws the coin figure for rows of
 * both panels. Since the local row helpers move y as they run, the order of their calls is the
 * order of the rows.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Menus.Pantallas;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.State;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Content.Scenes.Seleccion;

/// <summary>
/// The two info panels: a shade over the screen and a card that grow from nothing in the middle; the solo card
/// lists the gold, silver and bronze times with their coins (and "Best run" once the track has one), the versus card the record, the player's best and
/// ranking position with the place coins. Each is a screen of its own (Enter plays, Escape closes).
/// </summary>
public static class TrackInfoPanels
{
    /// <summary>
    /// Card size. Rows take their width from it as Carta.X - 120 = 1060, so resizing the card
    /// resizes them, while the vertical positions below are fixed numbers to adjust by hand.
    /// </summary>
    private static readonly Vector2 Carta = new(1180, 900);

    /// <summary>
    /// The language is read when the panel is built: 1 gives Spanish, any other value English. The
    /// result is a plain string, so a label made with it doesn't follow a later language change by
    /// itself.
    /// </summary>
    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    /// <summary>
    /// The controller has to exist before Botones runs, because the buttons bind to its methods.
    /// The time and coin texts start empty and are reached afterwards through the fields set here.
    /// </summary>
    public static control_panel_info_pantalla_solo Solo(MenuKit kit)
    {
        var (panel, carta) = Marco(kit, "panel_info_pantalla_solo");
        var solo = panel.AddComponent<control_panel_info_pantalla_solo>();
        solo.titulo = Titulo(kit, carta);
        solo.recompensa = kit.Body(carta, "recompensa", "", TopRight, new Vector2(-70, -160), new Vector2(260, 50), MenuStyle.Small, MenuStyle.TextMuted,
            TextAlign.MiddleRight);
        // Shared by the row helper and the finish row. Each medal row takes y and then lowers it
        // by 118 (100 of height plus a gap of 18), so gold, silver and bronze sit at -230, -348
        // and -466, and the finish row at -584.
        var y = -230f;
        // Returns the time text and gives the coin text through the out parameter, since a row has
        // two figures to fill. The star count sets how many of the three stars are coloured:
        // silver passes 2, so the third stays faint.
        UiText Fila(string nombre, Color color, int estrellas, out UiText monedas)
        {
            var fila = kit.Panel(carta, "fila_" + nombre, TopCentre, new Vector2(0, y), new Vector2(Carta.X - 120, 100), MenuStyle.Glass);
            for (var i = 0; i < 3; i++)
            {
                var e = HudKit.Rect(fila, "estrella_" + i, new Vector2(0, 0.5f), new Vector2(60 + i * 58, 0), new Vector2(54, 54), Centre);
                HudKit.Image(e, i < estrellas ? color : new Color(1, 1, 1, 0.15f), sprite: HudKit.Star());
            }
            var tiempo = kit.Heading(fila, "tiempo_" + nombre, "", Centre, new Vector2(-10, 0), new Vector2(420, 90), 60, MenuStyle.Text);
            monedas = Monedas(kit, fila, nombre);
            y -= 118;
            return tiempo;
        }
        solo.tiempo_oro = Fila("oro", HudKit.Gold, 3, out var cien);
        solo.tiempo_plata = Fila("plata", HudKit.Silver, 2, out var setenta);
        solo.tiempo_bronce = Fila("bronce", HudKit.Bronze, 1, out var cincuenta);
        (solo.cien_monedas, solo.setentaycinco_monedas, solo.cincuenta_monedas) = (cien, setenta, cincuenta);

        // The finish row isn't built by the helper because it has a caption on the left in place
        // of stars and a time.
        var meta = kit.Panel(carta, "fila_meta", TopCentre, new Vector2(0, y), new Vector2(Carta.X - 120, 100), MenuStyle.Glass);
        solo.Finalizar = kit.Body(meta, "Finalizar", "", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(400, 90), MenuStyle.Small, MenuStyle.Text,
            TextAlign.MiddleLeft);
        solo.Finalizar.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        solo.cinco_diez_monedas = Monedas(kit, meta, "meta");

        // The controller is passed as its base type panel_info_base, which lets both panels share
        // the same button code.
        Botones(kit, panel, carta, solo, "solo");
        Replays.mejor_carrera.Crear(kit, carta, TrackSelectScene.Name);
        return solo;
    }

    /// <summary>
    /// Builds three label and value rows, then a caption and one row of prizes split in three
    /// cells. As in the solo panel, the controller is added before the buttons that call it.
    /// </summary>
    public static control_panel_info_pantalla Versus(MenuKit kit)
    {
        var (panel, carta) = Marco(kit, "panel_info_pantalla_pvp");
        var vs = panel.AddComponent<control_panel_info_pantalla>();
        vs.titulo = Titulo(kit, carta);
        // Running top of the next row. Three rows 110 apart use -175, -285 and -395 and leave y at
        // -505; the rewards caption then goes at -509, and lowering y by 52 puts the prize row at
        // -557.
        var y = -175f;
        (UiText Etiqueta, UiText Valor) Dato(string nombre, string etiqueta)
        {
            var fila = kit.Panel(carta, "fila_" + nombre, TopCentre, new Vector2(0, y), new Vector2(Carta.X - 120, 96), MenuStyle.Glass);
            // The label hangs from the row's left edge and the value from its right, so the pivots
            // set below make both offsets count to the outer edge of their boxes.
            var e = kit.Body(fila, etiqueta, "", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(520, 80), MenuStyle.Body, MenuStyle.TextMuted,
                TextAlign.MiddleLeft);
            e.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            var v = kit.Heading(fila, nombre, "", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(460, 80), 54, MenuStyle.Text, TextAlign.MiddleRight);
            v.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
            y -= 110;
            return (e, v);
        }
        (vs.texto_record_pista, vs.record_pista) = Dato("record_pista", "texto_record_pista");
        (vs.texto_mirecord, vs.mirecord) = Dato("mirecord", "texto_mirecord");
        (vs.texto_usu_posicion, vs.usu_posicion) = Dato("usu_posicion", "texto_usu_posicion");

        vs.texto_recompensas = kit.Body(carta, "texto_recompensas", "", TopCentre, new Vector2(0, y - 4), new Vector2(600, 44), MenuStyle.Small,
            MenuStyle.TextMuted);
        y -= 52;
        var premios = kit.Panel(carta, "fila_premios", TopCentre, new Vector2(0, y), new Vector2(Carta.X - 120, 96), MenuStyle.Glass);
        // A third of the row's 1060, about 353.3, so the cells start at 0, 353.3 and 706.7 and
        // fill the row without gaps.
        var ancho = (Carta.X - 120) / 3;
        // The return value is the coin amount and the out parameter is the place label, which the
        // caller fills or stores.
        UiText Premio(string nombre, string etiqueta, float x, Color color, out UiText texto)
        {
            var celda = HudKit.Rect(premios, "celda_" + nombre, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(ancho, 96), new Vector2(0, 0.5f));
            texto = kit.Heading(celda, etiqueta, "", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(140, 80), 46, color, TextAlign.MiddleLeft);
            texto.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            return Monedas(kit, celda, nombre);
        }
        var primero = Premio("primero", "texto_primero", 0, HudKit.Gold, out var uno);
        // First place has a fixed label that reads the same in both languages, so it isn't stored
        // in the controller as the other two are.
        uno.Text = "1.";
        vs.cien_monedas = primero;
        vs.treintaycinco_monedas = Premio("segundo", "texto_segundo", ancho, HudKit.Silver, out var dos);
        vs.texto_segundo = dos;
        vs.finalizar_monedas = Premio("finalizar", "texto_finalizar", 2 * ancho, MenuStyle.Text, out var fin);
        // The third label drops from the helper's size of 46 to 24 and loses its bold, which
        // leaves more room for words in a box 140 wide.
        fin.FontSize = 24;
        fin.Bold = false;
        vs.texto_finalizar = fin;

        Botones(kit, panel, carta, vs, "pvp");
        return vs;
    }

    /// <summary>The growing root (the whole screen, scale 0) with its shade and the card in the middle.</summary>
    private static (GameObject Panel, GameObject Carta) Marco(MenuKit kit, string name)
    {
        // The root covers the canvas and catches the pointer, so clicks beside the card don't
        // reach the track cards behind it.
        var panel = HudKit.Stretch(kit.Canvas, name);
        HudKit.Image(panel, MenuStyle.Shade, catchesPointer: true);
        // The with expression makes a copy with its own alpha, leaving the shared style colour as
        // it was.
        var carta = kit.Panel(panel, "tarjeta", Centre, new Vector2(0, -10), Carta, MenuStyle.GlassLight with { A = 0.97f });
        carta.GetComponent<UiImage>()!.BorderColor = MenuStyle.Accent.WithAlpha(0.8f);
        return (panel, carta);
    }

    private static UiText Titulo(MenuKit kit, GameObject carta) =>
        kit.Heading(carta, "titulo", "", TopCentre, new Vector2(0, -40), new Vector2(Carta.X - 100, 100), 76);

    /// <summary>A coin amount at the right of a row: the figure and a coin.</summary>
    private static UiText Monedas(MenuKit kit, GameObject fila, string nombre)
    {
        // The coin is 48 wide with a corner radius of 24, which makes it a circle. Its centre lies
        // 56 from the right edge, so it starts 80 from that edge; the figure ends at 96, leaving a
        // gap of 16.
        var moneda = HudKit.Rect(fila, "moneda_" + nombre, new Vector2(1, 0.5f), new Vector2(-56, 0), new Vector2(48, 48), Centre);
        var cara = HudKit.Image(moneda, HudKit.Gold, 24);
        cara.BorderWidth = 5;
        cara.BorderColor = Color.FromHex("#C98E00");
        var texto = kit.Heading(fila, "monedas_" + nombre, "", new Vector2(1, 0.5f), new Vector2(-96, 0), new Vector2(200, 70), 48, HudKit.Gold,
            TextAlign.MiddleRight);
        texto.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        return texto;
    }

    /// <summary>
    /// The type suffix keeps button names distinct between the two panels, which live on the same
    /// canvas.
    /// </summary>
    private static void Botones(MenuKit kit, GameObject panel, GameObject carta, panel_info_base info, string tipo)
    {
        var jugar = kit.Button(carta, "boton_correr_" + tipo, T("¡A correr!", "Race!"), BottomCentre, new Vector2(200, 40), new Vector2(460, MenuStyle.ButtonHeight),
            MenuStyle.Primary, info.cargar_pantalla);
        kit.Button(carta, "boton_cerrar_" + tipo, T("Cerrar", "Close"), BottomCentre, new Vector2(-260, 40), new Vector2(360, MenuStyle.ButtonHeight),
            MenuStyle.Neutral, info.cierra_panel_info_pantalla);
        // The screen entry goes on the panel root, not the card. Back runs the same method as the
        // close button, so both ways out do the same work, and focus starts on the race button.
        panel.AddComponent<UiScreen>(s =>
        {
            s.Back = info.cierra_panel_info_pantalla;
            s.FirstFocus = jugar.Button;
        });
    }
}
