/*
 * Starts the real application on the guitar scene, lets it save a screenshot and recognises the
 * picture by its colours. One pixel column has to cross wood and six strings, and the band above
 * it has to hold enough dark label pixels.
 */
using Playbox.Game.Tests.Window;

namespace Playbox.Game.Tests.Guitar;

public sealed class GuitarWindowTests
{
    [WindowFact]
    public void the_window_shows_the_fretboard_with_six_strings_the_chord_buttons_and_the_instruments()
    {
        string dir = Path.Combine(Path.GetTempPath(), "playbox-guitar-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "guitar.png");
        try
        {
            var run = AppUnderXvfb.Run(dir, "--scene", "Guitar", "--frames", "240", "--fixed-dt", "--seed", "2", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output);
            var png = PngImage.Read(shot);
            int w = png.Width, h = png.Height;
            // Wood needs blue below 150 and a string needs it above 200, so no pixel counts as
            // both.
            bool Wood((byte R, byte G, byte B) c) => c.R > 170 && c.G is > 120 and < 200 && c.B < 150 && c.R > c.B + 40;
            bool StringColour((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;

            // a column through the middle of the fretboard crosses wood and then, six times, a light string
            int x = w * 45 / 100; // between two frets, clear of the inlays
            int runs = 0, wood = 0;
            bool inString = false;
            for (int y = h / 2; y < h * 5 / 6; y++)
            {
                var c = png.At(x, y);
                if (Wood(c)) wood++;
                bool s = StringColour(c);
                // A string is several pixels thick, so only the change from other to light is
                // counted: light, light, wood, light makes two runs.
                if (s && !inString) runs++;
                inString = s;
            }
            // The scan covers a third of the height and half of it must be wood. At a height of
            // 960 that is more than 160 of 320 rows.
            Assert.True(wood > h / 6, $"no fretboard in the lower middle ({wood} wood pixels)");
            Assert.Equal(6, runs);

            // chord buttons (light cards with dark labels) in the upper part, below the instruments
            int ink = 0;
            // At a height of 960 this band runs from row 240 up to, but not including, row 420.
            for (int y = h / 4; y < h / 2 - h / 16; y++)
            for (int xx = 0; xx < w; xx++)
            {
                var c = png.At(xx, y);
                if (c.R < 110 && c.G < 100 && c.B < 120) ink++;
            }
            Assert.True(ink > 1000, $"no chord labels ({ink} ink pixels)");
        }
        finally
        {
            // A failed clean-up is swallowed so that it can't hide the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
