/*
 * Each update measures the ball's speed and sets the rolling source's pitch and volume from it
 * through two static formulas.
 */
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Game.Content.Balls;

/// <summary>The rolling loop rises in pitch and loudness with the ball's speed.</summary>
public sealed class tono_rodando : Component
{
    public AudioSource? audio_rodando;
    public Rigidbody? rb_bola;
    public float velocidad_referencia = 30f;

    /// <summary>
    /// With reference 30, speed 15 gives 1.15; the pitch stops rising at 1.78, from speed 36 on.
    /// </summary>
    public static float Pitch(float speed, float reference) => 0.7f + 0.9f * Math.Clamp(speed / reference, 0f, 1.2f);

    /// <summary>
    /// Runs from 0.35 at rest to 1 at the reference speed.
    /// </summary>
    public static float Volume(float speed, float reference) => 0.35f + 0.65f * Math.Clamp(speed / reference, 0f, 1f);

    protected override void Update()
    {
        if (audio_rodando is null || rb_bola is null)
        {
            return;
        }
        var speed = rb_bola.Velocity.Length();
        audio_rodando.Pitch = Pitch(speed, velocidad_referencia);
        audio_rodando.Volume = Volume(speed, velocidad_referencia);
    }
}
