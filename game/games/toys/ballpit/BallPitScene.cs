/*
 * Builds the ball pit's entities and wires them into GameBall, which runs the play. The drager is
 * given the finger transform, and GameBall reads that transform's position as its target, moving
 * the hand body towards it and pouring balls above it. Poured balls are spawned from the template
 * built here and parented under "Balls". WallX ties the tub to the pour: it places the inner faces
 * of the walls and also limits where balls may drop.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BallPitToy;

/// <summary>
/// Lays out the "BallPit" scene: a padded tub at the bottom of the view, the invisible hand and the finger target in
/// the canvas-unit "Field", the ball template, a full-screen touch area carrying the drager, and the coin label.
/// </summary>
public static class BallPitScene
{
    public const string SCENE_NAME = "BallPit";
    public const string GAME_KEY = "ballpit";

    // World units; the view is 12.8 high.
    const float CameraSize = 6.4f;
    /// <summary>
    /// One field unit is 0.01 world units, so GameBall's hand radius of 60 comes to 0.6 in the
    /// world, a little under two ball radii.
    /// </summary>
    const float FieldScale = 0.01f;
    const float FloorY = -4.6f;
    const float WallX = 3.4f;
    /// <summary>
    /// World height of the wall colliders' top. It must stay above GameBall.BallStartHeight (8), or
    /// balls would start above the walls and could leave sideways.
    /// </summary>
    const float WallTop = 20f;
    const float BallBounce = 0.3f;
    const float BallFriction = 0.3f;

    // Canvas units.
    const float CoinFontSize = 80f;
    const float CoinLabelY = 300f;
    const float CoinRise = 80f;

    const int BackOrder = -100, SideOrder = 5, FloorOrder = 6;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        var camera = SceneKit.OrthographicCamera(CameraSize, BallPitArt.Background);

        // the playroom wall, wide enough for a window three times as wide as high
        var wall = new Entity("Wall").Transform;
        float tile = BallPitArt.WallTileSize;
        // The view is 12.8 high, so three times that is 38.4 wide: 9.6 tiles, rounded up to 10,
        // plus one spare makes 11 columns. The height needs 3.2 tiles, which gives 5 rows.
        int columns = (int)MathF.Ceiling(CameraSize * 2 * 3 / tile) + 1, rows = (int)MathF.Ceiling(CameraSize * 2 / tile) + 1;
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                var piece = new Entity("Wallpaper", wall);
                // Subtracting half of (count - 1) centres the grid on the origin: 11 columns of 4
                // units have centres from -20 to 20 and cover -22 to 22.
                piece.Transform.LocalPosition = new Vector3((x - (columns - 1) / 2f) * tile, (y - (rows - 1) / 2f) * tile, 5f);
                var render = piece.AddComponent<SpriteRenderer>();
                render.Sprite = BallPitArt.Wall;
                render.SortingOrder = BackOrder;
            }

        Tub();

        var field = new Entity("Field").Transform;
        field.LocalScale = new Vector3(FieldScale);
        var finger = new Entity("Finger", field).Transform;

        var handEntity = new Entity("Hand", field);
        // The hand starts inactive with a zero radius. GameBall activates it on a press and grows
        // the radius over a few frames, so it does not appear at full size inside the pile.
        handEntity.SetActive(false);
        var hand = handEntity.AddComponent<Body2D>();
        hand.BodyType = BodyType2D.Kinematic;
        var handCollider = handEntity.AddComponent<CircleCollider2D>();
        handCollider.Radius = 0f;

        var balls = new Entity("Balls").Transform;

        // the touch area: a transparent image over the whole screen (the UI is hit first, so balls never eat a press)
        var root = SceneKit.Canvas();
        var touch = ShellUi.FullImage(root, "TouchArea", null, Color.Clear);
        touch.RaycastTarget = true;
        var drager = touch.Entity.AddComponent<VDrager>();
        drager.mainCamera = camera;
        drager.dragTrans = finger;
        drager.isStartInPointDown = true;

        var panel = SceneKit.CoinPanel(root, CoinFontSize, Color.Lerp(p["ink"], p["purple"], 0.3f), CoinRise, new Vector2(0, CoinLabelY), new Vector2(400, 120));

        var game = new Entity("GameBall");
        // Kept inactive until the fields below are set, because GameBall.OnActivated reads
        // ballsPath and subscribes to the drager just once per activation; a drager assigned later
        // would go unheard.
        game.SetActive(false);
        var toy = game.AddComponent<GameBall>();
        toy.ballsPath = balls;
        toy.ballPrefab = BallTemplate();
        toy.manualRigid2D = hand;
        toy.manualCircleCollider2D = handCollider;
        toy.targetTrans = finger;
        toy.drager = drager;
        toy.panelAddMoney = panel;
        // 3.4 - 0.32 = 3.08, so a ball dropped at the limit just touches the wall's inner face and
        // does not start inside it.
        toy.pourHalfWidth = WallX - BallPitArt.BallRadius;
        game.SetActive(true);

        SceneKit.Bars(scene);
    }

    static void Tub()
    {
        var tub = new Entity("Tub").Transform;
        var floor = new Entity("Floor", tub);
        floor.Transform.Position = new Vector3(0, FloorY, 0);
        var floorRender = floor.AddComponent<SpriteRenderer>();
        floorRender.Sprite = BallPitArt.Floor;
        floorRender.SortingOrder = FloorOrder;
        var floorBox = floor.AddComponent<BoxCollider2D>();
        floorBox.Size = new Vector2(WallX * 2 + 2f, 2f);
        // The entity sits at the floor's surface, so the 2-high box is moved down by 1 to put its
        // top exactly at FloorY. Its width of 8.8 reaches the outer faces of both walls and leaves
        // no gap at the corners.
        floorBox.Offset = new Vector2(0, -1f);

        foreach (float side in new[] { -1f, 1f })
        {
            var wall = new Entity(side < 0 ? "LeftWall" : "RightWall", tub);
            // The wall is 1 wide, so a centre at 3.4 + 0.5 = 3.9 puts its inner face at WallX. Its
            // foot is 0.3 below the floor's surface, hidden behind the floor sprite, which sorts
            // in front.
            wall.Transform.Position = new Vector3(side * (WallX + 0.5f), FloorY - 0.3f, 0);
            var render = wall.AddComponent<SpriteRenderer>();
            render.Sprite = BallPitArt.Side;
            render.SortingOrder = SideOrder;
            render.FlipX = side > 0;
            // netting from the padding's top up past the view, so a pile higher than the padding still has a side
            var net = new Entity("Net", wall.Transform);
            // Starts 0.3 below the padding's top and sorts one step behind it, so the overlap
            // hides the seam.
            net.Transform.LocalPosition = new Vector3(0, BallPitArt.Side.WorldSize.Y - 0.3f, 0);
            var netRender = net.AddComponent<SpriteRenderer>();
            netRender.Sprite = BallPitArt.Net;
            netRender.SortingOrder = SideOrder - 1;
            var box = wall.AddComponent<BoxCollider2D>();
            // From the foot at -4.9 up to WallTop at 20 is 24.9. The box is far taller than the
            // sprite, and its offset of half the height keeps its bottom at the wall's foot.
            float height = WallTop - FloorY + 0.3f;
            box.Size = new Vector2(1f, height);
            box.Offset = new Vector2(0, height / 2f);
        }
    }

    static Entity BallTemplate()
    {
        var template = Entity.CreateTemplate("Ball");
        var body = template.AddComponent<Body2D>();
        body.AngularDrag = 0.5f;
        var collider = template.AddComponent<CircleCollider2D>();
        collider.Radius = BallPitArt.BallRadius;
        collider.Bounciness = BallBounce;
        collider.Friction = BallFriction;
        var look = template.AddComponent<SpriteRenderer>();
        // Only a starting colour: SpawnBall picks a random one for each poured ball.
        look.Sprite = BallPitArt.Ball(0);
        var shine = new Entity("Shine", template.Transform);
        var light = shine.AddComponent<SpriteRenderer>();
        light.Sprite = BallPitArt.Shine;
        light.SortingOrder = 1;
        // The shine is a child and would turn with the rolling ball, so PitBall needs this
        // reference to reset its rotation each late frame.
        template.AddComponent<PitBall>().shine = shine.Transform;
        return template;
    }

}
