/*
 * Checks the two stages that turn marked-up text into lines. RichText.Parse strips the tags into
 * plain text plus styled runs, and TextLayout.Build breaks that result into lines made of
 * segments. The layout tests go through Lay, which measures with fixed character sizes, and
 * LinesOf, which rebuilds each line's visible string. Expected widths and offsets can therefore be
 * counted in characters.
 */
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void markup_is_removed_and_each_run_keeps_its_colour_bold_and_link()
    {
        // The short colour tag, a bare hex value, is closed by the ordinary colour closer.
        var p = RichText.Parse("Read <link=https://example.test/p?a=1><#0099ff>the policy</color></link> and <b>agree</b>.");

        Assert.Equal("Read the policy and agree.", p.Plain);
        var link = Assert.Single(p.Runs, r => r.Link != null);
        Assert.Equal("https://example.test/p?a=1", link.Link);
        Assert.Equal("the policy", p.Plain.Substring(link.Start, link.Length));
        Assert.Equal(Color.FromHex("#0099ff"), link.Color);
        var bold = Assert.Single(p.Runs, r => r.Bold);
        Assert.Equal("agree", p.Plain.Substring(bold.Start, bold.Length));
        Assert.All(p.Runs.Where(r => r.Link == null), r => Assert.Null(r.Color));
        // The run lengths add up to the whole plain text, so unstyled stretches have runs too.
        Assert.Equal(p.Plain.Length, p.Runs.Sum(r => r.Length));
    }

    /// <summary>
    /// What is removed depends on the tag. An unknown tag stays whole, and an invalid colour keeps
    /// its opening tag as text but loses its closer. An unclosed or stray bold tag disappears, and
    /// a quoted colour value is accepted.
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("x <i>y</i>", "x <i>y</i>")]
    [InlineData("<color=nonsense>z</color>", "<color=nonsense>z")]
    [InlineData("<b>never closed", "never closed")]
    [InlineData("</b>stray closer", "stray closer")]
    [InlineData("<color=\"#ff0000\">red</color>", "red")]
    public void unknown_or_broken_tags_are_shown_as_written(string source, string plain)
    {
        Assert.Equal(plain, RichText.Parse(source).Plain);
    }

    [Fact]
    public void nested_colours_restore_the_outer_one_when_closed()
    {
        // Colours nest like a stack: closing green brings red back for "c", and closing red leaves
        // "d" with no colour.
        var p = RichText.Parse("<color=#ff0000>a<color=#00ff00>b</color>c</color>d");
        Assert.Equal(new Color?[] { Color.Red, Color.Green, Color.Red, null }, p.Runs.Select(r => r.Color).ToArray());
    }

    [Fact]
    public void plain_mode_keeps_tags_as_text()
    {
        Assert.Equal("<b>x</b>", RichText.Parse("<b>x</b>", richText: false).Plain);
    }
}

public class TextLayoutTests
{
    // Every character is 10 units wide, lines are 20 high: easy to reason about.
    sealed class FixedMetrics : IFontMetrics
    {
        /// <summary>
        /// Size and bold are ignored, so styling never changes where a line breaks.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold) => text.Length * 10f;
        public float LineHeight(float size) => 20f;
    }

    /// <summary>
    /// Parses and lays out in one go. At 10 units a character, a width of 80 holds eight
    /// characters.
    /// </summary>
    static TextLayout Lay(string text, float width, bool wrap = true)
    {
        var t = new TextLayout();
        t.Build(RichText.Parse(text), 20, false, wrap, width, new FixedMetrics());
        return t;
    }

    /// <summary>
    /// Lines are read from Display because a soft hyphen used at a break shows there as "-".
    /// Segment starts index Display and the plain text alike.
    /// </summary>
    static string[] LinesOf(TextLayout t) => t.Lines
        .Select(l => string.Concat(Enumerable.Range(l.FirstSegment, l.SegmentCount)
            .Select(i => t.Display.Substring(t.Segments[i].Start, t.Segments[i].Length))))
        .ToArray();

