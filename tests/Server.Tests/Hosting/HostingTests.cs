/*
 * Exercises the HTTP host around the game scripts: which paths and methods answer, how settings
 * change them, when rate limits refuse a request, and how an embedded server starts and stops.
 * Routing and health tests share the class fixture's server. Tests that need other settings start
 * their own SQLite server and dispose of it, so small limits or another base path cannot affect
 * the rest. Most checks look at the HTTP status, with the user's record read back where a write
 * matters.
 */
using System.Net;
using TumbleRush.Server.Hosting;

namespace TumbleRush.Server.Tests.Hosting;

/// <summary>Routing, settings and limits of the HTTP host; these do not depend on the store.</summary>
public sealed class HostingTests(SqliteServerFixture fixture) : IClassFixture<SqliteServerFixture>
{
    /// <summary>
    /// Each name becomes a separate test case. A script missing from this list gets no check of its
    /// content type or refused methods.
    /// </summary>
    public static readonly TheoryData<string> Scripts = new(
        "obtener_disponibilidad.php", "obtener_usu_pk.php", "obtener_datos_juego.php", "obtener_tiempos_pistas.php",
        "obtener_skins.php", "linkear_usuario.php", "obtener_datos_pista.php", "obtener_skins_usu.php",
        "comprar_bola_con_monedas.php", "comprar_skin_con_monedas.php", "actualizar_monedas.php",
        "actualizar_tiempo_pantalla.php", "actualizar_estrellas_pantalla.php", "actualizar_victorias.php");

    [Theory]
    [MemberData(nameof(Scripts))]
    public async Task Scripts_answer_posts_in_plain_text_and_refuse_other_methods(string script)
    {
        var s = await fixture.GetAsync();
        // The form is empty, yet the status is still 200: a script reports bad input in its body,
        // not through the HTTP status.
        using var post = await s.Client.PostAsync(script, new FormUrlEncodedContent([]));
        Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        Assert.Equal("text/plain", post.Content.Headers.ContentType?.MediaType);
        Assert.False(post.Headers.Contains("Set-Cookie"));
        // Routes exist for POST alone, so other methods must give 405 and not 404, which would
        // mean the path is unknown.
        foreach (var method in new[] { HttpMethod.Get, HttpMethod.Put, HttpMethod.Delete })
        {
            using var reply = await s.Client.SendAsync(new HttpRequestMessage(method, script));
            Assert.Equal(HttpStatusCode.MethodNotAllowed, reply.StatusCode);
        }
    }

