/*
 * Checks which codepoints FontGlyphs collects: a fixed base set, required text and the strings of
 * providers. Its state is static, so each test calls Reset first to keep the tests from seeing
 * each other's characters.
 */
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Tests.DrawingModel;

public class FontGlyphsTests
{
    [Fact]
    public void required_text_adds_its_characters_and_bumps_the_version_only_when_new()
    {
        FontGlyphs.Reset();
        int before = FontGlyphs.Version;

        FontGlyphs.Require("日本語");
        int after = FontGlyphs.Version;
        // Both characters are already in from the first call, so the version has to stay.
        FontGlyphs.Require("本日");

        Assert.True(after > before);
        Assert.Equal(after, FontGlyphs.Version);
        Assert.Contains('語', FontGlyphs.Collect());
    }

    [Fact]
    public void characters_outside_the_basic_plane_count_as_one_codepoint()
    {
        FontGlyphs.Reset();
        FontGlyphs.Require("a\U0001F600b");

        Assert.Contains(0x1F600, FontGlyphs.Collect());
        // 0xD83D is the first half of the surrogate pair that UTF-16 stores for U+1F600.
        Assert.DoesNotContain(0xD83D, FontGlyphs.Collect());
    }

    [Fact]
    public void latin_cyrillic_and_punctuation_are_always_there()
    {
        FontGlyphs.Reset();
        var all = FontGlyphs.Collect();

        foreach (char c in "AzÉñЖяЁё—…«»€") Assert.Contains(c, all);
    }

    [Fact]
    public void providers_are_asked_when_collecting_and_a_failing_one_is_logged()
    {
        FontGlyphs.Reset();
        FontGlyphs.AddProvider(() => ["こんにちは"]);
        FontGlyphs.AddProvider(() => throw new InvalidOperationException("broken table"));
        Log.Clear();

        var all = FontGlyphs.Collect();

        Assert.Contains('こ', all);
        Assert.Contains(Log.Lines, l => l.Contains("glyph provider failed"));
        FontGlyphs.Reset();
    }
}
