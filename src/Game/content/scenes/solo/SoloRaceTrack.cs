using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>
/// Turns a track's geometry into scene objects under its track object: render chunks, the static floor and
/// walls, scenery, and every feature with the race component it carries (waypoints, catch volumes, pads,
/// zones, bouncers, obstacles, camera and water triggers, lights triggers, the finish and the podium slots).
/// </summary>
public static class SoloRaceTrack
{
    public static void Build(GameWorld world, GameObject parent, TrackGeometry geometry)
    {
        var materials = new Dictionary<Surface, Material>();
        Material MaterialFor(Surface s) => materials.TryGetValue(s, out var m) ? m : materials[s] = TrackMaterials.For(s, geometry.File.Look);

        foreach (var chunk in geometry.Chunks)
        {
            var go = world.CreateObject(chunk.Name, parent.Transform);
            foreach (var (surface, mesh) in chunk.Meshes)
            {
                go.CreateChild(surface.ToString()).AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.Material = MaterialFor(surface);
                });
            }
        }
        Static(world, parent, "suelo", geometry.FloorCollision);
        Static(world, parent, "paredes", geometry.WallCollision);

        var scenery = world.CreateObject("paisaje", parent.Transform);
        foreach (var d in geometry.Decorations)
        {
            scenery.CreateChild(d.Name).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = d.Mesh;
                r.Material = MaterialFor(d.Surface);
                r.CastShadows = d.CastShadows;
            });
        }

        foreach (var f in geometry.Features)
        {
            Feature(world, parent, f, MaterialFor);
        }
    }

    /// <summary>Gives the water triggers the camera's rain-drop effect.</summary>
    public static void ConnectCamera(GameWorld world, GameObject camera)
    {
        foreach (var splash in world.FindObjectsOfType<Salpicadura_control>())
        {
            splash.Objeto_salpicadura = camera;
        }
    }

    private static void Static(GameWorld world, GameObject parent, string name, Engine.Geometry.MeshData mesh)
    {
        var go = world.CreateObject(name, parent.Transform);
        go.Tag = TrackTags.Surface;
        go.AddComponent<MeshCollider>(c =>
        {
            c.Mesh = mesh;
            c.Friction = 0.6f;
        });
    }

    private static void Feature(GameWorld world, GameObject parent, TrackFeature f, Func<Surface, Material> material)
    {
        var go = world.CreateObject(f.Name, parent.Transform);
        go.Tag = f.Tag;
        go.Transform.SetPositionAndRotation(f.Position, f.Rotation);
        if (f.Mesh is not null)
        {
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = f.Mesh;
                r.Material = material(f.Surface);
            });
        }
        var solidMesh = f.Kind is TrackFeatureKind.Bouncer or TrackFeatureKind.Obstacle && f.Mesh is not null && !f.IsTrigger;
        if (solidMesh)
        {
            go.AddComponent<MeshCollider>(c =>
            {
                c.Mesh = f.Mesh;
                c.Restitution = f.Kind == TrackFeatureKind.Bouncer ? f.Value : 0f;
            });
        }
        // A jump is a marker: its ramp is part of the floor already.
        else if (f.Size != default && f.Kind is not (TrackFeatureKind.PodiumSlot or TrackFeatureKind.Jump))
        {
            go.AddComponent<BoxCollider>(c =>
            {
                c.Size = f.Size;
                c.Center = f.Center;
                c.IsTrigger = f.IsTrigger;
            });
        }

        switch (f.Kind)
        {
            case TrackFeatureKind.Waypoint:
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
                go.AddComponent<cambiar_altura_camara>(c => c.nueva_posicion_camara = (int)MathF.Round(f.Value));
                break;
            case TrackFeatureKind.Water:
                go.AddComponent<Salpicadura_control>();
                break;
            default:
                break;
        }
    }
}
