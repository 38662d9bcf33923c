/*
 * Decodes a PNG into plain RGB bytes so that tests can look at single pixels or judge a whole
 * picture. Load is the only way to get an instance: it walks the chunks, inflates the joined image
 * data, undoes each row's filter and drops any alpha. The indexer and Statistics then read the
 * finished array, which is not changed afterwards. Unsupported formats end in an
 * InvalidDataException.
 */
using System.IO.Compression;

namespace Sideslip.Desktop.Tests;

/// <summary>Reads the 8-bit, non-interlaced RGB/RGBA PNG files the game writes, for pixel checks.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Rows from top to bottom without padding, three bytes a pixel, so pixel (x, y) starts at (y *
    /// Width + x) * 3.
    /// </summary>
    private readonly byte[] _rgb;

    private PngImage(int w, int h, byte[] rgb) { Width = w; Height = h; _rgb = rgb; }

    public (int r, int g, int b) this[int x, int y]
    {
        get { int i = (y * Width + x) * 3; return (_rgb[i], _rgb[i + 1], _rgb[i + 2]); }
    }

    /// <summary>
    /// Picture statistics over every second pixel: distinct colours (5 bits a channel), mean
    /// brightness and its spread. A blank or flat picture has few colours and no spread.
    /// </summary>
    public (int colours, double mean, double spread) Statistics() => Statistics(0, 0, Width, Height);

    /// <summary>The same statistics over the pixel rect at (<paramref name="left"/>, <paramref name="top"/>), clipped to the picture.</summary>
    public (int colours, double mean, double spread) Statistics(int left, int top, int width, int height)
    {
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        int x0 = Math.Max(0, left), y0 = Math.Max(0, top), x1 = Math.Min(Width, left + width), y1 = Math.Min(Height, top + height);
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                n++;
                var (cr, cg, cb) = this[x, y];
                // Packs the top five bits of each channel into one 15-bit key: (255, 200, 61)
                // gives 31, 25 and 7, so 32551. Nearly equal shades share a key and count once.
                colours.Add(((cr >> 3) << 10) | ((cg >> 3) << 5) | (cb >> 3));
                double l = 0.2126 * cr + 0.7152 * cg + 0.0722 * cb;
                sum += l; sumSq += l * l;
            }
        // A rect wholly outside the picture samples nothing, and returning here avoids a division
        // by zero.
        if (n == 0) return (0, 0, 0);
        double mean = sum / n;
        // The spread is the standard deviation, from the mean of squares less the square of the
        // mean. On a flat picture rounding can push that just below zero, and Max keeps the root
        // from being NaN.
        return (colours.Count, mean, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        byte[] sig = { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int pos = 8, w = 0, h = 0, colorType = 0;
        // The compressed data may be cut across several IDAT chunks at any byte, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            // PNG integers are big-endian.
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = (body[0] << 24) | (body[1] << 16) | (body[2] << 8) | body[3];
                h = (body[4] << 24) | (body[5] << 16) | (body[6] << 8) | body[7];
                // Byte 8 of the header is the bit depth and byte 12 the interlace method. The row
                // loop below relies on both checks.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs are read");
                colorType = body[9];
                if (colorType != 2 && colorType != 6) throw new InvalidDataException($"colour type {colorType} is not read");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is its body plus 12 bytes: length, type and a CRC, which is not checked.
            // Chunk types not handled above are skipped this way.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = w * bpp;
        // Starts as zeros, which is what the filters expect as the row above the first one.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            // Each row is preceded by one filter byte, hence stride + 1. For an RGB picture 1280
            // wide, row 2 starts at 2 * 3841 = 7682.
            int off = y * (stride + 1);
            byte filter = bytes[off];
            for (int i = 0; i < stride; i++)
            {
                // The already decoded neighbours: a is the same channel one pixel to the left, b
                // the byte above, c the one above and to the left. Left of the first pixel they
                // count as 0.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int x = bytes[off + 1 + i];
                // The cast keeps the low eight bits, as the filters add modulo 256: 250 + 10
                // becomes 4.
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
            for (int px = 0; px < w; px++)
            {
                rgb[(y * w + px) * 3] = cur[px * bpp];
                rgb[(y * w + px) * 3 + 1] = cur[px * bpp + 1];
                rgb[(y * w + px) * 3 + 2] = cur[px * bpp + 2];
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
