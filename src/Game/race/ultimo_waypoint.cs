using TumbleRush.Engine.Core;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Game.Race;

/// <summary>The last waypoint a ball passed; before any, the track's start waypoint.</summary>
public sealed class ultimo_waypoint : Component
{
    public Transform? _ultimo_waypoint;

    /// <summary>How often this ball was caught out of the track, and put back stuck; the track validation reads them.</summary>
    public int caidas;
    public int recolocaciones;

    public void establecer_waypoint(Transform waypoint) => _ultimo_waypoint = waypoint;

    /// <summary>The remembered waypoint, or the start waypoint (then remembered); null only when the scene has none.</summary>
    public Transform? obtener_waypoint()
    {
        if (_ultimo_waypoint is null || _ultimo_waypoint.GameObject.IsDestroyed)
        {
            _ultimo_waypoint = World.FindWithTag(TrackTags.StartWaypoint)?.Transform;
        }
        return _ultimo_waypoint;
    }
}
