using System.Buffers.Binary;

namespace Playbox.Engine.Raylib.Text;

/// <summary>
/// The parts of a TrueType/OpenType file the text code needs: which characters it has (cmap), its vertical metrics
/// (head, hhea) and a standalone copy of one face, because the font loader reads neither collections (.ttc) nor
/// faces at an offset.
/// </summary>
internal sealed class FontFile
{
    readonly Func<int, int> glyphOf;
    readonly ushort[] advances; // per glyph, in font units
    readonly float lineUnits;

    byte[]? data;
    int index;

    FontFile(string path, byte[] data, float unitsPerEm, float ascentUnits, float descentUnits, Func<int, int> glyphOf, ushort[] advances)
    {
        Path = path;
        this.data = data;
        lineUnits = ascentUnits - descentUnits;
        AscentEm = ascentUnits / unitsPerEm;
        DescentEm = -descentUnits / unitsPerEm;
        this.glyphOf = glyphOf;
        this.advances = advances;
    }

    public string Path { get; }

    /// <summary>A single-face font file in memory.</summary>
    /// <summary>The face's bytes, read again from its file when they were released; empty (logged) when the file
    /// is gone.</summary>
    public byte[] Data => data ??= Reread();

    /// <summary>Lets go of the bytes (a CJK face is tens of megabytes) once the glyphs wanted so far are rasterised;
    /// the character map and advances stay, and the bytes come back from the file when more glyphs are wanted.</summary>
    public void ReleaseData() => data = null;

    /// <summary>Whether the bytes are in memory (reading <see cref="Data"/> now costs nothing).</summary>
    public bool HasData => data != null;

    byte[] Reread()
    {
        try
        {
            return Parse(Path, File.ReadAllBytes(Path), index).Data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                      or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Warn($"font {Path} cannot be read again: {e.Message}");
            return [];
        }
    }

    /// <summary>Ascender and descender (positive) in ems, as the rasteriser scales them.</summary>
    public float AscentEm { get; }
    public float DescentEm { get; }
    public float HeightEm => AscentEm + DescentEm;

    public bool Has(int codepoint) => codepoint > 0 && glyphOf(codepoint) != 0;

    /// <summary>
    /// How far a character moves the pen, in ems, as the window's text draws it: the rasteriser takes whole pixels
    /// of the advance at <paramref name="pixelHeight"/> (the atlas height) and the text scales those up. 0 for a
    /// character the font lacks.
    /// </summary>
    public float AdvanceEm(int codepoint, int pixelHeight)
    {
        if (codepoint <= 0 || advances.Length == 0 || lineUnits <= 0) return 0;
        int glyph = glyphOf(codepoint);
        if (glyph == 0) return 0;
        int units = advances[Math.Min(glyph, advances.Length - 1)];
        float pixels = MathF.Truncate(units * (pixelHeight / lineUnits));
        return pixels / pixelHeight * HeightEm;
    }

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
        float ascent = (short)U16(file, hhea + 4);
        float descent = (short)U16(file, hhea + 6);

        var lookup = CharacterMap(file, cmap);
        var advances = tables.Any(t => t.tag == "hmtx") ? Advances(file, Find("hmtx").Item2, U16(file, hhea + 34)) : [];
        byte[] data = faceStart == 0 ? file : Extract(file, tables, faceStart);
        return new FontFile(path, data, unitsPerEm, ascent, descent, lookup, advances) { index = index };
    }

    // The advance of each glyph that has its own; later glyphs share the last one.
    static ushort[] Advances(byte[] f, int hmtx, int count)
    {
        var list = new ushort[count];
        for (int i = 0; i < count; i++) list[i] = (ushort)U16(f, hmtx + 4 * i);
        return list;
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

    static Func<int, int> CharacterMap(byte[] f, int cmap)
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

    static Func<int, int> Format4(byte[] f, int sub)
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
            if (cp > 0xFFFF) return 0;
            foreach (var r in ranges)
            {
                if (cp > r.end) continue;
                if (cp < r.start) return 0;
                if (r.rangeOffset == 0) return (cp + r.delta) & 0xFFFF;
                int glyphAt = r.rangeOffsetAt + r.rangeOffset + 2 * (cp - r.start);
                int glyph = U16(f, glyphAt);
                return glyph == 0 ? 0 : (glyph + r.delta) & 0xFFFF;
            }
            return 0;
        };
    }

    static Func<int, int> Format12(byte[] f, int sub)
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
                else return firstGlyph[mid] + (cp - starts[mid]);
            }
            return 0;
        };
    }

    static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));
    static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
    static string Tag(byte[] f, int at) => System.Text.Encoding.ASCII.GetString(f, at, 4);
}
