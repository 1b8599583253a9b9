/*
 * Runs the real application under a virtual display, takes a screenshot of the tic-tac-toe scene
 * and judges it by counting pixels in colour ranges. Regions are fractions of the picture size and
 * thresholds are loose, so small drawing differences do not fail the test.
 */
using Playbox.Game.Tests.Window;

namespace Playbox.Game.Tests.TicTacToe;

public sealed class TicTacToeWindowTests
{
    [WindowFact]
    public void the_scene_shows_a_framed_chalkboard_with_its_grid_and_the_score_in_the_window()
    {
        // A fresh GUID part in the name keeps parallel or repeated runs from sharing a screenshot.
        string dir = Path.Combine(Path.GetTempPath(), "playbox-ttt-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "ttt.png");

        // long enough to pass a loading screen, should the app route a game through one
        var run = AppUnderXvfb.Run(dir, "--scene", "TicTacToe", "--frames", "450", "--fixed-dt", "--seed", "2", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Output);
        var png = PngImage.Read(shot);
        int w = png.Width, h = png.Height;
        // Counts matching pixels with x1 and y1 excluded, so neighbouring regions would not
        // overlap.
        int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(png.At(x, y))) n++;
            return n;
        }

        bool Slate((byte R, byte G, byte B) c) => c.R is > 70 and < 130 && c.G is > 65 and < 125 && c.B is > 90 and < 150 && c.B > c.G;
        bool Chalk((byte R, byte G, byte B) c) => c.R > 225 && c.G > 225 && c.B > 225;
        bool Wood((byte R, byte G, byte B) c) => c.R > 180 && c.G is > 130 and < 200 && c.B < 150;
        bool Ink((byte R, byte G, byte B) c) => c.R < 110 && c.G < 100 && c.B < 120;

        // the slate fills the middle of the screen, framed in wood, crossed by chalk lines
        int cx0 = w / 4, cx1 = w * 3 / 4, cy0 = h * 2 / 5, cy1 = h * 3 / 5;
        int area = (cx1 - cx0) * (cy1 - cy0);
        // For a picture of 720 by 1280 the area is 360 × 256 = 92160 pixels, so more than 46080
        // must be slate and more than 1536 chalk.
        Assert.True(Count(cx0, cy0, cx1, cy1, Slate) > area / 2, "no chalkboard in the middle");
        Assert.True(Count(cx0, cy0, cx1, cy1, Chalk) > area / 60, "no chalk grid");
        Assert.True(Count(0, cy0, w / 8 + 20, cy1, Wood) > 200, "no wooden frame at the left");
        // the score label above the board
        Assert.True(Count(w / 4, 0, w * 3 / 4, h / 4, Ink) > 300, "no score label");
    }
}
