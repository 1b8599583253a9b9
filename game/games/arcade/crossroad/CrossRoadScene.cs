/*
 * Assembles the road game in code: Build makes the camera rig, walls, canvas, walkers and
 * templates, then wires them into a GameManager through its public fields. The lanes and the coin
 * are templates that the manager copies while the game runs, whereas the walkers, walls and
 * interface are live from the start. The manager and both walkers are assembled on inactive
 * entities and switched on once their fields are filled. The ground layer has to be defined before
 * the lane templates, because their tiles look it up by name.
 */
using System.Numerics;
using Chicken;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CrossRoad;

/// <summary>
/// Lays out the "CrossRoad" scene: the camera rig looking down the strip along +x, the light, the boy and his
/// grandmother on the starting grass, the limit walls, the lane templates (grass, wooded grass, roads of one and two
/// lanes, rails with a crossing light), the coin, the distance labels, the stick on its touch pad and the bars.
/// </summary>
public static class CrossRoadScene
{
    public const string SCENE_NAME = "CrossRoad";
    public const string GAME_KEY = "crossroad";

    // camera rig: 9 up, 7 back, pitched 50° down the strip
    const float FieldOfView = 40f;
    const float CameraUp = 9f;
    const float CameraBack = 7f;
    /// <summary>
    /// The middle of the view meets the ground 9 / tan 50° ≈ 7.55 ahead of the camera, so about
    /// 0.55 ahead of the rig that trails the boy. Changing height, distance or pitch alone moves
    /// him away from the middle.
    /// </summary>
    const float CameraPitch = 50f;

    const float WalkerSpeed = 3f;
    const float WalkerRadius = 0.3f;
    const float WalkerHeight = 1.1f;
    const float CoinRadius = 0.42f;
    const float CoinHeight = 0.55f;
    const float SideWalls = 6f;

    // traffic runs beyond what any window shows, so wraps happen out of view
    const float TrafficReach = 12f;
    // the train is long: its path reaches further, so it also leaves the view whole
    const float TrainReach = 17f;
    static readonly Vector2 CarSpeed = new(1.5f, 3f);
    // two or three cars a lane (the upper end is never drawn): the narrow upright view still meets them often
    static readonly Vector2 CarCount = new(2, 4);
    const float TrainSpeed = 12f;
    const float TrainPause = 3f;
    const float TrainWarning = 2f;

    /// <summary>
    /// GameManager adds one lane a frame while the last lane's origin is less than this far ahead
    /// of the rig, so it must exceed what the view shows or lanes would appear in sight.
    /// </summary>
    const float DistanceForCreateLane = 50f;

    // canvas units
    const float ProgressTop = GameBars.TopBarHeight + 20f;
    /// <summary>
    /// Serves as both the stick's starting height and the lowest height given to StickRest, so the
    /// two agree.
    /// </summary>
    const float StickHeight = 205f;

    /// <summary>
    /// The order matters: the camera comes before the limits, which read its right direction, and
    /// the boy before his grandmother, who takes him as her target.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Defined just when missing, so Build can run again in the same process. The tiles carry
        // this layer, and GameManager's corner rays are masked to it.
        if (Layers.NameToLayer(GameManager.GROUND_LAYER) < 0) Layers.Define(9, GameManager.GROUND_LAYER);
        var p = ShellArt.Palette;

        var rig = new Entity("CameraRig").Transform;
        var camera = SceneKit.PerspectiveCamera(FieldOfView, Color.Lerp(p["sky"], p["white"], 0.3f), nearClip: 0.5f, farClip: 120f);
        camera.Transform.SetParent(rig, keepWorld: false);
        camera.Transform.LocalPosition = new Vector3(-CameraBack, CameraUp, 0);
        float pitch = CameraPitch * MathF.PI / 180f;
        // At 50° the forward vector is about (0.64, -0.77, 0). With no z part the camera looks
        // straight down the strip, and z runs across the screen.
        camera.Transform.LocalRotation = Quat.LookRotation(new Vector3(MathF.Cos(pitch), -MathF.Sin(pitch), 0), Vector3.UnitY);

