/*
 * Builds the whole basketball scene in code from one call to Build. Camera, canvas and bars come
 * first, because the walls and the ball both take the bottom bar to agree on where the floor is.
 * The gym is only pictures, while the hoop and ball also get colliders, and the tags set on the
 * hoop's parts are what Ball tests to choose a sound or count a basket. The manager comes last,
 * since it is handed the finished ball, counter label and coin panel.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Basketball;

/// <summary>
/// Lays out the "Basketball" scene: a little gym seen from the side, walls that keep to the window's edges, the hoop
/// near the right edge, the ball, the basket counter under the top bar, the floating coin label and the bars.
/// </summary>
public static class BasketballScene
{
    public const string SCENE_NAME = "Basketball";
    public const string GAME_KEY = "basketball";

    public const float CameraSize = 5f;

    // Walls: thick enough to stop a fast ball, long enough to close the corners of a wide window.
    const float WallThickness = 1f;
    /// <summary>
    /// Comes to 20 units, twice the height of the view: the camera size is a half-height, so the
    /// view is 10 units high.
    /// </summary>
    const float WallLength = 4f * CameraSize;

    // Hoop: its centre is the middle of the rim.
    public const float HoopFromRight = 1.1f;
    public const float HoopHeight = 1.2f;
    /// <summary>
    /// Height 0.2, centred 0.16 under the rim, puts the trigger from 0.06 to 0.26 below the rim's
    /// middle. A falling ball of radius 0.4 first touches it with its centre still about 0.34 above
    /// the rim, which satisfies Ball's test for coming from above.
    /// </summary>
    public static readonly Vector2 BasketSize = new(0.75f, 0.2f);
    public const float BasketBelowRim = 0.16f;

    // Ball.
    public const float BallRadius = 0.4f;
    /// <summary>
    /// A push is divided by this mass, so 0.02 multiplies it by 50; changing it alters how far
    /// every flick throws the ball.
    /// </summary>
    public const float BallMass = 0.02f;
    const float BallBounciness = 0.6f;
    const float BallFriction = 0.4f;
    const float BallStartY = -2f;

    // Canvas units.
    const float CounterTop = GameBars.TopBarHeight + 30f;
    const float CounterFontSize = 110f;
    const float CoinFontSize = 84f;
    const float CoinRise = 70f;

    /// <summary>
    /// The ball sits between the two rim halves and behind the net, so it appears to pass through
    /// the hoop. The floor is drawn over the padding and bunting, and those over the wall.
    /// </summary>
    const int WallOrder = -100, DecorOrder = -95, FloorOrder = -90, BoardOrder = 2, RimBackOrder = 4, BallOrder = 10,
        NetOrder = 11, RimFrontOrder = 12;

    /// <summary>The earning rule the scene gives its manager (the catalogue row names the same).</summary>
    public static JobMoney Job => new() { AddMoneyMax = 10 };

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        SceneKit.OrthographicCamera(CameraSize, Color.Lerp(p["peach"], p["paper"], 0.55f));
        var root = SceneKit.Canvas();
        var (_, bottom) = SceneKit.Bars(scene);

        Gym();
        // Each wall is placed at once and follows the view every frame after that. The bottom bar
        // lets the floor wall rise when a banner is higher than the usual floor line.
        foreach (var type in new[] { BorderType.Left, BorderType.Right, BorderType.Bottom, BorderType.Upper })
            Border.Create(type, bottom, WallThickness, WallLength);
        Hoop();
        var ball = BuildBall(bottom);
        new Entity("InputController").AddComponent<InputController>();

        var pill = ShellUi.Image(root, "CounterPill", ShellArt.RoundedPanel, new Vector2(220, 130), Vector2.Zero, p["white"].WithAlpha(0.8f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        pill.RectTransform.AnchoredPosition = new Vector2(0, -CounterTop);
        var counter = ShellUi.Label(pill.RectTransform, "Counter", "0", CounterFontSize, new Vector2(220, 130), Vector2.Zero, p["ink"], bold: true);
        var panel = SceneKit.CoinPanel(root, CoinFontSize, p["white"], CoinRise, new Vector2(0, 260));

        var managerEntity = new Entity("GameManager");
        // Kept inactive until its fields are filled, so that nothing run on activation finds them
        // null.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._ball = ball;
        manager._counterText = counter;
        // Job makes a new object on each read, so this manager gets an instance of its own.
        manager.currentJob = Job;
        manager.panelAddMoney = panel;
        managerEntity.SetActive(true);
    }

    /// <summary>The back wall, its padding and bunting, and the parquet floor below the floor wall's line.</summary>
    static void Gym()
    {
        float span = 80f;
        var wall = Sprite("BackWall", BasketballArt.Wall, new Vector3(0, 0, 0), WallOrder);
        wall.DrawMode = SpriteDrawMode.Sliced;
        wall.Size = new Vector2(span, 4 * CameraSize);
        float floorLine = -CameraSize + Border.FLOOR_RISE;
        // 80 / 6 truncates to 13 tiles, with centres from -37 to 35, so the row covers -40 to 38.
        int tiles = (int)(span / BasketballArt.FloorTile);
        for (int i = 0; i < tiles; i++)
        {
            float x = -span / 2 + BasketballArt.FloorTile * (i + 0.5f);
            // The floor picture's pivot is its top edge, so it hangs from -3.8 down to -5.2, just
            // past the bottom of a view centred on zero.
            var floor = Sprite("Floor", BasketballArt.Floor, new Vector3(x, floorLine, 0), FloorOrder);
            floor.DrawMode = SpriteDrawMode.Sliced;
            // The extra 0.03 makes neighbouring tiles overlap, hiding hairline gaps between them.
            floor.Size = new Vector2(BasketballArt.FloorTile + 0.03f, BasketballArt.FloorDepth);
            var pad = Sprite("Padding", BasketballArt.Padding, new Vector3(x, floorLine + 0.45f, 0), DecorOrder);
            pad.DrawMode = SpriteDrawMode.Sliced;
            pad.Size = new Vector2(BasketballArt.FloorTile + 0.03f, 1f);
            // Needs no size: 384 pixels at 64 per unit is already 6 units, one tile.
            Sprite("Bunting", BasketballArt.Bunting, new Vector3(x, 2.2f, 0), DecorOrder);
        }
    }


    static void Hoop()
    {
        var hoop = new Entity("Hoop");
        var anchor = hoop.AddComponent<HoopAnchor>();
        anchor.fromRight = HoopFromRight;
        anchor.height = HoopHeight;
        anchor.Place();

        // Only the rim's two ends are solid. Their centres are 0.95 apart and each has radius
        // 0.06, leaving an opening of 0.83 for a ball 0.8 wide; changing any of these sizes can
        // close the hoop.
        foreach (float side in new[] { -1f, 1f })
        {
            var rim = Child(hoop.Transform, side < 0 ? "RimLeft" : "RimRight", new Vector3(side * BasketballArt.RimSpan / 2, 0, 0));
            rim.Tag = Ball.RIM_TAG;
            rim.AddComponent<CircleCollider2D>().Radius = BasketballArt.RimRadius;
        }
        var board = Child(hoop.Transform, "Backboard", new Vector3(BasketballArt.BoardX, BasketballArt.BoardBottom, 0));
        board.Tag = Ball.BOARD_TAG;
        var boardBox = board.AddComponent<BoxCollider2D>();
        boardBox.Size = new Vector2(BasketballArt.BoardWidth, BasketballArt.BoardHeight);
        // The board's picture has its pivot at the bottom, so the box is raised by half its height
        // to match.
        boardBox.Offset = new Vector2(0, BasketballArt.BoardHeight / 2);
        SpriteOn(board, BasketballArt.Board, BoardOrder);

        var basket = Child(hoop.Transform, "Basket", new Vector3(0, -BasketBelowRim, 0));
        basket.Tag = Ball.BASKET_TAG;
        var trigger = basket.AddComponent<BoxCollider2D>();
        trigger.Size = BasketSize;
        trigger.IsTrigger = true;

        SpriteOn(Child(hoop.Transform, "RimBackArt", Vector3.Zero), BasketballArt.RimBack, RimBackOrder);
        SpriteOn(Child(hoop.Transform, "RimFrontArt", Vector3.Zero), BasketballArt.RimFront, RimFrontOrder);
        SpriteOn(Child(hoop.Transform, "NetArt", new Vector3(0, 0.02f, 0)), BasketballArt.Net, NetOrder);
    }

    static Ball BuildBall(Bottom bottom)
    {
        var entity = new Entity("Ball");
        // Ball.OnCreated looks up the body, the collider and the first child's renderer, and
        // records the position as its start, so all of these are set up before Ball is added.
        entity.SetActive(false);
        // half way from the left wall to the middle, as the window is now
        entity.Transform.Position = new Vector3(-CameraSize * Screen.Aspect / 2f, BallStartY, 0);
        var body = entity.AddComponent<Body2D>();
        body.Mass = BallMass;
        body.GravityScale = 1f;
        // Continuous detection keeps a fast flick from carrying the ball through a thin rim or
        // board between steps.
        body.Continuous = true;
        var circle = entity.AddComponent<CircleCollider2D>();
        circle.Radius = BallRadius;
        circle.Bounciness = BallBounciness;
        circle.Friction = BallFriction;
        SpriteOn(Child(entity.Transform, "Look", Vector3.Zero), BasketballArt.BallSprite, BallOrder);
        var ball = entity.AddComponent<Ball>();
        // Must be the same bar the walls use, or Ball would judge itself outside by a different
        // floor.
        ball.bottom = bottom;
        entity.SetActive(true);
        return ball;
    }

    // ---- helpers ----

    static Entity Child(Transform parent, string name, Vector3 localPosition)
    {
        var entity = new Entity(name);
        // Parented first, so the position set next is an offset from the parent and the part moves
        // with it.
        entity.Transform.SetParent(parent, keepWorld: false);
        entity.Transform.LocalPosition = localPosition;
        return entity;
    }

    static SpriteRenderer SpriteOn(Entity entity, Sprite sprite, int order)
    {
        var render = entity.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = order;
        return render;
    }

    static SpriteRenderer Sprite(string name, Sprite sprite, Vector3 position, int order)
    {
        var entity = new Entity(name);
        entity.Transform.Position = position;
        return SpriteOn(entity, sprite, order);
    }
}
