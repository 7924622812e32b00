using System.Globalization;
using System.Numerics;
using TumbleRush.Engine.Ads;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Ads;

/// <summary>
/// What the house adverts show: the game's own balls turning in a spotlight, each with a line about it in the
/// current language. Built from the ball table and the ball materials, so a new ball is advertised as it lands.
/// </summary>
public static class HouseAdSpots
{
    private const int PictureWidth = 1152;
    private const int PictureHeight = 648;

    public static void Register(GameWorld world)
    {
        world.Ads.Texts = static () => Global_var.idioma == 1
            ? new AdTexts("ANUNCIO", "ANUNCIO · PREMIO", "Saltar »", "Cerrar ×")
            : AdTexts.Default;
        // One picture for all spots: only one advert is ever on screen.
        var picture = new RenderTarget(PictureWidth, PictureHeight) { Name = "anuncio_imagen" };
        foreach (var ball in BallCatalog.All)
        {
            world.Ads.AddSpot(stage => BallSpot(stage, ball, picture));
        }
    }

    private static AdSpot BallSpot(GameObject stage, BallStats ball, RenderTarget picture)
    {
        var world = stage.World;
        var model = stage.CreateChild("bola_anuncio");
        model.Transform.LocalScale = new Vector3(1.5f);
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BallMesh.Sphere(BallStats.Radius, 48, 32);
            r.Material = world.Resources.Load<Material>(BallTemplates.MaterialPath(ball.Number)) ?? new Material("bola", ball.Primary);
        });
        model.AddComponent<RealTimeSpin>(s => s.DegreesPerSecond = 40 + 6 * ball.Number);

        var light = stage.CreateChild("luz_anuncio", new Vector3(-1.6f, 2.2f, -2.4f));
        light.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Color.White;
            l.Intensity = 2.5f;
            l.Range = 8;
        });

        var camera = stage.CreateChild("camara_anuncio", new Vector3(0, 0.5f, -3.6f));
        camera.AddComponent<Camera>(c =>
        {
            c.TargetTexture = picture;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = Color.Lerp(ball.Secondary, Color.FromHex("#101828"), 0.7f);
            c.FieldOfView = 35;
            c.RenderShadows = false;
        });
        camera.Transform.LookAt(stage.Transform.Position);
        return new AdSpot(Caption(ball), picture);
    }

    private static string Caption(BallStats ball) => string.Format(
        CultureInfo.InvariantCulture,
        Global_var.idioma == 1 ? "Bola {0} · {1}: velocidad punta {2}" : "Ball {0} · {1}: top speed {2}",
        ball.Number, ball.Name, ball.TopSpeed);
}
