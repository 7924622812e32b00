using System.Globalization;
using Npgsql;
using TumbleRush.Server.Hosting;
using TumbleRush.Server.Storage;

namespace TumbleRush.Bench.Server;

/// <summary>
/// The game server over loopback HTTP on 100,000 users x 18 tracks: coin awards (SQLite, and PostgreSQL
/// when TUMBLERUSH_TEST_PG or --pg CONNSTR is given) and track standings, each against two baselines measured
/// in the same run: a bare script (obtener_disponibilidad.php, no database) and a one-read script (obtener_usu_pk.php
/// signing in a known user: one indexed read, one round trip); the read and the awards are measured in turns of
/// about a second, so both sample the same stretch of a busy machine. Before the HTTP figures, awards are also driven
/// straight on the store (SQLite: with the writer's split between SQL and commits; PostgreSQL: awards per commit).
/// Options: --users N, --clients N, --seconds S, --pg CONNSTR, --no-sqlite (PostgreSQL figures only).
/// The bare script, the read and the awards are measured in turns of about a second, so all three sample the same
/// stretch of a busy machine.
/// </summary>
public sealed class ServerBenchmark : IBenchmark
{
    /// <summary>
    /// PostgreSQL awards per second as a fraction of the bare script's, in the same run: 15,000 awards/s on this
    /// benchmark's machine (15 cores) when it is quiet. Derived from a quiet run (load 2.6, 100,000 users, 64
    /// clients, 5 s per figure) on 2026-12-24 15:19 UTC: the bare script ran at 277,282/s (the read 84,633/s,
    /// awards 35,140/s = 0.127 x bare), so 15,000 / 277,282 = 0.054. On a busy machine the bare script loses more
    /// than the awards do (it is all CPU; an award mostly waits for the database and its commit): at load 20-40
    /// the awards ran at 0.13-0.19 x bare, so the check fails on a quiet machine below 15,000/s and keeps its
    /// margin on a busy one.
    /// </summary>
    public const double PostgresAwardRatio = 0.054;

    public string Name => "server";

    public string Description => "game server: awards/s and standings/s over loopback on SQLite and PostgreSQL";

    public async Task<int> RunAsync(string[] args)
    {
        var users = Option(args, "--users", 100_000);
        var clients = Option(args, "--clients", 64);
        var duration = TimeSpan.FromSeconds(Option(args, "--seconds", 5));
        var pg = OptionText(args, "--pg") ?? Environment.GetEnvironmentVariable("TUMBLERUSH_TEST_PG");
        var keys = ServerSeed.MakeKeys(users);
        Console.WriteLine($"server benchmark: {users:N0} users x {ServerSeed.Tracks} tracks, {clients} clients, {duration.TotalSeconds:0} s per figure");

        var results = new List<(string Store, LoadResult Bare, LoadResult Read, LoadResult Awards, LoadResult Standings)>();
        if (!args.Contains("--no-sqlite"))
        {
            results.Add(await MeasureStoreAsync("SQLite", [], keys, clients, duration,
                dir => ServerSeed.Sqlite(Path.Combine(dir, "tumble-rush.db"), keys),
                dir => StoreProfile.RunAsync(dir, keys, clients, duration)));
        }
        if (pg is not null)
        {
            var cs = await CreateDatabaseAsync(pg);
            results.Add(await MeasureStoreAsync("PostgreSQL",
                new() { ["Storage:Provider"] = "Postgres", ["ConnectionStrings:Postgres"] = cs }, keys, clients, duration,
                _ => ServerSeed.PostgresAsync(cs, keys).GetAwaiter().GetResult(),
                _ => PostgresStoreProfile.RunAsync(cs, keys, clients, duration)));
        }
        else
        {
            Console.WriteLine("PostgreSQL skipped: give --pg CONNSTR or set TUMBLERUSH_TEST_PG");
        }

        Console.WriteLine();
        Console.WriteLine($"{"store",-11} {"figure",-22} {"req/s",10} {"p50 ms",8} {"p99 ms",8} {"x bare",7} {"x read",7} {"errors",7} {"cpu us",7} {"db us",7}");
        foreach (var (store, bare, read, awards, standings) in results)
        {
            foreach (var r in new[] { bare, read, awards, standings })
            {
                Console.WriteLine($"{store,-11} {r.Name,-22} {r.RequestsPerSecond,10:N0} {r.P50Ms,8:0.00} {r.P99Ms,8:0.00} "
                    + $"{r.RequestsPerSecond / bare.RequestsPerSecond,7:0.00} {r.RequestsPerSecond / read.RequestsPerSecond,7:0.00} {r.Errors,7} {r.CpuUs,7:0} {(r.DbCpuUs is { } db ? db.ToString("0", CultureInfo.InvariantCulture) : "-"),7}");
            }
        }
        Console.WriteLine();
        var pass = true;
        foreach (var (store, bare, read, awards, standings) in results)
        {
            if (store == "SQLite")
            {
                pass &= Check("SQLite awards >= 5,000/s", awards.RequestsPerSecond >= 5_000);
            }
            else
            {
                pass &= Check($"{store} awards >= {PostgresAwardRatio:0.000} x the bare script, 15,000/s when quiet "
                    + $"({awards.RequestsPerSecond / bare.RequestsPerSecond:0.000} x bare: {awards.RequestsPerSecond:N0}/s; "
                    + $"{awards.RequestsPerSecond / read.RequestsPerSecond:0.00} x the one-read script, not checked)",
                    awards.RequestsPerSecond >= PostgresAwardRatio * bare.RequestsPerSecond);
            }
            if (store == "SQLite")
            {
                pass &= Check("SQLite award p99 < 50 ms", awards.P99Ms < 50);
            }
            pass &= Check($"{store} obtener_datos_pista >= 10,000/s", standings.RequestsPerSecond >= 10_000);
            pass &= Check($"{store} no errors", read.Errors + awards.Errors + standings.Errors == 0);
        }
        return pass ? 0 : 1;
    }

