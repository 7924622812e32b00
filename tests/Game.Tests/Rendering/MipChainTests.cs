/*
 * Checks the mip chain built on the CPU: its levels lie one after another in a single RGBA byte
 * array, from the full image down to one texel. Small grey images are compared byte by byte with
 * worked averages, a larger tile checks that channels don't mix, and sizes that don't fit must be
 * refused.
 */
using TumbleRush.Engine.Raylib.Rendering;

namespace TumbleRush.Game.Tests.Rendering;

public sealed class MipChainTests
{
    // Grey levels per texel (RGB = v, A = 255), row by row; each level below is the 2x2 (or 2x1 on a side one
    // texel long) average of the level above, rounded to nearest.
    [Theory]
    [InlineData(1, 1, new byte[] { 7 }, new byte[] { 7 })]
    [InlineData(2, 2, new byte[] { 0, 255, 255, 0 }, new byte[] { 0, 255, 255, 0, 128 })]
    [InlineData(4, 1, new byte[] { 0, 40, 80, 120 }, new byte[] { 0, 40, 80, 120, 20, 100, 60 })]
    [InlineData(1, 4, new byte[] { 0, 40, 80, 120 }, new byte[] { 0, 40, 80, 120, 20, 100, 60 })]
    [InlineData(4, 2, new byte[] { 0, 4, 8, 12, 16, 20, 24, 28 }, new byte[] { 0, 4, 8, 12, 16, 20, 24, 28, 10, 18, 14 })]
    public void Each_level_averages_the_one_above_down_to_one_texel(int width, int height, byte[] top, byte[] expected)
    {
        var chain = MipChain.Build(Rgba(top), width, height);

        Assert.Equal(Rgba(expected), chain);
        Assert.Equal(LevelCount(width, height), MipChain.Levels(width, height));
    }

    [Fact]
    public void Channels_are_averaged_apart_and_a_64_texel_tile_ends_on_its_mean()
    {
        var top = new byte[64 * 64 * 4];
        // Red alternates by column between 200 and 100, and blue by row between 0 and 255, while
        // green and alpha stay constant.
        for (var i = 0; i < 64 * 64; i++)
        {
            (top[i * 4], top[i * 4 + 1], top[i * 4 + 2], top[i * 4 + 3]) = (i % 2 == 0 ? (byte)200 : (byte)100, 10, (byte)(i / 64 % 2 * 255), 255);
        }

        var chain = MipChain.Build(top, 64, 64);

        // Seven levels with sides 64, 32, 16, 8, 4, 2 and 1 make 5461 texels, or 21844 bytes.
        Assert.Equal(Enumerable.Range(0, 7).Sum(k => (64 >> k) * (64 >> k) * 4), chain.Length);
        // The last four bytes are the one-texel level. Blue averages 127.5 and rounds up to 128 at
        // the first halving, then stays there.
        Assert.Equal(new byte[] { 150, 10, 128, 255 }, chain[^4..]);
    }

    [Theory]
    [InlineData(64, 64, true)]
    [InlineData(128, 32, true)]
    [InlineData(1, 1, true)]
    [InlineData(96, 64, false)]
    [InlineData(100, 100, false)]
    public void Only_power_of_two_sizes_are_made_on_the_cpu(int width, int height, bool fits)
    {
        Assert.Equal(fits, MipChain.Fits(width, height));
        if (!fits)
        {
            // Build must agree with Fits: a size that Fits rejects throws even though the array
            // has the right length.
            Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[width * height * 4], width, height));
        }
    }

    private static byte[] Rgba(byte[] grey) => [.. grey.SelectMany(v => new byte[] { v, v, v, 255 })];

    /// <summary>
    /// Counts levels independently of MipChain. A side stops at 1 while the other goes on halving:
    /// 4x2, 2x1, 1x1 gives 3.
    /// </summary>
    private static int LevelCount(int w, int h)
    {
        var n = 1;
        while (w > 1 || h > 1)
        {
            (w, h, n) = (Math.Max(1, w / 2), Math.Max(1, h / 2), n + 1);
        }
        return n;
    }
}
