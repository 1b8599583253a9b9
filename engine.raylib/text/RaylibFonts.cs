using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Playbox.Engine.Drawing;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using RColor = Raylib_cs.Color;

namespace Playbox.Engine.Raylib.Text;

/// <summary>
/// The window's text: DejaVu Sans (regular and bold) for Latin and Cyrillic, a CJK face for the rest, each holding
/// exactly the glyphs that <see cref="FontGlyphs"/> asks for. Glyphs are rasterised into atlas pages per font file;
/// a character that turns up later is rasterised alone into free space of a page and only its rectangle is uploaded,
/// so nothing already loaded is redone. A character no face has is logged once per block and drawn as '?'. The same
/// glyph table answers <see cref="IFontMetrics"/>, so UI layout measures what is drawn. "Size" is the em size in pixels.
/// </summary>
internal sealed unsafe class RaylibFonts : IFontMetrics, IDisposable
{
    // Glyphs are rasterised once at this height and drawn scaled through mipmaps.
    internal const int AtlasSize = 64;
    const int Pad = 4;
    const int MinPageSize = 512, MaxPageSize = 4096;
    // Mipmap levels made here (0 to 3, down to an eighth): glyph cells start and end on multiples of 8 pixels, so each
    // cell's levels are its own and a new glyph's levels are written without touching its neighbours. Text is never
    // drawn small enough to want a smaller level.
    const int Levels = 4, CellAlign = 1 << (Levels - 1);
    // A CJK face's bytes (tens of megabytes) are let go this long after the last glyphs were added from them.
    static readonly TimeSpan KeepFileBytes = TimeSpan.FromSeconds(10);

    readonly Dictionary<int, Glyph> regular = new(), bold = new();
    readonly Dictionary<FontFile, Atlas> atlases = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<int> handled = new();
    // Characters no installed face has (drawn as '?'), and characters waiting for their font file to be read.
    readonly HashSet<int> unavailable = new();
    readonly List<int> waiting = new();
    Task? reading;
    readonly HashSet<string> reportedMissing = new();
    readonly List<Page> pages = new();
    // Glyphs rasterised but not yet drawable: their pixels go up with the next commit.
    readonly List<(bool Bold, int Codepoint, Glyph Glyph)> pending = new();
    FontFile? latin, latinBold, cjk, cjkBold;
    bool located, loaded, builtIn;
    int loadedVersion;
    long releaseBytesAt;
    Task? firstBatch;
    float primaryAscentEm = 0.93f, primaryHeightEm = 1.17f;

    /// <summary>Where a glyph's pixels live: one texture, and the scale of the face drawn from it.</summary>
    sealed class Page
    {
        public Texture2D Texture;
        public bool Borrowed;
        public required int Width, Height;
        public required float AscentEm, Scale; // Scale: pixels per em / atlas pixels
        // The whole page while it has never been uploaded: level 0 with room for the smaller levels after it, in
        // native memory given back as soon as it is uploaded (a garbage array this size would linger until a full
        // collection). Null once uploaded.
        public byte* Pixels;
        public bool LevelsMade;
        // Glyphs packed into a page already on the GPU, each cell with its own levels, uploaded alone.
        public readonly List<(Rectangle Cell, byte[][] Levels)> Updates = new();
        public int X, Y, Shelf; // the packing cursor: shelves of glyphs, left to right, top to bottom
    }

    /// <summary>The pages of one font file and the glyphs already in them (shared by the styles that use the file).</summary>
    sealed class Atlas(FontFile file)
    {
        public readonly FontFile File = file;
        public readonly Dictionary<int, Glyph> Glyphs = new();
        public Page? Current;
    }

    readonly struct Glyph(Page page, Rectangle source, Vector2 offset, float advance)
    {
        public readonly Page Page = page;
        public readonly Rectangle Source = source;
        public readonly Vector2 Offset = offset; // in atlas pixels from the face's line top
        public readonly float Advance = advance; // in atlas pixels
    }

    /// <summary>What layout measures with; a new object each time glyphs are added after the first load, so layouts
    /// measured while a character was still missing are measured again.</summary>
    public IFontMetrics Metrics { get; private set; }

    public RaylibFonts() => Metrics = new View(this);

