using TumbleRush.Engine.Core;
using TumbleRush.Engine.Routines;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Boot;

/// <summary>
/// The main menu: coins and versus wins, the ways into a race, the shops, settings and credits, the rating
/// prompt now and then, and linking a guest's record to the games account.
/// </summary>
public sealed class control_menu_ppal : Component
{
    public const string Escena = "menu_principal";
    public const string EscenaSeleccionPantalla = "selecciona_pantalla";
    public const string EscenaBolas = "seleccion_bolas 1";
    public const string EscenaSkins = "seleccion_skins";
    public const string EscenaCreditos = "creditos";
    public const string EscenaSettings = "settings";

    public static readonly TimeSpan EsperaRate = TimeSpan.FromMinutes(25);

    /// <summary>Game time between asking to link and asking the platform, as the platform needs to wake.</summary>
    public const float EsperaLinkear = 3f;

    public UiText? monedas { get; set; }
    public UiText? victorias { get; set; }
    public UiText? nombre { get; set; }
    public GameObject? panel_rateMe { get; set; }
    public GameObject? panel_no_versus { get; set; }
    public GameObject? panel_google_juegos { get; set; }
    public GameObject? panel_linkeado { get; set; }
    public GameObject? boton_linkear { get; set; }
    public UiText? texto_debug { get; set; }

    /// <summary>The platform answered the last linking request (successfully or not).</summary>
    public bool ha_entrado { get; private set; }

    /// <summary>A linking routine is waiting for the platform or the server.</summary>
    public bool linkeando { get; private set; }

    protected override void Start()
    {
        World.Device.TargetFrameRate = 60;
        if (monedas is not null)
        {
            monedas.Text = Global_var.monedas.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (victorias is not null)
        {
            victorias.Text = Global_var.total_victorias.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Estrellas(7) > 0 && World.Preferences.GetInt(PreferenceKeys.mostrar_rate, 0) == 1 && Global_var.cuenta_panel_rate.Tiempo_agotado)
        {
            panel_rateMe?.SetActive(true);
            Global_var.cuenta_panel_rate.iniciar_cuenta_atras(EsperaRate);
        }
    }

    protected override void Update()
    {
        if (World.Preferences.GetInt(PreferenceKeys.entra_como_invitado, 0) == 0)
        {
            boton_linkear?.SetActive(false);
        }
    }

    public void cargar_escena_pantallas(bool multijugador)
    {
        Global_var.nombre_pj = Global_var.usu_nombre;
        Global_var.partida_multijugador = multijugador;
        if (multijugador && Estrellas(0) <= 0)
        {
            panel_no_versus?.SetActive(true);
            return;
        }
        if (World.Scenes.IsRegistered(EscenaSeleccionPantalla))
        {
            World.Scenes.LoadScene(EscenaSeleccionPantalla);
            return;
        }
        // No track selection in this build yet: the race opens on the track it would have opened on.
        AperturaCarrera.Abrir(World, AperturaCarrera.UltimaPantalla(World), multijugador);
    }

    public void cargar_escena_bolas() => Cargar(EscenaBolas);

    public void cargar_escena_skins() => Cargar(EscenaSkins);

    public void cargar_escena_creditos() => Cargar(EscenaCreditos);

    public void cargar_escena_settings() => Cargar(EscenaSettings);

    public void posponer_rateme() => Global_var.cuenta_panel_rate.iniciar_cuenta_atras(EsperaRate);

    public void ratear_juego()
    {
        World.Preferences.SetInt(PreferenceKeys.mostrar_rate, 0);
        World.Preferences.Save();
        World.Device.OpenUrl(ServidorConfig.pagina_tienda(World.Device.ApplicationId));
    }

    public void desactivar_rateme()
    {
        World.Preferences.SetInt(PreferenceKeys.mostrar_rate, 0);
        World.Preferences.Save();
    }

    public void necesitas_google_juegos() => panel_google_juegos?.SetActive(true);

    public void linkear_cuenta_con_google_juegos()
    {
        if (linkeando)
        {
            // One request at a time: a second press while the first is out would link twice.
            return;
        }
        World.GamesAccount.Activate();
        StartCoroutine(rutina_linkear());
    }

    public void linkear_usuario(string id_usuario) => StartCoroutine(WaitFor_linkear_usuario(id_usuario));

    /// <summary>Whether the scene a button leads to is part of this build (the shops come later).</summary>
    public bool existe_escena(string escena) => World.Scenes.IsRegistered(escena);

    private IEnumerator<object?> rutina_linkear()
    {
        linkeando = true;
        ha_entrado = false;
        traza("linkear: esperando a la plataforma");
        yield return new WaitForSeconds(EsperaLinkear);
        World.GamesAccount.Authenticate(respuesta_autenticacion);
        if (!ha_entrado)
        {
            // The platform has not answered yet; a later yes still links (see the callback).
            traza("linkear: sin respuesta todavía");
            linkeando = false;
            necesitas_google_juegos();
        }
    }

    private void respuesta_autenticacion(bool ok)
    {
        if (GameObject.IsDestroyed)
        {
            return;
        }
        ha_entrado = true;
        var id = ok ? World.GamesAccount.LocalUserId : "";
        traza($"linkear: autenticación {(ok ? "correcta" : "fallida")}");
        if (!string.IsNullOrEmpty(id))
        {
            linkear_usuario(id);
            return;
        }
        linkeando = false;
        necesitas_google_juegos();
    }

    private IEnumerator<object?> WaitFor_linkear_usuario(string id_usuario)
    {
        linkeando = true;
        var peticion = Peticiones.linkear_usuario(Global_var.usu_pk, id_usuario, Global_var.id_usuario).Enviar(World);
        yield return peticion;
        linkeando = false;
        if (peticion.Error is { } error)
        {
            traza($"linkear: error de transporte ({error})");
            yield break;
        }
        traza($"linkear: respuesta '{peticion.Text}'");
        if (!Respuestas.enlazado(peticion.Text))
        {
            necesitas_google_juegos();
            yield break;
        }
        World.Preferences.SetInt(PreferenceKeys.entra_como_invitado, 0);
        World.Preferences.SetString(PreferenceKeys.ID_USUARIO, id_usuario);
        World.Preferences.Save();
        panel_linkeado?.SetActive(true);
        panel_google_juegos?.SetActive(false);
    }

    private void Cargar(string escena)
    {
        if (World.Scenes.IsRegistered(escena))
        {
            World.Scenes.LoadScene(escena);
        }
        else
        {
            World.Log.Warning($"menu: scene '{escena}' is not part of this build");
        }
    }

    private static int Estrellas(int indice) =>
        Global_var.estrellas_pantalla is { } e && indice < e.Length ? e[indice] : 0;

    private void traza(string linea)
    {
        World.Log.Info(linea);
        if (texto_debug is not null)
        {
            texto_debug.Text = texto_debug.Text.Length == 0 ? linea : texto_debug.Text + "\n" + linea;
        }
    }
}
