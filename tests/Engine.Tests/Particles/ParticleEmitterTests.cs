/*
 * Checks a particle emitter inside a headless world: birth rate, ageing, size and colour fade,
 * launch cone, gravity, the particle cap and the trail it leaves when moved. A small factory
 * builds the emitter, then time runs in one of two ways. Host steps drive it through the world's
 * clock, while direct calls to Advance hand it an exact time span. Tests that need a known number
 * of particles set the rate to zero and use Burst, or clear the emitter before the advance they
 * measure.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Particles;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private static ParticleEmitter Emitter(HeadlessHost host, ParticleSettings settings)
    {
        // With no rotation given, the object keeps its default facing, which the cone test relies
        // on when it takes +Z as the axis.
        var go = host.World.CreateObject("trail", new Vector3(0, 1, 0));
        return go.AddComponent<ParticleEmitter>(e => e.Settings = settings);
    }

    [Fact]
    public void Births_follow_the_rate_and_particles_retire_at_the_end_of_their_life()
    {
        using var host = new HeadlessHost();
        var e = Emitter(host, new ParticleSettings { Rate = 30, MinLifetime = 0.5f, MaxLifetime = 0.5f });

        host.Step(30); // 0.5 s at 60 frames a second: the first births are just reaching their end
        // 30 births a second for 0.5 s make 15 particles. The lower bound of 14 allows for the
        // oldest having retired in this very frame.
        Assert.InRange(e.Count, 14, 15);

        e.Emitting = false;
        // A life lasts 30 frames, so one more than that outlives even a particle born in the last
        // emitting frame.
        host.Step(31);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void Size_and_colour_run_from_birth_to_death_values()
    {
        using var host = new HeadlessHost();
        var e = Emitter(host, new ParticleSettings
        {
            Rate = 0, MinLifetime = 1, MaxLifetime = 1, MinSpeed = 0, MaxSpeed = 0,
            StartSize = 1, EndSize = 0, StartColor = new Color(1, 0, 0, 1), EndColor = new Color(0, 0, 1, 0),
        });
        host.Step();
        e.Burst(3);

        // Half of a one second life, so size 1 → 0 must read 0.5 and each colour channel must sit
        // midway between its two ends.
        e.Advance(0.5f);

        foreach (var p in e.Particles.ToArray())
        {
            Assert.Equal(0.5f, p.Size, 3);
            Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), p.Color);
        }
    }

    [Fact]
    public void Nothing_moves_or_ages_while_game_time_stands_still()
    {
        using var host = new HeadlessHost();
        var e = Emitter(host, new ParticleSettings { Rate = 60, MinSpeed = 3, MaxSpeed = 3 });
        host.Step(10);
        // A copy, so the later comparison is against the old values and not against the emitter's
        // live particles.
        var before = e.Particles.ToArray();

        host.World.Time.TimeScale = 0;
        host.Step(30);

        Assert.Equal(before, e.Particles.ToArray());
    }

    [Fact]
    public void Particles_leave_along_the_cone_and_gravity_bends_them_down()
    {
        using var host = new HeadlessHost();
        var e = Emitter(host, new ParticleSettings
        {
            Rate = 0, MinSpeed = 2, MaxSpeed = 2, SpreadDegrees = 10, MinLifetime = 5, MaxLifetime = 5,
            Acceleration = new Vector3(0, -9.81f, 0),
        });
        host.Step();
        e.Burst(50);
        foreach (var p in e.Particles.ToArray())
        {
            // A direction within 10° of the axis has a dot product of at least cos 10° ≈ 0.985.
            // The small margin absorbs float rounding.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) >= MathF.Cos(10 * MathF.PI / 180) - 1e-4f);
        }

        e.Advance(0.5f);

        // Gravity adds -9.81 × 0.5 ≈ -4.9. The cone gives at most 2 × sin 10° ≈ 0.35 upwards, so
        // the slowest faller still has about -4.56.
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Velocity.Y < -4, $"vy {p.Velocity.Y}"));
    }

    [Fact]
    public void Births_stop_at_the_cap_and_effects_leave_the_game_draws_alone()
    {
        using var quiet = new HeadlessHost(new WorldOptions { Seed = 11 });
        using var busy = new HeadlessHost(new WorldOptions { Seed = 11 });
        var e = Emitter(busy, new ParticleSettings { Rate = 1000, MaxParticles = 40, MinLifetime = 10, MaxLifetime = 10 });

        quiet.Step(20);
        busy.Step(20);
        // The rate alone asks for about 333 births in 20 frames and nobody dies within 10 s, so
        // the cap is already reached and the burst must add nothing.
        e.Burst(100);

        Assert.Equal(40, e.Count);
        // Both worlds share a seed, so their next draws agree only if the emitter took no numbers
        // from the busy world's generator.
        Assert.Equal(quiet.World.Random.Range(0, 1_000_000), busy.World.Random.Range(0, 1_000_000));
    }

    [Theory]
    // Way moved in one frame, longest way filled in → births spread along it (a line), or all at the emitter (a jump).
    [InlineData(4f, 6f, true)]
    [InlineData(10f, 6f, false)]
    [InlineData(4f, 0f, false)]
    public void A_fast_trail_spreads_its_births_along_the_way_moved_but_not_over_a_jump(float step, float maxPathStep, bool spread)
    {
        using var host = new HeadlessHost();
        var e = Emitter(host, new ParticleSettings { Rate = 600, MinSpeed = 0, MaxSpeed = 0, MaxPathStep = maxPathStep });
        // This first advance is made before the move and its births are cleared, so the ten
        // counted below (600 / 60) come from the advance after the move.
        e.Advance(1f / 60f);
        e.Clear();
        e.Transform.Position += new Vector3(step, 0, 0);
        e.Advance(1f / 60f);

        var xs = e.Particles.ToArray().Select(p => p.Position.X).Order().ToArray();
        Assert.Equal(10, xs.Length);
        if (spread)
        {
            // Evenly back along the way, the newest at the emitter.
            Assert.Equal(step, xs[^1], 3);
            // Ten births over a way of 4 lie 0.4 apart, at 0.4, 0.8 and so on up to 4.
            Assert.Equal(step / 10f, xs[0], 3);
        }
        else
        {
            Assert.All(xs, x => Assert.Equal(step, x, 3));
        }
    }
}
