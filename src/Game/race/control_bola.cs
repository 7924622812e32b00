/*
 * Holds the ball's state, its setup and the actions that buttons and scene helpers call on it.
 * Start looks up the scene's objects, marks the ball as the local player's and leaves it held near
 * its waypoint; activa_bola then frees it. The button handlers only set flags, sounds and drag,
 * and the physics step turns those flags into forces. Held, stuck, night and ranking states live
 * in Global_var, so they are shared with the rest of the game and Start has to reset those that
 * belong to one race.
 */
using System.Globalization;
using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Race;

/// <summary>
/// The player's ball: accelerate push, growing brake drag and tilt every physics step; speedometer, rolling
/// sound, stuck test and bounce window every frame; ground, finish, obstacle and bouncer contacts.
/// </summary>
public sealed partial class control_bola : Component
{
    public const float velocidad_atrapada = 2.5f;
    /// <summary>
    /// Higher than velocidad_atrapada, so a slowing ball falls silent before the stuck test begins
    /// to count.
    /// </summary>
    public const float velocidad_sonido_rodando = 5.5f;
    public const float segundos_atrapada = 2f;
    public const float ventana_botes = 6f;
    public const float segundos_en_el_aire = 0.08f;

    // Set by the ball template.
    public float aceleracion;
    /// <summary>
    /// Speed from which the accelerate push stops being added; other forces can still take the ball
    /// beyond it.
    /// </summary>
    public float velocidad_maxima;
    public float frenada;
    public GameObject? luz;
    public AudioSource? audio_frena;
    public AudioSource? audio_acelera;
    public AudioSource? audio_rodando;
    public AudioSource? audio_choque_bola;
    public GameObject? efecto_Acelera;
    public GameObject? esfera_skin;

    public bool acelerando;
    public bool frenando;
    public bool tocando_suelo;
    /// <summary>
    /// Seconds of pushing or braking on the ground since the last press. Both buttons share it and
    /// each press restarts it; the brake uses it to make the drag grow.
    /// </summary>
    public float tiempo;
    /// <summary>
    /// Seconds spent below velocidad_atrapada; negative just after a release, which delays the
    /// stuck test.
    /// </summary>
    public float tiempo_bola_parada;
    public float tiempo_sin_tocar_suelo;
    public Rigidbody? rb_bola;
    /// <summary>
    /// The body's own drag as read at Start, which is the value restored when braking ends.
    /// </summary>
    public float drag_inicial;
    public float drag_actual;
    /// <summary>
    /// Set by Start; bolas_propias skips a ball until it is true, so the buttons and the
    /// speedometer depend on it.
    /// </summary>
    public bool propietario;
    public UiText? texto_posicion;
    public GameObject? camara;
    public string? nombre_pj;
    public GameObject? velocidad;
    public UiText? velocidad_text;
    /// <summary>
    /// True once the landing sound has played. It selects the rolling sound for later contacts and
    /// goes false again after a flight or a hold.
    /// </summary>
    public bool bola_soltada;
    /// <summary>
    /// True below velocidad_sonido_rodando; the contact handlers then start neither the landing nor
    /// the rolling sound.
    /// </summary>
    public bool parar_sonido_rodando;
    public GameObject? canvas_moneda;
    public GameObject? texto_canvas_moneda;
    public float tiempo_entre_botes;
    /// <summary>
    /// Bounces counted after the one that opened the window; at 2 the ball is moved to its
    /// waypoint.
    /// </summary>
    public int botes_seguidos;
    public bool activa_cuenta_tiempo_entre_botes;

    /// <summary>The versus ranking; found in the scene on first use when not set.</summary>
    public IRaceRanking? ranking;

    /// <summary>
    /// Reads 0 without a body, so such a ball counts as slow.
    /// </summary>
    private float Speed => rb_bola?.Velocity.Length() ?? 0f;