        var lightEntity = new Entity("Light");
        lightEntity.Transform.Rotation = Quat.Euler(55, 60, 0);
        var light = lightEntity.AddComponent<DirectionalLight>();
        light.Intensity = 0.5f;
        light.AmbientColor = new Color(0.64f, 0.64f, 0.68f);

        var startPoint = new Entity("StartPoint").Transform;
        var (moveLimits, leftBottom, right) = Limits(camera);

        // canvas: the distance, the best, the stick and its pad, the floating coin label
        var root = SceneKit.Canvas();
        var pill = ShellUi.Image(root, "ScoreBack", ShellArt.RoundedPanel, new Vector2(300, 150), Vector2.Zero, p["white"].WithAlpha(0.75f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // Anchor and pivot are both at the top centre, so a negative y hangs the pill's upper edge
        // below the top bar with 20 units to spare.
        pill.RectTransform.AnchoredPosition = new Vector2(0, -ProgressTop);
        var progress = ShellUi.Label(pill.RectTransform, "Progress", "0", 80f, new Vector2(290, 90), new Vector2(0, 22), p["ink"], bold: true);
        var best = ShellUi.Label(pill.RectTransform, "Best", "", 34f, new Vector2(290, 46), new Vector2(0, -44), p["ink-soft"]);

        var padImage = ShellUi.Image(root, "TouchPad", null, Vector2.Zero, Vector2.Zero, Color.Clear);
        // The image is fully transparent and has no sprite; it exists to receive touches, which
        // needs the raycast flag.
        padImage.RaycastTarget = true;
        padImage.RectTransform.AnchorMin = new Vector2(0f, 0.08f);
        padImage.RectTransform.AnchorMax = new Vector2(1f, 0.72f);
        padImage.RectTransform.AnchoredPosition = Vector2.Zero;
        // With no offset and no extra size the rectangle equals its anchors: the full width, from
        // 8% to 72% of the canvas height, whatever the screen's shape.
        padImage.RectTransform.SizeDelta = Vector2.Zero;
        padImage.Entity.AddComponent<PointerRelay>();
        // the play field's touch area: the stick and the bars lie over it
        padImage.Entity.AddComponent<IntendedOverlap>().Underlay = true;
        var pad = padImage.Entity.AddComponent<TouchPad>();
        var stick = Joystick.Create(root);
        stick.deadZone = 0.15f;
        // pivot in the middle: the pad puts the ring's centre under the finger
        stick.RectTransform.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f));
        stick.RectTransform.AnchoredPosition = new Vector2(0, StickHeight);
        pad.Init(stick);

        var panel = SceneKit.CoinPanel(root, 70f, p["yellow"], 70f, size: new Vector2(300, 110));
        var (_, bottom) = SceneKit.Bars(scene);
        var rest = stick.Entity.AddComponent<StickRest>();
        rest._joystick = stick;
        rest._pad = pad;
        rest._bottom = bottom;
        rest._lowest = StickHeight;

        var boy = Boy(camera.Transform, stick);
        var granny = Granny(boy.Transform);

        // StartGrass must stay first, because GameManager lays element 0 at the starting point.
        // The whole array is also the random pool: a kind is drawn at one half, then a template
        // within it, so each of the four safe ones has a chance of 1/8 and each of the three
        // dangerous ones 1/6.
        var templates = new[] { StartGrass(), Grass(0), Grass(1), Wooded(), Road(1), Road(2), Rails() };
        // CreateLane quietly lays nothing when the drawn kind has no template, so a missing kind
        // would leave a strip of the other kind alone. Throwing here shows the mistake at once.
        foreach (var kind in new[] { SpawnableObject.ObjectType.Safe, SpawnableObject.ObjectType.Danger })
            if (!templates.Any(t => t.Type == kind)) throw new InvalidOperationException($"the road game needs a lane template of each kind; none is {kind}");

