using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.View;

/// <summary>
/// The result card's summary lines: the player's best time on the track (asked of the server when the card
/// shows, and never slower than this run) and the coin balance, which rises when the coin update is answered.
/// </summary>
public sealed class resumen_resultado : Component
{
    public UiText? tiempo_podio;
    public UiText? mejor_tiempo;
    public UiText? total_monedas;
    public string etiqueta_mejor = "Best";
    public string etiqueta_total = "Total";

    protected override void Start()
    {
        if (mejor_tiempo is not null)
        {
            mejor_tiempo.Text = "";
        }
        StartCoroutine(EsperaRespuesta.WaitFor(Peticiones.obtener_datos_pista(Global_var.usu_pk, Global_var.pantalla).Enviar(World),
            muestra_mejor, _ => { }));
    }

    protected override void Update()
    {
        if (total_monedas is not null)
        {
            total_monedas.Text = etiqueta_total + ": " + Global_var.monedas;
        }
    }

    private void muestra_mejor(string cuerpo)
    {
        var esta = RaceTime.TryReadClock(tiempo_podio?.Text, out var t) ? t : (int?)null;
        var guardado = Respuestas.datos_pista(cuerpo) is { } datos && RaceTime.TryReadDigits(datos.mejor_tiempo, out var m) && m > 0
            ? m
            : (int?)null;
        // The server may not have this run's time yet: the best is whichever is faster.
        var mejor = (guardado, esta) switch
        {
            ({ } g, { } e) => Math.Min(g, e),
            ({ } g, null) => g,
            (null, { } e) => e,
            _ => (int?)null,
        };
        if (mejor_tiempo is not null && mejor is { } b)
        {
            var d = RaceTime.ToDigits(b);
            mejor_tiempo.Text = $"{etiqueta_mejor}: {d[..2]}:{d[2..4]}.{d[4..]}";
        }
    }
}
