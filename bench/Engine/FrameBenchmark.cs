/*
 * Prices 1,000 components by stepping two headless worlds, one empty and one filled, and
 * subtracting the first median from the second. RunAsync calls Run once per size, and each Run
 * builds and disposes its own host, so no world state carries over. Results are only printed:
 * missing the target still returns 0.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;

namespace TumbleRush.Bench.Engine;

/// <summary>Engine overhead of a headless frame with 1,000 components that each have Update and FixedUpdate.</summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";
    public string Description => "headless frame cost with 1,000 active components vs an empty frame";

    private sealed class Ticker : Component
    {
        public int Count;
        protected override void Update() => Count++;
        protected override void FixedUpdate() => Count++;
    }

    public Task<int> RunAsync(string[] args)
    {
        const int frames = 20_000;
        var empty = Run(0, frames);
        var full = Run(1000, frames);
        // Medians are in milliseconds, so 0.045 ms full against 0.005 ms empty gives 40 µs.
        var overheadUs = (full - empty) * 1000;
        Console.WriteLine($"empty frame:            {empty * 1000:0.00} µs (median of {frames})");
        Console.WriteLine($"1,000 components frame: {full * 1000:0.00} µs");
        Console.WriteLine($"overhead of 1,000:      {overheadUs:0.00} µs per frame (target < 50 µs), ratio to empty {full / empty:0.0}x");
        return Task.FromResult(0);
    }

    private static double Run(int components, int frames)
    {
        using var host = new HeadlessHost(new WorldOptions { Log = new MemoryLog() });
        for (var i = 0; i < components; i++)
        {
            host.World.CreateObject($"t{i}").AddComponent<Ticker>();
        }
        // The 500 untimed steps come first, so first-call compilation stays out of the samples.
        var samples = Measure.Repeat(() => host.Step(), frames, warmup: 500);
        return Measure.Median(samples);
    }
}
