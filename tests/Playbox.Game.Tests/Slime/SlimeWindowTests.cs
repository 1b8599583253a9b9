/*
 * Starts the real application on a virtual display, has it save a screenshot, and judges the
 * picture by counting pixels in regions given as fractions of its size. Colour predicates tell
 * slime, dish and top bar apart, and a brightness average checks the lighting. The thresholds are
 * loose, so the test checks layout and shading rather than exact pixels.
 */
using Playbox.Game.Tests.Window;

namespace Playbox.Game.Tests.SlimeTests;

public sealed class SlimeWindowTests
{
    [WindowFact]
    public void the_window_shows_the_glossy_slab_in_its_dish_under_the_top_bar()
    {
        // A random suffix keeps runs that overlap out of each other's directory.
        string dir = Path.Combine(Path.GetTempPath(), "playbox-slime-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "slime.png");
            // The fixed frame time and seed make the 120 frames repeatable, so the screenshot
            // shows the same moment each run.
            var run = AppUnderXvfb.Run(dir, "--scene", "Slime", "--frames", "120", "--fixed-dt", "--seed", "3", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output);

            var png = PngImage.Read(shot);
            int w = png.Width, h = png.Height;
            // Upper bounds are exclusive, so neighbouring regions share no pixels.
            int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
            {
                int n = 0;
                for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (match(png.At(x, y))) n++;
                return n;
            }
            double Brightness(int x0, int y0, int x1, int y1)
            {
                double sum = 0;
                for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var c = png.At(x, y);
                    sum += c.R + c.G + c.B;
                }
                // The mean of R + G + B, from 0 to 765; a difference of 6 is therefore about 2 per
                // channel.
                return sum / ((x1 - x0) * (y1 - y0));
            }

            bool Slime((byte R, byte G, byte B) c) => c.G > 170 && c.G > c.R + 15 && c.G > c.B + 15;
            bool Dish((byte R, byte G, byte B) c) => c.R > c.G + 10 && c.B > c.G + 5;
            bool Light((byte R, byte G, byte B) c) => c.R > 225 && c.G > 225 && c.B > 225;

            // mint slime fills the middle; the dish shows at both sides; png rows count from the top
            int area = (w / 2) * (h / 5);
            // The region is w/2 by h/5 pixels and nine tenths must match, which leaves room for
            // highlights.
            Assert.True(Count(w / 4, h * 2 / 5, w * 3 / 4, h * 3 / 5, Slime) > area * 9 / 10, "no slime in the middle");
            Assert.True(Count(0, h * 2 / 5, w / 10, h * 3 / 5, Dish) > 500, "no dish at the left");
            Assert.True(Count(w * 9 / 10, h * 2 / 5, w, h * 3 / 5, Dish) > 500, "no dish at the right");
            // lit from the upper left: that side of the face is brighter than the lower right
            Assert.True(Brightness(w / 4, h / 3, w / 2, h / 2) > Brightness(w / 2, h / 2, w * 3 / 4, h * 2 / 3) + 6, "no soft light across the face");
            // the top bar over it
            Assert.True(Count(w / 3, 0, w * 2 / 3, h / 20, Light) > (w / 3) * (h / 20) / 2, "no top bar");
        }
        finally
        {
            // Runs after a failed check too, so the screenshot does not outlive the test.
            Directory.Delete(dir, recursive: true);
        }
    }
}
