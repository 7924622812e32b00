/*
 * Drives a robot ball through flags that the contact and trigger handlers set and the two step
 * methods consume. A zone trigger starts a push or brake order; FixedUpdate times it with tiempo,
 * which both orders share and which counts only on the ground. Surface contacts keep
 * tocando_suelo, while the speed test in Update sets parar_sonido_rodando, which mutes the contact
 * sounds. A stuck or repeatedly bouncing robot goes through colocar_bola_ultimo_Waypoint, which
 * holds it and clears bola_activada, so FixedUpdate starts its release again.
 */
using System.Numerics;
using TumbleRush.Engine.Physics;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Race;

// The physics-step, per-frame, contact and trigger rules of a robot ball, each in its fixed order.
public sealed partial class control_bola_robot
{
    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;

        if (!tocando_suelo)
        {
            // Summed over the robot's whole life, never cleared.
            tiempo_sin_tocar_suelo += dt;
            if (tiempo_sin_tocar_suelo >= segundos_en_el_aire)
            {
                audio_rodando?.Pause();
                // Arms the impact sound: the next fast enough Surface contact plays
                // audio_choque_bola instead of resuming the rolling sound.
                bola_soltada = false;
            }
        }

        if (acelerando && tocando_suelo)
        {
            tiempo += dt;
            if (tiempo > tiempo_aceleracion)
            {
                // The order ends, but this step still pushes.
                tiempo_aceleracion = 0f;
                acelerando = false;
            }
            if (rb_bola is not null && rb_bola.Velocity is var v && v.Length() < velocidad_maxima)
            {
                // Along the travel only: a robot at rest gets no push, nor one thrown back up the track or
                // rolling across it or up a wall in a bend (it would be thrown over the wall).
                if (v.LengthSquared() > 0 && Vector3.Dot(Vector3.Normalize(v), direccion_aceleracion) >= cos_empuje * direccion_aceleracion.Length())
                {
                    rb_bola.AddImpulse(Vector3.Normalize(v) * (aceleracion * 1000f));
                }
                // Lit below top speed even when the heading test refused the push; on the order's
                // last step the !acelerando test below puts it out again.
                efecto_Acelera?.SetActive(true);
            }
        }

        if (frenando && tocando_suelo)
        {
            tiempo += dt;
            if (tiempo > tiempo_frenado)
            {
                suelta_freno();
            }
            // Drag grows faster the longer the brake lasts, since tiempo itself grows: with
            // frenada 100 and steps of 0.02 s it gains 0.002, 0.004, then 0.006. On the step that
            // ends the order this gain is undone below, where !frenando restores drag_inicial.
            drag_actual += frenada / 1000f * tiempo;
            aplica_drag();
            efecto_Acelera?.SetActive(false);
        }

        if (!acelerando && !frenando)
        {
            efecto_Acelera?.SetActive(false);
        }

        if (!frenando)
        {
            drag_actual = drag_inicial;
            aplica_drag();
        }

        // Also true after a put-back, which clears bola_activada; the robot then rolls again
        // without a new start signal.
        if (Global_var.salida && !bola_activada)
        {
            // A new routine every step until one ends: the earliest ending one releases the robot.
            StartCoroutine(activar_bola());
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;

        if (tiempo_envio_RPC > intervalo_ranking)
        {
            tiempo_envio_RPC = 0f;
            // The finish reads posicion_carrera to choose the podium slot; a lookup that finds no
            // place keeps the last one.
            obtener_posiciones();
        }
        tiempo_envio_RPC += dt;

        var speed = Speed;
        // A held or finished robot stands still on purpose, so it must not count as stuck.
        if (bola_activada && !En_podio)
        {
            if (speed < velocidad_atrapada)
            {
                tiempo_bola_parada += dt;
                if (tiempo_bola_parada > segundos_atrapada)
                {
                    bola_atrapada = true;
                    colocar_bola_ultimo_Waypoint();
                }
            }
            else
            {
                // One frame at 1.5 or faster restarts the count, so slow moments between fast ones
                // do not add up to the 2 s.
                tiempo_bola_parada = 0f;
                bola_atrapada = false;
            }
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

        if (activa_cuenta_tiempo_entre_botes)
        {
            tiempo_entre_botes += dt;
            if (tiempo_entre_botes >= ventana_botes)
            {
                // The count survives the window.
                tiempo_entre_botes = 0f;
                activa_cuenta_tiempo_entre_botes = false;
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var tag = collision.Tag;
        if (tag == TrackTags.Surface)
        {
            tocando_suelo = true;
            if (!parar_sonido_rodando)
            {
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
            if (rb_bola is not null)
            {
                // Stopped as well as made kinematic, because a kinematic body here still travels
                // with its velocity and would drift off the podium.
                rb_bola.Velocity = Vector3.Zero;
                rb_bola.AngularVelocity = Vector3.Zero;
                rb_bola.IsKinematic = true;
            }
            colocar_en_podio();
        }
        if (tag == TrackTags.Obstacle)
        {
            acelerando = false;
        }
        if (tag == TrackTags.Bouncer)
        {
            rebote();
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        // Enter does not fire again while the contact lasts, so this resumes the rolling sound
        // once a slow robot speeds up.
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
        switch (go.Tag)
        {
            case TrackTags.Braking when go.GetComponent<control_zona_frenado>() is { } frenado:
                // Drawn once per entry: 0 never obeys, 100 always does, and a refused zone leaves
                // the running order as it was.
                if (frenado.porcentaje_frenado >= World.Random.Range(1, 100))
                {
                    tiempo_frenado = duracion_frenado(frenado);
                    tiempo_aceleracion = 0f;
                    acelerando = false;
                    // Restarted because the clock is shared: time left from a push would cut the
                    // brake short.
                    tiempo = 0f;
                    frenando = true;
                }
                break;
            case TrackTags.Acceleration when go.GetComponent<control_zona_aceleracion>() is { } zona:
                if (zona.porcentaje_aceleracion >= World.Random.Range(1, 100))
                {
                    tiempo_aceleracion = duracion_aceleracion(zona);
                    direccion_aceleracion = zona.direccion;
                    // Restores the drag at once, so the push does not start against leftover
                    // braking.
                    suelta_freno();
                    frenando = false;
                    tiempo = 0f;
                    acelerando = true;
                }
                break;
            case TrackTags.Coin:
                // The robot takes the coin away; nobody is rewarded.
                go.SetActive(false);
                break;
            default:
                break;
        }
    }

    private void rebote()
    {
        // The first bounce only opens the window; later ones inside it count. From a fresh start,
        // bounces at 0, 1 and 2 s give counts of 0, 1 and 2, so the third puts the robot back.
        if (activa_cuenta_tiempo_entre_botes)
        {
            botes_seguidos++;
            if (botes_seguidos >= 2)
            {
                colocar_bola_ultimo_Waypoint();
            }
        }
        activa_cuenta_tiempo_entre_botes = true;
    }
}
