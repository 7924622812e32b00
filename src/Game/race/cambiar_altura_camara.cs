using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Race;

/// <summary>A camera trigger: the follow camera eases to a new height once the player's ball passes.</summary>
public sealed class cambiar_altura_camara : Component
{
    public int nueva_posicion_camara;

    protected override void OnTriggerEnter(Collider other)
    {
        if (RaceContacts.Owner(other).CompareTag(RaceTags.Player))
        {
            Global_var.altura_camara = nueva_posicion_camara;
        }
    }
}
