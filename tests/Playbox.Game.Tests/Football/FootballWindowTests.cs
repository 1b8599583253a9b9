/*
 * Runs the application under Xvfb with a fixed time step and seed, then checks its screenshot by
 * counting pixels of expected colours in chosen regions. Counts and colour ranges are used in
 * place of an exact image comparison, so small drawing differences pass.
 */
using Playbox.Game.Tests.Window;

namespace Playbox.Game.Tests.FootballGame;

public sealed class FootballWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "playbox-football-" + Guid.NewGuid().ToString("N")[..8]);

    public FootballWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A temporary folder that can't be deleted must not fail the test.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void the_window_shows_the_keeper_standing_in_the_goal_in_front_of_the_stands_with_the_score()
    {
        string shot = Path.Combine(dir, "football.png");
        var run = AppUnderXvfb.Run(dir, "--scene", "Football", "--frames", "300", "--fixed-dt", "--seed", "3", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output);
        var png = PngImage.Read(shot);
        int w = png.Width, h = png.Height;
        // Bounds are fractions of the picture, with the right and bottom edges left out: at a
        // width of 500, 0.4 to 0.6 scans columns 200 to 299.
        int Count(float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> match)
        {
            int n = 0;
            for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
                for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
                    if (match(png.At(x, y))) n++;
            return n;
        }
        // Sought in the bottom 30% of rows, where a fifth of the whole picture means about two
        // thirds of that strip.
        bool Grass((byte R, byte G, byte B) c) => c.G > c.R + 20 && c.G > c.B && c.G > 170;
        bool Jersey((byte R, byte G, byte B) c) => c.B > 200 && c.R > 150 && c.R < 215 && c.G < 190 && c.B > c.G + 30;
        bool Post((byte R, byte G, byte B) c) => c.R > 245 && c.G > 245 && c.B > 245;
        bool Ink((byte R, byte G, byte B) c) => c.R < 110 && c.G < 100 && c.B < 120;

        // rows from the top: the goal stands at about half way down, the grass below it
        Assert.True(Count(0f, 0.7f, 1f, 1f, Grass) > w * h / 5, "no pitch");
        Assert.True(Count(0.4f, 0.48f, 0.6f, 0.6f, Jersey) > 300, "no keeper in the middle of the goal");
        Assert.True(Count(0.04f, 0.45f, 0.1f, 0.63f, Post) > 150, "no left post");
        Assert.True(Count(0.3f, 0.1f, 0.7f, 0.22f, Ink) > 300, "no score at the top");
    }
}
