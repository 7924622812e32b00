/*
 * Fixes what the Respuestas parsers accept, feeding each one literal reply bodies and comparing
 * the result. Replies with several fields separate them with "---", and parsing is strict: stray
 * spaces, line breaks and missing or surplus fields are not repaired. Most parsers report a
 * damaged reply as null, while the availability parser falls back to maintenance and the success
 * checks return false. The tests touch no shared state, so they can run in any order.
 */
using TumbleRush.Game.Net;

namespace TumbleRush.Game.Tests.Net;

/// <summary>Every reply form of the protocol, sound and damaged; a damaged one is the request's failure branch.</summary>
public sealed class ReplyGrammarTests
{
    /// <summary>
    /// Only the exact texts "1" and "2" have a meaning of their own. Nothing is trimmed or read as
    /// a number, so "01" and " 1" are maintenance, just like a null body.
    /// </summary>
    [Theory]
    [InlineData("1", Disponibilidad.Disponible)]
    [InlineData("2", Disponibilidad.ActualizacionNecesaria)]
    [InlineData("1\n", Disponibilidad.Mantenimiento)]
    [InlineData(" 1", Disponibilidad.Mantenimiento)]
    [InlineData("01", Disponibilidad.Mantenimiento)]
    [InlineData("2\r\n", Disponibilidad.Mantenimiento)]
    [InlineData("", Disponibilidad.Mantenimiento)]
    [InlineData("0", Disponibilidad.Mantenimiento)]
    [InlineData("mantenimiento", Disponibilidad.Mantenimiento)]
    [InlineData(null, Disponibilidad.Mantenimiento)]
    public void Availability_compares_exactly(string? body, Disponibilidad expected) =>
        Assert.Equal(expected, Respuestas.disponibilidad(body));

    /// <summary>
    /// The range is 1 to 2147483647; one more overflows int and gives null. Signs, exponents, hex
    /// and digits outside ASCII are rejected too, although some number parsers would take them.
    /// </summary>
    [Theory]
    [InlineData("1234567", 1234567)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("0", null)]
    [InlineData("00", null)]
    [InlineData("-5", null)]
    [InlineData("", null)]
    [InlineData("12\n", null)]
    [InlineData("+12", null)]
    [InlineData("1e3", null)]
    [InlineData("0x10", null)]
    [InlineData("1,5", null)]
    [InlineData("2147483648", null)]
    [InlineData("١٢٣", null)]
    [InlineData(null, null)]
    public void User_key_is_a_positive_strict_integer(string? body, int? key) => Assert.Equal(key, Respuestas.usu_pk(body));

    [Fact]
    public void User_record_takes_ball_wins_coins_and_stars_with_the_rest_at_zero()
    {
        // The fields are last unlocked ball, wins, coins, then one star count per track from track
        // 1 on.
        var d = Respuestas.datos_juego("5---12---3400---3---2---0")!;
        Assert.Equal((5, 12, 3400), (d.ultima_bola_desbloqueada, d.total_victorias, d.monedas));
        // The array has 30 places whatever was sent: here 3, 2 and 0 come from the body and the
        // other 27 are filled with zero.
        Assert.Equal([3, 2, 0, .. new int[27]], d.estrellas_pantalla);
    }

    /// <summary>
    /// The three leading fields are required and the stars optional, from none up to thirty.
    /// </summary>
    [Theory]
    [InlineData("1---0---0", 0, 0)]
    [InlineData("10---3---2000000---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3---3", 30, 3)]
    [InlineData("3---0---0---1", 1, 1)]
    public void User_record_with_no_stars_or_all_thirty(string body, int tracksSent, int starsEach)
    {
        var d = Respuestas.datos_juego(body)!;
        Assert.Equal(30, d.estrellas_pantalla.Length);
        Assert.All(d.estrellas_pantalla.Take(tracksSent), s => Assert.Equal(starsEach, s));
        Assert.All(d.estrellas_pantalla.Skip(tracksSent), s => Assert.Equal(0, s));
    }

