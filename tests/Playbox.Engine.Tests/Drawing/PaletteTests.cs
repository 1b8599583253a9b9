/*
 * Checks that palettes load from JSON text or a file and that bad input ends in log lines and a
 * usable palette instead of an exception. The log is static and shared, so tests that inspect it
 * clear it first and then look for lines by prefix or content.
 */
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Tests.DrawingModel;

public class PaletteTests
{
    [Fact]
    public void named_colours_are_read_from_json()
    {
        var palette = Palette.Parse("""{"name": "test", "colors": {"coral": "#f4978e", "ink": "#4a4458"}}""");

        Assert.Equal("test", palette.Name);
        Assert.Equal(Color.FromHex("#f4978e"), palette["coral"]);
        Assert.Equal(2, palette.Count);
    }

    /// <summary>
    /// The cases fail at different depths: text that is not JSON, a root that is an array, and an
    /// object without colors.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""["#fff"]""")]
    [InlineData("""{"name": "no colours"}""")]
    public void a_broken_palette_is_logged_and_comes_back_empty(string json)
    {
        Log.Clear();
        var palette = Palette.Parse(json, "broken.json");

        Assert.Equal(0, palette.Count);
        Assert.Contains(Log.Lines, l => l.StartsWith("[error]") && l.Contains("broken.json"));
    }

    [Fact]
    public void a_bad_colour_is_skipped_and_the_rest_kept()
    {
        Log.Clear();
        var palette = Palette.Parse("""{"colors": {"good": "#ffffff", "bad": "#12", "worse": 7}}""", "p.json");

        Assert.True(palette.TryGet("good", out _));
        Assert.False(palette.TryGet("bad", out _));
        // One warning comes from each bad entry: "#12" has too few digits and 7 is not a string.
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("[warn]")));
    }

    [Fact]
    public void an_unknown_name_gives_grey_and_is_logged_once()
    {
        var palette = Palette.Parse("""{"colors": {}}""");
        // Cleared after parsing, so that only the two lookups can add lines.
        Log.Clear();

        var first = palette["nope"];
        var second = palette["nope"];

        Assert.Equal(first, second);
        Assert.Single(Log.Lines, l => l.Contains("'nope'"));
    }

    [Fact]
    public void a_missing_file_is_logged_not_thrown()
    {
        Log.Clear();
        // The fresh Guid makes the folder name unique, so the read is bound to fail.
        var palette = Palette.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "palette.json"));

        Assert.Equal(0, palette.Count);
        Assert.Contains(Log.Lines, l => l.Contains("cannot read palette"));
    }

    [Fact]
    public void the_game_palette_asset_parses_cleanly()
    {
        // Climbs from the test output folder until one holds Playbox.sln. GetDirectoryName returns
        // null above the root, which ends the loop and lets the assertion below report it.
        string dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Playbox.sln"))) dir = Path.GetDirectoryName(dir)!;
        Assert.NotNull(dir);
        Log.Clear();

        var palette = Palette.Load(Path.Combine(dir, "game", "assets", "palette.json"));

        Assert.True(palette.Count >= 20);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[warn]") || l.StartsWith("[error]"));
        Assert.True(palette.TryGet("background", out _));
    }
}
