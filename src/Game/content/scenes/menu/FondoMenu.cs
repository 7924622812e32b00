using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>
/// The live backdrop of the menu screens: the last track played with its sky, sun and fog, and a ball rolling
/// down it with the camera in tow. The calibration draws the same scene with shadows forced on.
/// </summary>
public static class FondoMenu
{
    public sealed record Fondo(TrackLayout Pista, bola_fondo Bola, Camera Camara, Light Sol);

    /// <summary>The track the menu shows: the last one played.</summary>
    public static int Pista(GameWorld world)
    {
        var numero = world.Preferences.GetInt(PreferenceKeys.ultima_pantalla_jugada, 1);
        return TrackLibrary.Numbers.Contains(numero) ? numero : TrackLibrary.Numbers[0];
    }

    /// <param name="sombras">Soft shadows on the sun; null follows the stored setting (on when missing).</param>
    public static Fondo Build(GameWorld world, bool? sombras = null, int? pista = null)
    {
        var numero = pista ?? Pista(world);
        if (!TrackLibrary.Numbers.Contains(numero))
        {
            numero = TrackLibrary.Numbers[0];
        }
        var layout = TrackBuilder.Build(world, numero);
        var look = layout.Look;
        TrackBuilder.ApplyLook(world, look);

        var sun = world.CreateObject("luz_direccional");
        sun.Tag = RaceTags.Sun;
        sun.Transform.Rotation = Transform.LookRotation(TrackBuilder.SunDirection(look), Vector3.UnitY);
        var on = sombras ?? world.Preferences.GetInt(PreferenceKeys.sombra_activada, 1) != 0;
        var light = sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = Color.FromHex(look.SunColor);
            l.Intensity = look.Night ? look.NightLightIntensity : look.SunIntensity;
            l.Shadows = on ? LightShadows.Soft : LightShadows.None;
        });

        var ballNumber = Math.Clamp(Global_var.bola_seleccionada, 1, Prices.BallCount);
        var go = world.CreateObject("bola_fondo");
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = BallMesh.Sphere(bola_fondo.Radius);
            m.Material = world.Resources.Load<Material>(BallTemplates.MaterialPath(ballNumber)) ?? new Material("bola_fondo", MenuBallColour);
        });
        var line = layout.Geometry.Line;
        var ball = go.AddComponent<bola_fondo>(b =>
        {
            b.linea = line;
            b.desde = layout.StartWaypoint.Feature.Distance;
            b.hasta = layout.Finish.Feature.Distance;
        });

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 58f;
            c.Far = 600f;
        });
        cam.AddComponent<camara_fondo>(c => c.bola = ball);
        return new Fondo(layout, ball, camera, light);
    }

    private static readonly Color MenuBallColour = Color.FromHex("#E8463A");
}
