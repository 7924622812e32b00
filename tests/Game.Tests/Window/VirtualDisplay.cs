using System.Diagnostics;

namespace TumbleRush.Game.Tests.Window;

/// <summary>
/// An Xvfb server of our own for the window tests, so they run on machines without a display (CI installs
/// Xvfb; without it the tests skip and say why).
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public static string? XvfbPath { get; } = FindXvfb();

    public const string SkipReason = "No Xvfb binary on PATH: install xvfb (apt-get install -y xvfb) to run the window tests.";

    private VirtualDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static VirtualDisplay Start(int width = 1280, int height = 720)
    {
        var xvfb = XvfbPath ?? throw new InvalidOperationException(SkipReason);
        // Tests of one process start displays in parallel: one at a time here, and never a number this process
        // already holds, else two tests share one server and the first to finish takes it from the other.
        lock (Taken)
        {
            return StartFree(xvfb, width, height);
        }
    }

    private static readonly HashSet<int> Taken = [];

    private static VirtualDisplay StartFree(string xvfb, int width, int height)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var number = 140 + Environment.ProcessId % 200 + attempt * 7;
            if (Taken.Contains(number) || InUse(number))
            {
                continue;
            }
            var info = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }
            var server = Process.Start(info)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            // The socket appears once the server accepts clients.
            for (var wait = 0; wait < 100 && !server.HasExited; wait++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}") && OwnedBy(number, server.Id))
                {
                    Taken.Add(number);
                    return new VirtualDisplay(server, $":{number}");
                }
                Thread.Sleep(50);
            }
            if (!server.HasExited)
            {
                server.Kill();
            }
            server.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start on any display number tried.");
    }

    // The socket may be another server's that started on the same number a moment earlier.
    private static bool OwnedBy(int number, int pid)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out var owner) && owner == pid;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// A display number is taken while its lock names a live process. Runs killed outright leave their lock
    /// files behind (Xvfb clears a stale one itself when started on that number), and enough of them used to
    /// cover every number tried.
    /// </summary>
    private static bool InUse(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists($"/tmp/.X11-unix/X{number}");
        }
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid))
            {
                return true;
            }
            using var owner = Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (ArgumentException)
        {
            return false; // no such process
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return true;
        }
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
        lock (Taken)
        {
            Taken.Remove(int.Parse(Display.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>A fact that needs a display: skipped, with the reason, when Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.XvfbPath is null)
        {
            Skip = VirtualDisplay.SkipReason;
        }
    }
}

/// <summary>A theory that needs a display: skipped, with the reason, when Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.XvfbPath is null)
        {
            Skip = VirtualDisplay.SkipReason;
        }
    }
}
