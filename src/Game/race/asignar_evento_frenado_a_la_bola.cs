/*
 * At Start, subscribes the brake handlers of the balls from bolas_propias, which need their owner
 * flag set by then; calling asignar_evento_frenar again would subscribe them a second time.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Race;

/// <summary>On the brake button: press and release drive the local player's ball.</summary>
public sealed class asignar_evento_frenado_a_la_bola : Component
{
    protected override void Start() => asignar_evento_frenar();

    public void asignar_evento_frenar()
    {
        foreach (var bola in asignar_evento_aceleracion_a_bola.bolas_propias(World))
        {
            if (GameObject.GetComponentInParent<PointerEventTrigger>() is { } trigger)
            {
                trigger.PointerDown += bola.pulsa_freno;
                trigger.PointerUp += bola.suelta_freno;
            }
        }
    }
}
