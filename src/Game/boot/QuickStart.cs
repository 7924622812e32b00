/*
 * Runs a single coroutine, Arrancar, that sends three server requests in turn: the guest's key,
 * the record that key opens, and the track thresholds. Replies are copied into Global_var as they
 * pass their checks, then track, ball, skin and medal times are settled there before the race
 * scene is loaded. A step that fails goes through Fallar, which logs the detail and shows the
 * player a general message, and the coroutine ends without opening a scene.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Boot;

/// <summary>
/// Signs in as this machine's guest, downloads the user record and the track thresholds, and opens a solo race.
/// It stands in front of the race until the full boot, menus and track selection exist.
/// </summary>
public sealed class QuickStart : Component
{
    /// <summary>Guest code used by every quick start on this machine, until the boot makes its own.</summary>
    public const string CodigoInvitado = "I00000000000001";

    public const string EscenaCarrera = "solo_pantallas_1";

    /// <summary>Track and ball asked for on the command line; null takes the stored choice.</summary>
    public static (int Pista, int Bola)? Pedido { get; set; }

    /// <summary>
    /// May be null: the messages are then not shown, and the sign-in goes on the same way.
    /// </summary>
    public UiText? estado { get; set; }

    /// <summary>
    /// Turned on by Fallar and not cleared again by this component.
    /// </summary>
    public bool Fallo { get; private set; }

    protected override void Start()
    {
        Escribir(Global_var.idioma == 1 ? "Conectando con el servidor..." : "Connecting to the game server...");
        StartCoroutine(Arrancar());
    }

    private IEnumerator<object?> Arrancar()
    {
        string? cuerpo = null;
        string? error = null;
        // The three requests share cuerpo and error. Each callback clears the other variable, so
        // after a failed request the body of the previous one cannot be parsed as if it were the
        // new reply.
        IEnumerator<object?> Pedir(PeticionServidor p) =>
            EsperaRespuesta.WaitFor(p.Enviar(World), b => { cuerpo = b; error = null; }, e => { error = e; cuerpo = null; });

        yield return Pedir(Peticiones.obtener_usu_pk(CodigoInvitado));
        if (Respuestas.usu_pk(cuerpo) is not { } usu_pk)
        {
            // When error is null a reply did arrive but held no key, so the log quotes the reply
            // instead.
            Fallar(error ?? $"no user key (reply '{cuerpo}')");
            yield break;
        }
        Global_var.usu_pk = usu_pk;
        Global_var.id_usuario = CodigoInvitado;

        yield return Pedir(Peticiones.obtener_datos_juego(usu_pk));
        if (Respuestas.datos_juego(cuerpo) is not { } datos)
        {
            Fallar(error ?? $"unreadable user record (reply '{cuerpo}')");
            yield break;
        }
        Global_var.ultima_bola_desbloqueada = datos.ultima_bola_desbloqueada;
        Global_var.total_victorias = datos.total_victorias;
        Global_var.monedas = datos.monedas;
        Global_var.estrellas_pantalla = datos.estrellas_pantalla;

        yield return Pedir(Peticiones.obtener_tiempos_pistas());
        if (cuerpo is null)
        {
            Fallar(error ?? "no track thresholds");
            yield break;
        }
        Global_var.cadena_tiempos = cuerpo;
        Global_var.cadena_skins_usu = "";
        Global_var.cuenta_video_recompensado.iniciar_cuenta_atras(TimeSpan.Zero);

        var (pista, bola) = Pedido ?? (
            World.Preferences.GetInt(PreferenceKeys.ultima_pantalla_jugada, 1),
            World.Preferences.GetInt(PreferenceKeys.bola_seleccionada, 1));
        // Both sources pass through the same limits, so a command line asking for track 0 and ball
        // 3 races on track 1 with ball 3.
        Global_var.pantalla = Math.Clamp(pista, 1, Global_var.NumeroPistas);
        Global_var.bola_seleccionada = Math.Clamp(bola, 1, Prices.BallCount);
        Global_var.skin_seleccionada = World.Preferences.GetInt(PreferenceKeys.skin_seleccionada, 0);
        // A track without thresholds leaves the three medal numbers as they were, and the race
        // still opens.
        if (Global_var.obtiene_tiempos_pista(Global_var.pantalla) is { } tiempos)
        {
            Global_var.tiempo_oro_num = int.Parse(tiempos.tiempo_oro, System.Globalization.CultureInfo.InvariantCulture);
            Global_var.tiempo_plata_num = int.Parse(tiempos.tiempo_plata, System.Globalization.CultureInfo.InvariantCulture);
            Global_var.tiempo_bronce_num = int.Parse(tiempos.tiempo_bronce, System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!World.Scenes.IsRegistered(EscenaCarrera))
        {
            Fallar($"scene {EscenaCarrera} is not part of this build");
            yield break;
        }
        World.Scenes.LoadScene(EscenaCarrera);
    }

    /// <summary>
    /// Does not stop the coroutine itself: the caller must leave with yield break straight after,
    /// or the remaining steps would still run.
    /// </summary>
    private void Fallar(string detalle)
    {
        Fallo = true;
        World.Log.Error($"quick start: {detalle}");
        Escribir(Global_var.idioma == 1
            ? "No se pudo conectar con el servidor del juego.\nInténtalo de nuevo más tarde."
            : "Could not reach the game server.\nPlease try again later.");
    }

    private void Escribir(string texto)
    {
        if (estado is not null)
        {
            estado.Text = texto;
        }
    }
}
