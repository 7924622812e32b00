/*
 * Holds a read transaction open on the database file while awards are posted, so the log cannot be
 * reset and must grow, then releases it and keeps posting until the file shrinks. The final
 * balance shows that no award was lost on the way.
 */
using Dapper;
using Microsoft.Data.Sqlite;
using TumbleRush.Server.Storage;

namespace TumbleRush.Server.Tests.Storage;

/// <summary>The SQLite write-ahead log grows while a reader holds an old snapshot, and is cut back after.</summary>
public sealed class WalSizeTests
{
    /// <summary>
    /// One megabyte in bytes, which must match the "1" given in the settings below.
    /// </summary>
    private const long Limit = 1024 * 1024;

    [Fact]
    public async Task The_log_grown_under_a_long_reader_is_cut_back_to_the_limit()
    {
        var settings = new Dictionary<string, string?>(GameServer.Generous) { ["Storage:WalSizeLimitMegabytes"] = "1" };
        await using var s = await GameServer.StartAsync(StoreKind.Sqlite, settings);
        var me = await s.NewUserAsync();
        var path = ((SqliteGameStore)s.Store).FilePath;
        var wal = new FileInfo(path + "-wal");

        // Without pooling, disposing really closes the connection and its hold on the log.
        await using (var reader = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
        {
            await reader.OpenAsync();
            await using var snapshot = await reader.BeginTransactionAsync();
            // Reading a table is what pins the snapshot.
            await reader.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM coin_ledger", transaction: snapshot);
            for (var i = 0; i < 400; i++)
            {
                Assert.Equal("0", await s.BodyAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", "1")));
            }
            wal.Refresh();
            // Needs about 5.2 KB of log per award over 400 awards.
            Assert.True(wal.Length > 2 * Limit, $"the log grew to {wal.Length} bytes only");
        }

        var awards = 400;
        // Further awards give the server writes on which to cut the log, for at most 100 tries.
        for (var i = 0; i < 100; i++)
        {
            awards++;
            Assert.Equal("0", await s.BodyAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", "1")));
            // FileInfo caches the length, so it must be refreshed before each look.
            wal.Refresh();
            if (wal.Length <= Limit)
            {
                break;
            }
            await Task.Delay(20);
        }
        Assert.InRange(wal.Length, 0, Limit);
        Assert.Equal(awards.ToString(System.Globalization.CultureInfo.InvariantCulture), (await s.RecordAsync(me))[2]);
    }
}
