using TumbleRush.Engine.Core;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.View;

/// <summary>Writes the player's name into the label over the player's ball, once, when it starts.</summary>
public sealed class pinta_nombre_pj : Component
{
    public nombre_sobre_bola? nombre;
    public GameObject? pj;

    protected override void Start()
    {
        if (nombre is not null && pj?.GetComponent<control_bola>() is { } bola)
        {
            nombre.texto = bola.nombre_pj ?? "";
        }
    }
}
