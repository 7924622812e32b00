/*
 * Turns prepared track geometry into world objects grouped under one root. Collision and drawing
 * are kept apart for the channel: two invisible colliders carry the physics while the chunks only
 * render. Materials are created once per build and looked up by surface, so each surface in use
 * needs an entry. Features are built completely before the optional callback receives them, and
 * the returned layout keeps them in the geometry's order. Sky, fog and sun direction are separate
 * calls that building a track does not make.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// Puts a track into the world under one track object: the channel's render chunks, one static collision object
/// for the floor ("superficie") and one for the walls ("muro"), the feature objects with their tags, colliders
/// and looks, the out-of-track volumes and the scenery. Feature objects carry no race components of their own;
/// the binder adds them.
/// </summary>
public static class TrackBuilder
{
    /// <summary>
    /// Bounciness of the walls only; the floor's collider keeps its own default.
    /// </summary>
    private const float WallRestitution = 0.1f;

    /// <summary>
    /// Equal radii give vertical sides, and one mesh serves all cones.
    /// </summary>
    private static readonly MeshData ConeCollision = Shapes.Prism(0.4f, 0.4f, 1.2f, 10, "cono_colision");

    /// <summary>
    /// Looks up the geometry by number and builds it without a parent. Leaving out the callback
    /// gives a track whose features have only what is added here.
    /// </summary>
    public static TrackLayout Build(GameWorld world, int trackNumber, Action<GameObject, TrackFeature>? bind = null) =>
        Build(world, TrackGeometry.For(trackNumber), null, bind);

    /// <summary>
    /// The same build with a binder object: its Bind method becomes the callback run once for each
    /// feature.
    /// </summary>
    public static TrackLayout Build(GameWorld world, int trackNumber, ITrackFeatureBinder binder, Transform? parent = null) =>
        Build(world, TrackGeometry.For(trackNumber), parent, binder.Bind);

    /// <summary>
    /// The other overloads end here. Parents are created before their children, and the groups
    /// below the root keep channel, scenery, features and out-of-track volumes apart.
    /// </summary>
    public static TrackLayout Build(GameWorld world, TrackGeometry geometry, Transform? parent, Action<GameObject, TrackFeature>? bind = null)
    {
        var file = geometry.File;
        var materials = TrackMaterials.Create(file);
        var root = world.CreateObject($"pista_{file.Number}", parent);

        // Floor and walls are separate objects because tag and restitution are set per object: a
        // contact can be told apart by tag, and only the walls get the low bounce.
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
                // The surface on the underside is the one that casts no shadow.
                Renderer(world, go.Transform, mesh.Name, mesh, materials[surface], castShadows: surface != Surface.Under);
            }
        }

        var scenery = world.CreateObject("decorado", root.Transform);
        foreach (var d in geometry.Decorations)
        {
            // The material is looked up before the empty-mesh check inside, so even a decoration
            // that ends up creating no object needs an entry for its surface.
            Decorate(world, scenery.Transform, d, materials[d.Surface]);
        }

        var markersRoot = world.CreateObject("marcadores", root.Transform);
        var outRoot = world.CreateObject("fuera", root.Transform);
        var markers = new List<TrackMarker>(geometry.Features.Count);
        foreach (var feature in geometry.Features)
        {
            var go = Feature(world, feature.Kind == TrackFeatureKind.OutOfTrack ? outRoot.Transform : markersRoot.Transform, feature, materials);
            // Runs after tag, pose, colliders and renderer are in place, so the callback can rely
            // on them. Coin objects are already inactive at this point.
            bind?.Invoke(go, feature);
            markers.Add(new TrackMarker(go, feature));
        }
        return new TrackLayout(geometry, root, floor, walls, markers);
    }

    /// <summary>Sky, ambient light and fog of a track (the night ambient on a night track).</summary>
    public static void ApplyLook(GameWorld world, TrackLook look)
    {
        // Overwrites the world's render settings in place, so the last look applied wins. Night
        // changes only the ambient colour; sky and fog come from the same fields by day and night.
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
        // A unit vector, with azimuth measured from +z towards +x and y negative for a sun above
        // the horizon. Elevation 90 gives (0, -1, 0), straight down; elevation 30 with azimuth 90
        // gives about (0.87, -0.5, 0).
        return new Vector3(MathF.Sin(azimuth) * MathF.Cos(elevation), -MathF.Sin(elevation), MathF.Cos(azimuth) * MathF.Cos(elevation));
    }

    /// <summary>
    /// Creates one feature object: tag and pose first, then a collider chosen by kind, then a
    /// renderer if the feature has a mesh. A feature without a mesh stays invisible but keeps its
    /// collider.
    /// </summary>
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
            // The collider takes the drawn mesh itself, so the ball bounces off the shape it sees,
            // as strongly as the feature's value says.
            case TrackFeatureKind.Bouncer:
                go.AddComponent<MeshCollider>(c =>
                {
                    c.Mesh = f.Mesh;
                    c.Restitution = f.Value;
                });
                break;
            // The name decides here, compared by ordinal so the culture has no say. Renaming cones
            // would send them to the plain box below, as happens to other obstacles.
            case TrackFeatureKind.Obstacle when f.Name.StartsWith("cono", StringComparison.Ordinal):
                // Upright sides: a ball that clips a cone is turned aside, not launched over the wall by its slope.
                go.AddComponent<MeshCollider>(c => c.Mesh = ConeCollision);
                break;
            case TrackFeatureKind.CoinPoint:
                go.AddComponent<SphereCollider>(c =>
                {
                    // The size is a diameter, so half of it is the radius. As a trigger the coin
                    // reports a touch without stopping the ball.
                    c.Radius = f.Size.X / 2;
                    c.IsTrigger = true;
                });
                break;
            // These two mark a place only and get no collider.
            case TrackFeatureKind.PodiumSlot:
            case TrackFeatureKind.Jump:
                break;
            case TrackFeatureKind.Mover:
            case TrackFeatureKind.Spinner:
                Moving(world, parent, go, f);
                break;
            // The remaining kinds share a box, and the feature itself says whether it is solid or
            // a trigger.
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
                // Boost pads and the finish are drawn without casting a shadow.
                r.CastShadows = f.Kind != TrackFeatureKind.BoostPad && f.Kind != TrackFeatureKind.Finish;
            });
        }
        return go;
    }

    /// <summary>A kinematic obstacle driven by the moving-obstacle component: it pushes balls it meets, a touch stops it.</summary>
    private static void Moving(GameWorld world, Transform parent, GameObject go, TrackFeature f)
    {
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = f.Size;
            c.Center = f.Center;
        });
        // Kinematic, so the component's motion drives it and collisions do not push it away.
        go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var spinner = f.Kind == TrackFeatureKind.Spinner;
        Transform? end = null;
        if (!spinner)
        {
            // The end point is a sibling of the obstacle, not its child: a child would travel
            // along with it and the target would never be reached. It gets no marker and is not
            // passed to the callback.
            end = world.CreateObject(f.Name + "_fin", parent).Transform;
            end.Position = f.EndPosition;
        }
        go.AddComponent<MoverRotator>(m =>
        {
            m.endPos = end;
            m.isMovable = !spinner;
            // The single speed goes to either movement or rotation, and the other is zero. A
            // spinner with speed 90 gets rotateSpeed 90 and moveSpeed 0, with no end point. The
            // stop-on-touch flag is split in the same way.
            m.moveSpeed = spinner ? 0 : f.Speed;
            m.isRotate = spinner;
            m.rotateSpeed = spinner ? f.Speed : 0;
            m.parar_movimiento_al_tocar = f.StopOnTouch && !spinner;
            m.parar_rotacion_al_tocar = f.StopOnTouch && spinner;
        });
    }

    /// <summary>
    /// Creates one scenery object and, if it moves, the component that animates it. The rate's
    /// meaning follows the motion: scroll speeds in x and y, a turn about three axes, or a smallest
    /// and largest scale.
    /// </summary>
    private static void Decorate(GameWorld world, Transform parent, Decoration d, Material material)
    {
        // An empty mesh creates no object at all, so the scenery group can hold fewer children
        // than there are decorations.
        if (d.Mesh.TriangleCount == 0)
        {
            return;
        }
        var go = world.CreateObject(d.Name, parent);
        go.Transform.SetPositionAndRotation(d.Position, d.Rotation);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = d.Mesh;
            r.Material = material;
            r.CastShadows = d.CastShadows;
        });
        switch (d.Motion)
        {
            case DecorationMotion.Flow:
                go.AddComponent<Movimiento_rios>(m => (m.scrollSpeed_x, m.scrollSpeed_y) = (d.Rate.X, d.Rate.Y));
                break;
            case DecorationMotion.Ripple:
                // Unlike the river case, this component is handed the shared material, so its
                // scrolling shows on everything drawn with that material.
                go.AddComponent<Movimiento_agua_calidad_baja>(m => (m.scrollSpeed_x, m.scrollSpeed_y, m._material) = (d.Rate.X, d.Rate.Y, material));
                break;
            case DecorationMotion.Spin:
                go.AddComponent<AxisRotator>(a => a.Axis = d.Rate);
                break;
            case DecorationMotion.Pulse:
                go.AddComponent<ScaleAnimation>(a => (a.minScale, a.maxScale) = (d.Rate.X, d.Rate.Y));
                break;
            case DecorationMotion.None:
            default:
                break;
        }
    }

    /// <summary>
    /// Puts one mesh on a child object of its own, since a chunk holds several meshes with
    /// different materials. Empty meshes are skipped, so a chunk object may stay without children.
    /// </summary>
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
