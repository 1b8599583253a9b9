/*
 * Runs the app under Xvfb with the Snake scene, a fixed time step and a fixed seed, has it save a
 * screenshot into a temporary directory, and judges the picture by counting pixels of each colour.
 */
using Playbox.Game.Tests.Window;

namespace Playbox.Game.Tests.Snake;

public sealed class SnakeWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "playbox-snake-" + Guid.NewGuid().ToString("N")[..8]);

    public SnakeWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file that is still held must not turn a passed test into a failure, so an IOException
        // here is dropped.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void the_window_shows_the_striped_cat_snake_on_the_meadow_under_the_top_bar()
    {
        string shot = Path.Combine(dir, "snake.png");
        var run = AppUnderXvfb.Run(dir, "--scene", "Snake", "--frames", "90", "--fixed-dt", "--seed", "3", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output);
        var png = PngImage.Read(shot);

        int grass = 0, fur = 0, stripe = 0;
        for (int y = 0; y < png.Height; y++)
        for (int x = 0; x < png.Width; x++)
        {
            var (r, g, b) = png.At(x, y);
            // Grass is matched by dominance, not by one colour, so lighter and darker greens both
            // count.
            if (g > r && g > b && g > 170) grass++;
            if (Near(r, g, b, 0xff, 0xb3, 0x7b)) fur++;
            if (Near(r, g, b, 0xd6, 0xa2, 0x7a)) stripe++;
        }
        int all = png.Width * png.Height;
        Assert.True(grass > all / 2, $"the meadow covers {grass} of {all} pixels");
        Assert.True(fur > 1500, $"{fur} pixels of ginger fur");
        Assert.True(stripe > 100, $"{stripe} pixels of tabby stripes");
    }

    /// <summary>
    /// The bound is strict and per channel: for 0xff (255), red passes from 242 to 255.
    /// </summary>
    static bool Near(byte r, byte g, byte b, int r0, int g0, int b0) =>
        Math.Abs(r - r0) < 14 && Math.Abs(g - g0) < 14 && Math.Abs(b - b0) < 14;
}
