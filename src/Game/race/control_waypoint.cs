/*
 * Stores the last waypoint a ball passed, near which a fallen or stuck ball is put back. Start
 * finds the message text; a trigger entry shows it if due, then stores this Transform in the
 * ball's ultimo_waypoint.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Game.Race;

/// <summary>A waypoint trigger: records itself in each passing ball's memory and tells the player once.</summary>
public sealed class control_waypoint : Component
{
    public bool WayPoint_inicial;
    public GameObject? canvas_waypoint;
    public GameObject? texto_canvas_waypoint;

    protected override void Start()
    {
        canvas_waypoint = World.FindWithTag(RaceTags.WaypointPanel);
        texto_canvas_waypoint = canvas_waypoint is { Transform.Children.Count: > 0 }
            ? canvas_waypoint.Transform.Children[0].GameObject
            : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = RaceContacts.Owner(other);
        if (!RaceContacts.IsBall(ball) || ball.GetComponent<ultimo_waypoint>() is not { } m)
        {
            return;
        }
        // Tested before establecer_waypoint overwrites the memory: afterwards the stored waypoint
        // would already be this one and the message would not show.
        if (ball.CompareTag(RaceTags.Player) && m.obtener_waypoint() != Transform && !WayPoint_inicial)
        {
            texto_canvas_waypoint?.SetActive(true);
        }
        m.establecer_waypoint(Transform);
    }
}
