using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Race;

/// <summary>On the accelerate button: press and release drive the local player's ball.</summary>
public sealed class asignar_evento_aceleracion_a_bola : Component
{
    protected override void Start() => asignar_evento_acelerar();

    public void asignar_evento_acelerar()
    {
        foreach (var bola in bolas_propias(World))
        {
            if (GameObject.GetComponentInParent<PointerEventTrigger>() is { } trigger)
            {
                trigger.PointerDown += bola.pulsa_acelera;
                trigger.PointerUp += bola.suelta_acelera;
            }
        }
    }

    /// <summary>The balls tagged "Player" that belong to the local player (started, so their owner flag is set).</summary>
    public static IEnumerable<control_bola> bolas_propias(GameWorld world)
    {
        foreach (var go in world.FindGameObjectsWithTag(RaceTags.Player))
        {
            if (go.GetComponent<control_bola>() is { propietario: true } bola)
            {
                yield return bola;
            }
        }
    }
}
