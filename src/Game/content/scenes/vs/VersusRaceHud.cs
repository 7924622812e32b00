using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.State;
using static TumbleRush.Game.Content.Scenes.Solo.HudKit;

namespace TumbleRush.Game.Content.Scenes.Vs;

/// <summary>
/// What the versus race adds to the shared race HUD: no threshold stars by the clock, the waiting and
/// no-connection panels, and the result screen with the place, the time and the coins.
/// </summary>
public static class VersusRaceHud
{
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0);
    private static readonly Vector2 BottomRight = new(1, 0);

    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    public static VersusRaceObjects Build(GameWorld world, SoloRaceObjects o)
    {
        var vs = new VersusRaceObjects(o);
        // A versus race is rated by place, not by the solo thresholds.
        foreach (var cross in new[] { o.control.estrella_bronce_tachada, o.control.estrella_plata_tachada, o.control.estrella_oro_tachada })
        {
            cross?.Transform.Parent?.GameObject.SetActive(false);
        }
        vs.fondo = o.control.canvas_general!.Transform.Children.Select(c => c.GameObject).First(g => g.Name == "titulo_pista");

        vs.Panel_esperando_jugadores = Panel(o.control.canvas_general!, "Panel_esperando_jugadores", Centre, new Vector2(0, 60), new Vector2(900, 140), PanelDark, 30);
        Text(vs.Panel_esperando_jugadores, "texto", T("Esperando jugadores...", "Waiting for players..."), 50, Centre, Vector2.Zero, new Vector2(880, 130));
        vs.Panel_esperando_jugadores.SetActive(false);

        // Its own canvas over everything: the watch shows it during the race and on the result screen alike.
        var warnings = Canvas(world, "canvas_sin_conexion", 40);
        vs.panel_sin_conexion = Panel(warnings, "panel_sin_conexion", TopCentre, new Vector2(0, -150), new Vector2(980, 120),
            new Color(0.55f, 0.2f, 0.02f, 0.92f), 26);
        Text(vs.panel_sin_conexion, "texto", T("Sin conexión a internet", "No internet connection"), 48, Centre, Vector2.Zero, new Vector2(950, 110));
        // Lost for more than 3 s, the connection ends the race in the main menu.
        vs.panel_sin_conexion.AddComponent<control_panel_sin_conexion>();
        vs.panel_sin_conexion.SetActive(false);

        BuildResults(world, o, vs);
        return vs;
    }

    private static void BuildResults(GameWorld world, SoloRaceObjects o, VersusRaceObjects vs)
    {
        var podium = Canvas(world, "canvas_podio", 10);
        o.control.canvas_podio = podium;
        var shade = Stretch(podium, "sombra");
        Image(shade, new Color(0.03f, 0.05f, 0.12f, 0.88f), catchesPointer: true);
        // Left of centre: the podium's picture stands on its right.
        var card = Panel(podium, "tarjeta", Centre, new Vector2(-240, 0), new Vector2(1000, 720), new Color(0.07f, 0.1f, 0.2f, 0.94f), 40);
        card.GetComponent<UiImage>()!.BorderWidth = 6;
        card.GetComponent<UiImage>()!.BorderColor = Gold;
        Text(card, "titulo", T("¡META!", "FINISH!"), 96, TopCentre, new Vector2(0, -40), new Vector2(900, 120), Gold).GameObject
            .GetComponent<UiRect>()!.Pivot = TopCentre;

        Text(card, "etiqueta_puesto", T("Puesto", "Place"), 36, Centre, new Vector2(-230, 110), new Vector2(380, 50), new Color(1, 1, 1, 0.8f), bold: false);
        vs.posicion = Text(card, "posicion", "0", 150, Centre, new Vector2(-230, 0), new Vector2(380, 170), Gold);
        Text(card, "etiqueta_tiempo", T("Tiempo", "Time"), 36, Centre, new Vector2(200, 110), new Vector2(480, 50), new Color(1, 1, 1, 0.8f), bold: false);
        o.control.tiempo_podio = Text(card, "tiempo_podio", "00:00.000", 84, Centre, new Vector2(200, 10), new Vector2(520, 110));

        var coins = Panel(card, "monedas", BottomCentre, new Vector2(0, 60), new Vector2(460, 110), new Color(0, 0, 0, 0.35f), 30);
        var coin = Rect(coins, "icono", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(72, 72), Centre);
        Image(coin, Gold, 36).BorderWidth = 6;
        coin.GetComponent<UiImage>()!.BorderColor = Color.FromHex("#C98E00");
        o.control.text_monedas_ganadas = Text(coins, "text_monedas_ganadas", "+0", 70, Centre, new Vector2(30, 0), new Vector2(300, 100), Gold);

        o.control.panel_monedas_doble = Panel(podium, "panel_monedas_doble", BottomCentre, new Vector2(-240, 40), new Vector2(700, 110),
            Color.FromHex("#2BD15A"), 40);
        Text(o.control.panel_monedas_doble!, "texto", T("¡Dobla tus monedas!", "Double your coins!"), 46, Centre, Vector2.Zero, new Vector2(680, 100));
        o.control.panel_monedas_doble!.SetActive(false);

        // The way out: an advert, then the track selection (the scene wires it to its advert object).
        var leave = Panel(podium, "boton_salir", BottomRight, new Vector2(-50, 40), new Vector2(460, 110), Color.FromHex("#3A7BD5"), 40);
        Text(leave, "texto", T("Seguir (Intro)", "Continue (Enter)"), 40, Centre, Vector2.Zero, new Vector2(440, 100));
        var next = leave.AddComponent<UiButton>(b =>
        {
            b.Shortcuts.Add(Key.Enter);
            b.PadShortcuts.Add(PadButton.South);
        });
        o.boton_salir = leave;
        podium.AddComponent<UiScreen>(s => s.FirstFocus = next);
        vs.podio_camara = VersusPodium.Build(world, podium);
        podium.SetActive(false);
    }
}
