/*
 * Checks how the tic-tac-toe boards, tiles and marks are scaled and placed for different window
 * shapes. Sizes are compared in world units: the tests work out the width the camera shows and
 * measure the board from its sprite bounds. A window size set before Start is in place when the
 * scene is built, while one set afterwards needs a step before the new layout can be read.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using TicTocPoe;

namespace Playbox.Game.Tests.TicTacToe;

public sealed class FittingTests : TicTacToeFixture
{
    /// <summary>
    /// OrthographicSize is half the visible height, so doubling it and multiplying by the aspect
    /// ratio gives the width; it is worked out on every read and so follows a changed ScreenSize.
    /// </summary>
    float VisibleWidth => 2f * Camera.Main!.OrthographicSize * host.ScreenSize.X / host.ScreenSize.Y;

    float BoardWidth(Transform board) => board.Entity.GetComponent<SpriteRenderer>()!.Bounds.Size.X;

    [Fact]
    public void on_a_phone_screen_the_board_takes_85_percent_of_the_width_and_the_tiles_stay_on_it()
    {
        Start();
        Assert.Equal(0.85f * VisibleWidth, BoardWidth(manager._fields[0]), 3);
        Assert.Equal(manager._fields[0].LossyScale, manager._fields[1].LossyScale);
        Assert.Null(manager._tilesContainer!.Parent);
        // the corner cells sit inside the board picture, one cell pitch from the centre
        var board = manager._fields[0].Position;
        var corner = TileAt(2, 2).Transform.Position;
        float pitch = TicTacToeArt.CellSpacing * manager._fields[0].LossyScale.X;
        Assert.Equal(board.X + pitch, corner.X, 3);
        Assert.Equal(board.Y + pitch, corner.Y, 3);
        // the clean board waits out of sight
        Assert.True(manager._fields[1].Position.X - BoardWidth(manager._fields[1]) / 2 >= VisibleWidth / 2);
    }

    [Fact]
    public void a_wide_window_fits_the_board_to_the_height_left_for_it()
    {
        host.ScreenSize = new Vector2(1600, 900);
        Start();
        var bounds = manager._fields[0].Entity.GetComponent<SpriteRenderer>()!.Bounds;
        Assert.Equal(manager.maxBoardHeight, bounds.Size.Y, 3);
        Assert.True(bounds.Size.X < 0.85f * VisibleWidth);
    }

    [Fact]
    public void a_resized_window_refits_boards_tiles_and_the_waiting_board()
    {
        Start();
        TapCell(0, 0);
        // A second outlasts the computer's 0.7 s pause, so its answer is on the board and the turn
        // is back with the player for the tap at the end.
        host.StepSeconds(1f);
        host.ScreenSize = new Vector2(700, 900);
        host.Step();

        Assert.Equal(0.85f * VisibleWidth, BoardWidth(manager._fields[0]), 3);
        Assert.Equal(manager._fields[0].LossyScale.X, manager._tilesContainer!.LossyScale.X, 4);
        Assert.True(manager._fields[1].Position.X - BoardWidth(manager._fields[1]) / 2 >= VisibleWidth / 2);
        // a mark rides on its board and keeps its cell
        var mark = manager.Marks[0];
        Assert.Equal(TileAt(0, 0).Transform.Position.X, mark.Transform.Position.X, 3);
        // taps still find their cells
        var free = AI.GetFreeTiles(manager.Board)[0];
        TapCell((int)free.X, (int)free.Y);
        Assert.Equal(1, manager.Board[(int)free.X, (int)free.Y]);
    }
}
