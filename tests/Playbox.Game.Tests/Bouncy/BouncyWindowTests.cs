/*
 * Runs the game in a window under Xvfb, saves a screenshot of the bouncy scene and judges it by
 * counting pixels of loose colour classes in chosen regions. The fixed time step, seed and frame
 * count keep the picture repeatable. Regions are fractions of the picture, so they follow its
 * size.
 */
using Playbox.Game.Tests.Window;

namespace Playbox.Game.Tests.BouncyGame;

public sealed class BouncyWindowTests
{
    [WindowFact]
    public void The_window_shows_the_white_chicken_on_the_grass_under_a_sky_with_the_score()
    {
        string dir = Path.Combine(Path.GetTempPath(), "playbox-bouncy-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "bouncy.png");

        // long enough to pass the loading screen
        var run = AppUnderXvfb.Run(dir, "--scene", "Bouncy", "--frames", "420", "--fixed-dt", "--seed", "2", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Output);
        var png = PngImage.Read(shot);
        int w = png.Width, h = png.Height;
        // The far edges are exclusive and y runs down from the top: at a height of 960, 0.1 to
        // 0.25 scans rows 96 to 239.
        int Count(float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> match)
        {
            int n = 0;
            for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
            for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
                if (match(png.At(x, y))) n++;
            return n;
        }

        bool Sky((byte R, byte G, byte B) c) => c.B > 200 && c.B > c.R + 10 && c.G > 180;
        bool Feather((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 230;
        bool Grass((byte R, byte G, byte B) c) => c.G > c.R + 20 && c.G > c.B && c.G > 170;
        bool Soil((byte R, byte G, byte B) c) => c.R > c.G + 20 && c.G > c.B && c.R > 160;
        bool Ink((byte R, byte G, byte B) c) => c.R < 110 && c.G < 100 && c.B < 120;

        // The sky region is 6% of the picture and 1% must match, so about a sixth of it is enough;
        // the score label and clouds of other colours may cover the rest.
        Assert.True(Count(0.3f, 0.3f, 0.7f, 0.45f, Sky) > w * h / 100, "no sky above the field");
        Assert.True(Count(0.05f, 0.6f, 0.35f, 0.74f, Feather) > 400, "no white chicken at the left of the field");
        Assert.True(Count(0.4f, 0.7f, 1f, 0.76f, Grass) > w * h / 200, "no grass");
        Assert.True(Count(0f, 0.85f, 1f, 1f, Soil) > w * h / 20, "no soil under the grass");
        Assert.True(Count(0.35f, 0.1f, 0.65f, 0.25f, Ink) > 300, "no score label");
    }
}
