using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.Routines;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Race;

/// <summary>
/// An opponent ball of the versus race. It never steers: it rolls under gravity, obeys the track's acceleration
/// and braking zones by its level, is released a short random time after the start signal, is put back when
/// stuck or bouncing, ranks itself every 0.2 s and at the finish steps onto the podium slot of its place.
/// </summary>
public sealed partial class control_bola_robot : Component, IRobotFueraDePista
{
    public const int nivel_alto = 5;
    public const int nivel_muy_alto = 8;
    public const float velocidad_atrapada = 1.5f;
    public const float segundos_atrapada = 2f;
    public const float velocidad_sonido_rodando = 5.5f;
    public const float ventana_botes = 4f;
    public const float segundos_en_el_aire = 0.2f;
    public const float intervalo_ranking = 0.2f;
    public const int pista_salida_lenta = 6;

    /// <summary>A zone pushes a robot heading within about 37° of its down-the-track direction (not up a wall).</summary>
    public const float cos_empuje = 0.8f;

    // Set by the robot template.
    public float aceleracion;
    public float velocidad_maxima;
    public float frenada;
    public int nivel_bola;
    public string nombre_robot = "";
    public GameObject? efecto_Acelera;
    public GameObject? esfera_skin;
    public AudioSource? audio_rodando;
    public AudioSource? audio_choque_bola;

    public bool acelerando;
    public bool frenando;
    public float tiempo_aceleracion;

    /// <summary>Down the track where the running acceleration order was given (zero: any way).</summary>
    public Vector3 direccion_aceleracion;
    public float tiempo_frenado;
    public float tiempo;
    public float tiempo_bola_parada;
    public bool bola_atrapada;
    public bool tocando_suelo;
    public float tiempo_sin_tocar_suelo;
    public Rigidbody? rb_bola;
    public float drag_inicial;
    public float drag_actual;
    public bool bola_activada;
    public int posicion_carrera;
    public GameObject? posicion1, posicion2, posicion3, posicion4, posicion5;
    public float tiempo_envio_RPC;
    public bool bola_soltada;
    public bool parar_sonido_rodando;
    public bool En_podio;
    public float tiempo_entre_botes;
    public int botes_seguidos;
    public bool activa_cuenta_tiempo_entre_botes;

    private float Speed => rb_bola?.Velocity.Length() ?? 0f;

    protected override void Start()
    {
        cierra_ventana_botes();
        tiempo_envio_RPC = 0f;
        tiempo_bola_parada = 0f;
        bola_atrapada = false;
        En_podio = false;
        bola_activada = false;
        posicion_carrera = 0;

        // About one robot in five wears a skin.
        if (World.Random.Range(1, 100) >= 80
            && World.Resources.Load<Material>("materiales/skin_" + World.Random.Range(1, 20)) is { } skin)
        {
            aplica_skin(skin);
        }

        posiciona_bola();

        tiempo = 0f;
        tocando_suelo = false;
        rb_bola = GetComponent<Rigidbody>();
        drag_inicial = rb_bola?.Drag ?? 0f;
        drag_actual = drag_inicial;

        desactiva_bola();

        posicion1 = World.FindWithTag(TrackTags.PodiumSlot(1));
        posicion2 = World.FindWithTag(TrackTags.PodiumSlot(2));
        posicion3 = World.FindWithTag(TrackTags.PodiumSlot(3));
        posicion4 = World.FindWithTag(TrackTags.PodiumSlot(4));
        posicion5 = World.FindWithTag(TrackTags.PodiumSlot(5));
    }

    /// <summary>
    /// Gives the robot the mass of the ball it races, so that two balls meeting push each other as equals; the
    /// push strength follows the mass, so the robot's acceleration is the template's whatever the mass.
    /// </summary>
    public void iguala_masa(float masa)
    {
        var rb = rb_bola ?? GetComponent<Rigidbody>();
        if (rb is null || masa <= 0 || rb.Mass <= 0)
        {
            return;
        }
        aceleracion *= masa / rb.Mass;
        rb.Mass = masa;
    }

    /// <summary>Places the robot in the start area around its last waypoint.</summary>
    public void posiciona_bola()
    {
        if (GetComponent<ultimo_waypoint>()?.obtener_waypoint() is { } waypoint)
        {
            var p = waypoint.Position;
            var r1 = World.Random.Range(-2.5f, 2.5f);
            var r2 = World.Random.Range(-3.5f, 2.5f);
            mover_a(new Vector3(p.X - r1, p.Y - r2, p.Z));
        }
    }

