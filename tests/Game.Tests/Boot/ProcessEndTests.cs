using System.Diagnostics;
using System.Text;

namespace TumbleRush.Game.Tests.Boot;

/// <summary>How the real game process ends: on a signal, and when its data cannot be written.</summary>
public sealed class ProcessEndTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumble-end-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// SIGTERM or Ctrl+C once the boot scene runs, with the embedded server running: the game ends as its quit does,
    /// exit code 0, and the server's database is closed cleanly (its write-ahead log folded in and gone).
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_ends_the_game_as_a_quit_does(string signal)
    {
        if (signal == "INT" && InterruptIgnored())
        {
            return; // started in the background: the game inherits an ignored Ctrl+C and rightly keeps it so
        }
        await EndsCleanly(signal, "[scene] intro", null, TimeSpan.FromSeconds(1), null, "--headless", "--data-dir", Path.Combine(_folder, "data"));
    }

    // A shell starts background jobs with SIGINT ignored, and exec passes that on to every child.
    private static bool InterruptIgnored()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
            && (mask & (1UL << 1)) != 0;
    }

    /// <summary>
    /// The window closed (the same quit) while the restart advert is on screen over a paused race: nothing ends
    /// badly. In the real window, whose adverts run on real time; the screenshot taken over the advert says when.
    /// </summary>
    [Window.WindowFact]
    public async Task A_signal_while_an_advert_is_on_screen_ends_the_game_as_a_quit_does()
    {
        using var display = Window.VirtualDisplay.Start();
        var script = Path.Combine(_folder, "advert.txt");
        var shot = Path.Combine(_folder, "advert.png");
        File.WriteAllText(script, $"""
            click Play as guest
            timeout 120
            wait-scene menu_principal
            click PLAY
            wait-scene selecciona_pantalla
            click 1
            click Race!
            wait-scene solo_pantallas_1
            wait 6
            press Escape
            click Restart
            screenshot {shot}
            wait 600
            """);
        // A script cut short says so with exit code 1; otherwise the quit is the usual one. (A windowed quit
        // leaves the server's write-ahead log beside the database, advert or not: it is folded in at the next start.)
        await EndsCleanly(1, false, "TERM", null, () => File.Exists(shot), TimeSpan.FromMilliseconds(300),
            new Dictionary<string, string> { ["DISPLAY"] = display.Display },
            "--data-dir", Path.Combine(_folder, "data"), "--script", script);
    }

    /// <summary>Sends the signal once stderr shows <paramref name="mark"/> (or <paramref name="ready"/> holds), then <paramref name="after"/>.</summary>
    private async Task EndsCleanly(string signal, string? mark, Func<bool>? ready, TimeSpan after,
        IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        await EndsCleanly(0, true, signal, mark, ready, after, environment, args);

    private async Task EndsCleanly(int exitCode, bool walFolded, string signal, string? mark, Func<bool>? ready, TimeSpan after,
        IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var data = Path.Combine(_folder, "data");
        using var game = GameProcess.Start(_folder, environment, args);
        var stderr = new StringBuilder();
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        game.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
            if (mark is not null && e.Data?.Contains(mark, StringComparison.Ordinal) == true)
            {
                reached.TrySetResult();
            }
        };
        game.BeginErrorReadLine();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var hung = false;
        try
        {
            var until = DateTime.UtcNow.AddSeconds(120);
            while (ready is not null && !ready() && !game.HasExited && DateTime.UtcNow < until)
            {
                await Task.Delay(100);
            }
            if (ready is null)
            {
                await reached.Task.WaitAsync(TimeSpan.FromSeconds(120));
            }
            Assert.True(ready?.Invoke() ?? true, "the game never got there");
            await Task.Delay(after); // well into it: the embedded server answers its requests
            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }
            try
            {
                await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            }
            catch (TimeoutException)
            {
                hung = true; // failed below, with what the game said
            }
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
        await stdout;
        string said;
        lock (stderr)
        {
            said = stderr.ToString();
        }
        Assert.False(hung, $"still running 30 s after SIG{signal}\n{said}");
        Assert.True(game.ExitCode == exitCode, $"exit {game.ExitCode}\n{said}");
        Assert.Contains($"SIG{signal} received, quitting", said, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
        var db = Path.Combine(data, "server", "tumble-rush.db");
        Assert.True(File.Exists(db));
        if (walFolded)
        {
            Assert.False(File.Exists(db + "-wal"), "the database was not closed cleanly");
        }
        // The quit saved the preferences as it went.
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")));
    }

    /// <summary>A data folder that cannot be written, or a database that cannot be opened for writing: one line, exit code 4.</summary>
    [Theory]
    [InlineData("data folder is a file")]
    [InlineData("database is a folder")]
    public void Data_the_game_cannot_write_ends_it_at_once_with_a_clear_message(string fault)
    {
        var data = Path.Combine(_folder, "data");
        if (fault == "data folder is a file")
        {
            File.WriteAllText(data, "not a folder");
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(data, "server", "tumble-rush.db"));
        }
        var run = GameProcess.Run(_folder, null, "--headless", "--data-dir", data, "--autoplay", "solo:1");

        Assert.True(run.ExitCode == 4, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("tumble-rush:", StringComparison.Ordinal));
        Assert.Contains("cannot write the data folder", line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
        Assert.Equal("", run.Stdout);
    }
}
