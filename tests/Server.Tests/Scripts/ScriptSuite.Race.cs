/*
 * Exercises the scripts that store race results: stars per track, best time per track and the
 * count of wins. Each test creates its own user, posts a result and reads it back, through the
 * user's record for stars and wins and through obtener_datos_pista.php for times. Refused results
 * must therefore show up as unchanged state as well as a negative code.
 */
namespace TumbleRush.Server.Tests.Scripts;

public abstract partial class ScriptSuite
{
    [StoreTheory]
    [InlineData(0, "2", "1", "0", "2")]
    [InlineData(2, "3", "1", "0", "3")]
    [InlineData(3, "1", "1", "0", "3")]     // stars never go down
    [InlineData(0, "3", "18", "0", "3")]
    [InlineData(0, "0", "1", "-3", "0")]
    [InlineData(0, "4", "1", "-3", "0")]
    [InlineData(0, "2", "0", "-3", "0")]
    [InlineData(0, "2", "19", "-3", "0")]   // beyond the catalogue
    [InlineData(0, "2", "31", "-3", "0")]
    [InlineData(0, " 2", "1", "-2", "0")]
    public async Task Actualizar_estrellas_keeps_the_highest_stars(int before, string stars, string track, string expected, string stored)
    {
        var s = await Server();
        var me = await s.NewUserAsync();
        // Rows with a track outside 1 to 18 have no field of their own in the record, so track 1
        // stands in for the checks. Those rows start with no stars, and track 1 must still show 0.
        var onTrack = int.TryParse(track, out var t) && t is >= 1 and <= 18 ? t : 1;
        if (before > 0)
        {
            Assert.Equal("0", await s.BodyAsync("actualizar_estrellas_pantalla.php", ("usu_pk", me), ("estrellas", before.ToString()), ("pantalla", onTrack.ToString())));
        }
        Assert.Equal(expected, await s.BodyAsync("actualizar_estrellas_pantalla.php", ("usu_pk", me), ("estrellas", stars), ("pantalla", track)));
        var record = await s.RecordAsync(me);
        Assert.Equal(3 + 18, record.Length);
        // Stars start at field 3, after ball, wins and coins: track 1 is field 3 and track 18 is
        // field 20.
        Assert.Equal(stored, record[2 + onTrack]);
        // The other 17 tracks must still be 0, which catches stars written to a neighbouring
        // track. After the skip, track n sits at index n - 1.
        Assert.Equal(18 - 1, record.Skip(3).Where((_, i) => i != onTrack - 1).Count(v => v == "0"));
        Assert.Equal("-1", await s.BodyAsync("actualizar_estrellas_pantalla.php", ("usu_pk", NoSuchUser), ("estrellas", "1"), ("pantalla", "1")));
    }

    /// <summary>
    /// A time is two digits of minutes, two of seconds and three of milliseconds, with missing
    /// leading zeros filled in. Seconds may be 60 but not 61: 5960999 is 59 min 60.999 s and
    /// becomes 6000999. For 9960999 the same carry would need minute 100, so it is kept as sent.
    /// </summary>
    [StoreTheory]
    [InlineData("0100000", "1", "0", "0100000")]
    [InlineData("100000", "1", "0", "0100000")]
    [InlineData("0017500", "1", "0", "0017500")]  // track 1: gold 35 s, floor 17.5 s
    [InlineData("0017499", "1", "-8", "")]
    [InlineData("0060000", "1", "0", "0100000")]  // sixty seconds is a valid layout, stored as one minute
    [InlineData("0061000", "1", "-3", "")]
    [InlineData("5960999", "1", "0", "6000999")]   // the sixtieth second carries into the sixtieth minute
    [InlineData("0", "1", "-3", "")]
    [InlineData("-100000", "1", "-3", "")]
    [InlineData("6040250", "1", "0", "6040250")]   // past the hour the minutes go on
    [InlineData("9959999", "1", "0", "9959999")]
    [InlineData("9960999", "1", "0", "9960999")]
    [InlineData("10000000", "1", "-3", "")]        // no room in seven digits
    [InlineData("0100000", "19", "-3", "")]
    [InlineData("0100000", "0", "-3", "")]
    [InlineData("1,5", "1", "-2", "")]
    public async Task Actualizar_tiempo_accepts_layout_times_above_the_floor(string time, string track, string expected, string best)
    {
        var s = await Server();
        var me = await s.NewUserAsync();
        Assert.Equal(expected, await s.BodyAsync("actualizar_tiempo_pantalla.php", ("usu_pk", me), ("tiempo", time), ("pantalla", track)));
        var shown = await s.BodyAsync("obtener_datos_pista.php", ("usu_pk", me), ("pista", track));
        // The reply holds the track's best, this user's best and the place. The middle field is
        // compared because other users on the same server may have been faster.
        Assert.Equal(best, shown.Length == 0 ? "" : shown.Split("---")[1]);
        Assert.Equal("-1", await s.BodyAsync("actualizar_tiempo_pantalla.php", ("usu_pk", NoSuchUser), ("tiempo", "0100000"), ("pantalla", "1")));
    }

    [StoreFact]
    public async Task Actualizar_victorias_counts_at_most_one_win_per_interval()
    {
        var s = await Server();
        var me = await s.NewUserAsync();
        Assert.Equal("0", await s.BodyAsync("actualizar_victorias.php", ("usu_pk", me)));
        // Sent straight after the first win, so it falls inside the interval and must not be
        // counted.
        Assert.Equal("-7", await s.BodyAsync("actualizar_victorias.php", ("usu_pk", me)));
        Assert.Equal("1", (await s.RecordAsync(me))[1]);
        Assert.Equal("-1", await s.BodyAsync("actualizar_victorias.php", ("usu_pk", NoSuchUser)));
        Assert.Equal("-2", await s.BodyAsync("actualizar_victorias.php", ("usu_pk", "1e3")));
    }
}
