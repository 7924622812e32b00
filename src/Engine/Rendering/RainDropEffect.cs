using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Rendering;

/// <summary>One water drop on the lens, in screen fractions: x from the left, y from the top.</summary>
public struct RainDrop
{
    public Vector2 Position;

    /// <summary>Radius as a fraction of the screen height.</summary>
    public float Radius;

    /// <summary>Screen heights per second while sliding.</summary>
    public float Speed;

    public float Alpha;

    /// <summary>Seconds the drop still clings before it slides on.</summary>
    public float Hold;
}

/// <summary>
/// Water drops running down the camera's picture while it rains. The drops are simulated here so the effect
/// behaves the same in every host; the renderer only draws <see cref="Drops"/> over the camera's view.
/// </summary>
public sealed class RainDropEffect : Component
{
    private readonly List<RainDrop> _drops = [];
    private uint _seed = 0x9E3779B9;
    private float _spawnDebt;

    public bool IsRaining { get; private set; }

    /// <summary>New drops per second while raining.</summary>
    public float DropsPerSecond { get; set; } = 14f;

    /// <summary>Most drops on the lens at once.</summary>
    public int MaxDrops { get; set; } = 80;

    /// <summary>Seconds a drop takes to fade once the rain has stopped.</summary>
    public float FadeSeconds { get; set; } = 1.5f;

    public IReadOnlyList<RainDrop> Drops => _drops;

    public void StartRain() => IsRaining = true;

    public void StopRain() => IsRaining = false;

    protected internal override void Update() => Advance(Time.UnscaledDeltaTime);

    /// <summary>Moves the drops on by <paramref name="dt"/> seconds; spawns new ones while raining.</summary>
    public void Advance(float dt)
    {
        if (IsRaining)
        {
            _spawnDebt += dt * DropsPerSecond;
            while (_spawnDebt >= 1f)
            {
                _spawnDebt -= 1f;
                if (_drops.Count < MaxDrops)
                {
                    _drops.Add(NewDrop());
                }
            }
        }
        for (var i = _drops.Count - 1; i >= 0; i--)
        {
            var d = _drops[i];
            if (d.Hold > 0)
            {
                d.Hold -= dt;
            }
            else
            {
                d.Position.Y += d.Speed * dt;
                d.Position.X += (Next() - 0.5f) * 0.01f * dt;
                // Drops stop now and then as if caught on the glass, then run on.
                if (Next() < dt * 0.8f)
                {
                    d.Hold = 0.1f + Next() * 0.5f;
                }
            }
            if (!IsRaining)
            {
                d.Alpha -= dt / MathF.Max(0.01f, FadeSeconds);
            }
            if (d.Position.Y - d.Radius > 1.05f || d.Alpha <= 0)
            {
                _drops.RemoveAt(i);
            }
            else
            {
                _drops[i] = d;
            }
        }
    }

    private RainDrop NewDrop() => new()
    {
        Position = new Vector2(Next(), Next() * 0.7f - 0.1f),
        Radius = 0.006f + Next() * 0.014f,
        Speed = 0.05f + Next() * 0.35f,
        Alpha = 0.5f + Next() * 0.4f,
        Hold = Next() * 0.8f,
    };

    // The effect keeps its own generator so drawing rain never shifts the game's seeded draws.
    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}
