/*
 * Draws from seeded GameRandom instances to check the ends of integer and float ranges and that
 * equal seeds repeat the same sequence.
 */
using TumbleRush.Engine.Randomness;

namespace TumbleRush.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_draws_take_every_value_from_a_to_b_and_float_draws_stay_within_both_ends()
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        // With five possible values, 2000 draws practically cannot miss one; 9 must turn up, so
        // the upper end is inclusive.
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(random.Range(5, 9));
            Assert.InRange(random.Range(0.25f, 0.5f), 0.25f, 0.5f);
        }
        Assert.Equal([5, 6, 7, 8, 9], seen.Order());
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)));
    }
}
