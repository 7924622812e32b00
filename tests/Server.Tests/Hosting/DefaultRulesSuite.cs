/*
 * Checks that coin awards keep two limits, at most 159 coins in one award and twelve awards per
 * user per minute, and that the stored balance always agrees with what the server replied. Each
 * test creates its own users on the fixture's server, posts to the PHP-named scripts, often many
 * at once, then compares the reply codes with the user's record and ledger. The tests are written
 * once in the abstract class and inherited by one class for SQLite and one for PostgreSQL, so both
 * stores must give the same answers.
 */
namespace TumbleRush.Server.Tests.Hosting;

/// <summary>The shipped game rules: award cap and awards per minute, checked inside the store's transaction.</summary>
public abstract class DefaultRulesSuite(ServerFixture fixture)
{
    /// <summary>
    /// The limit is inclusive: 159 is accepted with "0" and lands on the balance. 160 is refused
    /// with "-3" and adds nothing, so it is not trimmed to 159.
    /// </summary>
    [StoreTheory]
    [InlineData("159", "0", 159)]
    [InlineData("160", "-3", 0)]
    public async Task One_award_carries_at_most_one_race_or_doubling(string coins, string expected, int added)
    {
        var s = await fixture.GetAsync();
        var me = await s.NewUserAsync();
        Assert.Equal(expected, await s.BodyAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", coins)));
        Assert.Equal(added.ToString(System.Globalization.CultureInfo.InvariantCulture), (await s.RecordAsync(me))[2]);
    }

    [StoreFact]
    public async Task A_user_gets_at_most_twelve_awards_a_minute()
    {
        var s = await fixture.GetAsync();
        var me = await s.NewUserAsync();
        var other = await s.NewUserAsync();
        // All twenty requests are in flight together, so a limit counted outside the transaction
        // could let a thirteenth through. Which twelve win is open; equal amounts make the total
        // 12 × 100 = 1200 either way.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ =>
            s.BodyAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", "100"))));
        Assert.Equal(12, replies.Count(r => r == "0"));
        Assert.Equal(8, replies.Count(r => r == "-7"));
        Assert.Equal("1200", (await s.RecordAsync(me))[2]);
        // The allowance belongs to the user, so another user's award still succeeds while the
        // first is exhausted.
        Assert.Equal("0", await s.BodyAsync("actualizar_monedas.php", ("usu_pk", other), ("monedas", "100")));
    }

    [StoreFact]
    public async Task Bursts_of_awards_to_many_users_keep_each_users_twelve_and_answer_each_request()
    {
        var s = await fixture.GetAsync();
        var users = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => s.NewUserAsync()));
        // 16 awards for each user, shuffled together with zero awards and awards to users that do not exist.
        var calls = users.SelectMany((u, i) => Enumerable.Range(0, 16).Select(j => (User: u, Coins: 1 + ((i * 16) + j) % 159)))
            .Concat(users.Select(u => (User: u, Coins: 0)))
            .Concat(Enumerable.Range(1, 24).Select(i => (User: (int.MaxValue - i).ToString(System.Globalization.CultureInfo.InvariantCulture), Coins: 10)))
            .OrderBy(_ => Random.Shared.Next()).ToArray();
        // WhenAll returns replies in the order of the calls, whatever order they finish in, which
        // lets Zip pair each reply with its request below.
        var replies = await Task.WhenAll(calls.Select(c =>
            s.BodyAsync("actualizar_monedas.php", ("usu_pk", c.User), ("monedas", c.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture)))));

        var answered = calls.Zip(replies, (c, r) => (c.User, c.Coins, Reply: r)).ToList();
        Assert.All(answered.Where(a => !users.Contains(a.User)), a => Assert.Equal("-1", a.Reply));
        Assert.All(answered.Where(a => a.Coins == 0), a => Assert.Equal("0", a.Reply));
        foreach (var user in users)
        {
            // Zero awards answer "0" as well, so they are left out here; otherwise the user would
            // show thirteen successes. The sixteen real ones split into 12 accepted and 4 refused.
            var mine = answered.Where(a => a.User == user && a.Coins > 0).ToList();
            Assert.Equal(12, mine.Count(a => a.Reply == "0"));
            Assert.Equal(4, mine.Count(a => a.Reply == "-7"));
            // Amounts differ and the accepted twelve vary between runs, so the expected balance is
            // summed from the replies.
            var added = mine.Where(a => a.Reply == "0").Sum(a => a.Coins);
            Assert.Equal(added.ToString(System.Globalization.CultureInfo.InvariantCulture), (await s.RecordAsync(user))[2]);
            var ledger = await s.Store.GetLedgerAsync(int.Parse(user, System.Globalization.CultureInfo.InvariantCulture), default);
            Assert.Equal(12, ledger.Count);
            Assert.Equal(added, ledger[^1].BalanceAfter);
            // Each row is paired with the one before it: its balance must be the earlier balance
            // plus its own delta. A lost update between concurrent awards would break this chain.
            Assert.True(ledger.Zip(ledger.Skip(1)).All(p => p.Second.BalanceAfter == p.First.BalanceAfter + p.Second.Delta));
        }
    }

    [StoreFact]
    public async Task Awards_refused_alongside_accepted_ones_and_a_refused_purchase_leave_a_ledger_that_explains_the_balance()
    {
        var s = await fixture.GetAsync();
        var me = await s.NewUserAsync();
        // By i % 5, the thirty calls are six awards to an unknown user, six zero awards, one
        // purchase at i = 2 and seventeen awards of 100. The user can hold at most 1200 coins, so
        // the 8000 purchase fails however the calls interleave.
        var calls = Enumerable.Range(0, 30).Select(i => (i % 5) switch
        {
            0 => s.BodyAsync("actualizar_monedas.php", ("usu_pk", "2147483647"), ("monedas", "10")),
            1 => s.BodyAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", "0")),
            2 when i == 2 => s.BodyAsync("comprar_skin_con_monedas.php", ("usu_pk", me), ("skin_pk", "3"), ("monedas", "8000")),
            _ => s.BodyAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", "100")),
        }).ToArray();
        var replies = await Task.WhenAll(calls);
        var awards = Enumerable.Range(0, 30).Where(i => i % 5 is 2 or 3 or 4 && i != 2).ToArray();
        Assert.All(Enumerable.Range(0, 30).Where(i => i % 5 == 0), i => Assert.True(int.Parse(replies[i], System.Globalization.CultureInfo.InvariantCulture) < 0));
        Assert.Equal("-4", replies[2]);
        Assert.All(Enumerable.Range(0, 30).Where(i => i % 5 == 1), i => Assert.Equal("0", replies[i]));
        Assert.Equal(12, awards.Count(i => replies[i] == "0"));
        // Seventeen awards less the twelve accepted leaves five refused.
        Assert.Equal(awards.Length - 12, awards.Count(i => replies[i] == "-7"));
        Assert.Equal("1200", (await s.RecordAsync(me))[2]);
        var ledger = await s.Store.GetLedgerAsync(int.Parse(me, System.Globalization.CultureInfo.InvariantCulture), default);
        // Only accepted awards leave rows: refusals, zero awards and the failed purchase add none.
        Assert.Equal(12, ledger.Count);
        Assert.Equal(1200, ledger[^1].BalanceAfter);
        Assert.True(ledger.Zip(ledger.Skip(1)).All(p => p.Second.BalanceAfter == p.First.BalanceAfter + p.Second.Delta));
    }
}

public sealed class SqliteDefaultRulesTests(SqliteDefaultRulesFixture f) : DefaultRulesSuite(f), IClassFixture<SqliteDefaultRulesFixture>;

public sealed class PostgresDefaultRulesTests(PostgresDefaultRulesFixture f) : DefaultRulesSuite(f), IClassFixture<PostgresDefaultRulesFixture>, IPostgresSuite;
