using TumbleRush.Engine.Core;

namespace TumbleRush.Game.View;

/// <summary>Hides the waypoint notice once it has been visible for more than 2 s; shown again, it counts from 0.</summary>
public sealed class oculta_panel_waypoint : TimedNotice
{
    public GameObject? text_canvas_wayopint;

    protected override GameObject? Notice => text_canvas_wayopint;
}
