using TumbleRush.Engine.Core;
using TumbleRush.Engine.Raylib.Hosting;
using TumbleRush.Engine.Raylib.Rendering;
using TumbleRush.Game.Content.Scenes.Demo;

namespace TumbleRush.Bench.Render;

/// <summary>
/// Frame cost of the showcase scene in a real 1280×720 window, with soft shadows and without, next to an empty
/// frame measured in the same run. Needs a display: `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release
/// --project bench -- render`.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";
    public string Description => "showcase frame with and without soft shadows vs an empty frame (needs a display)";

    public Task<int> RunAsync(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 400;
        WindowHost host;
        try
        {
            var size = args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault()?.Split('x');
            var (w, h) = size is { Length: 2 } ? (int.Parse(size[0]), int.Parse(size[1])) : (1280, 720);
            host = new WindowHost(new WindowHostOptions { VSync = false, Audio = false, Title = "Tumble Rush bench", Width = w, Height = h, MinWidth = 64, MinHeight = 64 });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"render: {e.Message}");
            return Task.FromResult(3);
        }
        using (host)
        {
            var empty = Run(host, null, frames);
            var shadows = Run(host, DemoScene.Name, frames);
            var flat = Run(host, DemoScene.WithoutShadows, frames);
            var stats = host.Renderer.Stats;
            Console.WriteLine($"empty frame:                   {empty:0.00} ms (median of {frames})");
            Console.WriteLine($"showcase, soft shadows:        {shadows:0.00} ms  ratio to empty {shadows / empty:0.0}x  (target < 12 ms)");
            Console.WriteLine($"showcase, shadows off:         {flat:0.00} ms  ratio to empty {flat / empty:0.0}x  (target < 6 ms)");
            Console.WriteLine($"shadow pass cost:              {shadows - flat:0.00} ms");
            Console.WriteLine($"last frame: {stats.DrawCalls} draws, {stats.Triangles} triangles, {stats.Culled} culled");
            if (args.Contains("--stages"))
            {
                foreach (var scene in new string?[] { null, DemoScene.Name, DemoScene.WithoutShadows })
                {
                    Console.WriteLine($"stages of {scene ?? "empty"} (GPU waited for after each): {Stages(host, scene, frames)}");
                }
            }
        }
        return Task.FromResult(0);
    }

    // Per-stage medians with a GPU wait after each stage; "tick" is the rest of the step (game logic, input).
    private static string Stages(WindowHost host, string? scene, int frames)
    {
        using var world = new GameWorld(new WorldOptions { Device = WindowHost.CreateDeviceServices("bench"), Log = new MemoryLog() });
        world.Device.TargetFrameRate = 0;
        if (scene is not null)
        {
            DemoScene.Register(world);
            world.Scenes.LoadNow(scene);
        }
        host.Attach(world);
        var stats = host.Renderer.Stats;
        var names = RenderStats.StageNames;
        var samples = names.Select(_ => new double[frames]).ToArray();
        var tick = new double[frames];
        var totals = new double[frames];
        stats.TimeStages = true;
        for (var w = 0; w < 60; w++)
        {
            host.Step(world);
        }
        for (var f = 0; f < frames; f++)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step(world);
            totals[f] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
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

    private static double Run(WindowHost host, string? scene, int frames)
    {
        using var world = new GameWorld(new WorldOptions { Device = WindowHost.CreateDeviceServices("bench"), Log = new MemoryLog() });
        world.Device.TargetFrameRate = 0;
        if (scene is not null)
        {
            DemoScene.Register(world);
            world.Scenes.LoadNow(scene);
        }
        host.Attach(world);
        var samples = Measure.Repeat(() => host.Step(world), frames, warmup: 60);
        return Measure.Median(samples);
    }
}
