using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Raylib.Hosting;
using TumbleRush.Engine.Raylib.Rendering;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Balls;
using Color = TumbleRush.Engine.Rendering.Color;

namespace TumbleRush.Game.Tests.Window;

/// <summary>
/// A ball small on screen is drawn from a coarser sphere; at every size the picture must be the one the full
/// sphere gives (its outline and its shading), and only small balls may take the coarser meshes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MeshLevelWindowTests
{
    private const int Width = 640;
    private const int Height = 360;

    // Distance from the camera and the triangles the ball may be drawn with there (full sphere 952).
    private static readonly (float Distance, int Triangles)[] Cases =
    [
        (4f, 952),    // ~78 px across: the full sphere
        (6.2f, 672),  // ~50 px: twenty-four segments around
        (9f, 440),    // ~35 px: twenty segments around
        (18f, 224),   // ~17 px: fourteen
        (40f, 224),   // ~8 px: still fourteen, the coarsest
    ];

    [WindowFact]
    public void Small_balls_take_coarser_spheres_that_look_the_same()
    {
        using var window = HiddenWindow.Open(Width, Height, "mesh levels");
        var folder = Directory.CreateTempSubdirectory("tumble-levels-").FullName;
        try
        {
            using var renderer = new FrameRenderer();
            foreach (var (distance, triangles) in Cases)
            {
                using var world = Scene(distance, out var ball);
                var full = Frame(renderer, world, folder, $"{distance} full", out var fullTriangles, () => ball.Levels = []);
                var levelled = Frame(renderer, world, folder, $"{distance} levels", out var drawn, () => ball.Levels = BallMesh.Levels(ball.Mesh!));
                Assert.Equal(952, fullTriangles);
                Assert.Equal(triangles, drawn);
                var area = PngImage.CountDiffering(full, Frame(renderer, world, folder, $"{distance} empty", out _, () => ball.Enabled = false), 8);
                // Only pixels on the outline may change (a corner cuts in by at most a quarter pixel), and not all of them.
                var outline = MathF.PI * MathF.Sqrt(4 * area / MathF.PI);
                var off = PngImage.CountDiffering(full, levelled, 24);
                Assert.True(off <= outline / 2, $"at {distance}: {off} of the ball's {area} pixels differ by more than 24 levels");
                ball.Enabled = true;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GameWorld Scene(float distance, out MeshRenderer ball)
    {
        var world = new GameWorld(new WorldOptions { Device = WindowHost.CreateDeviceServices("test"), Log = new MemoryLog() });
        world.Render.ShadowsEnabled = false;
        world.Render.AmbientColor = Color.FromHex("#4A5366");
        var camera = world.CreateObject("camera", Vector3.Zero);
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(cam =>
        {
            cam.FieldOfView = 60;
            cam.Clear = CameraClear.SolidColor;
            cam.ClearColor = Color.FromHex("#102030");
        });
        camera.Transform.LookAt(new Vector3(0, 0, 1));
        var sun = world.CreateObject("sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 180 * 150, MathF.PI / 180 * 35, 0);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Intensity = 1.1f;
            l.Color = Color.FromHex("#FFF4E0");
        });
        var mesh = BallMesh.Sphere(0.5f);
        var go = world.CreateObject("ball", new Vector3(0, 0, distance));
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0.2f);
        ball = go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = SkinMaterials.Make("ball", SkinMaterials.Pattern.Segments, Color.FromHex("#E04040"), Color.FromHex("#F0E060"));
            r.CastShadows = false;
        });
        return world;
    }

    private static PngImage Frame(FrameRenderer renderer, GameWorld world, string folder, string name, out int triangles, Action setup)
    {
        setup();
        PngImage? shot = null;
        renderer.Render(world, () => shot = PngImage.FromScreen(Path.Combine(folder, $"{name}.png")));
        triangles = renderer.Stats.Triangles;
        return shot!;
    }
}
