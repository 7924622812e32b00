/*
 * Checks when the ball's audio sources start and stop, and when it asks for the versus ranking.
 * The sound tests hang silent sources on the ball, assign them to its audio fields and then drive
 * it by landings, set speeds or button calls, reading IsPlaying after each. The ranking test puts
 * a counting component into the world and compares its calls with the frames run.
 */
using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.RaceRules;

/// <summary>The ball's sounds follow its landings, speed and buttons; the versus ranking runs only in a versus race.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BallSoundTests
{
    /// <summary>
    /// Makes a child of the ball with a source of its own, so sounds can overlap. The 132,300
    /// samples are zeros, since only IsPlaying is read.
    /// </summary>
    private static AudioSource Source(GameObject ball, string name, bool loop) =>
        ball.CreateChild(name).AddComponent<AudioSource>(s =>
        {
            s.Clip = new AudioClip(name, new float[44100 * 3]);
            s.Loop = loop;
        });

    [Fact]
    public void Landing_plays_the_impact_then_rolling_plays_while_fast_on_the_ground()
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall();
        var impact = Source(bola.GameObject, "choque", loop: false);
        var rolling = Source(bola.GameObject, "rodando", loop: true);
        bola.audio_choque_bola = impact;
        bola.audio_rodando = rolling;
        bola.rb_bola!.Teleport(new Vector3(0, 3, 0));
        bola.activa_bola();

        race.Host.StepUntil(() => bola.tocando_suelo, 120, "the landing");
        Assert.True(impact.IsPlaying);
        Assert.True(bola.bola_soltada);
        Assert.False(rolling.IsPlaying);

        bola.rb_bola.Velocity = new Vector3(0, 0, 8);
        race.Step(3);
        Assert.True(rolling.IsPlaying);

        // Still on the ground but slow: a speed of 1 must silence the rolling that 8 started.
        bola.rb_bola.Velocity = new Vector3(0, 0, 1);
        race.Step(3);
        Assert.True(bola.parar_sonido_rodando);
        Assert.False(rolling.IsPlaying);

        bola.rb_bola.Velocity = new Vector3(0, 0, 8);
        race.Step(3);
        Assert.True(rolling.IsPlaying);
        // Stopped by hand, so that finding it playing after the second landing means it was
        // started again.
        impact.Stop();

        // Airborne for 0.08 s: the rolling pauses and the next landing is an impact again.
        bola.rb_bola.Teleport(bola.rb_bola.Position + new Vector3(0, 4, 0));
        // 0.08 s is about 5 frames, well inside the limit of 30.
        race.Host.StepUntil(() => !bola.bola_soltada, 30, "the airborne rule");
        Assert.False(rolling.IsPlaying);
        race.Host.StepUntil(() => bola.tocando_suelo, 120, "the second landing");
        Assert.True(impact.IsPlaying);
    }

    [Fact]
    public void Each_button_sound_stops_only_with_its_own_button()
    {
        using var race = new RaceFixture();
        var bola = race.SpawnBall();
        var accelerate = Source(bola.GameObject, "acelera", loop: true);
        var brake = Source(bola.GameObject, "frena", loop: true);
        bola.audio_acelera = accelerate;
        bola.audio_frena = brake;

        bola.pulsa_acelera();
        bola.pulsa_freno();
        Assert.True(accelerate.IsPlaying && brake.IsPlaying);
        // Pressing the brake cancels the acceleration but not its sound, which lasts until
        // suelta_acelera.
        Assert.False(bola.acelerando);

        bola.suelta_acelera();
        Assert.False(accelerate.IsPlaying);
        Assert.True(brake.IsPlaying);
        bola.suelta_freno();
        Assert.False(brake.IsPlaying);
    }

    /// <summary>
    /// Counts the calls made through IRaceRanking. It is never handed to the ball, which has to
    /// reach it through the world.
    /// </summary>
    private sealed class CountingRanking : Component, IRaceRanking
    {
        public int Calls { get; private set; }

        public void obtener_posiciones(control_bola bola) => Calls++;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_ranking_runs_every_frame_once_the_ball_is_on_the_track_in_a_versus_race(bool versus, bool ranks)
    {
        using var race = new RaceFixture();
        Global_var.partida_multijugador = versus;
        var ranking = race.World.CreateObject("carrera").AddComponent<CountingRanking>();
        var bola = race.SpawnBall();
        race.Step(10);
        Assert.Equal(0, ranking.Calls);

        race.ReleaseOnFloor(bola);
        // Landing takes some frames that may already rank, so the count is taken here and exactly
        // one call per frame is expected from now on.
        var before = ranking.Calls;
        race.Step(10);

        Assert.Equal(ranks ? before + 10 : 0, ranking.Calls);
    }
}
