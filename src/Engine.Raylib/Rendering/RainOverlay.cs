using System.Numerics;
using TumbleRush.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>Draws a camera's rain drops as beads of water with a thin wet trail above each sliding one.</summary>
internal static class RainOverlay
{
    public static void Draw(RainDropEffect rain, int width, int height)
    {
        foreach (var d in rain.Drops)
        {
            var center = new Vector2(d.Position.X * width, d.Position.Y * height);
            var r = MathF.Max(1.5f, d.Radius * height);
            var a = Math.Clamp(d.Alpha, 0f, 1f);
            if (d.Hold <= 0)
            {
                var trail = r * (2 + d.Speed * 12);
                Rl.DrawLineEx(center - new Vector2(0, trail), center, r * 0.5f, new Color(0.85f, 0.9f, 1f, a * 0.25f).ToRaylib());
            }
            Rl.DrawCircleV(center, r, new Color(0.75f, 0.82f, 0.9f, a * 0.45f).ToRaylib());
            Rl.DrawCircleV(center + new Vector2(r * 0.2f, r * 0.25f), r * 0.55f, new Color(0.2f, 0.25f, 0.3f, a * 0.25f).ToRaylib());
            Rl.DrawCircleV(center - new Vector2(r * 0.3f, r * 0.35f), r * 0.25f, new Color(1f, 1f, 1f, a * 0.8f).ToRaylib());
        }
    }
}