    /// <summary>
    /// A word wider than the line stays whole and overflows, and spaces at a break are dropped. In
    /// the 30-wide case with "。", three characters would fit, but the mark may not start a line, so
    /// "う" moves down with it.
    /// </summary>
    [Theory]
    [InlineData("one two three", 80, new[] { "one two", "three" })]
    [InlineData("one two three", 1000, new[] { "one two three" })]
    [InlineData("abcdefghij", 40, new[] { "abcdefghij" })]
    [InlineData("Реклама", 40, new[] { "Реклама" })]
    [InlineData("Tippe, um zu starten", 60, new[] { "Tippe,", "um zu", "starten" })]
    [InlineData("Daten\u00ADschutz", 70, new[] { "Daten-", "schutz" })]
    [InlineData("Daten\u00ADschutz", 200, new[] { "Datenschutz" })]
    [InlineData("a\n\nb", 100, new[] { "a", "", "b" })]
    [InlineData("日本語の文", 30, new[] { "日本語", "の文" })]
    [InlineData("あいう。えお", 30, new[] { "あい", "う。え", "お" })]
    [InlineData("あい「うえ」", 30, new[] { "あい", "「う", "え」" })]
    [InlineData("x      y", 30, new[] { "x", "y" })]
    public void wrapping_breaks_at_spaces_and_soft_hyphens_and_between_cjk_characters(string text, float width, string[] expected)
    {
        Assert.Equal(expected, LinesOf(Lay(text, width)));
    }

    [Fact]
    public void a_soft_hyphen_inside_a_line_takes_no_room()
    {
        var t = Lay("Daten\u00ADschutz", 200);
        // Only the 11 visible letters count: 11 × 10 = 110.
        Assert.Equal(110, t.Width);
        Assert.DoesNotContain(t.Segments, s => t.Text.Plain[s.Start] == '\u00AD');
    }

    [Theory]
    [InlineData("史莱姆、泡泡、吉他，还有三十多个小玩具在 Pebbles Playbox 等你。")]
    [InlineData("スライム、シャボン玉、ギター、そのほか30のおもちゃが「Pebbles Playbox」で待っています。")]
    public void at_any_width_cjk_closing_punctuation_never_starts_a_line_and_an_opening_bracket_never_ends_one(string text)
    {
        // Each pass adds room for one more character, which moves the breaks through the text.
        for (float width = 20; width <= 400; width += 10)
        {
            var lines = LinesOf(Lay(text, width));
            Assert.True(lines.Length > 0);
            for (int i = 0; i < lines.Length; i++)
            {
                if (i > 0) Assert.DoesNotContain(lines[i][0], "。、，！？」』）");
                // The last line is left out because it ends where the text does, not at a chosen
                // break.
                if (i < lines.Length - 1) Assert.DoesNotContain(lines[i][^1], "「『（");
            }
            // Breaks swallow spaces, so both sides are compared without them; no other character
            // may be lost or repeated.
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        }
    }

    [Fact]
    public void without_wrapping_only_newlines_break_and_width_is_the_longest_line()
    {
        var t = Lay("short\nmuch longer line", 30, wrap: false);
        Assert.Equal(new[] { "short", "much longer line" }, LinesOf(t));
        // The width of 30 has no effect here: the longer line has 16 characters, 160 units, and
        // two lines of 20 make 40.
        Assert.Equal(160, t.Width);
        Assert.Equal(40, t.Height);
    }

    [Fact]
    public void a_styled_word_is_split_into_segments_that_sit_side_by_side()
    {
        var t = Lay("ab<b>cd</b>ef", 1000);
        Assert.Equal(new[] { 0f, 20f, 40f }, t.Segments.Select(s => s.X).ToArray());
    }

    [Fact]
    public void the_link_under_a_point_is_found_on_its_own_line_and_alignment()
    {
        // "see " + "docs" on line 1 (link), "now" on line 2; centred in a 100 × 100 box.
        var t = Lay("see <link=docs>docs</link> now", 80);
        Assert.Equal(2, t.Lines.Count);
        // Two lines are 40 high, so centring in 100 leaves 30 above them.
        float top = t.BlockOffsetY(100, Alignment.Center);
        Assert.Equal(30, top);
        float left = t.LineOffsetX(0, 100, Alignment.Center); // line "see docs" is 80 wide
        Assert.Equal(10, left);
        // "docs" covers 40 to 80 within its line, so 45 hits it and 5 falls on "see". At top + 30
        // the same x is over "now" on the second line, and top - 1 is above the block.
        Assert.Equal("docs", t.LinkAt(left + 45, top + 10, 100, 100, Alignment.Center));
        Assert.Null(t.LinkAt(left + 5, top + 10, 100, 100, Alignment.Center));
        Assert.Null(t.LinkAt(left + 45, top + 30, 100, 100, Alignment.Center));
        Assert.Null(t.LinkAt(left + 45, top - 1, 100, 100, Alignment.Center));
    }
}
