/*
 * Applies the ball's forces and keeps its race flags up to date from physics steps, frames and
 * contacts. Surface contacts set tocando_suelo, which FixedUpdate reads to allow the push and the
 * brake and to pick the tilt force. Update turns the current speed into the rolling-sound flag
 * that the contact handlers obey, and into the stuck flag in Global_var. Touching the finish stops
 * the ball, switches the ranking and the clock off and hands over to the trophy step, which
 * deactivates the ball's object.
 */
using System.Numerics;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Race;

// The physics-step, per-frame, contact and trigger rules of the player's ball, each in its fixed order.
public sealed partial class control_bola
{
    /// <summary>Tilt force per g of lateral reading: the ball number times the tier's base.</summary>
    public static float factor_inclinacion(int bola, bool en_suelo)
    {
        // First value on the ground, second in the air. Ball 4 gives 4 × 3500 = 14000 on the
        // ground and 4 × 2000 = 8000 in the air; ball 10 gives 95000 and 50000.
        var tier = bola switch
        {
            <= 3 => (1500f, 1000f),
            <= 6 => (3500f, 2000f),
            <= 9 => (5500f, 3000f),
            _ => (9500f, 5000f),
        };
        return bola * (en_suelo ? tier.Item1 : tier.Item2);
    }

    protected override void FixedUpdate()
    {
        if (rb_bola is null)
        {
            return;
        }
        var dt = Time.FixedDeltaTime;

        // Gaps in contact shorter than segundos_en_el_aire are ignored. A longer one pauses the
        // rolling sound and clears bola_soltada, so the next landing plays the hit sound.
        if (!tocando_suelo)
        {
            tiempo_sin_tocar_suelo += dt;
            if (tiempo_sin_tocar_suelo >= segundos_en_el_aire)
            {
                audio_rodando?.Pause();
                bola_soltada = false;
            }
        }

        var velocity = rb_bola.Velocity;
        // The limit gates the push and does not clamp the speed: the last impulse below it may
        // carry the ball past velocidad_maxima.
        if (acelerando && tocando_suelo && velocity.Length() < velocidad_maxima)
        {
            tiempo += dt;
            // A ball at rest has no direction to push along, and normalising a zero vector would
            // give NaN.
            if (velocity.LengthSquared() > 0)
            {
                rb_bola.AddImpulse(Vector3.Normalize(velocity) * (aceleracion * 1000f));
            }
            cambiar_color_velocimetro(Color.Green);
            activa_efecto_acelera();
        }

        // The time since the press is itself added at each step, so braking bites harder the
        // longer it is held. With frenada 1000 and steps of 0.02 s, the drag grows by 0.02, 0.04
        // and 0.06, which is 0.12 after three steps.
        if (frenando && tocando_suelo)
        {
            tiempo += dt;
            drag_actual += tiempo * (frenada / 1000f);
            aplica_drag();
            cambiar_color_velocimetro(Color.Red);
            desactiva_efecto_acelera();
        }

        if (!acelerando && !frenando)
        {
            cambiar_color_velocimetro(Color.White);
            desactiva_efecto_acelera();
        }

        // Brake drag ends with the brake. While the brake is held in the air neither block runs,
        // so the drag keeps its last value.
        if (!frenando)
        {
            drag_actual = drag_inicial;
            aplica_drag();
        }

        inclinacion();
    }

    private void inclinacion()
    {
        // The ball number multiplies the tilt force, so 0 would cancel it and a negative one would
        // reverse it.
        if (Global_var.bola_seleccionada <= 0)
        {
            Global_var.bola_seleccionada = 1;
        }
        var camera = camara_principal();
        if (camera is null || rb_bola is null)
        {
            return;
        }
        // Height is dropped so that sideways stays level however high the camera sits above the
        // ball.
        var d = (Transform.Position - camera.Transform.Position) with { Y = 0 };
        var r = Engine.Core.Transform.LookRotation(d, Vector3.UnitY);
        var a = World.Input.Acceleration.X;
        var k = factor_inclinacion(Global_var.bola_seleccionada, tocando_suelo);
        // The reading pushes along the camera's sideways axis. With ball 1 on the ground, a
        // reading of 0.5 gives 0.5 × 1500 = 750.
        rb_bola.AddImpulse(Vector3.Transform(new Vector3(a, 0, 0), r) * k);
    }

