using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Ads;

/// <summary>
/// The doubled-coins panel of the track selection: the race's coins, and the doubled amount counted up one coin
/// per step (0.01 s, or 0.03 s for a total below 50 so a small count does not flash by). The count follows game
/// time, not the frame rate: at 60 frames a second a 0.01 s step still counts 100 coins a second.
/// </summary>
public sealed class control_panel_monedas_dobladas : Component
{
    public UiText? text_monedas_ganadas { get; set; }
    public UiText? text_monedas_dobladas { get; set; }

    /// <summary>Seconds per coin of the count-up for a doubled total.</summary>
    public static float paso(int total) => total < 50 ? 0.03f : 0.01f;

    protected override void Start()
    {
        Global_var.activar_particulas = false;
        activar_monedas_ganadas();
    }

    public void activar_monedas_ganadas()
    {
        StopAllCoroutines();
        StartCoroutine(cuenta());
    }

    public void cerrar_panel_doblar()
    {
        Global_var.activar_particulas = true;
        Global_var.hemos_doblado_monedas = false;
        Global_var.cantidad_doblada = 0;
        GameObject.SetActive(false);
    }

    private IEnumerator<object?> cuenta()
    {
        var total = 2 * Global_var.cantidad_doblada;
        if (text_monedas_ganadas is not null)
        {
            text_monedas_ganadas.Text = Global_var.cantidad_doblada.ToString(CultureInfo.InvariantCulture);
        }
        var paso_s = paso(total);
        var t = 0f;
        var n = 0;
        while (n < total)
        {
            yield return null;
            t += Time.DeltaTime;
            var ahora = Math.Min(total, (int)MathF.Floor(t / paso_s + 1e-4f));
            if (ahora > n)
            {
                n = ahora;
                if (text_monedas_dobladas is not null)
                {
                    text_monedas_dobladas.Text = "+" + n.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        Global_var.hemos_doblado_monedas = false;
        Global_var.cantidad_doblada = 0;
    }
}
