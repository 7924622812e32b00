using TumbleRush.Engine.Core;
using TumbleRush.Game.State;

namespace TumbleRush.Game.View;

/// <summary>
/// Hides the mouse pointer while the race runs and the mouse rests; it comes back when the mouse moves and whenever
/// a panel of choices (pause, result, a notice) is up, and when the race scene ends.
/// </summary>
public sealed class cursor_carrera : Component
{
    /// <summary>Real seconds the mouse must rest before the pointer hides.</summary>
    public const float reposo = 1.5f;

    private System.Numerics.Vector2 _ultima;
    private float _quieto;

    protected override void Update()
    {
        var pointer = World.Input.PointerPosition;
        if (pointer != _ultima || World.Input.PointerHeld)
        {
            _quieto = 0f;
            _ultima = pointer;
        }
        else
        {
            _quieto += Time.UnscaledDeltaTime;
        }
        World.Device.CursorVisible = !(Global_var.salida && World.Ui.ActiveScreen is null && _quieto >= reposo);
    }

    protected override void OnDisable() => World.Device.CursorVisible = true;
}
