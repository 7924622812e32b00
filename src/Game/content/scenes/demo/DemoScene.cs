/*
 * Assembles a test scene in code. Register puts Build under two names that differ only in shadows.
 * Build sets the render options, places the camera, lights and objects, then calls BuildFountain,
 * BuildPreview and BuildUi. BuildPreview returns the texture its own camera draws into and BuildUi
 * shows it, so the preview has to come first. After that, movement is left to components such as
 * DemoSpin, DemoGrow and the particle emitter.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Particles;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Content.Scenes.Demo;

/// <summary>
/// The renderer's showcase: a textured crate and ball with soft shadows on a checker floor, a glass pane, an orange
/// point light, a rain-streaked lens, and UI (accented text, a button with its looks, a panel that grows in, and a
/// live preview of a spinning ball drawn into a texture). The red ball sits right of the camera, the blue crate
/// left. Its texts follow the current language; its button and Escape go back to the game's first scene.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const string WithoutShadows = "demo_sin_sombras";
    /// <summary>
    /// Mixes accented letters with inverted marks so that a glyph missing from the font shows at
    /// once; BuildUi adds a second line in the current language.
    /// </summary>
    public const string SampleText = "¡Atención! ¿Estás listo? Pista ñ á é í ó ú ü Ñ";

    /// <summary>
    /// Value 1 picks Spanish and any other value English. The choice is made when the text is
    /// built, so a later language change appears only once the scene is built again.
    /// </summary>
    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    /// <summary>Registers the showcase (with and without shadows); its way out loads <paramref name="backTo"/> (the boot scene).</summary>
    public static void Register(GameWorld world, string? backTo = null)
    {
        // Resolved before the lambdas capture it, so both scenes get a name that is not null. The
        // name is used only on leaving, so that scene may be registered later than this one.
        backTo ??= BootScene.Name;
        world.Scenes.Register(Name, w => Build(w, shadows: true, backTo));
        world.Scenes.Register(WithoutShadows, w => Build(w, shadows: false, backTo));
    }

    public static void Build(GameWorld world, bool shadows, string backTo)
    {
        // Assigned in both variants, so the setting of one does not carry over to the other.
        world.Render.ShadowsEnabled = shadows;
        world.Render.AmbientColor = Color.FromHex("#4A5366");
        world.Render.FogEnabled = true;
        // The objects around the origin are about 10 units from the camera, so they stay clear of
        // the fog.
        world.Render.FogStart = 25;
        world.Render.FogEnd = 90;

        var camera = world.CreateObject("camara", new Vector3(0, 4.5f, -9));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = 55);
        camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        camera.AddComponent<RainDropEffect>().StartRain();

        var sun = world.CreateObject("sol");
        // The method takes radians: the factor converts a yaw of 120 degrees and a pitch of 50.
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 180 * 120, MathF.PI / 180 * 50, 0);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Intensity = 1.1f;
            l.Color = Color.FromHex("#FFF4E0");
            l.Shadows = LightShadows.Soft;
        });

        var floor = world.CreateObject("suelo");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(40, 4, 10);
            r.Material = new Material("suelo", Color.White, TextureData.Checker(64, 32, Color.FromHex("#E6E6E6"), Color.FromHex("#A3A3A3")));
            r.CastShadows = false;
        });

        var crate = world.CreateObject("caja", new Vector3(-1.8f, 1f, 0.5f));
        // Also radians: 0.5 is a start angle of about 29 degrees, from which DemoSpin keeps
        // turning.
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        crate.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box(new Vector3(2));
            r.Material = new Material("caja", Color.FromHex("#6FA8FF"), TextureData.Stripes(64, 8, Color.White, Color.FromHex("#B8C8E8")));
        });
        crate.AddComponent<DemoSpin>(s => s.DegreesPerSecond = 15);

        var ball = world.CreateObject("bola", new Vector3(1.8f, 1f, 0));
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Sphere(1, 32, 20);
            r.Material = new Material("bola", Color.White, TextureData.Noise(128, Color.FromHex("#FF3030"), Color.FromHex("#B00000"), seed: 3))
            {
                Specular = 0.6f,
            };
        });

        // Stands at z = -2.8, between the camera at z = -9 and part of the crate, so that
        // something solid is seen through it.
        var glass = world.CreateObject("cristal", new Vector3(-0.4f, 1.1f, -2.8f));
        glass.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box(new Vector3(1.6f, 2.2f, 0.1f));
            r.Material = new Material("cristal", new Color(0.55f, 0.95f, 0.85f, 0.35f)) { Transparent = true, Specular = 0.8f };
            r.CastShadows = false;
        });

        // Light and bulb share one object, so they move together. Range 5 reaches the red ball,
        // whose centre is 3 units away, but not the crate's centre at about 6.2.
        var lamp = world.CreateObject("luz_bola", new Vector3(3.8f, 0.6f, -2.2f));
        lamp.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Color.FromHex("#FF9A30");
            l.Intensity = 2.2f;
            l.Range = 5;
        });
        lamp.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Sphere(0.15f, 12, 8);
            // The light sits inside this sphere and would not light its outside, so the bulb is
            // unlit and shows its plain colour. It casts no shadow either, as it would enclose its
            // own light.
            r.Material = new Material("bombilla", Color.FromHex("#FFC070")) { Unlit = true };
            r.CastShadows = false;
        });

        BuildFountain(world, lamp.Transform.Position);

        var preview = BuildPreview(world);
        BuildUi(world, preview, backTo);
    }

    // Sparks rising from the lamp and falling back: the particle system's showcase.
    private static void BuildFountain(GameWorld world, Vector3 at)
    {
        // The offset equals the bulb's radius, so the sparks start at its top.
        var fountain = world.CreateObject("chispas", at + new Vector3(0, 0.15f, 0));
        // A turn of -90 degrees about X carries local +Z to world +Y, which points the emitter's
        // forward axis upwards.
        fountain.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        // The lifetimes fit the arc: at speed 4 against a pull of 6, a spark climbs 16 / 12 = 1.33
        // units in 0.67 s and is back at its starting height after 1.33 s, just within the longest
        // life of 1.4 s. The end colour has alpha 0, so sparks fade out instead of vanishing.
        fountain.AddComponent<ParticleEmitter>(e => e.Settings = new ParticleSettings
        {
            Rate = 90,
            MinLifetime = 0.8f,
            MaxLifetime = 1.4f,
            MinSpeed = 2.5f,
            MaxSpeed = 4f,
            SpreadDegrees = 18,
            Acceleration = new Vector3(0, -6f, 0),
            StartSize = 0.16f,
            EndSize = 0.04f,
            StartColor = Color.FromHex("#FFD27A"),
            EndColor = new Color(1f, 0.3f, 0.05f, 0),
            Additive = true,
        });
    }

    private static RenderTarget BuildPreview(GameWorld world)
    {
        var target = new RenderTarget(256, 256) { Name = "vista_bola" };
        // The ball and its camera stand 200 units to the side, far past the fog's end at 90, to
        // keep them out of the main view.
        var stage = new Vector3(200, 0, 0);
        var ball = world.CreateObject("bola_vista", stage);
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Sphere(1, 32, 20);
            r.Material = new Material("bola_vista", Color.White, TextureData.Checker(64, 16, Color.FromHex("#FFD24A"), Color.FromHex("#3050C0")));
        });
        ball.AddComponent<DemoSpin>(s =>
        {
            s.Axis = new Vector3(0.3f, 1, 0.2f);
            s.DegreesPerSecond = 90;
        });
        var cam = world.CreateObject("camara_vista", stage + new Vector3(0, 0.6f, -3.2f));
        // Draws into the texture, not the screen, and carries no main camera tag. The solid clear
        // colour gives the ball a plain backdrop in place of the sky.
        cam.AddComponent<Camera>(c =>
        {
            c.TargetTexture = target;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = Color.FromHex("#1E2A3A");
            c.FieldOfView = 40;
            c.RenderShadows = false;
        });
        cam.Transform.LookAt(stage);
        return target;
    }

    private static void BuildUi(GameWorld world, RenderTarget preview, string backTo)
    {
        var canvas = world.CreateObject("lienzo");
        canvas.AddComponent<Canvas>();
        // One way out shared by the button and the screen's back action, so both lead to the same
        // scene.
        void Back() => world.Scenes.LoadScene(backTo);

        var panel = Rect(canvas, "panel_texto", new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(900, 150));
        panel.AddComponent<UiImage>(i =>
        {
            i.Color = new Color(1, 1, 1, 0.92f);
            i.CornerRadius = 24;
        });
        // The anchors span the parent, so the negative size is a margin: 900 - 48 = 852 wide and
        // 150 - 24 = 126 high.
        var text = Rect(panel, "texto", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-48, -24));
        text.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        text.AddComponent<UiText>(t =>
        {
            t.Text = SampleText + T("\nMárgenes, tildes y eñes sin «?»", "\nAccents and ñ drawn, never «?»");
            t.Color = Color.FromHex("#1A1A2E");
            t.FontSize = 44;
            t.Alignment = TextAlign.MiddleLeft;
            t.Wrap = true;
        });

        // Hangs 260 below the top edge, clear of the text panel, which ends at 190, and of the
        // growing panel, which ends at 240.
        var title = Rect(canvas, "titulo", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(900, 90));
        title.AddComponent<UiText>(t =>
        {
            t.Text = T("Muestra del renderizador", "Renderer showcase");
            t.Bold = true;
            t.FontSize = 72;
            t.Outline = true;
            t.OutlineWidth = 4;
            t.Color = Color.FromHex("#FFD24A");
        });

        var button = Rect(canvas, "boton", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 60), new Vector2(560, 110));
        button.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0);
        button.AddComponent<UiImage>(i =>
        {
            i.Color = Color.FromHex("#2E8B57");
            i.CornerRadius = 30;
        });
        var label = Rect(button, "boton_texto", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.AddComponent<UiText>(t =>
        {
            t.Text = T("Volver al juego (Esc)", "Back to the game (Esc)");
            t.Bold = true;
            t.FontSize = 44;
            t.Shadow = true;
        });
        var back = button.AddComponent<UiButton>(b => b.Clicked += Back);
        // Comes after the button because the first focus needs it.
        canvas.AddComponent<UiScreen>(s =>
        {
            s.Back = Back;
            s.FirstFocus = back;
        });

        var pop = Rect(canvas, "ventana", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -40), new Vector2(520, 200));
        pop.AddComponent<UiImage>(i =>
        {
            i.Color = new Color(0.1f, 0.12f, 0.2f, 0.85f);
            i.CornerRadius = 20;
            i.BorderWidth = 4;
            i.BorderColor = Color.FromHex("#FFD24A");
        });
        // DemoGrow looks up the UiRect on its own object without a null check, so the panel must
        // have been made by Rect first.
        pop.AddComponent<DemoGrow>();
        var popText = Rect(pop, "ventana_texto", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-30, -30));
        popText.AddComponent<UiText>(t =>
        {
            t.Text = T("Un panel\nque crece desde escala 0", "A panel\ngrowing from scale 0");
            t.FontSize = 40;
            t.Color = Color.White;
        });

        var frame = Rect(canvas, "marco_vista", Vector2.Zero, Vector2.Zero, new Vector2(60, 60), new Vector2(300, 300));
        frame.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        frame.AddComponent<UiImage>(i =>
        {
            i.Color = Color.FromHex("#FFD24A");
            i.CornerRadius = 16;
        });
        // 24 less than the frame on both axes leaves a yellow border of 12 on each side. The view
        // stays square like its 256 by 256 texture, so the ball is not stretched.
        var raw = Rect(frame, "vista", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-24, -24));
        raw.AddComponent<UiRawImage>(r => r.Target = preview);
    }

    /// <summary>
    /// On an axis where both anchors agree, the pivot takes the same value; on a stretched axis it
    /// is the middle. Anchors (1, 0) give pivot (1, 0), so position (-60, 60) puts the button's
    /// lower right corner 60 units in from the canvas corner.
    /// </summary>
    private static GameObject Rect(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
            r.AnchoredPosition = position;
            r.Size = size;
        });
        return go;
    }
}
