namespace TumbleRush.Engine.Rendering;

/// <summary>
/// A texture kept on the CPU as RGBA bytes, top row first. The renderer uploads it once and again whenever
/// <see cref="Version"/> changes, so code that edits <see cref="Pixels"/> calls <see cref="MarkChanged"/>.
/// </summary>
public sealed class TextureData
{
    public TextureData(int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {pixels.Length}.", nameof(pixels));
        }
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public string Name { get; init; } = "texture";
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Wraps at the edges (tiling) rather than clamping.</summary>
    public bool Repeat { get; init; } = true;

    /// <summary>Bilinear with mipmaps; false keeps texels sharp (pixel art, masks).</summary>
    public bool Smooth { get; init; } = true;

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = c.ToBytes();
    }

    public static TextureData Solid(Color color, int size = 4)
    {
        var t = new TextureData(size, size) { Name = $"solid {color.ToHex()}" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, color);
            }
        }
        return t;
    }

    /// <summary>Squares of <paramref name="cell"/> texels alternating between two colours.</summary>
    public static TextureData Checker(int size, int cell, Color a, Color b)
    {
        var t = new TextureData(size, size) { Name = "checker" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }
        return t;
    }

    /// <summary>Vertical stripes (they run along V) of <paramref name="width"/> texels.</summary>
    public static TextureData Stripes(int size, int width, Color a, Color b)
    {
        var t = new TextureData(size, size) { Name = "stripes" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, (x / width) % 2 == 0 ? a : b);
            }
        }
        return t;
    }

    /// <summary>Smooth value noise between two colours; the same seed gives the same texture.</summary>
    public static TextureData Noise(int size, Color a, Color b, int seed = 1, int cells = 8)
    {
        var t = new TextureData(size, size) { Name = "noise" };
        var lattice = new float[cells * cells];
        var state = (uint)seed * 2654435761u + 1;
        for (var i = 0; i < lattice.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            lattice[i] = (state & 0xFFFFFF) / (float)0xFFFFFF;
        }
        float At(int x, int y) => lattice[((y % cells + cells) % cells) * cells + ((x % cells + cells) % cells)];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var fx = x * cells / (float)size;
                var fy = y * cells / (float)size;
                int x0 = (int)fx, y0 = (int)fy;
                float sx = Smooth01(fx - x0), sy = Smooth01(fy - y0);
                var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * sx;
                var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * sx;
                t.SetPixel(x, y, Color.Lerp(a, b, top + (bottom - top) * sy));
            }
        }
        return t;
    }

    private static float Smooth01(float v) => v * v * (3 - 2 * v);
}