        var managerEntity = new Entity("GameManager");
        // Kept inactive until the fields are set, since the manager's OnStarted lays the first ten
        // lanes from _availableObjects and fills in the texts.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._player = boy.Transform;
        manager.grandson = boy;
        // The manager gets the rig, not the camera: it writes positions with y = 0, which would
        // drop the camera itself to the ground. The camera goes in separately as _view, for
        // casting rays through the screen corners.
        manager._camera = rig;
        manager._view = camera;
        manager._startPoint = startPoint;
        manager._moveLimits = moveLimits;
        manager._cameraMoveLimitsLeftBottom = leftBottom;
        manager._cameraMoveLimitsRight = right;
        manager._progress = progress;
        manager._bestResultText = best;
        manager._availableObjects = templates;
        // The coin's sideways offset is left at the manager's own 2 here; a JobMoneySpawn taken in
        // InitJob replaces it with its distance.
        manager._coin = Coin();
        manager._distanceForCreateLane = DistanceForCreateLane;
        manager.panelAddMoney = panel;
        managerEntity.SetActive(true);
        _ = granny;
    }

    // ---- walls ----

    static (Transform moveLimits, Transform leftBottom, Transform right) Limits(Camera camera)
    {
        var moveLimits = new Entity("MoveLimits").Transform;
        // The half unit puts the inner face exactly on SideWalls: for z = 6 the centre is 6.5 and
        // the wall spans 6 to 7. With a capsule radius of 0.3 the boy's centre stays within ±5.7.
        foreach (float z in new[] { -SideWalls, SideWalls })
            Wall(moveLimits, "SideWall", new Vector3(0, 1f, z + MathF.Sign(z) * 0.5f), new Vector3(60f, 3f, 1f));

        // behind the lower edge of the view, across the strip
        var leftBottom = new Entity("CameraLimitBottom").Transform;
        // The centre at -0.5 and thickness of 1 put the front face on the holder's x, the lower
        // edge of the view. The width of 80 leaves ample cover when the holder also shifts in z.
        Wall(leftBottom, "BackWall", new Vector3(-0.5f, 1f, 0), new Vector3(1f, 3f, 80f));

        // along the right edge of the view, on the outer side
        var right = new Entity("CameraLimitRight").Transform;
        // The side is read from the camera, so the wall stays outside the view whichever way z
        // runs on screen. For -1 it spans z from -1 to 0 around the holder, with its inner face on
        // the edge.
        float outward = MathF.Sign(camera.Transform.Right.Z);
        // A sign of zero would centre the wall on the edge, half of it inside the view, so one
        // side is picked instead.
        if (outward == 0) outward = -1f;
        Wall(right, "RightWall", new Vector3(0, 1f, outward * 0.5f), new Vector3(60f, 3f, 1f));
        return (moveLimits, leftBottom, right);
    }

    /// <summary>
    /// The box is solid, having no trigger flag, and invisible, having no renderer.
    /// </summary>
    static void Wall(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var wall = new Entity(name, parent);
        var box = wall.AddComponent<BoxCollider3D>();
        box.Center = centre;
        box.Size = size;
        // With no friction here or on the boy's capsule, he slides along a wall when pushing into
        // it at an angle.
        box.Friction = 0f;
    }

    // ---- the walkers ----

    static Grandson Boy(Transform camera, Joystick stick)
    {
        var entity = new Entity("Grandson");
        // Inactive while it is put together, so Grandson does not start before its body, animator,
        // stick and camera are assigned.
        entity.SetActive(false);
        var body = entity.AddComponent<Body3D>();
        body.Mass = 1f;
        // Gravity is off and height is frozen below, so the boy stays at y = 0 without resting on
        // the tiles. Freezing rotation keeps bumps into trees and walls from tipping him over.
        body.UseGravity = false;
        body.Constraints = BodyConstraints3D.FreezePositionY | BodyConstraints3D.FreezeRotationX | BodyConstraints3D.FreezeRotationY | BodyConstraints3D.FreezeRotationZ;
        var capsule = entity.AddComponent<CapsuleCollider3D>();
        capsule.Radius = WalkerRadius;
        capsule.Height = WalkerHeight;
        // Half the height plus 0.02 makes the capsule span 0.02 to 1.12. The tile colliders end at
        // -0.02, so he glides 0.04 above them and never scrapes their seams.
        capsule.Center = new Vector3(0, WalkerHeight / 2 + 0.02f, 0);
        capsule.Friction = 0f;

        var coins = new Entity("CoinsChecker", entity.Transform);
        // A trigger separate from the solid capsule, so picking up coins does not affect movement.
        // With the coin's radius of 0.42 the two spheres meet when the centres are about 0.72
        // apart.
        var sphere = coins.AddComponent<SphereCollider3D>();
        sphere.Radius = WalkerRadius;
        sphere.Center = new Vector3(0, 0.5f, 0);
        sphere.IsTrigger = true;
        var checker = coins.AddComponent<CoinsChecker>();

        var look = Walkers.Boy(entity.Transform);
        look.Rotation = Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var animator = entity.AddComponent<Animator>();
        animator.Controller = Walkers.Controller(0.44f);

        var boy = entity.AddComponent<Grandson>();
        boy._moveSpeed = WalkerSpeed;
        boy._rigidbody = body;
        boy._animator = animator;
        boy.coinsChecker = checker;
        boy._joystick = stick;
        boy._look = look;
        boy._camera = camera;
        entity.SetActive(true);
        Shadow(entity.Transform);
        return boy;
    }

    static Granny Granny(Transform boy)
    {
        var entity = new Entity("Granny");
        entity.SetActive(false);
        // She starts 1.3 behind the boy, who begins at the origin, and half a unit to one side.
        entity.Transform.Position = new Vector3(-1.3f, 0, -0.5f);
        var body = entity.AddComponent<Body3D>();
        // Kinematic, with a trigger for a capsule: collisions do not push her, and she cannot
        // block the boy or get stuck on trees and walls.
        body.BodyType = BodyType3D.Kinematic;
        var capsule = entity.AddComponent<CapsuleCollider3D>();
        capsule.Radius = WalkerRadius;
        capsule.Height = WalkerHeight + 0.1f;
        capsule.Center = new Vector3(0, (WalkerHeight + 0.1f) / 2 + 0.02f, 0);
        capsule.IsTrigger = true;
        var look = Walkers.Granny(entity.Transform);
        look.Rotation = Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var animator = entity.AddComponent<Animator>();
        animator.Controller = Walkers.Controller(0.56f);
        var granny = entity.AddComponent<Granny>();
        granny._target = boy;
        granny._animator = animator;
        granny._look = look;
        entity.SetActive(true);
        Shadow(entity.Transform);
        return granny;
    }

    static void Shadow(Transform target)
    {
        // Without a parent the shadow is an entity of its own, so the position and the flat 0.7
        // wide disc are in world units; GroundShadow is told which walker it belongs to.
        var shadow = Part(null, "Shadow", CrossRoadArt.Cylinder, CrossRoadArt.Shadow, target.Position, new Vector3(0.7f, 0.01f, 0.7f));
        shadow.Entity.AddComponent<GroundShadow>().target = target;
    }

    // ---- lane templates (their origin is the middle of the lane, the ground's top at y = 0) ----

    static SpawnableObject Lane(string name, SpawnableObject.ObjectType type, int tiles, Func<int, Mesh> mesh)
    {
        var template = Entity.CreateTemplate(name);
        var lane = template.AddComponent<SpawnableObject>();
        lane._objectType = type;
        lane._lanesInObject = tiles;
        for (int i = 0; i < tiles; i++)
        {
            // Centres the row: five tiles sit at -2, -1, 0, 1 and 2 tile lengths, two at -0.5 and
            // 0.5, and a single one at 0.
            float x = (i - (tiles - 1) / 2f) * CrossRoadArt.TileLength;
            var tile = Part(template.Transform, "Tile", mesh(i), CrossRoadArt.Baked, new Vector3(x, 0, 0), Vector3.One);
            // Without this layer the manager's corner rays would miss the tiles, and the walls at
            // the view's edges would stop following the camera.
            tile.Entity.Layer = Layers.NameToLayer(GameManager.GROUND_LAYER);
            var ground = tile.Entity.AddComponent<BoxCollider3D>();
            ground.Size = new Vector3(CrossRoadArt.TileLength, CrossRoadArt.TileDepth, CrossRoadArt.TileWidth);
            // The collider's top lies 0.02 under the visible ground, clear of the walkers'
            // capsules.
            ground.Center = new Vector3(0, -CrossRoadArt.TileDepth / 2 - 0.02f, 0);
            if (i == 0) lane._tile = tile;
        }
        return lane;
    }

    /// <summary>
    /// Five tiles with shades 0, 1, 0, 1, 0, so there is grass behind the boy as well as ahead. The
    /// copy laid at the start has no coin, since coins are added in CreateLane; copies drawn later
    /// get one.
    /// </summary>
    static SpawnableObject StartGrass() => Lane("StartGrass", SpawnableObject.ObjectType.Safe, 5, i => CrossRoadArt.Grass(i % 2));

    static SpawnableObject Grass(int shade) => Lane("Grass" + shade, SpawnableObject.ObjectType.Safe, 1, _ => CrossRoadArt.Grass(shade));

    static SpawnableObject Wooded()
    {
        var lane = Lane("Wooded", SpawnableObject.ObjectType.Safe, 1, _ => CrossRoadArt.WoodedGrass);
        // the trees are solid; the way through the middle stays open
        foreach (var spot in CrossRoadArt.TreeSpots)
        {
            // The colliders sit on the lane's root, so the spots are measured from the lane's
            // middle, with a spot's Y used as z. Each box reaches from the ground to a height of
            // 2.
            var trunk = lane.Entity.AddComponent<BoxCollider3D>();
            trunk.Center = new Vector3(spot.X, 1f, spot.Y);
            trunk.Size = new Vector3(0.9f, 2f, 0.9f);
        }
        // a pinwheel on a post among the trees
        var post = Part(lane.Transform, "Pinwheel", CrossRoadArt.Cylinder, CrossRoadArt.Lit("wood"), new Vector3(0.5f, 0.6f, -6f), new Vector3(0.08f, 1.2f, 0.08f));
        var wheel = new Entity("Blades", lane.Transform);
        // Slightly nearer the camera than the post at x = 0.5, so the blades turn in front of it,
        // just above its top at 1.2.
        wheel.Transform.LocalPosition = new Vector3(0.45f, 1.25f, -6f);
        string[] colours = ["coral", "butter", "sky", "mint"];
        for (int i = 0; i < 4; i++)
        {
            var blade = Part(wheel.Transform, "Blade", CrossRoadArt.Cube, CrossRoadArt.Lit(colours[i]), Vector3.Zero, new Vector3(0.03f, 0.5f, 0.16f));
            blade.Transform.LocalRotation = Quat.Euler(i * 90f, 0, 0);
            // The offset is turned with the blade, so the four point outwards a quarter turn
            // apart. Each is 0.5 long and centred 0.22 out, so its inner end passes the hub by
            // 0.03 and leaves no hole.
            blade.Transform.LocalPosition = Vector3.Transform(new Vector3(0, 0.22f, 0), blade.Transform.LocalRotation);
        }
        var turn = wheel.AddComponent<Rotator_v2>();
        turn._speed = 90f;
        turn.asix = Vector3.UnitX;
        _ = post;
        return lane;
    }

    static SpawnableObject Road(int lanes)
    {
        var road = Lane("Road" + lanes, SpawnableObject.ObjectType.Danger, lanes, _ => CrossRoadArt.Road);
        // The lanes of one road share these five templates.
        var cars = new[] { Car("coral"), Car("sky"), Car("butter"), Car("mint"), Car("lilac") };
        for (int i = 0; i < lanes; i++)
        {
            // The same centring as the tiles in Lane, so each traffic line runs along the middle
            // of its own tile.
            float x = (i - (lanes - 1) / 2f) * CrossRoadArt.TileLength;
            var traffic = new Entity("Traffic", road.Transform);
            traffic.Transform.LocalPosition = new Vector3(x, 0, 0);
            var lane = traffic.AddComponent<Lane>();
            lane._laneStart = new Vector3(0, 0, -TrafficReach);
            lane._laneEnd = new Vector3(0, 0, TrafficReach);
            lane._movingObjects = cars.Select(c => c.Transform).ToArray();
            lane._movingObjectsNumber = CarCount;
            lane._moveSpeed = CarSpeed;
            AssertGaps(lane);
        }
        return road;
    }

    static SpawnableObject Rails()
    {
        var rails = Lane("Rails", SpawnableObject.ObjectType.Danger, 1, _ => CrossRoadArt.Rails);
        var traffic = new Entity("Traffic", rails.Transform);
        var lane = traffic.AddComponent<Lane>();
        lane._laneStart = new Vector3(0, 0, -TrainReach);
        lane._laneEnd = new Vector3(0, 0, TrainReach);
        lane._movingObjects = [Train().Transform];
        // The upper end is not drawn, so (1, 2) means exactly one train; equal ends in the speed
        // below likewise fix it at 12.
        lane._movingObjectsNumber = new Vector2(1, 2);
        lane._moveSpeed = new Vector2(TrainSpeed, TrainSpeed);
        lane._moveDelay = TrainPause;
        lane._warningTime = TrainWarning;

        // a crossing light on each side of the way across, on the near side of the rails
        var warning = new Entity("Warning", rails.Transform);
        var lampsA = new Entity("LampsA", warning.Transform);
        var lampsB = new Entity("LampsB", warning.Transform);
        // Lamps are grouped by holder, not by post: A holds those at z = -1.89 and 1.51, B those
        // at -1.51 and 1.89. CrossingLight thus gets one lamp from each post in either group. The
        // -0.08 sets them on the camera's side of the post.
        foreach (float z in new[] { -1.7f, 1.7f })
        {
            var at = new Vector3(-0.85f, 0, z);
            Part(rails.Transform, "Signal", CrossRoadArt.SignalPost, CrossRoadArt.Baked, at, Vector3.One);
            Part(lampsA.Transform, "Lamp", CrossRoadArt.Sphere, Lamp, at + new Vector3(-0.08f, 1.1f, -0.19f), new Vector3(0.17f));
            Part(lampsB.Transform, "Lamp", CrossRoadArt.Sphere, Lamp, at + new Vector3(-0.08f, 1.1f, 0.19f), new Vector3(0.17f));
        }
        var blink = warning.AddComponent<CrossingLight>();
        blink._lampA = lampsA;
        blink._lampB = lampsB;
        // The warning starts switched off and is handed to the lane as its effect. The posts hang
        // on the rails, not on this entity, so they stay visible while the lamps are off.
        warning.SetActive(false);
        lane._warningEffect = warning.Transform;
        AssertGaps(lane);
        return rails;
    }

    static Material Lamp => CrossRoadArt.Lit("red");

    /// <summary>Each vehicle's share of the lane must hold the smallest gap on both sides.</summary>
    static void AssertGaps(Lane lane)
    {
        float d = Vector3.Distance(lane._laneStart, lane._laneEnd);
        // The upper end is counted although it is never drawn, so the check is stricter by one
        // vehicle. Cars have 24 / 4 = 6 each, which passes while the minimum gap is at most 3; the
        // train has 34 / 2 = 17. The floor of 1 avoids dividing by zero.
        int most = Math.Max(1, (int)MathF.Floor(lane._movingObjectsNumber.Y));
        if (d / most < 2 * lane._minimumObjectGap)
            throw new InvalidOperationException($"a lane {d} long cannot hold {most} vehicles {lane._minimumObjectGap} apart");
    }

    static Entity Car(string colour)
    {
        var template = Entity.CreateTemplate("Car");
        // Cars and the train share this tag, so both count as the same kind of vehicle.
        template.Tag = Grandson.CAR_TAG;
        var box = template.AddComponent<BoxCollider3D>();
        // A trigger reports the touch without shoving the walker aside. The box spans heights 0.05
        // to 0.95, well within the walkers' capsules, and is longest along z, the way the traffic
        // runs.
        box.IsTrigger = true;
        box.Size = new Vector3(1.0f, 0.9f, 1.85f);
        box.Center = new Vector3(0, 0.5f, 0);
        var render = template.AddComponent<MeshRenderer>();
        render.Mesh = CrossRoadArt.Car(colour);
        render.SharedMaterial = CrossRoadArt.Baked;
        return template;
    }

    static Entity Train()
    {
        var template = Entity.CreateTemplate("Train");
        template.Tag = Grandson.CAR_TAG;
        var box = template.AddComponent<BoxCollider3D>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.4f, 1.5f, CrossRoadArt.TrainLength);
        // The box reaches from 0.05 to 1.55, so it too overlaps the walkers' capsules in height.
        box.Center = new Vector3(0, 0.8f, 0);
        var render = template.AddComponent<MeshRenderer>();
        render.Mesh = CrossRoadArt.Train;
        render.SharedMaterial = CrossRoadArt.Baked;
        return template;
    }

    // ---- the coin ----

    static Mesh? coinMesh, sparkMesh;

    /// <summary>
    /// The root stays at ground level, because CreateLane places copies at y = 0; the trigger and
    /// both visuals are raised to CoinHeight instead and must move together.
    /// </summary>
    static Entity Coin()
    {
        var template = Entity.CreateTemplate("Coin");
        var collider = template.AddComponent<SphereCollider3D>();
        collider.Radius = CoinRadius;
        collider.Center = new Vector3(0, CoinHeight, 0);
        collider.IsTrigger = true;

        // Baked once and kept in a static field, so later builds of the scene reuse it. The
        // quarter turn stands the discs upright, and the inner one is 0.02 thicker, so its faces
        // stand out 0.01 on each side instead of coinciding with the outer ones.
        coinMesh ??= new MeshBaker()
            .Add(CrossRoadArt.Cylinder, Vector3.Zero, new Vector3(0.55f, 0.09f, 0.55f), CrossRoadArt.C("yellow"), Quat.Euler(90, 0, 0))
            .Add(CrossRoadArt.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.11f, 0.36f), CrossRoadArt.Mix("yellow", "orange", 0.45f), Quat.Euler(90, 0, 0))
            .Build("crossroad/coin");
        var idle = Part(template.Transform, "Idle", coinMesh, CrossRoadArt.Baked, new Vector3(0, CoinHeight, 0), Vector3.One);
        idle.Entity.AddComponent<CoinTwirl>();

        if (sparkMesh == null)
        {
            var baker = new MeshBaker();
            for (int i = 0; i < 6; i++)
            {
                // Six balls at 60° steps on a ring of radius 0.22; for i = 1 the place is about
                // (0.11, 0, 0.19). Neighbours are 0.22 apart and 0.11 wide, so they stay separate.
                float a = i * MathF.PI / 3f;
                baker.Add(CrossRoadArt.Sphere, new Vector3(MathF.Cos(a) * 0.22f, 0, MathF.Sin(a) * 0.22f), new Vector3(0.11f),
                    CrossRoadArt.C(i % 2 == 0 ? "yellow" : "white"));
            }
            sparkMesh = baker.Build("crossroad/sparks");
        }
        var pop = Part(template.Transform, "Pop", sparkMesh, CrossRoadArt.Baked, new Vector3(0, CoinHeight, 0), Vector3.One);
        pop.Entity.AddComponent<CoinSparkle>();
        // Hidden at first, so a fresh coin shows just the twirling disc; JobCoinObject receives
        // both visuals below.
        pop.Entity.SetActive(false);

        var coin = template.AddComponent<JobCoinObject>();
        coin.Collider = collider;
        coin.DefaultTransform = idle.Transform;
        coin.AnimTransform = pop.Transform;
        return template;
    }

    /// <summary>
    /// Makes a visible piece with no collider; callers add their own where touch matters. With a
    /// null parent the position and scale are in effect world values, as Shadow needs.
    /// </summary>
    static MeshRenderer Part(Transform? parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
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
