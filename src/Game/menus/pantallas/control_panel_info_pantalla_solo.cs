/*
 * Fills the solo info panel for the track in Global_var.pantalla, working synchronously from times
 * already held in Global_var, with no request or waiting state. Opening it also has a side effect:
 * the three medal times are stored in Global_var as plain numbers, so they follow the track whose
 * panel was opened last.
 */
using System.Globalization;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>The solo info panel: the track's gold, silver and bronze times and the coins each pays.</summary>
public sealed class control_panel_info_pantalla_solo : panel_info_base
{
    public UiText? titulo { get; set; }
    public UiText? tiempo_oro { get; set; }
    public UiText? tiempo_plata { get; set; }
    public UiText? tiempo_bronce { get; set; }
    public UiText? recompensa { get; set; }
    public UiText? Finalizar { get; set; }
    public UiText? cien_monedas { get; set; }
    public UiText? setentaycinco_monedas { get; set; }
    public UiText? cincuenta_monedas { get; set; }
    public UiText? cinco_diez_monedas { get; set; }

    public override void activa_panel_info_pantalla()
    {
        Prepara();
        var tiempos = Global_var.obtiene_tiempos_pista(Global_var.pantalla);
        var oro = RaceTime.Pad(tiempos?.tiempo_oro);
        var plata = RaceTime.Pad(tiempos?.tiempo_plata);
        var bronce = RaceTime.Pad(tiempos?.tiempo_bronce);
        // Written even when tiempos is null, so the numbers of a previously opened track do not
        // linger.
        Global_var.tiempo_oro_num = Numero(oro);
        Global_var.tiempo_plata_num = Numero(plata);
        Global_var.tiempo_bronce_num = Numero(bronce);
        // Without the downloaded thresholds there is nothing to show, which reads better than 00:00:000.
        var nada = T("No disponible", "Not available");
        // The null test covers the whole entry, not each time separately.
        Escribe(tiempo_oro, tiempos is null ? nada : RaceTime.PanelText(oro));
        Escribe(tiempo_plata, tiempos is null ? nada : RaceTime.PanelText(plata));
        Escribe(tiempo_bronce, tiempos is null ? nada : RaceTime.PanelText(bronce));

        Escribe(titulo, T("Pista ", "Track ") + Global_var.pantalla.ToString(CultureInfo.InvariantCulture));
        Escribe(recompensa, T("Recompensas", "Rewards"));
        Escribe(Finalizar, T("Llegar a\nMeta:", "Reach\nGoal:"));
        // Coin amounts are fixed text, the same for each track; a change to the real payouts must
        // be repeated here.
        Escribe(cien_monedas, "100");
        Escribe(setentaycinco_monedas, "75");
        Escribe(cincuenta_monedas, "50");
        Escribe(cinco_diez_monedas, "5-10");
        Crece();
    }

    /// <summary>
    /// NumberStyles.None accepts digits only: "012345" gives 12345, while a sign, space, colon,
    /// empty text or overflow gives 0 instead of throwing.
    /// </summary>
    private static int Numero(string digitos) =>
        int.TryParse(digitos, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
