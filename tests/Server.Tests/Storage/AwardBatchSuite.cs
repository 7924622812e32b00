/*
 * Calls the store directly with many awards at once and checks both the individual replies and
 * what was written. Tasks are started without awaiting them, collected with their user and amount,
 * awaited together, and only then compared with balances and ledgers. The checks do not assume
 * which awards win a place within a limit: they add up the accepted ones and require the stored
 * state to agree. Both tests start their own server, which keeps the commit counters and limits
 * free of other tests' work.
 */
using TumbleRush.Server.Storage;
using TumbleRush.Server.Validation;

namespace TumbleRush.Server.Tests.Storage;

/// <summary>
/// Awards queued on the store all at once, so that its writer carries many of them per commit: every request
/// still gets its own code, each user's limit and balance range are kept, and the ledger explains every balance.
/// </summary>
public abstract class AwardBatchSuite(StoreKind kind)
{
    /// <summary>
    /// The largest int, held as a long so that sums in the checks can pass it without overflowing.
    /// </summary>
    private const long MaxBalance = 2_147_483_647;

    [StoreFact]
    public async Task Awards_queued_together_keep_each_users_limit_and_answer_each_request()
    {
        await using var s = await GameServer.StartAsync(kind);
        var store = s.Store;
        var users = await NewUsersAsync(s, 12);
        var limits = new AwardLimits(12);
        var before = Batches(store);
        // 20 awards for each user, round after round, with zero awards and awards to users that do not exist among them.
        var calls = new List<(int User, int Coins, Task<int> Code)>();
        for (var round = 0; round < 20; round++)
        {
            foreach (var user in users)
            {
                calls.Add((user, 10 + round, store.AwardCoinsAsync(user, 10 + round, limits, default)));
            }
            // Zero awards answer Ok, yet must neither use up the limit nor leave a ledger row: the
            // users below still get 12 accepted awards and exactly 12 rows.
            calls.Add((users[round % users.Length], 0, store.AwardCoinsAsync(users[round % users.Length], 0, limits, default)));
            // Listed under -round, which is 0 or below and so cannot be mistaken for a real user
            // in the filters below. The store itself receives a key near the top of the int range.
            calls.Add((-round, 5, store.AwardCoinsAsync(int.MaxValue - round, 5, limits, default)));
        }
        await Task.WhenAll(calls.Select(c => c.Code));

        Assert.All(calls.Where(c => c.User <= 0), c => Assert.Equal(ResultCode.UnknownUser, c.Code.Result));
        Assert.All(calls.Where(c => c.Coins == 0), c => Assert.Equal(ResultCode.Ok, c.Code.Result));
        foreach (var user in users)
        {
            var mine = calls.Where(c => c.User == user && c.Coins > 0).ToList();
            // Of 20 non-zero awards, 12 fit the limit and 8 do not. Amounts differ by round, so
            // the expected balance depends on which were accepted; the first twelve would give 10
            // + 11 + ... + 21 = 186.
            Assert.Equal(12, mine.Count(c => c.Code.Result == ResultCode.Ok));
            Assert.Equal(8, mine.Count(c => c.Code.Result == ResultCode.TooFrequent));
            await AssertLedgerExplainsAsync(store, user, 0, mine.Where(c => c.Code.Result == ResultCode.Ok).Sum(c => (long)c.Coins), 12);
        }
        var after = Batches(store);
        // Taking the counts from before the awards away leaves out the setup work. One commit per
        // request would make the two differences equal and fail here.
        Assert.True(after.Batches - before.Batches < after.Requests - before.Requests,
            $"{after.Requests - before.Requests} awards took {after.Batches - before.Batches} commits: none was shared");
    }

