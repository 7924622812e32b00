using System.Diagnostics;
using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Raylib.Hosting;
using TumbleRush.Engine.Raylib.Rendering;
using TumbleRush.Game.Content.Scenes.Demo;

namespace TumbleRush.Bench.Render;

/// <summary>
/// Frame cost of the showcase scene in a real 1280×720 window, with soft shadows and without, next to an empty
/// frame measured in the same run; the scenes take turns in short rounds so a busy machine weighs on all alike.
/// With --race, a windowed autoplay race on track 2 (the game in a child process, shadows on and off).
/// Needs a display: `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- render`.
/// Options: FRAMES, --stages (per-stage split with GPU waits), --size WxH, --race [TRACK].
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
            var track = int.TryParse(Option(args, "--race"), out var t) ? t : 2;
            foreach (var shadows in new[] { false, true })
            {
                var race = Race(track, shadows);
                Console.WriteLine(race is { } ms
                    ? $"race (track {track}), shadows {(shadows ? "soft" : "off ")}: {ms:0.00} ms  ratio to empty {ms / empty:0.0}x  (target < {(shadows ? 25 : 16)} ms)"
                    : $"race (track {track}), shadows {(shadows ? "soft" : "off")}: no race frames recorded");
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

    // The game itself in a child process (its own window and embedded server) under the autoplay driver; the
    // window host logs every frame, and the race scene's frames after its first second count.
    private static double? Race(int track, bool shadows)
    {
        const string raceScene = "solo_pantallas_1";
        var dir = Directory.CreateTempSubdirectory("tumble-render-bench-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "preferences.json"), $"{{ \"sombra_activada\": {(shadows ? 1 : 0)} }}");
            var log = Path.Combine(dir.FullName, "frames.txt");
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "TumbleRush"))
            {
                ArgumentList = { "--data-dir", dir.FullName, "--autoplay", $"solo:{track}", "--frames", "1500" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                Environment = { [WindowHost.FrameLogVariable] = log },
            };
            using var child = Process.Start(start)!;
            _ = child.StandardOutput.ReadToEndAsync();
            _ = child.StandardError.ReadToEndAsync();
            child.WaitForExit();
            if (!File.Exists(log))
            {
                return null;
            }
            var race = File.ReadLines(log)
                .Select(l => l.Split(' ', 2))
                .Where(p => p.Length == 2 && p[1] == raceScene)
                .Select(p => double.Parse(p[0], CultureInfo.InvariantCulture))
                .Skip(60)
                .ToList();
            return race.Count == 0 ? null : Measure.Median(race);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
