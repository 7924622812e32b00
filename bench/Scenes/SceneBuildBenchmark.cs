using System.Diagnostics;
using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Raylib.Hosting;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.State;

namespace TumbleRush.Bench.Scenes;

/// <summary>
/// How long the race scene of each track takes to build, first load in a fresh process included: every track in
/// three child processes of its own, each timing an empty scene's load first (the baseline), then the race scene's
/// first build (track geometry, objects, collision, and with a display the first frame's uploads), then a second.
/// With a display it also prints the heap collection the window runs after the scene's first frame.
/// Three more children per track show the main menu for a second first, as a player's process always does before
/// its first race (the menu's frames have run code, shaders and worker threads the race then finds ready; its
/// backdrop is a fresh profile's last track, track 1, whose geometry the race on track 1 then finds made).
/// </summary>
public sealed class SceneBuildBenchmark : IBenchmark
{
    private const int Runs = 3;

    public string Name => "scenes";
    public string Description => "race scene build per track, first load in a fresh process included (target <= 0.5 s)";

    public Task<int> RunAsync(string[] args)
    {
        if (Option(args, "--child") is { } child)
        {
            return Task.FromResult(Child(int.Parse(child, CultureInfo.InvariantCulture), args.Contains("--window"), args.Contains("--menu")));
        }
        var window = !args.Contains("--headless") && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        Console.WriteLine($"race scene build per track ({(window ? "window, first frame included" : "headless")}), {Runs} fresh processes each straight after the start and {Runs} after a second of the main menu; ms, median [min-max]");
        var worst = 0.0;
        var worstAfterMenu = 0.0;
        foreach (var track in TrackLibrary.Numbers)
        {
            var cold = new List<double[]>();
            var afterMenu = new List<double[]>();
            for (var r = 0; r < Runs; r++)
            {
                // Alternated, so that a change in the machine's load falls on both alike.
                if (Spawn(track, window, menu: false) is { } row)
                {
                    cold.Add(row);
                }
                if (Spawn(track, window, menu: true) is { } menuRow)
                {
                    afterMenu.Add(menuRow);
                }
            }
            if (cold.Count == 0 || afterMenu.Count == 0)
            {
                Console.WriteLine($"track {track,2}: the child failed");
                return Task.FromResult(1);
            }
            worst = Math.Max(worst, Report($"track {track,2}: first build", cold));
            worstAfterMenu = Math.Max(worstAfterMenu, Report("   after the main menu", afterMenu));
        }
        Console.WriteLine($"slowest first build: {worst:0} ms straight after the process start; {worstAfterMenu:0} ms after a second of the main menu, as in a player's process (target <= 500 ms)");
        return Task.FromResult(0);
    }

    // One line of medians [min-max] per phase, one of the main thread's CPU; returns the first build's median.
    private static double Report(string title, List<double[]> rows)
    {
        string Col(int k) => $"{Measure.Median(rows.Select(x => x[k]).ToList()),6:0} [{rows.Min(x => x[k]):0}-{rows.Max(x => x[k]):0}]";
        var first = Measure.Median(rows.Select(x => x[1]).ToList());
        Console.WriteLine($"{title} {Col(1)}  (geometry {Col(2)}, objects {Col(3)}, collision+first step {Col(4)}, first frame {Col(5)}); second build {Col(6)}; empty scene {Col(0)}; first/empty {first / Measure.Median(rows.Select(x => x[0]).ToList()):0}x");
        if (rows.All(x => x.Length >= 12))
        {
            Console.WriteLine($"          main thread's CPU: geometry {Col(7)}, objects {Col(8)}, collision+first step {Col(9)}, first frame {Col(10)}; waiting for a CPU {Col(11)}");
        }
        if (rows.All(x => x.Length >= 13) && rows.Any(x => x[12] > 0))
        {
            Console.WriteLine($"          then the heap collection at the end of the second frame {Col(12)} (not in the build)");
        }
        return first;
    }

