/*
 * Builds the cat toy's scene in code: camera and room in world units, then the cat under a field
 * scaled by 0.01, so that its parts are placed in canvas units. GameCat is added to an inactive
 * entity, given its parts, animator and job, and activated only then, because OnActivated reads
 * them. Colliders on the body and ears bring in the touches that GameCat answers. The two clips
 * find the parts by entity name, so the names in Build and in the clips must agree.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CatToy;

/// <summary>
/// Lays out the "Cat" scene: the cat sitting on a rug in a room, built of painted parts in the canvas-unit "Field"
/// (a body that breathes and sways under the animator, a head carrying the face, ears that wiggle when held and a
/// swishing tail), the stroking drager on the body, and the coin label. The cat's timed job is the scene's own.
/// </summary>
public static class CatScene
{
    public const string SCENE_NAME = "Cat";
    public const string GAME_KEY = "cat";

    // The cat's own earning rule: every 3 s of stroking pays 3 coins.
    const float JobTimer = 3f;
    const int JobCoins = 3;

    const float CameraSize = 6.4f;
    const float FieldScale = 0.01f;
    /// <summary>
    /// Scaled by the field, y = -380 becomes -3.8 in the world, just above the rug's -3.85, so move
    /// the two together.
    /// </summary>
    static readonly Vector2 CatRoot = new(0, -380);

    // World units.
    const float FloorTop = -3.1f;
    const float RugY = -3.85f;

    // The cat's canvas units.
    static readonly Vector2 StrokeArea = new(420, 720);
    static readonly Vector2 EarArea = new(100, 110);
    /// <summary>
    /// The centre of the 110-high press area, which therefore covers 35 to 145 units above the
    /// ear's own origin.
    /// </summary>
    const float EarAreaY = 90f;

    // Animations: breathing while it waits, a sway while it is stroked.
    const float StandbyLength = 2.4f, MoveLength = 0.8f;

    // Canvas units.
    const float CoinFontSize = 80f;
    const float CoinLabelY = 430f;
    const float CoinRise = 80f;

    /// <summary>
    /// Higher orders draw in front. The floor uses BackOrder + 1, so keep that value free below the
    /// rug.
    /// </summary>
    const int BackOrder = -100, RugOrder = -50, TailOrder = -1, BodyOrder = 0, EarOrder = 1, HeadOrder = 2, FaceOrder = 3;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        var camera = SceneKit.OrthographicCamera(CameraSize, CatArt.Background);

        Room();

        var field = new Entity("Field").Transform;
        field.LocalScale = new Vector3(FieldScale);

        var game = new Entity("GameCat");
        // Kept inactive while it is wired: OnActivated copies the job's timer, starts the tail's
        // tween and subscribes to the drager, and passes over whichever of these is still null.
        game.SetActive(false);
        var cat = game.AddComponent<GameCat>();

        var root = new Entity("Cat", field);
        root.Transform.LocalPosition = new Vector3(CatRoot, 0);

        var tail = Part(root.Transform, "Tail", CatArt.Tail, CatArt.TailOnRoot, TailOrder);
        var body = Part(root.Transform, "Body", CatArt.Body, Vector2.Zero, BodyOrder);
        var stroke = body.Entity.AddComponent<BoxCollider2D>();
        stroke.Size = StrokeArea;
        // The box is centred on its offset, so half the height makes it reach from the body's
        // origin up to 720.
        stroke.Offset = new Vector2(0, StrokeArea.Y / 2f);
        var drager = body.Entity.AddComponent<VDrager>();
        drager.mainCamera = camera;
        // The body must stay where the clips put it; GameCat uses the drager only for isDown and
        // rangeDrag.
        drager.isMoveX = false;
        drager.isMoveY = false;

        var head = Part(body, "Head", CatArt.Head, CatArt.HeadOnBody, HeadOrder);
        var face = Part(head, "Face", CatArt.Face(GameCat.FACE_NEUTRAL), Vector2.Zero, FaceOrder);
        var earLeft = Ear(head, cat, right: false);
        var earRight = Ear(head, cat, right: true);

        var animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController()
            .State(GameCat.STANDBY, Standby())
            .State(GameCat.MOVE, Move());

        cat.tailTransform = tail;
        cat.earLeftTrans = earLeft;
        cat.earRightTrans = earRight;
        cat.faceImage = face.Entity.GetComponent<SpriteRenderer>();
        // The list index is the FACE_ constant, 0 to 3, so the order must hold. SetFace keeps the
        // old picture for an index past the end.
        for (int i = 0; i < 4; i++) cat.faceSprites.Add(CatArt.Face(i));
        cat.dragerMur = drager;
        cat.catArmoture = animator;
        cat.currentJob = new JobMoneyTime { Timer = JobTimer, AddMoneyMin = JobCoins };

        var canvas = SceneKit.Canvas();
        cat.panelAddMoney = SceneKit.CoinPanel(canvas, CoinFontSize, Color.Lerp(p["ink"], p["coral"], 0.3f), CoinRise, new Vector2(0, CoinLabelY), new Vector2(400, 120));
        game.SetActive(true);

        SceneKit.Bars(scene);
    }

    /// <summary>
    /// Returns the transform so that it can parent the next part: face and ears hang on the head,
    /// and the head on the body, so they follow its sway.
    /// </summary>
    static Transform Part(Transform parent, string name, Sprite sprite, Vector2 at, int order)
    {
        var part = new Entity(name, parent);
        part.Transform.LocalPosition = new Vector3(at, 0);
        var render = part.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = order;
        return part.Transform;
    }

    static Transform Ear(Transform head, GameCat cat, bool right)
    {
        // EarOnHead is the right ear's place and the left one mirrors its x; one picture serves
        // both, flipped for the right.
        var ear = Part(head, right ? "EarRight" : "EarLeft", CatArt.Ear,
            new Vector2(right ? CatArt.EarOnHead.X : -CatArt.EarOnHead.X, CatArt.EarOnHead.Y), EarOrder);
        ear.Entity.GetComponent<SpriteRenderer>()!.FlipX = right;
        // a little nearer the camera than the body, so a press on an ear goes to the ear
        ear.LocalPosition += new Vector3(0, 0, -1f);
        var area = ear.Entity.AddComponent<BoxCollider2D>();
        area.Size = EarArea;
        area.Offset = new Vector2(0, EarAreaY);
        var handle = ear.Entity.AddComponent<CatEar>();
        handle.cat = cat;
        handle.right = right;
        return ear;
    }

    /// <summary>
    /// One breath, fullest at 1.2 s. First and last keys are equal, so a repeat does not jump. The
    /// body's flat rotation track levels the tilt that Move can leave.
    /// </summary>
    static AnimationClip Standby()
    {
        var head = new Vector3(CatArt.HeadOnBody, 0);
        float half = StandbyLength / 2f;
        return new AnimationClip(GameCat.STANDBY, StandbyLength)
            .Scale("Body", (0, Vector3.One), (half, new Vector3(1.012f, 1.022f, 1)), (StandbyLength, Vector3.One))
            .Rotation("Body", (0, Vector3.Zero), (StandbyLength, Vector3.Zero))
            .Position("Body/Head", (0, head), (half, head + new Vector3(0, 6, 0)), (StandbyLength, head))
            .Rotation("Body/Head", (0, Vector3.Zero), (half, new Vector3(0, 0, 1.5f)), (StandbyLength, Vector3.Zero));
    }

    /// <summary>
    /// With q = 0.2 s, the body tilts 3.5° at 0.2 s and -3.5° at 0.6 s, squashing at both. The head
    /// turns 6° the other way, so at 0.2 s it leans about 3.5 - 6 = -2.5° in all.
    /// </summary>
    static AnimationClip Move()
    {
        var head = new Vector3(CatArt.HeadOnBody, 0);
        float q = MoveLength / 4f;
        return new AnimationClip(GameCat.MOVE, MoveLength)
            .Scale("Body", (0, Vector3.One), (q, new Vector3(1.02f, 0.99f, 1)), (2 * q, Vector3.One), (3 * q, new Vector3(1.02f, 0.99f, 1)), (MoveLength, Vector3.One))
            .Rotation("Body", (0, Vector3.Zero), (q, new Vector3(0, 0, 3.5f)), (2 * q, Vector3.Zero), (3 * q, new Vector3(0, 0, -3.5f)), (MoveLength, Vector3.Zero))
            .Position("Body/Head", (0, head), (q, head + new Vector3(-10, 8, 0)), (2 * q, head), (3 * q, head + new Vector3(10, 8, 0)), (MoveLength, head))
            .Rotation("Body/Head", (0, Vector3.Zero), (q, new Vector3(0, 0, -6f)), (2 * q, Vector3.Zero), (3 * q, new Vector3(0, 0, 6f)), (MoveLength, Vector3.Zero));
    }

    static void Room()
    {
        var room = new Entity("Room").Transform;
        float tile = CatArt.WallTileSize;
        // Twice CameraSize is taken as the view height, and three times that is covered in width.
        // A tile of 4, for example, gives ceil(38.4 / 4) + 1 = 11 columns, centred from -20 to 20,
        // and ceil(12.8 / 4) + 1 = 5 rows.
        int columns = (int)MathF.Ceiling(CameraSize * 2 * 3 / tile) + 1, rows = (int)MathF.Ceiling(CameraSize * 2 / tile) + 1;
        for (int x = 0; x < columns; x++)
        {
            float px = (x - (columns - 1) / 2f) * tile;
            for (int y = 0; y < rows; y++)
                Tile(room, CatArt.Wall, new Vector3(px, FloorTop + tile / 2f + y * tile, 5f), BackOrder);
            Tile(room, CatArt.Floor, new Vector3(px, FloorTop, 4f), BackOrder + 1);
            Tile(room, CatArt.Floor, new Vector3(px, FloorTop - tile, 4f), BackOrder + 1);
        }
        Tile(room, CatArt.Rug, new Vector3(0, RugY, 3f), RugOrder);
    }

    static void Tile(Transform parent, Sprite sprite, Vector3 at, int order)
    {
        var piece = new Entity(sprite.Name, parent);
        piece.Transform.LocalPosition = at;
        var render = piece.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = order;
    }

}
