using System.Buffers.Binary;

namespace Playbox.Engine.Raylib.Text;

/// <summary>
/// The parts of a TrueType/OpenType file the text code needs: which characters it has (cmap), its vertical metrics
/// (head, hhea) and a standalone copy of one face, because the font loader reads neither collections (.ttc) nor
/// faces at an offset.
/// </summary>
internal sealed class FontFile
{
    readonly Func<int, bool> hasGlyph;

    FontFile(string path, byte[] data, float ascent, float descent, Func<int, bool> hasGlyph)
    {
        Path = path;
        Data = data;
        AscentEm = ascent;
        DescentEm = descent;
        this.hasGlyph = hasGlyph;
    }

    public string Path { get; }

    /// <summary>A single-face font file in memory.</summary>
    public byte[] Data { get; }

    /// <summary>Ascender and descender (positive) in ems, as the rasteriser scales them.</summary>
    public float AscentEm { get; }
    public float DescentEm { get; }
    public float HeightEm => AscentEm + DescentEm;

    public bool Has(int codepoint) => codepoint > 0 && hasGlyph(codepoint);

    /// <summary>Reads face <paramref name="index"/> of a font file; null (with the reason) when it is not usable.</summary>
    public static FontFile? Load(string path, int index, out string? problem)
    {
        problem = null;
        try
        {
            return Parse(path, File.ReadAllBytes(path), index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                      or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            problem = e.Message;
            return null;
        }
    }

    internal static FontFile Parse(string path, byte[] file, int index)
    {
        int faceStart = 0;
        if (Tag(file, 0) == "ttcf")
        {
            int count = (int)U32(file, 8);
            if (index < 0 || index >= count) index = 0;
            faceStart = (int)U32(file, 12 + 4 * index);
        }
        uint version = U32(file, faceStart);
        if (version != 0x00010000 && Tag(file, faceStart) != "OTTO" && Tag(file, faceStart) != "true")
            throw new FormatException("not a TrueType or OpenType font");

        int tableCount = U16(file, faceStart + 4);
        var tables = new List<(string tag, int offset, int length)>(tableCount);
        for (int i = 0; i < tableCount; i++)
        {
            int rec = faceStart + 12 + 16 * i;
            tables.Add((Tag(file, rec), (int)U32(file, rec + 8), (int)U32(file, rec + 12)));
        }
        (string, int, int) Find(string tag) =>
            tables.FirstOrDefault(t => t.tag == tag) is var t && t.tag == tag ? t : throw new FormatException($"no '{tag}' table");

        var (_, head, _) = Find("head");
        var (_, hhea, _) = Find("hhea");
        var (_, cmap, _) = Find("cmap");
        float unitsPerEm = U16(file, head + 18);
        if (unitsPerEm <= 0) throw new FormatException("bad units per em");
        float ascent = (short)U16(file, hhea + 4) / unitsPerEm;
        float descent = -(short)U16(file, hhea + 6) / unitsPerEm;

        var lookup = CharacterMap(file, cmap);
        byte[] data = faceStart == 0 ? file : Extract(file, tables, faceStart);
        return new FontFile(path, data, ascent, descent, lookup);
    }

    // Rebuilds one face of a collection as a plain font: a fresh table directory and each of its tables copied after it.
    static byte[] Extract(byte[] file, List<(string tag, int offset, int length)> tables, int faceStart)
    {
        int headerSize = 12 + 16 * tables.Count;
        long total = headerSize + tables.Sum(t => (long)((t.length + 3) & ~3));
        var data = new byte[total];
        Array.Copy(file, faceStart, data, 0, 12);
        int at = headerSize;
        for (int i = 0; i < tables.Count; i++)
        {
            var (_, offset, length) = tables[i];
            int rec = 12 + 16 * i;
            Array.Copy(file, faceStart + 12 + 16 * i, data, rec, 16);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(rec + 8), (uint)at);
            Array.Copy(file, offset, data, at, length);
            at += (length + 3) & ~3;
        }
        return data;
    }

    static Func<int, bool> CharacterMap(byte[] f, int cmap)
    {
        int count = U16(f, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int sub = cmap + (int)U32(f, rec + 4);
            int format = U16(f, sub);
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = sub;
                bestRank = rank;
            }
        }
        if (best < 0) throw new FormatException("no Unicode character map");
        return U16(f, best) == 12 ? Format12(f, best) : Format4(f, best);
    }

    static Func<int, bool> Format4(byte[] f, int sub)
    {
        int segX2 = U16(f, sub + 6);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        int segments = segX2 / 2;
        var ranges = new List<(int start, int end, int delta, int rangeOffsetAt, int rangeOffset)>(segments);
        for (int i = 0; i < segments; i++)
            ranges.Add((U16(f, starts + 2 * i), U16(f, ends + 2 * i), (short)U16(f, deltas + 2 * i),
                rangeOffsets + 2 * i, U16(f, rangeOffsets + 2 * i)));
        return cp =>
        {
            if (cp > 0xFFFF) return false;
            foreach (var r in ranges)
            {
                if (cp > r.end) continue;
                if (cp < r.start) return false;
                if (r.rangeOffset == 0) return ((cp + r.delta) & 0xFFFF) != 0;
                int glyphAt = r.rangeOffsetAt + r.rangeOffset + 2 * (cp - r.start);
                int glyph = U16(f, glyphAt);
                return glyph != 0 && ((glyph + r.delta) & 0xFFFF) != 0;
            }
            return false;
        };
    }

    static Func<int, bool> Format12(byte[] f, int sub)
    {
        int groups = (int)U32(f, sub + 12);
        var starts = new int[groups];
        var ends = new int[groups];
        var firstGlyph = new int[groups];
        for (int i = 0; i < groups; i++)
        {
            int g = sub + 16 + 12 * i;
            starts[i] = (int)U32(f, g);
            ends[i] = (int)U32(f, g + 4);
            firstGlyph[i] = (int)U32(f, g + 8);
        }
        return cp =>
        {
            int lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (cp < starts[mid]) hi = mid - 1;
                else if (cp > ends[mid]) lo = mid + 1;
                else return firstGlyph[mid] + (cp - starts[mid]) != 0;
            }
            return false;
        };
    }

    static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));
    static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
    static string Tag(byte[] f, int at) => System.Text.Encoding.ASCII.GetString(f, at, 4);
}
