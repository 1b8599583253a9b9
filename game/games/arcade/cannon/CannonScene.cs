/*
 * Builds the whole cannon scene in code when the shell calls Build through the registered entry.
 * ViewFit receives the walls, floor strip and sky and fits them to the window, while Cannon
 * receives the muzzle and the ball template and draws its balls from the ObjectPooler. The
 * collision floor and the painted strip are separate entities that share FLOOR_TOP, so they move
 * together when that constant changes.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CannonGame;

/// <summary>
/// Lays out the cannon toy: the sky, the floor strip tagged "floor" with its top above the banner strip, walls at the
/// screen's edges, the cannon with its muzzle, the pool of balls, the floating coin label and the shell's bars.
/// </summary>
public static class CannonScene
{
    public const string SCENE_NAME = "Cannon";
    public const string GAME_KEY = "cannon";

    const float CameraSize = 6f;
    public const float FLOOR_TOP = -5.2f;
    /// <summary>
    /// The picture reaches 0.65 below this point, to -5.25, so the wheels sink slightly into the
    /// grass; moving FLOOR_TOP means moving this too.
    /// </summary>
    public static readonly Vector3 CannonAt = new(0f, -4.6f, 0f);
    const float BallMass = 1.2f;
    const int PoolSize = 40;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        SceneKit.OrthographicCamera(CameraSize, p["background"]);

        var sky = new Entity("Sky");
        sky.Transform.Position = new Vector3(0, 0, 5f);
        var skyRender = sky.AddComponent<SpriteRenderer>();
        skyRender.Sprite = CannonArt.Sky;
        skyRender.SortingOrder = -20;

        // the floor: a wide, thick box whose top is the floor surface
        var floor = new Entity("Floor") { Tag = Cannonball.FLOOR_TAG };
        // The box is 2 high and centred 1 below the surface, so its top is exactly FLOOR_TOP. The
        // tag set above is what Cannonball checks to count floor contacts; without it balls would
        // not fade when they come to rest.
        floor.Transform.Position = new Vector3(0, FLOOR_TOP - 1f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 2f);
        var strip = new Entity("FloorStrip");
        strip.Transform.Position = new Vector3(0, FLOOR_TOP, 1f);
        // The width is only a start value that ViewFit replaces; the height stays and carries the
        // strip from -5.2 to -6.4, past the view's lower edge at -6.
        strip.Transform.LocalScale = new Vector3(20f, 1.2f, 1f);
        var stripRender = strip.AddComponent<SpriteRenderer>();
        stripRender.Sprite = CannonArt.Floor;
        stripRender.SortingOrder = -10;

        // Both walls start at x = 0 and get their real places from ViewFit.
        var left = Wall("WallLeft");
        var right = Wall("WallRight");
        var fit = new Entity("ViewFit").AddComponent<ViewFit>();
        fit.leftWall = left;
        fit.rightWall = right;
        fit.floorStrip = strip.Transform;
        fit.sky = sky.Transform;

        var ballTemplate = Entity.CreateTemplate("Cannonball", e =>
        {
            var look = new Entity("Look");
            // Cannonball finds its renderer on child 0, so Look must stay the template's first
            // child.
            look.Transform.SetParent(e.Transform, keepWorld: false);
            var render = look.AddComponent<SpriteRenderer>();
            render.Sprite = CannonArt.Balls[0];
            render.SortingOrder = 5;
            var body = e.AddComponent<Body2D>();
            body.BodyType = BodyType2D.Dynamic;
            // With automatic mass the shot's speed would depend on the collider; fixed at 1.2, an
            // impulse of 15 gives 15 / 1.2 = 12.5 units a second.
            body.UseAutoMass = false;
            body.Mass = BallMass;
            var circle = e.AddComponent<CircleCollider2D>();
            circle.Radius = CannonArt.BALL_RADIUS;
            circle.Bounciness = 0.55f;
            circle.Friction = 0.4f;
            var ball = e.AddComponent<Cannonball>();
            ball._sprites = CannonArt.Balls;
        });
        var pooler = new Entity("ObjectPooler").AddComponent<ObjectPooler>();
        pooler.itemsToPool = [new ObjectPoolItem(ballTemplate, PoolSize)];

        var cannonEntity = new Entity("Cannon");
        cannonEntity.Transform.Position = CannonAt;
        var cannonRender = cannonEntity.AddComponent<SpriteRenderer>();
        cannonRender.Sprite = CannonArt.Cannon;
        cannonRender.SortingOrder = 10;
        var grip = cannonEntity.AddComponent<BoxCollider2D>();
        // The box exists for grabbing the cannon. Balls start inside it, at 0.7 above the pivot,
        // so a solid box would push them out.
        grip.IsTrigger = true;
        grip.Size = new Vector2(CannonArt.CANNON_WIDTH, CannonArt.CANNON_HEIGHT);
        // Moves the box from the pivot to the picture's middle: 0.75 - 0.65 = 0.1 up.
        grip.Offset = new Vector2(0, CannonArt.CANNON_HEIGHT / 2f - CannonArt.CANNON_PIVOT);
        var muzzle = new Entity("Muzzle");
        muzzle.Transform.SetParent(cannonEntity.Transform, keepWorld: false);
        muzzle.Transform.LocalPosition = new Vector3(0, CannonArt.MUZZLE, 0);
        var cannon = cannonEntity.AddComponent<Cannon>();
        cannon._muzzle = muzzle.Transform;
        cannon._ballPrefab = ballTemplate;

        var root = SceneKit.Canvas();
        // May be set after the component is added, since Cannon hands its job a lambda that reads
        // this field when called.
        cannon.panelAddMoney = SceneKit.CoinPanel(root, 80f, p["white"], 70f);

        SceneKit.Bars(scene);
    }

    static Transform Wall(string name)
    {
        var wall = new Entity(name);
        wall.Transform.Position = new Vector3(0, 0, 0);
        // Must match ViewFit.wallThickness, which places the wall by half its width.
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 60f);
        return wall.Transform;
    }
}
