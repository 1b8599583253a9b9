/*
 * Runs the app in a virtual X display for 300 fixed-step frames of the ping-pong scene, then
 * judges its screenshot by counting pixels of expected colours in chosen regions. Each test
 * instance makes its own temporary folder and deletes it in Dispose.
 */
using Playbox.Game.Tests.Window;

namespace Playbox.Game.Tests.PingPongGame;

public sealed class PingPongWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "playbox-pingpong-" + Guid.NewGuid().ToString("N")[..8]);

    public PingPongWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file that can't be deleted yet must not turn a passed test into a failure.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void the_window_shows_the_light_ball_resting_on_the_framed_table_with_the_counter()
    {
        string shot = Path.Combine(dir, "pingpong.png");
        var run = AppUnderXvfb.Run(dir, "--scene", "PingPong", "--frames", "300", "--fixed-dt", "--seed", "3", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output);
        var png = PngImage.Read(shot);
        int w = png.Width, h = png.Height;
        // The bounds are fractions of the picture, so they hold at any screenshot size; the right
        // and lower edges are exclusive.
        int Count(float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> match)
        {
            int n = 0;
            for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
                for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
                    if (match(png.At(x, y))) n++;
            return n;
        }
        bool Felt((byte R, byte G, byte B) c) => c.G > c.R + 30 && c.B > c.R + 30 && c.G > 170;
        // The upper limit on blue separates cream from pure white, whose blue is 255.
        bool Cream((byte R, byte G, byte B) c) => c.R > 240 && c.G > 230 && c.B > 190 && c.B < 245;
        bool White((byte R, byte G, byte B) c) => c.R > 240 && c.G > 240 && c.B > 240;
        bool Ink((byte R, byte G, byte B) c) => c.R < 110 && c.G < 100 && c.B < 120;

        // The region is 60 percent of the picture, so a third of all pixels means more than half
        // of the region.
        Assert.True(Count(0f, 0.2f, 1f, 0.8f, Felt) > w * h / 3, "no table");
        Assert.True(Count(0.35f, 0.75f, 0.65f, 0.9f, Cream) > 1000, "no ball resting in the middle of the floor");
        Assert.True(Count(0f, 0.2f, 0.06f, 0.8f, White) > 400, "no white edge along the left wall");
        Assert.True(Count(0.35f, 0.1f, 0.65f, 0.22f, Ink) > 300, "no counter under the top bar");
    }
}
