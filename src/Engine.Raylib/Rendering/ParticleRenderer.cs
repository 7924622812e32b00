using System.Numerics;
using Raylib_cs;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Particles;
using TumbleRush.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// Draws every live particle as a camera-facing quad of one soft round sprite, batched by rlgl: one texture,
/// one draw per blend mode. Additive emitters go last and need no order; painted ones are drawn far to near.
/// Depth is tested (walls hide sparks) but not written, so particles never cut holes in each other.
/// </summary>
internal sealed class ParticleRenderer(TextureCache textures)
{
    private readonly TextureData _sprite = SoftDot(64);
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<(ParticleEmitter Emitter, float Distance)> _painted = [];
    private readonly List<ParticleEmitter> _additive = [];

    public int Drawn { get; private set; }

    public void Draw(GameWorld world, Camera camera)
    {
        Drawn = 0;
        _emitters.Clear();
        world.FindObjectsOfType(_emitters);
        _painted.Clear();
        _additive.Clear();
        var eye = camera.Transform.Position;
        foreach (var e in _emitters)
        {
            if (e.Count == 0 || !e.IsActiveAndEnabled)
            {
                continue;
            }
            if (e.Settings.Additive)
            {
                _additive.Add(e);
            }
            else
            {
                _painted.Add((e, Vector3.DistanceSquared(eye, e.Transform.Position)));
            }
        }
        if (_painted.Count == 0 && _additive.Count == 0)
        {
            return;
        }
        _painted.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var texture = textures.Get(_sprite);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (_painted.Count > 0)
        {
            // A blend change flushes the batch and resets its texture, so the sprite is bound after it.
            Rl.BeginBlendMode(BlendMode.Alpha);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (e, _) in _painted)
            {
                Quads(e, right, up);
            }
            Rlgl.End();
            Rl.EndBlendMode();
        }
        if (_additive.Count > 0)
        {
            Rl.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var e in _additive)
            {
                Quads(e, right, up);
            }
            Rlgl.End();
            Rl.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Quads(ParticleEmitter e, Vector3 right, Vector3 up)
    {
        foreach (ref readonly var p in e.Particles)
        {
            var half = p.Size * 0.5f;
            var r = right * half;
            var u = up * half;
            var (cr, cg, cb, ca) = p.Color.ToBytes();
            Rlgl.Color4ub(cr, cg, cb, ca);
            Corner(p.Position - r - u, 0, 1);
            Corner(p.Position + r - u, 1, 1);
            Corner(p.Position + r + u, 1, 0);
            Corner(p.Position - r + u, 0, 0);
            Drawn++;
        }
    }

    private static void Corner(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    // White with alpha falling off smoothly from the centre: tinted per particle by its vertex colour.
    private static TextureData SoftDot(int size)
    {
        var t = new TextureData(size, size) { Name = "particle dot", Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                var a = (1 - d) * (1 - d) * (3 - 2 * (1 - d));
                t.SetPixel(x, y, new TumbleRush.Engine.Rendering.Color(1, 1, 1, a));
            }
        }
        return t;
    }
}
