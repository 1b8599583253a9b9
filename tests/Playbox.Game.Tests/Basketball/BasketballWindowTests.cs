/*
 * Runs the real application on a virtual display and checks its screenshot by counting pixels of
 * expected colours in parts of the picture. Each test instance has its own temporary directory for
 * the run and the image, deleted on disposal. The areas are fractions of the picture, so they
 * follow its size, though most pixel minimums are fixed numbers.
 */
using Playbox.Game.Tests.Window;

namespace Playbox.Game.Tests.BasketballGame;

public sealed class BasketballWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "playbox-basketball-" + Guid.NewGuid().ToString("N")[..8]);

    public BasketballWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still in use must not turn a finished test into a failure, so an IOException is
        // ignored here.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void the_window_shows_the_ball_on_the_floor_and_the_hoop_by_the_right_edge_with_the_counter()
    {
        string shot = Path.Combine(dir, "basketball.png");
        // The fixed time step and seed make the picture at frame 300 repeatable.
        var run = AppUnderXvfb.Run(dir, "--scene", "Basketball", "--frames", "300", "--fixed-dt", "--seed", "3", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output);
        var png = PngImage.Read(shot);
        int w = png.Width, h = png.Height;
        // Coordinates run from 0 to 1 with y measured down from the top; the far edges are
        // excluded.
        int Count(float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> match)
        {
            int n = 0;
            for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
                for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
                    if (match(png.At(x, y))) n++;
            return n;
        }
        bool Orange((byte R, byte G, byte B) c) => c.R > 220 && c.G > 140 && c.G < 200 && c.B < 150;
        bool White((byte R, byte G, byte B) c) => c.R > 245 && c.G > 245 && c.B > 245;
        bool Wood((byte R, byte G, byte B) c) => c.R > 190 && c.G > 150 && c.B < 150 && c.R - c.B > 60;
        bool Ink((byte R, byte G, byte B) c) => c.R < 110 && c.G < 100 && c.B < 120;

        // rows from the top: the ball rests on the floor at the left, the hoop hangs at about a third down on the right
        Assert.True(Count(0f, 0.7f, 0.5f, 0.9f, Orange) > 2000, "no ball on the floor at the left");
        Assert.True(Count(0.65f, 0.3f, 1f, 0.45f, Orange) > 150, "no rim by the right edge");
        Assert.True(Count(0.65f, 0.35f, 1f, 0.5f, White) > 300, "no net under the rim");
        // The strip is a tenth of the picture, so w * h / 30 asks for about a third of it to be
        // wood.
        Assert.True(Count(0f, 0.9f, 1f, 1f, Wood) > w * h / 30, "no parquet along the bottom");
        Assert.True(Count(0.35f, 0.1f, 0.65f, 0.22f, Ink) > 300, "no counter under the top bar");
    }
}
