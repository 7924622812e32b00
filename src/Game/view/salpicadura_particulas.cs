using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Particles;
using TumbleRush.Engine.Physics;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.View;

/// <summary>On a water trigger: any ball that falls in throws up a splash where it enters, with its sound.</summary>
public sealed class salpicadura_particulas : Component
{
    public const int gotas = 60;

    public ParticleEmitter? salpicadura;
    public AudioSource? sonido;

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = RaceContacts.Owner(other);
        if (salpicadura is null || !RaceContacts.IsBall(ball))
        {
            return;
        }
        salpicadura.Transform.Position = ball.Transform.Position;
        salpicadura.Transform.Rotation = Engine.Core.Transform.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        salpicadura.Burst(gotas);
        if (ball.CompareTag(RaceTags.Player))
        {
            sonido?.Play();
        }
    }
}
