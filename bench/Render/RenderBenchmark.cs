using System.Diagnostics;
using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Raylib.Hosting;
using TumbleRush.Engine.Raylib.Rendering;
using TumbleRush.Game.Content.Scenes.Demo;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Content.Scenes.Vs;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Bench.Render;

/// <summary>
/// Frame cost of the showcase scene in a real 1280×720 window, with soft shadows and without, next to an empty
/// frame measured in the same run; the scenes take turns in short rounds so a busy machine weighs on all alike.
/// With --race, a windowed autoplay race (the game in a child process, shadows on and off): by default the
/// five-ball versus race on the track that draws the most triangles; every other round of it draws no particles.
/// Needs a display: `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- render`.
/// Options: FRAMES, --stages (per-stage split with GPU waits), --size WxH, --race [TRACK], --mode solo|vs, --race-frames N.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Rounds = 8;

    public string Name => "render";
    public string Description => "showcase frame with and without soft shadows vs an empty frame; --race adds a windowed race (needs a display)";

    public Task<int> RunAsync(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 400;
        var size = Option(args, "--size")?.Split('x');
        var (w, h) = size is { Length: 2 } ? (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture)) : (1280, 720);
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowHostOptions { VSync = false, Audio = false, Title = "Tumble Rush bench", Width = w, Height = h, MinWidth = 64, MinHeight = 64 });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"render: {e.Message}");
            return Task.FromResult(3);
        }
        double empty;
        using (host)
        {
            string?[] scenes = [null, DemoScene.Name, DemoScene.WithoutShadows];
            var worlds = scenes.Select(Create).ToArray();
            var samples = scenes.Select(_ => new List<double>()).ToArray();
            var perRound = Math.Max(1, frames / Rounds);
            for (var r = 0; r < Rounds; r++)
            {
                for (var i = 0; i < worlds.Length; i++)
                {
                    host.Attach(worlds[i]);
                    samples[i].AddRange(Measure.Repeat(() => host.Step(worlds[i]), perRound, warmup: r == 0 ? 60 : 10));
                }
            }
            empty = Measure.Median(samples[0]);
            var shadows = Measure.Median(samples[1]);
            var flat = Measure.Median(samples[2]);
            var stats = host.Renderer.Stats;
            Console.WriteLine($"window {w}x{h}, {Rounds} rounds of {perRound} frames per scene, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}");
            Console.WriteLine($"empty frame:                   {empty:0.00} ms (median of {samples[0].Count})");
            Console.WriteLine($"showcase, soft shadows:        {shadows:0.00} ms  ratio to empty {shadows / empty:0.0}x  (target < 12 ms)");
            Console.WriteLine($"showcase, shadows off:         {flat:0.00} ms  ratio to empty {flat / empty:0.0}x  (target < 6 ms)");
            Console.WriteLine($"shadow pass cost:              {shadows - flat:0.00} ms");
            Console.WriteLine($"last frame: {stats.DrawCalls} draws, {stats.Triangles} triangles, {stats.Culled} culled");
            if (args.Contains("--stages"))
            {
                for (var i = 0; i < worlds.Length; i++)
                {
                    Console.WriteLine($"stages of {scenes[i] ?? "empty"} (GPU waited for after each): {Stages(host, worlds[i], frames)}");
                }
            }
            foreach (var world in worlds)
            {
                world.Dispose();
            }
        }
        if (args.Contains("--race"))
        {
            var track = int.TryParse(Option(args, "--race"), out var t) ? t : HeaviestTrack();
            var mode = Option(args, "--mode") ?? "vs";
            var raceFrames = int.TryParse(Option(args, "--race-frames"), out var rf) ? rf : 2400;
            bool[] looks = Option(args, "--race-shadows") switch { "off" => [false], "soft" => [true], _ => [false, true] };
            foreach (var shadows in looks)
            {
                var label = $"race ({mode}, track {track}), shadows {(shadows ? "soft" : "off ")}";
                var race = Race(mode, track, shadows, raceFrames, stages: false);
                Console.WriteLine(race is not null
                    ? $"{label}: {race.Race:0.00} ms, empty {race.Empty:0.00} ms in the same child; ratio {race.Ratio:0.0}x (rounds {race.Low:0.0}-{race.High:0.0}x, {race.Rounds} rounds; target <= {(shadows ? 11 : 7)}x); processor time {race.CpuRatio:0.0}x the empty frame's"
                    : $"{label}: no race frames recorded");
                if (race?.Plain is { } plain)
                {
                    // Every other round of the same child drew no particles: the effects' cost with the load alike.
                    Console.WriteLine($"{label}, particles not drawn: {plain:0.00} ms; ratio {plain / race.Empty:0.0}x; the effects cost {race.Race / plain:0.00}x the race frame without them");
                }
                if (args.Contains("--stages") && Race(mode, track, shadows, raceFrames, stages: true) is { Stages: { } split })
                {
                    Console.WriteLine($"  stages (GPU waited for after each): {split}");
                }
            }
        }
        return Task.FromResult(0);
    }

    private static string? Option(string[] args, string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

    private static GameWorld Create(string? scene)
    {
        var world = new GameWorld(new WorldOptions { Device = WindowHost.CreateDeviceServices("bench"), Log = new MemoryLog() });
        world.Device.TargetFrameRate = 0;
        if (scene is not null)
        {
            DemoScene.Register(world);
            world.Scenes.LoadNow(scene);
        }
        return world;
    }

    // Per-stage medians with a GPU wait after each stage; "tick+rest" is the rest of the step (game logic, input).
    private static string Stages(WindowHost host, GameWorld world, int frames)
    {
        host.Attach(world);
        var stats = host.Renderer.Stats;
        var names = RenderStats.StageNames;
        var samples = names.Select(_ => new double[frames]).ToArray();
        var tick = new double[frames];
        var totals = new double[frames];
        stats.TimeStages = true;
        for (var w = 0; w < 30; w++)
        {
            host.Step(world);
        }
        for (var f = 0; f < frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(world);
            totals[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            for (var k = 0; k < names.Length; k++)
            {
                samples[k][f] = stats.StageMilliseconds[k];
            }
            tick[f] = totals[f] - stats.StageMilliseconds.Sum();
        }
        stats.TimeStages = false;
        var parts = names.Select((n, k) => $"{n} {Measure.Median(samples[k]):0.00}").Append($"tick+rest {Measure.Median(tick):0.00}");
        return $"{string.Join(", ", parts)}; total {Measure.Median(totals):0.00} ms";
    }

    private sealed record RaceFrames(double Race, double Empty, double Ratio, double Low, double High, int Rounds, string? Stages, double CpuRatio, double? Plain = null);

    // The game itself in a child process (its own window and embedded server) under the autoplay driver. The window
    // host logs every frame and, after every 60 frames of the game, draws 60 frames of an empty world: race and
    // baseline take turns in the same process. The race scene's frames after its first second count.
    private static RaceFrames? Race(string mode, int track, bool shadows, int frames, bool stages)
    {
        const int round = 60;
        var dir = Directory.CreateTempSubdirectory("tumble-render-bench-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "preferences.json"), $"{{ \"sombra_activada\": {(shadows ? 1 : 0)} }}");
            var log = Path.Combine(dir.FullName, "frames.txt");
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "TumbleRush"))
            {
                ArgumentList = { "--data-dir", dir.FullName, "--autoplay", $"{mode}:{track}" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                Environment =
                {
                    [WindowHost.FrameLogVariable] = log,
                    [WindowHost.FrameBaselineVariable] = round.ToString(CultureInfo.InvariantCulture),
                    [WindowHost.FrameStagesVariable] = stages ? "1" : "0",
                    [WindowHost.FramePlainVariable] = stages ? "0" : "1",
                },
            };
            using var child = Process.Start(start)!;
            _ = child.StandardOutput.ReadToEndAsync();
            _ = child.StandardError.ReadToEndAsync();
            // The boot's waits and the first start's calibration take a number of frames nobody can predict, so the
            // child runs until the log holds enough race frames (or the race ends) and is stopped then.
            while (!child.WaitForExit(250))
            {
                if (RaceFramesLogged(log) >= frames + round)
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
            }
            if (!File.Exists(log))
            {
                return null;
            }
            // A stopped child can leave its last line cut short.
            var lines = File.ReadLines(log).Select(l => l.Split(' ')).Where(p => p.Length >= 2 && double.TryParse(p[0], CultureInfo.InvariantCulture, out _)).ToList();
            var raceSeen = 0;
            // Rounds: a run of race frames, then the empty frames after it.
            var rounds = new List<(List<double> Race, List<double> Empty, List<double> RaceCpu, List<double> EmptyCpu)>();
            var stageRows = new List<double[]>();
            var plainFrames = new List<double>();
            var inRace = false;
            foreach (var p in lines)
            {
                var ms = double.Parse(p[0], CultureInfo.InvariantCulture);
                var cpu = p.Length > 2 && double.TryParse(p[2], CultureInfo.InvariantCulture, out var c) ? c : double.NaN;
                if (p[1] == WindowHost.BaselineScene)
                {
                    if (inRace && rounds.Count > 0)
                    {
                        rounds[^1].Empty.Add(ms);
                        rounds[^1].EmptyCpu.Add(cpu);
                    }
                    continue;
                }
                if (p[1].EndsWith(WindowHost.PlainSuffix, StringComparison.Ordinal))
                {
                    // Frames drawn without particles sit between the race rounds and count apart.
                    inRace = false;
                    if (IsRaceScene(p[1][..^WindowHost.PlainSuffix.Length]) && raceSeen > round)
                    {
                        plainFrames.Add(ms);
                    }
                    continue;
                }
                inRace = IsRaceScene(p[1]) && ++raceSeen > round;
                if (!inRace)
                {
                    continue;
                }
                if (rounds.Count == 0 || rounds[^1].Empty.Count > 0)
                {
                    rounds.Add(([], [], [], []));
                }
                rounds[^1].Race.Add(ms);
                rounds[^1].RaceCpu.Add(cpu);
                if (p.Length > 3)
                {
                    stageRows.Add([.. p.Skip(3).Select(x => double.Parse(x, CultureInfo.InvariantCulture))]);
                }
            }
            rounds.RemoveAll(r => r.Race.Count < round / 2 || r.Empty.Count < round / 2);
            if (rounds.Count == 0)
            {
                return null;
            }
            var race = Measure.Median(rounds.SelectMany(r => r.Race).ToList());
            var empty = Measure.Median(rounds.SelectMany(r => r.Empty).ToList());
            var ratios = rounds.Select(r => Measure.Median(r.Race) / Measure.Median(r.Empty)).ToList();
            string? split = null;
            if (stageRows.Count > 0)
            {
                var names = RenderStats.StageNames;
                split = string.Join(", ", names.Select((n, k) => $"{n} {Measure.Median(stageRows.Select(r => k < r.Length ? r[k] : 0).ToList()):0.00}"))
                    + $"; frame {race:0.00} ms";
            }
            var cpuRatio = Measure.Median(rounds.SelectMany(r => r.RaceCpu).ToList()) / Measure.Median(rounds.SelectMany(r => r.EmptyCpu).ToList());
            return new RaceFrames(race, empty, race / empty, ratios.Min(), ratios.Max(), rounds.Count, split, cpuRatio,
                plainFrames.Count >= round / 2 ? Measure.Median(plainFrames) : null);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static int RaceFramesLogged(string log)
    {
        if (!File.Exists(log))
        {
            return 0;
        }
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var count = 0;
        while (reader.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length >= 2 && IsRaceScene(parts[1]))
            {
                count++;
            }
        }
        return count;
    }

    private static bool IsRaceScene(string scene) => scene is SoloRaceScene.Name or VersusRaceScene.Name;

    /// <summary>The track whose scene draws the most triangles (channel, scenery and features).</summary>
    public static int HeaviestTrack() => TrackLibrary.Numbers.MaxBy(n =>
    {
        var g = TrackGeometry.For(n);
        return g.Chunks.Sum(c => c.Meshes.Sum(m => m.Mesh.TriangleCount))
            + g.Decorations.Sum(d => d.Mesh.TriangleCount)
            + g.Features.Sum(f => f.Mesh?.TriangleCount ?? 0);
    });
}
