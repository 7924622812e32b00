/*
 * Measures what recording a race costs, how large the replay file is and how long a headless
 * verify takes. RunAsync starts the server, then alternates races without and with a recorder,
 * each through Race and RaceRun in a new host. One more recorded race supplies the file that is
 * sized, decoded and verified, and RecorderShare runs a last one under the frame profiler. The
 * replays live in a temporary folder that is deleted even when a step throws. The exit code
 * depends only on whether the first verify matches, not on the printed targets.
 */
using System.Diagnostics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.Net;
using TumbleRush.Game.Replays;

namespace TumbleRush.Bench.Replays;

/// <summary>
/// Replays on an autoplay race (track 3 by default): the race frame with the recorder against the same race
/// without it, alternated in rounds; the size of the file per 60 s of race; and a headless verify of it against
/// the race's own run time, both per 60 s of race.
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    public string Name => "replay";
    public string Description => "recording cost per race frame (with vs without), file size and headless verify time per 60 s of race (--track N, --rounds N)";

    public async Task<int> RunAsync(string[] args)
    {
        var track = int.TryParse(args.SkipWhile(a => a != "--track").Skip(1).FirstOrDefault(), out var t) ? t : 3;
        var rounds = int.TryParse(args.SkipWhile(a => a != "--rounds").Skip(1).FirstOrDefault(), out var r) ? r : 3;
        await using var server = await HeadlessRace.StartServerAsync();
        ServidorConfig.base_url = server.BaseUrl;
        var folder = Directory.CreateTempSubdirectory("tumble-bench-replays-").FullName;
        try
        {
            var store = new ReplayStore(folder);
            // The result is dropped: this race takes the one-time costs, such as JIT compilation,
            // that would otherwise weigh on the first sample without a recorder.
            Race(track, null);
            var without = new List<double>();
            var with = new List<double>();
            for (var i = 0; i < rounds; i++)
            {
                // Alternated, so both halves see the same load.
                without.Add(Race(track, null).FrameSeconds);
                with.Add(Race(track, store).FrameSeconds);
            }
            var (game, wall, frames, _) = Race(track, store);
            store.WaitForWrites();
            // Read only after pending writes are done. The code relies on the store listing the
            // newest race last, since the size and verify time are set against the game and wall
            // time of the race just run.
            var file = store.Races()[^1];
            var bytes = new FileInfo(file).Length;
            var replay = ReplayCodec.Read(File.ReadAllBytes(file));

            // The first verify is timed apart because it carries one-time costs; the median below
            // covers later runs only. Its outcome is kept for the exit code.
            var cold = Stopwatch.GetTimestamp();
            var first = ReplayVerifier.Run(replay);
            var coldSeconds = Stopwatch.GetElapsedTime(cold).TotalSeconds;
            var verifies = new List<double>();
            for (var i = 0; i < rounds; i++)
            {
                var start = Stopwatch.GetTimestamp();
                ReplayVerifier.Run(replay);
                verifies.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            }
            var verify = Measure.Median(verifies);

            var recorderUs = RecorderShare(track, store);
            var a = Measure.Median(without);
            var b = Measure.Median(with);
            // Scales figures to 60 s of game time: for a 90 s race the factor is 0.667, so a 150
            // KB file counts as 100 KB.
            var per60 = 60 / game;
            Console.WriteLine($"race on track {track}: {game:0.0} s of game time, {frames} frames");
            Console.WriteLine($"race frame without recorder: {a * 1e6:0.0} µs (median of {rounds})");
            // Relative change of the two medians: 510 µs with the recorder against 500 µs without
            // prints as +2.0%.
            Console.WriteLine($"race frame with recorder:    {b * 1e6:0.0} µs, {(b / a - 1) * 100:+0.0;-0.0}% (target <= +2%)");
            var net = recorderUs.Recorder - recorderUs.Idle;
            Console.WriteLine($"recorder's own phases:       {recorderUs.Recorder:0.00} µs per race frame (frame profiler), {recorderUs.Idle:0.00} µs for an idle system's;"
                + $" {net:0.00} µs net, {net / (a * 1e6) * 100:0.0}% of the frame without it");
            Console.WriteLine($"replay file:                 {bytes / 1024.0:0.0} KB, {bytes * per60 / 1024.0:0.0} KB per 60 s of race (target <= 200 KB)");
            Console.WriteLine($"headless verify:             {verify:0.000} s warm (median of {rounds}), {coldSeconds:0.000} s the first in this process;"
                + $" {verify * per60:0.000} s per 60 s of race (target <= 1 s)");
            Console.WriteLine($"  against the race run:      {verify / wall:0.00}x the recorded race's own {wall:0.000} s");
            Console.WriteLine($"verified:                    {first.Matches}");
            return first.Matches ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double Game, double Wall, int Frames) RaceRun(int track, ReplayStore? store)
    {
        // Seed, mode and ball are the same for each run, so on a given track the recorder is the
        // only difference between the two halves.
        using var host = new HeadlessHost(new WorldOptions { Seed = 1, Log = new MemoryLog() });
        // The ghost is its own cost; this measures the recording alone.
        host.World.Preferences.SetInt(Game.State.PreferenceKeys.fantasma_activado, 0);
        if (store is not null)
        {
            ReplayRecorder.Attach(host.World, store);
        }
        var run = HeadlessRace.Start(host, new AutoplayRequest("solo", track, 1), 1);
        var gameStart = host.World.Time.Time;
        var start = Stopwatch.GetTimestamp();
        var frames = HeadlessRace.StepToEnd(host, run);
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Waits after the wall time is taken, so the wait itself is not charged to the race, and
        // before returning, so leftover writes do not slow the next one.
        store?.WaitForWrites();
        return (host.World.Time.Time - gameStart, wall, frames);
    }

    /// <summary>The recorder's frame start, fixed steps and frame end as the frame profiler charges them, per frame.</summary>
    private static (double Recorder, double Idle) RecorderShare(int track, ReplayStore store)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1, Log = new MemoryLog() });
        host.World.Preferences.SetInt(Game.State.PreferenceKeys.fantasma_activado, 0);
        ReplayRecorder.Attach(host.World, store);
        var run = HeadlessRace.Start(host, new AutoplayRequest("solo", track, 1), 1);
        var profiler = new FrameProfiler();
        // Attached after the start, so the ticks cover the same frames that StepToEnd counts and
        // the sums are divided by.
        host.World.Profiler = profiler;
        var frames = HeadlessRace.StepToEnd(host, run);
        store.WaitForWrites();
        // Adds up the profiler entries whose key is the system's name, a space and more, in
        // microseconds per frame. The space keeps out systems whose longer names merely begin the
        // same way.
        double Us(string system) =>
            profiler.Entries.Where(e => e.Key.StartsWith(system + " ", StringComparison.Ordinal)).Sum(e => e.Value.Ticks) * 1e6 / Stopwatch.Frequency / frames;
        // Setting the variable to any value lists each entry that starts with "Replay", a wider
        // match than the two sums returned below.
        if (Environment.GetEnvironmentVariable("REPLAY_BENCH_PHASES") is not null)
        {
            foreach (var (k, e) in profiler.Entries.Where(e => e.Key.StartsWith("Replay", StringComparison.Ordinal)))
            {
                Console.WriteLine($"  {k}: {e.Ticks * 1e6 / Stopwatch.Frequency / frames:0.00} µs, {e.Bytes / (double)frames:0} B, {e.Count / (double)frames:0.0} calls per frame");
            }
        }
        // The player's phases return at once while nothing plays: what the profiler charges for them is its own
        // cost per system call, taken off the recorder's.
        return (Us(nameof(ReplayRecorder)), Us(nameof(ReplayPlayer)));
    }

    private static (double Game, double Wall, int Frames, double FrameSeconds) Race(int track, ReplayStore? store)
    {
        var (game, wall, frames) = RaceRun(track, store);
        // The mean over the whole race, in seconds: 2 s of wall time for 4,000 frames gives
        // 0.0005, printed as 500 µs.
        return (game, wall, frames, wall / frames);
    }
}