    sealed class View(RaylibFonts fonts) : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float size, bool isBold) => fonts.MeasureWidth(text, size, isBold);
        public float LineHeight(float size) => fonts.LineHeight(size);
    }

    /// <summary>Starts the first load's file reading and rasterising on a worker (no window needed); the next
    /// <see cref="EnsureLoaded"/> waits for it and uploads.</summary>
    public void BeginLoading()
    {
        if (firstBatch != null || loaded) return;
        firstBatch = Task.Run(() =>
        {
            Locate();
            var codepoints = FontGlyphs.Collect();
            int version = FontGlyphs.Version;
            Prepare(codepoints, mayWait: false);
            return version;
        }).ContinueWith(t =>
        {
            if (t.IsFaulted) Log.Error(t.Exception!.GetBaseException(), "preparing the fonts failed");
            else loadedVersion = t.Result;
        }, TaskScheduler.Default);
    }

    /// <summary>Loads the characters the game asked for that are not loaded yet. Called between frames on the
    /// window's thread. True when glyphs were added after the first load (layouts should measure again).</summary>
    public bool EnsureLoaded()
    {
        if (!loaded)
        {
            long start = Stopwatch.GetTimestamp();
            if (firstBatch is { } batch)
            {
                batch.Wait();
                firstBatch = null;
            }
            else
            {
                Locate();
                var codepoints = FontGlyphs.Collect();
                loadedVersion = FontGlyphs.Version;
                Prepare(codepoints, mayWait: false);
            }
            Commit();
            loaded = true;
            // the atlases hold the glyphs now; a CJK face's bytes are read again only if a new character turns up
            ReleaseWideBytes();
            Log.Info($"fonts: {regular.Count} glyphs loaded in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
            return false;
        }
        bool faceReady = reading is { IsCompleted: true };
        if (faceReady) reading = null;
        int version = FontGlyphs.Version;
        if (version == loadedVersion && !(faceReady && waiting.Count > 0))
        {
            if (reading == null && releaseBytesAt != 0 && Stopwatch.GetTimestamp() > releaseBytesAt)
            {
                releaseBytesAt = 0;
                ReleaseWideBytes();
            }
            return false;
        }
        long t0 = Stopwatch.GetTimestamp();
        var wanted = version == loadedVersion ? [] : FontGlyphs.Collect();
        loadedVersion = FontGlyphs.Version;
        int before = regular.Count + bold.Count;
        Prepare(wanted, mayWait: true);
        Commit();
        int added = regular.Count + bold.Count - before;
        if (added == 0) return false;
        releaseBytesAt = Stopwatch.GetTimestamp() + (long)(KeepFileBytes.TotalSeconds * Stopwatch.Frequency);
        Metrics = new View(this);
        Log.Info($"fonts: {added} glyphs added in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F1} ms ({regular.Count} in all)" +
                 (waiting.Count > 0 ? $"; {waiting.Count} wait for their font file" : ""));
        return true;
    }

    // The Latin faces are small and stay read; a CJK face is tens of megabytes.
    void ReleaseWideBytes()
    {
        foreach (var file in atlases.Keys)
            if (!ReferenceEquals(file, latin) && !ReferenceEquals(file, latinBold)) file.ReleaseData();
    }

    void Locate()
    {
        if (located) return;
        located = true;
        var set = SystemFonts.Shared;
        (latin, latinBold) = (set.Latin, set.LatinBold);
        if (latin is not null)
        {
            primaryAscentEm = latin.AscentEm;
            primaryHeightEm = latin.HeightEm;
        }
    }

    /// <summary>Rasterises and packs the glyphs of <paramref name="codepoints"/> not handled yet (no window calls);
    /// they become drawable at the next <see cref="Commit"/>. With <paramref name="mayWait"/>, characters whose font
    /// file is not in memory (the CJK face, found and read the first time it is needed) wait while a worker reads it,
    /// so the frame does not stall on tens of megabytes; they are drawn once it is read.</summary>
    void Prepare(int[] codepoints, bool mayWait)
    {
        var fresh = new List<int>(waiting);
        waiting.Clear();
        foreach (int cp in codepoints)
            if (handled.Add(cp)) fresh.Add(cp);
        if (fresh.Count == 0 || latin is null) return;
        if (!regular.ContainsKey('?') && !fresh.Contains('?')) fresh.Add('?');
        if (mayWait) fresh = HoldForFiles(fresh);
        PrepareStyles(fresh, parallel: !mayWait);
        // new pages get their smaller levels here too, off the window's thread when this runs on a worker
        var whole = pages.Where(p => p.Pixels != null && !p.LevelsMade).ToArray();
        Parallel.ForEach(whole, MakeLevels);
    }

    // Of the characters the main faces lack, those whose wide face is not found or not read yet wait for a worker
    // that finds and reads it; the rest go on now.
    List<int> HoldForFiles(List<int> fresh)
    {
        var now = new List<int>(fresh.Count);
        foreach (int cp in fresh)
        {
            bool inMain = latin!.Has(cp) && (latinBold ?? latin).Has(cp);
            if (inMain || WideReady()) now.Add(cp);
            else waiting.Add(cp);
        }
        if (waiting.Count > 0 && reading == null)
        {
            reading = Task.Run(() =>
            {
                var set = SystemFonts.Shared;
                foreach (var file in new[] { set.Cjk, set.CjkBold })
                    if (file is { HasData: false }) _ = file.Data;
            });
        }
        return now;
    }

    // True when the wide faces are known and their bytes are in memory (or there are none).
    bool WideReady()
    {
        if (reading != null) return false;
        var set = SystemFonts.Shared;
        if (!set.CjkLocated) return false;
        return set.Cjk is not { HasData: false } && set.CjkBold is not { HasData: false };
    }

    // Each character goes to the face of each style that has it; the glyphs new to a face are rasterised, one face
    // per worker on the first load (four faces for a CJK reader).
    void PrepareStyles(List<int> codepoints, bool parallel)
    {
        var todo = new Dictionary<FontFile, (List<int> List, HashSet<int> Set)>(ReferenceEqualityComparer.Instance);
        var wanted = new List<(bool Bold, int Codepoint, FontFile File)>();
        foreach (bool isBold in new[] { false, true })
        {
            FontFile main = (isBold ? latinBold : latin) ?? latin!;
            var missing = new List<int>();
            foreach (int cp in codepoints)
            {
                FontFile? from = main.Has(cp) ? main : Wide(isBold) is { } w && w.Has(cp) ? w : null;
                if (from is null)
                {
                    missing.Add(cp);
                    unavailable.Add(cp);
                    continue;
                }
                wanted.Add((isBold, cp, from));
                if (AtlasOf(from).Glyphs.ContainsKey(cp)) continue;
                if (!todo.TryGetValue(from, out var list)) todo[from] = list = (new List<int>(), new HashSet<int>());
                if (list.Set.Add(cp)) list.List.Add(cp);
            }
            if (!isBold) ReportMissing(missing);
        }
        var jobs = todo.Select(t => (Atlas: atlases[t.Key], Codepoints: t.Value.List.ToArray())).ToArray();
        if (parallel && jobs.Length > 1) Parallel.ForEach(jobs, job => Rasterise(job.Atlas, job.Codepoints));
        else foreach (var job in jobs) Rasterise(job.Atlas, job.Codepoints);
        foreach (var (isBold, cp, file) in wanted)
            if (atlases[file].Glyphs.TryGetValue(cp, out var g)) pending.Add((isBold, cp, g));
    }

    Atlas AtlasOf(FontFile file)
    {
        if (!atlases.TryGetValue(file, out var atlas)) atlases[file] = atlas = new Atlas(file);
        return atlas;
    }

    // The CJK face, looked up the first time a character is not in the main one.
    FontFile? Wide(bool isBold)
    {
        var set = SystemFonts.Shared;
        cjk ??= set.Cjk;
        cjkBold ??= set.CjkBold;
        return isBold ? cjkBold : cjk;
    }

    // Our own packing: raylib's packer guesses the atlas size from average widths and drops glyphs when many are
    // full-width (CJK), and it always makes a new atlas.
    void Rasterise(Atlas atlas, int[] cps)
    {
        var file = atlas.File;
        byte[] data = file.Data;
        if (data.Length == 0) return;
        GlyphInfo* info;
        fixed (byte* d = data)
        fixed (int* cp = cps)
            info = Raylib_cs.Raylib.LoadFontData(d, data.Length, AtlasSize, cp, cps.Length, FontType.Default);
        if (info is null)
        {
            Log.Warn($"font {file.Path} gave no glyphs");
            return;
        }
        try
        {
            int count = cps.Length;
            // Tallest first packs shelves tightly.
            var order = Enumerable.Range(0, count).OrderByDescending(i => info[i].Image.Height).ToArray();
            long area = 0;
            for (int i = 0; i < count; i++) area += (long)(info[i].Image.Width + 2 * Pad) * (info[i].Image.Height + 2 * Pad);
            foreach (int i in order)
            {
                var img = info[i].Image;
                int w = img.Width + 2 * Pad, h = img.Height + 2 * Pad;
                int cellW = Align(w), cellH = Align(h);
                var (page, x, y) = Place(atlas, cellW, cellH, area);
                area -= (long)cellW * cellH;
                byte* src = (byte*)img.Data;
                bool hasPixels = src is not null && img.Format == PixelFormat.UncompressedGrayscale;
                if (page.Pixels != null)
                {
                    if (hasPixels) Blit(src, img.Width, img.Height, page.Pixels, page.Width, x + Pad, y + Pad);
                }
                else
                {
                    var own = Blank(cellW * cellH);
                    fixed (byte* o = own)
                        if (hasPixels) Blit(src, img.Width, img.Height, o, cellW, Pad, Pad);
                    page.Updates.Add((new Rectangle(x, y, cellW, cellH), MipChain(own, cellW, cellH)));
                }
                var g = info[i];
                float advance = g.AdvanceX != 0 ? g.AdvanceX : img.Width;
                atlas.Glyphs[g.Value] = new Glyph(page, new Rectangle(x, y, w, h), new Vector2(g.OffsetX - Pad, g.OffsetY - Pad), advance);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(info, cps.Length);
        }
    }

    static void Blit(byte* src, int width, int height, byte* dest, int destWidth, int x, int y)
    {
        for (int row = 0; row < height; row++)
        {
            int to = ((y + row) * destWidth + x) * 2 + 1;
            byte* from = src + row * width;
            for (int col = 0; col < width; col++) dest[to + col * 2] = from[col];
        }
    }

    static int Align(int v) => (v + CellAlign - 1) / CellAlign * CellAlign;

    /// <summary>Level 0 and each smaller level down to <see cref="Levels"/>, each a box average of the one before.
    /// Only alpha varies (the gray is white throughout).</summary>
    static byte[][] MipChain(byte[] level0, int width, int height)
    {
        var chain = new byte[Levels][];
        chain[0] = level0;
        for (int level = 1; level < Levels; level++)
        {
            chain[level] = Blank((width >> level) * (height >> level));
            fixed (byte* src = chain[level - 1], dst = chain[level]) Halve(src, width >> (level - 1), dst, width >> level, height >> level);
        }
        return chain;
    }

    // A whole page's smaller levels, each after the one before in its buffer.
    static void MakeLevels(Page page)
    {
        byte* src = page.Pixels;
        for (int level = 1; level < Levels; level++)
        {
            int sw = page.Width >> (level - 1), sh = page.Height >> (level - 1);
            byte* dst = src + (long)sw * sh * 2;
            Halve(src, sw, dst, page.Width >> level, page.Height >> level);
            src = dst;
        }
        page.LevelsMade = true;
    }

    // One level from the one above it: each pixel the average of four.
    static void Halve(byte* src, int srcWidth, byte* dst, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            byte* top = src + (long)2 * y * srcWidth * 2 + 1, below = top + srcWidth * 2;
            byte* to = dst + (long)y * w * 2;
            for (int x = 0; x < w; x++, top += 4, below += 4, to += 2)
            {
                to[0] = 255;
                to[1] = (byte)((top[0] + top[2] + below[0] + below[2] + 2) >> 2);
            }
        }
    }

    // Gray-alpha pixels, white and clear.
    static byte[] Blank(int pixels)
    {
        var b = new byte[pixels * 2];
        MemoryMarshal.Cast<byte, ushort>(b.AsSpan()).Fill(0x00FF);
        return b;
    }

    // A page's buffer: level 0 blank, with room for the smaller levels.
    static byte* NativePage(int width, int height)
    {
        long bytes = 0;
        for (int level = 0; level < Levels; level++) bytes += (long)(width >> level) * (height >> level) * 2;
        var p = (byte*)NativeMemory.Alloc((nuint)bytes);
        new Span<ushort>(p, width * height).Fill(0x00FF);
        return p;
    }

    /// <summary>A free spot of <paramref name="w"/> × <paramref name="h"/>: on the atlas's current page, which grows
    /// while it has never been uploaded, else on a new page sized for what is still to come.</summary>
    (Page page, int x, int y) Place(Atlas atlas, int w, int h, long areaLeft)
    {
        var page = atlas.Current;
        if (page != null)
        {
            int x = page.X, y = page.Y, shelf = page.Shelf;
            if (x + w > page.Width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (w <= page.Width && y + h > page.Height && page.Pixels != null && page.Height < MaxPageSize)
                Grow(page, Math.Min(MaxPageSize, NextPow2(y + h)));
            if (w <= page.Width && y + h <= page.Height)
            {
                page.X = x + w;
                page.Y = y;
                page.Shelf = Math.Max(shelf, h);
                return (page, x, y);
            }
        }
        page = NewPage(atlas.File, w, h, areaLeft);
        atlas.Current = page;
        page.X = w;
        page.Shelf = h;
        return (page, 0, 0);
    }

    Page NewPage(FontFile file, int w, int h, long area)
    {
        // Wide enough for a square-ish page with a quarter to spare; only as tall as the glyphs packed so far need
        // (it grows while it is packed, and what is left of its last power of two takes later glyphs).
        int width = MinPageSize;
        while ((long)width * width < area * 5 / 4 && width < MaxPageSize) width *= 2;
        width = Math.Max(width, NextPow2(w));
        int height = Math.Max(MinPageSize / 2, NextPow2(h));
        var page = new Page { Width = width, Height = height, AscentEm = file.AscentEm, Scale = file.HeightEm / AtlasSize, Pixels = NativePage(width, height) };
        // faces are rasterised side by side on the first load
        lock (pages) pages.Add(page);
        return page;
    }

    static void Grow(Page page, int height)
    {
        var bigger = NativePage(page.Width, height);
        Buffer.MemoryCopy(page.Pixels, bigger, (long)page.Width * height * 2, (long)page.Width * page.Height * 2);
        NativeMemory.Free(page.Pixels);
        page.Pixels = bigger;
        page.Height = height;
    }

    static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p *= 2;
        return p;
    }

    /// <summary>Uploads what <see cref="Prepare"/> packed (new pages whole, new glyphs of old pages alone, each with
    /// its smaller levels) and makes those glyphs drawable. Window thread only.</summary>
    void Commit()
    {
        if (latin is null && !builtIn) UseBuiltInFont();
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        bool levelsHere = GlTextureLevels.Available;
        foreach (var page in pages)
        {
            if (page.Pixels != null)
            {
                page.Updates.Clear();
                if (levelsHere) UploadWithLevels(page, page.Pixels);
                else
                {
                    var image = new Image { Data = page.Pixels, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                    page.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
                    Raylib_cs.Raylib.GenTextureMipmaps(ref page.Texture);
                }
                NativeMemory.Free(page.Pixels);
                page.Pixels = null;
                Raylib_cs.Raylib.SetTextureFilter(page.Texture, Raylib_cs.TextureFilter.Trilinear);
                Raylib_cs.Raylib.SetTextureWrap(page.Texture, TextureWrap.Clamp);
            }
            else if (page.Updates.Count > 0)
            {
                foreach (var (cell, levels) in page.Updates)
                {
                    if (levelsHere)
                    {
                        for (int level = 0; level < Levels; level++)
                            fixed (byte* px = levels[level])
                                GlTextureLevels.Write(page.Texture.Id, level, (int)cell.X >> level, (int)cell.Y >> level,
                                    (int)cell.Width >> level, (int)cell.Height >> level, px);
                    }
                    else
                    {
                        fixed (byte* px = levels[0]) Raylib_cs.Raylib.UpdateTextureRec(page.Texture, cell, px);
                    }
                }
                page.Updates.Clear();
                // without direct access to the levels the smaller ones are made again from the updated one
                if (!levelsHere) Raylib_cs.Raylib.GenTextureMipmaps(ref page.Texture);
            }
        }
        foreach (var (isBold, cp, g) in pending) (isBold ? bold : regular)[cp] = g;
        pending.Clear();
    }

    static void UploadWithLevels(Page page, byte* levels)
    {
        uint id = Rlgl.LoadTexture(levels, page.Width, page.Height, PixelFormat.UncompressedGrayAlpha, Levels);
        page.Texture = new Texture2D { Id = id, Width = page.Width, Height = page.Height, Mipmaps = Levels, Format = PixelFormat.UncompressedGrayAlpha };
        GlTextureLevels.LimitLevels(id, Levels - 1);
    }

    // No DejaVu Sans: raylib's own ASCII font, drawn from its texture.
    void UseBuiltInFont()
    {
        builtIn = true;
        var font = Raylib_cs.Raylib.GetFontDefault();
        var page = new Page { Width = font.Texture.Width, Height = font.Texture.Height, AscentEm = 0.9f, Scale = 1.1f / font.BaseSize, Texture = font.Texture, Borrowed = true };
        pages.Add(page);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var rec = font.Recs[i];
            var g = font.Glyphs[i];
            var glyph = new Glyph(page, rec, new Vector2(g.OffsetX, g.OffsetY), g.AdvanceX != 0 ? g.AdvanceX : rec.Width + 1);
            regular.TryAdd(g.Value, glyph);
            bold.TryAdd(g.Value, glyph);
        }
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

    /// <summary>Whether <paramref name="codepoint"/> is drawable in the style now (tests).</summary>
    internal bool HasGlyph(int codepoint, bool isBold) => (isBold ? bold : regular).ContainsKey(codepoint);

    /// <summary>The textures the glyphs are in now (tests).</summary>
    internal int PageCount => pages.Count;

    public float LineHeight(float size) => size * primaryHeightEm;

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool isBold)
    {
        if (!loaded) EnsureLoaded();
        var glyphs = isBold ? bold : regular;
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!TryGlyph(glyphs, rune.Value, out var g, out _)) continue;
            width += g.Advance * g.Page.Scale * size;
        }
        return width;
    }

    /// <summary>One line with its top-left corner at <paramref name="topLeft"/> in window pixels (y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, RColor color, bool isBold)
    {
        if (!loaded) EnsureLoaded();
        var glyphs = isBold ? bold : regular;
        float baseline = topLeft.Y + primaryAscentEm * size;
        float x = topLeft.X;
        uint boundTexture = uint.MaxValue;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!TryGlyph(glyphs, rune.Value, out var g, out bool standIn)) continue;
            var page = g.Page;
            float k = page.Scale * size;
            // a character on its way (its font file being read) leaves its space empty for a frame or two
            bool onItsWay = standIn && !unavailable.Contains(rune.Value);
            if (rune.Value != ' ' && g.Source.Width > 0 && !onItsWay)
            {
                var tex = page.Texture;
                float left = x + g.Offset.X * k, top = baseline - page.AscentEm * size + g.Offset.Y * k;
                float right = left + g.Source.Width * k, bottom = top + g.Source.Height * k;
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

    bool TryGlyph(Dictionary<int, Glyph> glyphs, int cp, out Glyph glyph, out bool standIn)
    {
        standIn = false;
        if (cp == '\t') cp = ' ';
        if (cp < 0x20) { glyph = default; return false; }
        if (glyphs.TryGetValue(cp, out glyph)) return true;
        standIn = true;
        // A character that arrived after loading (not registered): note it for the next load, draw '?' meanwhile.
        if (!FontGlyphs.IsRequired(cp)) FontGlyphs.Require(char.ConvertFromUtf32(cp));
        return glyphs.TryGetValue('?', out glyph);
    }

    public void Dispose()
    {
        firstBatch?.Wait();
        firstBatch = null;
        reading?.Wait();
        reading = null;
        foreach (var page in pages)
        {
            if (!page.Borrowed && page.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(page.Texture);
            if (page.Pixels != null) NativeMemory.Free(page.Pixels);
            page.Pixels = null;
        }
        pages.Clear();
        regular.Clear();
        bold.Clear();
    }
}
