using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.Content.Scenes;

/// <summary>
/// "pista_demo": a track on its own with a camera and its sun, to look at (and screenshot) without a race.
/// "pista_demo_N" shows track N from its start, "pista_demo_N_salto", "_agua" and "_meta" just before its first
/// jump, water or its finish, and "pista_demo_N_vista" from high above; <see cref="TrackNumber"/> and
/// <see cref="ViewAt"/> pick what "pista_demo" shows.
/// </summary>
public static class TrackViewScene
{
    public const string Name = "pista_demo";

    public static int TrackNumber { get; set; } = 1;

    /// <summary>Metres along the line where the camera stands.</summary>
    public static float ViewAt { get; set; }

    public static void Register(GameWorld world)
    {
        world.Scenes.Register(Name, w => Build(w, TrackNumber, ViewAt));
        foreach (var n in TrackLibrary.Numbers)
        {
            world.Scenes.Register($"{Name}_{n}", w => Build(w, n, 0));
            world.Scenes.Register($"{Name}_{n}_salto", w => Build(w, n, Before(n, TrackFeatureKind.Jump)));
            world.Scenes.Register($"{Name}_{n}_agua", w => Build(w, n, Before(n, TrackFeatureKind.Water)));
            world.Scenes.Register($"{Name}_{n}_meta", w => Build(w, n, Before(n, TrackFeatureKind.Finish)));
            world.Scenes.Register($"{Name}_{n}_vista", w => Build(w, n, 0, overview: true));
        }
    }

    private static float Before(int track, TrackFeatureKind kind) =>
        TrackGeometry.For(track).OfKind(kind).Select(f => f.Distance - 14f).FirstOrDefault();

    public static TrackLayout Build(GameWorld world, int track, float viewAt, bool overview = false)
    {
        var layout = TrackBuilder.Build(world, track);
        var look = layout.Look;
        TrackBuilder.ApplyLook(world, look);
        if (layout.CoinPoints.Count > 0)
        {
            layout.CoinPoints[0].Object.SetActive(true);
        }

        var sun = world.CreateObject("luz_direccional");
        sun.Tag = RaceTags.Sun;
        sun.Transform.Rotation = Transform.LookRotation(TrackBuilder.SunDirection(look), Vector3.UnitY);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = Color.FromHex(look.SunColor);
            l.Intensity = look.Night ? look.NightLightIntensity : look.SunIntensity;
            l.Shadows = LightShadows.Soft;
        });

        var line = layout.Geometry.Line;
        var from = viewAt > 0 ? line.FrameAt(viewAt) : line.FrameAt(layout.StartWaypoint.Feature.Distance);
        var target = line.FrameAt(from.Distance + 22f);
        var camera = world.CreateObject("Main Camera", from.Position - from.Forward * 12f + Vector3.UnitY * 7f);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LookAt(target.Position);
        if (overview)
        {
            var middle = line.FrameAt(line.Length / 2).Position;
            camera.Transform.Position = middle + new Vector3(-line.Length * 0.25f, line.Length * 0.35f, -line.Length * 0.3f);
            camera.Transform.LookAt(middle);
        }
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Far = overview ? 3000f : 600f;
        });
        return layout;
    }
}
