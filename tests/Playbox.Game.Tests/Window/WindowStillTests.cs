using System.Text.RegularExpressions;

namespace Playbox.Game.Tests.Window;

/// <summary>A window whose picture does not change keeps it on screen instead of drawing it again, and a
/// requested screenshot is still a whole, fresh frame.</summary>
public sealed class WindowStillTests : IDisposable
{
    readonly ScratchFolder folder = new("still");

    public void Dispose() => folder.Dispose();

    static (int Drawn, int Frames) DrawnFrames(string log)
    {
        var m = Regex.Match(log, @"window: drew (\d+) of (\d+) frames");
        Assert.True(m.Success, log);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    [WindowFact]
    public void a_board_left_alone_is_drawn_a_few_times_and_its_screenshot_is_whole()
    {
        string shot = folder.File("board.png");
        var run = AppUnderXvfb.Run(folder.Path, "--scene", "TicTacToe", "--frames", "240", "--fixed-dt", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output);

        var (drawn, frames) = DrawnFrames(File.ReadAllText(Path.Combine(folder.Path, "log.txt")));
        Assert.Equal(240, frames);
        Assert.True(drawn < frames / 4, $"drew {drawn} of {frames} frames of a still board");

        var png = PngImage.Read(shot);
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Pixels.Length; i += 4) colours.Add(png.Pixels[i] << 16 | png.Pixels[i + 1] << 8 | png.Pixels[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours in the screenshot");
    }

    [WindowFact]
    public void a_meadow_laid_down_from_its_settled_copy_matches_the_meadow_drawn_afresh()
    {
        // At frame 5 the meadow is drawn sprite by sprite; by frame 240 it has long been copied once and is laid
        // down from the copy each frame. Away from the snake and its treat the two pictures are the same.
        string early = folder.File("early.png"), late = folder.File("late.png");
        foreach (var (frames, shot) in new[] { ("5", early), ("240", late) })
        {
            var run = AppUnderXvfb.Run(folder.File("data-" + frames), "--scene", "Snake", "--frames", frames, "--fixed-dt",
                "--seed", "5", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output);
        }
        var a = PngImage.Read(early);
        var b = PngImage.Read(late);
        int same = 0, total = 0;
        for (int y = 150; y < 800; y++)
            for (int x = 0; x < a.Width; x++)
            {
                total++;
                if (a.At(x, y) == b.At(x, y)) same++;
            }
        Assert.True(same > total * 85 / 100, $"only {same} of {total} meadow pixels agree");
        Assert.True(b.Count(0, 150, b.Width, 800, c => c.G > c.R + 20 && c.G > c.B) > total / 2, "no meadow");
    }
}
