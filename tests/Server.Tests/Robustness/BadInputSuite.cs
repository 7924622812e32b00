/*
 * Derives a table of broken requests from one list of valid ones, sends each to a running server,
 * and compares the named user's state before and after. The static table has no server at hand, so
 * its texts carry {me} and {guest}, which the test fills in from a user prepared for that row. A
 * second test sends the unbroken list, which shows that a row is refused for the part it breaks
 * and not for a bad template. The tests sit in an abstract class and run once per store through
 * the two derived classes at the end.
 */
using System.Net;
using System.Text;

namespace TumbleRush.Server.Tests.Robustness;

/// <summary>
/// Malformed requests against every script: each is refused (a refusal body or a 4xx), never a 500,
/// and never changes the record of the user it names.
/// </summary>
public abstract class BadInputSuite(ServerFixture fixture)
{
    // Each script with fields that would succeed for the prepared user; every row breaks one thing.
    private static readonly (string Script, (string Name, string Value)[] Fields)[] Valid =
    [
        ("obtener_usu_pk.php", [("codigo_usuario", "{guest}")]),
        ("obtener_datos_juego.php", [("usu_pk", "{me}")]),
        ("obtener_datos_pista.php", [("usu_pk", "{me}"), ("pista", "1")]),
        ("obtener_skins_usu.php", [("usu_pk", "{me}")]),
        ("linkear_usuario.php", [("usu_pk", "{me}"), ("id_usuario_nuevo", "gFreshAccountId"), ("id_usuario_invitado", "{guest}")]),
        ("comprar_bola_con_monedas.php", [("usu_pk", "{me}"), ("bola_desbloqueada", "3"), ("monedas", "2000")]),
        ("comprar_skin_con_monedas.php", [("usu_pk", "{me}"), ("skin_pk", "2"), ("monedas", "8000")]),
        ("actualizar_monedas.php", [("usu_pk", "{me}"), ("monedas", "10")]),
        ("actualizar_tiempo_pantalla.php", [("usu_pk", "{me}"), ("tiempo", "0040000"), ("pantalla", "1")]),
        ("actualizar_estrellas_pantalla.php", [("usu_pk", "{me}"), ("estrellas", "3"), ("pantalla", "1")]),
        ("actualizar_victorias.php", [("usu_pk", "{me}")]),
    ];

    private static readonly string[] BadNumbers =
        ["", "1e3", "0x10", " 5", "5 ", "1,5", "1.0", "+5", "2147483648", "-2147483649", "99999999999999", "\u0665", "5\u0000", "five"];

    /// <summary>
    /// The 65-letter code holds only plain letters, so nothing but its length can get it refused.
    /// </summary>
    private static readonly string[] BadCodes = ["", " ", "a b", "tab\tcode", new string('a', 65), "caf\u00e9"];

    /// <summary>
    /// Tried in every field, codes and numbers alike. Had the DELETE run, the ledger count in the
    /// snapshot would give it away.
    /// </summary>
    private static readonly string[] SqlTexts = ["1; DROP TABLE users; --", "' OR '1'='1' --", "0 OR 1=1", "1); DELETE FROM coin_ledger; --"];

