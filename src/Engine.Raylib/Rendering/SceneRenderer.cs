using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using Material = TumbleRush.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3D view of a camera: sky, shadow pass, opaque meshes, then transparent ones far to near.
/// The world is left-handed; the projection keeps view +Z into the screen, so front faces stay clockwise on
/// screen and OpenGL's counter-clockwise "front" faces are the ones culled.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Shader _lit;
    private readonly Shader _depth;
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly List<Draw> _opaque = [];
    private readonly List<Draw> _transparent = [];
    private readonly List<Draw> _all = [];
    private ShadowMap? _shadow;
    private readonly Locations _loc;

    private readonly record struct Draw(MeshRenderer Renderer, Matrix4x4 Model, MeshChunk Chunk, Vector3 Min, Vector3 Max, float Distance);

    private readonly struct Locations(Shader s)
    {
        public readonly int LightVP = Rl.GetShaderLocation(s, "lightVP");
        public readonly int MainTexST = Rl.GetShaderLocation(s, "mainTexST");
        public readonly int DecalOffset = Rl.GetShaderLocation(s, "decalOffset");
        public readonly int HasDecal = Rl.GetShaderLocation(s, "hasDecal");
        public readonly int Ambient = Rl.GetShaderLocation(s, "ambient");
        public readonly int SunDir = Rl.GetShaderLocation(s, "sunDir");
        public readonly int SunColor = Rl.GetShaderLocation(s, "sunColor");
        public readonly int ShadowOn = Rl.GetShaderLocation(s, "shadowOn");
        public readonly int ShadowStrength = Rl.GetShaderLocation(s, "shadowStrength");
        public readonly int ShadowTexel = Rl.GetShaderLocation(s, "shadowTexel");
        public readonly int ShadowBias = Rl.GetShaderLocation(s, "shadowBias");
        public readonly int PointCount = Rl.GetShaderLocation(s, "pointCount");
        public readonly int PointPos = Rl.GetShaderLocation(s, "pointPos");
        public readonly int PointColor = Rl.GetShaderLocation(s, "pointColor");
        public readonly int PointRange = Rl.GetShaderLocation(s, "pointRange");
        public readonly int ViewPos = Rl.GetShaderLocation(s, "viewPos");
        public readonly int FogParams = Rl.GetShaderLocation(s, "fogParams");
        public readonly int FogColor = Rl.GetShaderLocation(s, "fogColor");
        public readonly int Emission = Rl.GetShaderLocation(s, "emission");
        public readonly int Specular = Rl.GetShaderLocation(s, "specular");
        public readonly int Unlit = Rl.GetShaderLocation(s, "unlit");
    }

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _lit = Rl.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Rl.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (!Rl.IsShaderValid(_lit) || !Rl.IsShaderValid(_depth))
        {
            throw new InvalidOperationException("The 3D shaders did not compile (see the raylib log).");
        }
        _lit.Locs[(int)ShaderLocationIndex.MapOcclusion] = Rl.GetShaderLocation(_lit, "shadowMap");
        _loc = new Locations(_lit);
        _litMaterial = Rl.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
    }

    public RenderStats Stats { get; } = new();

    /// <summary>Meshes on the GPU now.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Draws <paramref name="camera"/>'s view into the bound framebuffer of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void RenderCamera(GameWorld world, Camera camera, int width, int height, RenderTexture2D? target)
    {
        var settings = world.Render;
        var aspect = width / (float)Math.Max(1, height);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        var viewProjection = view * projection;
        var eye = camera.Transform.Position;

        var sun = settings.Sun;
        var shadows = sun is { Shadows: LightShadows.Soft } && settings.ShadowsEnabled && camera.RenderShadows;
        Collect(world, eye);
        if (shadows)
        {
            RenderShadowPass(settings, camera, aspect, sun!);
            Stats.ShadowPass = true;
        }

        if (target is { } rt)
        {
            Rl.BeginTextureMode(rt);
        }
        DrawBackground(settings, camera, width, height);

        Rl.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60 });
        Rlgl.SetMatrixProjection(projection.ToRaylib());
        Rlgl.SetMatrixModelView(view.ToRaylib());
        Rlgl.SetCullFace(CullFront);
        SetFrameUniforms(world, settings, sun, shadows, eye);

        var frustum = new Frustum(viewProjection);
        _opaque.Clear();
        _transparent.Clear();
        foreach (var d in _all)
        {
            if (!frustum.Intersects(d.Min, d.Max))
            {
                Stats.Culled++;
                continue;
            }
            (d.Renderer.Material.Transparent ? _transparent : _opaque).Add(d);
        }
        // Opaque surfaces replace what is behind them; skipping the blend saves a framebuffer read per pixel.
        Rlgl.DisableColorBlend();
        foreach (var d in _opaque)
        {
            DrawLit(d, shadows);
        }
        Rlgl.EnableColorBlend();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var d in _transparent)
            {
                DrawLit(d, shadows);
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();
        if (target is not null)
        {
            Rl.EndTextureMode();
        }
    }

    public void EndFrame() => _meshes.EndFrame();

    private void Collect(GameWorld world, Vector3 eye)
    {
        _all.Clear();
        foreach (var r in world.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh is null || r.Mesh.Indices.Length == 0)
            {
                continue;
            }
            var model = r.Transform.LocalToWorld;
            foreach (var chunk in _meshes.Get(r.Mesh))
            {
                var (min, max) = Frustum.Transform(chunk.Min, chunk.Max, model);
                _all.Add(new Draw(r, model, chunk, min, max, Vector3.DistanceSquared(eye, (min + max) * 0.5f)));
            }
        }
    }

    private void RenderShadowPass(RenderSettings settings, Camera camera, float aspect, Light sun)
    {
        var res = settings.ShadowResolution is 1024 or 2048 or 4096 ? settings.ShadowResolution : 2048;
        if (_shadow is null || _shadow.Resolution != res)
        {
            _shadow?.Dispose();
            _shadow = new ShadowMap(res);
        }
        _shadow.Fit(camera, aspect, sun.Transform.Forward, settings.ShadowDistance);
        var frustum = new Frustum(_shadow.ViewProjection);

        Rl.BeginTextureMode(_shadow.Target);
        Rlgl.ClearScreenBuffers();
        Rl.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60 });
        Rlgl.SetMatrixProjection(_shadow.Projection.ToRaylib());
        Rlgl.SetMatrixModelView(_shadow.View.ToRaylib());
        // Both faces go into the map: single-sided casters (planes, open meshes) still shadow, and the bias handles acne.
        Rlgl.DisableBackfaceCulling();
        foreach (var d in _all)
        {
            if (!d.Renderer.CastShadows || d.Renderer.Material.Transparent || !frustum.Intersects(d.Min, d.Max))
            {
                continue;
            }
            Rl.DrawMesh(d.Chunk.Mesh, _depthMaterial, d.Model.ToRaylib());
            Stats.ShadowDrawCalls++;
            Stats.ShadowTriangles += d.Chunk.Triangles;
        }
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();
        Rl.EndTextureMode();
    }

    private void SetFrameUniforms(GameWorld world, RenderSettings settings, Light? sun, bool shadows, Vector3 eye)
    {
        SetVec3(_loc.Ambient, settings.AmbientColor.ToVector3());
        var sunDir = sun?.Transform.Forward ?? -Vector3.UnitY;
        SetVec3(_loc.SunDir, Vector3.Normalize(sunDir));
        SetVec3(_loc.SunColor, sun is null ? Vector3.Zero : sun.Color.ToVector3() * sun.Intensity);
        SetVec3(_loc.ViewPos, eye);
        if (shadows && _shadow is not null)
        {
            Rl.SetShaderValueMatrix(_lit, _loc.LightVP, _shadow.ViewProjection.ToRaylib());
            SetFloat(_loc.ShadowTexel, 1f / _shadow.Resolution);
            SetFloat(_loc.ShadowStrength, Math.Clamp(sun!.ShadowStrength, 0f, 1f));
            Rl.SetShaderValue(_lit, _loc.ShadowBias, new Vector2(1.5f, 3.5f) * (_shadow.TexelWorld / _shadow.DepthRange), ShaderUniformDataType.Vec2);
            _litMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadow.DepthTexture;
        }
        else
        {
            _litMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = _textures.White;
        }

        var points = world.FindObjectsOfType<Light>()
            .Where(l => l.Enabled && l.Type == LightType.Point && l.Intensity > 0)
            .OrderBy(l => Vector3.DistanceSquared(l.Transform.Position, eye) / MathF.Max(0.01f, l.Range * l.Range))
            .Take(Shaders.MaxPointLights)
            .ToArray();
        var pos = new Vector3[Shaders.MaxPointLights];
        var col = new Vector3[Shaders.MaxPointLights];
        var range = new float[Shaders.MaxPointLights];
        for (var i = 0; i < points.Length; i++)
        {
            pos[i] = points[i].Transform.Position;
            col[i] = points[i].Color.ToVector3() * points[i].Intensity;
            range[i] = MathF.Max(0.01f, points[i].Range);
        }
        Rl.SetShaderValue(_lit, _loc.PointCount, points.Length, ShaderUniformDataType.Int);
        Rl.SetShaderValueV(_lit, _loc.PointPos, pos, ShaderUniformDataType.Vec3, pos.Length);
        Rl.SetShaderValueV(_lit, _loc.PointColor, col, ShaderUniformDataType.Vec3, col.Length);
        Rl.SetShaderValueV(_lit, _loc.PointRange, range, ShaderUniformDataType.Float, range.Length);

        var mode = !settings.FogEnabled ? 0 : settings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        Rl.SetShaderValue(_lit, _loc.FogParams, new Vector4(mode, settings.FogDensity, settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec4);
        SetVec3(_loc.FogColor, settings.FogColor.ToVector3());
    }

    private void DrawLit(in Draw d, bool shadows)
    {
        var m = d.Renderer.Material;
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m.Texture);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
        _litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = _textures.Get(m.DecalTexture);
        var offset = m.GetTextureOffset(Material.MainTex);
        Rl.SetShaderValue(_lit, _loc.MainTexST, new Vector4(m.TextureScale.X, m.TextureScale.Y, offset.X, -offset.Y), ShaderUniformDataType.Vec4);
        var decal = m.GetTextureOffset(Material.DecalTex);
        Rl.SetShaderValue(_lit, _loc.DecalOffset, new Vector2(decal.X, -decal.Y), ShaderUniformDataType.Vec2);
        SetInt(_loc.HasDecal, m.DecalTexture is null ? 0 : 1);
        SetInt(_loc.ShadowOn, shadows && d.Renderer.ReceiveShadows ? 1 : 0);
        SetVec3(_loc.Emission, m.Emission.ToVector3());
        SetFloat(_loc.Specular, m.Specular);
        SetInt(_loc.Unlit, m.Unlit ? 1 : 0);
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        Rl.DrawMesh(d.Chunk.Mesh, _litMaterial, d.Model.ToRaylib());
        if (m.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
        Stats.DrawCalls++;
        Stats.Triangles += d.Chunk.Triangles;
    }

    /// <summary>The sky gradient (or the clear colour), with the horizon where the camera sees it.</summary>
    private static void DrawBackground(RenderSettings settings, Camera camera, int width, int height)
    {
        if (camera.Clear == CameraClear.SolidColor)
        {
            Rl.ClearBackground(camera.ClearColor.ToRaylib());
            return;
        }
        Rl.ClearBackground(settings.Sky.HorizonColor.ToRaylib());
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var horizonPoint = camera.Transform.Position + flat * camera.Far * 0.5f;
        var screen = camera.WorldToScreenPoint(horizonPoint, width, height);
        var horizon = (int)Math.Clamp(screen.Z > 0 ? screen.Y : (forward.Y > 0 ? height : 0), 0, height);
        var sky = settings.Sky;
        if (horizon > 0)
        {
            Rl.DrawRectangleGradientV(0, 0, width, horizon, sky.TopColor.ToRaylib(), sky.HorizonColor.ToRaylib());
        }
        if (horizon < height)
        {
            var band = Math.Min(height - horizon, Math.Max(8, height / 12));
            Rl.DrawRectangleGradientV(0, horizon, width, band, sky.HorizonColor.ToRaylib(), sky.BottomColor.ToRaylib());
            Rl.DrawRectangle(0, horizon + band, width, height - horizon - band, sky.BottomColor.ToRaylib());
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void SetVec3(int loc, Vector3 v) => Rl.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Vec3);
    private void SetFloat(int loc, float v) => Rl.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Float);
    private void SetInt(int loc, int v) => Rl.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Int);

    public void Dispose()
    {
        _shadow?.Dispose();
        _meshes.Dispose();
        Rl.UnloadShader(_lit);
        Rl.UnloadShader(_depth);
    }
}
