/*
 * Covers what happens between two rounds of tic-tac-toe: the finished board waits a second, both
 * boards slide left for 0.6 s, then they swap roles and RoundNumber goes up. The tests set up a
 * nearly won position with SetBoard, finish it with a tap and step time to chosen moments. They
 * also check who opens the next round, and that new marks grow to full size on their tile.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using TicTocPoe;

namespace Playbox.Game.Tests.TicTacToe;

public sealed class BetweenRoundsTests : TicTacToeFixture
{
    [Fact]
    public void after_a_second_both_boards_slide_left_in_0_6_s_and_the_clean_one_is_in_view()
    {
        Start();
        // Index 0 is the board in view and index 1 the clean one to its right; the two entries
        // trade places when the slide ends.
        var inView = manager._fields[0];
        var waiting = manager._fields[1];
        Vector3 p1 = inView.Position, p2 = waiting.Position;
        float distance = p2.X - p1.X;
        Assert.True(distance > 0);

        // Rows are written from y = 2 down to y = 0, so the player holds (0,1) and (0,0), and the
        // tap on (0,2) completes the left column.
        SetBoard(".CC", "P..", "P..");
        TapCell(0, 2);
        var oldMarks = manager.Marks.ToList();
        Assert.All(oldMarks, m => Assert.Same(inView, m.Transform.Parent));

        host.StepSeconds(0.95f);
        // At 0.95 s the one-second pause is not over, so nothing may have moved or sounded yet.
        Assert.Equal(p1.X, inView.Position.X, 3);
        Assert.False(Played("fx/Swipe"));

        // half-way through the slide the two boards have each gone half the distance
        host.StepSeconds(0.05f + 0.3f);
        Assert.True(Played("fx/Swipe"));
        // The range allows a tenth of the distance either way, but the gap between the boards must
        // stay exact because they move together.
        Assert.InRange(inView.Position.X, p1.X - distance * 0.6f, p1.X - distance * 0.4f);
        Assert.Equal(distance, waiting.Position.X - inView.Position.X, 3);
        Assert.Equal(0, manager.RoundNumber);
        Assert.True(manager.Finished);

        // Covers the 0.3 s left of the slide plus 0.1 s to spare, by which time the swap is done.
        host.StepSeconds(0.4f);
        Assert.Equal(1, manager.RoundNumber);
        Assert.Same(waiting, manager._fields[0]);
        Assert.Same(inView, manager._fields[1]);
        Assert.Equal(p1.X, waiting.Position.X, 3);
        // The old board goes back to the waiting place on the right, ready to slide in next time.
        Assert.Equal(new Vector3(p2.X, p2.Y, 0), inView.Position);
        Assert.All(oldMarks, m => Assert.True(m.IsDestroyed));
        // the tiles never moved
        Assert.Equal(p1.X, manager._tilesContainer!.Position.X, 3);
    }

    [Fact]
    public void the_computer_opens_odd_rounds_at_once_with_x_and_the_player_opens_even_ones_again()
    {
        Start();
        SetBoard(".CC", "P..", "P..");
        TapCell(0, 2);
        host.StepUntil(() => manager.RoundNumber == 1, 200);

        // in the frame the slide ended: one computer X on a clean board, and the player's turn
        Assert.Equal(1, manager.Board.Cast<int>().Count(v => v == -1));
        Assert.Equal(0, manager.Board.Cast<int>().Count(v => v == 1));
        var opening = manager.Marks.Single();
        Assert.Equal('X', Symbol(opening));
        Assert.Same(manager._fields[0], opening.Transform.Parent);
        Assert.False(manager.IsAiTurn);
        Assert.True(TapsOn);

        // The computer's opening cell is not fixed, so the player's reply takes whichever free
        // cell is listed first.
        var free = AI.GetFreeTiles(manager.Board)[0];
        TapCell((int)free.X, (int)free.Y);
        Assert.Equal('O', Symbol(manager.Marks[1]));

        // end round 1: the computer completes its row y = 0
        host.StepSeconds(0.8f);
        Assert.False(manager.IsAiTurn);
        // The computer holds (0,0) and (1,0), and the player's tap on (1,1) leaves (2,0) open for
        // it to win.
        SetBoard("...", "...", "CC.");
        TapCell(1, 1);
        host.StepSeconds(0.8f);
        Assert.True(manager.Finished);
        host.StepUntil(() => manager.RoundNumber == 2, 200);
        Assert.False(manager.IsAiTurn);
        Assert.Empty(manager.Marks);
        Assert.True(TapsOn);
        TapCell(1, 1);
        Assert.Equal('X', Symbol(manager.Marks.Single()));
    }

    [Fact]
    public void marks_pop_in_and_rest_at_the_size_of_their_board()
    {
        Start();
        TapCell(0, 0);
        var mark = manager.Marks.Single();
        // Checked right after the tap, before any extra time is stepped, to catch the mark while
        // it is still small.
        Assert.True(mark.Transform.LocalScale.X < 0.2f);
        host.StepSeconds(0.4f);
        Assert.Equal(1f, mark.Transform.LocalScale.X, 3);
        Assert.Equal(TileAt(0, 0).Transform.Position.X, mark.Transform.Position.X, 3);
        Assert.Equal(TileAt(0, 0).Transform.Position.Y, mark.Transform.Position.Y, 3);
    }
}
