/*
 * Sets up the tic-tac-toe scene for the test classes derived from it and gives them shorthand for
 * tapping cells, laying out positions and reading marks. The constructor only builds the host;
 * Start loads the scene and fills in manager, so it must run before any helper that reads tiles or
 * the board.
 */
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using TicTocPoe;

namespace Playbox.Game.Tests.TicTacToe;

/// <summary>The tic-tac-toe scene on a headless host, with the catalogue's earning rule handed over.</summary>
public abstract class TicTacToeFixture : IDisposable
{
    public const string TapSound = "fx/TicTacToe_Tap";
    public const string WinSound = "fx/TicTacToe_Winner";
    public const string DefeatSound = "fx/TicTacToe_Defeat";

    protected readonly GameSceneHost game;
    protected readonly HeadlessHost host;
    protected GameManager manager = null!;

    protected TicTacToeFixture(int width = 540, int height = 960)
    {
        game = new GameSceneHost(TicTacToeScene.GAME_KEY, width, height, seed: 7);
        host = game.Host;
    }

    protected void Start(int money = 100, JobMoney? job = null)
    {
        game.Start(job ?? new JobMoneyHelperMoney { AddMoneyMin = 10, AddMoneyMax = 30, AddMoneyHelp = 10 }, money);
        manager = GameManager.Instance;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Tiles are found by their entity name, such as "2,0"; Single throws if that name is missing
    /// or occurs twice.
    /// </summary>
    protected Tile TileAt(int x, int y) => manager.Tiles.Single(t => t.Entity.Name == x + "," + y);

    protected void TapCell(int x, int y) => host.TapWorld(TileAt(x, y).Transform.Position);

    /// <summary>Fills the board from three rows, top (y = 2) first: P the player, C the computer, . empty.</summary>
    protected void SetBoard(string top, string middle, string bottom)
    {
        // The rows are reversed so that the index equals y, which puts the bottom string at y = 0.
        var rows = new[] { bottom, middle, top };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                manager.Board[x, y] = rows[y][x] switch { 'P' => 1, 'C' => -1, _ => 0 };
    }

    protected static bool Played(string clipName) => GameSceneHost.Played(clipName);

    protected static char Symbol(Entity mark)
    {
        var sprite = mark.GetComponent<SpriteRenderer>()!.Sprite;
        return sprite == TicTacToeArt.X ? 'X' : sprite == TicTacToeArt.O ? 'O' : '?';
    }

    protected bool TapsOn => manager.Tiles.All(t => t.Col!.Enabled);
    /// <summary>
    /// Not the negation of TapsOn: with some colliders on and others off, both are false.
    /// </summary>
    protected bool TapsOff => manager.Tiles.All(t => !t.Col!.Enabled);
}
