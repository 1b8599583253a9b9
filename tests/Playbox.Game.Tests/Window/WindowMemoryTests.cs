using System.Text.Json;

namespace Playbox.Game.Tests.Window;

/// <summary>The real window under Xvfb (one 1280 × 1280 screen): its icon, its title and its remembered place.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("playbox-window-memory-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void the_window_shows_its_icon_and_comes_back_where_it_was_left_when_that_screen_exists()
    {
        // (saved file, expected size of the picture, what the log says)
        (string? saved, (int, int) size, string logged)[] cases =
        [
            (null, (540, 960), "window icon set (16, 32, 48, 64, 128 px)"),
            ("""{"x": 300, "y": 120, "width": 600, "height": 900, "maximized": false}""", (600, 900), "window restored to 600x900 at 300,120"),
            ("""{"x": 3000, "y": 120, "width": 600, "height": 900}""", (540, 960), "is on no screen now (1280x1280 at 0,0)"),
            ("not json", (540, 960), "is unreadable"),
        ];
        int n = 0;
        foreach (var (saved, size, logged) in cases)
        {
            string data = Directory.CreateDirectory(Path.Combine(dir, $"run-{n++}")).FullName;
            string file = Path.Combine(data, "window.json");
            if (saved != null) File.WriteAllText(file, saved);
            string shot = Path.Combine(data, "shot.png");

            var run = AppUnderXvfb.Run(data, "--scene", "Menu", "--frames", "20", "--fixed-dt", "--screenshot", shot);

            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains(logged, run.Output);
            var png = PngImage.Read(shot);
            Assert.Equal(size, (png.Width, png.Height));
            // What the next run restores: the window as it was, on the screen, and kept out of the game's store.
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            var r = json.RootElement;
            Assert.Equal(size, (r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32()));
            Assert.InRange(r.GetProperty("x").GetInt32(), 0, 1280 - size.Item1);
            string prefs = Path.Combine(data, "prefs.json");
            if (File.Exists(prefs)) Assert.DoesNotContain("window", File.ReadAllText(prefs), StringComparison.OrdinalIgnoreCase);
        }
    }
}
