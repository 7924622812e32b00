/*
 * Pins down the lookups Global_var offers over its catalogue: prices of balls and skins, medal
 * times per track, and owned skins. The last two are parsed from raw strings, so each test assigns
 * the string and then asks for one entry. In both strings three dashes separate the pieces, and in
 * the times three dots separate track, gold, silver and bronze.
 */
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.State;

/// <summary>
/// Global_var is static, so it is reset before and after each test, and the collection keeps tests
/// that share it from running in parallel.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class CatalogueTests : IDisposable
{
    public CatalogueTests() => Global_var.Reset();

    public void Dispose() => Global_var.Reset();

    /// <summary>
    /// Null means no such ball and differs from a price of zero: ball 1 is free, ball 0 does not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1000)]
    [InlineData(5, 8000)]
    [InlineData(9, 42000)]
    [InlineData(10, 80000)]
    [InlineData(0, null)]
    [InlineData(11, null)]
    [InlineData(-3, null)]
    public void Ball_prices_by_number_and_no_price_outside_the_table(int ball, int? price) =>
        Assert.Equal(price, Global_var.obtiene_coste_monedas_bola(ball));

    [Fact]
    public void Every_skin_costs_8000_and_numbers_outside_1_to_20_have_no_price()
    {
        Assert.All(Enumerable.Range(1, 20), s => Assert.Equal(8000, Global_var.obtiene_coste_skin(s)));
        Assert.Null(Global_var.obtiene_coste_skin(0));
        Assert.Null(Global_var.obtiene_coste_skin(21));
    }

    [Theory]
    // track 1: gold, silver, bronze as sent; the five-digit one left-filled to seven.
    [InlineData("1...0123456...45000...0150000", 1, "0123456", "0045000", "0150000")]
    [InlineData("1...0032000...0036800...0041600---2...0036000...0041400...0046800", 2, "0036000", "0041400", "0046800")]
    [InlineData("1...0032000...0036800...0041600---2...0036000...0041400...0046800", 1, "0032000", "0036800", "0041600")]
    [InlineData("4...0010000...0020000...0030000---4...0099999...0099999...0099999", 4, "0010000", "0020000", "0030000")]
    // A damaged or empty piece does not hide its neighbours, before or after it.
    [InlineData("3...x...1...2---5...0050000...0060000...0070000---", 5, "0050000", "0060000", "0070000")]
    [InlineData("---7...1...2...3", 7, "0000001", "0000002", "0000003")]
    // A damaged first record for track 4 does not win over a sound second one.
    [InlineData("4...0010000...0020000---4...0011000...0021000...0031000", 4, "0011000", "0021000", "0031000")]
    public void Thresholds_of_a_track_come_from_its_first_sound_record(string cadena, int pista, string oro, string plata, string bronce)
    {
        Global_var.cadena_tiempos = cadena;
        var t = Global_var.obtiene_tiempos_pista(pista);
        // Record equality compares the values; the next line also reads each property, so swapped
        // names would be noticed.
        Assert.Equal(new tiempos_pistas(pista, oro, plata, bronce), t);
        Assert.Equal((oro, plata, bronce, pista), (t!.tiempo_oro, t.tiempo_plata, t.tiempo_bronce, t.pantalla));
    }

    /// <summary>
    /// A record counts only if it is whole: exactly four fields, a plain track number and times of
    /// one to seven digits. Hence the fifth field, the word, the leading space, the minus sign, the
    /// eight digits and the empty field all give null. The last case asks for a track 0 that the
    /// string does not hold.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("", 1)]
    [InlineData("---", 1)]
    [InlineData("2...0036000...0041400...0046800", 1)]
    [InlineData("1...0032000...0036800", 1)]
    [InlineData("1...0032000...0036800...0041600...9", 1)]
    [InlineData("uno...0032000...0036800...0041600", 1)]
    [InlineData(" 1...0032000...0036800...0041600", 1)]
    [InlineData("1...0032000...-036800...0041600", 1)]
    [InlineData("1...00320001...0036800...0041600", 1)]
    [InlineData("1...0032000......0041600", 1)]
    [InlineData("1...0032000...0036800...0041600", 0)]
    public void No_thresholds_for_a_missing_empty_or_damaged_record(string? cadena, int pista)
    {
        Global_var.cadena_tiempos = cadena;
        Assert.Null(Global_var.obtiene_tiempos_pista(pista));
    }

    [Fact]
    public void The_string_is_read_again_on_every_call_and_each_call_returns_a_new_record()
    {
        Global_var.cadena_tiempos = "1...0032000...0036800...0041600";
        var first = Global_var.obtiene_tiempos_pista(1);
        // Two calls give equal records, so only a reference check can show that they are separate
        // objects.
        Assert.NotSame(first, Global_var.obtiene_tiempos_pista(1));
        Global_var.cadena_tiempos = "1...0031000...0036800...0041600";
        Assert.Equal("0031000", Global_var.obtiene_tiempos_pista(1)!.tiempo_oro);
    }

    [Fact]
    public void The_record_pads_to_seven_and_keeps_longer_strings_as_they_are()
    {
        // Padding adds zeros on the left up to seven characters and never cuts: "1" becomes
        // "0000001", while eight characters stay eight.
        var t = new tiempos_pistas(9, "1", "0123456", "12345678");
        Assert.Equal(("0000001", "0123456", "12345678", 9), (t.tiempo_oro, t.tiempo_plata, t.tiempo_bronce, t.pantalla));
    }

    /// <summary>
    /// A skin matches a whole piece, not a part of the text: "13" does not own 3, and " 5" does not
    /// own 5. Damaged or empty pieces are passed over, so "x---5" still owns 5.
    /// </summary>
    [Theory]
    [InlineData(null, 3, false)]
    [InlineData("", 3, false)]
    [InlineData("3", 3, true)]
    [InlineData("1---3---20", 20, true)]
    [InlineData("1---3---20", 2, false)]
    [InlineData("13", 3, false)]
    [InlineData("x---5", 5, true)]
    [InlineData("5---", 5, true)]
    [InlineData(" 5", 5, false)]
    public void Owned_skins_come_from_the_downloaded_list(string? cadena, int skin, bool owned)
    {
        Global_var.cadena_skins_usu = cadena;
        Assert.Equal(owned, Global_var.tiene_skin_usu(skin));
    }
}
