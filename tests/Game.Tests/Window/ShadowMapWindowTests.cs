using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Raylib.Rendering;
using TumbleRush.Engine.Rendering;
using Camera = TumbleRush.Engine.Rendering.Camera;
using Color = TumbleRush.Engine.Rendering.Color;
using Material = TumbleRush.Engine.Rendering.Material;

namespace TumbleRush.Game.Tests.Window;

/// <summary>
/// The shadow map keeps the still casters between frames and redraws only the moving ones: a renderer that has
/// drawn many frames must show the same shadows as a new renderer drawing the same moment from scratch, after
/// casters move, the camera moves (within the map's margin and beyond it), and a caster turns see-through or
/// goes away. A real hidden window of this process on a private Xvfb display.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowMapWindowTests
{
    private const int Width = 640;
    private const int Height = 360;

    [WindowFact]
    public void A_long_running_renderer_shows_the_shadows_a_new_one_draws()
    {
        using var window = HiddenWindow.Open(Width, Height, "shadow map");
        var folder = Directory.CreateTempSubdirectory("tumble-shadow-map-").FullName;
        try
        {
            using var world = new GameWorld();
            var (camera, ball, pillar) = Build(world);
            using var running = new FrameRenderer();

            var first = Frame(running, world, folder, "first");
            world.Render.ShadowsEnabled = false;
            var flat = Frame(running, world, folder, "flat");
            world.Render.ShadowsEnabled = true;
            // The shadows are there to compare: the ball's and the pillar's fall on the floor.
            Assert.True(PngImage.CountDiffering(first!, flat!, 20) > 1500, "the scene shows no shadows");

            var steps = new (string Name, Action Change)[]
            {
                ("nothing changed", () => { }),
                ("the ball moved (first time)", () => ball.Transform.Position += new Vector3(1.5f, 0, 1f)),
                ("the ball moved again", () => ball.Transform.Position += new Vector3(-3f, 0, 0.5f)),
                ("the ball rose", () => ball.Transform.Position += new Vector3(0, 1.5f, 0)),
                ("the camera moved a little", () => camera.Transform.Position += new Vector3(0.7f, 0, 0.4f)),
                ("the camera moved far", () =>
                {
                    camera.Transform.Position = new Vector3(14, 7, -4);
                    camera.Transform.LookAt(new Vector3(0, 0, 4));
                }),
                ("the pillar turned see-through", () => pillar.GetComponent<MeshRenderer>()!.Material = new Material("glass", new Color(0.6f, 0.9f, 1f, 0.3f)) { Transparent = true }),
                ("the pillar went away", () => pillar.SetActive(false)),
                ("the ball moved after all that", () => ball.Transform.Position += new Vector3(2f, -1.5f, -1f)),
            };
            foreach (var (name, change) in steps)
            {
                change();
                // A few frames of the long-running renderer, then one of a new renderer at the same moment.
                Frame(running, world, null, null);
                var kept = Frame(running, world, folder, "kept");
                PngImage fresh;
                using (var renderer = new FrameRenderer())
                {
                    fresh = Frame(renderer, world, folder, "fresh")!;
                }
                var off = PngImage.CountDiffering(kept!, fresh!, 24);
                Assert.True(off <= 40, $"{name}: {off} pixels differ from a new renderer's picture");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (GameObject Camera, GameObject Ball, GameObject Pillar) Build(GameWorld world)
    {
        world.Render.AmbientColor = Color.FromHex("#4A5366");
        var camera = world.CreateObject("camera", new Vector3(0, 6, -8));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = 55);
        camera.Transform.LookAt(new Vector3(0, 0, 4));

        var sun = world.CreateObject("sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 180 * 120, MathF.PI / 180 * 40, 0);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Shadows = LightShadows.Soft;
        });

        var floor = world.CreateObject("floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(80, 8, 20);
            r.Material = new Material("floor", Color.White, TextureData.Checker(64, 32, Color.FromHex("#E6E6E6"), Color.FromHex("#C0C0C0")));
        });
        var pillar = world.CreateObject("pillar", new Vector3(-3, 2, 5));
        pillar.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box(new Vector3(1, 4, 1));
            r.Material = new Material("pillar", Color.FromHex("#6FA8FF"));
        });
        // Shadows end part-way up the picture, where a row of posts keeps casting: the map's edge shows.
        world.Render.ShadowDistance = 16;
        for (var i = 0; i < 12; i++)
        {
            world.CreateObject($"post_{i}", new Vector3(-9 + 3 * (i % 6), 1.5f, 13 + 3 * (i / 6))).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Box(new Vector3(0.8f, 3, 0.8f));
                r.Material = new Material("post", Color.FromHex("#E0A040"));
            });
        }
        var ball = world.CreateObject("ball", new Vector3(2, 1, 3));
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Sphere(1, 32, 20);
            r.Material = new Material("ball", Color.FromHex("#FF3030"));
        });
        return (camera, ball, pillar);
    }

    private static PngImage? Frame(FrameRenderer renderer, GameWorld world, string? folder, string? name)
    {
        PngImage? shot = null;
        renderer.Render(world, () =>
        {
            if (folder is null)
            {
                return;
            }
            shot = PngImage.FromScreen(Path.Combine(folder, $"{name}.png"));
        });
        return shot;
    }

}