    protected override void Update()
    {
        var speed = Speed;
        var dt = Time.DeltaTime;

        if (velocidad_text is not null)
        {
            velocidad_text.Text = texto_velocidad(speed);
        }

        // The ranking flag goes on at the first surface contact and off at the finish.
        if (Global_var.posiciones_activadas && Global_var.partida_multijugador)
        {
            obtener_posiciones();
        }

        if (speed < velocidad_sonido_rodando)
        {
            parar_sonido_rodando = true;
            audio_rodando?.Pause();
        }
        else
        {
            parar_sonido_rodando = false;
        }

        // activa_bola starts this count at -2, so a ball that stays slow after its release is
        // flagged after about 4 s, otherwise after 2 s. A held ball is not flagged, because
        // drageable is on.
        if (speed < velocidad_atrapada)
        {
            tiempo_bola_parada += dt;
            if (tiempo_bola_parada > segundos_atrapada && !Global_var.drageable)
            {
                Global_var.bola_atrapada = true;
            }
        }
        else
        {
            tiempo_bola_parada = 0f;
            Global_var.bola_atrapada = false;
        }

        if (activa_cuenta_tiempo_entre_botes)
        {
            tiempo_entre_botes += dt;
            if (tiempo_entre_botes >= ventana_botes)
            {
                // The count survives the window: a later window needs only the bounces still missing.
                tiempo_entre_botes = 0f;
                activa_cuenta_tiempo_entre_botes = false;
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var tag = collision.Tag;
        if (tag is RaceTags.Player or RaceTags.Robot)
        {
            audio_choque_bola?.Play();
        }
        if (tag == TrackTags.Surface)
        {
            tocando_suelo = true;
            Global_var.posiciones_activadas = true;
            tiempo_sin_tocar_suelo = 0f;
            if (!parar_sonido_rodando)
            {
                // The first landing after a release or a real flight plays the hit sound; later
                // contacts only resume the rolling sound.
                if (!bola_soltada)
                {
                    audio_choque_bola?.Play();
                    bola_soltada = true;
                }
                else if (audio_rodando is { IsPlaying: false })
                {
                    audio_rodando.Play();
                }
            }
        }
        if (tag == TrackTags.Finish)
        {
            secuencia_meta();
            return;
        }
        if (tag == TrackTags.Obstacle)
        {
            // The push stays off until pulsa_acelera sets it again, even if the button is still
            // down.
            acelerando = false;
            audio_acelera?.Stop();
        }
        if (tag == TrackTags.Bouncer)
        {
            rebote();
        }
    }

    /// <summary>
    /// Resumes the rolling sound when the ball gains speed while already on the surface, where no
    /// new enter event comes.
    /// </summary>
    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.Tag == TrackTags.Surface && !parar_sonido_rodando && audio_rodando is { IsPlaying: false })
        {
            audio_rodando.Play();
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Tag == TrackTags.Surface)
        {
            tocando_suelo = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(TrackTags.Lights))
        {
            encender_luz();
        }
        else if (go.CompareTag(TrackTags.Coin))
        {
            Global_var.monedas_encontrada = true;
            go.SetActive(false);
            texto_canvas_moneda?.SetActive(true);
        }
    }

    /// <summary>
    /// The first bounce only opens the window, the second makes the count 1 and the third makes it
    /// 2, which moves the ball to its waypoint. That move resets the count, and this same bounce
    /// then opens a new window.
    /// </summary>
    private void rebote()
    {
        if (activa_cuenta_tiempo_entre_botes)
        {
            botes_seguidos++;
            if (botes_seguidos >= 2)
            {
                posiciona_bola();
            }
        }
        // Left running: the 6 s count from the bounce that opened the window.
        activa_cuenta_tiempo_entre_botes = true;
    }

    private void secuencia_meta()
    {
        Global_var.posiciones_activadas = false;
        Global_var.cronometro_corriendo = false;
        if (rb_bola is not null)
        {
            // Cleared before the switch because a kinematic body here still travels with its
            // velocity.
            rb_bola.Velocity = Vector3.Zero;
            rb_bola.IsKinematic = true;
        }
        apagar_luz();
        // The menu comes after the results: its backdrop's geometry is built while they show.
        TrackGeometry.Preload(FondoMenu.Pista(World));
        if (Global_var.partida_multijugador)
        {
            establece_trofeo_vs();
        }
        else
        {
            establece_trofeo();
        }
    }
}
