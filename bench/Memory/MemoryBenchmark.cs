using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Raylib.Hosting;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.Net;
using TumbleRush.Server.Hosting;

namespace TumbleRush.Bench.Memory;

/// <summary>
/// Resident memory of the game in a windowed race, over 18 races in one process that go round every track there
/// is: each race signs in through the quick start on an embedded game server and is measured after a set number of
/// its frames. Prints each race's figure, the growth from the first race to the last, and what the memory is.
/// Needs a display: `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- memory`.
/// The first track is raced once more at the end: the growth on the same track, apart from the tracks' sizes.
/// Options: RACES (18), --frames N race frames before each reading (300), --mode vs|solo (vs: five balls), --live
/// (after each reading: the generations and the live objects after a full collection).
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    public string Name => "memory";
    public string Description => "resident memory in a windowed race over 18 races on every track (target <= 350 MB, <= 5% growth)";

    public async Task<int> RunAsync(string[] args)
    {
        var races = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 18;
        var frames = int.TryParse(args.SkipWhile(a => a != "--frames").Skip(1).FirstOrDefault(), out var f) ? f : 300;
        var dir = Directory.CreateTempSubdirectory("tumble-rush-memory-").FullName;
        try
        {
            await using var server = await EmbeddedServer.StartAsync(dir,
            [
                new("Rules:AwardsPerMinute", "1000000"),
                new("RateLimit:PermitsPerSecond", "100000000"),
                new("RateLimit:Burst", "100000000"),
            ]);
            ServidorConfig.base_url = server.BaseUrl.ToString();
            WindowHost host;
            try
            {
                host = new WindowHost(new WindowHostOptions { VSync = false, Audio = false, Title = "Tumble Rush bench" });
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"memory: {e.Message}");
                return 3;
            }
            using (host)
            {
                return Run(host, args.SkipWhile(a => a != "--mode").Skip(1).FirstOrDefault() ?? "vs", races, frames, args.Contains("--live"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Run(WindowHost host, string mode, int races, int frames, bool live)
    {
        var tracks = TrackLibrary.Numbers;
        Console.WriteLine($"{races} windowed {mode} races in one process over tracks {string.Join(", ", tracks)}; resident memory after {frames} race frames each");
        var readings = new List<double>();
        for (var i = 0; i < races; i++)
        {
            var track = tracks[i % tracks.Count];
            Race(host, mode, track, seed: i + 1, frames);
            var rss = Resident();
            readings.Add(rss.Total);
            Console.WriteLine($"race {i + 1,2} (track {track,2}): {rss.Total:0} MB resident ({Split(rss)}); collection after its load {host.AfterLoadCollection.TotalMilliseconds:0} ms");
            if (live)
            {
                Console.WriteLine($"    {Generations()}");
            }
        }
        var first = readings[0];
        var last = readings[^1];
        Console.WriteLine($"resident in a race: first {first:0} MB, last {last:0} MB, peak {readings.Max():0} MB (target <= 350 MB); growth first to last {100 * (last - first) / first:+0.0;-0.0}% (target <= 5%)");
        // The tracks grow longer with their number, and a race holds its own track: the first track raced again
        // tells what the process itself kept.
        Race(host, mode, tracks[0], seed: 1, frames);
        var again = Resident();
        Console.WriteLine($"track {tracks[0]} again after them: {again.Total:0} MB resident ({Split(again)}); growth on the same track {100 * (again.Total - first) / first:+0.0;-0.0}%");
        Print(host);
        return 0;
    }

    /// <summary>One race under the autoplay driver, stopped after <paramref name="frames"/> of its frames.</summary>
    private static void Race(WindowHost host, string mode, int track, int seed, int frames)
    {
        using var world = new GameWorld(new WorldOptions
        {
            Seed = seed,
            Log = new MemoryLog(),
            Device = WindowHost.CreateDeviceServices("bench"),
        });
        var request = new AutoplayRequest(mode, track, 1);
        var script = new ScriptedInput();
        var run = AutoplaySession.Arm(world, request, script);
        if (!GameRunner.StartFirstScene(world, new GameOptions { Autoplay = request, Seed = seed }))
        {
            throw new InvalidOperationException("the first scene did not start");
        }
        host.Attach(world);
        world.Input.Source = new LayeredInput(world.Input.Source, script);
        for (var i = 0; i < HeadlessRace.StartFrames && run.Driver is null; i++)
        {
            if (AutoplayRun.StartFailed(world))
            {
                throw new InvalidOperationException("the quick start did not reach the race");
            }
            host.Step(world);
        }
        for (var i = 0; i < frames && run.Result is null; i++)
        {
            host.Step(world);
        }
    }

    // Each generation's size after the last collection, then the live objects after a full one.
    private static string Generations()
    {
        const double mb = 1024 * 1024;
        var gc = GC.GetGCMemoryInfo();
        string[] names = ["gen0", "gen1", "gen2", "large", "pinned"];
        var gens = string.Join(", ", gc.GenerationInfo.ToArray().Select((g, i) => string.Create(CultureInfo.InvariantCulture, $"{names[i]} {g.SizeAfterBytes / mb:0.0}/{g.FragmentationAfterBytes / mb:0.0}")));
        var counts = $"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}";
        var live = GC.GetTotalMemory(true);
        return string.Create(CultureInfo.InvariantCulture, $"last collection gen{gc.Generation}: {gens} (MB in use/free inside); {counts}; live after a full collection {live / mb:0.0} MB");
    }

    private sealed record Rss(double Total, double Anonymous, double Heap, IReadOnlyList<(string Name, double Mb)> Files);

    // Managed heap committed, the C heap's bytes in use and kept free, the JIT's code (a mapped memfd) and the
    // other mapped files: what moves from race to race.
    private static string Split(Rss rss)
    {
        const double mb = 1024 * 1024;
        var gc = GC.GetGCMemoryInfo();
        var (inUse, free) = NativeHeap.Usage();
        var jit = rss.Files.Where(f => f.Name.StartsWith("memfd:", StringComparison.Ordinal)).Sum(f => f.Mb);
        return string.Create(CultureInfo.InvariantCulture,
            $"managed {gc.HeapSizeBytes / mb:0}/{gc.TotalCommittedBytes / mb:0} committed, C heap {inUse / mb:0} + {free / mb:0} free, JIT code {jit:0}, other files {rss.Files.Sum(f => f.Mb) - jit:0}");
    }

    // Resident megabytes of this process, split by mapping from /proc/self/smaps.
    private static Rss Resident()
    {
        var byName = new Dictionary<string, double>();
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length >= 6 ? parts[5].Trim() : "";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                var kb = double.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                byName[name] = byName.GetValueOrDefault(name) + kb / 1024;
            }
        }
        var files = byName.Where(kv => kv.Key.StartsWith('/')).OrderByDescending(kv => kv.Value).Select(kv => (Path.GetFileName(kv.Key), kv.Value)).ToList();
        return new Rss(byName.Values.Sum(), byName.GetValueOrDefault(""), byName.GetValueOrDefault("[heap]"), files);
    }

    private static void Print(WindowHost host)
    {
        var rss = Resident();
        var gc = GC.GetGCMemoryInfo();
        var (textures, meshes, shadow) = host.Renderer.GraphicsBytes;
        const double mb = 1024 * 1024;
        Console.WriteLine($"what it is (last race): {rss.Total:0} MB resident");
        Console.WriteLine($"  managed heap {gc.HeapSizeBytes / mb:0} MB in use, {gc.TotalCommittedBytes / mb:0} MB committed");
        Console.WriteLine($"  anonymous maps {rss.Anonymous:0} MB (the managed heap, llvmpipe's framebuffers and buffers, thread stacks), malloc heap {rss.Heap:0} MB");
        Console.WriteLine($"  graphics data: textures {textures / mb:0.0} MB, meshes {meshes / mb:0.0} MB, shadow map {shadow / mb:0.0} MB, window framebuffers ~{1280 * 720 * 8 * 2 / mb:0} MB");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var live = GC.GetTotalMemory(true);
        Console.WriteLine($"  live managed objects after a full collection {live / mb:0} MB ({GC.GetGCMemoryInfo().TotalCommittedBytes / mb:0} MB committed then, {Resident().Total:0} MB resident)");
        Console.WriteLine($"  mapped files {rss.Files.Sum(x => x.Mb):0} MB: {string.Join(", ", rss.Files.Take(6).Select(x => $"{x.Name} {x.Mb:0}"))}");
    }
}
