/*
 * Times headless autoplay races and reports their speed, cost per frame and allocations. RunAsync
 * starts the game server and points the game's base URL at it before any race, and keeps it up
 * until Run returns. Run stores the mode and track in static fields, then takes one of three
 * paths: Profile for a breakdown of one race, Check for fingerprints of many, or the timing path.
 * That last one measures an empty frame, then one race for allocations, then three timed races,
 * each in a host of its own.
 */
using System.Diagnostics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.Net;

namespace TumbleRush.Bench.Race;

/// <summary>
/// A whole autoplay race on track 3 in the headless host, against an empty headless frame of the same run. The race
/// signs in through the boot on an embedded game server (<see cref="HeadlessRace"/>, as the whole-race tests do);
/// only the frames of the race scene are timed.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    public string Name => "race";
    public string Description => "headless race (--mode solo|vs, --track N; solo on 3 by default): game seconds per wall second vs an empty frame";

    public async Task<int> RunAsync(string[] args)
    {
        await using var server = await HeadlessRace.StartServerAsync();
        ServidorConfig.base_url = server.BaseUrl;
        return Run(args);
    }

    private static int Run(string[] args)
    {
        // The ball number counts only as the very first argument; with an option or nothing there,
        // ball 1 is used.
        var ball = args.Length > 0 && int.TryParse(args[0], out var b) ? b : 1;
        // Takes the argument after the flag. A missing flag, or one with nothing behind it, yields
        // null and so the default. Both fields must be set before the branches below, which read
        // them.
        _mode = args.SkipWhile(a => a != "--mode").Skip(1).FirstOrDefault() ?? "solo";
        _track = int.TryParse(args.SkipWhile(a => a != "--track").Skip(1).FirstOrDefault(), out var t) ? t : 3;
        if (args.Contains("--profile"))
        {
            Profile(ball, args);
            return 0;
        }
        if (args.Contains("--check"))
        {
            return Check(ball, args);
        }
        double empty;
        using (var idle = new HeadlessHost(new WorldOptions { Log = new MemoryLog() }))
        {
            // In milliseconds, like frameMs further down, so the two divide directly into the "x
            // an empty frame" ratio.
            empty = Measure.Median(Measure.Repeat(() => idle.Step(), 5000, warmup: 500));
        }

        long allocated;
        int raceFrames;
        {
            // The counter covers this thread alone, so what other threads allocate during the race
            // is not in the figure. This race is not timed, and running it first also keeps
            // one-time costs such as JIT compilation out of the three timed ones.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var run = Race(ball, seed: 1);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            raceFrames = run.Frames;
        }

        var runs = new List<(double Game, double Wall, int Frames, bool Finished)>();
        for (var i = 0; i < 3; i++)
        {
            runs.Add(Race(ball, seed: i + 1));
        }
        // Sorted by wall seconds per game second, so the fastest run comes first and index 1 of
        // the three is the median. A race of 60 game seconds run in 0.4 s sorts before one in 0.5
        // s, and they print as 150x and 120x.
        var best = runs.OrderBy(r => r.Wall / r.Game).First();
        var median = runs.OrderBy(r => r.Wall / r.Game).ElementAt(1);
        var frameMs = median.Wall * 1000 / median.Frames;
        Console.WriteLine($"empty headless frame:      {empty * 1000:0.0} µs (median)");
        Console.WriteLine($"race frame ({_mode}, track {_track}, ball {ball}): {frameMs * 1000:0.0} µs mean over {median.Frames} frames, {frameMs / empty:0.0}x an empty frame");
        Console.WriteLine($"race speed:                {median.Game / median.Wall:0}x real time (median of 3; best {best.Game / best.Wall:0}x), target >= {(_mode == "vs" ? 150 : 100)}x");
        Console.WriteLine($"allocated:                 {allocated / raceFrames:N0} B per race frame (scene load included)");
        Console.WriteLine($"each race:                 {string.Join(", ", runs.Select(r => $"{r.Game / r.Wall:0}x"))}");
        Console.WriteLine($"finished:                  {string.Join(", ", runs.Select(r => r.Finished ? $"{r.Game:0.0} s" : "no"))}");
        return runs.All(r => r.Finished) ? 0 : 1;
    }

    /// <summary>
    /// One race with the world's profiler on: time and allocations per frame by phase, system and component type; with
    /// --allocations, the runtime's allocation samples by type instead (the profiler off).
    /// </summary>
    private static void Profile(int ball, string[] args)
    {
        using (var idle = new HeadlessHost(new WorldOptions { Log = new MemoryLog() }))
        {
            // Warm-up frames, stepped before the profiler is attached so they are not charged.
            idle.Step(500);
            idle.World.Profiler = new FrameProfiler();
            idle.Step(5000);
            Print("empty headless frame", idle.World.Profiler, 5000);
        }
        using var host = new HeadlessHost(new WorldOptions { Seed = 1, Log = new MemoryLog() });
        var run = HeadlessRace.Start(host, Request(ball), seed: 1);
        host.Step(60);
        var profiler = new FrameProfiler();
        // The profiler stays off while allocations are sampled, so its own work does not show up
        // among them. Both start only after the 60 steps above, which keeps the race's start out
        // of either report.
        host.World.Profiler = args.Contains("--allocations") ? null : profiler;
        using var allocations = args.Contains("--allocations") ? new AllocationSampler() : null;
        var frames = HeadlessRace.StepToEnd(host, run);
        if (allocations is not null)
        {
            allocations.Print(frames);
            return;
        }
        Print($"race frame ({_mode}, track {_track}, ball {ball}), {frames} frames after the first second", profiler, frames);
    }

    private static void Print(string title, FrameProfiler profiler, int frames)
    {
        var totalTicks = profiler.Entries.Values.Sum(e => e.Ticks);
        var totalBytes = profiler.Entries.Values.Sum(e => e.Bytes);
        // Stopwatch ticks become microseconds per frame: at 10,000,000 ticks a second, 3,000,000
        // ticks over 600 frames are 300,000 µs, or 500 µs a frame.
        Console.WriteLine($"{title}: {totalTicks * 1e6 / Stopwatch.Frequency / frames:0.0} µs, {totalBytes / frames:N0} B per frame");
        foreach (var (name, e) in profiler.Entries.OrderByDescending(kv => kv.Value.Ticks).Take(40))
        {
            var us = e.Ticks * 1e6 / Stopwatch.Frequency / frames;
            // Hides rows that would round to almost nothing, but only if they allocate nothing
            // either; the totals above still include them.
            if (us < 0.05 && e.Bytes == 0)
            {
                continue;
            }
            Console.WriteLine($"  {name,-52} {us,8:0.00} µs {e.Bytes / (double)frames,10:0} B {e.Count / (double)frames,6:0.#} calls");
        }
        foreach (var (name, ms) in profiler.Details.OrderByDescending(kv => kv.Value).Where(kv => kv.Value * 1000 / frames >= 0.05))
        {
            Console.WriteLine($"    · {name,-48} {ms * 1000 / frames,8:0.00} µs");
        }
        foreach (var (name, n) in profiler.Counts.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            Console.WriteLine($"    # {name,-48} {n / (double)frames,8:0.#} per frame");
        }
    }

    /// <summary>
    /// Races every track named (--tracks 1,3,12; all 18 by default) in both modes and prints what a change to the step
    /// must keep: frames, clock, place and a fingerprint over every frame's moving bodies. Two builds print the same
    /// lines when they simulate the same races.
    /// </summary>
    private static int Check(int ball, string[] args)
    {
        var list = args.SkipWhile(a => a != "--tracks").Skip(1).FirstOrDefault();
        var tracks = list is null ? Enumerable.Range(1, 18) : list.Split(',').Select(int.Parse);
        // An explicit --mode limits the check to that mode; without it both run, whatever default
        // _mode holds.
        var modes = args.Contains("--mode") ? [_mode] : new[] { "solo", "vs" };
        foreach (var mode in modes)
        {
            foreach (var track in tracks)
            {
                // A fresh host with the same seed for each race, so no result depends on the races
                // before it or on which tracks were chosen.
                using var host = new HeadlessHost(new WorldOptions { Seed = 1, Log = new MemoryLog() });
                var run = HeadlessRace.Start(host, new AutoplayRequest(mode, track, ball), seed: 1);
                var frames = 0;
                // The FNV-1a 64-bit start value; the loop applies its xor and multiply to a whole
                // state hash per frame. Multiplying after each xor makes the order of frames
                // count, so a single differing frame changes the final value.
                var hash = 14695981039346656037UL;
                // The frame cap ends a race that never produces a result; it is then printed as
                // "no result" with its hash, and the check goes on.
                while (run.Result is null && frames < HeadlessRace.RaceFrames)
                {
                    host.Step();
                    frames++;
                    hash = (hash ^ host.World.Physics.MovingStateHash()) * 1099511628211UL;
                }
                var r = run.Result;
                Console.WriteLine($"{mode,-4} track {track,2}: {frames,5} frames, {(r is null ? "no result" : $"{(r.Finished ? "finished" : "stopped")} {r.Clock} place {r.Place}")}, hash {hash:x16}");
            }
        }
        // Zero even for races without a result: the verdict comes from comparing the printed lines
        // of two builds.
        return 0;
    }

    private static (double Game, double Wall, int Frames, bool Finished) Race(int ball, int seed)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new MemoryLog() });
        var run = HeadlessRace.Start(host, Request(ball), seed);
        // Both clocks are read after the race has been started, so creating the host and starting
        // the race count in neither.
        var gameStart = host.World.Time.Time;
        var start = Stopwatch.GetTimestamp();
        var frames = HeadlessRace.StepToEnd(host, run);
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (host.World.Time.Time - gameStart, wall, frames, run.Result!.Finished);
    }

    private static string _mode = "solo";
    private static int _track = 3;

    private static AutoplayRequest Request(int ball) => new(_mode, _track, ball);
}
