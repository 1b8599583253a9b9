/*
 * Builds the water toy's whole scene in code. Build is the entry point: it sets up the camera, the
 * water and its floor, the touch area and the game component, calling Room for the backdrop and
 * BallTemplate for the ball that component receives as its prefab. The view, the water and the
 * floor are in world units, while whatever hangs under Field or the canvas is in canvas units. The
 * game entity stays inactive until its references are filled in, so that step must remain last
 * among them.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace WaterToy;

/// <summary>
/// Lays out the "Water" scene: a bath of water filling the view from the bottom up to y −150 (canvas units) in front
/// of a tiled wall, the fizzing ball template dropped from the canvas-unit "Field", a full-screen touch area with the
/// drager, and the coin label.
/// </summary>
public static class WaterScene
{
    public const string SCENE_NAME = "Water";
    public const string GAME_KEY = "water";

    /// <summary>
    /// Half the height of the view, so the view is 12.8 units tall; the water and the room take
    /// their widths from it too.
    /// </summary>
    const float CameraSize = 6.4f;
    /// <summary>
    /// World units per canvas unit: canvas y −150 becomes −1.5, which is WaterLevel.
    /// </summary>
    const float FieldScale = 0.01f;

    // World units.
    const float WaterLevel = -1.5f;
    /// <summary>
    /// Reaches from −1.5 down to −6.7, below FloorY, so no gap opens between water and floor.
    /// </summary>
    const float WaterDepth = 5.2f;
    /// <summary>
    /// Must lie between the ball's landDensity (1.6) and endDensity (1.2), or it would not first
    /// sink and then rise. The two are equal at v = 0.5 in the ball's tween, about two thirds of
    /// the way through its life because of the ease.
    /// </summary>
    const float WaterDensity = 1.4f;
    const float FloorY = -5.7f;

    // The ball, in canvas units; its fizz in world units.
    const float BallBounce = 0.2f;
    /// <summary>
    /// At 40 a second and 0.6 seconds at the longest, a ball has about 24 fizz particles alive at
    /// most.
    /// </summary>
    const float FizzRate = 40f, FizzLife = 0.6f;

    const float CoinFontSize = 70f;
    const float CoinRise = 90f;

    /// <summary>
    /// The ball is drawn behind the water, so the water tints it, while its fizz is drawn in front.
    /// </summary>
    const int WallOrder = -100, FloorOrder = -50, BallOrder = 0, WaterOrder = 10, FizzOrder = 15;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        var camera = SceneKit.OrthographicCamera(CameraSize, WaterArt.Wall);

        Room();

        var waterEntity = new Entity("Water");
        waterEntity.Transform.Position = new Vector3(0, WaterLevel, 0);
        var waterRender = waterEntity.AddComponent<MeshRenderer>();
        waterRender.SharedMaterial = new Material("water", MaterialShader.Unlit) { Transparent = true };
        waterRender.SortingOrder = WaterOrder;
        var water = waterEntity.AddComponent<WaterSurface2D>();
        water.Width = CameraSize * 2f;
        water.Depth = WaterDepth;
        water.Density = WaterDensity;
        water.RimColor = WaterArt.WaterRim;
        water.SurfaceColor = WaterArt.WaterTop;
        water.DeepColor = WaterArt.WaterDeep;

        var floor = new Entity("TubFloor");
        floor.Transform.Position = new Vector3(0, FloorY, 0);
        // Three times the view's height in width, so a ball drifting sideways still finds a floor
        // under it.
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(CameraSize * 2 * 3, 1f);
        // The box is 1 unit high; moving it down by half puts its top face exactly at FloorY.
        floor.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0, -0.5f);

        var field = new Entity("Field").Transform;
        // Children of Field can be placed in canvas units, since this scale turns them into world
        // units.
        field.LocalScale = new Vector3(FieldScale);
        var finger = new Entity("Finger", field).Transform;
        var balls = new Entity("Balls", field).Transform;

        var root = SceneKit.Canvas();
        var touch = ShellUi.FullImage(root, "TouchArea", null, Color.Clear);
        // The image is fully transparent, so it has to be a raycast target explicitly to catch
        // touches over the whole screen.
        touch.RaycastTarget = true;
        var drager = touch.Entity.AddComponent<VDrager>();
        drager.mainCamera = camera;
        drager.dragTrans = finger;
        drager.isStartInPointDown = true;

        var game = new Entity("GameWater");
        // Inactive while the component is added and filled in, so its start-up does not run with
        // missing references.
        game.SetActive(false);
        var toy = game.AddComponent<GameWater>();
        toy.ballWaterPrefab = BallTemplate(p);
        toy.ballWaterPath = balls;
        toy.drager = drager;
        toy.water = water;
        toy.panelAddMoney = SceneKit.CoinPanel(root, CoinFontSize, Color.Lerp(p["ink"], p["teal"], 0.3f), CoinRise, Vector2.Zero, new Vector2(300, 110));
        game.SetActive(true);

        SceneKit.Bars(scene);
    }

    static void Room()
    {
        var room = new Entity("Room").Transform;
        float tile = WaterArt.TileSize;
        // Rounding up covers the span, and one more row and column leaves a margin at the edges.
        int columns = (int)MathF.Ceiling(CameraSize * 2 * 3 / tile) + 1, rows = (int)MathF.Ceiling(CameraSize * 2 / tile) + 1;
        for (int x = 0; x < columns; x++)
        {
            // Centres the grid on x = 0: with 4 columns the centres lie at −1.5, −0.5, 0.5 and 1.5
            // tiles.
            float px = (x - (columns - 1) / 2f) * tile;
            for (int y = 0; y < rows; y++)
                Piece(room, WaterArt.Tile, new Vector3(px, (y - (rows - 1) / 2f) * tile, 5f), WallOrder);
        }
        // Thirteen pieces 4 units apart, with centres from −24 to 24.
        for (int x = -6; x <= 6; x++) Piece(room, WaterArt.TubFloor, new Vector3(x * 4f, FloorY, 4f), FloorOrder);
    }

    static void Piece(Transform parent, Sprite sprite, Vector3 at, int order)
    {
        var piece = new Entity(sprite.Name, parent);
        piece.Transform.LocalPosition = at;
        var render = piece.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = order;
    }

    static Entity BallTemplate(Palette p)
    {
        var template = Entity.CreateTemplate("WaterBall");
        var body = template.AddComponent<Body2D>();
        // The mass follows the collider's area and density, so the ball gets lighter as WaterBall
        // shrinks the one and lowers the other.
        body.UseAutoMass = true;
        var collider = template.AddComponent<CircleCollider2D>();
        collider.Radius = WaterArt.BallRadius;
        collider.Bounciness = BallBounce;
        // Equal to WaterBall's default landDensity; with another value the density would jump at
        // the first collider step of the tween.
        collider.Density = 1.6f;

        var shrink = new Entity("Shrink", template.Transform);
        // The picture sits inside the shrinking holder and both are scaled down, so the sizes
        // multiply: at v = 0.5 it shows at 0.25. WaterBall sizes the collider by the same v * v.
        var look = new Entity("Body", shrink.Transform);
        var sprite = look.AddComponent<SpriteRenderer>();
        sprite.Sprite = WaterArt.Bomb(0);
        sprite.SortingOrder = BallOrder;

        var fizz = template.AddComponent<ParticleSystem>();
        // The fizz must stay off while the ball falls; WaterBall starts it on touching the water.
        fizz.PlayOnAwake = false;
        fizz.Loop = true;
        fizz.RateOverTime = FizzRate;
        // Released bubbles stay where they came out instead of moving along with the ball.
        fizz.SimulationSpace = ParticleSpace.World;
        fizz.Shape = ParticleShape.Circle;
        fizz.ShapeRadius = WaterArt.BallRadius * 0.9f;
        fizz.StartLifetime = new ValueRange(FizzLife * 0.6f, FizzLife);
        fizz.StartSpeed = new ValueRange(0.2f, 0.8f);
        fizz.StartSize = new ValueRange(0.06f, 0.16f);
        // Negative, so the fizz drifts upwards.
        fizz.GravityModifier = -0.12f;
        fizz.StartColor = p["white"].WithAlpha(0.9f);
        fizz.StartColorAlt = Color.Lerp(p["white"], p["pink"], 0.4f).WithAlpha(0.9f);
        fizz.ColorOverLifetime = ColorGradient.FadeOut;
        fizz.Texture = WaterArt.Fizz;
        fizz.SortingOrder = FizzOrder;

        var ball = template.AddComponent<WaterBall>();
        ball.rect = look.Transform;
        ball.shrink = shrink.Transform;
        ball.circleCollider = collider;
        ball.rigid = body;
        ball.particles = fizz;
        return template;
    }

}
