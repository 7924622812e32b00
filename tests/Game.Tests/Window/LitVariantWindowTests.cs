using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Raylib.Hosting;
using TumbleRush.Engine.Raylib.Rendering;
using TumbleRush.Engine.Rendering;
using Color = TumbleRush.Engine.Rendering.Color;
using Material = TumbleRush.Engine.Rendering.Material;

namespace TumbleRush.Game.Tests.Window;

/// <summary>
/// The lit shader variants after a scene load, in a real (hidden) window of this process on a private Xvfb
/// display: those neither the old scene nor the new one drew with are freed once the new scene has drawn its first
/// frames, and a later scene that needs one again gets it back drawing the same picture.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class LitVariantWindowTests
{
    private const int Width = 320;
    private const int Height = 200;

    [WindowFact]
    public void Variants_the_last_two_scenes_did_not_draw_with_are_freed()
    {
        using var window = HiddenWindow.Open(Width, Height, "lit variants");
        var folder = Directory.CreateTempSubdirectory("tumble-variants-").FullName;
        try
        {
            using var renderer = new FrameRenderer();
            using var foggy = Scene(fog: true);
            using var clear = Scene(fog: false);

            renderer.SceneChanged();
            var first = Frame(renderer, foggy, folder, "foggy");
            var withFog = renderer.LitVariants;

            // The next scene keeps what the scene before it drew with (a race and its results share theirs).
            renderer.SceneChanged();
            Frames(renderer, clear, MeshCache.SceneSettleFrames);
            var both = renderer.LitVariants;
            Assert.True(both > withFog, "the scene without fog drew with the foggy scene's variants");

            // The one after drops them once it has drawn its first frames, not before.
            renderer.SceneChanged();
            Frames(renderer, clear, MeshCache.SceneSettleFrames - 1);
            Assert.Equal(both, renderer.LitVariants);
            Frames(renderer, clear, 1);
            var clearOnly = renderer.LitVariants;
            Assert.True(clearOnly < both, "the foggy scene's variants stayed");

            // The foggy scene again: its variants come back and draw what they drew before.
            renderer.SceneChanged();
            var again = Frame(renderer, foggy, folder, "foggy again");
            Assert.True(renderer.LitVariants > clearOnly);
            Assert.Equal(0, PngImage.CountDiffering(first, again, 0));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GameWorld Scene(bool fog)
    {
        var world = new GameWorld(new WorldOptions { Device = WindowHost.CreateDeviceServices("test"), Log = new MemoryLog() });
        world.Render.ShadowsEnabled = false;
        world.Render.FogEnabled = fog;
        world.Render.FogMode = FogMode.Linear;
        world.Render.FogStart = 4;
        world.Render.FogEnd = 30;
        world.Render.FogColor = Color.FromHex("#C8A0E0");

        var camera = world.CreateObject("camera", new Vector3(0, 3, -7));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(cam =>
        {
            cam.Clear = CameraClear.SolidColor;
            cam.ClearColor = Color.FromHex("#102030");
        });
        camera.Transform.LookAt(new Vector3(0, 0.5f, 6));
        world.CreateObject("sun").AddComponent<Light>(l => l.Type = LightType.Directional);
        Add(world, Vector3.Zero, Primitives.Plane(60, 32, 10),
            new Material("floor", Color.FromHex("#F0E8FF"), TextureData.Checker(64, 16, Color.FromHex("#E6E6E6"), Color.FromHex("#7A6A90"))));
        Add(world, new Vector3(0, 1, 4), Primitives.Box(new Vector3(1.6f)), new Material("box", Color.FromHex("#40C070")));
        return world;
    }

    private static void Add(GameWorld world, Vector3 at, MeshData mesh, Material material) =>
        world.CreateObject(material.Name, at).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });

    private static void Frames(FrameRenderer renderer, GameWorld world, long count)
    {
        for (var i = 0; i < count; i++)
        {
            renderer.Render(world);
        }
    }

    private static PngImage Frame(FrameRenderer renderer, GameWorld world, string folder, string name)
    {
        PngImage? shot = null;
        renderer.Render(world, () => shot = PngImage.FromScreen(Path.Combine(folder, $"{name}.png")));
        return shot!;
    }
}
