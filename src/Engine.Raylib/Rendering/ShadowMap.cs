using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Rendering;
using Transform = TumbleRush.Engine.Core.Transform;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// The sun's depth map and the orthographic light camera that fills it. The camera is fitted around the stretch
/// of the view that gets shadows, snapped to whole texels so edges do not crawl; the map itself covers that box
/// plus a margin on every side, so it holds still while the view moves within the margin. Casters that never move
/// are drawn once into a kept copy (<see cref="Static"/>); each frame only the texels that moving casters touched
/// are put back from it before the moving ones are drawn again.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // Casters this far behind the fitted sphere (towards the light) still throw shadows into it.
    private const float CasterReach = 60f;

    private readonly List<(int X, int Y, int W, int H)> _dirty = [];
    private Quaternion _lightRot;
    private Vector3 _boxLocal;
    private float _boxTexel;
    private bool _placed;

    public ShadowMap(int resolution)
    {
        Resolution = resolution;
        // An eighth of the fitted box's width on each side: the view moves that far before the map has to move.
        Size = resolution + resolution / 4;
        Live = Layer(Size, compare: true);
        Static = Layer(Size, compare: false);
        DepthTexture = Live.Depth;
    }

    /// <summary>Texels across the fitted box (the shadows' sharpness).</summary>
    public int Resolution { get; }

    /// <summary>Texels across the whole map, margin included.</summary>
    public int Size { get; }

    /// <summary>What the lit shader samples: the still casters put back each frame, the moving ones on top.</summary>
    public RenderTexture2D Live { get; }

    /// <summary>The still casters alone, drawn when the map moves or they change.</summary>
    public RenderTexture2D Static { get; }

    public Texture2D DepthTexture { get; }

    /// <summary>Bytes of both depth layers (16 bits a texel).</summary>
    public long Bytes => 2L * Size * Size * 2;

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>The fitted box alone (the part of the map that casts onto the view), for culling and choosing draws.</summary>
    public Matrix4x4 FittedViewProjection { get; private set; }

    /// <summary>The fitted box in map coordinates (0-1): min x, min y, max x, max y; and its far depth. Shadows stop at its edges.</summary>
    public Vector4 Clip { get; private set; }
    public float ClipFar { get; private set; }

    /// <summary>World size of one texel and the depth range, for the bias.</summary>
    public float TexelWorld { get; private set; }
    public float DepthRange { get; private set; }

    /// <summary>
    /// Fits the light camera around the view frustum from near to <paramref name="distance"/>; true when the map
    /// had to move (or the light turned), so the still casters must be drawn again.
    /// </summary>
    public bool Fit(Camera camera, float aspect, Vector3 lightDirection, float distance)
    {
        var far = MathF.Min(camera.Far, distance);
        var near = camera.Near;
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var rot = camera.Transform.Rotation;
        var pos = camera.Transform.Position;
        Span<Vector3> corners = stackalloc Vector3[8];
        var i = 0;
        foreach (var d in new[] { near, far })
        {
            for (var sx = -1; sx <= 1; sx += 2)
            {
                for (var sy = -1; sy <= 1; sy += 2)
                {
                    corners[i++] = pos + Vector3.Transform(new Vector3(sx * tan * aspect * d, sy * tan * d, d), rot);
                }
            }
        }
        var center = Vector3.Zero;
        foreach (var c in corners)
        {
            center += c;
        }
        center /= 8;
        var radius = 0f;
        foreach (var c in corners)
        {
            radius = MathF.Max(radius, Vector3.Distance(c, center));
        }
        radius = MathF.Ceiling(radius);

        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightRot = Transform.LookRotation(dir, up);
        var inverseRot = Quaternion.Inverse(lightRot);
        var texel = 2 * radius / Resolution;
        var local = Vector3.Transform(center, inverseRot);
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        TexelWorld = texel;

        // The map's box keeps its place while the fitted box stays inside it; both lie on the same texel grid, so
        // a texel covers the same ground as a map fitted tightly every frame would give it.
        var margin = (Size - Resolution) / 2 * texel;
        var moved = !_placed || lightRot != _lightRot || texel != _boxTexel
            || MathF.Abs(local.X - _boxLocal.X) > margin || MathF.Abs(local.Y - _boxLocal.Y) > margin || MathF.Abs(local.Z - _boxLocal.Z) > margin;
        if (moved)
        {
            _placed = true;
            _lightRot = lightRot;
            _boxTexel = texel;
            _boxLocal = local;
            var world = Matrix4x4.CreateFromQuaternion(lightRot) * Matrix4x4.CreateTranslation(Vector3.Transform(local, lightRot));
            Matrix4x4.Invert(world, out var view);
            View = view;
            var half = Size / 2 * texel;
            var n = -half - CasterReach;
            DepthRange = 2 * half + CasterReach;
            Projection = Orthographic(half, n, half);
        }

        var fittedWorld = Matrix4x4.CreateFromQuaternion(lightRot) * Matrix4x4.CreateTranslation(Vector3.Transform(local, lightRot));
        Matrix4x4.Invert(fittedWorld, out var fittedView);
        FittedViewProjection = fittedView * Orthographic(radius, -radius - CasterReach, radius);
        var full = 2 * (Size / 2 * texel);
        var offset = local - _boxLocal;
        Clip = new Vector4(
            (offset.X - radius) / full + 0.5f,
            (offset.Y - radius) / full + 0.5f,
            (offset.X + radius) / full + 0.5f,
            (offset.Y + radius) / full + 0.5f);
        // Depth 0-1 runs from the box's near plane (towards the light) to its far one.
        ClipFar = (offset.Z + radius + Size / 2 * texel + CasterReach) / DepthRange;
        return moved;
    }

    /// <summary>Forgets the map's place: the next fit draws the still casters again.</summary>
    public void Invalidate() => _placed = false;

    /// <summary>After the still casters were drawn into <see cref="Static"/>: the live map becomes a copy of it.</summary>
    public void CopyStaticToLive()
    {
        Gl.CopyDepth(Static.Depth.Id, Live.Depth.Id, 0, 0, Size, Size);
        _dirty.Clear();
    }

    /// <summary>Puts back the still casters' depth where moving casters were drawn last frame.</summary>
    public void RestoreDirty()
    {
        foreach (var (x, y, w, h) in _dirty)
        {
            Gl.CopyDepth(Static.Depth.Id, Live.Depth.Id, x, y, w, h);
        }
        _dirty.Clear();
    }

    /// <summary>Remembers the texels a moving caster's world box covers, to put them back next frame.</summary>
    public void MarkDirty(Vector3 min, Vector3 max)
    {
        var vp = ViewProjection;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1), vp);
            var xy = new Vector2(p.X, p.Y);
            lo = Vector2.Min(lo, xy);
            hi = Vector2.Max(hi, xy);
        }
        // One texel more on each side for the rasteriser's rounding.
        var x0 = Math.Clamp((int)MathF.Floor((lo.X * 0.5f + 0.5f) * Size) - 1, 0, Size);
        var y0 = Math.Clamp((int)MathF.Floor((lo.Y * 0.5f + 0.5f) * Size) - 1, 0, Size);
        var x1 = Math.Clamp((int)MathF.Ceiling((hi.X * 0.5f + 0.5f) * Size) + 1, 0, Size);
        var y1 = Math.Clamp((int)MathF.Ceiling((hi.Y * 0.5f + 0.5f) * Size) + 1, 0, Size);
        if (x1 > x0 && y1 > y0)
        {
            _dirty.Add((x0, y0, x1 - x0, y1 - y0));
        }
    }

    /// <summary>A left-handed orthographic box of half-size <paramref name="half"/>, OpenGL depth (−1 at near).</summary>
    public static Matrix4x4 Orthographic(float half, float near, float far) => new(
        1 / half, 0, 0, 0,
        0, 1 / half, 0, 0,
        0, 0, 2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    private static RenderTexture2D Layer(int size, bool compare)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Gl.CreateDepthTexture16(size);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            throw new InvalidOperationException("The shadow framebuffer is incomplete.");
        }
        if (compare)
        {
            Gl.EnableDepthCompare(depth);
        }
        var texture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        return new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = 0, Width = size, Height = size }, Depth = texture };
    }

    public void Dispose()
    {
        // Unloading a framebuffer deletes its depth attachment too.
        Rlgl.UnloadFramebuffer(Live.Id);
        Rlgl.UnloadFramebuffer(Static.Id);
    }
}
