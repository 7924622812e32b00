using TumbleRush.Engine.Timing;

namespace TumbleRush.Game.State;

/// <summary>
/// The state every scene shares. It outlives scene loads and is never saved as a whole; the host calls
/// <see cref="Reset"/> at every start so each run (and each test) begins from the initial values.
/// </summary>
public static partial class Global_var
{
    public const int NumeroPistas = TrackNumbers.Max;

    public static int idioma;
    public static bool partida_multijugador;
    public static bool salida;
    public static bool posiciones_activadas;
    public static bool bola_atrapada;
    public static string? nombre_pj;
    public static float luz_direccional_x_defecto;
    public static string? luz_ambiente_x_defecto;
    public static bool carrera_nocturna;
    public static bool drageable;
    public static int pantalla;
    public static float altura_camara;
    public static int bola_seleccionada;
    public static int skin_seleccionada;
    public static bool camara_podio_activa;

    /// <summary>Stars per track, index = track − 1, <see cref="NumeroPistas"/> entries once the boot has set it.</summary>
    public static int[]? estrellas_pantalla;

    public static int total_victorias;
    public static int monedas;
    public static int ultima_bola_desbloqueada;
    public static int usu_pk;
    public static string? usu_nombre;
    public static string? id_usuario;
    public static bool activar_particulas;
    public static int tiempo_oro_num;
    public static int tiempo_plata_num;
    public static int tiempo_bronce_num;
    public static bool activa_entrega_estrellas;
    public static bool activa_entrega_trofeos_vs;
    public static bool cronometro_corriendo;
    public static int comprando_bola_numero;
    public static int comprando_skin_numero;
    public static int monedas_a_doblar;
    public static bool hemos_doblado_monedas;
    public static int cantidad_doblada;
    /// <summary>A doubling is waiting for the server's reply; another is refused meanwhile. Not saved state.</summary>
    public static bool doblando_monedas { get; set; }
    public static bool tutorial_activo;
    public static bool monedas_encontrada;
    public static int posicion_en_carrera;
    public static int musica_activa;
    public static bool video_es_recompensado;
    public static bool mostrando_video;
    public static string? accion;
    public static string? cadena_tiempos;
    public static string? cadena_skins;
    public static string? cadena_skins_usu;
    public static bool skins_usu_obtenidas;

    /// <summary>UTC source of the cooldown timers; the host points it at the world's wall clock.</summary>
    public static IWallClock Reloj { get; set; } = SystemWallClock.Instance;

    static Global_var() => Reset();

    /// <summary>Puts every field and both timers back to their values at process start.</summary>
    public static void Reset(IWallClock? reloj = null)
    {
        Reloj = reloj ?? SystemWallClock.Instance;

        idioma = 0;
        partida_multijugador = false;
        salida = false;
        posiciones_activadas = false;
        bola_atrapada = false;
        nombre_pj = null;
        luz_direccional_x_defecto = 1.0f;
        luz_ambiente_x_defecto = "#A3A3A3";
        carrera_nocturna = false;
        drageable = false;
        pantalla = 0;
        altura_camara = 15.0f;
        bola_seleccionada = 0;
        skin_seleccionada = 0;
        camara_podio_activa = false;
        estrellas_pantalla = null;
        total_victorias = 0;
        monedas = 0;
        ultima_bola_desbloqueada = 0;
        usu_pk = 0;
        usu_nombre = null;
        id_usuario = null;
        activar_particulas = false;
        tiempo_oro_num = 0;
        tiempo_plata_num = 0;
        tiempo_bronce_num = 0;
        activa_entrega_estrellas = false;
        activa_entrega_trofeos_vs = false;
        cronometro_corriendo = false;
        comprando_bola_numero = 0;
        comprando_skin_numero = 0;
        monedas_a_doblar = 0;
        hemos_doblado_monedas = false;
        cantidad_doblada = 0;
        doblando_monedas = false;
        tutorial_activo = false;
        monedas_encontrada = false;
        posicion_en_carrera = 0;
        musica_activa = 0;
        video_es_recompensado = false;
        mostrando_video = false;
        accion = null;
        cadena_tiempos = null;
        cadena_skins = null;
        cadena_skins_usu = null;
        skins_usu_obtenidas = false;

        cuenta_panel_rate.Reset();
        cuenta_video_recompensado.Reset();
    }
}
