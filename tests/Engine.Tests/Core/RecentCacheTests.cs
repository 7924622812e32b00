/*
 * Checks a cache of fixed capacity that makes a missing value with the factory passed to Get and,
 * when full, drops the key asked for longest ago. The tests count or list the factory calls, since
 * a value made twice could look the same from outside.
 */
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Tests.Core;

public sealed class RecentCacheTests
{
    [Fact]
    public void Keeps_the_last_keys_asked_for_and_makes_each_value_once()
    {
        var made = new List<int>();
        var cache = new RecentCache<int, string>(capacity: 2);
        string Get(int key) => cache.Get(key, k => { lock (made) { made.Add(k); } return "v" + k; });

        Assert.Equal("v1", Get(1));
        Assert.Equal("v2", Get(2));
        Assert.Equal("v1", Get(1)); // 1 is the newest again, so 3 pushes out 2
        Assert.Equal("v3", Get(3));
        Assert.True(cache.Contains(1));
        Assert.False(cache.Contains(2));
        Assert.Equal("v2", Get(2));
        // Key 2 is listed twice because 3 pushed it out and it had to be made again; the second
        // request for 1 added nothing.
        Assert.Equal([1, 2, 3, 2], made);
    }

    [Fact]
    public void Keep_only_drops_the_other_keys_and_adds_none()
    {
        var made = 0;
        var cache = new RecentCache<int, string>(capacity: 3);
        string Get(int key) => cache.Get(key, k => { made++; return "v" + k; });
        Get(1);
        Get(2);
        Get(3);

        // Key 9 was never asked for, so naming it here must not create an entry.
        cache.KeepOnly(3, 1, 9);

        Assert.Equal((true, false, true, false), (cache.Contains(1), cache.Contains(2), cache.Contains(3), cache.Contains(9)));
        Assert.Equal(("v1", "v3"), (Get(1), Get(3)));
        Assert.Equal(3, made);
        // The freed place takes a new key without pushing out a kept one.
        Get(4);
        Assert.True(cache.Contains(1) && cache.Contains(3) && cache.Contains(4));
    }

    [Fact]
    public void Threads_asking_at_once_share_one_value()
    {
        var calls = 0;
        var cache = new RecentCache<int, object>(capacity: 1);
        var values = new object[16];
        // The 20 ms sleep holds the making open so that other threads arrive during it; they must
        // receive that result instead of starting their own.
        Parallel.For(0, values.Length, i => values[i] = cache.Get(7, _ => { Interlocked.Increment(ref calls); Thread.Sleep(20); return new object(); }));
        Assert.Equal(1, calls);
        Assert.All(values, v => Assert.Same(values[0], v));
    }
}
