/*
 * Builds the whole scene in code from one call to Build, which makes the backdrop, court, ball,
 * two characters and canvas, then passes references to them to GameManager. Play itself is left to
 * the components attached here; this code places them and fills in their fields. The ball, the
 * characters and the manager are each created inactive, filled in and then switched on, so the
 * fields set in between are ready at activation. World positions derive from the constants for
 * floor, net and camera, so a change there carries through colliders and art together.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using static Playbox.Engine.Drawing.AnimatorCondition;

namespace Volleyball;

/// <summary>
/// Lays out the "Volleyball" scene side-on: a beach with the floor at y = −1, the net at x = 0, the player's giraffe on
/// the right and the computer's on the left, the ball, the walls that follow the window's edges, the joystick, the
/// score, the two result panels, the floating coin label and the game's bars.
/// </summary>
public static class VolleyballScene
{
    public const string SCENE_NAME = "Volleyball";
    public const string GAME_KEY = "volleyball";

    // Camera: W = 7 × aspect (3.9 at 540 × 960).
    public const float CameraSize = 7f;
    /// <summary>
    /// With a half-height of 7 the view spans y = −5.5 to 8.5, which leaves 4.5 units of sand below
    /// the floor line.
    /// </summary>
    public const float CameraY = 1.5f;

    // Court.
    public const float FloorTop = -1f;
    const float FloorWidth = 60f;
    const float FloorDepth = 4f;
    public const float NetWidth = 0.2f;
    public const float NetTop = 1.3f;
    const float WallTop = 30f;
    const float WallThickness = 1f;

    // Characters: each stands with its feet on the floor.
    public const float PlayerStartX = 2f;
    public const float ComputerStartX = -2f;
    const float NeckFoot = 1.0f;
    const float NeckForward = 0.24f;
    const float HipY = 0.42f;
    public const float HeadRadius = 0.4f;
    const float MoveSpeed = 5f;
    // dir × 0.02 × 300 gives 6 u/s on a ball of mass 1
    public const float HeadForce = 300f;

    // Ball.
    public const float BallRadius = 0.35f;
    const float BallBounciness = 0.7f;
    const float BallFriction = 0.3f;
    /// <summary>
    /// The 6 u/s worked out for HeadForce assumes this mass; doubling it would halve the speed a
    /// header adds.
    /// </summary>
    const float BallMass = 1f;

    // Canvas units.
    const float JoystickSize = 240f;
    const float ScoreTop = GameBars.TopBarHeight + 30f;
    const float ScoreFontSize = 96f;
    static readonly Vector2 PanelSize = new(560, 300);
    static readonly Vector2 PanelHidden = new(0, 900);
    static readonly Vector2 PanelShown = new(0, 0);
    const float CoinFontSize = 84f;
    const float CoinRise = 70f;

    /// <summary>
    /// Higher numbers draw in front. The backdrop stays below zero so it falls behind the net, and
    /// the sand covers the foot of the sea.
    /// </summary>
    const int SkyOrder = -100, SunOrder = -95, CloudOrder = -90, IslandOrder = -85, SeaOrder = -80, SandOrder = -70;
    /// <summary>
    /// The gaps are used: the net's cap takes 1 and a character's shadow takes 3, just under the
    /// far legs. The ball is in front of both characters.
    /// </summary>
    const int NetOrder = 0, FarLegOrder = 4, BodyOrder = 6, NearLegOrder = 7, NeckOrder = 8, HeadOrder = 9, BallOrder = 20;

    /// <summary>
    /// The ball must exist before the computer's reference to it is set, and the manager comes last
    /// because it needs the characters, ball, score, panels, joystick and hint.
    /// </summary>
    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        var camera = SceneKit.OrthographicCamera(CameraSize, Color.Lerp(p["sky"], p["white"], 0.4f));
        camera.Transform.Position = new Vector3(0, CameraY, -10);

        Beach();
        Court();
        var ball = BuildBall();
        var player = BuildCharacter<Player>("Player", VolleyballArt.PlayerCoat, PlayerStartX, facingLeft: true);
        var computer = BuildCharacter<AiPlayer>("AiPlayer", VolleyballArt.ComputerCoat, ComputerStartX, facingLeft: false);
        // BuildCharacter has already switched the entity on, so anything AiPlayer runs on
        // activation sees no ball yet. The same holds for the player's joystick below.
        computer._ball = ball;

        // canvas: joystick, score, serve hint, result panels and the floating coin label
        var root = SceneKit.Canvas();
        var joystick = Joystick.Create(root, JoystickSize);
        joystick.RectTransform.SetAnchor(Vector2.Zero, new Vector2(0.5f, 0.5f));
        joystick.RectTransform.AnchoredPosition = GameManager.JoystickOffset;
        player._joystick = joystick;

        var scorePill = ShellUi.Image(root, "ScorePill", ShellArt.RoundedPanel, new Vector2(300, 120), Vector2.Zero, p["white"].WithAlpha(0.8f));
        scorePill.Type = ImageType.Sliced;
        scorePill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        scorePill.RectTransform.AnchoredPosition = new Vector2(0, -ScoreTop);
        var score = ShellUi.Label(scorePill.RectTransform, "Score", "0 : 0", ScoreFontSize, new Vector2(300, 120), Vector2.Zero, p["ink"], bold: true);

        var hint = Pill(root, "ServeHint", DLocalizationManager.Instance.GetLocalText("volleyball_tap_to_serve"), new Vector2(640, 96), 44, p);
        hint.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // The score pill is 120 tall, so starting 140 below its top leaves a gap of 20 between the
        // two.
        hint.RectTransform.AnchoredPosition = new Vector2(0, -ScoreTop - 140);
        hint.Entity.SetActive(false);

        var panel = SceneKit.CoinPanel(root, CoinFontSize, p["white"], CoinRise, new Vector2(0, 300));

        var won = ResultPanel(root, "WinPanel", "win", p["green"], p);
        var lost = ResultPanel(root, "LosePanel", "lose", p["coral"], p);

        var (_, bottom) = SceneKit.Bars(scene);

        var managerEntity = new Entity("GameManager");
        // Kept inactive while the fields are filled, so whatever GameManager does on activation
        // finds its references set. A new reference belongs before the SetActive(true) below.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._player = player;
        manager._aiPlayer = computer;
        manager._ball = ball;
        manager._scoreLabel = score;
        // Index 0 is the win panel and index 1 the lose panel. Nothing else in the array tells
        // them apart, so keep this order.
        manager._final = [won, lost];
        manager._bottom = bottom;
        manager.panelAddMoney = panel;
        manager._joystick = joystick;
        manager._serveHint = hint.Entity;
        managerEntity.SetActive(true);
    }

    // ---- the beach: sky, sun, clouds, a far island, the sea and the sand (the floor's picture) ----

    static void Beach()
    {
        var sky = Sprite("Sky", VolleyballArt.Sky, new Vector3(0, 5f, 0), SkyOrder);
        sky.DrawMode = SpriteDrawMode.Sliced;
        // As wide as the floor, 60 units, although a 540 × 960 window shows under 8; wider windows
        // still see sky to the edges.
        sky.Size = new Vector2(FloorWidth, 14f);
        Sprite("Sun", VolleyballArt.Sun, new Vector3(-2.4f, 3.6f, 0), SunOrder);
        (float x, float y, int i)[] clouds = [(2.4f, 6.4f, 0), (-0.4f, 7.3f, 1), (-7.5f, 6.2f, 2), (8.2f, 7f, 3), (13.5f, 6f, 0), (-13f, 7.1f, 1)];
        // At 540 × 960 the half-width is about 3.9, so only the first two clouds are centred in
        // view; the others fill in wider windows.
        foreach (var (x, y, i) in clouds) Sprite("Cloud", VolleyballArt.Cloud(i), new Vector3(x, y, 0), CloudOrder);
        Sprite("Island", VolleyballArt.Island, new Vector3(2.6f, FloorTop + VolleyballArt.SeaHeight - 0.2f, 0), IslandOrder);
        // The negative X scale mirrors the second island and 0.8 shrinks it, so one picture serves
        // for two different shapes.
        Sprite("Island", VolleyballArt.Island, new Vector3(-9.5f, FloorTop + VolleyballArt.SeaHeight - 0.25f, 0), IslandOrder).Transform.LocalScale = new Vector3(-0.8f, 0.8f, 1);
        // The cast drops any partial tile, so a tile width that does not divide 60 leaves a strip
        // bare at the right end. A width of 4, for instance, would give 15 tiles centred from x =
        // −28 to 28.
        int tiles = (int)(FloorWidth / VolleyballArt.TileWidth);
        for (int i = 0; i < tiles; i++)
        {
            float x = -FloorWidth / 2 + VolleyballArt.TileWidth * (i + 0.5f);
            // a hair wider than their spacing, so no seam shows where two meet
            var sea = Sprite("Sea", VolleyballArt.Sea, new Vector3(x, FloorTop - 0.02f, 0), SeaOrder);
            sea.DrawMode = SpriteDrawMode.Sliced;
            sea.Size = new Vector2(VolleyballArt.TileWidth + 0.04f, VolleyballArt.SeaHeight);
            var sand = Sprite("Sand", VolleyballArt.Sand(i % 3), new Vector3(x, FloorTop, 0), SandOrder);
            sand.DrawMode = SpriteDrawMode.Sliced;
            sand.Size = new Vector2(VolleyballArt.TileWidth + 0.04f, VolleyballArt.SandHeight);
        }
    }

    // ---- the court: floor, net with its round cap, and the walls on the window's edges ----

    static void Court()
    {
        // Of the court's colliders only the floor has this tag, so a contact can be told apart as
        // a landing rather than a touch of the net or a wall.
        var floor = new Entity("Floor") { Tag = Ball.FLOOR_TAG };
        // The box is centred on the entity, so it sits half its depth lower: centre −3, spanning
        // −5 to −1, with the top face exactly at FloorTop.
        floor.Transform.Position = new Vector3(0, FloorTop - FloorDepth / 2, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(FloorWidth, FloorDepth);

        var net = new Entity("Net");
        // From −1 to 1.3 the net is 2.3 tall, which puts the centre of its box at y = 0.15.
        float netHeight = NetTop - FloorTop;
        net.Transform.Position = new Vector3(0, FloorTop + netHeight / 2, 0);
        net.AddComponent<BoxCollider2D>().Size = new Vector2(NetWidth, netHeight);
        var post = Sprite("Post", VolleyballArt.NetPost(netHeight), new Vector3(0, FloorTop, 0), NetOrder);
        // The post was placed in world coordinates, so they must be kept. Read as local to the
        // net's centre, its y of −1 would become −0.85 and lift it off the floor.
        post.Transform.SetParent(net.Transform, keepWorld: true);

        var cap = new Entity("NetCap");
        cap.Transform.SetParent(net.Transform, keepWorld: false);
        cap.Transform.Position = new Vector3(0, NetTop, 0);
        // A radius of 0.1 spans the net's full width and reaches y = 1.4, giving the ball a round
        // top to roll off instead of a flat edge to rest on.
        cap.AddComponent<CircleCollider2D>().Radius = NetWidth / 2;
        cap.AddComponent<NetCap>();
        var capArt = cap.AddComponent<SpriteRenderer>();
        capArt.Sprite = VolleyballArt.NetCap;
        capArt.SortingOrder = NetOrder + 1;

        foreach (int side in new[] { -1, 1 })
        {
            var wall = new Entity(side < 0 ? "LeftWall" : "RightWall");
            // 0.5625 is 540 / 960, so the walls start at x = ±3.94. That is right for this aspect
            // only; CourtWall receives its side below to follow other widths.
            wall.Transform.Position = new Vector3(side * CameraSize * 0.5625f, 0, 0);
            var box = wall.AddComponent<BoxCollider2D>();
            // The height is 31. As the entity stays at y = 0, an offset of −1 + 15.5 = 14.5 makes
            // the box span −1 to 30, far above the view's top at 8.5, so high balls still meet it.
            float height = WallTop - FloorTop;
            box.Size = new Vector2(WallThickness, height);
            // the collider sits outside the edge, so its inner face is on the edge
            box.Offset = new Vector2(side * WallThickness / 2, FloorTop + height / 2);
            wall.AddComponent<CourtWall>().side = side;
        }
    }

    static Ball BuildBall()
    {
        var entity = new Entity("Ball");
        entity.SetActive(false);
        // This is x = 1, on the player's side, between the net and the player's start at 2.
        entity.Transform.Position = new Vector3(PlayerStartX - 1f, GameManager.SERVE_HEIGHT, 0);
        var body = entity.AddComponent<Body2D>();
        body.Mass = BallMass;
        // Without gravity or simulation the ball hangs at serve height until other code turns both
        // on.
        body.GravityScale = 0;
        body.Simulated = false;
        // Tests the path between physics steps, so a fast ball does not skip through a net only
        // 0.2 wide.
        body.Continuous = true;
        var circle = entity.AddComponent<CircleCollider2D>();
        circle.Radius = BallRadius;
        circle.Bounciness = BallBounciness;
        circle.Friction = BallFriction;
        var art = entity.AddComponent<SpriteRenderer>();
        art.Sprite = VolleyballArt.Ball;
        art.SortingOrder = BallOrder;
        var ball = entity.AddComponent<Ball>();
        ball._rb = body;
        entity.SetActive(true);
        return ball;
    }

    /// <summary>
    /// A long-necked character with its feet on the floor at <paramref name="x"/>: a kinematic body box, four legs, the
    /// neck on a pivot that a jump stretches, and the head with its own kinematic circle.
    /// </summary>
    static T BuildCharacter<T>(string name, VolleyballArt.Coat coat, float x, bool facingLeft) where T : LongNeck, new()
    {
        // Sign of the direction faced, used to mirror x offsets. The player's neck lands at 2 −
        // 0.24 = 1.76 and the computer's at −1.76, both leaning towards the net.
        float front = facingLeft ? -1f : 1f;
        var root = new Entity(name);
        root.SetActive(false);
        root.Transform.Position = new Vector3(x, FloorTop, 0);
        var body = root.AddComponent<Body2D>();
        // Kinematic bodies are moved by code: the ball bounces off them without pushing them back,
        // and gravity does not act on them.
        body.BodyType = BodyType2D.Kinematic;
        var box = root.AddComponent<BoxCollider2D>();
        float height = HipY + VolleyballArt.BodyHeight - 0.05f;
        box.Size = new Vector2(VolleyballArt.BodyWidth, height);
        // Raising the box by half its height puts its lower edge on the root's origin, which is at
        // the feet.
        box.Offset = new Vector2(0, height / 2);

        var shadow = Part(root.Transform, "Shadow", VolleyballArt.Shadow, new Vector3(0, 0.02f, 0), BodyOrder - 3, facingLeft);
        shadow.Transform.LocalScale = new Vector3(1.1f, 1, 1);
        float legGap = 0.24f;
        // Both far legs sit 0.06 further forward than the near ones, at 0.30 and −0.18 against
        // ±0.24, so they show beside them. The part names are the ones Walk's clips animate, so
        // rename them in both places.
        Part(root.Transform, "FarFrontLeg", VolleyballArt.Leg(coat, far: true), new Vector3(front * (legGap + 0.06f), HipY, 0), FarLegOrder, facingLeft);
        Part(root.Transform, "FarBackLeg", VolleyballArt.Leg(coat, far: true), new Vector3(-front * (legGap - 0.06f), HipY, 0), FarLegOrder, facingLeft);
        Part(root.Transform, "FrontLeg", VolleyballArt.Leg(coat, far: false), new Vector3(front * legGap, HipY, 0), NearLegOrder, facingLeft);
        Part(root.Transform, "BackLeg", VolleyballArt.Leg(coat, far: false), new Vector3(-front * legGap, HipY, 0), NearLegOrder, facingLeft);
        Part(root.Transform, "Body", VolleyballArt.Body(coat), new Vector3(0, HipY + VolleyballArt.BodyHeight / 2 - 0.08f, 0), BodyOrder, facingLeft);

        var pivot = new Entity("NeckPivot");
        pivot.Transform.SetParent(root.Transform, keepWorld: false);
        pivot.Transform.LocalPosition = new Vector3(front * NeckForward, NeckFoot, 0);
        // Set half its length above the pivot, the neck runs from the pivot up to the height where
        // the head is placed.
        var neck = Part(pivot.Transform, "Neck", VolleyballArt.Neck(coat), new Vector3(0, VolleyballArt.NeckLength / 2, 0), NeckOrder, facingLeft);

        var head = new Entity("Head");
        // The head hangs from the root and not from the neck pivot, so stretching the neck cannot
        // distort the head or its circle. Code that moves one must move the other to keep them
        // joined.
        head.Transform.SetParent(root.Transform, keepWorld: false);
        head.Transform.LocalPosition = new Vector3(front * NeckForward, NeckFoot + VolleyballArt.NeckLength, 0);
        var headBody = head.AddComponent<Body2D>();
        headBody.BodyType = BodyType2D.Kinematic;
        head.AddComponent<CircleCollider2D>().Radius = HeadRadius;
        var headArt = head.AddComponent<SpriteRenderer>();
        headArt.Sprite = VolleyballArt.Head(coat);
        headArt.FlipX = !facingLeft;
        headArt.SortingOrder = HeadOrder;

        var animator = root.AddComponent<Animator>();
        animator.Controller = Walk();

        var character = root.AddComponent<T>();
        character._moveSpeed = MoveSpeed;
        character._force = HeadForce;
        character._neck = neck;
        character._head = head.Transform;
        character._animator = animator;
        // Contacts arrive on the head's entity while the character component is on the root, so
        // this link leads from one to the other.
        head.AddComponent<HeadContact>().owner = character;
        root.SetActive(true);
        return character;
    }

    /// <summary>Standing still, and a trot with the legs swinging in pairs and the body bobbing.</summary>
    static AnimatorController Walk()
    {
        // One full cycle lasts 0.36 s: a leg goes from 24 to −24 at 0.18 s and back, so the first
        // and last keys match and the loop has no jump.
        const float step = 0.36f, swing = 24f;
        // Must equal the height BuildCharacter gives the Body part, or the body would shift once a
        // clip takes control of it.
        float bodyY = HipY + VolleyballArt.BodyHeight / 2 - 0.08f;
        // Idle keys the same five parts as the walk, so stopping in mid-stride brings the legs
        // back to zero and the body to its resting height.
        var idle = new AnimationClip("idle", 1f)
            .Rotation("FrontLeg", (0, Vector3.Zero)).Rotation("BackLeg", (0, Vector3.Zero))
            .Rotation("FarFrontLeg", (0, Vector3.Zero)).Rotation("FarBackLeg", (0, Vector3.Zero))
            .Position("Body", (0, new Vector3(0, bodyY, 0)));
        // Diagonal legs share a phase: FrontLeg with FarBackLeg, BackLeg with FarFrontLeg. The
        // body rises twice per cycle, at 0.09 s and 0.27 s, once for each pair's swing.
        var trot = new AnimationClip("walk", step)
            .Rotation("FrontLeg", (0, new Vector3(0, 0, swing)), (step / 2, new Vector3(0, 0, -swing)), (step, new Vector3(0, 0, swing)))
            .Rotation("FarBackLeg", (0, new Vector3(0, 0, swing)), (step / 2, new Vector3(0, 0, -swing)), (step, new Vector3(0, 0, swing)))
            .Rotation("BackLeg", (0, new Vector3(0, 0, -swing)), (step / 2, new Vector3(0, 0, swing)), (step, new Vector3(0, 0, -swing)))
            .Rotation("FarFrontLeg", (0, new Vector3(0, 0, -swing)), (step / 2, new Vector3(0, 0, swing)), (step, new Vector3(0, 0, -swing)))
            .Position("Body", (0, new Vector3(0, bodyY, 0)), (step / 4, new Vector3(0, bodyY + 0.04f, 0)), (step / 2, new Vector3(0, bodyY, 0)),
                (step * 3 / 4, new Vector3(0, bodyY + 0.04f, 0)), (step, new Vector3(0, bodyY, 0)));
        return new AnimatorController().Bool(LongNeck.MOVE)
            .State("idle", idle).State("walk", trot)
            .Transition("idle", "walk", If(LongNeck.MOVE)).Fade(0.08f)
            .Transition("walk", "idle", IfNot(LongNeck.MOVE)).Fade(0.12f);
    }

    // ---- UI ----

    static AppearObject ResultPanel(RectTransform root, string name, string titleKey, Color accent, Palette p)
    {
        var panel = ShellUi.Image(root, name, ShellArt.RoundedPanel, PanelSize, PanelHidden, p["white"].WithAlpha(0.95f));
        panel.Type = ImageType.Sliced;
        panel.RectTransform.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // AnchoredPosition is measured from the anchor, so it is set after the anchor.
        panel.RectTransform.AnchoredPosition = PanelHidden;
        // On a panel reaching 150 either way from its centre, the band covers −5 to 125 and the
        // line below it −120 to −40, so they do not overlap.
        var band = ShellUi.Image(panel.RectTransform, "Band", ShellArt.RoundedPanel, new Vector2(PanelSize.X - 40, 130), new Vector2(0, 60), accent);
        band.Type = ImageType.Sliced;
        ShellUi.Label(band.RectTransform, "Title", DLocalizationManager.Instance.GetLocalText(titleKey), 62, new Vector2(PanelSize.X - 60, 110),
            Vector2.Zero, p["white"], bold: true);
        ShellUi.Label(panel.RectTransform, "Again", DLocalizationManager.Instance.GetLocalText("play_again"), 50, new Vector2(PanelSize.X - 40, 80),
            new Vector2(0, -80), p["ink"], bold: true);
        var appear = panel.Entity.AddComponent<AppearObject>();
        appear._showLocalPosition = PanelShown;
        appear._hideLocalPosition = PanelHidden;
        // Starts switched off as well as out of place; AppearObject holds both positions for the
        // move in.
        panel.Entity.SetActive(false);
        return appear;
    }

    static Image Pill(RectTransform root, string name, string text, Vector2 size, float fontSize, Palette p)
    {
        var pill = ShellUi.Image(root, name, ShellArt.RoundedPanel, size, Vector2.Zero, p["white"].WithAlpha(0.88f));
        pill.Type = ImageType.Sliced;
        // The text box is smaller than the pill by 12 on each side and 6 at top and bottom, clear
        // of the rounded ends.
        ShellUi.Label(pill.RectTransform, "Text", text, fontSize, size - new Vector2(24, 12), Vector2.Zero, p["ink"], bold: true);
        return pill;
    }

    // ---- helpers ----

    static SpriteRenderer Sprite(string name, Sprite sprite, Vector3 position, int order)
    {
        var entity = new Entity(name);
        entity.Transform.Position = position;
        var render = entity.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = order;
        return render;
    }

    static SpriteRenderer Part(Transform parent, string name, Sprite sprite, Vector3 localPosition, int order, bool facingLeft)
    {
        var entity = new Entity(name);
        // Parent first: the position that follows is then an offset from the parent, unlike in
        // Sprite, which places by world position.
        entity.Transform.SetParent(parent, keepWorld: false);
        entity.Transform.LocalPosition = localPosition;
        var render = entity.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        // The pictures are drawn facing left, so a character facing right is flipped. This mirrors
        // the picture only, which is why callers also multiply x offsets by front.
        render.FlipX = !facingLeft;
        render.SortingOrder = order;
        return render;
    }
}
