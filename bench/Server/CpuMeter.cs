using System.Diagnostics;
using System.Globalization;
using Npgsql;

namespace TumbleRush.Bench.Server;

/// <summary>
/// CPU time used by this process (the server and its load clients) and, when the database runs on this machine,
/// by the database server's processes: a figure per request that a busy machine changes far less than a rate.
/// </summary>
public sealed class CpuMeter
{
    private const double TicksPerSecond = 100; // USER_HZ on Linux

    private readonly int? _postmaster;

    private CpuMeter(int? postmaster) => _postmaster = postmaster;

    /// <summary>A meter for this process alone (SQLite), or with the PostgreSQL cluster behind the connection string.</summary>
    public static async Task<CpuMeter> StartAsync(string? postgres)
    {
        if (postgres is null || !OperatingSystem.IsLinux())
        {
            return new CpuMeter(null);
        }
        await using var conn = new NpgsqlConnection(postgres);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand("SELECT pg_backend_pid()", conn);
        var backend = (int)(await cmd.ExecuteScalarAsync())!;
        return new CpuMeter(Stat(backend) is { } s ? s.Parent : null);
    }

    /// <summary>CPU seconds so far: this process, and the database's processes (null when not on this machine).</summary>
    public (double Process, double? Database) Read()
    {
        var process = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        if (_postmaster is not { } root || Stat(root) is not { } postmaster)
        {
            return (process, null);
        }
        // The postmaster, its live children, and (once reaped) the children that ended.
        var ticks = postmaster.Own + postmaster.Reaped;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(dir), out var pid) && pid != root && Stat(pid) is { } child && child.Parent == root)
            {
                ticks += child.Own;
            }
        }
        return (process, ticks / TicksPerSecond);
    }

    private static (int Parent, long Own, long Reaped)? Stat(int pid)
    {
        try
        {
            var text = File.ReadAllText($"/proc/{pid}/stat");
            var f = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            long L(int i) => long.Parse(f[i], CultureInfo.InvariantCulture);
            return (int.Parse(f[1], CultureInfo.InvariantCulture), L(11) + L(12), L(13) + L(14));
        }
        catch (IOException)
        {
            return null; // ended meanwhile
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
