/*
 * Turns a texture's pixels into a complete PNG in memory, and can save it to disk. Encode lays out
 * and compresses the rows, then has WriteChunk frame header, pixel data and end marker in the
 * order PNG demands. The checksum table is built once, at type initialisation, and only read
 * afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Playbox.Engine.Drawing;

/// <summary>Writes a texture as an 8-bit RGBA PNG (icons and exported art; no window needed).</summary>
public static class PngFile
{
    public static byte[] Encode(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height, stride = w * 4;
        // Each row starts with its filter type: 0, none. Deflate does well enough on flat art without filters.
        var raw = new byte[(stride + 1) * h];
        // BlockCopy counts bytes, and the + 1 skips the filter byte, left 0 by the allocation. At
        // width 2 the stride is 8, so row 1 is read from byte 8 and written at 10.
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(texture.Pixels, y * stride, raw, y * (stride + 1) + 1, stride);

        using var deflated = new MemoryStream();
        // Disposing the compressor flushes its last block and checksum, so this must end before
        // deflated is read.
        using (var z = new ZLibStream(deflated, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", deflated.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Writes the PNG to <paramref name="path"/>, creating its folder.</summary>
    public static void Write(Texture2D texture, string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(texture));
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers type and data, hence the joined
    /// array. IEND has length 0 and still gets a checksum.
    /// </summary>
    static void WriteChunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Each entry is one byte's CRC after eight shifts, low bit first, so Crc needs one lookup per
    /// byte.
    /// </summary>
    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
