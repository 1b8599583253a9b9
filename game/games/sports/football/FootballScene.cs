/*
 * Builds the whole football scene in code from one call to Build, which FootballEntry hands to the
 * registry. Build sets the camera and the layer rules, lays down the pitch, goal, keeper and
 * walls, then the canvas, and ends with the manager, which is handed what the earlier steps made.
 * The keeper is put together by Limb, Socket, Hinge and Part from bodies, box colliders and scaled
 * unit meshes. Tags and layers tie the pieces to play: Ball judges its first contact by the other
 * side's tag, and the layers settle which bodies can touch at all.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Football;

/// <summary>
/// Lays out the "Football" scene from behind the penalty spot: the pitch, the goal with its posts and the solid "gate"
/// behind the line, the stands, the rag-doll keeper in his walled box, the ball template on the spot, the score, the
/// floating coin label and the bars.
/// </summary>
public static class FootballScene
{
    public const string SCENE_NAME = "Football";
    public const string GAME_KEY = "football";

    // Camera: screen right is world +x, so a swipe's (x, y) goes where it points.
    public const float FieldOfView = 40f;
    /// <summary>
    /// Six units behind the ball's spot at z = -11, so the kick runs away from the viewer along +z
    /// to the goal line at z = 0.
    /// </summary>
    public static readonly Vector3 CameraAt = new(0, 1.7f, -17f);

    // Goal and ball.
    public static readonly Vector3 GoalCentre = new(0, FootballArt.GoalHeight / 2, 0);
    /// <summary>
    /// The gate is 0.2 deep, so its near face is at z = 0.3. A ball of radius 0.22 touches it when
    /// its centre reaches about z = 0.08, just over the line. A smaller value would count balls
    /// that have not crossed.
    /// </summary>
    public const float GateZ = 0.4f;
    const float PostThickness = 0.12f;
    /// <summary>
    /// One radius above the ground, so the ball just touches y = 0, on the spot that FootballArt
    /// paints 11 units before the goal line. Move both together.
    /// </summary>
    public static readonly Vector3 SpawnPoint = new(0, BallRadius, -11f);
    public const float BallRadius = 0.22f;
    const float BallMass = 0.45f;
    const float Force = 7f;
    const float MinTime = 1.2f, MaxTime = 2.5f;

    // Keeper: his parts stand on the goal line's near side; walls only he meets keep him in reach.
    public const float KeeperZ = -0.4f;
    const float ThrowForce = 0.3f;
    static readonly Vector2 InputsLimits = new(9f, 11f);
    /// <summary>
    /// Inner faces of the keeper's box. He can go 1 unit past each post (4 against 3) and 1.6 above
    /// the crossbar's top (4 against 2.4). KeeperZ must stay between front and back.
    /// </summary>
    public const float KeeperBoxX = 4f, KeeperBoxFront = -2.5f, KeeperBoxBack = 0.75f, KeeperBoxTop = 4f;

    /// <summary>The layers of the balls, of the walls that only the keeper meets, and of the keeper's parts.</summary>
    public const int BALL_LAYER = 10, KEEPER_WALL_LAYER = 11, KEEPER_LAYER = 12;

    // Canvas units.
    const float ScoreTop = GameBars.TopBarHeight + 30f;
    const float ScoreFontSize = 64f;
    const float CoinFontSize = 84f;
    const float CoinRise = 70f;

    /// <summary>
    /// Needs nothing in place beforehand. The order matters near the end: the spawn point, goal,
    /// score and coin label must exist before the manager is filled in.
    /// </summary>
    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        var camera = SceneKit.PerspectiveCamera(FieldOfView, Color.Lerp(p["sky"], p["white"], 0.3f), 0.3f, 200f);
        camera.Transform.Position = CameraAt;
        // The rule goes by layer number, not by object, so it also holds for balls made later from
        // the template. Balls still meet each other, the keeper, the posts and the gate.
        Physics3D.IgnoreLayerCollision(BALL_LAYER, KEEPER_WALL_LAYER);
        // the keeper's limbs pass through each other: a floppy doll needs no more, and its own contacts cost a lot
        Physics3D.IgnoreLayerCollision(KEEPER_LAYER, KEEPER_LAYER);

        var lightEntity = new Entity("Light");
        lightEntity.Transform.Rotation = Quat.Euler(50, -25, 0);
        var light = lightEntity.AddComponent<DirectionalLight>();
        light.Intensity = 0.5f;
        light.AmbientColor = new Color(0.64f, 0.64f, 0.68f);

        Pitch();
        var goal = Goal();
        Keeper();
        KeeperWalls();

        var spawn = new Entity("SpawnPoint");
        spawn.Transform.Position = SpawnPoint;

        var root = SceneKit.Canvas();
        // Anchored to the middle of the canvas's top edge. The offset is negative because y grows
        // upwards, and ScoreTop leaves 30 units below the top bar.
        var pill = ShellUi.Image(root, "ScorePill", ShellArt.RoundedPanel, new Vector2(360, 100), Vector2.Zero, p["white"].WithAlpha(0.85f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        pill.RectTransform.AnchoredPosition = new Vector2(0, -ScoreTop);
        var score = ShellUi.Label(pill.RectTransform, "Score", "", ScoreFontSize, new Vector2(340, 96), Vector2.Zero, p["ink"], bold: true);
        var panel = SceneKit.CoinPanel(root, CoinFontSize, p["white"], CoinRise);
        SceneKit.Bars(scene);

        var managerEntity = new Entity("GameManager");
        // Kept inactive while the fields are filled, so that the manager does not start work with
        // half of them unset. A new field belongs before the SetActive(true) below.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._ballTemplate = BallTemplate();
        manager._spawPoint = spawn.Transform;
        manager._gates = goal;
        manager._scoreText = score;
        manager._force = Force;
        manager._minTime = MinTime;
        manager._maxTime = MaxTime;
        manager.panelAddMoney = panel;
        managerEntity.SetActive(true);
    }

    static void Pitch()
    {
        var ground = new Entity("Ground");
        // The box is 1 thick, so its centre at -0.5 puts its top at y = 0, the level from which
        // the other heights here are measured. It draws nothing; the painted plane below is what
        // is seen.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = ground.AddComponent<BoxCollider3D>();
        box.Size = new Vector3(FootballArt.PitchWidth, 1f, FootballArt.PitchDepth);
        box.Friction = 0.8f;

        var pitch = Part(null, "Pitch", FootballArt.Plane, FootballArt.Pitch, new Vector3(0, 0.001f, 0),
            new Vector3(FootballArt.PitchWidth, FootballArt.PitchDepth, 1));
        // The plane mesh stands upright, which is why it is scaled in x and y and then turned by
        // 90 degrees to lie flat. Its texture has the goal line across the middle, so centring it
        // on the origin puts that line at z = 0, under the goal.
        pitch.Transform.Rotation = Quat.Euler(90, 0, 0);

        var stands = new Entity("Stands");
        // One unit beyond the pitch's far edge at z = 30. The sprite's pivot is at its foot, so y
        // = 0 stands it on the ground.
        stands.Transform.Position = new Vector3(0, 0, FootballArt.PitchDepth / 2 + 1f);
        var render = stands.AddComponent<SpriteRenderer>();
        render.Sprite = FootballArt.Stands;
        render.SortingOrder = -100;
        (float x, float y, float z)[] clouds = [(-9, 19, 60), (10, 22, 70), (26, 18, 65), (-28, 21, 70)];
        // The clouds sort behind the stands (-110 against -100), so they must be high enough to
        // show over the roof. From the camera, the first rises 17.3 over a distance of 77, a slope
        // of 0.22, while the roof's top, about 10.7 high and 48 away, has a slope of 0.19.
        foreach (var (x, y, z) in clouds)
        {
            var cloud = new Entity("Cloud");
            cloud.Transform.Position = new Vector3(x, y, z);
            var c = cloud.AddComponent<SpriteRenderer>();
            c.Sprite = FootballArt.Cloud;
            c.SortingOrder = -110;
        }
    }

    /// <summary>The painted goal at the line, its posts and crossbar (untagged), and the solid "gate" just behind.</summary>
    static SpriteRenderer Goal()
    {
        var goal = new Entity("Goal");
        goal.Transform.Position = GoalCentre;
        var render = goal.AddComponent<SpriteRenderer>();
        render.Sprite = FootballArt.Goal;

        float w = FootballArt.GoalWidth, h = FootballArt.GoalHeight;
        // The posts lie inside the painted width: with a goal 6 wide and posts 0.12 thick, their
        // centres are at ±2.94 and their outer faces at ±3. They carry no tag, so a first contact
        // here ends the ball's chance and plays the post sound.
        foreach (float side in new[] { -1f, 1f })
        {
            var post = new Entity(side < 0 ? "LeftPost" : "RightPost");
            post.Transform.Position = new Vector3(side * (w - PostThickness) / 2, h / 2, 0);
            post.AddComponent<BoxCollider3D>().Size = new Vector3(PostThickness, h, PostThickness);
        }
        var bar = new Entity("Crossbar");
        bar.Transform.Position = new Vector3(0, h - PostThickness / 2, 0);
        bar.AddComponent<BoxCollider3D>().Size = new Vector3(w, PostThickness, PostThickness);

        var gate = new Entity("Gate") { Tag = Ball.GATE_TAG };
        gate.Transform.Position = new Vector3(0, h / 2, GateZ);
        // Narrowed by both posts to 5.76, which makes its sides flush with their inner faces at
        // ±2.88. The tag is what makes Ball raise OnGate.
        gate.AddComponent<BoxCollider3D>().Size = new Vector3(w - 2 * PostThickness, h - PostThickness, 0.2f);
        gate.AddComponent<GoalNet>();
        return render;
    }

    static Ball BallTemplate()
    {
        var template = Entity.CreateTemplate("Ball");
        template.Layer = BALL_LAYER;
        var body = template.AddComponent<Body3D>();
        body.Mass = BallMass;
        // Ball turns gravity on at its first contact; until then the shot flies straight.
        body.UseGravity = false;
        // no speculative contacts: with them a fast ball stops a hair short of what it meets and never touches it
        body.Continuous = false;
        body.AngularDrag = 0.5f;
        var sphere = template.AddComponent<SphereCollider3D>();
        sphere.Radius = BallRadius;
        sphere.Bounciness = 0.5f;
        sphere.Friction = 0.5f;
        // The sphere mesh has a radius of 0.5, so a scale of twice the radius makes the look match
        // the collider. Only this child is scaled, not the body.
        Part(template.Transform, "Look", FootballArt.Sphere, FootballArt.BallSkin, Vector3.Zero, new Vector3(2 * BallRadius));
        return template.AddComponent<Ball>();
    }

    // ---- the keeper: ten parts joined at the neck, shoulders and hips (ball sockets) and elbows and knees (hinges) ----

    static void Keeper()
    {
        var root = new Entity("Goalkeeper");
        // Inactive until the bodies, joints and Goalkeeper fields are all in place.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0, 0, KeeperZ);
        var parts = new List<Body3D>();
        // Added to the torso, head, shoulders and hips, and so carried on to elbows and knees.
        // With it the shin boxes end about 0.05 above the ground, so no part starts sunk into it.
        const float lift = 0.03f;

        var torso = BodyPart(root, "Torso", new Vector3(0, 1.15f + lift, 0), Quaternion.Identity, 1.3f, parts);
        // The chest and hip boxes overlap by 0.01 (the chest starts at -0.13, the hips end at
        // -0.12), leaving no gap for a ball. Things on his front, such as the badge and the eyes,
        // have negative z, towards the camera.
        Box(torso, new Vector3(0.46f, 0.5f, 0.26f), new Vector3(0, 0.12f, 0));
        Box(torso, new Vector3(0.36f, 0.24f, 0.24f), new Vector3(0, -0.24f, 0));
        Part(torso.Transform, "Jersey", FootballArt.Sphere, FootballArt.Lit("lilac"), new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.6f, 0.3f));
        Part(torso.Transform, "Badge", FootballArt.Sphere, FootballArt.Lit("white"), new Vector3(0, 0.2f, -0.145f), new Vector3(0.13f, 0.13f, 0.02f));
        Part(torso.Transform, "Number", FootballArt.Cube, FootballArt.Lit("purple"), new Vector3(0, 0.2f, -0.155f), new Vector3(0.025f, 0.08f, 0.01f));
        Part(torso.Transform, "Shorts", FootballArt.Cube, FootballArt.Lit("blue"), new Vector3(0, -0.23f, 0), new Vector3(0.4f, 0.26f, 0.27f));
        Part(torso.Transform, "Collar", FootballArt.Cylinder, FootballArt.Mix("lilac", "white", 0.5f), new Vector3(0, 0.4f, 0), new Vector3(0.16f, 0.04f, 0.16f));

        var head = BodyPart(root, "Head", new Vector3(0, 1.69f + lift, 0), Quaternion.Identity, 0.3f, parts);
        head.Entity.AddComponent<SphereCollider3D>().Radius = 0.14f;
        Part(head.Transform, "Face", FootballArt.Sphere, FootballArt.Lit("peach"), Vector3.Zero, new Vector3(0.3f));
        Part(head.Transform, "Hair", FootballArt.Sphere, FootballArt.Mix("brown", "ink", 0.2f), new Vector3(0, 0.06f, 0.02f), new Vector3(0.31f, 0.22f, 0.3f));
        foreach (float s in new[] { -1f, 1f })
        {
            Part(head.Transform, "Eye", FootballArt.Sphere, FootballArt.Lit("ink"), new Vector3(s * 0.05f, 0.0f, -0.135f), new Vector3(0.035f, 0.045f, 0.02f));
            Part(head.Transform, "Cheek", FootballArt.Sphere, FootballArt.Lit("rose"), new Vector3(s * 0.085f, -0.045f, -0.115f), new Vector3(0.05f, 0.03f, 0.02f));
        }
        Socket(head, torso, new Vector3(0, -0.15f, 0), swing: 40f);

        foreach (float s in new[] { -1f, 1f })
        {
            // Sides as seen on the screen: s = 1 is +x, the viewer's right.
            string side = s < 0 ? "Left" : "Right";
            // arms a little out from the body, ready to dive
            var armTilt = Quat.Euler(0, 0, s * 24f);
            var shoulder = new Vector3(s * 0.3f, 1.46f + lift, 0);
            var upper = Limb(root, side + "UpperArm", shoulder, armTilt, 0.34f, 0.055f, 0.2f, "lilac", parts);
            Socket(upper, torso, new Vector3(0, 0.17f, 0), swing: 70f);
            // The upper arm's lower end. The 0.34 must equal the length given to Limb above, and
            // the socket's 0.17 is half of it; change all three together. For s = 1 the 24 degree
            // tilt moves the elbow 0.14 outwards and 0.31 down from the shoulder. The knee follows
            // the same rule with 0.42 and 0.21.
            var elbow = shoulder + Vector3.Transform(new Vector3(0, -0.34f, 0), armTilt);
            var fore = Limb(root, side + "Forearm", elbow, armTilt, 0.3f, 0.05f, 0.15f, "peach", parts);
            Part(fore.Transform, "Glove", FootballArt.Sphere, FootballArt.Lit("orange"), new Vector3(0, -0.17f, 0), new Vector3(0.13f));
            Hinge(fore, upper, new Vector3(0, 0.15f, 0));

            var legTilt = Quat.Euler(0, 0, s * 4f);
            var hip = new Vector3(s * 0.11f, 0.9f + lift, 0);
            var thigh = Limb(root, side + "Thigh", hip, legTilt, 0.42f, 0.075f, 0.3f, "peach", parts);
            Part(thigh.Transform, "Leg", FootballArt.Cylinder, FootballArt.Lit("blue"), new Vector3(0, 0.12f, 0), new Vector3(0.17f, 0.16f, 0.17f));
            Socket(thigh, torso, new Vector3(0, 0.21f, 0), swing: 50f);
            var knee = hip + Vector3.Transform(new Vector3(0, -0.42f, 0), legTilt);
            var shin = Limb(root, side + "Shin", knee, legTilt, 0.42f, 0.065f, 0.2f, "white", parts);
            Part(shin.Transform, "Stripe", FootballArt.Cylinder, FootballArt.Lit("lilac"), new Vector3(0, 0.12f, 0), new Vector3(0.14f, 0.04f, 0.14f));
            Part(shin.Transform, "Boot", FootballArt.Cube, FootballArt.Mix("ink", "slate", 0.3f), new Vector3(0, -0.2f, -0.04f), new Vector3(0.12f, 0.08f, 0.22f));
            Hinge(shin, thigh, new Vector3(0, 0.21f, 0));
        }

        var keeper = root.AddComponent<Goalkeeper>();
        keeper._rb = torso;
        keeper._parts = parts.ToArray();
        keeper._throwForce = ThrowForce;
        keeper._inputsLimits = InputsLimits;
        root.SetActive(true);
    }

    static Body3D BodyPart(Entity root, string name, Vector3 localPosition, Quaternion rotation, float mass, List<Body3D> parts)
    {
        // a contact reports the part's own tag, so every part is the "Player"
        var entity = new Entity(name) { Tag = Ball.KEEPER_TAG, Layer = KEEPER_LAYER };
        entity.Transform.SetParent(root.Transform, keepWorld: false);
        entity.Transform.LocalPosition = localPosition;
        entity.Transform.LocalRotation = rotation;
        var body = entity.AddComponent<Body3D>();
        body.Mass = mass;
        // Kinematic bodies ignore gravity and the pull of the joints, so he holds his pose until
        // the flag is cleared on the parts.
        body.IsKinematic = true;
        body.AngularDrag = 0.6f;
        body.LinearDrag = 0.05f;
        parts.Add(body);
        return body;
    }

    /// <summary>A limb hanging from <paramref name="top"/> along its tilt, <paramref name="length"/> long.</summary>
    static Body3D Limb(Entity root, string name, Vector3 top, Quaternion tilt, float length, float radius, float mass, string colour, List<Body3D> parts)
    {
        // A body's origin is its middle, so the centre lies half a length down the tilted limb
        // from its top.
        var centre = top + Vector3.Transform(new Vector3(0, -length / 2, 0), tilt);
        var body = BodyPart(root, name, centre, tilt, mass, parts);
        // a box, not a capsule: capsules against the pitch cost many times as much to collide
        var box = body.Entity.AddComponent<BoxCollider3D>();
        // Reaches half a radius past each end, so neighbouring limbs overlap at the joints. That
        // causes no contacts, since the keeper's layer ignores itself.
        box.Size = new Vector3(2 * radius, length + radius, 2 * radius);
        Part(body.Transform, "Look", FootballArt.Cylinder, FootballArt.Lit(colour), Vector3.Zero, new Vector3(2 * radius, length, 2 * radius));
        // Rounds off the top end only; the lower end is covered by the next limb's ball, the glove
        // or the boot.
        Part(body.Transform, "End", FootballArt.Sphere, FootballArt.Lit(colour), new Vector3(0, length / 2, 0), new Vector3(2 * radius));
        return body;
    }

    static void Box(Body3D body, Vector3 size, Vector3 centre)
    {
        var box = body.Entity.AddComponent<BoxCollider3D>();
        box.Size = size;
        box.Center = centre;
    }

    /// <summary>
    /// Joins a part to the one it hangs from. The anchor is in the part's own frame, so for a limb
    /// it is half the length up, at its top end. The twist axis is y, along the limb, and is held
    /// to 30 degrees each way, while swing sets how far the limb may lean.
    /// </summary>
    static void Socket(Body3D part, Body3D to, Vector3 anchor, float swing)
    {
        var joint = part.Entity.AddComponent<BallSocketJoint3D>();
        joint.ConnectedBody = to;
        joint.Anchor = anchor;
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = swing;
        joint.LimitTwist = true;
        joint.MinTwist = -30f;
        joint.MaxTwist = 30f;
    }

    /// <summary>
    /// Bends about the sideways x axis alone, up to 110 degrees one way and 10 the other, so elbows
    /// and knees fold but hardly bend backwards. The anchor follows the same rule as in Socket.
    /// </summary>
    static void Hinge(Body3D part, Body3D to, Vector3 anchor)
    {
        var joint = part.Entity.AddComponent<HingeJoint3D>();
        joint.ConnectedBody = to;
        joint.Anchor = anchor;
        joint.Axis = Vector3.UnitX;
        joint.UseLimits = true;
        joint.MinAngle = -110f;
        joint.MaxAngle = 10f;
    }

    /// <summary>Walls on their own layer, which the balls pass through: the keeper's box in front of the goal.</summary>
    static void KeeperWalls()
    {
        // Each wall's centre is moved out by half its thickness so that its inner face lies on the
        // limit: the left one is centred at -4.5 and covers -5 to -4. The span of 12 reaches ±6,
        // past the outer faces of the neighbouring walls, which closes the corners. The ground
        // serves as the floor.
        const float t = 1f, span = 12f;
        (string name, Vector3 at, Vector3 size)[] walls =
        [
            ("KeeperWallLeft", new Vector3(-KeeperBoxX - t / 2, span / 2, 0), new Vector3(t, span, span)),
            ("KeeperWallRight", new Vector3(KeeperBoxX + t / 2, span / 2, 0), new Vector3(t, span, span)),
            ("KeeperWallFront", new Vector3(0, span / 2, KeeperBoxFront - t / 2), new Vector3(span, span, t)),
            ("KeeperWallBack", new Vector3(0, span / 2, KeeperBoxBack + t / 2), new Vector3(span, span, t)),
            ("KeeperCeiling", new Vector3(0, KeeperBoxTop + t / 2, 0), new Vector3(span, t, span)),
        ];
        foreach (var (name, at, size) in walls)
        {
            var wall = new Entity(name) { Layer = KEEPER_WALL_LAYER };
            wall.Transform.Position = at;
            wall.AddComponent<BoxCollider3D>().Size = size;
        }
    }

    /// <summary>
    /// Adds a mesh with no collider, so looks never affect the physics. The position and scale are
    /// local to the parent, or world values when it is null. The materials come from FootballArt's
    /// cache, so changing one through a renderer recolours everything that shares it.
    /// </summary>
    internal static MeshRenderer Part(Transform? parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var entity = new Entity(name);
        if (parent != null) entity.Transform.SetParent(parent, keepWorld: false);
        entity.Transform.LocalPosition = position;
        entity.Transform.LocalScale = scale;
        var render = entity.AddComponent<MeshRenderer>();
        render.Mesh = mesh;
        render.SharedMaterial = material;
        return render;
    }
}