    protected override void Start()
    {
        cierra_ventana_botes();

        Global_var.altura_camara = 15f;
        Global_var.camara_podio_activa = false;
        Global_var.monedas_encontrada = false;
        Global_var.posicion_en_carrera = 0;

        tiempo_bola_parada = 0f;
        nombre_pj = Global_var.nombre_pj;

        texto_posicion = World.FindWithTag(RaceTags.PositionText)?.GetComponent<UiText>();
        if (texto_posicion is not null)
        {
            texto_posicion.Text = "";
        }

        if (Global_var.carrera_nocturna)
        {
            luz?.GetComponent<luz_sigue_bola>()?.asigna_luz(Transform);
        }

        // Ranking waits for the first touch of the track surface.
        Global_var.posiciones_activadas = false;
        propietario = true;

        asigna_camara();

        tiempo = 0f;
        tocando_suelo = false;
        // Has to come before desactiva_bola and posiciona_bola: without the body the first could
        // not freeze the ball, and the second would move only its transform.
        rb_bola = GetComponent<Rigidbody>();
        drag_inicial = rb_bola?.Drag ?? 0f;
        drag_actual = drag_inicial;

        desactiva_bola();
        posiciona_bola();

        bola_soltada = false;
        parar_sonido_rodando = false;

        canvas_moneda = World.FindWithTag(RaceTags.CoinPanel);
        texto_canvas_moneda = primer_hijo(canvas_moneda);
    }

    public void asigna_camara()
    {
        camara = camara_principal();
        if (camara?.GetComponent<camara_sigue_bola>() is { } follow)
        {
            follow.Enabled = true;
            follow.asigna_bola(Transform);
        }
    }

    /// <summary>
    /// Start does not call this; asignar_velocimetro_a_bola does. Until then velocidad_text is
    /// null, and the speed and colour updates are skipped.
    /// </summary>
    public void asigna_velocimetro()
    {
        velocidad = World.FindWithTag(RaceTags.Speedometer);
        velocidad_text = velocidad?.GetComponent<UiText>();
    }

    public void aplica_skin(Material skin_a_aplicar)
    {
        if (esfera_skin?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material = skin_a_aplicar;
        }
    }

    /// <summary>
    /// Accelerating cancels braking, so the next physics step puts the drag back to drag_inicial.
    /// </summary>
    public void pulsa_acelera()
    {
        audio_acelera?.Play();
        acelerando = true;
        frenando = false;
        tiempo = 0f;
    }

    public void suelta_acelera()
    {
        audio_acelera?.Stop();
        acelerando = false;
    }

    public void pulsa_freno()
    {
        audio_frena?.Play();
        frenando = true;
        acelerando = false;
        tiempo = 0f;
    }

    public void suelta_freno()
    {
        audio_frena?.Stop();
        frenando = false;
        // Restored at once, without waiting for the next physics step.
        drag_actual = drag_inicial;
        aplica_drag();
    }

    /// <summary>Holds the ball where it is until the release button.</summary>
    public void desactiva_bola()
    {
        camara = camara_principal();
        if (camara?.GetComponent<camara_sigue_bola>() is { } follow)
        {
            // Given a value only while the ball is held; activa_bola sets it back to 0.
            follow.rotationDamping = 3f;
        }
        // Also keeps the stuck test from flagging a ball that stands still on purpose.
        Global_var.drageable = true;
        if (rb_bola is not null)
        {
            // Our kinematic bodies still travel with their velocity; a held ball must stand still.
            rb_bola.Velocity = Vector3.Zero;
            rb_bola.AngularVelocity = Vector3.Zero;
            rb_bola.IsKinematic = true;
            rb_bola.UseGravity = false;
        }
        bola_soltada = false;
    }

