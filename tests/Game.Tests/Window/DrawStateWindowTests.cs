/*
 * Checks that nothing set for one draw leaks into the look of the next. One scene is drawn in a
 * round of frames: all objects, none, then each by itself, and the pictures are compared pixel by
 * pixel. The test then edits materials and a position in place and runs a second round with the
 * same renderer and world, so whatever the renderer kept from the first round is still in play.
 * Scene builds the objects through Add, Check runs a round, and Frame draws and reads back a
 * single picture. The order of the object list ties both rounds together.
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
/// Draws keep the program and textures bound from one to the next and set only the uniforms that changed; no
/// object may then look like the one drawn before it. Every object drawn among the others must look as it does
/// drawn alone, before and after their materials and places change, in a real (hidden) window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrawStateWindowTests
{
    private const int Width = 640;
    private const int Height = 360;

    [WindowFact]
    public void Each_object_looks_as_it_does_drawn_alone_before_and_after_changes()
    {
        // Declared outside the try, so the window closes last: the world and the renderer are
        // disposed first, then the finally block deletes the folder.
        using var window = HiddenWindow.Open(Width, Height, "draw state");
        var folder = Directory.CreateTempSubdirectory("tumble-draws-").FullName;
        try
        {
            using var renderer = new FrameRenderer();
            using var world = Scene(out var objects);
            // This round must finish before the edits below, because they change the very
            // materials and transform the scene draws from.
            var before = Check(renderer, world, objects, folder, "before");

            // New colours, textures, offsets, glow and shine, and one object moved, between two frames.
            var (a, b, c, d, e) = (objects[0].Material, objects[1].Material, objects[2].Material, objects[3].Material, objects[4].Material);
            (a.Color, c.Color) = (c.Color, a.Color);
            (b.Texture, c.Texture) = (c.Texture, b.Texture);
            b.Emission = Color.FromHex("#103040");
            // d shares its checker texture with a and f, which keep their own offset and scale, so
            // a value left over from d would show on them.
            d.SetTextureOffset(Material.MainTex, new Vector2(0.5f, 0.25f));
            d.TextureScale = new Vector2(2, 1);
            e.Specular = 0.05f;
            // Lifts e from height 1 to 1.6, still below i at 3.6, so the two stay apart on screen.
            objects[4].Transform.Position += new Vector3(0, 0.6f, 0);
            var after = Check(renderer, world, objects, folder, "after");

            // The changes show: every object but the untouched one looks different now.
            for (var k = 0; k < 5; k++)
            {
                // Compares the same object alone in both rounds. More than 40 pixels must differ
                // by over 8; otherwise an edit that never reached the screen would let the second
                // round pass without testing anything.
                var changed = PngImage.CountDiffering(before.Alone[k], after.Alone[k], 8);
                Assert.True(changed > 40, $"object {k}: the change did not show ({changed} pixels)");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Alone[k] is the picture of objects[k], which lets the test match an object across rounds.
    /// </summary>
    private sealed record Pictures(PngImage Together, PngImage[] Alone);

    // The whole scene against each object alone: where an object drew alone, the scene must show the same.
    private static Pictures Check(FrameRenderer renderer, GameWorld world, List<MeshRenderer> objects, string folder, string name)
    {
        var together = Frame(renderer, world, objects, folder, $"{name} all", _ => true);
        // The bare background, used below to tell which pixels an object covers.
        var empty = Frame(renderer, world, objects, folder, $"{name} empty", _ => false);
        var alone = new PngImage[objects.Count];
        for (var k = 0; k < objects.Count; k++)
        {
            var only = objects[k];
            alone[k] = Frame(renderer, world, objects, folder, $"{name} {k}", r => r == only);
            // For this object: pixels it covers, how many of those differ in the full scene, and
            // the largest difference seen.
            var (area, off, most) = (0, 0, 0);
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    // Only pixels the object visibly changes are compared: a difference of 8 from
                    // the background is skipped, 9 counts. The rest may belong to other objects in
                    // the full scene.
                    if (PngImage.Difference(alone[k], empty, x, y) <= 8)
                    {
                        continue;
                    }
                    area++;
                    var diff = PngImage.Difference(alone[k], together, x, y);
                    // A difference of 2 is tolerated and 3 counts as wrong; the largest is
                    // recorded either way, for the failure message.
                    off += diff > 2 ? 1 : 0;
                    most = Math.Max(most, diff);
                }
            }
            // Without this check an object that drew nothing would pass, having no pixels to
            // compare.
            Assert.True(area > 400, $"{name}: object {k} drew nothing ({area} pixels)");
            Assert.True(off == 0, $"{name}: object {k} differs among the others in {off} of its {area} pixels, by up to {most}");
        }
        return new Pictures(together, alone);
    }

    private static GameWorld Scene(out List<MeshRenderer> objects)
    {
        var world = new GameWorld(new WorldOptions { Device = WindowHost.CreateDeviceServices("test"), Log = new MemoryLog() });
        // A shadow from a neighbour would make an object look different in company than alone, so
        // shadows are off here and in Add.
        world.Render.ShadowsEnabled = false;
        world.Render.FogEnabled = false;
        world.Render.AmbientColor = Color.FromHex("#4A5366");
        var camera = world.CreateObject("camera", new Vector3(0, 2.3f, -8));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(cam =>
        {
            cam.FieldOfView = 60;
            cam.Clear = CameraClear.SolidColor;
            cam.ClearColor = Color.FromHex("#102030");
        });
        camera.Transform.LookAt(new Vector3(0, 2f, 0));
        var sun = world.CreateObject("sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 180 * 130, MathF.PI / 180 * 45, 0);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Intensity = 1.1f;
            l.Color = Color.FromHex("#FFF4E0");
        });

        // One mesh shared by most, mostly one shader variant (textured, sun-lit), at different depths so the
        // near-to-far order interleaves them; a plain one, a decal, an unlit one and a see-through one besides.
        var box = Primitives.Box(new Vector3(1f));
        // Neighbours differ in texture on purpose: checker on a, d and f, stripes on b and g,
        // noise on c and i, none on e and h. A texture left bound from another draw would then be
        // visible.
        var checker = TextureData.Checker(64, 16, Color.FromHex("#E6E6E6"), Color.FromHex("#7A6A90"));
        var stripes = TextureData.Stripes(64, 8, Color.White, Color.FromHex("#B8C8E8"));
        var noise = TextureData.Noise(64, Color.FromHex("#FF3030"), Color.FromHex("#B00000"), seed: 3);
        var decal = TextureData.Stripes(32, 4, new Color(1, 1, 0, 1), new Color(0, 0, 0, 0));
        // The test edits the first five by index, so a to e must stay in front and in this order.
        // Objects must also not cover each other on screen, or the full scene would differ from
        // the lone picture; hence the gaps of 2.4 in the lower row and 4 in the upper.
        objects =
        [
            Add(world, new Vector3(-6, 1, 0), box, new Material("a", Color.FromHex("#40C070"), checker) { Specular = 0.5f }),
            Add(world, new Vector3(-3.6f, 1, 1), box, new Material("b", Color.FromHex("#3050C0"), stripes) { Emission = Color.FromHex("#402010") }),
            Add(world, new Vector3(-1.2f, 1, 0.5f), Primitives.Sphere(0.65f, 24, 16), new Material("c", Color.FromHex("#FF8080"), noise) { Specular = 0.9f, TextureScale = new Vector2(2, 2) }),
            Add(world, new Vector3(1.2f, 1, 1.5f), box, new Material("d", Color.FromHex("#F0E8FF"), checker)),
            Add(world, new Vector3(3.6f, 1, 0.25f), box, new Material("e", Color.FromHex("#C0A040")) { Specular = 0.9f }),
            Add(world, new Vector3(6, 1, 1.25f), box, new Material("f", Color.FromHex("#E0E0E0"), checker) { DecalTexture = decal }),
            Add(world, new Vector3(-4, 3.6f, 1), box, new Material("g", Color.FromHex("#FF40FF"), stripes) { Unlit = true }),
            Add(world, new Vector3(0, 3.6f, 1), box, new Material("h", new Color(0.55f, 0.95f, 0.85f, 0.5f)) { Transparent = true }),
            Add(world, new Vector3(4, 3.6f, 1), box, new Material("i", Color.FromHex("#8080FF"), noise) { DoubleSided = true }),
        ];
        return world;
    }

    private static MeshRenderer Add(GameWorld world, Vector3 at, MeshData mesh, Material material) =>
        world.CreateObject(material.Name, at).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });

    private static PngImage Frame(FrameRenderer renderer, GameWorld world, List<MeshRenderer> objects, string folder, string name, Func<MeshRenderer, bool> shown)
    {
        // Sets every object each time, so nothing stays hidden from the frame before.
        foreach (var r in objects)
        {
            r.Enabled = shown(r);
        }
        PngImage? shot = null;
        // The picture is taken in the callback, which has to run before Render returns for shot to
        // be set.
        renderer.Render(world, () => shot = PngImage.FromScreen(Path.Combine(folder, $"{name}.png")));
        return shot!;
    }
}
