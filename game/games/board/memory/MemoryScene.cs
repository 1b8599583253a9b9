/*
 * Builds the scene in code and wires it into one GameManager. Build checks the card config before
 * handing it over, then has Board create each grid and append its cards to a list the manager
 * already owns. The manager therefore has to exist before the boards do. The table, its
 * measurements and the coin label follow, and the shell's bars come last.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Cards;

/// <summary>
/// Lays out the memory scene: two boards of twelve cards (4 x 3) on their tables, the one in view and one waiting a
/// view's width to its right, the card pictures, the floating coin label and the shell's bars.
/// </summary>
public static class MemoryScene
{
    public const string SCENE_NAME = "Memory";
    public const string GAME_KEY = "memory";

    const float CameraSize = 5f;
    const float BoardY = -0.3f;
    const float Gap = 0.15f;
    const int Columns = 4, Rows = 3;
    const float BackDepth = 0.01f;
    const float TableMargin = 0.22f;

    const float CoinFontSize = 96f;
    const float CoinRise = 70f;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        SceneKit.OrthographicCamera(CameraSize, p["background"]);

        // Picture i is paired with number i + 1, so the numbers run from 1 while the face indexes
        // run from 0.
        var config = new CardsConfig
        {
            _cards = Enumerable.Range(0, MemoryArt.Pictures.Length)
                .Select(i => new CardsConfig.CardProperty(i + 1, MemoryArt.Face(i))).ToArray(),
        };
        config.Check();

        var managerEntity = new Entity("GameManager");
        var manager = managerEntity.AddComponent<GameManager>();
        manager._cardsConfig = config;

        // The orthographic size is half the view's height, so a 1920 x 1080 window shows 10 x 16 /
        // 9, about 17.8 units across. Math.Max keeps a zero height from dividing by zero.
        float visibleWidth = 2f * CameraSize * Screen.Width / Math.Max(1, Screen.Height);
        var first = Board("Field0", new Vector3(0, BoardY, 0), manager._firstSet);
        var second = Board("Field1", new Vector3(visibleWidth, BoardY, 0), manager._secondSet);
        manager._fields = [first, second];

        // one table that stays while the boards of cards slide over it
        var table = new Entity("Table");
        table.Transform.Position = new Vector3(0, BoardY, 0.05f);
        var tableRender = table.AddComponent<SpriteRenderer>();
        tableRender.Sprite = MemoryArt.Table;
        tableRender.SortingOrder = -5;
        manager.table = table.Transform;
        manager.tableMargin = TableMargin;
        // Three card heights plus the two gaps between them, which add 0.3.
        manager.boardHeight = Rows * MemoryArt.CARD_HEIGHT + (Rows - 1) * Gap;

        var root = SceneKit.Canvas();
        manager.panelAddMoney = SceneKit.CoinPanel(root, CoinFontSize, p["white"], CoinRise, new Vector2(0, BoardY * 128f));

        SceneKit.Bars(scene);
    }

    /// <summary>
    /// Cards join the set row by row, so in a list that starts empty a card's index is row * 4 +
    /// col: Card_1_2 is number 9.
    /// </summary>
    static Transform Board(string name, Vector3 position, List<Card> set)
    {
        var board = new Entity(name).Transform;
        board.Position = position;

        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                var entity = new Entity("Card_" + col + "_" + row);
                entity.Transform.SetParent(board, keepWorld: false);
                // Centres the grid on the board: columns sit at -1.5, -0.5, 0.5 and 1.5 pitches,
                // rows at 1, 0 and -1, with row 0 on top.
                entity.Transform.LocalPosition = new Vector3(
                    (col - (Columns - 1) / 2f) * (MemoryArt.CARD_WIDTH + Gap),
                    ((Rows - 1) / 2f - row) * (MemoryArt.CARD_HEIGHT + Gap), 0f);
                entity.Transform.LocalEulerAngles = new Vector3(0, 180, 0);

                var icon = entity.AddComponent<SpriteRenderer>();
                icon.Sprite = MemoryArt.Face(0);

                var backEntity = new Entity("Back");
                backEntity.Transform.SetParent(entity.Transform, keepWorld: false);
                // The card's half turn about y reverses its local z, so this positive depth puts
                // the back at -0.01 in the board's space, on the opposite side from the table. The
                // back's own half turn cancels the card's, so its picture isn't mirrored.
                backEntity.Transform.LocalPosition = new Vector3(0, 0, BackDepth);
                backEntity.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
                var back = backEntity.AddComponent<SpriteRenderer>();
                back.Sprite = MemoryArt.Back;

                var box = entity.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(MemoryArt.CARD_WIDTH, MemoryArt.CARD_HEIGHT);
                // no taps before the first deal: the waiting board may be in view
                box.Enabled = false;

                var card = entity.AddComponent<Card>();
                card._icon = icon;
                card._back = back;
                card._col = box;
                set.Add(card);
            }
        return board;
    }
}
