using System.Diagnostics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes.Autoplay;

namespace TumbleRush.Bench.Race;

/// <summary>A whole autoplay race on track 3 in the headless host, against an empty headless frame of the same run.</summary>
public sealed class RaceBenchmark : IBenchmark
{
    public string Name => "race";
    public string Description => "headless race on track 3: game seconds per wall second (target >= 100x) vs an empty frame";

    public Task<int> RunAsync(string[] args)
    {
        var ball = args.Length > 0 && int.TryParse(args[0], out var b) ? b : 1;
        double empty;
        using (var idle = new HeadlessHost(new WorldOptions { Log = new MemoryLog() }))
        {
            empty = Measure.Median(Measure.Repeat(() => idle.Step(), 5000, warmup: 500));
        }

        var runs = new List<(double Game, double Wall, int Frames, bool Finished)>();
        for (var i = 0; i < 3; i++)
        {
            runs.Add(Race(ball, seed: i + 1));
        }
        var best = runs.OrderBy(r => r.Wall / r.Game).First();
        var median = runs.OrderBy(r => r.Wall / r.Game).ElementAt(1);
        var frameMs = median.Wall * 1000 / median.Frames;
        Console.WriteLine($"empty headless frame:      {empty * 1000:0.0} µs (median)");
        Console.WriteLine($"race frame (track 3, ball {ball}): {frameMs * 1000:0.0} µs mean over {median.Frames} frames, {frameMs / empty:0.0}x an empty frame");
        Console.WriteLine($"race speed:                {median.Game / median.Wall:0}x real time (median of 3; best {best.Game / best.Wall:0}x), target >= 100x");
        Console.WriteLine($"finished:                  {string.Join(", ", runs.Select(r => r.Finished ? $"{r.Game:0.0} s" : "no"))}");
        return Task.FromResult(runs.All(r => r.Finished) ? 0 : 1);
    }

    private static (double Game, double Wall, int Frames, bool Finished) Race(int ball, int seed)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new MemoryLog() });
        var request = new AutoplayRequest("solo", 3, ball);
        GameRunner.StartFirstScene(host.World, new GameOptions { Autoplay = request, Seed = seed });
        var driver = AutoplaySession.Attach(host.World, request, host.Input);
        var start = Stopwatch.GetTimestamp();
        var frames = 0;
        while (driver.resultado is null)
        {
            host.Step();
            frames++;
        }
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (host.World.Time.Time, wall, frames, driver.resultado.Finished);
    }
}
