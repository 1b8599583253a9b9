/*
 * Checks that hex colours parse to bytes and a two-digit one is refused.
 */
using Playbox.Engine;

namespace Playbox.Engine.Tests;

public class ColorTests
{
    /// <summary>
    /// Short form doubles each digit: f80 reads as ff8800, so 8 becomes 136.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("f80", 255, 136, 0, 255)]
    [InlineData("#11223344", 17, 34, 51, 68)]
    public void hex_colours_parse_to_their_bytes(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    [Fact]
    public void a_malformed_hex_colour_is_refused() => Assert.False(Color.TryParseHex("#12", out _));
}
