using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.Particles;

/// <summary>
/// Births, moves and retires particles on game time (so a pause or a time scale of 0 holds them), in world space
/// so a trail stays where the ball was. Its draws come from a random source of its own: effects never shift the
/// game's seeded draws, so races stay repeatable whether or not anything sparkles.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _owed;
    private Random? _random;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>Births follow <see cref="ParticleSettings.Rate"/> while this is on; live particles finish either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Scales the rate (0 stops births): a trail that thickens with speed.</summary>
    public float RateScale { get; set; } = 1f;

    public int Count => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts <paramref name="count"/> particles at once (confetti, a splash), beyond the rate.</summary>
    public void Burst(int count)
    {
        EnsureCapacity();
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(Vector3.Zero, Vector3.Zero);
        }
    }

    public void Clear() => _count = 0;

    protected internal override void Awake() => EnsureCapacity();

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>One step of the simulation; the frame loop calls it with the frame's game time.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0)
        {
            return;
        }
        EnsureCapacity();
        var s = Settings;
        var position = Transform.Position;
        var emitterVelocity = _hasLastPosition ? (position - _lastPosition) / dt : Vector3.Zero;
        var moved = _hasLastPosition ? position - _lastPosition : Vector3.Zero;
        if (s.MaxPathStep <= 0 || moved.Length() > s.MaxPathStep)
        {
            moved = Vector3.Zero;
        }
        _lastPosition = position;
        _hasLastPosition = true;

        var keep = 1f / (1f + s.Drag * dt);
        var write = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + s.Acceleration * dt) * keep;
            p.Position += p.Velocity * dt;
            var life = p.Life;
            p.Size = s.StartSize + (s.EndSize - s.StartSize) * life;
            p.Color = Color.Lerp(s.StartColor, s.EndColor, life);
            _particles[write++] = p;
        }
        _count = write;

        if (!Emitting || RateScale <= 0 || s.Rate <= 0)
        {
            _owed = 0;
            return;
        }
        _owed += s.Rate * RateScale * dt;
        var births = (int)Math.Min(_owed, _particles.Length - _count);
        for (var b = 0; b < births; b++)
        {
            _owed -= 1;
            // Oldest first: the earliest birth of the frame sits furthest back along the way.
            Spawn(emitterVelocity * s.InheritVelocity, -moved * (1f - (b + 1f) / births));
        }
        _owed = Math.Min(_owed, 1);
    }

    private void Spawn(Vector3 inherited, Vector3 back)
    {
        var s = Settings;
        var r = _random ??= new Random(World.Random.Seed ^ StableHash(GameObject.Name));
        var direction = ConeDirection(r, s.SpreadDegrees);
        var speed = Lerp(s.MinSpeed, s.MaxSpeed, r.NextSingle());
        var offset = s.BirthRadius > 0 ? RandomInBall(r) * s.BirthRadius : Vector3.Zero;
        _particles[_count++] = new Particle
        {
            Position = Transform.Position + back + offset,
            Velocity = Vector3.Transform(direction, Transform.Rotation) * speed + inherited,
            Lifetime = Lerp(s.MinLifetime, s.MaxLifetime, r.NextSingle()),
            Size = s.StartSize,
            Color = s.StartColor,
        };
    }

    // A direction within the cone around +Z, spread evenly over the cap rather than bunched at its axis.
    private static Vector3 ConeDirection(Random r, float spreadDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(spreadDegrees, 0, 180) * MathF.PI / 180f);
        var z = 1 - r.NextSingle() * (1 - cosMax);
        var around = r.NextSingle() * 2 * MathF.PI;
        var side = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(side * MathF.Cos(around), side * MathF.Sin(around), z);
    }

    private static Vector3 RandomInBall(Random r)
    {
        while (true)
        {
            var v = new Vector3(r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1);
            if (v.LengthSquared() <= 1)
            {
                return v;
            }
        }
    }

    private void EnsureCapacity()
    {
        var max = Math.Max(1, Settings.MaxParticles);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // FNV-1a: the same in every process, unlike string.GetHashCode.
    private static int StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
        {
            h = (h ^ c) * 16777619u;
        }
        return (int)h;
    }
}