    private static async Task<(string, LoadResult, LoadResult, LoadResult, LoadResult)> MeasureStoreAsync(string store,
        Dictionary<string, string?> settings, int[] keys, int clients, TimeSpan duration, Action<string> seed, Func<string, Task>? profile = null)
    {
        var dir = Directory.CreateTempSubdirectory("tumble-rush-bench-").FullName;
        settings["RateLimit:PermitsPerSecond"] = "100000000";
        settings["RateLimit:Burst"] = "100000000";
        settings["RateLimit:AddressPermitsPerSecond"] = "100000000";
        settings["RateLimit:AddressBurst"] = "100000000";
        settings["Rules:AwardsPerMinute"] = "1000000";
        try
        {
            await using (var migrate = await EmbeddedServer.StartAsync(dir, settings))
            {
                // first start creates the schema
            }
            var seeded = System.Diagnostics.Stopwatch.StartNew();
            seed(dir);
            Console.WriteLine($"{store}: seeded in {seeded.Elapsed.TotalSeconds:0.0} s");
            if (profile is not null)
            {
                await profile(dir);
            }
            await using var server = await EmbeddedServer.StartAsync(dir, settings);
            var cpu = await CpuMeter.StartAsync(settings.GetValueOrDefault("ConnectionStrings:Postgres"));
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = server.BaseUrl };
            string Key(Random r) => keys[r.Next(keys.Length)].ToString(CultureInfo.InvariantCulture);

            // The bare script, the read and the awards in turns of one second or so: the award check is a ratio.
            var flushed = (server.Services.GetService(typeof(IGameStore)) as PostgresGameStore)?.AwardCounters;
            var paired = await ServerLoad.RunInTurnsAsync(client, clients, duration, Math.Max(1, (int)duration.TotalSeconds), cpu,
                ("bare script", _ => ("obtener_disponibilidad.php", []), body => body == "1"),
                ("obtener_usu_pk (read)", r => ("obtener_usu_pk.php", [new("codigo_usuario", ServerSeed.Code(keys[r.Next(keys.Length)]))]), body => body.Length > 1),
                ("actualizar_monedas", r => ("actualizar_monedas.php", [new("usu_pk", Key(r)), new("monedas", r.Next(1, 160).ToString(CultureInfo.InvariantCulture))]),
                    body => body == "0"));
            var (bare, read, awards) = (paired[0], paired[1], paired[2]);
            if (flushed is not null)
            {
                Console.WriteLine($"{store} actualizar_monedas {PostgresStoreProfile.Describe(flushed, ((PostgresGameStore)server.Services.GetService(typeof(IGameStore))!).AwardCounters)}");
            }
            var standings = await ServerLoad.RunAsync("obtener_datos_pista", client, clients, duration, cpu,
                r => ("obtener_datos_pista.php", [new("usu_pk", Key(r)), new("pista", r.Next(1, 19).ToString(CultureInfo.InvariantCulture))]),
                body => body.Length > 0);
            return (store, bare, read, awards, standings);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static async Task<string> CreateDatabaseAsync(string admin)
    {
        var builder = new NpgsqlConnectionStringBuilder(admin);
        var name = $"tr_bench_{Guid.NewGuid():N}";
        await using (var conn = new NpgsqlConnection(builder.ToString()))
        {
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", conn);
            await cmd.ExecuteNonQueryAsync();
        }
        builder.Database = name;
        builder.MaxPoolSize = 128;
        return builder.ToString();
    }

    private static bool Check(string what, bool ok)
    {
        Console.WriteLine($"{(ok ? "PASS" : "FAIL")}  {what}");
        return ok;
    }

    private static string? OptionText(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
