/*
 * Prepares one start-up fault per case, runs the server's dll in a child dotnet process, and
 * checks the exit code and what it printed. The temporary folder and the loopback port are set up
 * first, because both are passed on the command line. Both output streams are read while the
 * process runs, and its exit is awaited for at most 30 seconds before the checks.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace TumbleRush.Server.Tests.Hosting;

/// <summary>The built server started as an operator starts it, on faults that keep it from serving.</summary>
public sealed class StandaloneStartTests
{
    [Theory]
    [InlineData("port taken", 2, "address already in use")]
    [InlineData("data folder under a file", 3, "cannot use the data folder")]
    [InlineData("database is a folder", 3, "database cannot be written")]
    public async Task A_server_that_cannot_start_prints_one_line_and_exits_non_zero(string fault, int exitCode, string says)
    {
        // Port 0 makes the system pick a free port. The listener keeps it only in the "port taken"
        // case; the others stop it, so storage is their one fault.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var dataDir = Directory.CreateTempSubdirectory("tumble-rush-start-").FullName;
        if (fault == "port taken")
        {
            Directory.CreateDirectory(Path.Combine(dataDir, "data"));
        }
        else if (fault == "database is a folder")
        {
            taken.Stop();
            Directory.CreateDirectory(Path.Combine(dataDir, "data", "db", "tumble-rush.db"));
        }
        else
        {
            taken.Stop();
            // A file named "data" makes the path "data/db" below it impossible to create.
            await File.WriteAllTextAsync(Path.Combine(dataDir, "data"), "not a folder");
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "TumbleRush.Server.dll"), "--urls", $"http://127.0.0.1:{port}",
            $"--Storage:DataDir={Path.Combine(dataDir, "data", "db")}",
        })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait, since a child that fills an undrained pipe would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(exitCode, process.ExitCode);
        // Dropping empty pieces makes "text\n" count as one line, not two.
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(says, line, StringComparison.Ordinal);
        if (fault == "port taken")
        {
            Assert.Contains($"127.0.0.1:{port}", line, StringComparison.Ordinal);
        }
        Assert.DoesNotContain("   at ", await stdout, StringComparison.Ordinal);
        Directory.Delete(dataDir, recursive: true);
    }
}