    [StoreTheory]
    [InlineData(1)]
    [InlineData(40)]
    public async Task Awards_that_would_pass_the_balance_limit_are_refused_and_smaller_ones_after_them_still_count(int users)
    {
        await using var s = await GameServer.StartAsync(kind);
        var store = s.Store;
        var keys = await NewUsersAsync(s, users);
        // 2147483000, which leaves room for 647 more coins.
        var start = MaxBalance - 647;
        var limits = new AwardLimits(1000);
        foreach (var key in keys)
        {
            Assert.Equal(ResultCode.Ok, await store.AwardCoinsAsync(key, (int)start, limits, default));
        }
        // These add up to 1847, far over the room of 647, so some must be refused. Taken in order,
        // 500 and 100 fit and leave 47, the next six are refused, then 40 and 7 fill the balance
        // to exactly the limit.
        int[] plan = [500, 100, 500, 100, 100, 300, 100, 100, 40, 7];
        // The last ToList starts the calls once and keeps their tasks. Left lazy, the sequence
        // would send the awards again whenever a check enumerated it.
        var calls = keys.SelectMany(k => plan.Select(c => (User: k, Coins: c))).ToList()
            .Select(c => (c.User, c.Coins, Code: store.AwardCoinsAsync(c.User, c.Coins, limits, default))).ToList();
        await Task.WhenAll(calls.Select(c => c.Code));

        foreach (var key in keys)
        {
            var mine = calls.Where(c => c.User == key).ToList();
            Assert.All(mine, c => Assert.Contains(c.Code.Result, new[] { ResultCode.Ok, ResultCode.OutOfRange }));
            var added = mine.Where(c => c.Code.Result == ResultCode.Ok).Sum(c => (long)c.Coins);
            var balance = start + added;
            Assert.InRange(balance, start, MaxBalance);
            // The balance only grows: an award refused for its size would still not fit at the end.
            Assert.All(mine.Where(c => c.Code.Result == ResultCode.OutOfRange), c => Assert.True(balance + c.Coins > MaxBalance));
            Assert.Contains(mine, c => c.Code.Result == ResultCode.OutOfRange);
            // The extra row is the award that set the starting balance.
            await AssertLedgerExplainsAsync(store, key, start, added, 1 + mine.Count(c => c.Code.Result == ResultCode.Ok));
        }
    }

    private static async Task<int[]> NewUsersAsync(GameServer s, int count) =>
        [.. (await Task.WhenAll(Enumerable.Range(0, count).Select(_ => s.NewUserAsync()))).Select(k => int.Parse(k, System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// Proves the ledger from both ends. Each row's balance must be the previous one plus its own
    /// delta, and the deltas must sum to the last balance, so together they also force the first
    /// row to start from zero. Rows must come back oldest first for this to hold, and at least one
    /// is expected.
    /// </summary>
    private static async Task AssertLedgerExplainsAsync(IGameStore store, int user, long seeded, long added, int rows)
    {
        var record = await store.GetUserAsync(user, 1, default);
        Assert.Equal(seeded + added, record!.Coins);
        var ledger = await store.GetLedgerAsync(user, default);
        Assert.Equal(rows, ledger.Count);
        Assert.All(ledger, e => Assert.Equal(SqlGameStore.AwardReason, e.Reason));
        Assert.Equal(seeded + added, ledger.Sum(e => e.Delta));
        Assert.Equal(seeded + added, ledger[^1].BalanceAfter);
        Assert.True(ledger.Zip(ledger.Skip(1)).All(p => p.Second.BalanceAfter == p.First.BalanceAfter + p.Second.Delta));
    }

    /// <summary>Commits the store's writer has made so far and the requests they carried.</summary>
    private static (long Batches, long Requests) Batches(IGameStore store) => store switch
    {
        SqliteGameStore sqlite => (sqlite.Counters.Batches, sqlite.Counters.Requests),
        PostgresGameStore postgres => (postgres.AwardCounters.Batches, postgres.AwardCounters.Requests),
        _ => throw new InvalidOperationException(store.GetType().Name),
    };
}

/// <summary>
/// The test runner cannot instantiate the abstract suite, so the inherited tests run through a
/// concrete class for each store.
/// </summary>
public sealed class SqliteAwardBatchTests() : AwardBatchSuite(StoreKind.Sqlite);

public sealed class PostgresAwardBatchTests() : AwardBatchSuite(StoreKind.Postgres), IPostgresSuite;
