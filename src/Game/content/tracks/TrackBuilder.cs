using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// Puts a track into the world under one track object: the channel's render chunks, one static collision object
/// for the floor ("superficie") and one for the walls ("muro"), the feature objects with their tags, colliders
/// and looks, the out-of-track volumes and the scenery. Feature objects carry no race components of their own;
/// the binder adds them.
/// </summary>
public static class TrackBuilder
{
    private const float WallRestitution = 0.1f;

    private static readonly MeshData ConeCollision = Shapes.Prism(0.4f, 0.4f, 1.2f, 10, "cono_colision");

    public static TrackLayout Build(GameWorld world, int trackNumber, Action<GameObject, TrackFeature>? bind = null) =>
        Build(world, TrackGeometry.For(trackNumber), null, bind);

    public static TrackLayout Build(GameWorld world, int trackNumber, ITrackFeatureBinder binder, Transform? parent = null) =>
        Build(world, TrackGeometry.For(trackNumber), parent, binder.Bind);

    public static TrackLayout Build(GameWorld world, TrackGeometry geometry, Transform? parent, Action<GameObject, TrackFeature>? bind = null)
    {
        var file = geometry.File;
        var materials = TrackMaterials.Create(file);
        var root = world.CreateObject($"pista_{file.Number}", parent);

        var floor = world.CreateObject("suelo", root.Transform);
        floor.Tag = TrackTags.Surface;
        floor.AddComponent<MeshCollider>(c => c.Mesh = geometry.FloorCollision);
        var walls = world.CreateObject("muros", root.Transform);
        walls.Tag = TrackTags.Wall;
        walls.AddComponent<MeshCollider>(c =>
        {
            c.Mesh = geometry.WallCollision;
            c.Restitution = WallRestitution;
        });

        var chunks = world.CreateObject("tramos", root.Transform);
        foreach (var chunk in geometry.Chunks)
        {
            var go = world.CreateObject(chunk.Name, chunks.Transform);
            foreach (var (surface, mesh) in chunk.Meshes)
            {
                Renderer(world, go.Transform, mesh.Name, mesh, materials[surface], castShadows: surface != Surface.Under);
            }
        }

        var scenery = world.CreateObject("decorado", root.Transform);
        foreach (var d in geometry.Decorations)
        {
            Renderer(world, scenery.Transform, d.Name, d.Mesh, materials[d.Surface], d.CastShadows);
        }

        var markersRoot = world.CreateObject("marcadores", root.Transform);
        var outRoot = world.CreateObject("fuera", root.Transform);
        var markers = new List<TrackMarker>(geometry.Features.Count);
        foreach (var feature in geometry.Features)
        {
            var go = Feature(world, feature.Kind == TrackFeatureKind.OutOfTrack ? outRoot.Transform : markersRoot.Transform, feature, materials);
            bind?.Invoke(go, feature);
            markers.Add(new TrackMarker(go, feature));
        }
        return new TrackLayout(geometry, root, floor, walls, markers);
    }

    /// <summary>Sky, ambient light and fog of a track (the night ambient on a night track).</summary>
    public static void ApplyLook(GameWorld world, TrackLook look)
    {
        var r = world.Render;
        r.Sky.TopColor = Color.FromHex(look.SkyTop);
        r.Sky.HorizonColor = Color.FromHex(look.SkyHorizon);
        r.Sky.BottomColor = Color.FromHex(look.SkyBottom);
        r.AmbientColor = Color.FromHex(look.Night ? look.NightAmbient : look.Ambient);
        r.FogEnabled = true;
        r.FogMode = FogMode.Linear;
        r.FogColor = Color.FromHex(look.Fog);
        r.FogStart = look.FogStart;
        r.FogEnd = look.FogEnd;
    }

    /// <summary>Which way the track's sun shines (the light travels along the returned direction).</summary>
    public static Vector3 SunDirection(TrackLook look)
    {
        var elevation = look.SunElevation * MathF.PI / 180f;
        var azimuth = look.SunAzimuth * MathF.PI / 180f;
        return new Vector3(MathF.Sin(azimuth) * MathF.Cos(elevation), -MathF.Sin(elevation), MathF.Cos(azimuth) * MathF.Cos(elevation));
    }

    private static GameObject Feature(GameWorld world, Transform parent, TrackFeature f, IReadOnlyDictionary<Surface, Material> materials)
    {
        var go = world.CreateObject(f.Name, parent);
        go.Tag = f.Tag;
        go.Transform.SetPositionAndRotation(f.Position, f.Rotation);
        if (f.Kind == TrackFeatureKind.CoinPoint)
        {
            // Coins wait hidden; the race shows at most one.
            go.SetActive(false);
        }
        switch (f.Kind)
        {
            case TrackFeatureKind.Bouncer:
                go.AddComponent<MeshCollider>(c =>
                {
                    c.Mesh = f.Mesh;
                    c.Restitution = f.Value;
                });
                break;
            case TrackFeatureKind.Obstacle when f.Name.StartsWith("cono", StringComparison.Ordinal):
                // Upright sides: a ball that clips a cone is turned aside, not launched over the wall by its slope.
                go.AddComponent<MeshCollider>(c => c.Mesh = ConeCollision);
                break;
            case TrackFeatureKind.CoinPoint:
                go.AddComponent<SphereCollider>(c =>
                {
                    c.Radius = f.Size.X / 2;
                    c.IsTrigger = true;
                });
                break;
            case TrackFeatureKind.PodiumSlot:
            case TrackFeatureKind.Jump:
                break;
            default:
                go.AddComponent<BoxCollider>(c =>
                {
                    c.Size = f.Size;
                    c.Center = f.Center;
                    c.IsTrigger = f.IsTrigger;
                });
                break;
        }
        if (f.Mesh is { } mesh)
        {
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = materials[f.Surface];
                r.CastShadows = f.Kind != TrackFeatureKind.BoostPad && f.Kind != TrackFeatureKind.Finish;
            });
        }
        return go;
    }

    private static void Renderer(GameWorld world, Transform parent, string name, Engine.Geometry.MeshData mesh, Material material, bool castShadows)
    {
        if (mesh.TriangleCount == 0)
        {
            return;
        }
        world.CreateObject(name, parent).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = castShadows;
        });
    }
}
