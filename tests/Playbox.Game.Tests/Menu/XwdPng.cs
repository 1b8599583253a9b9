/*
 * Reads an uncompressed X window dump and writes a cropped part of it as an RGB PNG, using no
 * imaging library. Convert takes sizes and byte order from the header, unpacks pixels into PNG
 * scanlines, compresses them and passes each section to Chunk, which frames it and adds the
 * checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Playbox.Game.Tests.Menu;

/// <summary>Turns a region of an X window dump (xwd, 24/32-bit ZPixmap) into a PNG file, for the window tour.</summary>
internal static class XwdPng
{
    public static void Convert(string xwdPath, string pngPath, int x0, int y0, int width, int height)
    {
        byte[] f = File.ReadAllBytes(xwdPath);
        // The header is a row of 32-bit big-endian words, whatever the pixel byte order, so field
        // 4 sits at byte 16.
        uint U(int field) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(field * 4, 4));
        int headerSize = (int)U(0);
        int imageWidth = (int)U(4), imageHeight = (int)U(5);
        bool lsb = U(7) == 0;
        int bitsPerPixel = (int)U(11), bytesPerLine = (int)U(12);
        int colors = (int)U(19);
        if (bitsPerPixel != 32 && bitsPerPixel != 24) throw new InvalidDataException($"xwd with {bitsPerPixel} bits per pixel is not handled");
        int bpp = bitsPerPixel / 8;
        // A colour table of 12-byte entries lies between the header and the pixels and must be
        // skipped.
        int data = headerSize + colors * 12;
        // Clips the region to the image: 200 wide from x0 = 700 in an 800-wide dump becomes 100.
        // The start point itself must lie inside.
        width = Math.Min(width, imageWidth - x0);
        height = Math.Min(height, imageHeight - y0);

        var raw = new byte[height * (1 + width * 3)];
        int o = 0;
        for (int y = 0; y < height; y++)
        {
            // Every PNG scanline opens with a filter byte, hence the 1 + width * 3 above; 0 means
            // unfiltered.
            raw[o++] = 0;
            for (int x = 0; x < width; x++)
            {
                int i = data + (y0 + y) * bytesPerLine + (x0 + x) * bpp;
                uint px = 0;
                // Bytes 33 22 11 00 read low byte first, or 00 11 22 33 read high byte first, both
                // give 0x00112233, so red is 11.
                for (int b = 0; b < bpp; b++) px |= (uint)f[i + b] << (lsb ? 8 * b : 8 * (bpp - 1 - b));
                raw[o++] = (byte)(px >> 16);
                raw[o++] = (byte)(px >> 8);
                raw[o++] = (byte)px;
            }
        }

        using var png = File.Create(pngPath);
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel, colour type 2 (RGB); the remaining bytes stay zero for the
        // standard methods and no interlacing.
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        using (var ms = new MemoryStream())
        {
            // Must be disposed before ToArray, as closing it writes the last compressed data and
            // the zlib checksum.
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            Chunk(png, "IDAT", ms.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body: IEND has length 0
    /// but a checksum over four bytes.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var typed = new byte[4 + body.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        body.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }

    /// <summary>
    /// Reflected CRC-32 table: entry n is byte n after eight shift steps, so Crc can take a whole
    /// byte at a time.
    /// </summary>
    static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
