/*
 * Builds two panels of the track selection: the tip card shown while a race loads and the dialog
 * for doubled coins. Both methods create the widgets first and then add the components that drive
 * them, handing over the texts and images to update. Texts that depend on the language partly
 * leave through other routes: Tips returns its title to the caller, and MonedasDobladas writes its
 * heading straight into the translator it is given.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Ads;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Menus.Pantallas;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.Modes;
using TumbleRush.Game.State;
using TumbleRush.Game.Texts;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Content.Scenes.Seleccion;

/// <summary>The track selection's other two panels: the loading tip before a race and the doubled coins after one.</summary>
public static class TrackSelectPanels
{
    /// <summary>
    /// Spanish when the language is 1, English otherwise, decided at the moment of the call.
    /// </summary>
    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    /// <summary>The tip card over a dark screen, with a bar that fills over the 3 s load; it takes every key and click.</summary>
    public static (GameObject Panel, UiText Titulo) Tips(MenuKit kit)
    {
        var panel = HudKit.Stretch(kit.Canvas, "panel_tip");
        // Nearly opaque, and it catches the pointer so nothing under it can be clicked during the
        // load.
        HudKit.Image(panel, new Color(0.01f, 0.02f, 0.06f, 0.94f), catchesPointer: true);
        var carta = kit.Panel(panel, "tarjeta", Centre, Vector2.Zero, new Vector2(1300, 720), MenuStyle.GlassLight with { A = 1 });
        carta.GetComponent<UiImage>()!.BorderColor = MenuStyle.Accent.WithAlpha(0.8f);
        // The chosen track's picture heads the card while it loads.
        var marco = HudKit.Rect(carta, "marco_foto", TopCentre, new Vector2(0, -40), new Vector2(576, 248), TopCentre);
        // The frame is 576 by 248 and the picture 560 by 232, so a border of 8 shows on every
        // side.
        HudKit.Image(marco, MenuStyle.Ink, 20);
        var foto = HudKit.Rect(marco, "foto", Centre, Vector2.Zero, new Vector2(560, 232), Centre);
        var imagen = HudKit.Image(foto, Color.FromHex("#1B2540"), 14);
        foto.AddComponent<miniatura_pista>(m =>
        {
            // No track number is given here, unlike on the cards: the panel is built once, before
            // a track is picked, so the picture has to follow the choice.
            m.pista_elegida = true;
            m.imagen = imagen;
        });
        var titulo = kit.Heading(carta, "titulo_tips", "", TopCentre, new Vector2(0, -300), new Vector2(900, 80), 60);
        var texto = kit.Body(carta, "texto_tip", "", TopCentre, new Vector2(0, -385), new Vector2(1140, 170), 44, MenuStyle.Text);
        // Pinned by its top edge, the box hangs from -385 to -555 and stays clear of the title
        // above it.
        texto.GameObject.GetComponent<UiRect>()!.Pivot = TopCentre;
        var cargando = kit.Body(carta, "texto_cargando", T("Cargando la pista...", "Loading the track..."), BottomCentre, new Vector2(0, 96),
            new Vector2(900, 40), MenuStyle.Small, MenuStyle.TextMuted);
        var fondo = HudKit.Rect(carta, "barra_fondo", BottomCentre, new Vector2(0, 50), new Vector2(1000, 22), BottomCentre);
        HudKit.Image(fondo, new Color(1, 1, 1, 0.12f), 11);
        // Anchored and pivoted on the left edge of its background, so a change of width would
        // leave the left end in place.
        var barra = HudKit.Rect(fondo, "barra", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1000, 22), new Vector2(0, 0.5f));
        var relleno = HudKit.Image(barra, MenuStyle.Primary, 11);
        panel.AddComponent<control_tips>(c => c.texto_tip = texto);
        panel.AddComponent<barra_carga>(b =>
        {
            b.barra = relleno;
            // Takes the wait from control_tips, so changing that constant keeps the bar and the
            // wait the same length.
            b.segundos = control_tips.Espera;
        });
        // Nothing cancels the load: Escape and pad B do nothing here rather than leave the screen beneath.
        panel.AddComponent<UiScreen>(s => s.Back = static () => { });
        // Hidden last, once the components are attached; the panel has to be activated to appear.
        panel.SetActive(false);
        return (panel, titulo);
    }

    /// <summary>The doubled-coins dialog: the race's coins, the doubled amount counting up, and OK to close.</summary>
    public static GameObject MonedasDobladas(MenuKit kit, traduce_selecciona_pantalla textos)
    {
        // The OK action is needed to create the dialog, but the controller can only be added to a
        // dialog that exists. The lambda captures the variable, not its null value, so it works
        // once the assignment near the end has run; moving a click before that would fail on null.
        control_panel_monedas_dobladas? control = null;
        var dialogo = kit.Dialog("panel_doblar_monedas", "", new Vector2(1000, 620), ("OK", MenuStyle.Primary, () => control!.cerrar_panel_doblar()));
        // The dialog's message is used only to find the card that holds it, then hidden, because
        // the coin row takes its place.
        var carta = dialogo.Message.GameObject.Transform.Parent!.GameObject;
        dialogo.Message.GameObject.SetActive(false);
        textos.doblar_monedas = kit.Heading(carta, "doblar_monedas", "", TopCentre, new Vector2(0, -40), new Vector2(900, 90), 70);
        // Within the 900 wide row, the coin covers 55 to 165, the amount won 200 to 420 and the
        // doubled amount 570 to 870, with the multiplier between them.
        var fila = HudKit.Rect(carta, "fila", Centre, new Vector2(0, 40), new Vector2(900, 160), Centre);
        var moneda = HudKit.Rect(fila, "moneda", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(110, 110), Centre);
        var cara = HudKit.Image(moneda, HudKit.Gold, 55);
        cara.BorderWidth = 9;
        cara.BorderColor = Color.FromHex("#C98E00");
        var ganadas = kit.Heading(fila, "text_monedas_ganadas", "", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(220, 120), 84, MenuStyle.Text,
            TextAlign.MiddleLeft);
        ganadas.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        kit.Heading(fila, "por_dos", "×2", Centre, new Vector2(40, 0), new Vector2(140, 100), 60, MenuStyle.TextMuted);
        // Starts at +0 as the figure to count up from, and is pinned on the right so that longer
        // numbers grow to the left.
        var dobladas = kit.Heading(fila, "text_monedas_dobladas", "+0", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(300, 120), 96, HudKit.Gold,
            TextAlign.MiddleRight);
        dobladas.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        control = dialogo.Panel.AddComponent<control_panel_monedas_dobladas>(c =>
        {
            c.text_monedas_ganadas = ganadas;
            c.text_monedas_dobladas = dobladas;
        });
        return dialogo.Panel;
    }
}
