/*
 * Runs the server's dll as a child process, kills it while 16 clients are sending awards, checks
 * the database file directly, and starts a second server on the same folder. The counts of sent
 * and acknowledged awards give the range in which each balance must lie afterwards. The load tasks
 * are awaited before the counts are read, and the first process is gone before the file is opened.
 * StandaloneServer owns the process and its HTTP client, and its start returns only once the
 * health address answers 200.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;

namespace TumbleRush.Server.Tests.Robustness;

/// <summary>The standalone server killed with SIGKILL in the middle of a write load, then started again.</summary>
public sealed class CrashTests
{
    [Fact]
    public async Task A_killed_server_restarts_on_a_sound_file_holding_every_acknowledged_award()
    {
        var dataDir = Directory.CreateTempSubdirectory("tumble-rush-crash-").FullName;
        const int coins = 7;
        var users = new string[4];
        var acked = new long[4];
        var sent = new long[4];

        using (var first = await StandaloneServer.StartAsync(dataDir))
        {
            for (var u = 0; u < users.Length; u++)
            {
                users[u] = await first.PostAsync("obtener_usu_pk.php", $"codigo_usuario=I2024010100000{u}");
            }
            using var stop = new CancellationTokenSource();
            // Four clients share each user, which is why the counters are raised with Interlocked.
            var load = Enumerable.Range(0, 16).Select(c => Task.Run(async () =>
            {
                var u = c % users.Length;
                while (!stop.IsCancellationRequested)
                {
                    // Counted before the request leaves, so an award that was stored but whose
                    // reply was lost in the kill still falls under the upper bound.
                    Interlocked.Increment(ref sent[u]);
                    try
                    {
                        var reply = await first.PostAsync("actualizar_monedas.php", $"usu_pk={users[u]}&monedas={coins}");
                        // A negative reply is a refusal and earns no coins, so it must not raise
                        // the lower bound.
                        if (int.Parse(reply, CultureInfo.InvariantCulture) >= 0)
                        {
                            Interlocked.Increment(ref acked[u]);
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
                    {
                        // The kill reaches the clients as one of these exceptions and ends their
                        // loop; any other exception fails the test through the WhenAll below.
                        return;
                    }
                }
            })).ToArray();
            await Task.Delay(1500);
            // The kill comes before the stop signal. The other way round, the clients could finish
            // their requests and nothing would be in flight.
            first.Kill();
            stop.Cancel();
            await Task.WhenAll(load);
        }

        // With few acknowledged awards the range check at the end would prove little, so a slow
        // run fails here.
        Assert.True(acked.Sum() > 100, $"only {acked.Sum()} awards were answered before the kill");
        // Without pooling, disposing the connection really closes the file before the second
        // server opens it.
        await using (var file = new SqliteConnection($"Data Source={Path.Combine(dataDir, "tumble-rush.db")};Pooling=False"))
        {
            await file.OpenAsync();
            await using var check = new SqliteCommand("PRAGMA integrity_check", file);
            Assert.Equal("ok", (string?)await check.ExecuteScalarAsync());
        }

        using var second = await StandaloneServer.StartAsync(dataDir);
        for (var u = 0; u < users.Length; u++)
        {
            var balance = long.Parse((await second.PostAsync("obtener_datos_juego.php", $"usu_pk={users[u]}")).Split("---")[2], CultureInfo.InvariantCulture);
            // With 100 awards acknowledged and 104 sent, the balance must lie between 700 and 728:
            // less means an acknowledged award was lost, more means one was paid twice.
            Assert.InRange(balance, acked[u] * coins, sent[u] * coins);
        }
    }

    /// <summary>The built server run as its own process, as an operator runs it.</summary>
    private sealed class StandaloneServer : IDisposable
    {
        private readonly Process _process;
        private readonly HttpClient _client;

        private StandaloneServer(Process process, int port)
        {
            _process = process;
            // The closing slash matters: without it a relative script name would replace "juego"
            // instead of going below it.
            _client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/juego/"), Timeout = TimeSpan.FromSeconds(10) };
        }

        public static async Task<StandaloneServer> StartAsync(string dataDir)
        {
            var port = FreePort();
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = dataDir,
            };
            // The rate and award limits are raised far above what the load reaches, so that it is
            // not throttled.
            foreach (var arg in new[]
            {
                Path.Combine(AppContext.BaseDirectory, "TumbleRush.Server.dll"), "--urls", $"http://127.0.0.1:{port}",
                $"--Storage:DataDir={dataDir}", "--Storage:Provider=Sqlite", "--RateLimit:PermitsPerSecond=1000000", "--RateLimit:Burst=1000000", "--RateLimit:AddressPermitsPerSecond=1000000", "--RateLimit:AddressBurst=1000000",
                "--Rules:AwardsPerMinute=1000000", "--Logging:LogLevel:Default=Warning",
            })
            {
                start.ArgumentList.Add(arg);
            }
            var process = Process.Start(start)!;
            // The handlers discard the text, but reading must go on: a full pipe would block the
            // server in the middle of the load.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var server = new StandaloneServer(process, port);
            // Up to 200 tries with 100 ms between them, about 20 seconds plus the time of the
            // requests.
            for (var i = 0; i < 200; i++)
            {
                try
                {
                    using var health = await server._client.GetAsync($"http://127.0.0.1:{port}/healthz");
                    if (health.StatusCode == HttpStatusCode.OK)
                    {
                        return server;
                    }
                }
                catch (HttpRequestException)
                {
                    // not listening yet
                }
                // Ends the wait at once when the process has died, instead of using up the
                // remaining tries.
                Assert.False(process.HasExited, "the server process exited during start");
                await Task.Delay(100);
            }
            // The caller never receives this instance, so it has to be cleaned up here before the
            // throw.
            server.Dispose();
            throw new TimeoutException("the standalone server did not become healthy");
        }

        public async Task<string> PostAsync(string script, string body)
        {
            using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
            using var reply = await _client.PostAsync(script, content);
            // An error status becomes an HttpRequestException, which the load loop takes as the
            // end of that client.
            reply.EnsureSuccessStatusCode();
            return await reply.Content.ReadAsStringAsync();
        }

        /// <summary>SIGKILL: no shutdown code runs.</summary>
        public void Kill() => _process.Kill(entireProcessTree: false);

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }
            // Kill only requests the end. Waiting for the exit ensures the process has let go of
            // the database file before the caller goes on.
            _process.WaitForExit();
            _process.Dispose();
            _client.Dispose();
        }

        private static int FreePort()
        {
            // The listener is closed on return, which frees the port for the server to bind.
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
    }
}
