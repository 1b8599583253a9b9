/*
 * Assembles the dots scene in one pass through Build and wires its components by setting their
 * fields directly. Cells, dots and link segments are made as templates, handed to an ObjectPooler
 * with their counts, and given again to the Field and the Drawer. The GameManager is made once the
 * field, drawer, input and score display exist, since it holds references to them. Sizes have to
 * agree across the art, the colliders and the field: one cell is 1 unit.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Assets.Scripts.Dots;

/// <summary>
/// Lays out the dots scene: the pools of cells, dots and segments, the field on its board, the line to the finger,
/// the input, the score label under the top bar, the floating coin label and the shell's bars.
/// </summary>
public static class DotsScene
{
    public const string SCENE_NAME = "Dots";
    public const string GAME_KEY = "dots";

    const float CameraSize = 5f;
    const int CellsInRow = 6;
    /// <summary>
    /// 36 cells fill the 6 by 6 grid exactly, 48 dots leave 12 beyond a full grid, and a path once
    /// through all 36 cells needs 35 segments.
    /// </summary>
    const int CellPool = 36, DotPool = 48, SegmentPool = 36;

    // Canvas units.
    const float ScoreTop = 190f;
    const float ScoreFontSize = 72f;
    const float CoinFontSize = 80f;
    const float CoinRise = 70f;

    /// <summary>
    /// Links lie over the cell backs and under the dots, so a line between two centres shows only
    /// between their rims.
    /// </summary>
    public const int BoardOrder = -5, CellOrder = 0, LinkOrder = 1, DotOrder = 2, SymbolOrder = 3;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        SceneKit.OrthographicCamera(CameraSize, p["background"]);

        var data = new GameData
        {
            _dotSettings =
            [
                new(GameData.DotType.One, DotsArt.ColorOf(GameData.DotType.One)),
                new(GameData.DotType.Two, DotsArt.ColorOf(GameData.DotType.Two)),
                new(GameData.DotType.Three, DotsArt.ColorOf(GameData.DotType.Three)),
                new(GameData.DotType.Four, DotsArt.ColorOf(GameData.DotType.Four)),
            ],
        };

        var cellTemplate = Entity.CreateTemplate("Cell", e =>
        {
            var render = e.AddComponent<SpriteRenderer>();
            render.Sprite = DotsArt.CellBack;
            render.SortingOrder = CellOrder;
            // Equal to the field's _cellSize, so the colliders of neighbouring cells meet without
            // gaps or overlap; change the two together.
            e.AddComponent<BoxCollider2D>().Size = Vector2.One;
            e.AddComponent<Cell>();
        });
        var dotTemplate = Entity.CreateTemplate("Dot", e =>
        {
            var render = e.AddComponent<SpriteRenderer>();
            render.Sprite = DotsArt.Disc;
            render.SortingOrder = DotOrder;
            var symbolEntity = new Entity("Symbol");
            symbolEntity.Transform.SetParent(e.Transform, keepWorld: false);
            var symbol = symbolEntity.AddComponent<SpriteRenderer>();
            // Holds only until Dot.Init puts in the symbol of the kind being dealt.
            symbol.Sprite = DotsArt.Symbol(GameData.DotType.One);
            symbol.SortingOrder = SymbolOrder;
            var dot = e.AddComponent<Dot>();
            // Dot.Init passes over a null renderer without an error, so a missed assignment here
            // would show only as a dot that keeps the template's look.
            dot._sprite = render;
            dot._symbol = symbol;
        });
        var segmentTemplate = Entity.CreateTemplate("Link", e =>
        {
            var render = e.AddComponent<SpriteRenderer>();
            render.Sprite = DotsArt.Line;
            render.SortingOrder = LinkOrder;
        });

        // the pools fill before the field deals its first dots
        var pooler = new Entity("ObjectPooler").AddComponent<ObjectPooler>();
        pooler.itemsToPool =
        [
            new ObjectPoolItem(cellTemplate, CellPool),
            new ObjectPoolItem(dotTemplate, DotPool),
            new ObjectPoolItem(segmentTemplate, SegmentPool),
        ];

        var fieldEntity = new Entity("Field");
        var field = fieldEntity.AddComponent<Field>();
        field._cellPref = cellTemplate;
        field._dotPref = dotTemplate;
        field._cellsInRow = CellsInRow;
        field._cellSize = 1f;
        var board = new Entity("Board");
        board.Transform.SetParent(fieldEntity.Transform, keepWorld: false);
        var boardRender = board.AddComponent<SpriteRenderer>();
        boardRender.Sprite = DotsArt.Board;
        boardRender.SortingOrder = BoardOrder;
        // At scale 1 the board picture covers just one cell; this transform is how the field can
        // reach its size.
        field.board = board.Transform;

        var lineEntity = new Entity("Line");
        var line = lineEntity.AddComponent<SpriteRenderer>();
        line.Sprite = DotsArt.Line;
        line.SortingOrder = LinkOrder;
        // Only the renderer is off, so the line is unseen at the start while its entity stays
        // active.
        line.Enabled = false;
        var drawer = new Entity("Drawer").AddComponent<Drawer>();
        drawer._sprite = line;
        drawer._linkSpitePrefab = segmentTemplate;

        var input = new Entity("InputController").AddComponent<InputController>();

        // canvas: the score under the top bar and the floating coin label beside it
        var root = SceneKit.Canvas();
        var score = ShellUi.Label(root, "Score", "0", ScoreFontSize, new Vector2(400, 100), Vector2.Zero, p["ink"], bold: true);
        score.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        // Negative because the label hangs from the canvas's top edge and y grows upwards.
        score.RectTransform.AnchoredPosition = new Vector2(0, -ScoreTop);
        var gui = root.Entity.AddComponent<GuiController>();
        gui._score = score;
        var panel = SceneKit.CoinPanel(root, CoinFontSize, p["white"], CoinRise, new Vector2(0, 100));

        var managerEntity = new Entity("GameManager");
        var manager = managerEntity.AddComponent<GameManager>();
        manager._gameData = data;
        manager._field = field;
        manager._drawer = drawer;
        manager._inputController = input;
        manager._guiController = gui;
        manager.panelAddMoney = panel;

        SceneKit.Bars(scene);
    }
}
