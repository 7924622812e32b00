using System.Diagnostics;
using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Hosting;

namespace TumbleRush.Bench.Gallery;

/// <summary>
/// Not a timing: a folder of pictures of the whole game for review. Every registered scene, and every built
/// track mid-race (solo, and versus on one track), in windows of each screen shape, drawn by the real game in
/// a child process, and both result screens after a race on the first track. Needs a display large enough for the biggest shape:
/// `xvfb-run -a -s "-screen 0 2560x1440x24" dotnet run -c Release --project bench -- gallery`.
/// Options: --out DIR (default artifacts/gallery), --shapes 1024x768,1280x720,..., --scenes a,b, --tracks 1,2,
/// --jobs N (children drawn at once, default 1).
/// </summary>
public sealed class GalleryBenchmark : IBenchmark
{
    private static readonly string[] DefaultShapes = ["1024x768", "1280x720", "1920x1080", "2560x1080"];

    // Seconds of race before a track's picture: past the start, with the balls spread out.
    private const int RaceSeconds = 9;
    private const string SoloScene = "solo_pantallas_1";
    private const string VersusScene = "vs_pantallas_1";

    private const string TrackViewPrefix = "pista_demo";

    public string Name => "gallery";
    public string Description => "pictures of every scene and track at each screen shape into a folder (needs a display)";

    public async Task<int> RunAsync(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("gallery: no display; run under xvfb-run -a -s \"-screen 0 2560x1440x24\"");
            return 3;
        }
        var outDir = Path.GetFullPath(Option(args, "--out") ?? Path.Combine("artifacts", "gallery"));
        var shapes = List(args, "--shapes") ?? DefaultShapes;
        var scenes = List(args, "--scenes") ?? SceneNames();
        var tracks = List(args, "--tracks")?.Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray() ?? [.. TrackLibrary.Numbers];
        var jobs = int.TryParse(Option(args, "--jobs"), out var j) && j > 0 ? j : 1;

        var shots = new List<Shot>();
        foreach (var shape in shapes)
        {
            var folder = Path.Combine(outDir, shape);
            Directory.CreateDirectory(folder);
            shots.AddRange(scenes.Select(s => new Shot(shape, Path.Combine(folder, $"scene-{s.Replace(' ', '_')}.png"), ["--scene", s, "--frames", "90"])));
            shots.AddRange(tracks.Select(t => new Shot(shape, Path.Combine(folder, $"track-{t:00}.png"), ["--autoplay", $"solo:{t}"], SoloScene)));
            if (tracks.Length > 0)
            {
                shots.Add(new Shot(shape, Path.Combine(folder, $"versus-{tracks[0]:00}.png"), ["--autoplay", $"vs:{tracks[0]}"], VersusScene));
                // The result screens, two seconds after the finish (confetti still falling, the podium turning).
                shots.Add(new Shot(shape, Path.Combine(folder, $"result-solo-{tracks[0]:00}.png"), ["--autoplay", $"solo:{tracks[0]}"], Result: true));
                shots.Add(new Shot(shape, Path.Combine(folder, $"result-versus-{tracks[0]:00}.png"), ["--autoplay", $"vs:{tracks[0]}"], Result: true));
            }
        }

        Console.WriteLine($"gallery: {shots.Count} pictures into {outDir}, {jobs} at a time");
        var clock = Stopwatch.StartNew();
        var failed = 0;
        using var gate = new SemaphoreSlim(jobs);
        var tasks = shots.Select(async shot =>
        {
            await gate.WaitAsync();
            try
            {
                var ok = await Task.Run(() => Take(shot));
                Console.WriteLine($"  {(ok ? "ok  " : "FAIL")} {Path.GetRelativePath(outDir, shot.Path)}");
                if (!ok)
                {
                    Interlocked.Increment(ref failed);
                }
            }
            finally
            {
                gate.Release();
            }
        });
        await Task.WhenAll(tasks);
        Console.WriteLine($"gallery: {shots.Count - failed} of {shots.Count} in {clock.Elapsed.TotalSeconds:0} s");
        return failed == 0 ? 0 : 1;
    }

    private sealed record Shot(string Shape, string Path, string[] Args, string? RaceScene = null, bool Result = false);

    // A scene: its picture after a fixed number of frames. A race: a picture every second of game time (named
    // with its scene), and the one RaceSeconds into the race scene is kept; then the child stops.
    private static bool Take(Shot shot)
    {
        var data = Directory.CreateTempSubdirectory("tumble-gallery-");
        try
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "TumbleRush"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "--data-dir", data.FullName, "--seed", "7", "--window", shot.Shape })
            {
                start.ArgumentList.Add(a);
            }
            foreach (var a in shot.Args)
            {
                start.ArgumentList.Add(a);
            }
            var periodic = Path.Combine(data.FullName, "shots");
            if (shot.RaceScene is not null)
            {
                start.ArgumentList.Add("--screenshot-every");
                start.ArgumentList.Add("1");
                start.ArgumentList.Add("--screenshot-dir");
                start.ArgumentList.Add(periodic);
            }
            else if (shot.Result)
            {
                // Steps run from the result screen once the autoplay race is over.
                var steps = System.IO.Path.Combine(data.FullName, "result.txt");
                File.WriteAllText(steps, $"wait 2\nscreenshot {shot.Path}\n");
                start.ArgumentList.Add("--script");
                start.ArgumentList.Add(steps);
            }
            else
            {
                start.ArgumentList.Add("--screenshot");
                start.ArgumentList.Add(shot.Path);
            }
            using var child = Process.Start(start)!;
            _ = child.StandardOutput.ReadToEndAsync();
            _ = child.StandardError.ReadToEndAsync();
            var limit = Stopwatch.StartNew();
            while (!child.WaitForExit(250))
            {
                if (shot.RaceScene is { } scene && RacePicture(periodic, scene) is not null)
                {
                    break;
                }
                if (limit.Elapsed > TimeSpan.FromMinutes(4))
                {
                    break;
                }
            }
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            if (shot.RaceScene is { } race)
            {
                if (RacePicture(periodic, race) is not { } picture)
                {
                    var taken = Directory.Exists(periodic) ? string.Join(", ", Directory.EnumerateFiles(periodic).Select(System.IO.Path.GetFileName)) : "none";
                    Console.Error.WriteLine($"gallery: no picture {RaceSeconds} s into {race}; taken: {taken}");
                    return false;
                }
                File.Copy(picture, shot.Path, overwrite: true);
            }
            return File.Exists(shot.Path);
        }
        finally
        {
            try
            {
                data.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string? RacePicture(string folder, string scene)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }
        var inRace = Directory.EnumerateFiles(folder, $"shot_*_{scene}.png").Order(StringComparer.Ordinal).ToList();
        return inRace.Count > RaceSeconds && Finished(inRace[RaceSeconds]) ? inRace[RaceSeconds] : null;
    }

    // A PNG being written has no end chunk yet.
    private static bool Finished(string png)
    {
        try
        {
            using var f = File.Open(png, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (f.Length < 12)
            {
                return false;
            }
            f.Seek(-8, SeekOrigin.End);
            Span<byte> tail = stackalloc byte[4];
            f.ReadExactly(tail);
            return tail.SequenceEqual("IEND"u8);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static string[] SceneNames()
    {
        using var world = new GameWorld();
        GameSetup.RegisterContent(world);
        // The track viewer's scenes (one per track and spot) are covered by the race pictures.
        return [.. world.Scenes.Names.Where(n => !n.StartsWith(TrackViewPrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal)];
    }

    private static string? Option(string[] args, string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

    private static string[]? List(string[] args, string name) =>
        Option(args, name)?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
