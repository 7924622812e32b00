using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Content.Balls;

/// <summary>
/// Rendered pictures of balls for the shop screens: each ball turns on a small stage of its own, far below the
/// menu's track, lit by a key and a rim light and filmed by a camera that draws into a picture.
/// </summary>
public static class BallPreviews
{
    private static readonly Vector3 StageOrigin = new(0, -4000, 0);
    private const float Spacing = 40f;

    /// <summary>A stage for the ball dressed in <paramref name="material"/>; the index keeps stages apart.</summary>
    public static (RenderTarget Picture, vista_previa View) Build(GameWorld world, string name, int index, Material material, Color backdrop,
        int size = 384, float degreesPerSecond = 50)
    {
        var picture = new RenderTarget(size, size) { Name = name };
        var origin = StageOrigin + new Vector3(index * Spacing, 0, 0);
        var stage = world.CreateObject(name, origin);
        var ball = stage.CreateChild("bola");
        ball.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f * index, 0.35f, 0);
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BallMesh.Sphere(1f, 48, 32);
            r.Material = material;
            r.CastShadows = false;
        });
        ball.AddComponent<AxisRotator>(s => s.Axis = new Vector3(0, degreesPerSecond, 0));

        var key = stage.CreateChild("luz_clave", new Vector3(-2.2f, 2.6f, -2.6f));
        key.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.96f, 0.9f);
            l.Intensity = 2.4f;
            l.Range = 9;
        });
        var rim = stage.CreateChild("luz_contra", new Vector3(2.4f, 1.2f, 2.4f));
        rim.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(0.6f, 0.75f, 1f);
            l.Intensity = 1.6f;
            l.Range = 8;
        });

        var cam = stage.CreateChild("camara", new Vector3(0, 0.9f, -3.6f));
        cam.AddComponent<Camera>(c =>
        {
            c.TargetTexture = picture;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = backdrop;
            c.FieldOfView = 38;
            c.Near = 0.5f;
            c.Far = 12f;
            c.RenderShadows = false;
        });
        cam.Transform.LookAt(origin);
        var view = cam.AddComponent<vista_previa>(v => v.imagen = picture);
        return (picture, view);
    }
}
