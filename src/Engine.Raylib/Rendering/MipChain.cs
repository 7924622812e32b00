namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// A texture's mipmap levels worked out on the CPU, each a 2×2 box average of the level above, all levels one after
/// another as raylib uploads them. On llvmpipe every glGenerateMipmap call is a blit of its own (several ms even
/// for a 64-pixel texture); averaging a few thousand texels here is microseconds.
/// </summary>
internal static class MipChain
{
    /// <summary>Sizes whose halving is exact at every level: power-of-two sides (as the GPU blit averages 2×2 there too).</summary>
    public static bool Fits(int width, int height) => width > 0 && height > 0 && (width & (width - 1)) == 0 && (height & (height - 1)) == 0;

    /// <summary>Levels down to 1×1: one more than the longer side's power of two.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>RGBA bytes of every level, the first being <paramref name="rgba"/> itself.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        if (!Fits(width, height))
        {
            throw new ArgumentException($"{width}x{height} is not a power-of-two size.");
        }
        var total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            if (w == 1 && h == 1)
            {
                break;
            }
        }
        var chain = new byte[total];
        Buffer.BlockCopy(rgba, 0, chain, 0, width * height * 4);
        int src = 0, sw = width, sh = height, dst = width * height * 4;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            // A side already 1 texel long stays: both samples come from the same row or column.
            int dx = sw > 1 ? 1 : 0, dy = sh > 1 ? sw : 0;
            for (var y = 0; y < dh; y++)
            {
                for (var x = 0; x < dw; x++)
                {
                    var a = src + ((y * (sh > 1 ? 2 : 1)) * sw + x * (sw > 1 ? 2 : 1)) * 4;
                    int b = a + dx * 4, c = a + dy * 4, d = c + dx * 4;
                    var o = dst + (y * dw + x) * 4;
                    for (var k = 0; k < 4; k++)
                    {
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                    }
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
