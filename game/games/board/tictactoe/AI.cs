using System.Numerics;
using Playbox.Engine;

namespace TicTocPoe;

/// <summary>
/// The computer player. It looks one move ahead only and cannot tell its own threats from the player's: the first
/// line (rows, then columns, then the two diagonals) that lacks one mark of being complete gets that mark, whether it
/// wins or blocks. That naivety is the game's character; keep it.
/// </summary>
public static class AI
{
    // Each line as three (x, y) cells, in the order the computer examines them.
    static readonly (int x, int y)[][] ScanLines = BuildScanLines();

    /// <summary>Chooses a move and plays it on the tile named after its cell.</summary>
    public static void Play()
    {
        var manager = GameManager.Instance;
        var move = GetBestMove(manager.Board);
        string name = move.x + "," + move.y;
        foreach (var tile in manager.Tiles)
        {
            if (tile.Entity.Name != name) continue;
            manager.TileClick(move.x, move.y, tile.Transform);
            return;
        }
        Log.Warn($"tic-tac-toe: no tile is named '{name}'; the computer's move is lost");
    }

    public static Move GetBestMove(int[,] board)
    {
        foreach (var line in ScanLines)
        {
            int mine = 0, theirs = 0, empty = 0;
            Move free = default;
            foreach (var (x, y) in line)
            {
                switch (board[x, y])
                {
                    case -1: mine++; break;
                    case 1: theirs++; break;
                    case 0: empty++; free = new Move(x, y); break;
                }
            }
            if (empty == 1 && (mine == 2 || theirs == 2)) return free;
        }

        var tiles = GetFreeTiles(board);
        var pick = tiles[Rand.Range(0, tiles.Count)];
        return new Move((int)pick.X, (int)pick.Y);
    }

    /// <summary>The empty cells as (x, y), x outer and y inner, both ascending.</summary>
    public static List<Vector2> GetFreeTiles(int[,] board)
    {
        var free = new List<Vector2>(9);
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
                if (board[x, y] == 0) free.Add(new Vector2(x, y));
        return free;
    }

    static (int x, int y)[][] BuildScanLines()
    {
        var lines = new List<(int, int)[]>(8);
        for (int y = 0; y < 3; y++) lines.Add([(0, y), (1, y), (2, y)]);
        for (int x = 0; x < 3; x++) lines.Add([(x, 0), (x, 1), (x, 2)]);
        lines.Add([(0, 0), (1, 1), (2, 2)]);
        lines.Add([(0, 2), (1, 1), (2, 0)]);
        return lines.ToArray();
    }
}
