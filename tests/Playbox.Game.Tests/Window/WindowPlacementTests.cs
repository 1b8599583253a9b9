/*
 * Checks how a remembered window rectangle is fitted onto the current screens and how it is kept
 * in a JSON file. The table of cases feeds the fitting theory, which works purely on numbers and
 * needs no window. The file test saves, loads and then corrupts one file in a temp folder that is
 * deleted after each test.
 */
using Playbox.Engine;
using Playbox.Engine.Raylib;

namespace Playbox.Game.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("playbox-placement-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static readonly ScreenRect Laptop = new(0, 0, 1920, 1080);
    static readonly ScreenRect LeftMonitor = new(-1280, 0, 1280, 1024);

    /// <summary>
    /// The last value is the expected place, null when the saved one must be dropped. A kept
    /// rectangle is resized first, then shifted: 1400 high becomes 1080, which forces y from 200 to
    /// 0, and x 1700 with width 540 moves to 1920 - 540 = 1380.
    /// </summary>
    public static TheoryData<string, ScreenRect[], ScreenRect, ScreenRect?> Cases => new()
    {
        { "on the only screen", [Laptop], new(300, 100, 540, 960), new(300, 100, 540, 960) },
        { "on a monitor left of the main one", [Laptop, LeftMonitor], new(-1000, 20, 540, 960), new(-1000, 20, 540, 960) },
        { "that monitor unplugged", [Laptop], new(-1000, 20, 540, 960), null },
        { "a second screen gone", [Laptop], new(2200, 100, 540, 960), null },
        { "title bar above the screen", [Laptop], new(300, -40, 540, 960), null },
        { "only a sliver of the top edge on screen", [Laptop], new(1880, 100, 540, 960), null },
        { "taller than the screen now", [Laptop], new(100, 200, 600, 1400), new(100, 0, 600, 1080) },
        { "hanging over the right edge", [Laptop], new(1700, 100, 540, 960), new(1380, 100, 540, 960) },
        { "smaller than the window allows", [Laptop], new(10, 10, 50, 40), new(10, 10, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void a_saved_place_is_restored_only_onto_a_screen_that_exists(string situation, ScreenRect[] screens, ScreenRect saved, ScreenRect? expected)
    {
        var fit = new WindowPlacement(saved).FitOnto(screens, 180, 320);
        // A refused fit is null, so null on both sides counts as a match.
        Assert.True(expected == fit?.Bounds, $"{situation}: expected {expected?.ToString() ?? "no place"}, got {fit?.Bounds.ToString() ?? "no place"}");
    }

    [Fact]
    public void the_place_survives_a_save_and_a_bad_file_is_logged_and_ignored()
    {
        string path = Path.Combine(dir, "window.json");
        Assert.Null(WindowPlacement.Load(path));

        var placement = new WindowPlacement(new ScreenRect(-1000, 20, 600, 900), Maximized: true);
        placement.Save(path);
        Assert.Equal(placement, WindowPlacement.Load(path));

        // The log is shared static state, so earlier lines must go for the count of four below to
        // be exact.
        Log.Clear();
        // In turn: cut-off JSON, a zero width, an array instead of an object, and text where a
        // number belongs.
        foreach (var bad in new[] { "{\"x\": 1, \"y\": 2", "{\"x\": 1, \"y\": 2, \"width\": 0, \"height\": 900}", "[]", "{\"x\": \"left\"}" })
        {
            File.WriteAllText(path, bad);
            Assert.Null(WindowPlacement.Load(path));
        }
        Assert.Equal(4, Log.Lines.Count(l => l.Contains("window placement") && l.Contains("unreadable")));
    }
}
