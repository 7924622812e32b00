/*
 * Launches the built game as a child process to photograph a scene, and hands the picture's path
 * and the process log to the tests that share this fixture. Screenshot looks the scene up under a
 * lock and calls Run on a miss, so a scene is launched once however many tests want it. The
 * virtual display starts with the first run and serves later ones until Dispose.
 */
using System.Diagnostics;

namespace TumbleRush.Game.Tests.Window;

/// <summary>
/// Runs the real game executable on a private Xvfb display, once per scene, and keeps the screenshots
/// (the showcase with shadows and without) for the window tests to look at.
/// </summary>
public sealed class ShowcaseFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tumble-window-{Environment.ProcessId}-{Guid.NewGuid():N}");
    /// <summary>
    /// Keyed by scene name alone: a later request with another frame count gets the first picture.
    /// A failed run is stored too, with a null path, so it is reported again rather than retried.
    /// </summary>
    private readonly Dictionary<string, (string? Path, string Log)> _shots = [];
    private readonly object _gate = new();
    private VirtualDisplay? _display;

    public (string Path, string Log) Screenshot(string scene, int frames = 90)
    {
        lock (_gate)
        {
            if (!_shots.TryGetValue(scene, out var shot))
            {
                shot = Run(scene, frames);
                _shots[scene] = shot;
            }
            Assert.True(shot.Path is not null && File.Exists(shot.Path), $"no screenshot of '{scene}'; the game said:\n{shot.Log}");
            return (shot.Path!, shot.Log);
        }
    }

    private (string?, string) Run(string scene, int frames)
    {
        _display ??= VirtualDisplay.Start();
        Directory.CreateDirectory(_folder);
        var png = Path.Combine(_folder, "shots", $"{scene}.png");
        var game = GameAssembly();
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _folder,
        };
        foreach (var a in new[] { game, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", Path.Combine(_folder, "data"), "--seed", "7" })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = _display.Display;
        using var p = Process.Start(info)!;
        // Both pipes are drained while the game runs; if one filled up unread, the child would
        // block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
        }
        // ExitCode can only be read once the process has ended, which after a kill may take a
        // moment.
        p.WaitForExit();
        var log = $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}";
        return (File.Exists(png) ? png : null, log);
    }

    /// <summary>The game's own build output (built alongside the tests), run as players run it.</summary>
    internal static string GameAssembly()
    {
        // The build configuration is read from the output path: for bin/Debug/net10.0 the parent's
        // name is Debug, so Release tests look for the Release game.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = dir.Parent?.Name ?? "Debug";
        for (var d = dir; d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "TumbleRush.slnx")))
            {
                var candidate = Path.Combine(d.FullName, "src", "Game", "bin", configuration, "net10.0", "TumbleRush.dll");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "TumbleRush.dll");
        return File.Exists(beside) ? beside : throw new FileNotFoundException("TumbleRush.dll not found next to the tests or under src/Game/bin.");
    }

    /// <summary>
    /// The display goes first, then the folder. If no scene was run the folder does not exist, and
    /// the resulting DirectoryNotFoundException is an IOException, so it is swallowed here.
    /// </summary>
    public void Dispose()
    {
        _display?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<ShowcaseFixture>
{
    public const string Name = "window";
}
