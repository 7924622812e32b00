using System.Diagnostics;
using System.Globalization;

namespace TumbleRush.Game.Tests.Boot;

/// <summary>Runs the real game executable (the tests' own build of it) to its end and keeps what it printed.</summary>
internal static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    public static Outcome Run(string workingDirectory, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Run(TimeSpan.FromSeconds(180), workingDirectory, environment, args);

    /// <summary>As <see cref="Run(string, IReadOnlyDictionary{string, string}?, string[])"/>, stopped after <paramref name="limit"/>.</summary>
    public static Outcome Run(TimeSpan limit, string workingDirectory, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var p = Start(workingDirectory, environment, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
        }
        p.WaitForExit();
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and hands over the running process, its output redirected and unread.</summary>
    public static Process Start(string workingDirectory, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        info.ArgumentList.Add(Window.ShowcaseFixture.GameAssembly());
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // English unless a test asks otherwise, whatever the machine's locale.
        info.Environment["LC_ALL"] = "en_US.UTF-8";
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[k] = v;
        }
        return Process.Start(info)!;
    }

    public static string Seconds(double s) => s.ToString(CultureInfo.InvariantCulture);
}
