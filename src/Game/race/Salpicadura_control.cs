using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.Routines;

namespace TumbleRush.Game.Race;

/// <summary>A water trigger: drops run over the camera for 2 s after the player's ball splashes in.</summary>
public sealed class Salpicadura_control : Component
{
    public const float duracion = 2f;

    public GameObject? Objeto_salpicadura;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!RaceContacts.Owner(other).CompareTag(RaceTags.Player) || Objeto_salpicadura?.GetComponent<RainDropEffect>() is not { } lluvia)
        {
            return;
        }
        lluvia.StartRain();
        // Each entry stops the rain on its own, so the earliest pending stop ends a run of splashes.
        StartCoroutine(parar_lluvia(lluvia));
    }

    private static IEnumerator<object?> parar_lluvia(RainDropEffect lluvia)
    {
        yield return new WaitForSeconds(duracion);
        lluvia.StopRain();
    }
}
