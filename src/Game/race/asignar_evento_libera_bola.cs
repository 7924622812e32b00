using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Race;

/// <summary>On the release button: a click releases the local player's held ball.</summary>
public sealed class asignar_evento_libera_bola : Component
{
    protected override void Start() => asignar_evento_soltar();

    public void asignar_evento_soltar()
    {
        foreach (var bola in asignar_evento_aceleracion_a_bola.bolas_propias(World))
        {
            if (GameObject.GetComponentInParent<PointerEventTrigger>() is { } trigger)
            {
                trigger.PointerClick += bola.activa_bola;
            }
        }
    }
}