    private static string? Option(string[] args, string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

    private static double[]? Spawn(int track, bool window, bool menu)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            ArgumentList = { "scenes", "--child", track.ToString(CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (window)
        {
            start.ArgumentList.Add("--window");
        }
        if (menu)
        {
            start.ArgumentList.Add("--menu");
        }
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        child.WaitForExit();
        var lines = output.Split('\n');
        double[] Numbers(string prefix) => lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) is { } line
            ? [.. line[prefix.Length..].Trim().Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture))]
            : [];
        var times = Numbers("times ");
        var cpu = Numbers("cpu ");
        return times.Length == 0 ? null : [.. times, .. cpu.Length == 5 ? cpu : new double[5], .. Numbers("collection ")];
    }

    // Prints "times EMPTY FIRST GEOMETRY OBJECTS COLLISION FRAME SECOND" in milliseconds, then "cpu GEOMETRY OBJECTS
    // COLLISION FRAME QUEUED": the main thread's own CPU time in each phase of the first build, and how long it stood
    // waiting for a CPU over all of them (a busy machine shows there, not in the CPU figures). With menu, the main
    // menu runs for a second of frames before the empty scene.
    private static int Child(int track, bool window, bool menu)
    {
        using var host = window ? new WindowHost(new WindowHostOptions { VSync = false, Audio = false, Title = "Tumble Rush bench" }) : null;
        using var world = new GameWorld(new WorldOptions
        {
            Log = new MemoryLog(),
            Device = window ? WindowHost.CreateDeviceServices("bench") : null,
        });
        Global_var.Reset(world.Time.WallClock);
        GameSetup.RegisterContent(world);
        world.Scenes.Register("vacia", _ => { });
        host?.Attach(world);
        void Frame()
        {
            if (host is not null)
            {
                host.Step(world);
            }
            else
            {
                world.Tick(1.0 / 60.0);
            }
        }

        var t = Stopwatch.GetTimestamp();
        if (menu)
        {
            world.Scenes.LoadNow(control_menu_ppal.Escena);
            while (Ms(t) < 1000)
            {
                Frame();
            }
            t = Stopwatch.GetTimestamp();
        }
        world.Scenes.LoadNow("vacia");
        Frame();
        var empty = Ms(t);

        Global_var.pantalla = track;
        var sched = new List<(double Cpu, double Queue)> { Sched() };
        t = Stopwatch.GetTimestamp();
        _ = TrackGeometry.For(track);
        var geometry = Ms(t);
        sched.Add(Sched());
        var objectsStart = Stopwatch.GetTimestamp();
        world.Scenes.LoadNow(SoloRaceScene.Name);
        var objects = Ms(objectsStart);
        sched.Add(Sched());
        var stepStart = Stopwatch.GetTimestamp();
        _ = world.Physics.BodyCount;
        world.Physics.Step(1f / 60f);
        var collision = Ms(stepStart);
        sched.Add(Sched());
        var frameStart = Stopwatch.GetTimestamp();
        Frame();
        var frame = Ms(frameStart);
        sched.Add(Sched());
        var first = Ms(t);
        // The heap is collected at the end of the scene's second frame: not part of the build, but a longer frame.
        Frame();
        var collection = host?.AfterLoadCollection.TotalMilliseconds ?? 0;

        world.Scenes.LoadNow("vacia");
        Frame();
        t = Stopwatch.GetTimestamp();
        world.Scenes.LoadNow(SoloRaceScene.Name);
        _ = world.Physics.BodyCount;
        Frame();
        var second = Ms(t);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"times {empty:0.0} {first:0.0} {geometry:0.0} {objects:0.0} {collision:0.0} {frame:0.0} {second:0.0}"));
        var cpu = sched.Zip(sched.Skip(1), (a, b) => (b.Cpu - a.Cpu).ToString("0.0", CultureInfo.InvariantCulture));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu {string.Join(' ', cpu)} {sched[^1].Queue - sched[0].Queue:0.0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"collection {collection:0.0}"));
        return 0;
    }

    // This thread's CPU time and time spent waiting for a CPU, in ms (Linux; zero elsewhere).
    private static (double Cpu, double Queue) Sched()
    {
        try
        {
            var f = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return (double.Parse(f[0], CultureInfo.InvariantCulture) / 1e6, double.Parse(f[1], CultureInfo.InvariantCulture) / 1e6);
        }
        catch (IOException)
        {
            return (0, 0);
        }
    }

    private static double Ms(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
