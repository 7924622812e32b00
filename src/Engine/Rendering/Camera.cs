using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Rendering;

/// <summary>What clears the picture before a camera draws.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of the world's render settings.</summary>
    Sky,

    /// <summary><see cref="Camera.ClearColor"/>.</summary>
    SolidColor,
}

/// <summary>
/// A perspective camera looking along its transform's forward (+Z). The main camera is the first enabled one
/// tagged "MainCamera" that draws to the screen; a camera with <see cref="TargetTexture"/> draws into it instead.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = Color.FromHex("#314D79");
    public CameraClear Clear { get; set; } = CameraClear.Sky;

    /// <summary>Cameras draw from low to high depth; a higher one draws over the others.</summary>
    public float Depth { get; set; }

    /// <summary>When set, the camera renders into this picture rather than onto the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Draws this camera's view with shadows when the world allows them.</summary>
    public bool RenderShadows { get; set; } = true;

    public static Camera? Main(GameWorld world) => world.Render.MainCamera;

    /// <summary>World to view (camera space: +X right, +Y up, +Z forward), System.Numerics row-vector form.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>View to clip space for OpenGL (z from −1 at near to 1 at far), row-vector form.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, Near, Far);

    /// <summary>A left-handed perspective: view +Z goes into the screen, x right, y up.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var sy = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var sx = sy / aspect;
        var a = (far + near) / (far - near);
        var b = -2f * far * near / (far - near);
        return new Matrix4x4(
            sx, 0, 0, 0,
            0, sy, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }

    /// <summary>
    /// Where a world point lands in a viewport of the given pixels: x from the left, y from the top, z the distance
    /// along the view axis (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 point, int width, int height)
    {
        var view = Vector3.Transform(point, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(width / (float)height));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3((ndc.X * 0.5f + 0.5f) * width, (0.5f - ndc.Y * 0.5f) * height, view.Z);
    }

    /// <summary>The ray from the camera through a pixel (x from the left, y from the top).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, int width, int height)
    {
        var aspect = width / (float)height;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var nx = (pixel.X / width) * 2f - 1f;
        var ny = 1f - (pixel.Y / height) * 2f;
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }
}
