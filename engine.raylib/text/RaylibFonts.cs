using System.Numerics;
using System.Text;
using Playbox.Engine.Drawing;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using RColor = Raylib_cs.Color;

namespace Playbox.Engine.Raylib.Text;

/// <summary>
/// The window's text: DejaVu Sans (regular and bold) for Latin and Cyrillic, a CJK face for the rest, each loaded with
/// exactly the glyphs that <see cref="FontGlyphs"/> asks for. A character no face has is logged once per block and drawn
/// as '?'. The same glyph table answers <see cref="IFontMetrics"/>, so UI layout measures what is drawn. "Size" is the
/// em size in pixels.
/// </summary>
internal sealed unsafe class RaylibFonts : IFontMetrics, IDisposable
{
    // Glyphs are rasterised once at this height and drawn scaled through mipmaps.
    internal const int AtlasSize = 64;

    readonly Face?[] faces = new Face?[4]; // regular, bold, CJK regular, CJK bold
    readonly Dictionary<int, Glyph> regular = new(), bold = new();
    readonly HashSet<string> reportedMissing = new();
    FontFile? latin, latinBold, cjk, cjkBold;
    bool located;
    int loadedVersion;
    float primaryAscentEm = 0.93f, primaryHeightEm = 1.17f;

    sealed class Face
    {
        public Texture2D Texture;
        public bool Borrowed;
        public required float AscentEm;
        public required float Scale; // pixels per em / atlas pixels
    }

    readonly struct Glyph(int face, Rectangle source, Vector2 offset, Vector2 size, float advance)
    {
        public readonly int Face = face;
        public readonly Rectangle Source = source;
        public readonly Vector2 Offset = offset; // in atlas pixels from the face's line top
        public readonly Vector2 Size = size;
        public readonly float Advance = advance; // in atlas pixels
    }

    /// <summary>Loads (again) when the game asked for characters that are not loaded yet. Called between frames:
    /// a reload frees the old atlases.</summary>
    public void EnsureLoaded()
    {
        int version = FontGlyphs.Version;
        if (version == loadedVersion) return;
        if (!located) Locate();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int[] codepoints = FontGlyphs.Collect();
        loadedVersion = FontGlyphs.Version;
        Rlgl.DrawRenderBatchActive();
        Unload();
        LoadStyle(codepoints, isBold: false, regular);
        LoadStyle(codepoints, isBold: true, bold);
        // the atlases hold the glyphs now; the files' bytes are read again only if a new character turns up
        foreach (var file in new[] { latin, latinBold, cjk, cjkBold }) file?.ReleaseData();
        Log.Info($"fonts: {regular.Count} glyphs loaded in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
    }

    void Locate()
    {
        located = true;
        var set = SystemFonts.Shared;
        (latin, latinBold) = (set.Latin, set.LatinBold);
        if (latin is not null)
        {
            primaryAscentEm = latin.AscentEm;
            primaryHeightEm = latin.HeightEm;
        }
    }

    void LoadStyle(int[] codepoints, bool isBold, Dictionary<int, Glyph> glyphs)
    {
        glyphs.Clear();
        FontFile? main = isBold ? latinBold : latin;
        FontFile? wide = null;
        int mainSlot = isBold ? 1 : 0, wideSlot = isBold ? 3 : 2;

        if (main is null)
        {
            var font = Raylib_cs.Raylib.GetFontDefault();
            faces[mainSlot] = new Face { Texture = font.Texture, AscentEm = 0.9f, Scale = 1.1f / font.BaseSize, Borrowed = true };
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var rec = font.Recs[i];
                var g = font.Glyphs[i];
                glyphs.TryAdd(g.Value, new Glyph(mainSlot, rec, new Vector2(g.OffsetX, g.OffsetY), new Vector2(rec.Width, rec.Height),
                    g.AdvanceX != 0 ? g.AdvanceX : rec.Width + 1));
            }
            return;
        }

        var mine = new List<int>();
        var theirs = new List<int>();
        var missing = new List<int>();
        foreach (int cp in codepoints)
        {
            if (main.Has(cp)) mine.Add(cp);
            else if (Wide(isBold) is { } w && w.Has(cp))
            {
                wide = w;
                theirs.Add(cp);
            }
            else missing.Add(cp);
        }
        if (!mine.Contains('?')) mine.Add('?');
        if (!isBold) ReportMissing(missing);

        faces[mainSlot] = LoadFace(main, mine, mainSlot, glyphs);
        if (wide is not null && theirs.Count > 0)
        {
            // Regular and bold share one face when the system has no separate bold CJK file.
            if (isBold && ReferenceEquals(wide, cjk) && faces[2] is not null) AddShared(2, regular, glyphs);
            else faces[wideSlot] = LoadFace(wide, theirs, wideSlot, glyphs);
        }
    }

