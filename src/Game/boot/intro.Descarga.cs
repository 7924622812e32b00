/*
 * Takes the boot from a known user id to the next scene. A step is a method that starts a
 * coroutine; the coroutine waits for its reply, stores the result in Global_var and calls the next
 * step: availability, user key, user record, track thresholds, skin catalogue, next scene. The
 * order matters at the start, because the key request needs Global_var.id_usuario and the record
 * request needs the key. A step that fails calls labores_mantenimiento, directly or through
 * mostrar_error, and leaves without starting the next one.
 */
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Boot;

// The availability check and the data download chain: each step starts the next on success.
// The boot component keeps the name the scenes know it by.
#pragma warning disable CS8981
public sealed partial class intro
{
    public void obtener_disponibilidad(int intento)
    {
        fase = FaseArranque.Disponibilidad;
        // Built on the first call and kept, since the property disponible reads the last reply
        // from this same object. The callbacks decide where the boot goes: on to the download, or
        // to one of the end panels.
        _disponibilidad ??= new ComprobacionDisponibilidad(this,
            disponible: _ => obtener_datos_usuario(),
            actualizacion_necesaria: _ => actualizacion_necesaria(),
            mantenimiento: _ => labores_mantenimiento(),
            mostrar_error: mostrar_error,
            traza: Trazar);
        _disponibilidad.obtener_disponibilidad(intento);
    }

    /// <summary>
    /// Global_var.id_usuario must be filled in by now; the sign-in and guest paths do so before
    /// they ask for availability.
    /// </summary>
    public void obtener_datos_usuario()
    {
        fase = FaseArranque.Descarga;
        StartCoroutine(WaitFor_obtener_usu_pk(Peticiones.obtener_usu_pk(Global_var.id_usuario)));
    }

    private IEnumerator<object?> WaitFor_obtener_usu_pk(PeticionServidor peticion)
    {
        string? cuerpo = null;
        // A transport error is only traced here. The check that follows the wait decides whether
        // the boot stops.
        yield return EsperaRespuesta.WaitFor(peticion.Enviar(World), b => cuerpo = b, e => Trazar($"usu_pk: {e}"));
        if (Respuestas.usu_pk(cuerpo) is not { } usu_pk)
        {
            Trazar($"usu_pk: respuesta '{Recorte(cuerpo)}'");
            mostrar_error(1);
            yield break;
        }
        // Stored before the next call, because obtener_datos_juego builds its request from this
        // value.
        Global_var.usu_pk = usu_pk;
        Trazar($"usu_pk {usu_pk}");
        obtener_datos_juego();
    }

    public void obtener_datos_juego() => StartCoroutine(WaitFor_obtener_datos_juego(Peticiones.obtener_datos_juego(Global_var.usu_pk)));

    private IEnumerator<object?> WaitFor_obtener_datos_juego(PeticionServidor peticion)
    {
        string? cuerpo = null;
        yield return EsperaRespuesta.WaitFor(peticion.Enviar(World), b => cuerpo = b, e => Trazar($"datos: {e}"));
        // The record is read whole before anything is taken over: a damaged one leaves the state as it was.
        if (Respuestas.datos_juego(cuerpo) is not { } datos)
        {
            // The trace tells a missing reply from an unreadable one, while the player gets the
            // same panel for both.
            Trazar(cuerpo is null ? "datos: sin respuesta" : $"datos: registro ilegible '{Recorte(cuerpo)}'");
            labores_mantenimiento();
            yield break;
        }
        tomar_datos_usuario(datos);
        obtener_tiempos_pantallas();
    }

