/*
 * Checks how fonts are located through fontconfig and parsed, and that the parsed widths agree
 * with the rasteriser the window draws with. The tests depend on the fonts installed on the
 * machine, so a missing font passes quietly unless display tests are required. Refused files and
 * hostile-looking patterns need no particular font and are tested everywhere.
 */
using Playbox.Engine.Raylib.Text;

namespace Playbox.Game.Tests.Window;

/// <summary>The font files the window's text uses, read without a window.</summary>
public class FontFileTests
{
    /// <summary>
    /// Returns null in two cases: with a skip reason when fontconfig has no match, and with skip
    /// still null when the matched file does not load.
    /// </summary>
    static FontFile? Find(string pattern, out string? skip)
    {
        skip = null;
        var at = FontLocator.Match(pattern);
        if (at is null)
        {
            skip = $"fontconfig finds no font for '{pattern}'";
            return null;
        }
        return FontFile.Load(at.Value.Path, at.Value.Index, out _);
    }

    [Fact]
    public void dejavu_sans_has_latin_and_cyrillic_but_no_cjk()
    {
        var font = Find("DejaVu Sans", out var skip);
        if (font is null) { Assert.True(!AppUnderXvfb.Required, skip); return; }

        Assert.True(font.Has('A') && font.Has('é') && font.Has('Ж') && font.Has('ё'));
        Assert.False(font.Has('日'));
        Assert.InRange(font.HeightEm, 1.0f, 1.4f);
    }

    [Fact]
    public void a_face_taken_out_of_a_collection_reads_back_as_a_font_with_the_same_characters()
    {
        var at = FontLocator.Match("sans:lang=ja");
        if (at is null || !at.Value.Path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
        {
            // No match at all fails where display tests are required, while a match that is a
            // single-font file ends the test quietly.
            Assert.True(!AppUnderXvfb.Required || at is not null, "no CJK font collection installed");
            return;
        }
        var face = FontFile.Load(at.Value.Path, at.Value.Index, out var problem);
        Assert.True(face is not null, problem);

        // The extracted bytes must stand alone as one font, hence index 0 whatever the face's
        // index in the collection was.
        var again = FontFile.Parse("extracted", face.Data, 0);

        // Compares the two answers, so a character missing from the face must be missing from the
        // copy too.
        foreach (char c in "日本語こんにちはAж") Assert.Equal(face.Has(c), again.Has(c));
        Assert.True(again.Has('日'));
        Assert.Equal(face.AscentEm, again.AscentEm);

        // released once the atlas is built, the bytes come back the same from the file when more glyphs are wanted
        byte[] before = face.Data;
        face.ReleaseData();
        Assert.True(face.Has('日'));
        Assert.Equal(before, face.Data);
    }

    [Theory]
    [InlineData("DejaVu Sans", "Werbung Реклама Anúncio 0123456789?")]
    [InlineData("DejaVu Sans:bold", "Hüpfhuhn Прыг-скок 2147483647")]
    [InlineData("sans:lang=ja", "ぴょんぴょん跳跳鸡。、「」")]
    public unsafe void headless_widths_are_the_advances_the_window_rasteriser_gives(string pattern, string sample)
    {
        var font = Find(pattern, out var skip);
        if (font is null) { Assert.True(!AppUnderXvfb.Required, skip); return; }
        // Runes rather than chars keep a surrogate pair as one codepoint, and Distinct asks for
        // each glyph once.
        int[] codepoints = sample.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        const int atlas = 64;

        Raylib_cs.GlyphInfo* glyphs;
        // Both arrays are pinned because the native call reads them through raw pointers.
        fixed (byte* data = font.Data)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, font.Data.Length, atlas, cps, codepoints.Length, Raylib_cs.FontType.Default);
        Assert.True(glyphs != null, "the rasteriser read no glyphs");
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                // The rasteriser scales the font's full height to 64 pixels, so an advance of 32
                // with a HeightEm of 1.2 is 32 * 1.2 / 64 = 0.6 em.
                float drawn = glyphs[i].AdvanceX * font.HeightEm / atlas;
                Assert.Equal(drawn, font.AdvanceEm(glyphs[i].Value, atlas), 4);
            }
        }
        finally
        {
            // The glyphs are native memory, freed here even when an assertion throws.
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Theory]
    [InlineData("not a font at all, just some text")]
    [InlineData("")]
    public void a_file_that_is_not_a_font_is_refused_with_a_reason(string content)
    {
        string path = Path.GetTempFileName();
        File.WriteAllText(path, content);

        Assert.Null(FontFile.Load(path, 0, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void a_pattern_reaches_fontconfig_as_one_argument_not_through_a_shell()
    {
        // The name is unique, so the file can exist afterwards only if a shell ran the part after
        // the semicolon.
        string marker = Path.Combine(Path.GetTempPath(), "playbox-font-" + Guid.NewGuid().ToString("N"));

        FontLocator.Match($"sans; touch {marker}");

        Assert.False(File.Exists(marker));
    }
}
