using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>Gives each feature object its race components (waypoint, pad, zone, camera and water components).</summary>
public interface ITrackFeatureBinder
{
    /// <summary>Called once per feature, after the object has its tag, pose, collider and look.</summary>
    void Bind(GameObject featureObject, TrackFeature feature);
}
