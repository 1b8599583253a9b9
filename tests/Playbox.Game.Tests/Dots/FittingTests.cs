/*
 * Checks that the dots grid takes its size and place from the shape of the window. Each sealed
 * class hands one window size to the shared base, which measures the grid from cell centres and
 * the camera. Narrow, wide and landscape windows each bring a different sizing rule into play, and
 * the last class changes the window while the scene is running.
 */
using System.Numerics;
using Assets.Scripts.Dots;
using Playbox.Engine;

namespace Playbox.Game.Tests.Dots;

public abstract class DotsFitting(int width, int height) : DotsFixture(width, height)
{
    /// <summary>
    /// The orthographic size is half the view's height, so multiplying it by the aspect gives half
    /// the width: 5 × 560 / 1000 = 2.8.
    /// </summary>
    protected float HalfWidth => Camera.Main!.OrthographicSize * Camera.Main.Aspect;

    /// <summary>Left edge to right edge of the grid, and its top and bottom, in world units.</summary>
    protected (float width, float top, float bottom) Grid()
    {
        float pitch = field._cellSize;
        // The centres of columns 0 and 5 are five pitches apart; one more pitch adds the half cell
        // that sticks out at either end.
        float width = At(5, 0).X - At(0, 0).X + pitch;
        return (width, At(0, 0).Y + pitch / 2, At(0, 5).Y - pitch / 2);
    }
}

public sealed class NarrowPhoneFitting() : DotsFitting(560, 1000)
{
    [Fact]
    public void a_half_width_of_2_8_is_spanned_in_full_with_the_top_row_at_half_the_upper_half_height()
    {
        Start();
        Assert.Equal(2.8f, HalfWidth, 0.001f);
        // Six columns across 5.6 units give a pitch of about 0.933, so the first centre lies half
        // of that inside the left edge.
        Assert.Equal(2f * HalfWidth, Grid().width, 0.001f);
        Assert.Equal(2.5f, At(0, 0).Y, 0.001f);
        Assert.Equal(-HalfWidth + field._cellSize / 2, At(0, 0).X, 0.001f);
        // a dot is 0.8 of its cell's back, nine tenths of the pitch
        Assert.Equal(0.9f * field._cellSize, CellAt(0, 0).Transform.LossyScale.X * 1f, 0.001f);
    }
}

public sealed class WidePhoneFitting() : DotsFitting(640, 1000)
{
    [Fact]
    public void a_half_width_of_3_2_gives_three_quarters_of_it_and_the_reach_grows_with_the_cells()
    {
        Start();
        Assert.Equal(3.2f, HalfWidth, 0.001f);
        // Three quarters of 6.4 is 4.8 units, a pitch of 0.8, which leaves a margin at both sides.
        Assert.Equal(0.75f * 2f * HalfWidth, Grid().width, 0.001f);
        Assert.Equal(2.5f, At(0, 0).Y, 0.001f);
        Assert.Equal(0.25f * field._scale, manager.Reach, 0.0001f);
    }
}

public sealed class LandscapeFitting() : DotsFitting(1920, 1080)
{
    [Fact]
    public void a_landscape_window_keeps_every_row_between_the_bars_and_presses_still_find_their_cells()
    {
        Start();
        var (width, top, bottom) = Grid();
        float h = Camera.Main!.OrthographicSize;
        // The view's full height is divided into 1280 layout units. With a half height of 5, one
        // unit is about 0.0078 and the 150 kept free at top and bottom come to about 1.17.
        float unit = 2f * h / 1280f;
        Assert.True(top <= h - 150 * unit, $"top row under the bar: {top}");
        Assert.True(bottom >= -h + 150 * unit, $"bottom row under the banner: {bottom}");
        // Here the height sets the limit, so the grid must be narrower than the three-quarter rule
        // alone would make it.
        Assert.True(width < 0.75f * 2f * HalfWidth);
        // centred
        Assert.Equal(-At(5, 0).X, At(0, 0).X, 0.001f);

        Paint("AABCDA", "BACDAB", "CDABCD", "DABCDA", "ABCDAB", "BCDABC");
        // a press a little off centre, within 0.25 cell of it, still takes the cell
        var off = new Vector3(0.2f * field._cellSize, 0, 0);
        host.PointerDownWorld(At(0, 0) + off);
        host.Step();
        host.PointerMoveWorld(At(1, 0) + off);
        host.Step(2);
        Assert.Equal(2, manager.LinkedCells.Count);
        host.PointerUp();
        host.Step();
        Assert.Equal(2, manager.Score);
    }
}

public sealed class ResizedWindowFitting() : DotsFitting(540, 960)
{
    [Fact]
    public void a_window_turned_to_landscape_refits_the_grid_and_its_dots_follow()
    {
        Start();
        host.ScreenSize = new Vector2(1280, 720);
        host.Step();
        // The cells are refitted first and the dots travel after them, so they need this time
        // before their heights can match.
        host.StepSeconds(0.3f);
        var (_, top, bottom) = Grid();
        float h = Camera.Main!.OrthographicSize;
        Assert.True(top < h && bottom > -h);
        Assert.All(field.Cells, c => Assert.Equal(c.Transform.Position.Y, c.Dot!.Transform.Position.Y, 3));
    }
}
