using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BlocksToy;

/// <summary>
/// Lays out the "Blocks" scene: a board of 3 × 5 cells of size 1 at the origin and four blocks on it (1 × 1, 2 × 1,
/// 1 × 2 and 2 × 2), each draggable cell by cell; an orthographic camera that keeps the board whole between the bars.
/// </summary>
public static class BlocksScene
{
    public const string SCENE_NAME = "Blocks";
    public const string GAME_KEY = "blocks";

    public const int Columns = 3, Rows = 5;
    public const float CellSize = 1f;

    /// <summary>The blocks: size in cells, top-left cell (column, row from the top, both from 0), colour.</summary>
    internal static readonly (int w, int h, int column, int row, string color)[] Pieces =
    [
        (1, 1, 0, 0, "yellow"),
        (2, 1, 1, 1, "sky"),
        (1, 2, 0, 2, "green"),
        (2, 2, 1, 3, "coral"),
    ];

    // Sorting: the board, resting blocks, the block in the hand.
    const int BoardOrder = 0, BlockOrder = 2;

    public static void Build(Scene scene) => Build(scene, Columns, Rows, Pieces);

    internal static void Build(Scene scene, int columns, int rows, (int w, int h, int column, int row, string color)[] pieces)
    {
        var p = ShellArt.Palette;
        var camera = SceneKit.OrthographicCamera(4f, Color.Lerp(p["background"], p["lavender"], 0.25f));
        var fit = camera.Entity.AddComponent<WorldRectFitter>();
        fit.area = new Rect(-columns / 2f * CellSize, -rows / 2f * CellSize, columns * CellSize, rows * CellSize);
        fit.margin = 0.45f;
        fit.insets = new Thickness(0, 0, GameBars.TopBarHeight + 20, 60);

        var board = new Entity("Board");
        var boardLook = board.AddComponent<SpriteRenderer>();
        boardLook.Sprite = BlocksArt.Board(columns, rows);
        boardLook.SortingOrder = BoardOrder;

        var gridEntity = new Entity("Grid");
        var grid = gridEntity.AddComponent<Grid>();
        grid.gridSize = new Vector2(columns, rows);

        foreach (var (w, h, column, row, color) in pieces)
        {
            // The block's own position is its top-left cell's centre.
            var block = new Entity($"Block {w}x{h}");
            block.Transform.Position = new Vector3((column - (columns - 1) / 2f) * CellSize, ((rows - 1) / 2f - row) * CellSize, 0f);

            var look = new Entity("Look", block.Transform);
            look.Transform.LocalPosition = new Vector3((w - 1) * 0.5f * CellSize, -(h - 1) * 0.5f * CellSize, 0f);
            var sprite = look.AddComponent<SpriteRenderer>();
            sprite.Sprite = BlocksArt.Block(w, h, color);
            sprite.SortingOrder = BlockOrder;

            var handle = new Entity("Drag", block.Transform);
            handle.Transform.LocalScale = new Vector3(w, h, 1f);
            handle.AddComponent<BoxCollider2D>().Size = Vector2.One;
            var drag = handle.AddComponent<DragAndDrop>();
            drag._cellSize = CellSize;
            drag.look = look.Transform;
            drag.boundX = columns / 2f * CellSize - 0.07f;
            drag.boundY = rows / 2f * CellSize - 0.159f;
        }

        SceneKit.Bars(scene);
    }
}
