using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes;

/// <summary>
/// Sets up the versus race: the chosen track with its bonus coin, the player's ball, four robots of random
/// levels, the countdown and the music. During the race it watches the network and abandons the race for the
/// main menu when the application is sent to the background.
/// </summary>
public sealed class ConnectAndJoinRandom : Component
{
    public const string escena = "vs_pantallas_1";
    public const string escena_menu = "menu_principal";
    public const int numero_robots = 4;
    public const float chequeo_con_conexion = 3f;
    public const float chequeo_sin_conexion = 1f;

    // Set by the scene.
    public GameObject? Panel_esperando_jugadores;
    public GameObject? Panel_cuenta_atras;
    public List<GameObject> pantallas = [];
    public AudioSource? musica1;
    public AudioSource? musica2;
    public AudioSource? musica3;
    public AudioSource? musica4;
    public Light? luz;
    public GameObject? panel_sin_conexion;

    /// <summary>Where leaving goes while the main menu is not part of this build (set by the scene).</summary>
    public string escena_sin_menu = "";

    public bool cuenta_atras_activada;
    public float tiempo_chequeo_conex;
    public bool sin_conexion;

    /// <summary>The player's ball and the robots this scene made.</summary>
    public GameObject? mibola;
    public List<GameObject> robots = [];

    protected override void Start()
    {
        sin_conexion = false;
        tiempo_chequeo_conex = 0f;

        if (luz is not null)
        {
            var prefs = World.Preferences;
            var sombras = !prefs.HasKey(PreferenceKeys.sombra_activada) || prefs.GetInt(PreferenceKeys.sombra_activada) == 1;
            luz.Shadows = sombras ? LightShadows.Soft : LightShadows.None;
        }

        foreach (var pista in pantallas)
        {
            pista.SetActive(false);
        }

        Global_var.posiciones_activadas = false;
        Global_var.salida = false;
        cuenta_atras_activada = false;

        if (Global_var.pantalla >= 1 && Global_var.pantalla <= pantallas.Count)
        {
            var elegida = pantallas[Global_var.pantalla - 1];
            elegida.SetActive(true);
            elegida.GetComponentInChildren<moneda_en_pista>()?.genera_monedas_vs();
        }

        Instancia_mibola();
        instancia_robots(numero_robots);
    }

    public void Instancia_mibola()
    {
        mibola = RaceStart.SpawnPlayerBall(World, Transform.Position);
        Panel_cuenta_atras?.SetActive(true);
        RaceStart.StartMusic(World, musica);
    }

    /// <summary>When set, the level of the i-th robot instead of a draw (the track validation races each template).</summary>
    public static Func<int, int>? niveles_robots;

    /// <summary>Creates <paramref name="num_robots"/> robots of levels drawn from 1 to 10; levels may repeat.</summary>
    public void instancia_robots(int num_robots)
    {
        for (var i = 0; i < num_robots; i++)
        {
            var nivel = niveles_robots?.Invoke(i) ?? World.Random.Range(1, 10);
            var robot = World.Instantiate("bola_robot_" + nivel, Transform.Position, Quaternion.Identity);
            if (mibola?.GetComponent<Engine.Physics.Rigidbody>() is { } rb)
            {
                robot.GetComponent<control_bola_robot>()?.iguala_masa(rb.Mass);
            }
            robots.Add(robot);
        }
    }

    /// <summary>Starts the countdown by hand; the race shows it at once without this.</summary>
    public void activar_cuenta_atras()
    {
        cuenta_atras_activada = true;
        Panel_esperando_jugadores?.SetActive(false);
        Panel_cuenta_atras?.SetActive(true);
    }

    public void mutea_musica() => RaceStart.MuteMusic(World, musica);

    public void reactiva_musica() => RaceStart.UnmuteMusic(World, musica);

    protected override void Update()
    {
        tiempo_chequeo_conex += Time.DeltaTime;
        var limite = sin_conexion ? chequeo_sin_conexion : chequeo_con_conexion;
        if (tiempo_chequeo_conex > limite)
        {
            tiempo_chequeo_conex = 0f;
            sin_conexion = !World.Device.IsNetworkReachable;
            panel_sin_conexion?.SetActive(sin_conexion);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            return;
        }
        Time.TimeScale = 1f;
        if (string.Equals(World.Scenes.ActiveScene, escena, StringComparison.OrdinalIgnoreCase) && !Global_var.mostrando_video)
        {
            // The race is abandoned: no result, no coins, no update.
            var destino = World.Scenes.IsRegistered(escena_menu) ? escena_menu : escena_sin_menu;
            if (World.Scenes.IsRegistered(destino))
            {
                World.Scenes.LoadScene(destino);
            }
        }
    }

    private AudioSource? musica(int numero) => numero switch
    {
        1 => musica1,
        2 => musica2,
        3 => musica3,
        4 => musica4,
        _ => null,
    };
}
