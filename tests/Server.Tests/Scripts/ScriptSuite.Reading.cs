/*
 * Checks the scripts that only read: the two catalogues, the user's record and skins, and the
 * standing on a track. Catalogue replies put "---" between entries and "..." between the fields of
 * an entry, while user replies use "---" between fields. The standing tests first post times
 * through actualizar_tiempo_pantalla.php, since a standing exists only for a user with a time on
 * that track.
 */
namespace TumbleRush.Server.Tests.Scripts;

public abstract partial class ScriptSuite
{
    [StoreFact]
    public async Task Catalogues_list_eighteen_tracks_and_twenty_skins()
    {
        var s = await Server();
        var tracks = (await s.BodyAsync("obtener_tiempos_pistas.php")).Split("---");
        Assert.Equal(18, tracks.Length);
        // Track number first, then three times in the seven-digit layout, of which the first is
        // gold: 0035000 is 35 s.
        Assert.Equal("1...0035000...0038000...0044000", tracks[0]);
        Assert.All(tracks, t => Assert.Matches(@"^[0-9]+\.\.\.[0-9]{7}\.\.\.[0-9]{7}\.\.\.[0-9]{7}$", t));
        Assert.Equal(Enumerable.Range(1, 18).Select(n => n.ToString()), tracks.Select(t => t.Split("...")[0]));

        var skins = (await s.BodyAsync("obtener_skins.php")).Split("---");
        Assert.Equal(Enumerable.Range(1, 20).Select(n => $"{n}...8000"), skins);
    }

    [StoreTheory]
    [InlineData("usu_pk={none}")]
    [InlineData("usu_pk=0")]
    [InlineData("usu_pk=-5")]
    [InlineData("usu_pk=abc")]
    [InlineData("usu_pk=")]
    [InlineData("")]
    public async Task Reading_scripts_answer_their_empty_reply_for_no_user(string form)
    {
        var s = await Server();
        // Malformed keys such as "abc" get the same reply as unknown ones here, whereas
        // actualizar_victorias.php answers -2 to a key that is no integer.
        Assert.Equal("0", await s.BodyAsync("obtener_datos_juego.php", Fields(form, "")));
        Assert.Equal("", await s.BodyAsync("obtener_skins_usu.php", Fields(form, "")));
        // For the empty form this builds "&pista=1"; Fields drops the empty piece before the
        // ampersand, so the track is sent without any usu_pk.
        Assert.Equal("", await s.BodyAsync("obtener_datos_pista.php", Fields(form + "&pista=1", "")));
    }

    [StoreTheory]
    [InlineData("1")]      // no time on the track yet
    [InlineData("0")]
    [InlineData("19")]     // not in the catalogue
    [InlineData("31")]
    [InlineData("x")]
    [InlineData("")]
    public async Task Obtener_datos_pista_is_empty_when_there_is_nothing_to_show(string track)
    {
        var s = await Server();
        var me = await s.NewUserAsync();
        // Gives the user a time on track 2, so an empty reply for track 1 means that this track
        // lacks a time, not that the user has none at all.
        Assert.Equal("0", await s.BodyAsync("actualizar_tiempo_pantalla.php", ("usu_pk", me), ("tiempo", "0100000"), ("pantalla", "2")));
        Assert.Equal("", await s.BodyAsync("obtener_datos_pista.php", ("usu_pk", me), ("pista", track)));
    }

    [StoreFact]
    public async Task Obtener_datos_pista_ranks_best_times_by_duration_with_ties_sharing_a_place()
    {
        var s = await Server();
        const string track = "7"; // gold 0056000, floor 28 s; no other test writes this track
        var times = new[] { "0100000", "0059999", "0100000", "0101500", "0060000" };  // 0060000 is one minute too
        var users = new List<string>();
        // All five times are stored before any standing is read, because each later run can change
        // the places of earlier users.
        foreach (var t in times)
        {
            var u = await s.NewUserAsync();
            users.Add(u);
            Assert.Equal("0", await s.BodyAsync("actualizar_tiempo_pantalla.php", ("usu_pk", u), ("tiempo", t), ("pantalla", track)));
        }
        // Fields are the track's best, the user's best and the place, which is one more than the
        // number of faster users. Three users share one minute behind 0059999 and are all second;
        // 0101500 has four ahead of it and is fifth.
        string[] expected = ["0059999---0100000---2", "0059999---0059999---1", "0059999---0100000---2", "0059999---0101500---5", "0059999---0100000---2"];
        for (var i = 0; i < users.Count; i++)
        {
            Assert.Equal(expected[i], await s.BodyAsync("obtener_datos_pista.php", ("usu_pk", users[i]), ("pista", track)));
        }

        // A slower run keeps the best; a faster one replaces it and moves the user up.
        Assert.Equal("0", await s.BodyAsync("actualizar_tiempo_pantalla.php", ("usu_pk", users[3]), ("tiempo", "0200000"), ("pantalla", track)));
        Assert.Equal("0059999---0101500---5", await s.BodyAsync("obtener_datos_pista.php", ("usu_pk", users[3]), ("pista", track)));
        Assert.Equal("0", await s.BodyAsync("actualizar_tiempo_pantalla.php", ("usu_pk", users[3]), ("tiempo", "0059000"), ("pantalla", track)));
        Assert.Equal("0059000---0059000---1", await s.BodyAsync("obtener_datos_pista.php", ("usu_pk", users[3]), ("pista", track)));
        // The former leader keeps 0059999 but drops to second, and the first field now shows the
        // new track best.
        Assert.Equal("0059000---0059999---2", await s.BodyAsync("obtener_datos_pista.php", ("usu_pk", users[1]), ("pista", track)));
    }
}
