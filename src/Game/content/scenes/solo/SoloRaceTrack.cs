/*
 * Turns the features of a track into working race objects. Build hands Bind to the track builder
 * as a callback, and Bind chooses a component by feature kind and copies the feature's own values
 * into it. ConnectCamera is a separate, later step, because the scene makes its camera only after
 * the track; the binder itself keeps no state between calls.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>
/// The chosen track under its track object, built by the track builder, with the race component each feature
/// carries: waypoints, catch volumes, pads, robot zones, camera-height and water triggers.
/// </summary>
public sealed class SoloRaceTrack : ITrackFeatureBinder
{
    public static TrackLayout Build(GameWorld world, GameObject parent, TrackGeometry geometry) =>
        TrackBuilder.Build(world, geometry, parent.Transform, new SoloRaceTrack().Bind);

    /// <summary>Gives the water triggers the camera's rain-drop effect.</summary>
    public static void ConnectCamera(GameWorld world, GameObject camera)
    {
        // Finds only triggers that already exist, so call this after Build; with no water on the
        // track it does nothing.
        foreach (var splash in world.FindObjectsOfType<Salpicadura_control>())
        {
            splash.Objeto_salpicadura = camera;
        }
    }

    public void Bind(GameObject go, TrackFeature f)
    {
        switch (f.Kind)
        {
            case TrackFeatureKind.Waypoint:
                // The scene looks for the same IsStart flag to place the race controller.
                go.AddComponent<control_waypoint>(w => w.WayPoint_inicial = f.IsStart);
                break;
            case TrackFeatureKind.OutOfTrack:
                go.AddComponent<controlar_fuera>();
                break;
            case TrackFeatureKind.BoostPad:
                go.AddComponent<acelera_bola>(a => a.aceleracion = f.Value);
                break;
            case TrackFeatureKind.AccelerationZone:
                go.AddComponent<control_zona_aceleracion>(z =>
                {
                    z.tiempo_aceleracion = f.Zone.Seconds;
                    z.tiempo_aceleracion_niveles_altos = f.Zone.SecondsHigh;
                    z.tiempo_aceleracion_niveles_muy_altos = f.Zone.SecondsVeryHigh;
                    z.porcentaje_aceleracion = f.Zone.Percent;
                    // Local forward turned by the feature's rotation, then flattened. It is not
                    // normalised: a zone pitched 60 degrees gives a length of 0.5.
                    z.direccion = Vector3.Transform(Vector3.UnitZ, f.Rotation) with { Y = 0 };
                });
                break;
            case TrackFeatureKind.BrakingZone:
                go.AddComponent<control_zona_frenado>(z =>
                {
                    z.tiempo_frenado = f.Zone.Seconds;
                    z.tiempo_frenado_niveles_altos = f.Zone.SecondsHigh;
                    z.porcentaje_frenado = f.Zone.Percent;
                });
                break;
            case TrackFeatureKind.CameraHeight:
                // Rounds to the nearest whole number, halves going to the even one: 2.5 gives 2,
                // 3.5 gives 4.
                go.AddComponent<cambiar_altura_camara>(c => c.nueva_posicion_camara = (int)MathF.Round(f.Value));
                break;
            case TrackFeatureKind.Water:
                go.AddComponent<Salpicadura_control>();
                Balls.BallEffects.AttachSplash(go);
                break;
            // Other kinds get no component here.
            default:
                break;
        }
    }
}
