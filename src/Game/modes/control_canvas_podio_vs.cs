using TumbleRush.Engine.Core;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Modes.Results;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes;

/// <summary>
/// The versus result screen: in the frame after the player's ball finished it shows the place and the time,
/// pays the coins of the place (and the bonus coin), counts a victory for first place, and posts the time,
/// the victory and the coins to the game server, all three in flight together.
/// </summary>
public sealed class control_canvas_podio_vs : Component
{
    public const int monedas_primero = 100;
    public const int monedas_segundo = 35;

    // Set by the scene.
    public GameObject? controlador_pantalla;
    public GameObject? canvas_podio;
    public GameObject? canvas_general;
    public UiText? cronometro;
    public GameObject? panel_error;
    public UiText? tiempo_podio;
    public UiText? text_monedas_ganadas;
    public GameObject? panel_monedas_doble;
    public UiText? posicion;
    public GameObject? fondo;

    public List<GameObject> pantallas = [];
    public int cronometro_num;
    public int monedas_ganadas;

    /// <summary>Coins for a finish in <paramref name="puesto"/> before the random 5–9 and the bonus coin.</summary>
    public static int monedas_por_puesto(int puesto) => puesto switch
    {
        1 => monedas_primero,
        2 => monedas_segundo,
        _ => 0,
    };

    protected override void Start() => monedas_ganadas = 0;

    protected override void Update()
    {
        if (Global_var.activa_entrega_trofeos_vs)
        {
            entrega_trofeos();
        }
    }

    private void entrega_trofeos()
    {
        fondo?.SetActive(false);
        Global_var.activa_entrega_trofeos_vs = false;
        var puesto = Global_var.posicion_en_carrera;
        if (posicion is not null)
        {
            posicion.Text = puesto.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        pantallas = controlador_pantalla?.GetComponent<ConnectAndJoinRandom>()?.pantallas ?? [];

        var texto = cronometro?.Text ?? "";
        if (RaceTime.TryReadClock(texto, out var tiempo))
        {
            cronometro_num = tiempo;
        }
        if (tiempo_podio is not null)
        {
            tiempo_podio.Text = texto;
        }
        actualizar_nuevo_tiempo(cronometro_num);

        monedas_ganadas += ResultCoins.DrawFinishCoins(World.Random);
        monedas_ganadas += ResultCoins.TakeBonusCoin();
        if (puesto == 1)
        {
            // Counted here at once; the server hears of it by its own request.
            Global_var.total_victorias += 1;
            actualizar_victorias();
        }
        monedas_ganadas += monedas_por_puesto(puesto);
        actualizar_monedas(monedas_ganadas);

        if (Global_var.pantalla >= 1 && Global_var.pantalla <= pantallas.Count)
        {
            pantallas[Global_var.pantalla - 1].SetActive(false);
        }
        canvas_general?.SetActive(false);
        canvas_podio?.SetActive(true);

        StartCoroutine(activando_monedas(monedas_ganadas));
        ResultCoins.OfferDoubling(panel_monedas_doble, monedas_ganadas);
    }

    public void actualizar_nuevo_tiempo(int tiempo) =>
        StartCoroutine(WaitFor_actualizar_nuevo_tiempo(ResultUpdates.PostTime(World, tiempo)));

    public void actualizar_victorias() =>
        StartCoroutine(WaitFor_actualizar_victorias(ResultUpdates.PostVictory(World)));

    public void actualizar_monedas(int monedas) =>
        StartCoroutine(WaitFor_actualizar_monedas(ResultUpdates.PostCoins(World, monedas), monedas));

    public IEnumerator<object?> WaitFor_actualizar_nuevo_tiempo(FormRequest request) => ResultUpdates.Await(request, mostrar_error);

    public IEnumerator<object?> WaitFor_actualizar_victorias(FormRequest request) => ResultUpdates.Await(request, mostrar_error);

    /// <summary>The balance goes up only once the server took the coins.</summary>
    public IEnumerator<object?> WaitFor_actualizar_monedas(FormRequest request, int monedas) =>
        ResultUpdates.Await(request, mostrar_error, () => Global_var.monedas += monedas);

    /// <summary>A failed update shows the server error panel, as the solo race does.</summary>
    public void mostrar_error() => panel_error?.SetActive(true);

    public void activar_monedas_ganadas(int monedas) => StartCoroutine(activando_monedas(monedas));

    public IEnumerator<object?> activando_monedas(int monedas) => ResultCoins.CountUp(text_monedas_ganadas, monedas);
}
