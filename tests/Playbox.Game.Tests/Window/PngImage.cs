/*
 * Decodes a PNG screenshot into RGBA bytes and answers questions about its colours. Read walks the
 * chunks, joins and inflates the image data, undoes the row filters and widens the pixels to four
 * channels. The counting overloads all end in the one that takes pixel bounds and a match
 * function, which reads pixels through At, as Brightness does.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Playbox.Game.Tests.Window;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    PngImage(int w, int h, byte[] px)
    {
        Width = w;
        Height = h;
        Pixels = px;
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Needs x in 0..Width-1 and y in 0..Height-1: an x equal to Width would land on the next
        // row's first pixel.
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>How many pixels of the rectangle [x0, x1) × [y0, y1) (rows from the top) match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        // Clamping lets a rectangle reach past the picture; the part outside counts nothing.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(At(x, y))) n++;
        return n;
    }

    /// <summary>The same over a rectangle given in fractions of the picture's width and height.</summary>
    public int Count(float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> match) =>
        Count((int)(x0 * Width), (int)(y0 * Height), (int)(x1 * Width), (int)(y1 * Height), match);

    /// <summary>How many pixels of the whole picture match.</summary>
    public int Count(Func<(byte R, byte G, byte B), bool> match) => Count(0, 0, Width, Height, match);

    /// <summary>How many pixels lie within <paramref name="tolerance"/> of the colour "#rrggbb" in every channel.</summary>
    public int CountNear(string hex, int tolerance = 12)
    {
        int r = Convert.ToInt32(hex.Substring(1, 2), 16), g = Convert.ToInt32(hex.Substring(3, 2), 16), b = Convert.ToInt32(hex.Substring(5, 2), 16);
        return Count(c => Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance);
    }

    /// <summary>The mean of R + G + B over a rectangle.</summary>
    public double Brightness(int x0, int y0, int x1, int y1)
    {
        // The result runs from 0 for black to 765 for white. Bounds are not clamped here, and an
        // empty rectangle gives NaN.
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = At(x, y);
                sum += c.R + c.G + c.B;
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') throw new InvalidDataException("not a PNG");
        int at = 8, width = 0, height = 0, channels = 0;
        // The compressed stream may be split over several IDAT chunks at any byte, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                // Colour type 2 is RGB and 6 is RGBA; palette and grey pictures are refused.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Steps over the 4-byte length, 4-byte type, the data and a 4-byte checksum, which is
            // not verified.
            at += 12 + length;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one filter byte: a 2 × 2 RGB picture has stride 6 and inflates
        // to 14 bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = rows.AsSpan(y * stride, stride);
            // The row above the first counts as zeros, so the filters need no special case there.
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from rows already decoded, a whole pixel back rather than one
                // byte, so rows and bytes must be handled in ascending order.
                int a = i >= channels ? dst[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                int v = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps modulo 256 as the format requires: 250 + 10 gives 4.
                dst[i] = (byte)(src[i] + v);
            }
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * channels];
            rgba[p * 4 + 1] = rows[p * channels + 1];
            rgba[p * 4 + 2] = rows[p * channels + 2];
            // RGB pictures have no alpha, so their pixels become opaque.
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
