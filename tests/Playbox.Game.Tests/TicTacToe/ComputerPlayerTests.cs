using System.Numerics;
using Playbox.Engine;
using TicTocPoe;

namespace Playbox.Game.Tests.TicTacToe;

public sealed class ComputerPlayerTests : IDisposable
{
    readonly HeadlessHost host = new(seed: 3);

    public void Dispose() => host.Dispose();

    // Boards as three rows, the top row (y = 2) first: P the player, C the computer, . empty.
    static int[,] Parse(string top, string middle, string bottom)
    {
        var rows = new[] { bottom, middle, top };
        var board = new int[3, 3];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                board[x, y] = rows[y][x] switch { 'P' => 1, 'C' => -1, _ => 0 };
        return board;
    }

    [Theory]
    // it blocks the player's row y = 0 although its own row y = 1 would win: rows are examined bottom to top
    [InlineData("...", "CC.", "PP.", 2, 0)]
    // a row of the player is served before a column of the player
    [InlineData("PP.", "PCC", ".CP", 2, 2)]
    // a column is served before the diagonal
    [InlineData("...", "PPC", "PC.", 0, 2)]
    // the diagonal before the anti-diagonal
    [InlineData("...", "CP.", "PCP", 2, 2)]
    // its own win when that line comes first
    [InlineData("P.P", "...", "CC.", 2, 0)]
    // the player's column x = 1 before the computer's column x = 2
    [InlineData(".PC", ".P.", "..C", 1, 0)]
    public void the_first_line_lacking_one_mark_gets_it_whoever_holds_the_other_two(string top, string middle, string bottom, int x, int y)
    {
        Assert.Equal(new Move(x, y), AI.GetBestMove(Parse(top, middle, bottom)));
    }

    [Fact]
    public void with_no_line_to_finish_it_picks_any_free_cell()
    {
        var board = Parse("PC.", ".C.", ".P.");
        var free = AI.GetFreeTiles(board);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(2, 0), new Vector2(2, 1), new Vector2(2, 2) }, free);

        var picked = new HashSet<Move>();
        for (int i = 0; i < 200; i++) picked.Add(AI.GetBestMove(board));
        Assert.Equal(free.Select(v => new Move((int)v.X, (int)v.Y)).ToHashSet(), picked);
    }

    [Fact]
    public void on_an_empty_board_every_cell_can_be_its_first_move()
    {
        var picked = new HashSet<Move>();
        for (int i = 0; i < 400; i++) picked.Add(AI.GetBestMove(new int[3, 3]));
        Assert.Equal(9, picked.Count);
    }
}
