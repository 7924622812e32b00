using System.Data.Common;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace TumbleRush.Server.Storage;

/// <summary>What kind of store failure an exception is, in a few words fit for a log field and a summary.</summary>
public static class StoreFailure
{
    /// <summary>The failure's kind, or null when the exception is not a failure of the store.</summary>
    public static string? KindOf(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xff) switch
        {
            5 or 6 => "busy",
            8 => "read-only",
            10 => "io-error",
            11 or 26 => "corrupt",
            13 => "disk-full",
            14 => "cannot-open",
            var code => $"sqlite-{code}",
        },
        PostgresException p => p.SqlState switch
        {
            "25006" => "read-only",
            "53100" => "disk-full",
            "53300" => "too-many-connections",
            "57P01" or "57P02" or "57P03" => "shutting-down",
            var state when state.StartsWith("08", StringComparison.Ordinal) => "connection",
            var state => $"sqlstate-{state}",
        },
        NpgsqlException { InnerException: TimeoutException } => "timeout",
        NpgsqlException { InnerException: SocketException or IOException or EndOfStreamException } => "unreachable",
        NpgsqlException => "connection",
        DbException => "database",
        TimeoutException => "timeout",
        ObjectDisposedException => "stopping",
        IOException => "io-error",
        _ => null,
    };
}
