using TumbleRush.Engine.Core;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.View;

/// <summary>Writes the robot's name into its label when it starts, and again whenever the label has been emptied.</summary>
public sealed class pinta_nombre_bot : Component
{
    public nombre_sobre_bola? nombre;
    public GameObject? bot;

    protected override void Start() => escribe();

    protected override void Update()
    {
        if (nombre is { texto.Length: 0 })
        {
            escribe();
        }
    }

    private void escribe()
    {
        if (nombre is not null && bot?.GetComponent<control_bola_robot>() is { } robot)
        {
            nombre.texto = robot.nombre_robot;
        }
    }
}