    /// <summary>
    /// Covers an unknown name, a missing extension and two ways out of the base path. Resolved
    /// against /juego/, both "../obtener_usu_pk.php" and "/obtener_usu_pk.php" become a path at the
    /// root, where no script is served.
    /// </summary>
    [Theory]
    [InlineData("obtener_nada.php")]
    [InlineData("obtener_usu_pk")]
    [InlineData("../obtener_usu_pk.php")]
    [InlineData("/obtener_usu_pk.php")]
    public async Task Unknown_scripts_are_not_found(string path)
    {
        var s = await fixture.GetAsync();
        using var reply = await s.Client.PostAsync(path, new FormUrlEncodedContent([]));
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    [Fact]
    public async Task Health_check_reaches_the_database_and_the_base_url_ends_in_the_base_path()
    {
        var s = await fixture.GetAsync();
        Assert.Equal("127.0.0.1", s.BaseUrl.Host);
        Assert.EndsWith("/juego/", s.BaseUrl.AbsoluteUri, StringComparison.Ordinal);
        // The leading slash takes the request to the root of the host, outside the /juego/ base
        // path.
        using var reply = await s.Client.GetAsync("/healthz");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("ok", await reply.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("2")]
    [InlineData("mantenimiento")]
    public async Task Availability_and_base_path_come_from_settings(string availability)
    {
        // The availability text is passed through unchanged, whether a number or a word. "otro" is
        // given without slashes and must come out as /otro/ in the base URL.
        await using var s = await GameServer.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?>
        {
            ["Availability"] = availability,
            ["BasePath"] = "otro",
        });
        Assert.EndsWith("/otro/", s.BaseUrl.AbsoluteUri, StringComparison.Ordinal);
        Assert.Equal(availability, await s.BodyAsync("obtener_disponibilidad.php"));
        // Changing the base path moves the scripts; the default path must stop answering.
        using var old = await s.Client.PostAsync("/juego/obtener_disponibilidad.php", new FormUrlEncodedContent([]));
        Assert.Equal(HttpStatusCode.NotFound, old.StatusCode);
    }

    [Fact]
    public async Task A_user_who_sends_too_fast_gets_429_and_nothing_is_written()
    {
        await using var s = await GameServer.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?>
        {
            ["RateLimit:PermitsPerSecond"] = "1",
            ["RateLimit:Burst"] = "3",
        });
        var key = await s.NewUserAsync();   // signs in under the account code's own bucket
        var statuses = new List<HttpStatusCode>();
        // The posts go one after another, so the order of statuses is fixed: the burst of 3 covers
        // the first three, and the last two find the bucket empty. This relies on the loop
        // finishing before a permit returns at one per second.
        for (var i = 0; i < 5; i++)
        {
            statuses.Add((await s.PostAsync("actualizar_monedas.php", ("usu_pk", key), ("monedas", "5"))).Status);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        // Reading the record is also a request for this user, so it waits just over a second for
        // one permit to return.
        await Task.Delay(1100);
        // The third field holds the coins: 3 accepted awards × 5 = 15. A refused request that
        // still wrote would give 20 or 25.
        Assert.Equal("1---0---15", string.Join("---", (await s.RecordAsync(key)).Take(3)));
    }

    /// <summary>
    /// Forty players behind one address each sign in and report a race (stars, time, coins) at once: under
    /// the shipped limits nobody is refused. One address sending past its ceiling is still refused, whatever
    /// user keys it puts in the forms.
    /// </summary>
    [Fact]
    public async Task Many_players_behind_one_address_play_and_one_address_still_cannot_flood()
    {
        await using var s = await GameServer.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?>
        {
            ["Rules:AwardsPerMinute"] = "12",
        });
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => s.NewUserAsync()));
        // Sends 40 × 3 = 120 requests at once from one address, each player using only three of
        // them.
        var replies = await Task.WhenAll(players.SelectMany(key => new[]
        {
            s.PostAsync("actualizar_estrellas_pantalla.php", ("usu_pk", key), ("estrellas", "1"), ("pantalla", "1")),
            s.PostAsync("actualizar_tiempo_pantalla.php", ("usu_pk", key), ("tiempo", "0100000"), ("pantalla", "1")),
            s.PostAsync("actualizar_monedas.php", ("usu_pk", key), ("monedas", "50")),
        }));
        // Compares status and body together, since a script can refuse with a 200.
        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, "0"), r));
        foreach (var key in players)
        {
            Assert.Equal("50", (await s.RecordAsync(key))[2]);
        }

        // A second server with a low address ceiling, so the flood needs only thirty requests and
        // the first server keeps its normal limits.
        await using var small = await GameServer.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?>
        {
            ["RateLimit:AddressPermitsPerSecond"] = "1",
            ["RateLimit:AddressBurst"] = "10",
        });
        var flood = await Task.WhenAll(Enumerable.Range(1, 30).Select(i =>
            small.PostAsync("actualizar_monedas.php", ("usu_pk", i.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("monedas", "1"))));
        // Every request carries a different user key, so only the shared address can cause the
        // refusals. A burst of 10 out of 30 leaves 20 refused, or 19 if one permit returns while
        // they run. These statuses are counted without regard to whether the users exist.
        Assert.InRange(flood.Count(r => r.Status == HttpStatusCode.TooManyRequests), 19, 20);
        // The health check is not rate limited: an address at its ceiling still sees the server healthy.
        using var health = await small.Client.GetAsync("/healthz");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    [Fact]
    public async Task The_embedding_call_starts_on_a_free_port_and_stops()
    {
        var dir = Directory.CreateTempSubdirectory("tumble-rush-embed-").FullName;
        // Both servers run at the same time with separate data folders, so the ports can be
        // compared while each is in use.
        var first = await EmbeddedServer.StartAsync(dir);
        var second = await EmbeddedServer.StartAsync(Directory.CreateTempSubdirectory("tumble-rush-embed-").FullName);
        Assert.NotEqual(first.BaseUrl.Port, second.BaseUrl.Port);
        using var client = new HttpClient();
        Assert.Equal("1", await (await client.PostAsync(new Uri(first.BaseUrl, "obtener_disponibilidad.php"), null)).Content.ReadAsStringAsync());
        // A write and the reads after it, so both the writer and pooled read connections are open at the stop.
        async Task<string> Post(string script, params (string, string)[] fields) =>
            await (await client.PostAsync(new Uri(first.BaseUrl, script), new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2)))))
                .Content.ReadAsStringAsync();
        // The reply to the sign-in is the user's key, which the following calls send as usu_pk.
        var me = await Post("obtener_usu_pk.php", ("codigo_usuario", "I24122026063900"));
        Assert.Equal("0", await Post("actualizar_monedas.php", ("usu_pk", me), ("monedas", "5")));
        // Coins are the third field of the reply, split on "---".
        Assert.Equal("5", (await Post("obtener_datos_juego.php", ("usu_pk", me))).Split("---")[2]);
        await first.StopAsync();
        // Closed cleanly: the write-ahead log folded into the database and gone.
        Assert.False(File.Exists(Path.Combine(dir, "tumble-rush.db-wal")), "the database was not closed cleanly");
        // The second server is stopped separately; stopping the first does not affect it.
        await second.DisposeAsync();
        // With the first server stopped nothing listens on its port, so the connection itself
        // fails and no status comes back.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.PostAsync(new Uri(first.BaseUrl, "obtener_disponibilidad.php"), null));
        // Stopping removes the log but keeps the database file, so the data outlives the server.
        Assert.True(File.Exists(Path.Combine(dir, "tumble-rush.db")));
    }
}
