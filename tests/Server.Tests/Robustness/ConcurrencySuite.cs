/*
 * Sends overlapping requests to one server and then checks the replies against the stored balance
 * and the coin ledger. Each test creates its own users, so the expected totals follow exactly from
 * the requests it sent. State is read only after all replies are in; a read taken earlier could
 * see a half-finished total. The two derived classes run the same tests on SQLite and PostgreSQL.
 */
using System.Globalization;

namespace TumbleRush.Server.Tests.Robustness;

/// <summary>Many clients at once: balances stay exact, nothing is paid twice, no balance goes below zero.</summary>
public abstract class ConcurrencySuite(ServerFixture fixture)
{
    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    [StoreFact]
    public async Task Awards_from_64_clients_over_8_users_add_up_exactly()
    {
        var s = await fixture.GetAsync();
        var users = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => s.NewUserAsync()));
        var expected = new long[8];
        // Client c sends its award j to user (c + j) % 8, so the clients keep meeting on the same
        // users. Amounts run from 1 to 159: c = 0, j = 158 gives 159, and j = 159 starts again at
        // 1.
        var plans = Enumerable.Range(0, 64).Select(c => Enumerable.Range(0, 200).Select(j => (User: (c + j) % 8, Coins: 1 + ((c * 200) + j) % 159)).ToArray()).ToArray();
        foreach (var (user, coins) in plans.SelectMany(p => p))
        {
            expected[user] += coins;
        }

        // Each client waits for one reply before its next request, while the 64 clients overlap.
        // Wrong replies are counted and checked once at the end.
        var replies = await Task.WhenAll(plans.Select(async plan =>
        {
            var bad = 0;
            foreach (var (user, coins) in plan)
            {
                var reply = await s.BodyAsync("actualizar_monedas.php", ("usu_pk", users[user]), ("monedas", coins.ToString(CultureInfo.InvariantCulture)));
                bad += reply == "0" ? 0 : 1;
            }
            return bad;
        }));

        Assert.Equal(0, replies.Sum());
        for (var u = 0; u < 8; u++)
        {
            Assert.Equal(expected[u].ToString(CultureInfo.InvariantCulture), (await s.RecordAsync(users[u]))[2]);
            var ledger = await s.Store.GetLedgerAsync(Int(users[u]), default);
            // 64 clients times 200 awards over 8 users makes 1600 entries each.
            Assert.Equal(1600, ledger.Count);
            Assert.Equal(expected[u], ledger.Sum(e => e.Delta));
            Assert.Equal(expected[u], ledger[^1].BalanceAfter);
            // Each entry must continue from the balance of the one before it. Two awards computed
            // from the same old balance would break this chain.
            Assert.True(ledger.Zip(ledger.Skip(1)).All(p => p.Second.BalanceAfter == p.First.BalanceAfter + p.Second.Delta));
        }
    }

    [StoreFact]
    public async Task Sixty_identical_skin_purchases_at_once_charge_once()
    {
        var s = await fixture.GetAsync();
        // 24000 coins would pay for three skins, so the 59 refusals can only come from the skin
        // being owned already, and 16000 must remain.
        var me = await s.NewUserWithCoinsAsync(24000);
        var replies = await Task.WhenAll(Enumerable.Range(0, 60).Select(_ =>
            s.BodyAsync("comprar_skin_con_monedas.php", ("usu_pk", me), ("skin_pk", "5"), ("monedas", "8000"))));
        Assert.Equal(1, replies.Count(r => r == "0"));
        Assert.Equal(59, replies.Count(r => r == "-6"));
        Assert.Equal("16000", (await s.RecordAsync(me))[2]);
        Assert.Equal("5", await s.BodyAsync("obtener_skins_usu.php", ("usu_pk", me)));
        Assert.Single(await s.Store.GetLedgerAsync(Int(me), default), e => e.Delta < 0);
    }

    [StoreTheory]
    [InlineData(0, 20)]
    [InlineData(7, 20)]
    [InlineData(19, 20)]
    public async Task A_balance_covering_k_of_n_concurrent_purchases_lets_exactly_k_through(int k, int n)
    {
        var s = await fixture.GetAsync();
        var me = await s.NewUserWithCoinsAsync(k * 8000);
        var replies = await Task.WhenAll(Enumerable.Range(1, n).Select(skin =>
            s.BodyAsync("comprar_skin_con_monedas.php", ("usu_pk", me), ("skin_pk", skin.ToString(CultureInfo.InvariantCulture)), ("monedas", "8000"))));
        Assert.Equal(k, replies.Count(r => r == "0"));
        Assert.Equal(n - k, replies.Count(r => r == "-4"));
        Assert.Equal("0", (await s.RecordAsync(me))[2]);
        var owned = await s.BodyAsync("obtener_skins_usu.php", ("usu_pk", me));
        // Splitting an empty string yields one empty piece, so owning nothing has to be counted as
        // 0 separately.
        Assert.Equal(k, owned.Length == 0 ? 0 : owned.Split("---").Length);
        Assert.All(await s.Store.GetLedgerAsync(Int(me), default), e => Assert.True(e.BalanceAfter >= 0));
    }

    [StoreFact]
    public async Task Concurrent_ball_purchases_and_awards_never_overdraw_and_unlock_the_highest_bought()
    {
        var s = await fixture.GetAsync();
        // Ball b costs prices[b - 1]: ball 2 costs 1000 and ball 10 costs 80000.
        var prices = new[] { 0, 1000, 2000, 4000, 8000, 12000, 16000, 24000, 42000, 80000 };
        var me = await s.NewUserWithCoinsAsync(10000);
        var buys = Enumerable.Range(2, 9).Select(async ball => (Ball: ball, Reply: await s.BodyAsync("comprar_bola_con_monedas.php",
            ("usu_pk", me), ("bola_desbloqueada", ball.ToString(CultureInfo.InvariantCulture)), ("monedas", prices[ball - 1].ToString(CultureInfo.InvariantCulture)))));
        var awards = Enumerable.Range(0, 30).Select(_ => s.BodyAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", "100")));
        var bought = (await Task.WhenAll(buys)).Where(b => b.Reply == "0").Select(b => b.Ball).ToList();
        Assert.All(await Task.WhenAll(awards), r => Assert.Equal("0", r));

        Assert.NotEmpty(bought);
        var record = await s.RecordAsync(me);
        Assert.Equal(bought.Max().ToString(CultureInfo.InvariantCulture), record[0]);
        // The 3000 is 30 awards of 100. If balls 2, 3 and 4 were bought for 7000, the balance must
        // be 6000 and the unlocked ball 4.
        Assert.Equal((10000 + 3000 - bought.Sum(b => prices[b - 1])).ToString(CultureInfo.InvariantCulture), record[2]);
        var ledger = await s.Store.GetLedgerAsync(Int(me), default);
        Assert.All(ledger, e => Assert.True(e.BalanceAfter >= 0));
        // This holds only if the starting 10000 coins were entered in the ledger too.
        Assert.Equal(Int(record[2]), ledger.Sum(e => e.Delta));
    }
}

public sealed class SqliteConcurrencyTests(SqliteServerFixture f) : ConcurrencySuite(f), IClassFixture<SqliteServerFixture>;

public sealed class PostgresConcurrencyTests(PostgresServerFixture f) : ConcurrencySuite(f), IClassFixture<PostgresServerFixture>, IPostgresSuite;
