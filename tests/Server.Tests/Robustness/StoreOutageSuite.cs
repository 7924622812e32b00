using System.Net;
using Npgsql;
using TumbleRush.Server.Hosting;
using TumbleRush.Server.Storage;

namespace TumbleRush.Server.Tests.Robustness;

/// <summary>
/// A store that can still read but not write: SQLite capped at its size as on a full disk, PostgreSQL with
/// its database switched to read-only and its connections cut. Health says so with 503, every failed
/// script answers 503 (never a success), the log holds a line per kind and a summary rather than a stack
/// trace per request, and all of it recovers once writes succeed again.
/// </summary>
public abstract class StoreOutageSuite(StoreKind kind)
{
    private const int Requests = 120;

    [StoreFact]
    public async Task A_store_that_cannot_write_fails_health_logs_once_per_kind_and_recovers()
    {
        var log = new CapturedLog();
        await using var s = await GameServer.StartAsync(kind, GameServer.Generous, log.AddTo);
        var me = await s.NewUserAsync();
        Assert.Equal((HttpStatusCode.OK, "ok"), await HealthAsync(s));
        var before = long.Parse((await s.RecordAsync(me))[2], System.Globalization.CultureInfo.InvariantCulture);

        await SetWritableAsync(s, false);
        // SQLite fails only once the last page is full; run until the first failure, then the measured run.
        for (var i = 0; i < 5000 && (await AwardAsync(s, me)).Status == HttpStatusCode.OK; i++)
        {
        }
        var replies = await Task.WhenAll(Enumerable.Range(0, Requests).Select(_ => AwardAsync(s, me)));
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.ServiceUnavailable, r.Status));
        // A refused award never reaches the store, so it says nothing about whether the store can write.
        Assert.Equal((HttpStatusCode.OK, "-3"), await s.PostAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", "-1")));
        await Task.Delay(StoreHealthCheck.ProbeInterval);
        var (status, body) = await HealthAsync(s);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.StartsWith("store", body, StringComparison.Ordinal);

        var failures = log.Lines.Where(l => l.StartsWith("store failure", StringComparison.Ordinal)).ToList();
        Assert.InRange(failures.Count, 1, 4);
        Assert.DoesNotContain(log.Lines, l => l.Contains("   at ", StringComparison.Ordinal));
        Assert.All(failures, l => Assert.DoesNotContain('\n', l));

        await SetWritableAsync(s, true);
        var recovered = false;
        for (var i = 0; i < 50 && !recovered; i++)
        {
            recovered = (await AwardAsync(s, me)) == (HttpStatusCode.OK, "0");
        }
        Assert.True(recovered, "writes did not resume");
        for (var i = 0; i < 40 && (await HealthAsync(s)).Status != HttpStatusCode.OK; i++)
        {
            await Task.Delay(100);
        }
        Assert.Equal((HttpStatusCode.OK, "ok"), await HealthAsync(s));
        Assert.Contains(log.Lines, l => l.Contains("repeated", StringComparison.Ordinal));
        // Nothing that failed was counted: the balance holds the awards that said "0" and no more.
        var after = long.Parse((await s.RecordAsync(me))[2], System.Globalization.CultureInfo.InvariantCulture);
        var ledger = await s.Store.GetLedgerAsync(int.Parse(me, System.Globalization.CultureInfo.InvariantCulture), default);
        Assert.Equal(after, before + ledger.Where(e => e.Reason == SqlGameStore.AwardReason).Sum(e => e.Delta));
    }

    private static Task<(HttpStatusCode Status, string Body)> AwardAsync(GameServer s, string me) =>
        s.PostAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", "1"));

    private static async Task<(HttpStatusCode Status, string Body)> HealthAsync(GameServer s)
    {
        using var reply = await s.Client.GetAsync("/healthz");
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    private async Task SetWritableAsync(GameServer s, bool writable)
    {
        if (kind == StoreKind.Sqlite)
        {
            await ((SqliteGameStore)s.Store).CapSizeAsync(!writable, default);
            return;
        }
        var database = new NpgsqlConnectionStringBuilder(s.PostgresConnectionString).Database;
        await using var admin = new NpgsqlConnection(TestPostgres.ConnectionString);
        await admin.OpenAsync();
        await using var cmd = new NpgsqlCommand($"""
            ALTER DATABASE {database} SET default_transaction_read_only = {(writable ? "off" : "on")};
            SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{database}' AND pid <> pg_backend_pid();
            """, admin);
        await cmd.ExecuteNonQueryAsync();
    }
}

public sealed class SqliteStoreOutageTests() : StoreOutageSuite(StoreKind.Sqlite);

public sealed class PostgresStoreOutageTests() : StoreOutageSuite(StoreKind.Postgres), IPostgresSuite;