    /// <summary>Holds the robot where it stands until a release routine ends.</summary>
    public void desactiva_bola()
    {
        sujetar();
        bola_activada = false;
    }

    public void suelta_freno()
    {
        tiempo_frenado = 0f;
        frenando = false;
        drag_actual = drag_inicial;
        aplica_drag();
    }

    public void aplica_skin(Material skin_a_aplicar)
    {
        if (esfera_skin?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material = skin_a_aplicar;
        }
    }

    /// <summary>Puts a stuck or bouncing robot back near its last waypoint and holds it for a new release.</summary>
    public void colocar_bola_ultimo_Waypoint()
    {
        cierra_ventana_botes();
        suelta_freno();
        tiempo_aceleracion = 0f;
        tiempo_bola_parada = 0f;
        acelerando = false;
        bola_atrapada = false;
        var memoria = GetComponent<ultimo_waypoint>();
        if (memoria is not null)
        {
            memoria.recolocaciones++;
        }
        if (memoria?.obtener_waypoint() is { } waypoint)
        {
            mover_a(controlar_fuera.punto_de_vuelta(waypoint.Position, World.Random));
        }
        sujetar();
        bola_activada = false;
    }

    /// <summary>An out-of-track collider has moved and held the robot: its orders end and it waits for a release.</summary>
    public void fuera_de_pista()
    {
        suelta_freno();
        tiempo_aceleracion = 0f;
        acelerando = false;
        bola_activada = false;
    }

    /// <summary>A finished robot stands on the slot of its last place, or at the finish line when it never ranked.</summary>
    public void colocar_en_podio()
    {
        En_podio = true;
        if (slot(posicion_carrera) is { } destino)
        {
            mover_a(destino.Transform.Position);
        }
    }

    /// <summary>One release: after a random wait the robot rolls, whatever happened to it meanwhile.</summary>
    public IEnumerator<object?> activar_bola()
    {
        var espera = Global_var.pantalla == pista_salida_lenta ? World.Random.Range(3.5f, 5.5f) : World.Random.Range(0f, 0.5f);
        yield return new WaitForSeconds(espera);
        bola_activada = true;
        if (rb_bola is not null)
        {
            rb_bola.UseGravity = true;
            rb_bola.IsKinematic = false;
        }
    }

    /// <summary>This robot's place among all active balls into <see cref="posicion_carrera"/>.</summary>
    public void obtener_posiciones()
    {
        var puesto = orden_carrera.puesto_de(orden_carrera.ordenar(World), GameObject);
        if (puesto > 0)
        {
            posicion_carrera = puesto;
        }
    }

    /// <summary>The duration of an acceleration zone's order for this robot's level.</summary>
    public float duracion_aceleracion(control_zona_aceleracion zona) => nivel_bola switch
    {
        >= nivel_muy_alto when zona.tiempo_aceleracion_niveles_muy_altos != 0 => zona.tiempo_aceleracion_niveles_muy_altos,
        >= nivel_alto => zona.tiempo_aceleracion_niveles_altos,
        _ => zona.tiempo_aceleracion,
    };

    /// <summary>The duration of a braking zone's order for this robot's level.</summary>
    public float duracion_frenado(control_zona_frenado zona) =>
        nivel_bola >= nivel_alto ? zona.tiempo_frenado_niveles_altos : zona.tiempo_frenado;

    public GameObject? slot(int puesto) => puesto switch
    {
        1 => posicion1,
        2 => posicion2,
        3 => posicion3,
        4 => posicion4,
        5 => posicion5,
        _ => null,
    };

    private void sujetar()
    {
        if (rb_bola is not null)
        {
            // Our kinematic bodies still travel with their velocity; a held robot must stand still.
            rb_bola.Velocity = Vector3.Zero;
            rb_bola.AngularVelocity = Vector3.Zero;
            rb_bola.IsKinematic = true;
            rb_bola.UseGravity = false;
        }
    }

    private void mover_a(Vector3 position)
    {
        if (rb_bola is not null)
        {
            rb_bola.Teleport(position);
        }
        else if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.Teleport(position);
        }
        else
        {
            Transform.Position = position;
        }
    }

    private void aplica_drag()
    {
        if (rb_bola is not null)
        {
            rb_bola.Drag = drag_actual;
        }
    }

    private void cierra_ventana_botes()
    {
        activa_cuenta_tiempo_entre_botes = false;
        tiempo_entre_botes = 0f;
        botes_seguidos = 0;
    }
}
