using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SnakeGame;

/// <summary>
/// Lays out the "Snake" scene: a meadow over the whole view, the cat-headed snake in the middle heading up, the fish
/// treat and body segment templates, the score label, the floating coin label, and the shell's top bar and banner strip.
/// </summary>
public static class SnakeScene
{
    public const string GAME_KEY = "snake";

    // The snake's settings (the component's defaults, stated here as the scene's own values).
    const float MoveTick = 0.1f;
    const float Multiplier = SnakeArt.StepsPerUnit;
    const int StartLength = 4;
    const float SwipeOffset = 150f;

    // World: the view is 8 units high, 24 steps.
    const float CameraSize = 4f;

    // Trigger radii: two neighbours one step (1/3 unit) apart stay 0.09 apart, while the head still meets a treat
    // that lies up to half a step off its lane (after a wrap the head leaves the whole-unit grid the treats sit on).
    const float HeadRadius = 0.12f;
    const float TileRadius = 0.12f;
    const float FoodRadius = 0.14f;

    // Canvas units: the score sits just under the top bar.
    const float ScoreTop = GameBars.TopBarHeight + 22f;
    const float ScoreFontSize = 52f;
    const float CoinFontSize = 60f;
    const float CoinRise = 60f;

    const int FieldOrder = -1000, FoodOrder = -500, CornerOrder = 0, HeadOrder = 10;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        SceneKit.OrthographicCamera(CameraSize, SnakeArt.FieldColor);

        Meadow();

        // canvas: score, coin label, banner strip
        var root = SceneKit.Canvas();
        var pill = ShellUi.Image(root, "ScoreBack", ShellArt.RoundedPanel, new Vector2(300, 84), Vector2.Zero, p["white"].WithAlpha(0.8f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        pill.RectTransform.AnchoredPosition = new Vector2(0, -ScoreTop);
        var score = ShellUi.Label(pill.RectTransform, "Score", "", ScoreFontSize, new Vector2(290, 80), Vector2.Zero, p["ink"], bold: true);

        var panel = SceneKit.CoinPanel(root, CoinFontSize, p["ink"], CoinRise, size: new Vector2(300, 110));

        // the top bar (back, coins) and the strip under the play field that keeps it clear of the banner
        var (upper, bottom) = SceneKit.Bars(scene);

        // the head, inactive until wired
        var headEntity = new Entity("Snake");
        headEntity.SetActive(false);
        var faceEntity = new Entity("Head");
        faceEntity.Transform.SetParent(headEntity.Transform, keepWorld: false);
        faceEntity.Transform.LocalRotation = Quat.Euler(0, 0, 180);
        var face = faceEntity.AddComponent<SpriteRenderer>();
        face.Sprite = SnakeArt.HeadIdle;
        face.SortingOrder = HeadOrder;
        var body = headEntity.AddComponent<Body2D>();
        body.BodyType = BodyType2D.Kinematic;
        var headCollider = headEntity.AddComponent<CircleCollider2D>();
        headCollider.Radius = HeadRadius;
        headCollider.IsTrigger = true;

        var snake = headEntity.AddComponent<Snake>();
        snake._moveTick = MoveTick;
        snake._multiplier = Multiplier;
        snake._startLength = StartLength;
        snake._swipeOffset = SwipeOffset;
        snake._tilePrefab = TileTemplate();
        snake._food = FoodTemplate();
        snake._foodText = score;
        snake._bodySprite = SnakeArt.Body;
        snake._tailSprite = SnakeArt.Tail;
        snake._bannerBack = bottom._bannerBack!.RectTransform;
        snake._topCovers.Add(upper.Entity.Transform.Parent!.Entity.GetComponent<RectTransform>()!);
        snake._topCovers.Add(pill.RectTransform);
        snake._face = face;
        snake._idleSprite = SnakeArt.HeadIdle;
        snake._eatSprite = SnakeArt.HeadEat;
        snake.panelAddMoney = panel;
        headEntity.SetActive(true);
    }

    /// <summary>Tiles of meadow wide enough for any window shape up to three times as wide as high.</summary>
    static void Meadow()
    {
        var field = new Entity("Field").Transform;
        float size = SnakeArt.FieldTileSize;
        int columns = (int)MathF.Ceiling(CameraSize * 2 * 3 / size) + 1;
        int rows = (int)MathF.Ceiling(CameraSize * 2 / size) + 1;
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                // mirrored columns and rows hide the repeat; a mirror keeps the edges meeting
                var tile = new Entity("Grass");
                tile.Transform.SetParent(field, keepWorld: false);
                tile.Transform.LocalPosition = new Vector3((x - (columns - 1) / 2f) * size, (y - (rows - 1) / 2f) * size, 1f);
                var render = tile.AddComponent<SpriteRenderer>();
                render.Sprite = SnakeArt.Field;
                render.SortingOrder = FieldOrder;
                render.FlipX = x % 2 == 1;
                render.FlipY = y % 2 == 1;
            }
    }

    static SnakeTile TileTemplate()
    {
        var template = Entity.CreateTemplate("Tile");
        var collider = template.AddComponent<CircleCollider2D>();
        collider.Radius = TileRadius;
        collider.IsTrigger = true;

        var main = Piece(template, "Main", SnakeArt.Body, 0);
        var tile = template.AddComponent<SnakeTile>();
        tile._mainTile = main;
        tile._leftDown = Piece(template, "LeftDown", SnakeArt.LeftDown, CornerOrder);
        tile._leftUp = Piece(template, "LeftUp", SnakeArt.LeftUp, CornerOrder);
        tile._rightDown = Piece(template, "RightDown", SnakeArt.RightDown, CornerOrder);
        tile._rightUp = Piece(template, "RightUp", SnakeArt.RightUp, CornerOrder);
        // the corners join the same ring whichever way the straight piece lies, so both sets share the art
        tile._leftDownHor = Piece(template, "LeftDownHor", SnakeArt.LeftDown, CornerOrder);
        tile._leftUpHor = Piece(template, "LeftUpHor", SnakeArt.LeftUp, CornerOrder);
        tile._rightDownHor = Piece(template, "RightDownHor", SnakeArt.RightDown, CornerOrder);
        tile._rightUpHor = Piece(template, "RightUpHor", SnakeArt.RightUp, CornerOrder);
        tile.CollectRenderers();
        tile.HideAllCorner();
        main.Enabled = true;
        return tile;
    }

    static SpriteRenderer Piece(Entity parent, string name, Sprite sprite, int order)
    {
        var piece = new Entity(name, parent.Transform);
        var render = piece.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = order;
        return render;
    }

    static Entity FoodTemplate()
    {
        var template = Entity.CreateTemplate("Food");
        template.Tag = Snake.FOOD_TAG;
        var picture = new Entity("Treat", template.Transform);
        var render = picture.AddComponent<SpriteRenderer>();
        render.Sprite = SnakeArt.Food;
        render.SortingOrder = FoodOrder;
        var collider = template.AddComponent<CircleCollider2D>();
        collider.Radius = FoodRadius;
        collider.IsTrigger = true;
        template.AddComponent<FoodBob>();
        return template;
    }
}
