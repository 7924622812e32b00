using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Race;

/// <summary>Hands the speedometer text to the local player's ball.</summary>
public sealed class asignar_velocimetro_a_bola : Component
{
    protected override void Start()
    {
        foreach (var bola in asignar_evento_aceleracion_a_bola.bolas_propias(World))
        {
            bola.asigna_velocimetro();
        }
    }
}
