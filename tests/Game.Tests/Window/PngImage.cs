/*
 * Decodes a PNG file into RGBA bytes that tests can query by pixel, and provides the measurements
 * they assert on. Load walks the file's chunks, inflates the joined image data, undoes the row
 * filters and widens each pixel to four channels. FromScreen exports the current window to disk
 * and then takes the same path. The two region scans over a pair of pictures both rest on
 * Difference.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TumbleRush.Game.Tests.Window;

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Four bytes per pixel, rows from the top: in a picture 1280 wide, (2, 1) starts at
            // (1280 + 2) * 4 = 5128. Keep x below Width, since x equal to Width lands on the next
            // row's first pixel.
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Saves what the window shows now as a PNG at <paramref name="path"/> and reads it back.</summary>
    public static PngImage FromScreen(string path)
    {
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
        return Load(path);
    }

    public static float Luma((byte R, byte G, byte B) p) => 0.299f * p.R + 0.587f * p.G + 0.114f * p.B;

    /// <summary>Every other pixel of every other row of <paramref name="region"/>.</summary>
    public IEnumerable<(byte R, byte G, byte B)> Sample((int X, int Y, int W, int H) region)
    {
        for (var y = region.Y; y < region.Y + region.H; y += 2)
        {
            for (var x = region.X; x < region.X + region.W; x += 2)
            {
                yield return this[x, y];
            }
        }
    }

    /// <summary>The mean colour of <paramref name="region"/>'s sampled pixels.</summary>
    public (float R, float G, float B) Mean((int X, int Y, int W, int H) region)
    {
        // An empty region leaves n at 0 and gives NaN in each channel, because the division is in
        // floating point.
        var (r, g, b, n) = (0f, 0f, 0f, 0);
        foreach (var p in Sample(region))
        {
            (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>The largest channel difference of one pixel between two pictures.</summary>
    public static int Difference(PngImage a, PngImage b, int x, int y)
    {
        var (ar, ag, ab) = a[x, y];
        var (br, bg, bb) = b[x, y];
        return Math.Max(Math.Abs(ar - br), Math.Max(Math.Abs(ag - bg), Math.Abs(ab - bb)));
    }

    /// <summary>How many pixels of the region (the whole picture when none) differ by more than the tolerance.</summary>
    public static int CountDiffering(PngImage a, PngImage b, int tolerance, (int X0, int Y0, int X1, int Y1)? region = null)
    {
        // These tuples hold corners, with X1 and Y1 exclusive, unlike the width and height that
        // Sample takes. The default comes from a alone, so b must match its size.
        var (x0, y0, x1, y1) = region ?? (0, 0, a.Width, a.Height);
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += Difference(a, b, x, y) > tolerance ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>The largest pixel difference over the region (the whole picture when none).</summary>
    public static int LargestDifference(PngImage a, PngImage b, (int X0, int Y0, int X1, int Y1)? region = null)
    {
        var (x0, y0, x1, y1) = region ?? (0, 0, a.Width, a.Height);
        var most = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                most = Math.Max(most, Difference(a, b, x, y));
            }
        }
        return most;
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var pos = 8;
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0 || (data[9] != 2 && data[9] != 6))
                {
                    throw new NotSupportedException("Only 8-bit RGB/RGBA, non-interlaced PNG is read here.");
                }
                colorType = data[9];
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split at any byte between IDAT chunks, so the
                // pieces are joined before inflating.
                idat.Write(data);
            }
            // The 12 covers length, type and checksum, four bytes each: a 13-byte IHDR moves pos
            // from 8 to 33.
            pos += 12 + length;
        }
        var channels = colorType == 6 ? 4 : 3;
        var stride = width * channels;
        // Each row has one filter byte ahead of its pixels, so 1280 RGBA pixels take 5121 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // Filters refer to decoded bytes, so rows must be handled top down; the first one sees
            // zeros above it.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel left (a), above (b) and above left
                // (c); beyond the left edge they count as 0.
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                // The cast keeps the low eight bits, as PNG filtering works modulo 256: 200 + 100
                // gives 44.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => Paeth(a, b, c),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * channels];
            rgba[i * 4 + 1] = pixels[i * channels + 1];
            rgba[i * 4 + 2] = pixels[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? pixels[i * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. With a = 10, b = 20, c =
    /// 12 the target is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
