/*
 * Checks how a Text picks the font size and string it shows when its content is too big for its
 * box. The constructor replaces the global font metrics with simple proportional ones before
 * creating the fixture, and Dispose puts the old ones back. Most tests go through Label, which
 * builds a shrinking text and runs a step so that the fitted results can be read.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

/// <summary>Labels that shrink to their box, then take a compact number or an ellipsis.</summary>
public sealed class TextFitTests : IDisposable
{
    // Every character is half the size wide and lines are 1.2 sizes high, so the numbers below are easy to check.
    sealed class HalfEmMetrics : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;
        public float LineHeight(float size) => size * 1.2f;
    }

    /// <summary>
    /// FontMetrics.Current is static, so the earlier value is kept here and must be restored, or
    /// later tests would measure with these metrics.
    /// </summary>
    readonly IFontMetrics saved = FontMetrics.Current;
    readonly UiFixture ui;

    public TextFitTests()
    {
        FontMetrics.Current = new HalfEmMetrics();
        ui = new UiFixture();
    }

    public void Dispose()
    {
        ui.Dispose();
        FontMetrics.Current = saved;
    }

    /// <summary>
    /// Sets the fitting options before the step, so the returned text has been fitted with them. A
    /// maxLines of 0 is used where no line limit is wanted.
    /// </summary>
    Text Label(string content, Vector2 box, float size = 40, bool wrap = false, int maxLines = 0)
    {
        var text = ui.Element("Label", size: box).Entity.AddComponent<Text>();
        text.FontSize = size;
        text.Wrap = wrap;
        text.MaxLines = maxLines;
        text.Fit = TextFitMode.Shrink;
        text.Content = content;
        ui.Host.Step();
        return text;
    }

    [Fact]
    public void a_label_that_fits_keeps_its_size()
    {
        var text = Label("abcdef", new Vector2(200, 60)); // 6 × 20 = 120 wide at 40
        Assert.Equal(40, text.FittedFontSize);
        Assert.False(text.IsTruncated);
        Assert.Equal("abcdef", text.ShownText);
    }

    [Fact]
    public void a_single_line_label_shrinks_to_the_largest_size_that_fits_and_never_wraps()
    {
        var text = Label("abcdefghij klmno", new Vector2(300, 60)); // 16 × 20 = 320 wide at 40: fits at 37.5
        Assert.Equal(1, text.LineCount);
        // The exact limit is 300 / (16 × 0.5) = 37.5; the range accepts a result up to half a unit
        // smaller.
        Assert.InRange(text.FittedFontSize, 37f, 37.5f);
        Assert.True(text.FittedTextSize.X <= 300 + Text.FitTolerance);
        Assert.False(text.IsTruncated);
    }

    [Fact]
    public void below_the_floor_the_text_is_cut_with_an_ellipsis_and_logged_once()
    {
        // 30 characters need 15 × size: at the floor of 24 that is 360 units, the box has 200.
        var text = Label(new string('x', 30), new Vector2(200, 60));
        Assert.True(text.IsTruncated);
        Assert.Equal(24, text.FittedFontSize, 3);
        Assert.EndsWith("…", text.ShownText);
        Assert.True(text.FittedTextSize.X <= 200 + Text.FitTolerance);
        // At size 24 a character is 12 wide and 200 / 12 allows 16: fifteen letters and the
        // ellipsis.
        Assert.Equal(16, text.ShownText.Length); // 16 × 12 = 192 units with the ellipsis

        // Different content that is again too long forces a second cut, yet the log must still
        // hold one message for this label.
        text.Content = new string('y', 31);
        ui.Host.Step();
        Assert.True(text.IsTruncated);
        Assert.Single(ui.Host.Log, l => l.Contains("does not fit", StringComparison.Ordinal) && l.Contains("Label", StringComparison.Ordinal));
    }

    [Fact]
    public void wrapping_text_shrinks_until_its_lines_fit_the_height_and_the_line_limit()
    {
        // Six 4-letter words; at 40 a 200-wide box holds two per line (9 chars = 180), three lines = 144 high.
        var tall = Label("aaaa bbbb cccc dddd eeee ffff", new Vector2(200, 150), wrap: true);
        Assert.Equal(40, tall.FittedFontSize);
        Assert.Equal(3, tall.LineCount);

        var limited = Label("aaaa bbbb cccc dddd eeee ffff", new Vector2(200, 150), wrap: true, maxLines: 2);
        // Two lines need three words each, 14 characters, which fit 200 units at about 28.5. That
        // is above the floor of 24, so nothing is cut.
        Assert.True(limited.LineCount <= 2);
        Assert.True(limited.FittedFontSize < 40);
        Assert.False(limited.IsTruncated);

        // At the floor a line holds 16 characters, or three words, so two lines take six of the
        // eight words and the rest has to be cut.
        var cut = Label("aaaa bbbb cccc dddd eeee ffff gggg hhhh", new Vector2(200, 60), wrap: true, maxLines: 2);
        Assert.True(cut.IsTruncated);
        Assert.True(cut.LineCount <= 2);
        Assert.EndsWith("…", cut.ShownText);
    }

    /// <summary>
    /// The compact form is tried only once the floor size fails. At 60 units the floor leaves five
    /// characters: "1.2M" fits, while 999999 has no compact form and is cut to four digits and an
    /// ellipsis.
    /// </summary>
    [Theory]
    [InlineData("2147483647", 100, "2.1B")]       // ten digits need 120 units even at the floor of 24
    [InlineData("2147483647", 130, "2147483647")] // they fit at 26
    [InlineData("1234567", 60, "1.2M")]
    [InlineData("1000000", 60, "1M")]
    [InlineData("999999", 60, "9999…")]        // six digits never take the compact form
    public void a_counter_takes_its_compact_form_only_when_its_digits_do_not_fit_at_the_floor(string value, float width, string shown)
    {
        var text = ui.Element("Counter", size: new Vector2(width, 60)).Entity.AddComponent<Text>();
        text.FontSize = 40;
        text.Wrap = false;
        text.Fit = TextFitMode.Shrink;
        text.CompactNumbers = true;
        text.Content = value;
        ui.Host.Step();
        Assert.Equal(shown, text.ShownText);
    }

    /// <summary>
    /// Decimals are cut off, not rounded, so 999999999 gives 999.9M and not 1000M. A zero decimal
    /// is dropped and a plus sign kept. Fewer than seven digits, other characters or empty text
    /// give null.
    /// </summary>
    [Theory]
    [InlineData("1234567", "1.2M")]
    [InlineData("2147483647", "2.1B")]
    [InlineData("999999999", "999.9M")]
    [InlineData("+5000000", "+5M")]
    [InlineData("123456", null)]
    [InlineData("12a4567", null)]
    [InlineData("", null)]
    public void compact_form_of_numbers(string plain, string? compact)
    {
        Assert.Equal(compact, Text.CompactForm(plain));
    }

    [Fact]
    public void the_overflow_mode_leaves_the_text_as_authored()
    {
        var text = ui.Element("Plain", size: new Vector2(100, 60)).Entity.AddComponent<Text>();
        text.FontSize = 40;
        text.Wrap = false;
        // Fit keeps its default here, so 30 characters at 20 units run to 600 in a 100-wide box
        // without shrinking or being cut.
        text.Content = new string('x', 30);
        ui.Host.Step();
        Assert.Equal(40, text.FittedFontSize);
        Assert.Equal(600, text.FittedTextSize.X, 3);
        Assert.False(text.IsTruncated);
    }
}
