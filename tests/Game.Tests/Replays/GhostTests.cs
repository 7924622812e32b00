/*
 * Races against the ghost of a stored best run and checks that it follows that run and leaves the
 * new race unaffected. The main test records a best run, watches a second race frame by frame,
 * then re-runs the best replay to learn where its ball really was. Positions from both are keyed
 * by physics step count, so they can be compared although they come from different hosts. The
 * other tests cover the setting and the text of the time differences.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Preferences;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.Net;
using TumbleRush.Game.Replays;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.RaceScene;

namespace TumbleRush.Game.Tests.Replays;

/// <summary>The ghost of the best run in a second solo race on the track, headless.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class GhostTests
{
    /// <summary>The player's ball after every physics step of the running clock, by the step's count.</summary>
    private sealed class BallAtSteps(GameWorld world) : IWorldSystem
    {
        private readonly RaceProbe _probe = new(world);
        public Dictionary<long, Vector3> At { get; } = [];

        public void OnFixedStep(float fixedDeltaTime)
        {
            if (_probe.ClockSeconds > 0 && _probe.Ball is { } ball)
            {
                // The clock is a fraction of seconds; dividing by the step length and rounding
                // gives a whole step number despite floating-point error, the same key the ghost's
                // positions use.
                At[(long)Math.Round(_probe.ClockSeconds / fixedDeltaTime)] = ball.Transform.Position;
            }
        }
    }

    [Fact]
    public void The_ghost_retraces_the_best_run_shows_the_checkpoint_differences_and_changes_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("tumble-ghost-").FullName;
        try
        {
            var store = new ReplayStore(folder);
            ReplayRaces.Run("solo", 1, 5, store);
            // Read before the second race, so the comparisons below stay with the first run even
            // if the second one turns out faster.
            var best = store.Best(1)!;

            // The second race, watched frame by frame: where the ghost stands at each reading of the clock.
            var ghostAt = new Dictionary<long, Vector3>();
            diferencia_fantasma? differences = null;
            var shown = new List<string>();
            Race(store, seed: 9, host =>
            {
                var world = host.World;
                // Before the clock starts there is no step number to file a position under, so
                // those frames are passed over.
                if (world.Find("fantasma") is { } ghost && new RaceProbe(world).ClockSeconds is var t and > 0)
                {
                    // A collider on the ghost could push the player's ball and change the race.
                    Assert.Null(ghost.GetComponent<Engine.Physics.Collider>());
                    ghostAt[(long)Math.Round(t / world.Time.FixedDeltaTime)] = ghost.Transform.Position;
                }
                differences ??= world.FindObjectOfType<diferencia_fantasma>();
                // The label stays up for many frames; comparing the shown count with the texts
                // collected so far takes a text only when a new difference has appeared.
                if (differences?.texto is { } label && differences.panel is { ActiveInHierarchy: true } && differences.mostradas > shown.Count)
                {
                    shown.Add(label.Text);
                }
            });

            // The best run re-run from its file: the ball where the ghost was, at every recorded point.
            using var rerun = new HeadlessHost(new WorldOptions { Log = new MemoryLog(), Preferences = new PreferenceStore(null, new MemoryLog()) })
            {
                RequestSettleTimeout = TimeSpan.Zero,
            };
            var ball = new BallAtSteps(rerun.World);
            // Added before the replay runs, so the ball's positions are collected from the first
            // step of the clock.
            rerun.World.AddSystem(ball);
            Assert.True(ReplayVerifier.Run(rerun, best).Matches);

            // Path points lie at step 1 and then PathEvery steps apart: with PathEvery 5 and three
            // points they are steps 1, 6 and 11. The upper bound drops steps after the path's last
            // point, where there is nothing to compare.
            var points = ghostAt.Where(g => (g.Key - 1) % best.Header.PathEvery == 0 && g.Key <= (best.Path.Count - 1) * best.Header.PathEvery + 1).ToList();
            // Without a minimum, an empty list would pass the comparison below.
            Assert.True(points.Count > 300, $"the ghost was seen at {points.Count} recorded points");
            // Exact equality, with no tolerance: the re-run must reproduce the recorded positions
            // to the bit.
            Assert.All(points, g => Assert.Equal(ball.At[g.Key], g.Value));

            // Every waypoint both runs passed gave a difference with its sign and colour, the minus sign when ahead.
            var second = store.Races().Select(f => ReplayCodec.Read(File.ReadAllBytes(f))).Single(r => r.Header.Seed != best.Header.Seed);
            var shared = second.Checkpoints.Where(c => best.Checkpoints.Exists(b => b.Waypoint == c.Waypoint)).ToList();
            Assert.NotEmpty(shared);
            // The current run's time minus the best run's: reaching a waypoint at 10.00 s against
            // 10.42 s gives -0.42, which is ahead.
            var expected = shared.Select(c => diferencia_fantasma.Texto(c.Seconds - best.Checkpoints.Find(b => b.Waypoint == c.Waypoint).Seconds)).ToList();
            Assert.Equal(expected, shown);
            Assert.All(shown, s => Assert.Matches(@"^[\u2212+]\d+\.\d\d$", s));

            // The race run beside the ghost re-runs without one to the same state.
            var report = ReplayVerifier.Run(second, ErrorPolicy.Throw);
            Assert.True(report.Matches, report.Describe());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_setting_switches_the_ghost_off(int? setting, bool shown)
    {
        var folder = Directory.CreateTempSubdirectory("tumble-ghost-setting-").FullName;
        try
        {
            var store = new ReplayStore(folder);
            var (replay, _) = ReplayRaces.Record("solo", 1, 5);
            // Writing the replay straight to the best-run path gives the host a ghost to load
            // without racing through this store first.
            File.WriteAllBytes(store.BestPath(1), ReplayCodec.Write(replay));
            var prefs = new PreferenceStore(null, new MemoryLog());
            // With null the key is never written, which covers the default: the ghost is shown.
            if (setting is { } s)
            {
                prefs.SetInt(PreferenceKeys.fantasma_activado, s);
            }
            using var host = new HeadlessHost(new WorldOptions { Seed = 3, Log = new MemoryLog(), ErrorPolicy = ErrorPolicy.Throw, Preferences = prefs });
            // The recorder is attached before the race starts, as it is what gives the world
            // access to the store.
            ReplayRecorder.Attach(host.World, store);
            var previous = ServidorConfig.base_url;
            ServidorConfig.base_url = RaceHarness.ServerUrl;
            try
            {
                HeadlessRace.Start(host, new AutoplayRequest("solo", 1, 1), 3);
                host.Step(3);
                Assert.Equal(shown, host.World.Find("fantasma") is not null);
            }
            finally
            {
                // The server address is static and outlives this host, so it is put back even when
                // the assertion fails.
                ServidorConfig.base_url = previous;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The sign follows the unrounded number, so -0.004 keeps its minus as 0.00, while exact zero
    /// gets a plus.
    /// </summary>
    [Theory]
    [InlineData(-0.42, "\u22120.42")]
    [InlineData(1.1, "+1.10")]
    [InlineData(-0.004, "\u22120.00")]
    [InlineData(0.0, "+0.00")]
    [InlineData(-12.345, "\u221212.35")]
    public void A_checkpoint_difference_reads_with_its_sign(double seconds, string text) =>
        Assert.Equal(text, diferencia_fantasma.Texto(seconds));

    /// <summary>
    /// Runs one recorded solo race on track 1 and calls back after each frame. When it returns, the
    /// race has a result and its replay is on disk.
    /// </summary>
    private static void Race(ReplayStore store, int seed, Action<HeadlessHost> eachFrame)
    {
        using var host = new HeadlessHost(new WorldOptions
        {
            Seed = seed,
            Log = new MemoryLog(),
            ErrorPolicy = ErrorPolicy.Throw,
            Preferences = new PreferenceStore(null, new MemoryLog()),
        });
        ReplayRecorder.Attach(host.World, store);
        var previous = ServidorConfig.base_url;
        ServidorConfig.base_url = RaceHarness.ServerUrl;
        try
        {
            var run = HeadlessRace.Start(host, new AutoplayRequest("solo", 1, 1), seed);
            // Ends at the result or at the frame limit; the assertion after the loop tells the two
            // apart.
            for (var i = 0; run.Result is null && i < HeadlessRace.RaceFrames; i++)
            {
                host.Step();
                eachFrame(host);
            }
            Assert.NotNull(run.Result);
            HeadlessRace.SettleUpdates(host);
            // Replays are written in the background, so the caller could otherwise read the store
            // before the new file is complete.
            Assert.True(store.WaitForWrites());
        }
        finally
        {
            ServidorConfig.base_url = previous;
        }
    }
}
