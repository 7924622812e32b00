/*
 * Publishes the self-contained Linux build and runs it as a separate process to check its version,
 * a headless race and the files it ships. The tests share one PublishedBuildFixture, whose first
 * use of Folder triggers the publish; later uses get the same folder. Both the publish and the
 * game runs pass through RunToEnd, which captures output and enforces a time limit. The fixture's
 * temporary folder is removed when the class is done.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace TumbleRush.Game.Tests.Release;

/// <summary>
/// The self-contained Linux build a player downloads, published once and run from its own folder with no
/// .NET on the PATH and no runtime to fall back on.
/// </summary>
public sealed class PublishedBuildTests(PublishedBuildFixture build) : IClassFixture<PublishedBuildFixture>
{
    [LinuxX64Fact]
    public void Version_prints_the_repository_version()
    {
        var (exit, output) = build.Run("--version");

        Assert.Equal(0, exit);
        Assert.StartsWith($"Tumble Rush {PublishedBuildFixture.RepositoryVersion()}", output.Trim(), StringComparison.Ordinal);
    }

    [LinuxX64Fact]
    public void Trimmed_build_races_a_headless_solo_race_to_the_end()
    {
        var (exit, output) = build.Run("--headless", "--autoplay", "solo:1", "--seed", "5");

        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        // The output may hold other lines, so the result is picked by its opening key; Single also
        // fails if it was printed twice or not at all.
        var line = output.Split('\n').Single(l => l.StartsWith("{\"mode\"", StringComparison.Ordinal));
        using var result = JsonDocument.Parse(line);
        Assert.True(result.RootElement.GetProperty("finished").GetBoolean(), line);
        Assert.True(result.RootElement.GetProperty("time").GetInt32() > 0, line);
    }

    [LinuxX64Fact]
    public void Build_carries_its_native_libraries_content_and_desktop_icon_source()
    {
        Assert.True(File.Exists(Path.Combine(build.Folder, "TumbleRush")), "no executable");
        Assert.True(File.Exists(Path.Combine(build.Folder, "libraylib.so")), "no raylib");
        Assert.True(File.Exists(Path.Combine(build.Folder, "libe_sqlite3.so")), "no sqlite");
        Assert.True(File.Exists(Path.Combine(build.Folder, "settings.json")), "no settings file");
        Assert.True(File.Exists(Path.Combine(build.Folder, "Catalogue", "tracks.csv")), "no track catalogue for the embedded server");
        Assert.False(File.Exists(Path.Combine(build.Folder, "TumbleRush.pdb")), "debug files shipped");
    }
}

/// <summary>Publishes the player build into a private folder (its own artifacts path, so the checkout's build is untouched).</summary>
public sealed class PublishedBuildFixture : IDisposable
{
    /// <summary>
    /// The process id and a random part keep simultaneous test runs in separate folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"tumble-release-{Environment.ProcessId}-{Guid.NewGuid():N}");
    private readonly Lazy<string> _folder;

    /// <summary>
    /// Publishing waits until Folder is first read, so creating the fixture costs nothing where the
    /// tests are skipped. Lazy also keeps an exception from the factory, so after a failed publish
    /// the other tests fail with it at once instead of publishing again.
    /// </summary>
    public PublishedBuildFixture() => _folder = new Lazy<string>(Publish);

    public string Folder => _folder.Value;

    public (int Exit, string Output) Run(params string[] args)
    {
        var info = new ProcessStartInfo(Path.Combine(Folder, "TumbleRush"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        // A child process inherits the parent's environment, and the test machine has .NET on it;
        // clearing it first makes sure the build runs on what it ships.
        info.Environment.Clear();
        info.Environment["PATH"] = "/nonexistent";
        info.Environment["DOTNET_ROOT"] = "/nonexistent";
        // Files the game writes under the home directory land in the temporary root and go with it
        // on Dispose.
        info.Environment["HOME"] = Path.Combine(_root, "home");
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        return RunToEnd(info, TimeSpan.FromMinutes(2));
    }

    public static string RepositoryVersion() => File.ReadAllText(Path.Combine(RepositoryRoot(), "VERSION")).Trim();

    private string Publish()
    {
        var folder = Path.Combine(_root, "game");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "publish", Path.Combine(RepositoryRoot(), "src", "Game", "Game.csproj"), "-c", "Release", "-r", "linux-x64",
            "-p:PlayerBuild=true", "--artifacts-path", Path.Combine(_root, "artifacts"), "-o", folder,
        })
        {
            // ArgumentList passes each argument separately, so paths with spaces need no quoting.
            info.ArgumentList.Add(a);
        }
        var (exit, output) = RunToEnd(info, TimeSpan.FromMinutes(10));
        // An assertion inside the factory puts the whole publish output into the failure of
        // whichever test asked for the folder first.
        Assert.True(exit == 0, $"publish failed ({exit}):\n{output}");
        return folder;
    }

    private static (int, string) RunToEnd(ProcessStartInfo info, TimeSpan limit)
    {
        using var p = Process.Start(info)!;
        // Both streams are read before waiting. A child that fills one pipe's buffer would
        // otherwise block on writing while this process waits for it to exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // The whole tree goes, because dotnet publish starts child processes that could keep
            // running and hold the output pipes open.
            p.Kill(entireProcessTree: true);
        }
        // ExitCode can be read only after the process has ended, which Kill doesn't wait for. A
        // killed run then shows a non-zero code and fails its test.
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the first parent that holds the solution file,
        // so it works from any build output depth.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "TumbleRush.slnx")))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException("repository root not found above the tests");
    }

    public void Dispose()
    {
        try
        {
            // If nothing was published the folder may not exist; that exception is an IOException
            // too, so cleanup doesn't fail the run.
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Runs only where the Linux x64 build can run.</summary>
public sealed class LinuxX64FactAttribute : FactAttribute
{
    public LinuxX64FactAttribute()
    {
        // Setting Skip in the constructor makes xUnit report the test as skipped, with this
        // reason, instead of running it.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            Skip = "the published build under test is linux-x64";
        }
    }
}