    // The CJK face, looked up the first time a character is not in the main one.
    FontFile? Wide(bool isBold)
    {
        var set = SystemFonts.Shared;
        cjk ??= set.Cjk;
        cjkBold ??= set.CjkBold;
        return isBold ? cjkBold : cjk;
    }

    // Packs the glyph images into our own atlas: raylib's packer guesses the atlas size from average widths and
    // drops glyphs when many are full-width (CJK).
    Face LoadFace(FontFile file, List<int> codepoints, int slot, Dictionary<int, Glyph> glyphs)
    {
        const int Pad = 4;
        var cps = codepoints.ToArray();
        GlyphInfo* info;
        fixed (byte* data = file.Data)
        fixed (int* cp = cps)
            info = Raylib_cs.Raylib.LoadFontData(data, file.Data.Length, AtlasSize, cp, cps.Length, FontType.Default);
        var face = new Face { AscentEm = file.AscentEm, Scale = file.HeightEm / AtlasSize };
        if (info is null)
        {
            Log.Warn($"font {file.Path} gave no glyphs");
            return face;
        }
        try
        {
            int count = cps.Length;
            var order = Enumerable.Range(0, count).OrderByDescending(i => info[i].Image.Height).ToArray();
            long area = 0;
            for (int i = 0; i < count; i++) area += (long)(info[i].Image.Width + 2 * Pad) * (info[i].Image.Height + 2 * Pad);
            int width = 256;
            while ((long)width * width < area * 5 / 4 && width < 8192) width *= 2;

            // Shelf packing, tallest first.
            var place = new (int x, int y)[count];
            int x = 0, y = 0, shelf = 0;
            foreach (int i in order)
            {
                int w = info[i].Image.Width + 2 * Pad, h = info[i].Image.Height + 2 * Pad;
                if (x + w > width) { x = 0; y += shelf; shelf = 0; }
                place[i] = (x, y);
                x += w;
                shelf = Math.Max(shelf, h);
            }
            int height = 1;
            while (height < y + shelf) height *= 2;

            var pixels = new byte[width * height * 2];
            for (int p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
            for (int i = 0; i < count; i++)
            {
                var img = info[i].Image;
                byte* src = (byte*)img.Data;
                if (src is null || img.Format != PixelFormat.UncompressedGrayscale) continue;
                for (int row = 0; row < img.Height; row++)
                    for (int col = 0; col < img.Width; col++)
                        pixels[((place[i].y + Pad + row) * width + place[i].x + Pad + col) * 2 + 1] = src[row * img.Width + col];
            }
            fixed (byte* px = pixels)
            {
                var atlas = new Image { Data = px, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                face.Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
            }
            Raylib_cs.Raylib.GenTextureMipmaps(ref face.Texture);
            Raylib_cs.Raylib.SetTextureFilter(face.Texture, Raylib_cs.TextureFilter.Trilinear);
            Raylib_cs.Raylib.SetTextureWrap(face.Texture, TextureWrap.Clamp);

            for (int i = 0; i < count; i++)
            {
                var g = info[i];
                var source = new Rectangle(place[i].x, place[i].y, g.Image.Width + 2 * Pad, g.Image.Height + 2 * Pad);
                float advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                glyphs.TryAdd(g.Value, new Glyph(slot, source, new Vector2(g.OffsetX - Pad, g.OffsetY - Pad),
                    new Vector2(source.Width, source.Height), advance));
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(info, cps.Length);
        }
        return face;
    }

    void AddShared(int slot, Dictionary<int, Glyph> from, Dictionary<int, Glyph> to)
    {
        foreach (var (cp, g) in from)
            if (g.Face == slot) to.TryAdd(cp, g);
    }

    void ReportMissing(List<int> missing)
    {
        foreach (var group in missing.GroupBy(BlockOf))
        {
            if (!reportedMissing.Add(group.Key)) continue;
            var sample = string.Join(", ", group.Take(3).Select(FontGlyphs.Describe));
            Log.Warn($"no installed font has glyphs for {group.Key} ({group.Count()} characters such as {sample}); they show as '?'");
        }
    }

    static string BlockOf(int cp) => cp switch
    {
        >= 0x3040 and <= 0x30FF => "Japanese kana",
        >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF => "CJK ideographs",
        >= 0xAC00 and <= 0xD7AF => "Hangul",
        >= 0x0600 and <= 0x06FF => "Arabic",
        >= 0x0590 and <= 0x05FF => "Hebrew",
        >= 0x0900 and <= 0x097F => "Devanagari",
        >= 0x0E00 and <= 0x0E7F => "Thai",
        >= 0x1F000 => "emoji and symbols",
        _ => $"block U+{cp & ~0xFF:X4}",
    };

    public float LineHeight(float size) => size * primaryHeightEm;

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool isBold)
    {
        if (loadedVersion == 0) EnsureLoaded();
        var glyphs = isBold ? bold : regular;
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!TryGlyph(glyphs, rune.Value, out var g)) continue;
            width += g.Advance * faces[g.Face]!.Scale * size;
        }
        return width;
    }

