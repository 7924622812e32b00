/*
 * Registers and builds the track selection scene. Build adds background and music, puts the
 * controllers on the canvas, creates the header, pages, arrows and panels, and then wires them
 * together through the controllers' fields. Page movement goes from the arrows to
 * control_seleccion_pantalla, which gets the three pages and three anchor points; a card click
 * goes to pulsa_boton_seleccion_pantalla, which gets the two info panels. The controllers come
 * first because buttons bind to their methods, and the fields must be filled before a click can
 * arrive.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Menus.Pantallas;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.State;
using TumbleRush.Game.Texts;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Content.Scenes.Seleccion;

/// <summary>
/// "selecciona_pantalla": the live track behind a glass, a heading with the race kind and the star total, three
/// pages of nine track cards that slide sideways under the arrows (Q and E and the shoulder buttons
/// too), the two info panels, the loading tips and the doubled-coins panel.
/// </summary>
public static class TrackSelectScene
{
    public const string Name = control_menu_ppal.EscenaSeleccionPantalla;
    /// <summary>
    /// Three pages of nine give tracks 1 to 27. Neither number can change alone: Build wires
    /// exactly three page fields, and Pagina lays its cards out in three columns and three rows.
    /// </summary>
    public const int Paginas = 3;
    public const int PorPagina = 9;

    /// <summary>Where the pages wait off the canvas on either side (wide enough for a 21:9 window).</summary>
    public const float Fuera = 2300;

    public static void Register(GameWorld world) => world.Scenes.Register(Name, w => Build(w));

    /// <summary>
    /// Chosen while the scene is being built: 1 is Spanish, any other value English.
    /// </summary>
    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    /// <summary>
    /// Gives the caller of Build direct access to the controllers and panels, without searching the
    /// scene for them by name.
    /// </summary>
    public sealed record Escena(control_seleccion_pantalla Control, pulsa_boton_seleccion_pantalla Pulsa,
        control_panel_info_pantalla_solo Solo, control_panel_info_pantalla Versus, GameObject Tips, GameObject Dobladas);

    /// <summary>
    /// Expects the global state to be set beforehand: the header reads the race kind, stars and
    /// coins while it is being built.
    /// </summary>
    public static Escena Build(GameWorld world)
    {
        FondoMenu.Build(world);
        MusicaMenu.Build(world);
        var kit = new MenuKit(world, "canvas_selecciona_pantalla");
        var canvas = kit.Canvas;
        kit.Glass(canvas, "cristal", MenuStyle.Glass with { A = 0.55f });
        var control = canvas.AddComponent<control_seleccion_pantalla>();
        var pulsa = canvas.AddComponent<pulsa_boton_seleccion_pantalla>();
        var textos = canvas.AddComponent<traduce_selecciona_pantalla>();

        Cabecera(kit, canvas);

        // The three anchors share the pages' height, so moving a page from one to another is
        // purely horizontal.
        var izquierda = Ancla(canvas, "posicion_panel_izquierda", -Fuera);
        var centro = Ancla(canvas, "posicion_central_panel", 0);
        var derecha = Ancla(canvas, "posicion_panel_derecha", Fuera);
        var paginas = new GameObject[Paginas];
        for (var p = 0; p < Paginas; p++)
        {
            paginas[p] = Pagina(kit, canvas, p + 1, pulsa, textos);
            // Page 1 starts in the centre and active; pages 2 and 3 start off to the right and
            // inactive.
            paginas[p].GetComponent<UiRect>()!.AnchoredPosition = new Vector2(p == 0 ? 0 : Fuera, PaginaY);
            paginas[p].SetActive(p == 0);
        }

        // The bound methods use fields that are set further down, which works because nothing is
        // clicked during the build.
        var atras = Flecha(kit, canvas, "boton_atras", -1, control.mueve_panel_atras, [Key.Q], [PadButton.LeftShoulder]);
        var adelante = Flecha(kit, canvas, "boton_adelante", 1, control.mueve_panel_adelante, [Key.E], [PadButton.RightShoulder]);
        var volver = kit.BackButton(canvas, T("Volver", "Back"), control.volver_menu_principal);
        canvas.AddComponent<indicador_pagina>(i =>
        {
            i.control = control;
            i.puntos = Puntos(canvas);
        });

        // The panels are created after the pages and arrows so that they lie above them on the
        // canvas.
        var solo = TrackInfoPanels.Solo(kit);
        var versus = TrackInfoPanels.Versus(kit);
        var tips = TrackSelectPanels.Tips(kit);
        var dobladas = TrackSelectPanels.MonedasDobladas(kit, textos);
        // Both panels share the single tip panel and get the scene's own arrows and back button.
        // Note that boton_cerrar is that back button here, not the close button on the panel's
        // card.
        foreach (var panel in new panel_info_base[] { solo, versus })
        {
            panel.boton_adelante = adelante.Object;
            panel.boton_atras = atras.Object;
            panel.boton_cerrar = volver.Object;
            panel.panel_tip = tips.Panel;
        }
        // The tip title was built empty and is handed to the translator here.
        textos.titulo_tips = tips.Titulo;

        control.panel1 = paginas[0];
        control.panel2 = paginas[1];
        control.panel3 = paginas[2];
        control.boton_adelante = adelante.Object;
        control.boton_atras = atras.Object;
        control.panel_doblar_monedas = dobladas;
        control.posicion_panel_izquierda = izquierda;
        control.posicion_central_panel = centro;
        control.posicion_panel_derecha = derecha;
        pulsa.panel_info_pantalla_solo = solo;
        pulsa.panel_info_pantalla_pvp = versus;

        // Looks only in page 1, the one shown at the start. With no button there the result is
        // null and the screen has no first focus.
        var primera = paginas[0].GetComponentsInChildren<UiButton>().FirstOrDefault();
        // Leaving with the screen's back action calls the same method as the back button on the
        // canvas.
        kit.Screen(control.volver_menu_principal, primera);
        return new Escena(control, pulsa, solo, versus, tips.Panel, dobladas);
    }

    /// <summary>Canvas height of the page's centre: a little below the middle, under the heading.</summary>
    public const float PaginaY = -10;

    private static void Cabecera(MenuKit kit, GameObject canvas)
    {
        // The race kind picks both the caption and its colour: blue for versus, green for time
        // trial.
        var versus = Global_var.partida_multijugador;
        kit.Heading(canvas, "titulo", T("Elige una pista", "Choose a track"), TopCentre, new Vector2(0, -40), new Vector2(1100, 100));
        var modo = kit.Body(canvas, "texto_modo", versus ? T("Carrera contra 4 rivales", "Race against 4 rivals") : T("Contrarreloj", "Time trial"),
            TopCentre, new Vector2(0, -135), new Vector2(1100, 50), MenuStyle.Body, versus ? Color.FromHex("#8FC0FF") : Color.FromHex("#8FE3B5"));
        modo.Bold = true;

        // Only values from 1 to 3 count, and a missing array gives 0. For example 3, 0, 2 and 5
        // add up to 5, because 0 and 5 are left out.
        var total = Global_var.estrellas_pantalla?.Where(s => s is >= 1 and <= 3).Sum() ?? 0;
        var panel = kit.Panel(canvas, "panel_estrellas", TopRight, new Vector2(-60, -50), new Vector2(300, 120));
        var icono = HudKit.Rect(panel, "icono", new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(76, 76), Centre);
        HudKit.Image(icono, HudKit.Gold, sprite: HudKit.Star());
        // Figure and label are both pinned by their right edge, 24 in from the panel's, so they
        // line up whatever the number of digits. The coin panel below repeats this.
        var cifra = kit.Heading(panel, "total_estrellas", total.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(1, 0.5f),
            new Vector2(-24, 12), new Vector2(170, 70), 60, MenuStyle.Text, TextAlign.MiddleRight);
        cifra.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        var etiqueta = kit.Body(panel, "texto_estrellas", T("Estrellas", "Stars"), new Vector2(1, 0.5f), new Vector2(-24, -36), new Vector2(200, 34), 26,
            MenuStyle.TextMuted, TextAlign.MiddleRight);
        etiqueta.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);

        var monedas = kit.Panel(canvas, "panel_monedas", TopLeft, new Vector2(60, -50), new Vector2(300, 120));
        var moneda = HudKit.Rect(monedas, "icono", new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(70, 70), Centre);
        var cara = HudKit.Image(moneda, HudKit.Gold, 35);
        cara.BorderWidth = 6;
        cara.BorderColor = Color.FromHex("#C98E00");
        // The balance is written once at build time and no reference to the text is kept here.
        var saldo = kit.Heading(monedas, "monedas", Global_var.monedas.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(1, 0.5f),
            new Vector2(-24, 12), new Vector2(190, 70), 60, MenuStyle.Text, TextAlign.MiddleRight);
        saldo.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        var texto = kit.Body(monedas, "texto_monedas", T("Monedas", "Coins"), new Vector2(1, 0.5f), new Vector2(-24, -36), new Vector2(200, 34), 26,
            MenuStyle.TextMuted, TextAlign.MiddleRight);
        texto.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
    }

    private static UiRect Ancla(GameObject canvas, string name, float x)
    {
        // Zero size, since only the position of these rects is used.
        var go = HudKit.Rect(canvas, name, Centre, new Vector2(x, PaginaY), Vector2.Zero);
        return go.GetComponent<UiRect>()!;
    }

    /// <summary>
    /// Builds a page at the centre; the caller then moves it to its starting place. The translator
    /// is needed because pages 2 and 3 have a requirements text.
    /// </summary>
    private static GameObject Pagina(MenuKit kit, GameObject canvas, int numero, pulsa_boton_seleccion_pantalla pulsa, traduce_selecciona_pantalla textos)
    {
        var pagina = HudKit.Rect(canvas, "panel" + numero, Centre, Vector2.Zero, new Vector2(TrackCards.Ancho * 3 + TrackCards.Hueco * 2,
            TrackCards.Alto * 3 + TrackCards.HuecoFila * 2));
        for (var i = 0; i < PorPagina; i++)
        {
            // Tracks are numbered from 1 across pages: on page 2, i = 4 gives 1 * 9 + 4 + 1 = 14.
            var pista = (numero - 1) * PorPagina + i + 1;
            var (col, fila) = (i % 3, i / 3);
            // Measured from the page's centre with y pointing up, so row 0 is the top one. Card i
            // = 0 lands at (-544, 242), i = 4 at (0, 0) and i = 8 at (544, -242).
            var pos = new Vector2((col - 1) * (TrackCards.Ancho + TrackCards.Hueco), (1 - fila) * (TrackCards.Alto + TrackCards.HuecoFila));
            TrackCards.Tarjeta(kit, pagina, pista, pos, pulsa);
        }
        // Page 1 has no cover. The others get one over the whole grid, added after the cards so
        // that it lies on top and takes their clicks, in addition to the padlocks of single cards.
        if (numero >= 2)
        {
            var tapa = HudKit.Stretch(pagina, "bloqueo_panel" + numero, -20);
            HudKit.Image(tapa, new Color(0.02f, 0.03f, 0.08f, 0.82f), MenuStyle.PanelRadius, catchesPointer: true);
            var candado = HudKit.Rect(tapa, "candado", Centre, new Vector2(0, 150), new Vector2(170, 170), Centre);
            HudKit.Image(candado, MenuStyle.Accent, sprite: Iconos.CandadoIcono);
            var aviso = kit.Heading(tapa, "requisitos_panel" + numero, "", Centre, new Vector2(0, -110), new Vector2(1300, 330), 58, MenuStyle.Text);
            // The text is created empty and stored in the translator field for its page. The else
            // branch assumes page 3, so a fourth page would overwrite that field.
            if (numero == 2)
            {
                textos.requisitos_panel2 = aviso;
            }
            else
            {
                textos.requisitos_panel3 = aviso;
            }
            // The component sits on the cover itself and gets the page number and the page it
            // guards.
            tapa.AddComponent<desbloquea_panel_pantallas>(d =>
            {
                d.panel_numero = numero;
                d.pagina = pagina;
            });
        }
        return pagina;
    }

    private static MenuButton Flecha(MenuKit kit, GameObject canvas, string name, int lado, Action click, Key[] keys, PadButton[] pad)
    {
        // A negative side means the left edge, otherwise the right. The sign also turns the offset
        // of 40 inwards and picks the direction of the icon.
        var anchor = lado < 0 ? new Vector2(0, 0.5f) : new Vector2(1, 0.5f);
        var b = kit.Button(canvas, name, "", anchor, new Vector2(lado < 0 ? 40 : -40, PaginaY), new Vector2(130, 220), MenuStyle.Secondary, click,
            keys: keys, pad: pad);
        var icono = HudKit.Rect(b.Object, "flecha", Centre, Vector2.Zero, new Vector2(96, 96), Centre);
        HudKit.Image(icono, Color.White, sprite: Iconos.FlechaIcono(lado < 0));
        return b;
    }

    private static UiImage[] Puntos(GameObject canvas)
    {
        var puntos = new UiImage[Paginas];
        for (var i = 0; i < Paginas; i++)
        {
            // Dots sit 46 apart around the middle, at x = -46, 0 and 46. The array keeps page
            // order, so index 0 belongs to page 1, and a radius of 11 on a size of 22 makes them
            // round.
            var p = HudKit.Rect(canvas, "punto_" + (i + 1), BottomCentre, new Vector2((i - 1) * 46, 92), new Vector2(22, 22), Centre);
            puntos[i] = HudKit.Image(p, MenuStyle.TextMuted, 11);
        }
        return puntos;
    }
}
