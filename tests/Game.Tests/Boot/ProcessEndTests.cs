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
        var data = Path.Combine(_folder, "data");
        using var game = GameProcess.Start(_folder, null, "--headless", "--data-dir", data);
        var stderr = new StringBuilder();
        var onMenu = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        game.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
            if (e.Data?.Contains("[scene] intro", StringComparison.Ordinal) == true)
            {
                onMenu.TrySetResult();
            }
        };
        game.BeginErrorReadLine();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            await onMenu.Task.WaitAsync(TimeSpan.FromSeconds(60));
            await Task.Delay(1000); // well into the boot: the embedded server answers its requests
            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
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
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{said}");
        Assert.Contains($"SIG{signal} received, quitting", said, StringComparison.Ordinal);
        var db = Path.Combine(data, "server", "tumble-rush.db");
        Assert.True(File.Exists(db));
        Assert.False(File.Exists(db + "-wal"), "the database was not closed cleanly");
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
