using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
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
    /// <summary>Off: particles are simulated but not drawn (the render benchmark's effects-off frames).</summary>
    public bool DrawParticles { get; set; } = true;

    /// <summary>Off: the sun-lit, shadowless draws work their lighting out per pixel as the others do (tests compare the two).</summary>
    public bool FoldLighting { get; set; } = true;

    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Dictionary<LitVariant, LitShader> _variants = [];
    private readonly Shader _depth;
    private readonly Shader _sky;
    private readonly int _skyTop;
    private readonly int _skyHorizon;
    private readonly int _skyBottom;
    private readonly int _skyRows;
    private readonly MeshDraws _draws = new();
    private readonly List<Light> _points = [];
    private readonly Vector3[] _pointPos = new Vector3[Shaders.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[Shaders.MaxPointLights];
    private readonly float[] _pointRange = new float[Shaders.MaxPointLights];
    private FrameUniforms _frame;
    private int _pass;
    private RlMaterial _depthMaterial;
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly ParticleRenderer _particles;
    private readonly List<Draw> _opaque = [];
    private readonly List<Draw> _transparent = [];
    private readonly List<Draw> _all = [];
    private readonly List<MeshRenderer> _drawn = [];
    private readonly List<MeshData> _newMeshes = [];
    private ShadowMap? _shadow;
    private Frustum _shadowBox;
    private readonly ShadowCasters _casters = new();
    private readonly List<Draw> _still = [];
    private readonly List<Draw> _moving = [];
    private bool _shadowedThisFrame;
    private long _frameCount;
    private long _sceneStart = -1;
    private long _lastSceneStart = -1;

    private readonly record struct Draw(MeshRenderer Renderer, Matrix4x4 Model, MeshChunk Chunk, Vector3 Min, Vector3 Max, float Distance, float LongestEdge);

    // What every lit shader of one camera pass gets, set on a variant the first time the pass uses it.
    // FogEdge: triangles up to this long get their fog at the corners.
    private record struct FrameUniforms(Vector3 Ambient, Vector3 SunDir, Vector3 SunColor, Vector3 Eye, int Fog, Vector4 FogParams, Vector3 FogColor, float FogEdge);

    private sealed class LitShader
    {
        public LitShader(LitVariant variant)
        {
            Shader = Rl.LoadShaderFromMemory(Shaders.LitVertexFor(variant), Shaders.LitFragmentFor(variant));
            if (!Rl.IsShaderValid(Shader))
            {
                throw new InvalidOperationException($"The lit shader {variant} did not compile (see the raylib log).");
            }
            Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Rl.GetShaderLocation(Shader, "shadowMap");
            LightVP = Rl.GetShaderLocation(Shader, "lightVP");
            MainTexST = Rl.GetShaderLocation(Shader, "mainTexST");
            DecalOffset = Rl.GetShaderLocation(Shader, "decalOffset");
            Ambient = Rl.GetShaderLocation(Shader, "ambient");
            SunDir = Rl.GetShaderLocation(Shader, "sunDir");
            SunColor = Rl.GetShaderLocation(Shader, "sunColor");
            ShadowStrength = Rl.GetShaderLocation(Shader, "shadowStrength");
            ShadowTexel = Rl.GetShaderLocation(Shader, "shadowTexel");
            ShadowBias = Rl.GetShaderLocation(Shader, "shadowBias");
            ShadowClip = Rl.GetShaderLocation(Shader, "shadowClip");
            ShadowFar = Rl.GetShaderLocation(Shader, "shadowFar");
            PointPos = Rl.GetShaderLocation(Shader, "pointPos");
            PointColor = Rl.GetShaderLocation(Shader, "pointColor");
            PointRange = Rl.GetShaderLocation(Shader, "pointRange");
            ViewPos = Rl.GetShaderLocation(Shader, "viewPos");
            FogParams = Rl.GetShaderLocation(Shader, "fogParams");
            FogColor = Rl.GetShaderLocation(Shader, "fogColor");
            Emission = Rl.GetShaderLocation(Shader, "emission");
            Specular = Rl.GetShaderLocation(Shader, "specular");
            Mvp = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
            Model = Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
            Normal = Shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
            Colour = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
            // Each sampler reads its own slot for good; draws only bind textures to the slots.
            SetSampler(Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], AlbedoSlot);
            SetSampler(Shader.Locs[(int)ShaderLocationIndex.MapMetalness], DecalSlot);
            SetSampler(Shader.Locs[(int)ShaderLocationIndex.MapOcclusion], ShadowSlot);
        }

        private void SetSampler(int loc, int slot)
        {
            if (loc >= 0)
            {
                Rl.SetShaderValue(Shader, loc, slot, ShaderUniformDataType.Int);
            }
        }

        public Shader Shader { get; }
        public int Pass { get; set; } = -1;

        /// <summary>The frame that last drew with this variant.</summary>
        public long LastUsed { get; set; }

        public int LightVP { get; }
        public int MainTexST { get; }
        public int DecalOffset { get; }
        public int Ambient { get; }
        public int SunDir { get; }
        public int SunColor { get; }
        public int ShadowStrength { get; }
        public int ShadowTexel { get; }
        public int ShadowBias { get; }
        public int ShadowClip { get; }
        public int ShadowFar { get; }
        public int PointPos { get; }
        public int PointColor { get; }
        public int PointRange { get; }
        public int ViewPos { get; }
        public int FogParams { get; }
        public int FogColor { get; }
        public int Emission { get; }
        public int Specular { get; }
        public int Mvp { get; }
        public int Model { get; }
        public int Normal { get; }
        public int Colour { get; }

        // What the program holds now (uniforms stay with it between draws and frames): set only what changed.
        public int ModelPass { get; set; } = -1;
        public Matrix4x4 LastModel { get; set; }
        public Vector4? LastColour { get; set; }
        public Vector4? LastTextureST { get; set; }
        public Vector2? LastDecalOffset { get; set; }
        public Vector3? LastEmission { get; set; }
        public float? LastSpecular { get; set; }
    }

    private const int AlbedoSlot = 0;
    private const int DecalSlot = 1;
    private const int ShadowSlot = 4;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _particles = new ParticleRenderer(textures);
        _depth = Rl.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (!Rl.IsShaderValid(_depth))
        {
            throw new InvalidOperationException("The depth shader did not compile (see the raylib log).");
        }
        _sky = Rl.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Rl.IsShaderValid(_sky))
        {
            throw new InvalidOperationException("The sky shader did not compile (see the raylib log).");
        }
        _skyTop = Rl.GetShaderLocation(_sky, "topColor");
        _skyHorizon = Rl.GetShaderLocation(_sky, "horizonColor");
        _skyBottom = Rl.GetShaderLocation(_sky, "bottomColor");
        _skyRows = Rl.GetShaderLocation(_sky, "skyRows");
        // The common variants up front, so the first frames do not stall compiling them.
        foreach (var shadow in new[] { false, true })
        {
            Variant(new LitVariant(shadow, Decal: false, Points: 0, Fog: 0, Unlit: false));
        }
        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
    }

    public RenderStats Stats { get; } = new();

    /// <summary>Meshes on the GPU now.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Bytes the uploaded meshes hold.</summary>
    public long MeshBytes => _meshes.Bytes;

    /// <summary>Lit shader variants compiled now.</summary>
    public int LitVariants => _variants.Count;

    /// <summary>Bytes of the shadow map's two layers (32-bit depth), when there is one.</summary>
    public long ShadowBytes => _shadow?.Bytes ?? 0;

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
        Collect(world, eye, height / (2 * MathF.Tan(camera.FieldOfView * MathF.PI / 360f)));
        if (shadows)
        {
            RenderShadowPass(settings, camera, aspect, sun!);
            Stats.ShadowPass = true;
            Stats.Mark(1);
        }

        if (target is { } rt)
        {
            Rl.BeginTextureMode(rt);
        }
        // Under the sky's horizon band the gradient is the bottom colour: the clear paints it, and the sky quad
        // covers only the rows above (colour goes in the same clear as depth and stencil at no extra cost).
        Gl.ClearAll(camera.Clear == CameraClear.SolidColor ? camera.ClearColor : settings.Sky.BottomColor);
        if (target is null)
        {
            Stats.Mark(2);
        }

        Rl.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60 });
        Rlgl.SetMatrixProjection(projection.ToRaylib());
        Rlgl.SetMatrixModelView(view.ToRaylib());
        Rlgl.SetCullFace(CullFront);
        SetFrameUniforms(world, settings, sun, shadows, eye);
        _pass++;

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
        // Near to far: llvmpipe tests depth before shading, so whatever a nearer surface hides costs little.
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        // Opaque surfaces replace what is behind them; skipping the blend saves a framebuffer read per pixel.
        Rlgl.DisableColorBlend();
        _draws.Begin(viewProjection);
        foreach (var d in _opaque)
        {
            DrawLit(d, shadows);
        }
        _draws.End();
        if (target is null)
        {
            Stats.Mark(3);
        }
        if (camera.Clear == CameraClear.Sky)
        {
            DrawSky(settings.Sky, camera, width, height);
        }
        if (target is null)
        {
            Stats.Mark(2);
        }
        Rlgl.EnableColorBlend();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            _draws.Begin(viewProjection);
            foreach (var d in _transparent)
            {
                DrawLit(d, shadows);
            }
            _draws.End();
            Rlgl.EnableDepthMask();
        }
        if (DrawParticles)
        {
            _particles.Draw(world, camera);
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();
        if (target is not null)
        {
            Rl.EndTextureMode();
        }
    }

    public void EndFrame()
    {
        _meshes.EndFrame();
        _frameCount++;
        if (_sceneStart >= 0 && _frameCount == _sceneStart + MeshCache.SceneSettleFrames)
        {
            FreeOldVariants();
        }
        if (!_shadowedThisFrame)
        {
            // No shadows this frame (a menu, a scene without sun): hold on to no renderer, draw the map anew later.
            _casters.Clear();
            _shadow?.Invalidate();
        }
        _shadowedThisFrame = false;
    }

    /// <summary>
    /// A scene load happened: the last frame's draw and light lists let go of the old scene's objects (they would
    /// keep the whole old scene reachable until the next frame); its meshes, and the lit variants neither it nor the
    /// new scene drew with, are freed once the new scene settles. The draw lists start small again: grown for the
    /// biggest scene so far, they would stay that size for good.
    /// </summary>
    public void SceneChanged()
    {
        foreach (var list in (ReadOnlySpan<List<Draw>>)[_all, _opaque, _transparent, _still, _moving])
        {
            list.Clear();
            list.Capacity = 0;
        }
        _drawn.Clear();
        _newMeshes.Clear();
        _points.Clear();
        _casters.Clear();
        _meshes.SceneChanged();
        _lastSceneStart = _sceneStart;
        _sceneStart = _frameCount;
    }

    // A linked program holds over a megabyte of the driver's heap, and every track's lights and fog meet a few
    // more: kept for good they piled up race after race. One that neither the last scene nor the new one has drawn
    // with goes (a race, its results and the menu's backdrop of the same track share theirs); should a later scene
    // need it, the driver's shader cache makes it again in a few milliseconds.
    private void FreeOldVariants()
    {
        foreach (var (key, v) in _variants)
        {
            if (v.LastUsed < _lastSceneStart)
            {
                Rl.UnloadShader(v.Shader);
                _variants.Remove(key);
            }
        }
    }

    // The renderer's mesh or the coarser level its size on screen (its largest extent at its centre's distance) allows.
    private MeshData MeshOnScreen(MeshRenderer r, Matrix4x4 model, float stretch, Vector3 eye, float pixelsPerUnit)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var chunk in _meshes.Get(r.Mesh!))
        {
            min = Vector3.Min(min, chunk.Min);
            max = Vector3.Max(max, chunk.Max);
        }
        var size = max - min;
        var distance = Vector3.Distance(eye, Vector3.Transform((min + max) * 0.5f, model));
        var pixels = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * stretch * pixelsPerUnit / MathF.Max(distance, 1e-3f);
        return r.MeshAt(pixels) ?? r.Mesh!;
    }

    /// <summary>
    /// The draws of every enabled renderer, seen from <paramref name="eye"/>; <paramref name="pixelsPerUnit"/> is how many
    /// pixels of the screen's height a unit spans at unit distance (it picks meshes' coarser levels).
    /// </summary>
    private void Collect(GameWorld world, Vector3 eye, float pixelsPerUnit)
    {
        _all.Clear();
        _drawn.Clear();
        _newMeshes.Clear();
        foreach (var r in world.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Enabled && r.Mesh is not null && r.Mesh.Indices.Length > 0)
            {
                _drawn.Add(r);
                if (!_meshes.Contains(r.Mesh))
                {
                    _newMeshes.Add(r.Mesh);
                }
            }
        }
        if (_newMeshes.Count > 0)
        {
            _meshes.Prepare(_newMeshes);
        }
        foreach (var r in _drawn)
        {
            var model = r.Transform.LocalToWorld;
            // The longest a unit length becomes under the model's scale.
            var stretch = MathF.Sqrt(MathF.Max(
                new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
            var mesh = r.Levels.Count == 0 ? r.Mesh! : MeshOnScreen(r, model, stretch, eye, pixelsPerUnit);
            // By index: a foreach over the list's interface made an enumerator object per renderer each frame.
            var chunks = _meshes.Get(mesh);
            for (var i = 0; i < chunks.Count; i++)
            {
                var chunk = chunks[i];
                var (min, max) = Frustum.Transform(chunk.Min, chunk.Max, model);
                _all.Add(new Draw(r, model, chunk, min, max, Vector3.DistanceSquared(eye, (min + max) * 0.5f), chunk.LongestEdge * stretch));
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
            _casters.Clear();
        }
        _shadowedThisFrame = true;
        _still.Clear();
        _moving.Clear();
        _casters.BeginFrame();
        foreach (var d in _all)
        {
            if (!d.Renderer.CastShadows || d.Renderer.Material.Transparent)
            {
                continue;
            }
            (_casters.IsMoving(d.Renderer, d.Model, d.Chunk.Mesh.VaoId) ? _moving : _still).Add(d);
        }
        var stillChanged = _casters.StillChanged();
        var moved = _shadow.Fit(camera, aspect, sun.Transform.Forward, settings.ShadowDistance);
        _shadowBox = new Frustum(_shadow.FittedViewProjection);

        if (moved || stillChanged)
        {
            // The still casters into the kept layer (the whole map, margin included), and the live map from it.
            var box = new Frustum(_shadow.ViewProjection);
            BeginShadowLayer(_shadow.Static);
            Rlgl.ClearScreenBuffers();
            foreach (var d in _still)
            {
                if (box.Intersects(d.Min, d.Max))
                {
                    DrawCaster(d);
                }
            }
            EndShadowLayer();
            _shadow.CopyStaticToLive();
            _casters.Commit();
            Stats.ShadowRedrawn = true;
        }
        else
        {
            _shadow.RestoreDirty();
        }

        BeginShadowLayer(_shadow.Live);
        foreach (var d in _moving)
        {
            if (_shadowBox.Intersects(d.Min, d.Max))
            {
                DrawCaster(d);
                _shadow.MarkDirty(d.Min, d.Max);
            }
        }
        EndShadowLayer();
    }

    private void BeginShadowLayer(RenderTexture2D layer)
    {
        Rl.BeginTextureMode(layer);
        Rl.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60 });
        Rlgl.SetMatrixProjection(_shadow!.Projection.ToRaylib());
        Rlgl.SetMatrixModelView(_shadow.View.ToRaylib());
        // Both faces go into the map: single-sided casters (planes, open meshes) still shadow, and the bias handles acne.
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndShadowLayer()
    {
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();
        Rl.EndTextureMode();
    }

    private void DrawCaster(in Draw d)
    {
        Rl.DrawMesh(d.Chunk.Mesh, _depthMaterial, d.Model.ToRaylib());
        Stats.ShadowDrawCalls++;
        Stats.ShadowTriangles += d.Chunk.Triangles;
    }

    private void SetFrameUniforms(GameWorld world, RenderSettings settings, Light? sun, bool shadows, Vector3 eye)
    {
        var mode = !settings.FogEnabled ? 0 : settings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        _frame = new FrameUniforms(
            settings.AmbientColor.ToVector3(),
            Vector3.Normalize(sun?.Transform.Forward ?? -Vector3.UnitY),
            sun is null ? Vector3.Zero : sun.Color.ToVector3() * sun.Intensity,
            eye,
            mode,
            new Vector4(mode, settings.FogDensity, settings.FogStart, settings.FogEnd),
            settings.FogColor.ToVector3(),
            // A sixteenth of the distance over which the fog goes from none to full (to 63% for the exponential ones).
            mode == 1 ? (settings.FogEnd - settings.FogStart) / 16f : 1f / (16f * MathF.Max(settings.FogDensity, 1e-6f)));
        _shadowTexture = shadows && _shadow is not null ? _shadow.DepthTexture.Id : _textures.White.Id;
        _sunShadowStrength = sun is null ? 0 : Math.Clamp(sun.ShadowStrength, 0f, 1f);

        _points.Clear();
        foreach (var l in world.FindObjectsOfType<Light>())
        {
            if (l.Enabled && l.Type == LightType.Point && l.Intensity > 0)
            {
                _points.Add(l);
            }
        }
        _points.Sort((a, b) => Weight(a).CompareTo(Weight(b)));
        if (_points.Count > Shaders.MaxPointLights)
        {
            _points.RemoveRange(Shaders.MaxPointLights, _points.Count - Shaders.MaxPointLights);
        }
        float Weight(Light l) => Vector3.DistanceSquared(l.Transform.Position, eye) / MathF.Max(0.01f, l.Range * l.Range);
    }

    private float _sunShadowStrength;
    private uint _shadowTexture;

    private LitShader Variant(LitVariant key)
    {
        if (!_variants.TryGetValue(key, out var shader))
        {
            shader = new LitShader(key);
            _variants[key] = shader;
        }
        shader.LastUsed = _frameCount;
        return shader;
    }

    // The pass-wide uniforms, once per variant and camera pass.
    private void SetPassUniforms(LitShader s)
    {
        if (s.Pass == _pass)
        {
            return;
        }
        s.Pass = _pass;
        var f = _frame;
        SetVec3(s, s.Ambient, f.Ambient);
        SetVec3(s, s.SunDir, f.SunDir);
        SetVec3(s, s.SunColor, f.SunColor);
        SetVec3(s, s.ViewPos, f.Eye);
        if (s.FogParams >= 0)
        {
            Rl.SetShaderValue(s.Shader, s.FogParams, f.FogParams, ShaderUniformDataType.Vec4);
            SetVec3(s, s.FogColor, f.FogColor);
        }
        if (s.LightVP >= 0 && _shadow is not null)
        {
            Rl.SetShaderValueMatrix(s.Shader, s.LightVP, _shadow.ViewProjection.ToRaylib());
            Rl.SetShaderValue(s.Shader, s.ShadowTexel, 1f / _shadow.Size, ShaderUniformDataType.Float);
            Rl.SetShaderValue(s.Shader, s.ShadowClip, _shadow.Clip, ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(s.Shader, s.ShadowFar, _shadow.ClipFar, ShaderUniformDataType.Float);
            Rl.SetShaderValue(s.Shader, s.ShadowStrength, _sunShadowStrength, ShaderUniformDataType.Float);
            Rl.SetShaderValue(s.Shader, s.ShadowBias, new Vector2(1.5f, 3.5f) * (_shadow.TexelWorld / _shadow.DepthRange), ShaderUniformDataType.Vec2);
        }
    }

    // Point lights whose range reaches the draw's bounds, nearest first.
    private int SelectPoints(in Draw d)
    {
        var n = 0;
        foreach (var l in _points)
        {
            var p = l.Transform.Position;
            var range = MathF.Max(0.01f, l.Range);
            if (Vector3.DistanceSquared(Vector3.Clamp(p, d.Min, d.Max), p) >= range * range)
            {
                continue;
            }
            _pointPos[n] = p;
            _pointColor[n] = l.Color.ToVector3() * l.Intensity;
            _pointRange[n] = range;
            n++;
        }
        return n;
    }

    private void DrawLit(in Draw d, bool shadows)
    {
        var m = d.Renderer.Material;
        var points = m.Unlit ? 0 : SelectPoints(d);
        var key = new LitVariant(
            // Outside the light's box the map has nothing to say: such draws skip the shadow lookups altogether.
            Shadow: !m.Unlit && shadows && d.Renderer.ReceiveShadows && _shadowBox.Intersects(d.Min, d.Max),
            Decal: m.DecalTexture is not null,
            Points: points,
            Fog: m.Unlit ? 0 : _frame.Fog,
            Unlit: m.Unlit,
            // Without point lights the sun is lit per vertex: on llvmpipe that is a seventh of the frame.
            VertexLight: !m.Unlit && points == 0,
            // Per-pixel fog is a tenth of the frame; small triangles blend it between their corners unchanged.
            VertexFog: !m.Unlit && _frame.Fog > 0 && d.LongestEdge <= _frame.FogEdge,
            // Without a texture the white stand-in is bound: sampling it would only multiply by one.
            Textured: m.Texture is not null);
        // Sun-lit per vertex with nothing per pixel but the texture (no shadow lookups, decal or per-pixel fog):
        // the lighting and the fog fold into a factor and a term worked out at the corners.
        key = key with { Fold = FoldLighting && key.VertexLight && !key.Shadow && !key.Decal && (key.Fog == 0 || key.VertexFog) };
        var s = Variant(key);
        SetPassUniforms(s);
        // Textures first: one uploaded now binds (and unbinds) on the active slot.
        var albedo = _textures.Get(m.Texture).Id;
        var decal = key.Decal ? _textures.Get(m.DecalTexture).Id : 0;
        MeshDraws.Use(s.Shader.Id);
        SetDrawUniforms(s, d, m, key.Decal, points);
        _draws.Bind(AlbedoSlot, albedo);
        if (key.Decal)
        {
            _draws.Bind(DecalSlot, decal);
        }
        if (key.Shadow)
        {
            _draws.Bind(ShadowSlot, _shadowTexture);
        }
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        MeshDraws.Draw(d.Chunk.Mesh);
        if (m.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
        Stats.DrawCalls++;
        Stats.Triangles += d.Chunk.Triangles;
    }

    // The draw's own uniforms, on the current program: each only when it differs from what the program holds.
    private void SetDrawUniforms(LitShader s, in Draw d, Material m, bool decal, int points)
    {
        if (s.ModelPass != _pass || s.LastModel != d.Model)
        {
            s.ModelPass = _pass;
            s.LastModel = d.Model;
            SetMatrix(s.Mvp, _draws.Mvp(d.Model));
            SetMatrix(s.Model, d.Model.ToRaylib());
            // Normals go through the inverse transpose; transposed again on the way to raylib's layout.
            SetMatrix(s.Normal, Matrix4x4.Invert(d.Model, out var inverse) ? inverse : Matrix4x4.Identity);
        }
        var c = m.Color.ToRaylib();
        var colour = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        if (s.LastColour != colour)
        {
            s.LastColour = colour;
            SetUniform(s.Colour, colour, ShaderUniformDataType.Vec4);
        }
        var offset = m.GetTextureOffset(Material.MainTex);
        var st = new Vector4(m.TextureScale.X, m.TextureScale.Y, offset.X, -offset.Y);
        if (s.LastTextureST != st)
        {
            s.LastTextureST = st;
            SetUniform(s.MainTexST, st, ShaderUniformDataType.Vec4);
        }
        if (decal)
        {
            var o = m.GetTextureOffset(Material.DecalTex);
            var decalOffset = new Vector2(o.X, -o.Y);
            if (s.LastDecalOffset != decalOffset)
            {
                s.LastDecalOffset = decalOffset;
                SetUniform(s.DecalOffset, decalOffset, ShaderUniformDataType.Vec2);
            }
        }
        if (!m.Unlit)
        {
            var emission = m.Emission.ToVector3();
            if (s.LastEmission != emission)
            {
                s.LastEmission = emission;
                SetUniform(s.Emission, emission, ShaderUniformDataType.Vec3);
            }
            if (s.LastSpecular != m.Specular)
            {
                s.LastSpecular = m.Specular;
                SetUniform(s.Specular, m.Specular, ShaderUniformDataType.Float);
            }
        }
        if (points > 0)
        {
            SetUniforms(s.PointPos, _pointPos, ShaderUniformDataType.Vec3, points);
            SetUniforms(s.PointColor, _pointColor, ShaderUniformDataType.Vec3, points);
            SetUniforms(s.PointRange, _pointRange, ShaderUniformDataType.Float, points);
        }
    }

    private static void SetMatrix(int loc, Matrix4x4 m)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniformMatrix(loc, m);
        }
    }

    private static void SetUniform<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &value, (int)type, 1);
        }
    }

    private static void SetUniforms<T>(int loc, T[] values, ShaderUniformDataType type, int count) where T : unmanaged
    {
        if (loc >= 0)
        {
            fixed (T* p = values)
            {
                Rlgl.SetUniform(loc, p, (int)type, count);
            }
        }
    }

    /// <summary>The sky gradient behind the opaque pass down to the end of its horizon band, with the horizon where the camera sees it (blending off).</summary>
    private void DrawSky(SkySettings sky, Camera camera, int width, int height)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var horizonPoint = camera.Transform.Position + flat * camera.Far * 0.5f;
        var screen = camera.WorldToScreenPoint(horizonPoint, width, height);
        var horizon = (int)Math.Clamp(screen.Z > 0 ? screen.Y : (forward.Y > 0 ? height : 0), 0, height);
        var band = Math.Max(8, height / 12);
        var bottom = Math.Min(height, horizon + band);
        if (bottom <= 0)
        {
            return;
        }
        Rl.SetShaderValue(_sky, _skyTop, sky.TopColor.ToVector3(), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skyHorizon, sky.HorizonColor.ToVector3(), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skyBottom, sky.BottomColor.ToVector3(), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skyRows, new Vector3(horizon, band, height), ShaderUniformDataType.Vec3);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rl.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Clip space runs bottom-up: the quad spans the top rows down to the end of the horizon band.
        var low = 1 - 2f * bottom / height;
        Rlgl.Vertex3f(-1, low, 0);
        Rlgl.Vertex3f(1, low, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rl.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void SetVec3(LitShader s, int loc, Vector3 v) => Rl.SetShaderValue(s.Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        _shadow?.Dispose();
        _meshes.Dispose();
        foreach (var v in _variants.Values)
        {
            Rl.UnloadShader(v.Shader);
        }
        Rl.UnloadShader(_depth);
        Rl.UnloadShader(_sky);
    }
}