    /// <summary>
    /// Victories and the last unlocked ball also go to the stored preferences; coins and stars are
    /// kept in Global_var alone.
    /// </summary>
    private void tomar_datos_usuario(DatosJuego datos)
    {
        Global_var.ultima_bola_desbloqueada = datos.ultima_bola_desbloqueada;
        Prefs.SetInt(PreferenceKeys.ultima_bola_desbloqueada, datos.ultima_bola_desbloqueada);
        // A stored ball outside the ten would name a template that does not exist: it counts as none chosen.
        var guardada = Prefs.GetInt(PreferenceKeys.bola_seleccionada);
        // With ball 4 as the last unlocked, a stored 3 is kept, while a stored 12 or no stored
        // ball gives 4, which is also written back to the preferences.
        if (Prefs.HasKey(PreferenceKeys.bola_seleccionada) && guardada is >= 1 and <= Prices.BallCount)
        {
            Global_var.bola_seleccionada = guardada;
        }
        else
        {
            Prefs.SetInt(PreferenceKeys.bola_seleccionada, datos.ultima_bola_desbloqueada);
            Global_var.bola_seleccionada = datos.ultima_bola_desbloqueada;
        }
        Global_var.total_victorias = datos.total_victorias;
        Prefs.SetInt(PreferenceKeys.total_victorias, datos.total_victorias);
        Global_var.monedas = datos.monedas;
        Global_var.estrellas_pantalla = datos.estrellas_pantalla;
        Trazar($"datos: bola {datos.ultima_bola_desbloqueada}, {datos.monedas} monedas");
    }

    public void obtener_tiempos_pantallas() => StartCoroutine(WaitFor_obtener_tiempos_pantallas(Peticiones.obtener_tiempos_pistas()));

    private IEnumerator<object?> WaitFor_obtener_tiempos_pantallas(PeticionServidor peticion)
    {
        string? cuerpo = null;
        yield return EsperaRespuesta.WaitFor(peticion.Enviar(World), b => cuerpo = b, e => Trazar($"tiempos: {e}"));
        // Only a missing body stops the chain; the text is kept as received, without being parsed
        // at this step.
        if (cuerpo is null)
        {
            mostrar_error(1);
            yield break;
        }
        Global_var.cadena_tiempos = cuerpo;
        Trazar("tiempos");
        obtener_skins_juego();
    }

    public void obtener_skins_juego() => StartCoroutine(WaitFor_obtener_skins_juego(Peticiones.obtener_skins()));

    private IEnumerator<object?> WaitFor_obtener_skins_juego(PeticionServidor peticion)
    {
        string? cuerpo = null;
        yield return EsperaRespuesta.WaitFor(peticion.Enviar(World), b => cuerpo = b, e => Trazar($"skins: {e}"));
        if (cuerpo is null)
        {
            mostrar_error(1);
            yield break;
        }
        Global_var.cadena_skins = cuerpo;
        Trazar("skins");
        cargar_siguiente_escena();
    }

    /// <summary>
    /// "menu_principal" once the calibration ran, else "rendimiento". A run driven by the autoplay takes over
    /// here.
    /// </summary>
    public void cargar_siguiente_escena()
    {
        // Set ahead of the three ways out below, so the phase reads the same whichever one is
        // taken.
        fase = FaseArranque.Terminado;
        // Comes before the scene choice, so a driven run skips the calibration whatever the
        // preferences say.
        if (TraspasoArranque.De(World) is { } traspaso)
        {
            traspaso.Abrir(World);
            return;
        }
        var escena = Prefs.HasKey(PreferenceKeys.rendimiento_hecho) && Prefs.GetInt(PreferenceKeys.rendimiento_hecho) == 1
            ? EscenaMenu
            : EscenaRendimiento;
        // A build without the calibration screen goes to the menu; one without either opens the race.
        foreach (var candidata in new[] { escena, EscenaMenu })
        {
            // When the calibration has already run, both candidates are the menu and the second
            // pass repeats the same test. When it has not, the menu is tried only if the
            // calibration scene is missing.
            if (World.Scenes.IsRegistered(candidata))
            {
                World.Scenes.LoadScene(candidata);
                return;
            }
        }
        AperturaCarrera.Abrir(World, AperturaCarrera.UltimaPantalla(World), multijugador: false);
    }

    /// <summary>
    /// Keeps trace lines short: null gives an empty text, 40 characters pass whole, and 41 become
    /// the first 40 plus three dots.
    /// </summary>
    private static string Recorte(string? cuerpo) => cuerpo is null ? "" : cuerpo.Length <= 40 ? cuerpo : cuerpo[..40] + "...";
}
