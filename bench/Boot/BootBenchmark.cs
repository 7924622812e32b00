using System.Diagnostics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Preferences;

namespace TumbleRush.Bench.Boot;

/// <summary>
/// A returning start to the main menu, as a player's process: the game executable, headless, on a data folder
/// whose guest has played before, its embedded server and database included, until the menu has drawn its
/// first frame. Headless frames do not wait for the boot's game-time pauses (2 s after the availability
/// check), so the wall time is what the boot costs beyond them; with --window (under a display, e.g.
/// xvfb-run) the real window runs them in real time and the benchmark takes the 2 s off. Times run to the
/// script's "all steps passed" line (the menu shown), not the process exit. Baseline in the same rounds: the
/// same executable printing its version (the runtime's own start).
/// </summary>
public sealed class BootBenchmark : IBenchmark
{
    public string Name => "boot";
    public string Description => "returning start to the main menu (process, embedded server) vs the bare process start";

    public Task<int> RunAsync(string[] args)
    {
        var window = args.Contains("--window");
        var rounds = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } n ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 7;
        var folder = Directory.CreateTempSubdirectory("tumble-boot-bench").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var toMenu = Write(folder, "menu.txt", "wait-scene menu_principal\nwait 0.02\n");
            // First start: the guest warning, then the menu; the calibration is marked done so later starts go straight there.
            var first = Run(["--headless", "--data-dir", data, "--script", Write(folder, "first.txt", "click Play as guest\n" + File.ReadAllText(toMenu))]);
            if (first.Code != 0)
            {
                Console.Error.WriteLine($"first start failed (exit {first.Code}):\n{first.Err}");
                return Task.FromResult(1);
            }
            var prefs = new PreferenceStore(DataFolders.Resolve(data).PreferencesFile, new MemoryLog());
            prefs.SetInt("rendimiento_hecho", 1);
            prefs.Save();

            var boots = new List<double>();
            var bare = new List<double>();
            for (var i = 0; i < rounds; i++)
            {
                bare.Add(Run(["--version"]).Ms);
                var boot = Run(window ? ["--data-dir", data, "--script", toMenu] : ["--headless", "--data-dir", data, "--script", toMenu]);
                if (boot.Code != 0 || !boot.Err.Contains("[scene] menu_principal", StringComparison.Ordinal))
                {
                    Console.Error.WriteLine($"returning start failed (exit {boot.Code}):\n{boot.Err}");
                    return Task.FromResult(1);
                }
                boots.Add(boot.Ms - (window ? WaitsMs : 0));
            }
            var b = Measure.Median(boots);
            var p = Measure.Median(bare);
            Console.WriteLine($"returning start to the menu{(window ? " in a window, the 2 s wait taken off" : ", headless")}: {b:0} ms median of {rounds} " +
                $"(min {boots.Min():0}, max {boots.Max():0}); target <= 1000 ms beyond the 2 s wait");
            Console.WriteLine($"bare process start (--version): {p:0} ms median");
            Console.WriteLine($"ratio boot / bare start: {b / p:0.00}x; boot beyond the process start: {b - p:0} ms");
            Phases(data);
            return Task.FromResult(b <= 1000 ? 0 : 1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The same start inside this process, twice (cold, then warm), split where the time goes.
    private static void Phases(string data)
    {
        for (var round = 0; round < 2; round++)
        {
            var t = Stopwatch.StartNew();
            var folders = DataFolders.Resolve(data);
            using var session = Game.Hosting.GameSession.Start(new Game.Hosting.GameOptions(), new Game.Hosting.GameSettings(), folders, new MemoryLog());
            var server = t.Elapsed.TotalMilliseconds;
            var marks = new List<(string, double)>();
            using var host = new HeadlessHost(Game.Hosting.GameSetup.CreateOptions(new Game.Hosting.GameOptions(), folders, new TimedLog(marks, t)));
            host.World.Scenes.Loaded += name => marks.Add((name, t.Elapsed.TotalMilliseconds));
            Game.Hosting.GameRunner.StartFirstScene(host.World, new Game.Hosting.GameOptions());
            var frames = host.StepUntil(() => host.World.Scenes.ActiveScene == "menu_principal", 60 * 30);
            var menu = t.Elapsed.TotalMilliseconds;
            host.Step();
            var total = t.Elapsed.TotalMilliseconds;
            Console.WriteLine($"{(round == 0 ? "cold" : "warm")} in process: server {server:0} ms, " +
                string.Join(", ", marks.Select(m => $"{m.Item1} at {m.Item2:0} ms")) +
                $", menu after {frames} frames at {menu:0} ms, its first frame done at {total:0} ms");
        }
    }

    private sealed class TimedLog(List<(string, double)> marks, Stopwatch t) : IEngineLog
    {
        public void Info(string message) => marks.Add((message, t.Elapsed.TotalMilliseconds));
        public void Warning(string message) => Info(message);
        public void Error(string message) => Info(message);
    }

    private static string Write(string folder, string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    // A returning guest's boot waits 2 s of game time after the availability check, and the script 0.02 s on the menu.
    private const double WaitsMs = 2020;

    private static (int Code, double Ms, string Err) Run(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TumbleRush.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["LC_ALL"] = "en_US.UTF-8";
        var start = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        var err = new System.Text.StringBuilder();
        double? passed = null;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }
            lock (err)
            {
                if (e.Data.StartsWith("[script] all steps passed", StringComparison.Ordinal))
                {
                    passed ??= Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                err.AppendLine(e.Data);
            }
        };
        p.BeginErrorReadLine();
        _ = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var end = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lock (err)
        {
            return (p.ExitCode, passed ?? end, err.ToString());
        }
    }
}
