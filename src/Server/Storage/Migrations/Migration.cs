using System.Data.Common;
using Dapper;

namespace TumbleRush.Server.Storage.Migrations;

/// <summary>One numbered schema step; steps run in order, each at most once per database.</summary>
public sealed record Migration(int Version, string Description, string Sql);

/// <summary>Applies the steps a database has not seen yet, recording each in schema_version.</summary>
public static class Migrator
{
    public const string VersionTableSql =
        "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_ms BIGINT NOT NULL)";

    /// <summary>Runs inside the caller's transaction, which the caller has made exclusive.</summary>
    public static async Task<int> ApplyAsync(DbConnection conn, DbTransaction tx, IReadOnlyList<Migration> steps)
    {
        await conn.ExecuteAsync(VersionTableSql, transaction: tx);
        var done = (await conn.QueryAsync<long>("SELECT version FROM schema_version", transaction: tx)).ToHashSet();
        var applied = 0;
        foreach (var step in steps.OrderBy(s => s.Version))
        {
            if (done.Contains(step.Version))
            {
                continue;
            }
            await conn.ExecuteAsync(step.Sql, transaction: tx);
            await conn.ExecuteAsync(
                "INSERT INTO schema_version (version, description, applied_ms) VALUES (@v, @d, @t)",
                new { v = step.Version, d = step.Description, t = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() },
                tx);
            applied++;
        }
        return applied;
    }
}