    /// <summary>
    /// The limits show in the rows: ball 0 and 11 fail, so it runs from 1 to 10, and 4 stars are
    /// too many. Four hyphens read as a separator and a minus sign, which makes "5----12" a
    /// negative win count. A trailing separator leaves an empty field, and the long row carries
    /// more stars than there are tracks.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("5---12")]
    [InlineData("5---12---")]
    [InlineData("5---12---3400---")]
    [InlineData("5---12---3400---3\n")]
    [InlineData("5---12---mil")]
    [InlineData("5---12---3400---x")]
    [InlineData("5...12...3400")]
    [InlineData(" 5---12---3400")]
    [InlineData("5---12---99999999999")]
    [InlineData("0---12---3400")]
    [InlineData("11---12---3400")]
    [InlineData("5----12---3400")]
    [InlineData("5---12----3400")]
    [InlineData("5---12---3400---4")]
    [InlineData("5---12---3400----1")]
    [InlineData("1---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0---0")]
    [InlineData(null)]
    public void User_record_that_breaks_the_grammar_is_a_failure(string? body) => Assert.Null(Respuestas.datos_juego(body));

    /// <summary>
    /// The order is track record, own best, position. Times are padded with zeros to seven digits,
    /// so 41500 becomes 0041500, while the position stays as sent.
    /// </summary>
    [Theory]
    [InlineData("0041230---41500---3", "0041230", "0041500", "3")]
    [InlineData("123456---0123456---17", "0123456", "0123456", "17")]
    public void Track_record_data_is_padded_and_the_position_kept(string body, string record, string best, string position) =>
        Assert.Equal(new DatosPista(record, best, position), Respuestas.datos_pista(body));

    /// <summary>
    /// Exactly three fields are needed, each time being plain digits and at most seven long. An
    /// empty body gives null as well, so callers see "no data" and "damaged" alike.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("0041230---41500")]
    [InlineData("0041230---41500---3---4")]
    [InlineData("0041230---41500---")]
    [InlineData("00:41.230---41500---3")]
    [InlineData("012345678---41500---3")]
    public void Track_record_data_empty_or_damaged_is_not_available(string? body) => Assert.Null(Respuestas.datos_pista(body));

    /// <summary>
    /// An empty body is a valid reply here and gives an empty array, so callers must tell it apart
    /// from null. Skin numbers run from 1 to 20: 20 is accepted, 0 and 21 are not.
    /// </summary>
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("3", new[] { 3 })]
    [InlineData("1---7---20", new[] { 1, 7, 20 })]
    [InlineData("1---", null)]
    [InlineData("0", null)]
    [InlineData("21", null)]
    [InlineData("1...2", null)]
    [InlineData("1\n", null)]
    public void Owned_skins_empty_means_none_and_a_damaged_list_is_a_failure(string body, int[]? skins) =>
        Assert.Equal(skins, Respuestas.skins_usu(body));

    /// <summary>
    /// A negative code is still parsed and returned, so the caller can tell -1 from -3. Text that
    /// is no int gives a null code and counts as failure, and "-0" reads as 0, hence success.
    /// </summary>
    [Theory]
    [InlineData("0", true, 0)]
    [InlineData("17", true, 17)]
    [InlineData("-1", false, -1)]
    [InlineData("-3", false, -3)]
    [InlineData("-0", true, 0)]
    [InlineData("", false, null)]
    [InlineData("0\n", false, null)]
    [InlineData("ok", false, null)]
    [InlineData("--1", false, null)]
    [InlineData("-", false, null)]
    [InlineData("99999999999", false, null)]
    public void Result_codes_succeed_at_zero_or_more_and_anything_else_fails(string body, bool success, int? code)
    {
        Assert.Equal(code, Respuestas.codigo_resultado(body));
        Assert.Equal(success, Respuestas.es_exito(body));
    }

    /// <summary>
    /// Stricter than es_exito: a reply of "1" is a success there but does not count as linked here.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    [InlineData("-1", false)]
    [InlineData("", false)]
    [InlineData("0 ", false)]
    public void Linking_succeeds_only_on_zero(string body, bool linked) => Assert.Equal(linked, Respuestas.enlazado(body));
}
