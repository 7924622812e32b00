/*
 * Start resets the run's values in Global_var, fills in missing preferences and chooses a sign-in
 * path from two stored ones, ID_USUARIO and entra_como_invitado. A stored guest goes straight to
 * the availability check; the others wait in a coroutine for the games platform, whose answer
 * arrives in resultado_inicio_sesion. Paths that obtain an id put it in Global_var.id_usuario
 * before calling obtener_disponibilidad, which begins the download chain. The field fase records
 * the progress and also guards the guest button. Failures meet in Panel, which sets the end phase
 * and stops the running coroutines.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Routines;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Boot;

/// <summary>Where the boot stands; the three end states stop it for the run.</summary>
public enum FaseArranque
{
    Arrancando,
    IniciandoSesion,
    /// <summary>
    /// The one phase in which entrar_invitado does anything.
    /// </summary>
    AdvertenciaInvitado,
    Disponibilidad,
    Descarga,
    /// <summary>
    /// The boot is over because the next scene is being opened; EnEstadoFinal does not count it.
    /// </summary>
    Terminado,
    Mantenimiento,
    ActualizacionNecesaria,
    /// <summary>
    /// Reached when an id is stored from an earlier run but the platform gives none now.
    /// </summary>
    SinCuenta,
}

/// <summary>
/// The boot: prepares the shared state for a new run, writes the first-run defaults, picks the language,
/// signs the user in (games account or guest), asks whether the game may be played, downloads the user's
/// record, the thresholds and the skin catalogue, and opens the next scene. Every failure ends on a panel.
/// </summary>
// The boot component keeps the name the scenes know it by.
#pragma warning disable CS8981
public sealed partial class intro : Component
{
    public const string EscenaMenu = "menu_principal";
    public const string EscenaRendimiento = "rendimiento";

    /// <summary>Game time the sign-in routine waits before it asks the platform.</summary>
    public const float EsperaInicioSesion = 3f;

    public GameObject? panel_logo { get; set; }
    public GameObject? panel_texto_error { get; set; }
    public UiText? texto_error { get; set; }
    public UiButton? boton_actualizar { get; set; }
    public UiButton? boton_ok { get; set; }
    public GameObject? panel_advertencia_invitado { get; set; }
    public UiText? adevertencia { get; set; }
    public UiText? nombre_juego1 { get; set; }
    public UiText? nombre_juego2 { get; set; }
    public UiText? mitextito { get; set; }

    /// <summary>Last body of the availability reply.</summary>
    public string? disponible => _disponibilidad?.disponible;

    /// <summary>
    /// Follows the platform's yes alone: it stays false for a guest, and can be true when the
    /// platform gave no user id.
    /// </summary>
    public bool logado { get; private set; }

    public FaseArranque fase { get; private set; } = FaseArranque.Arrancando;

    /// <summary>True once the boot stopped on one of its error panels.</summary>
    public bool EnEstadoFinal => fase is FaseArranque.Mantenimiento or FaseArranque.ActualizacionNecesaria or FaseArranque.SinCuenta;

    /// <summary>Every trace line of this run, the ones the trace area no longer shows included.</summary>
    public List<string> Traza { get; } = [];

    private ComprobacionDisponibilidad? _disponibilidad;
    /// <summary>
    /// Set once an answer from the platform has decided the path. It is set before the next step is
    /// started, so a repeated answer finds it already true.
    /// </summary>
    private bool _sesionResuelta;

    private Engine.Preferences.PreferenceStore Prefs => World.Preferences;

    protected override void Start()
    {
        // Emptied before sign-in because resultado_inicio_sesion reads it: a refusal with the id
        // still empty leads to sin_cuenta, while a refusal with an id present is ignored.
        Global_var.id_usuario = "";
        Global_var.mostrando_video = false;
        Global_var.video_es_recompensado = false;
        Global_var.accion = "";
        if (Prefs.HasKey(PreferenceKeys.entra_como_invitado) && Prefs.GetInt(PreferenceKeys.entra_como_invitado) == 0)
        {
            World.GamesAccount.Activate();
        }
        // The next screens show the last track played: its geometry is built while the boot waits.
        Content.Tracks.TrackGeometry.Preload(AperturaCarrera.UltimaPantalla(World));
        Global_var.cadena_skins_usu = "";
        // The default comes first, then valores_primera_vez puts back a stored skin: a stored 3
        // ends as 3, and with nothing stored it stays 0.
        Global_var.skin_seleccionada = 0;
        Global_var.cuenta_video_recompensado.iniciar_cuenta_atras(TimeSpan.Zero);
        valores_primera_vez();
        panel_texto_error?.SetActive(false);
        panel_advertencia_invitado?.SetActive(false);
        // 1 is Spanish and 2 is English. It has to be set before the guest warning is written
        // below, since Texto picks the language from it. The device decides at each boot, so the
        // stored value is overwritten.
        Global_var.idioma = World.Device.IsSystemLanguageSpanish ? 1 : 2;
        Prefs.SetInt(PreferenceKeys.idioma, Global_var.idioma);
        cuenta_atras_valoracion();
        if (!Prefs.HasKey(PreferenceKeys.tutorial_mostrado))
        {
            Prefs.SetInt(PreferenceKeys.tutorial_mostrado, 0);
        }
        Escribir(nombre_juego1, textos_intro.nombre_juego1);
        Escribir(nombre_juego2, textos_intro.nombre_juego2);
        Escribir(adevertencia, Texto(textos_intro.advertencia_invitado));
        Global_var.hemos_doblado_monedas = false;
        Global_var.tutorial_activo = false;
        rama_inicio_sesion();
        Global_var.activa_entrega_estrellas = false;
        Global_var.activa_entrega_trofeos_vs = false;
        Global_var.skins_usu_obtenidas = false;
    }

    /// <summary>
    /// Writes a default only where the key is absent, so progress from earlier runs is kept. The
    /// skin is the one value here that is also copied into Global_var.
    /// </summary>
    private void valores_primera_vez()
    {
        if (!Prefs.HasKey(PreferenceKeys.total_victorias))
        {
            Prefs.SetInt(PreferenceKeys.total_victorias, 0);
        }
        if (!Prefs.HasKey(PreferenceKeys.ultima_pantalla_jugada))
        {
            Prefs.SetInt(PreferenceKeys.ultima_pantalla_jugada, 1);
        }
        if (Prefs.HasKey(PreferenceKeys.skin_seleccionada))
        {
            Global_var.skin_seleccionada = Prefs.GetInt(PreferenceKeys.skin_seleccionada);
        }
        else
        {
            Prefs.SetInt(PreferenceKeys.skin_seleccionada, 0);
        }
    }

    /// <summary>
    /// With no stored choice the prompt is enabled and the seven minutes start; with 1 stored they
    /// start again at this boot. The menu stores 0 once the player has rated or declined, and then
    /// the countdown is left alone.
    /// </summary>
    private void cuenta_atras_valoracion()
    {
        if (!Prefs.HasKey(PreferenceKeys.mostrar_rate))
        {
            Prefs.SetInt(PreferenceKeys.mostrar_rate, 1);
            Global_var.cuenta_panel_rate.iniciar_cuenta_atras(TimeSpan.FromMinutes(7));
        }
        else if (Prefs.GetInt(PreferenceKeys.mostrar_rate) == 1)
        {
            Global_var.cuenta_panel_rate.iniciar_cuenta_atras(TimeSpan.FromMinutes(7));
        }
    }

    private void rama_inicio_sesion()
    {
        // A stored id with a nonzero guest flag needs no platform and is used at once. A stored id
        // with the flag at 0 signs in again, and the old id is not copied to Global_var, so a
        // refusal cannot continue with it. No stored id means trying the games account first.
        if (Prefs.HasKey(PreferenceKeys.ID_USUARIO) && Prefs.GetInt(PreferenceKeys.entra_como_invitado) != 0)
        {
            Global_var.id_usuario = Prefs.GetString(PreferenceKeys.ID_USUARIO);
            Trazar($"invitado {Global_var.id_usuario}");
            obtener_disponibilidad(1);
        }
        else if (Prefs.HasKey(PreferenceKeys.ID_USUARIO))
        {
            StartCoroutine(obtener_id_google());
        }
        else
        {
            entrar_con_google();
        }
    }

    public void entrar_con_google()
    {
        // Written before the answer is known; entrar_invitado changes it to 1 if the user ends up
        // as a guest.
        Prefs.SetInt(PreferenceKeys.entra_como_invitado, 0);
        StartCoroutine(obtener_id_google());
    }

    /// <summary>The guest warning panel's button.</summary>
    public void entrar_invitado()
    {
        // A second press finds the phase already moved on to Disponibilidad, so it cannot generate
        // another code or start another check.
        if (fase != FaseArranque.AdvertenciaInvitado)
        {
            return;
        }
        panel_advertencia_invitado?.SetActive(false);
        Prefs.SetInt(PreferenceKeys.entra_como_invitado, 1);
        // Must come before the availability check, whose success asks the server for the key of
        // this id.
        generar_codigo_invitado();
        obtener_disponibilidad(1);
    }

    public void generar_codigo_invitado()
    {
        var codigo = CodigoInvitado.Generar(Time.LocalNow, World.Random);
        // Stored together with the guest flag set by entrar_invitado, so the next boot takes the
        // guest path with this same code.
        Prefs.SetString(PreferenceKeys.ID_USUARIO, codigo);
        Global_var.id_usuario = codigo;
        Trazar(codigo);
    }

    public void inicializa_google_juegos() => World.GamesAccount.Activate();

    private IEnumerator<object?> obtener_id_google()
    {
        fase = FaseArranque.IniciandoSesion;
        // The platform is activated before the wait and asked after it, which gives it
        // EsperaInicioSesion seconds of game time to get ready.
        World.GamesAccount.Activate();
        logado = false;
        Trazar("iniciando sesión");
        yield return new WaitForSeconds(EsperaInicioSesion);
        World.GamesAccount.Authenticate(resultado_inicio_sesion);
    }

    /// <summary>
    /// A yes with an id continues the boot. A yes without an id, or a no while the id is still
    /// empty, goes to sin_cuenta. A no when an id is already set changes nothing and leaves the
    /// sign-in unresolved.
    /// </summary>
    private void resultado_inicio_sesion(bool exito)
    {
        // A late or repeated answer after the boot moved on (or its scene closed) starts nothing twice.
        if (_sesionResuelta || !IsAlive)
        {
            return;
        }
        Trazar(exito ? "sesión iniciada" : "sin sesión");
        if (exito)
        {
            logado = true;
            Global_var.usu_nombre = World.GamesAccount.LocalUserName;
            // A null id becomes an empty text, so the length test below treats both as having no
            // account.
            Global_var.id_usuario = World.GamesAccount.LocalUserId ?? "";
            if (Global_var.id_usuario.Length > 0)
            {
                _sesionResuelta = true;
                Prefs.SetString(PreferenceKeys.ID_USUARIO, Global_var.id_usuario);
                obtener_disponibilidad(1);
                return;
            }
        }
        else if (!string.IsNullOrEmpty(Global_var.id_usuario))
        {
            return;
        }
        _sesionResuelta = true;
        sin_cuenta();
    }

    /// <summary>
    /// A stored id leads to the no-account panel and not to the guest offer, because accepting that
    /// offer would overwrite the id with a new guest code.
    /// </summary>
    private void sin_cuenta()
    {
        if (Prefs.HasKey(PreferenceKeys.ID_USUARIO))
        {
            necesitas_google_juegos();
            return;
        }
        // Has to be set before entrar_invitado is called below, which returns at once in any other
        // phase.
        fase = FaseArranque.AdvertenciaInvitado;
        panel_advertencia_invitado?.SetActive(true);
        if (TraspasoArranque.De(World) is { AceptarInvitado: true })
        {
            entrar_invitado();
        }
    }

    /// <summary>
    /// The error number does not change the outcome: callers get the maintenance panel whichever
    /// they pass.
    /// </summary>
    public void mostrar_error(int error) => labores_mantenimiento();

    public void labores_mantenimiento() => Panel(FaseArranque.Mantenimiento, textos_intro.mantenimiento, actualizar: false);

    public void actualizacion_necesaria() => Panel(FaseArranque.ActualizacionNecesaria, textos_intro.actualizacion, actualizar: true);

    public void necesitas_google_juegos() => Panel(FaseArranque.SinCuenta, textos_intro.sin_cuenta, actualizar: false);

    public void abrir_actualizar() => World.Device.OpenUrl(ServidorConfig.pagina_tienda(World.Device.ApplicationId));

    public void salir() => World.Device.Quit();

    private void Panel(FaseArranque final, (string es, string en) mensaje, bool actualizar)
    {
        fase = final;
        // Ends pending waits, so a late reply cannot carry the chain on behind the panel. The
        // platform's callback is no coroutine and is held back by its own check on
        // _sesionResuelta.
        StopAllCoroutines();
        Trazar($"fin: {final}");
        World.Log.Warning($"boot stopped: {final}");
        Escribir(texto_error, Texto(mensaje));
        panel_advertencia_invitado?.SetActive(false);
        panel_texto_error?.SetActive(true);
        // Exactly one of the two buttons is shown: update when a new version is needed, ok for the
        // other end states.
        boton_actualizar?.GameObject.SetActive(actualizar);
        boton_ok?.GameObject.SetActive(!actualizar);
        panel_logo?.SetActive(false);
    }

    private string Texto((string es, string en) texto) => textos_intro.En(Global_var.idioma, texto);

    private static void Escribir(UiText? campo, string texto)
    {
        if (campo is not null)
        {
            campo.Text = texto;
        }
    }

    /// <summary>Appends a line to the trace area (its last lines stay on screen) and the log.</summary>
    private void Trazar(string linea)
    {
        Traza.Add(linea);
        World.Log.Info($"boot: {linea}");
        if (mitextito is not null)
        {
            mitextito.Text = string.Join("\n", Traza.TakeLast(LineasTraza));
        }
    }

    private const int LineasTraza = 6;
}
