using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Boot;

/// <summary>
/// The no-connection panel: while its object is active it counts frame time and returns to the main menu
/// once more than 3 s have passed. The count starts at 0 when the component starts, not on each showing.
/// </summary>
public sealed class control_panel_sin_conexion : Component
{
    public const float Espera = 3.0f;

    public float tiempo_sin_conexion { get; private set; }

    protected override void Start() => tiempo_sin_conexion = 0;

    protected override void Update()
    {
        tiempo_sin_conexion += Time.DeltaTime;
        if (tiempo_sin_conexion > Espera)
        {
            World.Scenes.LoadScene(control_menu_ppal.Escena);
        }
    }
}
