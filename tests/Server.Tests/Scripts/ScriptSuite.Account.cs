/*
 * Posts form fields to the scripts that report availability, hand out a user's key for a code, and
 * move a guest record to an account id, then judges the plain-text replies. The key that
 * obtener_usu_pk.php returns is what later calls send as usu_pk, and the same script serves as the
 * probe that shows who owns a code after a linking attempt. Where a code can vary it carries part
 * or all of a new GUID, so tests on the fixture's server do not meet each other's users.
 */
namespace TumbleRush.Server.Tests.Scripts;

public abstract partial class ScriptSuite
{
    [StoreFact]
    public async Task Availability_answers_one_by_default()
    {
        var s = await Server();
        Assert.Equal("1", await s.BodyAsync("obtener_disponibilidad.php"));
    }

    [StoreTheory]
    [InlineData("I23122026143005", true)]
    [InlineData("I1112024000001", true)]           // shortest guest code: 13 digits
    [InlineData("I311220242359598999", true)]      // longest: 18 digits
    [InlineData("g07123456789012345678", true)]    // games-account id
    [InlineData("a_b-c.d~e!f", true)]
    [InlineData("x", true)]
    [InlineData("I123", false)]                    // guest-shaped but too short
    [InlineData("I3112202423595989990", false)]    // 19 digits
    [InlineData("", false)]
    [InlineData("has space", false)]
    [InlineData("tab\there", false)]
    [InlineData("ñandú", false)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", false)] // 65 characters
    public async Task Obtener_usu_pk_gives_a_stable_key_to_valid_codes_only(string code, bool valid)
    {
        var s = await Server();
        var unique = valid && code.Length < 60 && !code.StartsWith('I') ? code + Guid.NewGuid().ToString("N")[..8] : code;
        var first = await s.BodyAsync("obtener_usu_pk.php", ("codigo_usuario", unique));
        if (!valid)
        {
            Assert.Equal("0", first);
            return;
        }
        Assert.Matches("^[1-9][0-9]*$", first);
        Assert.Equal(first, await s.BodyAsync("obtener_usu_pk.php", ("codigo_usuario", unique)));
        // A new record reads last ball 1, no wins, no coins, then zero stars for 18 tracks: 21
        // fields. The fixed guest codes above must therefore not gain progress in another test.
        Assert.Equal($"1---0---0{string.Concat(Enumerable.Repeat("---0", 18))}", await s.BodyAsync("obtener_datos_juego.php", ("usu_pk", first)));
    }

    [StoreFact]
    public async Task Obtener_usu_pk_without_the_field_answers_zero_and_keys_are_not_sequential()
    {
        var s = await Server();
        Assert.Equal("0", await s.BodyAsync("obtener_usu_pk.php"));
        var keys = new List<long>();
        for (var i = 0; i < 8; i++)
        {
            keys.Add(long.Parse(await s.NewUserAsync(), System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, k => Assert.InRange(k, 1, int.MaxValue));
        // Eight keys give seven neighbouring pairs, and a counter would show a difference of 1
        // among them. Random keys could do so too, with odds of roughly 7 in a billion.
        Assert.DoesNotContain(keys.Zip(keys.Skip(1)), p => Math.Abs(p.First - p.Second) == 1);
    }

    /// <summary>
    /// Attribute arguments must be constants, so braces mark values that exist only after the test
    /// has created its users.
    /// </summary>
    [StoreTheory]
    [InlineData("{me}", "{fresh}", "{guest}", "0")]
    [InlineData("{me}", "{fresh}", "I99999999999999", "1")]       // not the user's current code
    [InlineData("{other}", "{fresh}", "{guest}", "1")]           // someone else's record
    [InlineData(NoSuchUser, "{fresh}", "{guest}", "1")]
    [InlineData("abc", "{fresh}", "{guest}", "1")]
    [InlineData("{me}", "{taken}", "{guest}", "1")]              // id already used by another user
    [InlineData("{me}", "I12345678901234", "{guest}", "1")]     // a guest code is no account id
    [InlineData("{me}", "", "{guest}", "1")]
    [InlineData("{me}", "has space", "{guest}", "1")]
    [InlineData("{me}", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "{guest}", "1")]
    public async Task Linkear_usuario_moves_a_guest_record_to_an_unused_account_id(string key, string newId, string guestCode, string expected)
    {
        var s = await Server();
        var (me, guest) = await s.NewGuestAsync();
        var other = await s.NewUserAsync();
        var taken = "taken" + Guid.NewGuid().ToString("N");
        // Asking for the key of an unseen code registers it, which is what makes this id taken.
        var takenOwner = await s.BodyAsync("obtener_usu_pk.php", ("codigo_usuario", taken));
        var fresh = "g" + Guid.NewGuid().ToString("N");
        string Fill(string v) => v.Replace("{me}", me).Replace("{other}", other).Replace("{guest}", guest)
            .Replace("{fresh}", fresh).Replace("{taken}", taken);

        var reply = await s.BodyAsync("linkear_usuario.php",
            ("usu_pk", Fill(key)), ("id_usuario_nuevo", Fill(newId)), ("id_usuario_invitado", Fill(guestCode)));

        Assert.Equal(expected, reply);
        if (expected == "0")
        {
            // Linking keeps the key and changes the code that leads to it. Asking for the old
            // guest code afterwards must give some other key.
            Assert.Equal(me, await s.BodyAsync("obtener_usu_pk.php", ("codigo_usuario", fresh)));
            Assert.NotEqual(me, await s.BodyAsync("obtener_usu_pk.php", ("codigo_usuario", guest)));
        }
        else
        {
            Assert.Equal(me, await s.BodyAsync("obtener_usu_pk.php", ("codigo_usuario", guest)));
            Assert.Equal(takenOwner, await s.BodyAsync("obtener_usu_pk.php", ("codigo_usuario", taken)));
        }
    }
}
