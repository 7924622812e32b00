using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Rendering;
using Transform = TumbleRush.Engine.Core.Transform;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// A depth-only framebuffer and the orthographic light camera that fills it, fitted each frame around the stretch
/// of the view that gets shadows and snapped to whole texels so edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // Casters this far behind the fitted sphere (towards the light) still throw shadows into it.
    private const float CasterReach = 60f;

    public ShadowMap(int resolution)
    {
        Resolution = resolution;
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            throw new InvalidOperationException("The shadow framebuffer is incomplete.");
        }
        Gl.EnableDepthCompare(depth);
        DepthTexture = new Texture2D { Id = depth, Width = resolution, Height = resolution, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        Target = new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = 0, Width = resolution, Height = resolution }, Depth = DepthTexture };
    }

    public int Resolution { get; }
    public Texture2D DepthTexture { get; }
    public RenderTexture2D Target { get; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World size of one texel and the depth range, for the bias.</summary>
    public float TexelWorld { get; private set; }
    public float DepthRange { get; private set; }

    /// <summary>Fits the light camera around the view frustum from near to <paramref name="distance"/>.</summary>
    public void Fit(Camera camera, float aspect, Vector3 lightDirection, float distance)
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
        TexelWorld = 2 * radius / Resolution;
        var local = Vector3.Transform(center, inverseRot);
        local.X = MathF.Floor(local.X / TexelWorld) * TexelWorld;
        local.Y = MathF.Floor(local.Y / TexelWorld) * TexelWorld;
        center = Vector3.Transform(local, lightRot);

        var world = Matrix4x4.CreateFromQuaternion(lightRot) * Matrix4x4.CreateTranslation(center);
        Matrix4x4.Invert(world, out var view);
        View = view;
        var n = -radius - CasterReach;
        var f = radius;
        DepthRange = f - n;
        Projection = Orthographic(radius, n, f);
    }

    /// <summary>A left-handed orthographic box of half-size <paramref name="half"/>, OpenGL depth (−1 at near).</summary>
    public static Matrix4x4 Orthographic(float half, float near, float far) => new(
        1 / half, 0, 0, 0,
        0, 1 / half, 0, 0,
        0, 0, 2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth attachment too.
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
