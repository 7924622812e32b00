/*
 * Compares two ways of lighting the same scene, switched by the renderer's FoldLighting flag. For
 * each fog case the test builds a fresh world with Scene, then has Frame draw it folded, per pixel
 * and with its meshes hidden. The hidden picture proves that the scene covers enough of the
 * window; the other two must agree within a small tolerance. One renderer serves all cases, so
 * Frame sets the flag and each mesh's visibility before every draw.
 */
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
/// Sun-lit draws without shadows fold their lighting and fog into their corners; the same scene lit per pixel
/// must look the same: textured and plain, tinted, glowing, shiny and see-through surfaces under every fog, in a
/// real (hidden) window of this process on a private Xvfb display.
/// </summary>
// raylib holds one window per process: this test runs alone, never beside another test's window.
[Collection(WindowCollection.Name)]
public sealed class LitShaderWindowTests
{
    /// <summary>
    /// The pixel limits in the test are worked out from this size: 640 × 360 is 230400 pixels.
    /// </summary>
    private const int Width = 640;
    private const int Height = 360;

    private sealed record Case(string Name, bool Fog, FogMode Mode, float Density, float Start, float End);

    /// <summary>
    /// Each case fills in only the numbers meant for its mode: Start and End for linear fog,
    /// Density for the two exponential ones. The others stay 0.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("no fog", false, FogMode.Linear, 0, 0, 0),
        new("linear fog", true, FogMode.Linear, 0, 6, 40),
        new("exponential fog", true, FogMode.Exponential, 0.045f, 0, 0),
        new("squared exponential fog", true, FogMode.ExponentialSquared, 0.04f, 0, 0),
    ];

    [WindowFact]
    public void Folded_lighting_matches_lighting_every_pixel()
    {
        using var window = HiddenWindow.Open(Width, Height, "lit shader");
        var folder = Directory.CreateTempSubdirectory("tumble-lit-").FullName;
        try
        {
            using var renderer = new FrameRenderer();
            foreach (var c in Cases)
            {
                // Disposed at the end of each turn, before the next case builds its own; the
                // renderer lives on through all four.
                using var world = Scene(c);
                var folded = Frame(renderer, world, folder, $"{c.Name} folded", fold: true);
                var perPixel = Frame(renderer, world, folder, $"{c.Name} per pixel", fold: false);
                // With the meshes hidden only the clear colour is left. More than a third of the
                // window, 76800 pixels, must differ from it by over 40, or two blank pictures
                // would count as a match.
                var empty = Frame(renderer, world, folder, $"{c.Name} empty", fold: true, hide: true);
                // The scene really drew (most of the picture is not the clear colour), and fog changes it.
                Assert.True(PngImage.CountDiffering(folded, empty, 40) > Width * Height / 3, $"{c.Name}: the scene drew nothing");
                // Lighting worked out at corners and blended between them rounds differently from
                // lighting worked out at each pixel, so small differences are allowed: up to 4
                // levels anywhere, and more than that in at most 230400 / 2000 = 115 pixels.
                var off = PngImage.CountDiffering(folded, perPixel, 4);
                Assert.True(off <= Width * Height / 2000, $"{c.Name}: {off} pixels differ by more than 4 levels; largest {PngImage.LargestDifference(folded, perPixel)}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GameWorld Scene(Case c)
    {
        var world = new GameWorld(new WorldOptions { Device = WindowHost.CreateDeviceServices("test"), Log = new MemoryLog() });
        // Folding is for draws without shadows, so turning them on could leave both pictures drawn
        // the same way and the comparison empty.
        world.Render.ShadowsEnabled = false;
        world.Render.AmbientColor = Color.FromHex("#4A5366");
        world.Render.FogEnabled = c.Fog;
        world.Render.FogMode = c.Mode;
        world.Render.FogDensity = c.Density;
        world.Render.FogStart = c.Start;
        world.Render.FogEnd = c.End;
        // Far from the clear colour (200 against 16 in red), so surfaces faded into fog still
        // count as drawn in the check against the empty picture.
        world.Render.FogColor = Color.FromHex("#C8A0E0");

        var camera = world.CreateObject("camera", new Vector3(0, 3.5f, -8));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(cam =>
        {
            cam.FieldOfView = 60;
            cam.Clear = CameraClear.SolidColor;
            cam.ClearColor = Color.FromHex("#102030");
        });
        // Looks down by about 12 degrees (3 down over 14 ahead), which brings both the near floor
        // and its fogged far end into view.
        camera.Transform.LookAt(new Vector3(0, 0.5f, 6));

        var sun = world.CreateObject("sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 180 * 130, MathF.PI / 180 * 45, 0);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Intensity = 1.1f;
            l.Color = Color.FromHex("#FFF4E0");
        });

        // A floor running into the distance (through the fog), finely cut so its fog is worked out at the corners.
        Add(world, "floor", Vector3.Zero, Primitives.Plane(80, 64, 20),
            new Material("floor", Color.FromHex("#F0E8FF"), TextureData.Checker(64, 16, Color.FromHex("#E6E6E6"), Color.FromHex("#7A6A90"))));
        // Has no texture, unlike the floor, so the untextured case is compared as well.
        Add(world, "plain", new Vector3(-2.5f, 1, 2), Primitives.Box(new Vector3(1.6f)),
            new Material("plain", Color.FromHex("#40C070")) { Specular = 0.5f });
        Add(world, "glow", new Vector3(2.5f, 1, 3), Primitives.Box(new Vector3(1.6f)),
            new Material("glow", Color.FromHex("#3050C0"), TextureData.Stripes(64, 8, Color.White, Color.FromHex("#B8C8E8"))) { Emission = Color.FromHex("#402010") });
        // Light changes quickly across a shiny curved surface, which makes it the hardest test for
        // values blended between corners.
        Add(world, "shiny", new Vector3(0, 1.2f, 6), Primitives.Sphere(1.2f, 32, 20),
            new Material("shiny", Color.FromHex("#FF8080"), TextureData.Noise(64, Color.FromHex("#FF3030"), Color.FromHex("#B00000"), seed: 3)) { Specular = 0.9f });
        // Stands at depth 1, in front of the sphere at 6, so the picture also holds pixels blended
        // over other lit surfaces.
        Add(world, "glass", new Vector3(0, 1, 1), Primitives.Box(new Vector3(3, 1.5f, 0.1f)),
            new Material("glass", new Color(0.55f, 0.95f, 0.85f, 0.4f)) { Transparent = true, Specular = 0.8f });
        return world;
    }

    private static void Add(GameWorld world, string name, Vector3 at, MeshData mesh, Material material) =>
        world.CreateObject(name, at).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });

    private static PngImage Frame(FrameRenderer renderer, GameWorld world, string folder, string name, bool fold, bool hide = false)
    {
        // Set on every call because the renderer is shared and would otherwise keep the mode of
        // the previous frame.
        renderer.FoldLighting = fold;
        foreach (var r in world.FindObjectsOfType<MeshRenderer>())
        {
            r.Enabled = !hide;
        }
        PngImage? shot = null;
        // The screen is read inside the callback; shot is still null if Render returns without
        // calling it.
        renderer.Render(world, () => shot = PngImage.FromScreen(Path.Combine(folder, $"{name}.png")));
        return shot!;
    }
}
