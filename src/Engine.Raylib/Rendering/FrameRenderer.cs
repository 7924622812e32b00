using Raylib_cs;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Raylib.Ui;
using TumbleRush.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// One frame on screen: cameras with render targets first, then the screen cameras by depth, the rain over the
/// main camera, the canvases and immediate labels on top.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly FontSet _fonts;
    private readonly UiRenderer _ui;
    private readonly TextBacking _textBacking = new();
    private readonly PictureCache _pictures;
    private readonly TextLayoutCache _textLayouts = new();
    private readonly RainOverlay _rain;

    public FrameRenderer(string fontFolder = FontSet.FontFolder)
    {
        _scene = new SceneRenderer(_textures);
        _fonts = new FontSet(fontFolder);
        _pictures = new PictureCache(_textBacking);
        _ui = new UiRenderer(_fonts, _textures, _pictures, _textLayouts);
        _rain = new RainOverlay(_textures);
    }

    public RenderStats Stats => _scene.Stats;

    /// <summary>Off: particles are simulated but not drawn.</summary>
    public bool DrawParticles
    {
        get => _scene.DrawParticles;
        set => _scene.DrawParticles = value;
    }

    /// <summary>Off: sun-lit draws without shadows light every pixel instead of folding it into their corners.</summary>
    internal bool FoldLighting
    {
        get => _scene.FoldLighting;
        set => _scene.FoldLighting = value;
    }

    /// <summary>Lit shader variants compiled now.</summary>
    internal int LitVariants => _scene.LitVariants;

    /// <summary>What the renderer keeps in graphics memory (system memory on a software rasteriser), in bytes.</summary>
    public (long Textures, long Meshes, long ShadowMap) GraphicsBytes => (_textures.Bytes, _scene.MeshBytes, _scene.ShadowBytes);

    /// <summary>True when DejaVu Sans loaded; false means the built-in font is standing in.</summary>
    public bool HasSystemFont => _fonts.HasSystemFont;

    /// <summary>Draws the world; <paramref name="beforePresent"/> runs on the finished picture (screenshots).</summary>
    public void Render(GameWorld world, Action? beforePresent = null)
    {
        Stats.Reset();
        Rl.BeginDrawing();
        _pictures.BakePending();
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        var cameras = world.FindObjectsOfType<Camera>().Where(c => c.Enabled).OrderBy(c => c.Depth).ToList();
        foreach (var cam in cameras.Where(c => c.TargetTexture is not null))
        {
            var target = cam.TargetTexture!;
            _scene.RenderCamera(world, cam, target.Width, target.Height, _textures.Get(target));
            target.NotifyRendered();
        }
        Stats.Mark(0);
        var screen = cameras.Where(c => c.TargetTexture is null).ToList();
        if (screen.Count == 0)
        {
            Gl.ClearAll(new TumbleRush.Engine.Rendering.Color(0, 0, 0));
        }
        foreach (var cam in screen)
        {
            _scene.RenderCamera(world, cam, width, height, null);
        }
        Stats.Mark(4);
        var main = world.Render.MainCamera;
        if (main?.GetComponent<RainDropEffect>() is { IsActiveAndEnabled: true } rain)
        {
            _rain.Draw(rain, width, height);
        }
        Stats.Mark(5);
        _ui.Draw(world);
        if (world.SceneFade.Alpha > 0)
        {
            var fade = world.SceneFade.Color;
            Rl.DrawRectangle(0, 0, width, height, Convert.ToRaylib(fade.WithAlpha(fade.A * world.SceneFade.Alpha)));
        }
        Rlgl.DrawRenderBatchActive();
        Stats.Mark(6);
        beforePresent?.Invoke();
        Rl.EndDrawing();
        Stats.Mark(7);
        _scene.EndFrame();
        _textures.EndFrame();
        _textBacking.EndFrame();
        _pictures.EndFrame();
        _textLayouts.EndFrame();
    }

    /// <summary>
    /// A scene load happened: meshes, textures and render targets the new scene does not use within its first
    /// frames are freed then, instead of staying on the GPU (and in the driver's heap) for the usual while.
    /// </summary>
    public void SceneChanged()
    {
        _scene.SceneChanged();
        _textures.SceneChanged();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _pictures.Dispose();
        _textBacking.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