    /// <summary>One line with its top-left corner at <paramref name="topLeft"/> in window pixels (y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, RColor color, bool isBold)
    {
        if (loadedVersion == 0) EnsureLoaded();
        var glyphs = isBold ? bold : regular;
        float baseline = topLeft.Y + primaryAscentEm * size;
        float x = topLeft.X;
        uint boundTexture = uint.MaxValue;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!TryGlyph(glyphs, rune.Value, out var g)) continue;
            var face = faces[g.Face]!;
            float k = face.Scale * size;
            if (rune.Value != ' ' && g.Size.X > 0)
            {
                var tex = face.Texture;
                float left = x + g.Offset.X * k, top = baseline - face.AscentEm * size + g.Offset.Y * k;
                float right = left + g.Size.X * k, bottom = top + g.Size.Y * k;
                float u0 = g.Source.X / tex.Width, v0 = g.Source.Y / tex.Height;
                float u1 = (g.Source.X + g.Source.Width) / tex.Width, v1 = (g.Source.Y + g.Source.Height) / tex.Height;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(tex.Id);
                boundTexture = tex.Id;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.Normal3f(0, 0, 1);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(left, top);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(left, bottom);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(right, bottom);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(right, top);
                Rlgl.End();
            }
            x += g.Advance * k;
        }
        if (boundTexture != uint.MaxValue) Rlgl.SetTexture(0);
    }

    bool TryGlyph(Dictionary<int, Glyph> glyphs, int cp, out Glyph glyph)
    {
        if (cp == '\t') cp = ' ';
        if (cp < 0x20) { glyph = default; return false; }
        if (glyphs.TryGetValue(cp, out glyph)) return true;
        // A character that arrived after loading (not registered): note it for the next load, draw '?' meanwhile.
        if (!FontGlyphs.IsRequired(cp)) FontGlyphs.Require(char.ConvertFromUtf32(cp));
        return glyphs.TryGetValue('?', out glyph);
    }

    void Unload()
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i < faces.Length; i++)
        {
            if (faces[i] is { Borrowed: false } f && f.Texture.Id != 0 && seen.Add(f.Texture.Id))
                Raylib_cs.Raylib.UnloadTexture(f.Texture);
            faces[i] = null;
        }
    }

    public void Dispose() => Unload();
}
