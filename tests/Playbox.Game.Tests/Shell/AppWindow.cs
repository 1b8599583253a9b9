/*
 * Gives window tests what they need to run the app and judge its picture: a launcher, a small PNG
 * decoder, a colour counter and a fact attribute that skips when no display tools exist. A test
 * marked with DisplayFact can call Run, decode a screenshot with ReadPng and pass the resulting
 * tuple to CountNear. ReadPng gathers the compressed chunks first, then inflates them and undoes
 * the row filters, using Paeth for one filter type.
 */
using System.IO.Compression;

namespace Playbox.Game.Tests.Shell;

/// <summary>Runs the real app in a window under Xvfb and reads back its screenshot.</summary>
internal static class AppWindow
{
    public static string? MissingReason() => Window.AppUnderXvfb.MissingTool;

    /// <summary>Runs the app with <paramref name="args"/>; returns its exit code and everything it logged.</summary>
    public static (int Code, string Output) Run(params string[] args)
    {
        var result = Window.AppUnderXvfb.Run(args);
        return (result.ExitCode, result.Output);
    }

    /// <summary>Decodes an 8-bit RGB or RGBA PNG into rows of RGBA bytes, top row first.</summary>
    public static (int Width, int Height, byte[] Rgba) ReadPng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Chunks start at byte 8, after the PNG signature, which is skipped without being checked.
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        // Each chunk is a big-endian length, a four-letter type, the data and a four-byte
        // checksum. The IDAT chunks are pieces of one zlib stream, so they are joined before
        // anything is inflated.
        while (pos < bytes.Length)
        {
            int length = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            int data = pos + 8;
            if (type == "IHDR")
            {
                width = (bytes[data] << 24) | (bytes[data + 1] << 16) | (bytes[data + 2] << 8) | bytes[data + 3];
                height = (bytes[data + 4] << 24) | (bytes[data + 5] << 16) | (bytes[data + 6] << 8) | bytes[data + 7];
                if (bytes[data + 8] != 8) throw new NotSupportedException("only 8-bit PNGs");
                colorType = bytes[data + 9];
            }
            else if (type == "IDAT") idat.Write(bytes, data, length);
            pos = data + length + 4;
        }
        // Colour type 6 is RGBA and 2 is RGB; any other type throws. A file without an IHDR chunk
        // leaves the type at 0 and throws here too.
        int bpp = colorType == 6 ? 4 : colorType == 2 ? 3 : throw new NotSupportedException($"PNG colour type {colorType}");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * bpp;
        var cur = new byte[stride];
        // Starts as zeros, which is what PNG filters expect above the first row. The two buffers
        // swap after each row, so this one holds the finished row above.
        var prev = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row has a filter byte in front, hence stride + 1. An RGBA image 2 pixels wide
            // has a stride of 8, so row 1 has its filter at byte 9 and its pixels from byte 10.
            int filter = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel to the left, above and above left; those
                // outside the image count as 0. The left one is read from cur, so bytes must be
                // restored from left to right.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int add = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the low 8 bits, as PNG filtering needs: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + add);
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * bpp];
                rgba[o + 1] = cur[x * bpp + 1];
                rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return (width, height, rgba);
    }

    /// <summary>How many pixels lie within <paramref name="tolerance"/> of the colour (per channel).</summary>
    public static int CountNear((int Width, int Height, byte[] Rgba) image, string hex, int tolerance = 12)
    {
        // Expects the form #rrggbb, as the first character is skipped. Alpha isn't compared, so
        // transparent pixels can count as well.
        int r = Convert.ToInt32(hex.Substring(1, 2), 16), g = Convert.ToInt32(hex.Substring(3, 2), 16), b = Convert.ToInt32(hex.Substring(5, 2), 16);
        int count = 0;
        for (int i = 0; i < image.Rgba.Length; i += 4)
            if (Math.Abs(image.Rgba[i] - r) <= tolerance && Math.Abs(image.Rgba[i + 1] - g) <= tolerance && Math.Abs(image.Rgba[i + 2] - b) <= tolerance)
                count++;
        return count;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

/// <summary>A test that needs a display server; skipped with the reason when Xvfb is missing, except under
/// REQUIRE_DISPLAY_TESTS=1, where it runs and fails.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a fact whose Skip is set. Leaving it null under REQUIRE_DISPLAY_TESTS=1 lets the
    /// test run, so a missing tool shows as a failure and not as a quiet skip.
    /// </summary>
    public DisplayFactAttribute()
    {
        var reason = AppWindow.MissingReason();
        if (reason != null && Environment.GetEnvironmentVariable("REQUIRE_DISPLAY_TESTS") != "1")
            Skip = "window test skipped: " + reason;
    }
}
