/*
 * Covers the ways a balance moves: awards add coins, while ball and skin purchases take them. Each
 * test funds a new user, posts to the script, and compares the reply code with the state read
 * back, so a refusal must also leave coins and possessions as they were. Replies share one set of
 * codes: 0 done, -1 unknown user, -2 not a plain integer, -3 out of range, -4 too few coins, -5
 * wrong price, -6 already owned.
 */
using System.Globalization;

namespace TumbleRush.Server.Tests.Scripts;

public abstract partial class ScriptSuite
{
    [StoreTheory]
    [InlineData("usu_pk={me}&monedas=0", "0", 0)]
    [InlineData("usu_pk={me}&monedas=159", "0", 159)]
    [InlineData("usu_pk={me}&monedas=100000", "0", 100000)]   // the test server's raised cap
    [InlineData("usu_pk={me}&monedas=100001", "-3", 0)]
    [InlineData("usu_pk={me}&monedas=-1", "-3", 0)]
    [InlineData("usu_pk={me}&monedas=1e3", "-2", 0)]
    [InlineData("usu_pk={me}&monedas=", "-2", 0)]
    [InlineData("usu_pk={me}", "-2", 0)]
    [InlineData("usu_pk={none}&monedas=10", "-1", 0)]
    [InlineData("usu_pk=0&monedas=10", "-1", 0)]
    public async Task Actualizar_monedas_adds_an_allowed_amount_and_records_why(string form, string expected, int added)
    {
        var s = await Server();
        // The starting 500 must itself come from a ledger entry with reason "award", because the
        // sums and reasons below include it.
        var me = await s.NewUserWithCoinsAsync(500);
        Assert.Equal(expected, await s.BodyAsync("actualizar_monedas.php", Fields(form, me)));
        // Field 2 of the record is the balance. With 159 added it reads 659; after a refused
        // 100001 it still reads 500.
        Assert.Equal((500 + added).ToString(CultureInfo.InvariantCulture), (await s.RecordAsync(me))[2]);
        var ledger = await s.Store.GetLedgerAsync(int.Parse(me, CultureInfo.InvariantCulture), default);
        Assert.Equal(500 + added, ledger.Sum(e => e.Delta));
        Assert.All(ledger, e => Assert.Equal("award", e.Reason));
        Assert.Equal(500 + added, ledger[^1].BalanceAfter);
    }

    /// <summary>
    /// The last two columns are the balance and the highest ball afterwards. With 5000 coins and
    /// ball 3 bought first for 2000, another purchase of ball 3, or of the lower ball 2, answers -6
    /// and leaves 3000. Balls 2 to 10 can be bought; ball 1 is what a new user already has.
    /// </summary>
    [StoreTheory]
    [InlineData(1000, 0, "2", "1000", "0", 0, 2)]
    [InlineData(100000, 0, "5", "8000", "0", 92000, 5)]     // skipping balls is allowed
    [InlineData(80000, 0, "10", "80000", "0", 0, 10)]
    [InlineData(999, 0, "2", "1000", "-4", 999, 1)]         // not enough coins
    [InlineData(5000, 0, "3", "1000", "-5", 5000, 1)]       // price does not match the catalogue
    [InlineData(5000, 0, "3", "0", "-5", 5000, 1)]
    [InlineData(5000, 3, "3", "2000", "-6", 3000, 3)]       // already unlocked
    [InlineData(5000, 3, "2", "1000", "-6", 3000, 3)]
    [InlineData(5000, 0, "1", "0", "-3", 5000, 1)]
    [InlineData(5000, 0, "11", "0", "-3", 5000, 1)]
    [InlineData(5000, 0, "2.0", "1000", "-2", 5000, 1)]
    public async Task Comprar_bola_unlocks_a_higher_ball_for_its_price(int coins, int owned, string ball, string price, string expected, int coinsAfter, int lastBall)
    {
        var s = await Server();
        var me = await s.NewUserWithCoinsAsync(coins);
        if (owned > 0)
        {
            // Indexed by ball number less one, so this table reaches ball 3 only and a row with a
            // higher owned ball would throw. A row with owned 1 would fail too, since buying ball
            // 1 answers -3.
            var ownedPrice = new[] { 0, 1000, 2000 }[owned - 1].ToString(CultureInfo.InvariantCulture);
            Assert.Equal("0", await s.BodyAsync("comprar_bola_con_monedas.php", ("usu_pk", me), ("bola_desbloqueada", owned.ToString(CultureInfo.InvariantCulture)), ("monedas", ownedPrice)));
        }
        Assert.Equal(expected, await s.BodyAsync("comprar_bola_con_monedas.php", ("usu_pk", me), ("bola_desbloqueada", ball), ("monedas", price)));
        var record = await s.RecordAsync(me);
        Assert.Equal(lastBall.ToString(CultureInfo.InvariantCulture), record[0]);
        Assert.Equal(coinsAfter.ToString(CultureInfo.InvariantCulture), record[2]);
    }

    [StoreFact]
    public async Task Comprar_bola_refuses_an_unknown_user()
    {
        var s = await Server();
        Assert.Equal("-1", await s.BodyAsync("comprar_bola_con_monedas.php", ("usu_pk", NoSuchUser), ("bola_desbloqueada", "2"), ("monedas", "1000")));
    }

    /// <summary>
    /// Skins 1 to 20 cost 8000 each and need no order. With 20000 coins, owning skin 3 first leaves
    /// 12000, and skin 7 then leaves 4000 with the list "3---7". A balance of exactly 8000 is
    /// enough; 7999 is not.
    /// </summary>
    [StoreTheory]
    [InlineData(8000, "", "7", "8000", "0", 0, "7")]
    [InlineData(20000, "3", "7", "8000", "0", 4000, "3---7")]
    [InlineData(20000, "7", "7", "8000", "-6", 12000, "7")]   // already owned
    [InlineData(7999, "", "7", "8000", "-4", 7999, "")]
    [InlineData(20000, "", "7", "7000", "-5", 20000, "")]
    [InlineData(20000, "", "0", "8000", "-3", 20000, "")]
    [InlineData(20000, "", "21", "8000", "-3", 20000, "")]
    [InlineData(20000, "", "0x10", "8000", "-2", 20000, "")]
    public async Task Comprar_skin_owns_and_pays_once(int coins, string owned, string skin, string price, string expected, int coinsAfter, string skinsAfter)
    {
        var s = await Server();
        var me = await s.NewUserWithCoinsAsync(coins);
        if (owned.Length > 0)
        {
            // The owned column is sent as one skin number, so a row can give the user a single
            // skin beforehand, not a list.
            Assert.Equal("0", await s.BodyAsync("comprar_skin_con_monedas.php", ("usu_pk", me), ("skin_pk", owned), ("monedas", "8000")));
        }
        Assert.Equal(expected, await s.BodyAsync("comprar_skin_con_monedas.php", ("usu_pk", me), ("skin_pk", skin), ("monedas", price)));
        Assert.Equal(coinsAfter.ToString(CultureInfo.InvariantCulture), (await s.RecordAsync(me))[2]);
        Assert.Equal(skinsAfter, await s.BodyAsync("obtener_skins_usu.php", ("usu_pk", me)));
        // Skin and price are valid here, so only the unknown key can cause the -1.
        Assert.Equal("-1", await s.BodyAsync("comprar_skin_con_monedas.php", ("usu_pk", NoSuchUser), ("skin_pk", "1"), ("monedas", "8000")));
    }
}
