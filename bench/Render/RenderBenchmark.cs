using TumbleRush.Engine.Core;
using TumbleRush.Engine.Raylib.Hosting;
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
            host = new WindowHost(new WindowHostOptions { VSync = false, Audio = false, Title = "Tumble Rush bench" });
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
        }
        return Task.FromResult(0);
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
