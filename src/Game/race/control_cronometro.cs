using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Race;

/// <summary>The race clock: counts every physics step and shows MM:SS.mmm.</summary>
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

    /// <summary>The clock text of <paramref name="segundos"/>, MM:SS.mmm with the minutes counting on past the hour.</summary>
    public static string texto_reloj(double segundos) => RaceTime.ClockText(segundos);
}
