using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Race;

/// <summary>The race clock: counts every physics step and shows MM:SS.mmm, the hour dropped.</summary>
public sealed class control_cronometro : Component
{
    public UiText? texto_cronometro;
    /// <summary>Seconds counted; a double, since a float sum of 1/60 s steps reads 00:59.999 after a minute.</summary>
    public double theTime;
    public float speed = 1f;

    protected override void Start()
    {
        Global_var.cronometro_corriendo = true;
        texto_cronometro = GetComponent<UiText>();
    }

    protected override void FixedUpdate()
    {
        Global_var.cronometro_corriendo = true;
        theTime += (double)Time.FixedDeltaTime * speed;
        if (texto_cronometro is not null)
        {
            texto_cronometro.Text = texto_reloj(theTime);
        }
    }

    /// <summary>
    /// Minutes of the hour with at least two digits, ":", the seconds with three decimals and a "0" in front
    /// when below 10 — so 9.9996 s reads "010.000", as the race times have always been read back.
    /// </summary>
    public static string texto_reloj(double segundos)
    {
        var minutos = (int)(segundos % 3600 / 60);
        var s = segundos % 60;
        var texto_s = s.ToString("0.000", CultureInfo.InvariantCulture);
        if (s < 10)
        {
            texto_s = "0" + texto_s;
        }
        return minutos.ToString("00", CultureInfo.InvariantCulture) + ":" + texto_s;
    }
}
