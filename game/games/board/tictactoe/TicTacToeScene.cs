using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace TicTocPoe;

/// <summary>
/// Lays out the tic-tac-toe scene: a chalkboard in view and a clean one waiting off to its right, nine cells named
/// "x,y" over the board in view, the chalk X and O templates, the score label, the floating coin label and the
/// shell's top bar and bottom strip.
/// </summary>
public static class TicTacToeScene
{
    public const string SCENE_NAME = "TicTacToe";
    public const string GAME_KEY = "tictactoe";

    // World: 1 unit is 100 canvas units, because the camera shows 12.8 units of height and the canvas 1280.
    const float CameraSize = 6.4f;
    const float BoardY = -0.55f;
    const float MaxBoardHeight = 8.8f;
    const float TileMaxAlpha = 0.4f;

    // Canvas units.
    const float ScoreTop = 205f;
    const float ScoreFontSize = 64f;
    const float CoinFontSize = 96f;
    const float CoinRise = 70f;

    const int BoardOrder = 0, TileOrder = 1, MarkOrder = 2, DecorOrder = -10;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        SceneKit.OrthographicCamera(CameraSize, p["background"]);

        // a few quiet pebbles on the table around the board
        Decor(new Vector2(0.03f, 0.89f), 1.6f, p["mint"].WithAlpha(0.55f));
        Decor(new Vector2(0.98f, 0.86f), 1.1f, p["peach"].WithAlpha(0.55f));
        Decor(new Vector2(0.0f, 0.07f), 1.3f, p["lavender"].WithAlpha(0.55f));
        Decor(new Vector2(0.95f, 0.04f), 1.8f, p["sky"].WithAlpha(0.55f));

        // manager and boards
        var managerEntity = new Entity("GameManager");
        var manager = managerEntity.AddComponent<GameManager>();
        manager.maxBoardHeight = MaxBoardHeight;
        manager.lossColor = p["red"];
        manager.awardColor = p["white"];

        float visibleWidth = 2f * CameraSize * Screen.Width / Math.Max(1, Screen.Height);
        var inView = Board("Field0", managerEntity.Transform, new Vector3(0, BoardY, 0));
        var waiting = Board("Field1", managerEntity.Transform, new Vector3(visibleWidth, BoardY, 0));
        manager._fields = [inView, waiting];

        // tiles: children of the board in view until the manager has fitted it, then on their own
        var container = new Entity("Tiles").Transform;
        container.SetParent(inView, keepWorld: false);
        var tiles = new Tile[9];
        float pitch = TicTacToeArt.CellSpacing;
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                var cell = new Entity(x + "," + y);
                cell.Transform.SetParent(container, keepWorld: false);
                cell.Transform.LocalPosition = new Vector3((x - 1) * pitch, (y - 1) * pitch, 0);
                var render = cell.AddComponent<SpriteRenderer>();
                render.Sprite = TicTacToeArt.Highlight;
                render.Color = p["white"];
                render.SortingOrder = TileOrder;
                var box = cell.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(pitch, pitch);
                var tile = cell.AddComponent<Tile>();
                tile.render = render;
                tile._col = box;
                tile.maxAlpha = TileMaxAlpha;
                tiles[x * 3 + y] = tile;
            }
        manager._tiles = tiles;
        manager._tilesContainer = container;
        manager._xPrefab = MarkTemplate("X", TicTacToeArt.X);
        manager._oPrefab = MarkTemplate("O", TicTacToeArt.O);

        // canvas: score label and floating coin label
        var root = SceneKit.Canvas();
        var score = ShellUi.Label(root, "Score", "", ScoreFontSize, new Vector2(600, 90), Vector2.Zero, p["ink"], bold: true);
        score.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        score.RectTransform.AnchoredPosition = new Vector2(0, -ScoreTop);
        manager._text = score;

        manager.panelAddMoney = SceneKit.CoinPanel(root, CoinFontSize, p["white"], CoinRise, new Vector2(0, BoardY * 100f));

        // the shell's frame: back button, sound switch, the game's name and coins on top, the banner strip below
        SceneKit.Bars(scene);
    }

    static Transform Board(string name, Transform parent, Vector3 position)
    {
        var board = new Entity(name).Transform;
        board.SetParent(parent, keepWorld: false);
        board.LocalPosition = position;
        var render = board.Entity.AddComponent<SpriteRenderer>();
        render.Sprite = TicTacToeArt.Board;
        render.SortingOrder = BoardOrder;
        return board;
    }

    static Entity MarkTemplate(string name, Sprite sprite)
    {
        var template = Entity.CreateTemplate(name);
        var render = template.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = MarkOrder;
        template.AddComponent<MarkPop>();
        return template;
    }

    static void Decor(Vector2 viewport, float scale, Color color)
    {
        var pebble = new Entity("Pebble");
        pebble.AddComponent<ViewAnchor>().viewport = viewport;
        pebble.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var render = pebble.AddComponent<SpriteRenderer>();
        render.Sprite = ShellArt.Pebble;
        render.Color = color;
        render.SortingOrder = DecorOrder;
    }
}
