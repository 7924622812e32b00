/*
 * Assembles the pause menu of a race and the leave question above it, and returns the pausar_juego
 * component that drives both. Build creates that component first, because the HUD button and the
 * menu's options are bound to its methods, then fills the card from the top down and hands the
 * label texts to the translating component. LeaveQuestion comes last and gives back its panel,
 * which Build stores in the same component. Both panels end up inactive under canvases that stay
 * active. The HUD object passed in must already exist, since the opening button is placed on it.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Modes;
using TumbleRush.Game.State;
using TumbleRush.Game.Texts;
using static TumbleRush.Game.Content.Scenes.Solo.HudKit;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>
/// The race scenes' pause menu: its button on the HUD, the panel over the race with the player's stars (or
/// victories) and coins, continue, restart (solo races only: a restart always races solo) and leave, and the
/// leave-the-race question over it.
/// </summary>
public static class PauseMenuHud
{
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color ButtonBlue = Color.FromHex("#3A7BD5");

    /// <summary>
    /// Language 1 gives Spanish and any other value English. The choice is made at the moment of
    /// the call, so a text built with it keeps that language until something rewrites it.
    /// </summary>
    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    /// <summary>
    /// With restart false the card is one button shorter and btn_reiniciar is left unset on the
    /// translating component.
    /// </summary>
    public static pausar_juego Build(GameWorld world, GameObject hud, bool restart, bool showVictories)
    {
        // Order 60 puts the menu over the race HUD (0), the results (10) and the server error
        // (50); the leave question at 65 goes above it.
        var canvas = Canvas(world, "canvas_pausa", 60);
        var panel = Stretch(canvas, "panel_pausa");
        Image(panel, new Color(0.02f, 0.03f, 0.08f, 0.6f), catchesPointer: true);
        // The component sits on the canvas and not on the panel, so hiding the panel does not
        // deactivate the object that has to open it again.
        var pause = canvas.AddComponent<pausar_juego>(p =>
        {
            p.panel_pausa = panel;
            p.carrera = hud;
        });

        var open = Panel(hud, "boton_pausa", TopRight, new Vector2(-28, -28), new Vector2(100, 100), PanelDark, 24);
        Text(open, "texto", "II", 46, Centre, new Vector2(0, 12), new Vector2(96, 60));
        // Its key under the sign: Escape, or Start on a pad.
        Text(open, "tecla", "Esc", 22, Centre, new Vector2(0, -30), new Vector2(96, 28), new Color(1, 1, 1, 0.85f), bold: false)
            .GameObject.AddComponent<Menus.Style.EtiquetaTecla>(e => (e.tecla, e.boton) = ("Esc", "Start"));
        open.AddComponent<UiButton>(b =>
        {
            // Arrow keys steer during the race, so focus must not be able to land on this button.
            b.Focusable = false;
            b.Clicked += pause.pausa;
        });

        // From the top down: the title, the summary, then one button every 120 units.
        var height = restart ? 660f : 540f;
        // Offsets count down from the card's top edge, as its children are anchored to its centre.
        // With restart, top is 330 and the buttons sit at 20, -100 and -220; without it, top is
        // 270 and they sit at -40 and -160. Either way 60 units remain under the last button.
        var top = height / 2;
        var card = Panel(panel, "tarjeta", Centre, Vector2.Zero, new Vector2(760, height), PanelDark with { A = 0.94f }, 30);
        Text(card, "titulo", T("Pausa", "Paused"), 84, TopCentre, new Vector2(0, -30), new Vector2(700, 110), Gold)
            .GameObject.GetComponent<UiRect>()!.Pivot = TopCentre;
        Summary(card, top - 190, showVictories);

        var texts = canvas.AddComponent<traducir_pausa_solo>();
        // Makes one menu button whose label is a child named "texto". The lookups below find the
        // label by that name, so renaming it here would leave them with nothing.
        UiButton Option(string name, string text, float y, Action click)
        {
            var b = Panel(card, name, Centre, new Vector2(0, y), new Vector2(520, 100), ButtonBlue, 36);
            Text(b, "texto", text, 44, Centre, Vector2.Zero, new Vector2(500, 96));
            return b.AddComponent<UiButton>(u => u.Clicked += click);
        }
        var resume = Option("boton_continuar", T("Continuar", "Continue"), top - 310, pause.quitar_pausa);
        texts.btn_continuar = resume.GameObject.FindChild("texto")!.GetComponent<UiText>();
        var y = top - 430;
        if (restart)
        {
            texts.btn_reiniciar = Option("boton_reiniciar", T("Reiniciar", "Restart"), y, pause.reiniciar)
                .GameObject.FindChild("texto")!.GetComponent<UiText>();
            y -= 120;
        }
        texts.btn_salir = Option("boton_salir", T("Salir", "Exit"), y, pause.pedir_salir)
            .GameObject.FindChild("texto")!.GetComponent<UiText>();
        panel.AddComponent<UiScreen>(sc =>
        {
            sc.BlocksBeneath = true;
            sc.FirstFocus = resume;
        });
        // Hidden only once it is complete; the race starts with the menu closed.
        panel.SetActive(false);

        // Needs the finished component, because the yes and no buttons are bound to its salir and
        // cancelar_salir.
        pause.panel_salir_partida = LeaveQuestion(world, pause);
        return pause;
    }

    // Stars (or versus wins) and coins on one line under the title, each with its word beneath, as on the menu.
    private static void Summary(GameObject card, float y, bool showVictories)
    {
        var row = Rect(card, "panel_resumen", Centre, new Vector2(0, y), new Vector2(600, 70));
        var icon = Rect(row, "icono_estrellas", Centre, new Vector2(-230, 0), new Vector2(56, 56));
        // The icon is a star in both cases; only the tint tells them apart, white for victories
        // and gold for stars.
        Image(icon, showVictories ? Color.White : Gold, sprite: Star());
        var wins = Text(row, "victorias", "0", 46, Centre, new Vector2(-120, 0), new Vector2(160, 64), Color.White, TextAlign.MiddleLeft);
        var dim = new Color(1, 1, 1, 0.7f);
        Text(row, "etiqueta_victorias", showVictories ? T("Victorias VS", "VS wins") : T("Estrellas", "Stars"), 22,
            Centre, new Vector2(-140, -44), new Vector2(200, 28), dim, TextAlign.MiddleLeft, bold: false);
        var coin = Rect(row, "icono_monedas", Centre, new Vector2(60, 0), new Vector2(52, 52));
        // A radius of 26 is half the 52-unit side, which turns the square into a round coin.
        Image(coin, Gold, 26).BorderWidth = 5;
        coin.GetComponent<UiImage>()!.BorderColor = Color.FromHex("#C98E00");
        var coins = Text(row, "monedas", "0", 46, Centre, new Vector2(190, 0), new Vector2(200, 64), Gold, TextAlign.MiddleLeft);
        Text(row, "etiqueta_monedas", T("Monedas", "Coins"), 22, Centre, new Vector2(170, -44), new Vector2(200, 28), dim,
            TextAlign.MiddleLeft, bold: false);
        // Both numbers start as "0"; this component receives the two texts and the flag that says
        // which count belongs in the first.
        row.AddComponent<control_panel_resumen>(r =>
        {
            r.victorias = wins;
            r.monedas = coins;
            r.mostrar_victorias = showVictories;
        });
    }

    // Over the pause panel: "are you sure?" with yes (leave through the advert) and no (back to the pause menu).
    private static GameObject LeaveQuestion(GameWorld world, pausar_juego pause)
    {
        // Order 65 lies between the pause menu (60) and the focus notice (70), so the question
        // covers the menu that opened it.
        var canvas = Canvas(world, "canvas_salir_partida", 65);
        var panel = Stretch(canvas, "panel_salir_partida");
        Image(panel, new Color(0.02f, 0.03f, 0.08f, 0.5f), catchesPointer: true);
        var card = Panel(panel, "tarjeta", Centre, Vector2.Zero, new Vector2(820, 480), new Color(0.1f, 0.06f, 0.14f, 0.97f), 30);
        card.GetComponent<UiImage>()!.BorderWidth = 5;
        card.GetComponent<UiImage>()!.BorderColor = Gold;
        var question = Text(card, "texto_salir", T("¿Estás seguro que\ndeseas abandonar\nla partida?", "Are you sure\nyou want to abandon\nthe game?"),
            48, Centre, new Vector2(0, 80), new Vector2(760, 220));
        var yes = Panel(card, "boton_si", Centre, new Vector2(-180, -140), new Vector2(300, 100), Color.FromHex("#D0403A"), 36);
        var yesText = Text(yes, "texto", T("Sí", "Yes"), 46, Centre, Vector2.Zero, new Vector2(280, 96));
        yes.AddComponent<UiButton>(b => b.Clicked += pause.salir);
        var no = Panel(card, "boton_no", Centre, new Vector2(180, -140), new Vector2(300, 100), ButtonBlue, 36);
        Text(no, "texto", "No", 46, Centre, Vector2.Zero, new Vector2(280, 96));
        var stay = no.AddComponent<UiButton>(b => b.Clicked += pause.cancelar_salir);
        // Only the question and the yes label are passed on: "No" reads the same in both
        // languages.
        canvas.AddComponent<traducir_panel_salir_partida>(t =>
        {
            t.texto_salir = question;
            t.si = yesText;
        });
        panel.AddComponent<UiScreen>(sc =>
        {
            sc.BlocksBeneath = true;
            // Staying is the safe answer to a slip of the key.
            sc.FirstFocus = stay;
        });
        panel.SetActive(false);
        return panel;
    }
}
