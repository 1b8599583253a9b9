/*
 * Runs the app on a virtual display for 300 frames and judges the scene by the colours in its
 * screenshot. One temporary folder, made for the test and deleted after it, serves as the app's
 * data folder and holds the picture. Each check counts the pixels of one region that lie near an
 * expected colour.
 */
using Playbox.Game.Tests.Window;

namespace Playbox.Game.Tests.VolleyballGame;

public sealed class VolleyballWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "playbox-volleyball-" + Guid.NewGuid().ToString("N")[..8]);

    public VolleyballWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open raises IOException, which must not fail a test that has passed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void the_window_shows_the_two_giraffes_either_side_of_the_net_on_the_beach()
    {
        string shot = Path.Combine(dir, "volleyball.png");
        // The fixed time step and the seed keep the picture repeatable from run to run.
        var run = AppUnderXvfb.Run(dir, "--scene", "Volleyball", "--frames", "300", "--fixed-dt", "--seed", "3", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output);
        var png = PngImage.Read(shot);
        int w = png.Width, h = png.Height;
        int Count(float x0, float y0, float x1, float y1, int r0, int g0, int b0, int tolerance)
        {
            int n = 0;
            for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
                for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
                {
                    var (r, g, b) = png.At(x, y);
                    if (Math.Abs(r - r0) < tolerance && Math.Abs(g - g0) < tolerance && Math.Abs(b - b0) < tolerance) n++;
                }
            return n;
        }

        // rows from the top: the characters stand on the shore at about two thirds down, the sand below
        Assert.True(Count(0.55f, 0.45f, 1f, 0.7f, 0xff, 0xd9, 0x7d, 16) > 1500, "no yellow giraffe on the right");
        Assert.True(Count(0f, 0.45f, 0.45f, 0.7f, 0xbd, 0xb2, 0xff, 16) > 1500, "no lilac giraffe on the left");
        Assert.True(Count(0.55f, 0.45f, 1f, 0.7f, 0xbd, 0xb2, 0xff, 16) < 100, "the lilac giraffe is on the player's side");
        // The region is a quarter of the picture, so a tenth of all pixels means 40% of it must be
        // sand.
        Assert.True(Count(0f, 0.75f, 1f, 1f, 0xee, 0xd8, 0xa5, 24) > w * h / 10, "no sand along the bottom");
        Assert.True(Count(0.3f, 0.1f, 0.7f, 0.22f, 0x4a, 0x44, 0x58, 30) > 300, "no score at the top");
    }
}