    /// <summary>Releases the held ball (and ends the tutorial hold).</summary>
    public void activa_bola()
    {
        // Time must run again before the ball can fall, whatever scale was in force during the
        // hold.
        World.Time.TimeScale = 1f;
        Global_var.tutorial_activo = false;
        camara = camara_principal();
        if (camara?.GetComponent<camara_sigue_bola>() is { } follow)
        {
            follow.rotationDamping = 0f;
        }
        // The first 2 s after a release do not count towards the stuck test.
        tiempo_bola_parada = -2f;
        Global_var.drageable = false;
        if (rb_bola is not null)
        {
            rb_bola.UseGravity = true;
            rb_bola.IsKinematic = false;
        }
    }

    /// <summary>Moves the ball near its last waypoint (the start waypoint before any).</summary>
    public void posiciona_bola()
    {
        // Bounces made before the move must not count against the ball in its new place.
        cierra_ventana_botes();
        var waypoint = GetComponent<ultimo_waypoint>()?.obtener_waypoint();
        if (waypoint is not null)
        {
            var p = waypoint.Position;
            var r1 = World.Random.Range(-2.5f, 2.5f);
            // The offset is subtracted, so the range is lopsided upwards: a waypoint at height 100
            // puts the ball between 97.5 and 103.5. Sideways it lands within 2.5 of the waypoint,
            // and Z is unchanged.
            var r2 = World.Random.Range(-3.5f, 2.5f);
            mover_a(new Vector3(p.X - r1, p.Y - r2, p.Z));
        }
        // Set even when no waypoint was found; the stuck test stays off until activa_bola clears
        // it.
        Global_var.drageable = true;
    }

    public void encender_luz()
    {
        if (Global_var.carrera_nocturna)
        {
            luz?.GetComponent<luz_sigue_bola>()?.enciende_luz();
        }
    }

    public void apagar_luz()
    {
        if (Global_var.carrera_nocturna)
        {
            luz?.GetComponent<luz_sigue_bola>()?.apaga_luz();
        }
    }

    public void cambiar_color_velocimetro(Color micolor)
    {
        if (velocidad_text is not null)
        {
            velocidad_text.Color = micolor;
        }
    }

    public void activa_efecto_acelera() => efecto_Acelera?.SetActive(true);

    public void desactiva_efecto_acelera() => efecto_Acelera?.SetActive(false);

    /// <summary>The live versus ranking, run every frame while it is on in a versus race.</summary>
    public void obtener_posiciones()
    {
        // Once found, the ranking is kept; while there is none, the search is repeated on each
        // call.
        ranking ??= World.FindObjectOfType<IRaceRanking>();
        ranking?.obtener_posiciones(this);
    }

    public void establece_trofeo()
    {
        GameObject.SetActive(false);
        Global_var.activa_entrega_estrellas = true;
    }

    public void establece_trofeo_vs()
    {
        // The robots are deactivated along with the player's ball, so none goes on racing behind
        // the trophies.
        GameObject.SetActive(false);
        foreach (var robot in World.FindGameObjectsWithTag(RaceTags.Robot))
        {
            robot.SetActive(false);
        }
        Global_var.activa_entrega_trofeos_vs = true;
    }

    /// <summary>Moves the ball at once, kinematic or not, so it does not sweep through what lies between.</summary>
    private void mover_a(Vector3 position)
    {
        if (rb_bola is not null)
        {
            rb_bola.Teleport(position);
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

    private GameObject? camara_principal() => World.FindWithTag(Camera.MainCameraTag);

    /// <summary>
    /// Null for a missing panel or one without children, so a scene with no coin panel just shows
    /// no coin text.
    /// </summary>
    private static GameObject? primer_hijo(GameObject? panel) =>
        panel is { Transform.Children.Count: > 0 } ? panel.Transform.Children[0].GameObject : null;

    /// <summary>
    /// Whole units with no decimals and the same digits in any culture: 12.6 gives "13".
    /// </summary>
    private static string texto_velocidad(float speed) => speed.ToString("F0", CultureInfo.InvariantCulture);
}