    /// <summary>
    /// A script with one numeric field, such as actualizar_victorias.php, makes 28 Add calls but 26
    /// rows: leaving out its field repeats the empty body, and the row with SQL in all fields
    /// repeats a single-field one.
    /// </summary>
    public static TheoryData<string, string, string> Rows()
    {
        var rows = new TheoryData<string, string, string>();
        // Scripts with one field make some rows twice (no field = empty body); keep each case once.
        var seen = new HashSet<(string, string, string)>();
        void Add(string script, string body, string contentType)
        {
            if (seen.Add((script, body, contentType)))
            {
                rows.Add(script, body, contentType);
            }
        }
        // Escaping also turns the braces of {me} into %7Bme%7D, so the test has to search for the
        // escaped form when it fills in the user.
        static string Body(IEnumerable<(string Name, string Value)> f) =>
            string.Join('&', f.Select(x => $"{Uri.EscapeDataString(x.Name)}={Uri.EscapeDataString(x.Value)}"));
        const string form = "application/x-www-form-urlencoded";
        foreach (var (script, fields) in Valid)
        {
            Add(script, "", form);
            for (var i = 0; i < fields.Length; i++)
            {
                // Picks the list of bad values: text codes are the id_ fields and codigo_usuario,
                // the rest are numbers, usu_pk included.
                var isCode = fields[i].Name.StartsWith("id_", StringComparison.Ordinal) || fields[i].Name == "codigo_usuario";
                foreach (var bad in (isCode ? BadCodes : BadNumbers).Concat(SqlTexts))
                {
                    // Only field i is replaced, so a refusal can be traced to it: for
                    // actualizar_monedas.php and i = 1 the body is usu_pk={me}&monedas=1e3, in
                    // escaped form.
                    Add(script, Body(fields.Select((f, j) => j == i ? (f.Name, bad) : f)), form);
                }
                Add(script, Body(fields.Where((_, j) => j != i)), form);
                Add(script, Body(fields.Append(fields[i])), form);   // the same name twice
            }
            Add(script, Body(fields.Select(f => (f.Name, SqlTexts[0]))), form);
            // The valid fields stay in these two bodies, so sheer size is what is wrong: 10,000
            // extra fields here, a value of 1,048,576 characters in the next.
            Add(script, Body(fields.Concat(Enumerable.Range(0, 10_000).Select(n => ($"f{n}", "1")))), form);
            Add(script, Body(fields.Append(("pad", new string('x', 1 << 20)))), form);
            // The body is valid here and only the declared content type is wrong.
            Add(script, Body(fields), "application/json");
            Add(script, Body(fields), "text/plain");
            Add(script, "{\"usu_pk\": \"{me}\"}", "application/json");
            // This body is just a marker, because theory data carries strings; the test sees the
            // content type and builds the real multipart content itself.
            Add(script, "multipart-with-file", "multipart/form-data");
        }
        return rows;
    }

    [StoreTheory]
    [MemberData(nameof(Rows))]
    public async Task Bad_requests_are_refused_without_a_server_error_or_a_change(string script, string body, string contentType)
    {
        var s = await fixture.GetAsync();
        var (me, guest) = await PreparedUserAsync(s);
        // Taken after the preparation, so any difference later comes from the bad request alone.
        var before = await SnapshotAsync(s, me, guest);

        HttpContent content;
        if (contentType.StartsWith("multipart", StringComparison.Ordinal))
        {
            // These values would make a valid award of 10 coins if sent as a form, so a server
            // that read them from multipart would change the snapshot.
            var multipart = new MultipartFormDataContent { { new StringContent(me), "usu_pk" }, { new StringContent("10"), "monedas" } };
            multipart.Add(new ByteArrayContent(Encoding.UTF8.GetBytes("data")), "file", "file.bin");
            content = multipart;
        }
        else
        {
            // The escaped placeholders belong to form bodies; the last replacement serves the JSON
            // row, whose {me} was never escaped.
            var filled = body.Replace(Uri.EscapeDataString("{me}"), me).Replace(Uri.EscapeDataString("{guest}"), guest).Replace("{me}", me);
            content = new StringContent(filled, Encoding.UTF8, contentType);
        }
        using (content)
        {
            var status = await SendAsync(s, script, content);
            // A 200 is acceptable because SendAsync has already checked that its text is a short
            // game reply.
            Assert.True(status is null or HttpStatusCode.OK or HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge
                or HttpStatusCode.UnsupportedMediaType, $"status {status}");
        }
        Assert.Equal(before, await SnapshotAsync(s, me, guest));
    }

