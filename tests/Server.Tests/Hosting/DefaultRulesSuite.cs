namespace TumbleRush.Server.Tests.Hosting;

/// <summary>The shipped game rules: award cap and awards per minute, checked inside the store's transaction.</summary>
public abstract class DefaultRulesSuite(ServerFixture fixture)
{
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
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ =>
            s.BodyAsync("actualizar_monedas.php", ("usu_pk", me), ("monedas", "100"))));
        Assert.Equal(12, replies.Count(r => r == "0"));
        Assert.Equal(8, replies.Count(r => r == "-7"));
        Assert.Equal("1200", (await s.RecordAsync(me))[2]);
        Assert.Equal("0", await s.BodyAsync("actualizar_monedas.php", ("usu_pk", other), ("monedas", "100")));
    }
}

public sealed class SqliteDefaultRulesTests(SqliteDefaultRulesFixture f) : DefaultRulesSuite(f), IClassFixture<SqliteDefaultRulesFixture>;

public sealed class PostgresDefaultRulesTests(PostgresDefaultRulesFixture f) : DefaultRulesSuite(f), IClassFixture<PostgresDefaultRulesFixture>, IPostgresSuite;
