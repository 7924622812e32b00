using TumbleRush.Engine.Core;

namespace TumbleRush.Game.View;

/// <summary>Hides the waypoint notice 2 s after it was shown; shown again, it stays another full 2 s.</summary>
public sealed class oculta_panel_waypoint : Component
{
    public const float segundos_visible = 2f;

    public GameObject? text_canvas_wayopint;
    public float tiempo;

    protected override void Start() => tiempo = 0f;

    protected override void Update()
    {
        if (text_canvas_wayopint is not { ActiveSelf: true })
        {
            return;
        }
        tiempo += Time.DeltaTime;
        if (tiempo > segundos_visible)
        {
            text_canvas_wayopint.SetActive(false);
            tiempo = 0f;
        }
    }
}