    [StoreFact]
    public async Task The_unbroken_requests_of_the_table_succeed()
    {
        var s = await fixture.GetAsync();
        foreach (var (script, fields) in Valid)
        {
            // Each script gets its own user, since purchases spend coins. Preparation leaves 20000
            // - 1000 - 8000 = 11000, enough for the 2000 ball or the 8000 skin.
            var (me, guest) = await PreparedUserAsync(s);
            var filled = fields.Select(f => (f.Name, f.Value.Replace("{me}", me).Replace("{guest}", guest)
                .Replace("gFreshAccountId", "g" + Guid.NewGuid().ToString("N")))).ToArray();
            var body = await s.BodyAsync(script, filled);
            // Writing scripts must answer "0"; reading ones must return data, so an empty reply or
            // "0" counts as failure.
            Assert.True(body is "0" || (script.StartsWith("obtener_", StringComparison.Ordinal) && body is not ("" or "0")), $"{script}: '{body}'");
        }
    }

    /// <summary>The status, or null when the server closed an oversized upload before reading it.</summary>
    private static async Task<HttpStatusCode?> SendAsync(GameServer s, string script, HttpContent content)
    {
        try
        {
            using var reply = await s.Client.PostAsync(script, content);
            var text = await reply.Content.ReadAsStringAsync();
            if (reply.StatusCode == HttpStatusCode.OK)
            {
                // Accepts for example "-4" or "2---0---11000"; an error page or any other text
                // fails.
                Assert.Matches("^(|0|1|-[0-9]+|[0-9]+(---[0-9]+)*)$", text);   // a refusal or a read of the same state
            }
            return reply.StatusCode;
        }
        catch (HttpRequestException)
        {
            return null;
        }
    }

    /// <summary>
    /// Gives the user coins, a ball, a skin, stars and a time, so that a reset or overwrite of any
    /// of them shows in the snapshot. The award comes first because the purchases need its coins.
    /// </summary>
    private static async Task<(string, string)> PreparedUserAsync(GameServer s)
    {
        var (me, guest) = await s.NewGuestAsync();
        await s.BodyAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", "20000"));
        await s.BodyAsync("comprar_bola_con_monedas.php", ("usu_pk", me), ("bola_desbloqueada", "2"), ("monedas", "1000"));
        await s.BodyAsync("comprar_skin_con_monedas.php", ("usu_pk", me), ("skin_pk", "1"), ("monedas", "8000"));
        await s.BodyAsync("actualizar_estrellas_pantalla.php", ("usu_pk", me), ("estrellas", "2"), ("pantalla", "1"));
        await s.BodyAsync("actualizar_tiempo_pantalla.php", ("usu_pk", me), ("tiempo", "0050000"), ("pantalla", "1"));
        return (me, guest);
    }

    /// <summary>
    /// The ledger count catches entries that cancel out in the balance, and the lookup by guest
    /// code shows whether the code still leads to the same user.
    /// </summary>
    private static async Task<string> SnapshotAsync(GameServer s, string me, string guest)
    {
        var ledger = await s.Store.GetLedgerAsync(int.Parse(me, System.Globalization.CultureInfo.InvariantCulture), default);
        return string.Join(" | ",
            await s.BodyAsync("obtener_datos_juego.php", ("usu_pk", me)),
            await s.BodyAsync("obtener_skins_usu.php", ("usu_pk", me)),
            await s.BodyAsync("obtener_datos_pista.php", ("usu_pk", me), ("pista", "1")),
            await s.BodyAsync("obtener_usu_pk.php", ("codigo_usuario", guest)),
            ledger.Count);
    }
}

/// <summary>
/// The class fixture is one instance shared by the tests of the class, which is why each test
/// prepares users of its own.
/// </summary>
public sealed class SqliteBadInputTests(SqliteServerFixture f) : BadInputSuite(f), IClassFixture<SqliteServerFixture>;

public sealed class PostgresBadInputTests(PostgresServerFixture f) : BadInputSuite(f), IClassFixture<PostgresServerFixture>, IPostgresSuite;
