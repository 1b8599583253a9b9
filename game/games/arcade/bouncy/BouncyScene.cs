/*
 * Creates the whole scene in code, with no scene asset behind it. Build makes the camera rig, sky,
 * light, ground and chicken, then the labels and hints, and finally a GameManager that receives
 * references to them all. The chicken and the manager are assembled while inactive and switched on
 * once their fields are set. Obstacles and the coin are handed over as templates whose origin is a
 * spot on the ground. Many sizes are derived from the constants at the top, so colliders, visuals
 * and the manager's distances move together when one is changed.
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

namespace Bouncy;

/// <summary>
/// Lays out the "Bouncy" scene side-on: a perspective camera rig carrying the three sky panels, a long ground block
/// with its top at y = 0, the round chicken standing on it at x = 0, the obstacle and coin templates, the score and
/// best labels, the floating coin label and the game's bars.
/// </summary>
public static class BouncyScene
{
    public const string SCENE_NAME = "Bouncy";
    public const string GAME_KEY = "bouncy";

    // The chicken's throw: one jump covers JumpDistance when the next tap waits until it stands still.
    public const float Force = 7.0f;
    public const float Angle = -25f;
    public const float TorqueForce = 1.215f;
    // Spin drag: the flip happens early in the flight and the chicken comes down nearly upright, still turning a little.
    const float AngularDrag = 2f;
    const float ChickenMass = 1f;

    // The chicken's box: its feet are FeetY below the body's origin (the centre of mass, a little under the middle).
    public static readonly Vector3 ChickenSize = new(0.7f, 0.72f, 0.6f);
    /// <summary>
    /// With the box 0.72 high, its middle is at -0.30 + 0.36 = 0.06 and its top at 0.42, measured
    /// from the body's origin. The checkers and the starting height are worked out from this too.
    /// </summary>
    public const float FeetY = -0.30f;
    static float ChickenCenterY => FeetY + ChickenSize.Y / 2;

    // The manager's authored values.
    const float JumpDistance = 3.62f;
    /// <summary>
    /// One value sets the width of the collider, the width of the baked mesh and the manager's
    /// _spawnBlocksDistance, so the three cannot drift apart.
    /// </summary>
    public const float BlockWidth = 32f;
    const float BlockDepth = 3f;
    const float DistanceForCreateLane = 40f;
    /// <summary>
    /// Only the visible soil goes this deep; the collider is 3 units high.
    /// </summary>
    const float SoilDepth = 9f;
    const float MoveBackSpeed = 3f;

    // Camera rig: the chicken sits left of the middle so the next jumps are in view.
    const float CameraOffsetX = 1.9f;
    const float CameraHeight = 4.45f;
    const float CameraDistance = 14.5f;
    const float CameraPitch = 8f;
    const float FieldOfView = 40f;
    const float SkyDistance = 48f;
    const float SkySeamOverlap = 0.08f;

    // Obstacles stand this far past their spot: under the falling half of the jump that leaves there, so a chicken
    // on the beat clears them by a good margin and one that lands short comes down on them.
    const float ObstacleLead = 2.0f;

    // Canvas units.
    const float ScoreTop = GameBars.TopBarHeight + 40f;
    const float ScoreFontSize = 120f;
    const float BestFontSize = 40f;
    const float HintFontSize = 54f;
    const float CoinFontSize = 80f;
    const float CoinRise = 70f;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        // The rig comes first because the sky panels are parented to the camera it returns.
        var rig = CameraRig(p, out var cameraTransform);
        var sky = SkyPanels(cameraTransform);

        var lightEntity = new Entity("Light");
        lightEntity.Transform.Rotation = Quat.Euler(50, -30, 0);
        var light = lightEntity.AddComponent<DirectionalLight>();
        light.Intensity = 0.5f;
        light.AmbientColor = new Color(0.62f, 0.62f, 0.66f);

        var block = GroundBlock();
        var chicken = BuildChicken();

        // canvas: score, best, hints and the floating coin label
        var root = SceneKit.Canvas();
        var score = ShellUi.Label(root, "Score", "0", ScoreFontSize, new Vector2(500, 140), Vector2.Zero, p["ink"], bold: true);
        score.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        score.RectTransform.AnchoredPosition = new Vector2(0, -ScoreTop);
        var best = ShellUi.Label(root, "Best", "", BestFontSize, new Vector2(500, 60), Vector2.Zero, p["ink-soft"], bold: true);
        best.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // The score label is 140 high, so starting 140 lower puts this one directly beneath it.
        best.RectTransform.AnchoredPosition = new Vector2(0, -ScoreTop - 140);

        var startHint = Hint(root, "StartHint", DLocalizationManager.Instance.GetLocalText("tap_to_start"), 0.64f, p["white"], p["ink"]);
        var restartHint = RestartHint(root, p);
        // Built with the rest of the canvas but hidden, so a new run opens with the start hint
        // alone.
        restartHint.SetActive(false);

        var panel = SceneKit.CoinPanel(root, CoinFontSize, p["orange"], CoinRise, size: new Vector2(300, 110));

        SceneKit.Bars(scene);

        var managerEntity = new Entity("GameManager");
        // Inactive until the references below are filled in, so whatever the manager does on
        // becoming active finds them set. A new field belongs before the SetActive(true) at the
        // end.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._player = chicken;
        // The manager gets the rig, not the camera. The camera is the rig's child and the sky is
        // the camera's, so moving the rig carries both.
        manager._cameraTransform = rig;
        manager._scoreLabel = score;
        manager._bestScoreLabel = best;
        manager._block = block;
        manager._backSprites = sky;
        manager._obstacles = [Fence(), HayBale(), Rock()];
        manager._coin = Coin();
        manager._distanceForCreateLane = DistanceForCreateLane;
        manager._spawnBlocksDistance = BlockWidth;
        manager._jumpDistance = JumpDistance;
        manager._moveBackSpeed = MoveBackSpeed;
        manager.panelAddMoney = panel;
        manager._startHint = startHint;
        manager._restartHint = restartHint;
        managerEntity.SetActive(true);
    }

    /// <summary>The rig the manager moves, with the camera on a child that leads further in wide views.</summary>
    static Transform CameraRig(Palette p, out Transform cameraTransform)
    {
        var rig = new Entity("CameraRig");
        // The rig stands 1.9 to the right of the chicken's start at x = 0, which is what puts the
        // chicken left of the middle.
        rig.Transform.Position = new Vector3(CameraOffsetX, CameraHeight, -CameraDistance);
        rig.Transform.Rotation = Quat.Euler(CameraPitch, 0, 0);

        var camera = SceneKit.PerspectiveCamera(FieldOfView, p["sky"], nearClip: 0.5f, farClip: 200f);
        var entity = camera.Entity;
        entity.Transform.SetParent(rig.Transform, keepWorld: false);
        var lead = entity.AddComponent<ViewLead>();
        // ViewLead gets the same distance and offset that placed the rig. Change them through the
        // constants so the two keep agreeing.
        lead.distance = CameraDistance;
        lead.baseOffset = CameraOffsetX;
        lead.Fit();
        cameraTransform = entity.Transform;
        return rig.Transform;
    }

    /// <summary>Three panels side by side in a holder far behind everything, carried by the camera.</summary>
    static SpriteRenderer[] SkyPanels(Transform camera)
    {
        var holder = new Entity("Sky").Transform;
        holder.SetParent(camera, keepWorld: false);
        // Being local to the camera, the panels stay 48 units ahead and square to the view in
        // spite of the rig's pitch. That is well beyond the ground, about 14.5 away, and inside
        // the far clip of 200.
        holder.LocalPosition = new Vector3(0, 0, SkyDistance);
        var panels = new SpriteRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var sprite = BouncyArt.Sky(i);
            var entity = new Entity("Back" + i);
            entity.Transform.SetParent(holder, keepWorld: false);
            // Gives x of about -42.67, 0 and 42.67, so the panel with the sun starts in the
            // middle.
            entity.Transform.LocalPosition = new Vector3((i - 1) * sprite.WorldSize.X, 0, 0);
            var render = entity.AddComponent<SpriteRenderer>();
            render.Sprite = sprite;
            render.SortingOrder = -1000;
            // drawn a hair wider than their spacing, so no hairline of the clear colour shows where two meet
            render.DrawMode = SpriteDrawMode.Sliced;
            // Drawn about 42.75 wide at a spacing of 42.67, so neighbours overlap by 0.08.
            render.Size = sprite.WorldSize + new Vector2(SkySeamOverlap, 0);
            panels[i] = render;
        }
        return panels;
    }

    static Entity GroundBlock()
    {
        var block = new Entity("Ground");
        var collider = block.AddComponent<BoxCollider3D>();
        collider.Size = new Vector3(BlockWidth, 3f, BlockDepth);
        // Half the height of 3 below zero, which puts the walking surface exactly at y = 0. The
        // feet, obstacles and shadow are all placed against that level.
        collider.Center = new Vector3(0, -1.5f, 0);
        collider.Friction = 1f;

        var render = block.AddComponent<MeshRenderer>();
        render.Mesh = GroundMesh;
        // The baker was given a colour for each part, so the material itself is plain white.
        render.SharedMaterial = BouncyArt.Lit("white");
        return block;
    }

    /// <summary>
    /// Filled on first use and then kept in a static field, so building the scene again does not
    /// bake the ground again.
    /// </summary>
    static Mesh? groundMesh;

    /// <summary>The block's grass tiles, soil, pebbles and flowers baked into one mesh that every copy shares.</summary>
    static Mesh GroundMesh => groundMesh ??= BakeGround();

    static Mesh BakeGround()
    {
        var baker = new MeshBaker();
        Color C(string name) => BouncyArt.Lit(name).Color;
        Color M(string a, string b, float t) => BouncyArt.Mix(a, b, t).Color;

        // Keep this even. Shades alternate by index, so the last tile differs from the first and
        // the pattern carries on where one block follows another.
        const int tiles = 8;
        float tile = BlockWidth / tiles;
        for (int i = 0; i < tiles; i++)
        {
            // Tiles are 32 / 8 = 4 wide, with centres at -14, -10 and so on up to 14.
            var x = -BlockWidth / 2 + tile * (i + 0.5f);
            baker.Add(BouncyArt.Cube, new Vector3(x, -0.14f, 0), new Vector3(tile, 0.28f, BlockDepth),
                i % 2 == 0 ? M("green", "yellow", 0.18f) : M("green", "sage", 0.45f));
        }
        // The soil's top is at -0.26 while the grass reaches down to -0.28, so there is no gap
        // between them. It is also 0.1 less deep, which leaves the grass jutting out 0.05 at the
        // front.
        baker.Add(BouncyArt.Cube, new Vector3(0, -SoilDepth / 2 - 0.26f, 0), new Vector3(BlockWidth, SoilDepth, BlockDepth - 0.1f), M("brown", "peach", 0.35f));
        // The stripe's back touches the soil's face at z = -1.45 and its front stands 0.02 proud,
        // so the two surfaces do not fight for the same depth.
        baker.Add(BouncyArt.Cube, new Vector3(0, -0.9f, -BlockDepth / 2 + 0.04f), new Vector3(BlockWidth, 0.18f, 0.02f), M("brown", "sand", 0.3f));

        // pebbles in the soil's face
        var rng = new Random(5);
        // One pebble falls at random within each 2 unit slot, which scatters them without
        // bunching. The fixed seed gives the same ground on each bake. They sit half sunk, showing
        // about 0.07 in front of the soil.
        for (int i = 0; i < 16; i++)
        {
            float x = -BlockWidth / 2 + BlockWidth * (i + (float)rng.NextDouble()) / 16f;
            float y = -0.55f - (float)rng.NextDouble() * 1.1f;
            float r = 0.12f + (float)rng.NextDouble() * 0.14f;
            baker.Add(BouncyArt.Sphere, new Vector3(x, y, -BlockDepth / 2 + 0.04f), new Vector3(r * 1.5f, r, 0.12f),
                i % 3 == 0 ? M("sand", "white", 0.3f) : M("brown", "sand", 0.55f));
        }

        // small flowers and tufts along the near edge, a different colour every few steps
        string[] colours = ["white", "yellow", "rose", "lilac"];
        for (int i = 0; i < 12; i++)
        {
            float x = -BlockWidth / 2 + BlockWidth * (i + 0.37f) / 12f;
            // i * 7 % 5 runs 0, 2, 4, 1, 3 and repeats, a cheap way to look irregular. It places
            // the flowers between z = -1.15 and -0.67.
            float z = -BlockDepth / 2 + 0.35f + (i * 7 % 5) * 0.12f;
            baker.Add(BouncyArt.Cylinder, new Vector3(x, 0.1f, z), new Vector3(0.04f, 0.2f, 0.04f), M("sage", "green", 0.5f));
            baker.Add(BouncyArt.Sphere, new Vector3(x, 0.22f, z), new Vector3(0.17f, 0.15f, 0.17f), C(colours[i % colours.Length]));
            // Moved 0.07 towards the camera, so the yellow centre shows in front of the petals.
            baker.Add(BouncyArt.Sphere, new Vector3(x, 0.23f, z - 0.07f), new Vector3(0.07f), C("yellow"));
            // 32 / 24 is half the spacing between flowers, so each tuft grows midway to the next.
            // The last one, near x = 15.65, still fits on the block.
            baker.Add(BouncyArt.Sphere, new Vector3(x + BlockWidth / 24f, 0.02f, z + 0.5f), new Vector3(0.3f, 0.14f, 0.2f), M("green", "sage", 0.2f));
        }
        return baker.Build("bouncy/ground");
    }

    static Bouncy.Chicken BuildChicken()
    {
        var entity = new Entity("Chicken");
        // Kept inactive while the body, colliders and checkers are put together and the fields
        // assigned.
        entity.SetActive(false);
        // Starts at y = 0.302, which leaves the feet 0.002 above the ground instead of overlapping
        // it.
        entity.Transform.Position = new Vector3(0, -FeetY + 0.002f, 0);

        var body = entity.AddComponent<Body3D>();
        body.Mass = ChickenMass;
        // Leaves movement in x and y and spin about z, the axis of the flip. The chicken therefore
        // stays in the z = 0 plane, where the coins and obstacles are centred.
        body.Constraints = BodyConstraints3D.FreezePositionZ | BodyConstraints3D.FreezeRotationX | BodyConstraints3D.FreezeRotationY;
        body.AngularDrag = AngularDrag;
        var box = entity.AddComponent<BoxCollider3D>();
        box.Size = ChickenSize;
        box.Center = new Vector3(0, ChickenCenterY, 0);
        box.Friction = 1f;

        // The box reaches 0.05 below the feet and is 0.49 wide against the body's 0.7. Something
        // touching only the chicken's side is thus not taken for ground underfoot.
        var ground = Checker(entity.Transform, "GroundChecker",
            (new Vector3(0, FeetY - 0.01f, 0), new Vector3(ChickenSize.X * 0.7f, 0.08f, 0.4f)));
        // Gives top = 0.42 and back = -0.35. The death boxes cover the top, the rear and the upper
        // front of the body. All end well above the feet at -0.30, so an upright chicken on flat
        // ground touches none of them, while one that has tipped over does.
        float top = ChickenCenterY + ChickenSize.Y / 2, back = -ChickenSize.X / 2;
        var death = Checker(entity.Transform, "DeathChecker",
            (new Vector3(0, top + 0.02f, 0), new Vector3(ChickenSize.X + 0.04f, 0.1f, 0.5f)),
            (new Vector3(back - 0.02f, ChickenCenterY + 0.1f, 0), new Vector3(0.1f, ChickenSize.Y * 0.6f, 0.5f)),
            (new Vector3(-back + 0.02f, ChickenCenterY + 0.18f, 0), new Vector3(0.1f, ChickenSize.Y * 0.4f, 0.5f)));

        var coins = new Entity("CoinsChecker");
        coins.Transform.SetParent(entity.Transform, keepWorld: false);
        var sphere = coins.AddComponent<SphereCollider3D>();
        // Wider than the body, to make pickup generous. With the coin's radius of 0.34 they meet
        // at 0.79 between centres, which for a standing chicken is about 0.75 along the ground.
        sphere.Radius = 0.45f;
        sphere.Center = new Vector3(0, ChickenCenterY, 0);
        sphere.IsTrigger = true;
        var coinsChecker = coins.AddComponent<CoinsChecker>();

        ChickenLook.Build(entity.Transform);
        var animator = entity.AddComponent<Animator>();
        animator.Controller = ChickenLook.Controller();

        var chicken = entity.AddComponent<Bouncy.Chicken>();
        chicken._rb = body;
        chicken._force = Force;
        chicken._angle = Angle;
        chicken._torqueForce = TorqueForce;
        chicken._groundChecker = ground;
        chicken._groundDeathChecker = death;
        chicken.coinsChecker = coinsChecker;
        chicken._animator = animator;
        // Activated only now that the chicken's own references are complete.
        entity.SetActive(true);

        var dustEntity = new Entity("Dust");
        var dust = dustEntity.AddComponent<ParticleSystem>();
        dust.PlayOnAwake = false;
        dust.Loop = false;
        // Zero rate, no loop and no play on awake: the system gives off nothing by itself, and
        // LandingPuff holds the reference to it.
        dust.RateOverTime = 0;
        // World space leaves particles where they were born, so the dust does not travel with the
        // chicken.
        dust.SimulationSpace = ParticleSpace.World;
        dust.Shape = ParticleShape.Circle;
        dust.ShapeRadius = 0.25f;
        dust.StartLifetime = new ValueRange(0.35f, 0.6f);
        dust.StartSpeed = new ValueRange(0.6f, 1.5f);
        dust.StartSize = new ValueRange(0.12f, 0.26f);
        dust.StartColor = Color.Lerp(ShellArt.Palette["white"], ShellArt.Palette["sand"], 0.3f).WithAlpha(0.9f);
        dust.StartColorAlt = ShellArt.Palette["white"].WithAlpha(0.85f);
        dust.Drag = 3f;
        dust.SizeOverLifetime = ValueCurve.Linear(1f, 0.3f);
        dust.ColorOverLifetime = ColorGradient.FadeOut;
        dust.SortingOrder = 10;
        var puff = entity.AddComponent<LandingPuff>();
        puff.groundChecker = ground;
        puff.dust = dust;
        puff.feet = ground.Transform;

        // Has no parent, so it does not turn with the chicken's flips; BlobShadow copies only x
        // and z from its target. The scale equals that component's full size, 0.75 by 0.75 * 0.8 =
        // 0.6.
        var shadow = Part(null, "ChickenShadow", BouncyArt.Cylinder, BouncyArt.Shadow, new Vector3(0, 0.01f, 0), new Vector3(0.75f, 0.01f, 0.6f));
        shadow.Entity.AddComponent<BlobShadow>().target = entity.Transform;
        return chicken;
    }

    /// <summary>
    /// Puts all the boxes on one entity with a single GroundChecker, so several areas act as one
    /// sensor. As a child of the chicken it tilts with the body. Triggers only detect contact and
    /// do not push.
    /// </summary>
    static GroundChecker Checker(Transform parent, string name, params (Vector3 center, Vector3 size)[] boxes)
    {
        var entity = new Entity(name);
        entity.Transform.SetParent(parent, keepWorld: false);
        foreach (var (center, size) in boxes)
        {
            var trigger = entity.AddComponent<BoxCollider3D>();
            trigger.Size = size;
            trigger.Center = center;
            trigger.IsTrigger = true;
        }
        return entity.AddComponent<GroundChecker>();
    }

    // ---- obstacles: templates whose origin is their spot on the ground ----

    static Entity Obstacle(string name, Vector3 colliderSize)
    {
        var template = Entity.CreateTemplate(name);
        var collider = template.AddComponent<BoxCollider3D>();
        collider.Size = colliderSize;
        // Half the height up rests the box on the ground. The x shift must match the one given to
        // the visible parts, because the template's origin stays behind at the spot itself.
        collider.Center = new Vector3(ObstacleLead, colliderSize.Y / 2, 0);
        return template;
    }

    static Entity Fence()
    {
        // The collider is 0.62 high, just over the top rail at 0.58 but under the caps at 0.73.
        // The chicken passes between the posts, so the rails are what it meets.
        var t = Obstacle("Fence", new Vector3(0.14f, 0.62f, 1.3f));
        var wood = BouncyArt.Lit("wood");
        var dark = BouncyArt.Mix("wood", "brown", 0.5f);
        foreach (float z in new[] { -0.55f, 0.55f })
        {
            Part(t.Transform, "Post", BouncyArt.Cube, dark, new Vector3(ObstacleLead, 0.34f, z), new Vector3(0.13f, 0.68f, 0.13f));
            Part(t.Transform, "Cap", BouncyArt.Cube, dark, new Vector3(ObstacleLead, 0.7f, z), new Vector3(0.09f, 0.06f, 0.09f));
        }
        Part(t.Transform, "RailTop", BouncyArt.Cube, wood, new Vector3(ObstacleLead, 0.52f, 0), new Vector3(0.08f, 0.12f, 1.4f));
        Part(t.Transform, "RailLow", BouncyArt.Cube, wood, new Vector3(ObstacleLead, 0.24f, 0), new Vector3(0.08f, 0.12f, 1.4f));
        return t;
    }

    static Entity HayBale()
    {
        var size = new Vector3(0.44f, 0.44f, 0.9f);
        var t = Obstacle("HayBale", size);
        Part(t.Transform, "Hay", BouncyArt.Cube, BouncyArt.Mix("butter", "yellow", 0.4f), new Vector3(ObstacleLead, size.Y / 2, 0), size);
        // The bands are 0.02 larger than the bale, so they stand 0.01 proud on each side instead
        // of flickering against its surface.
        foreach (float z in new[] { -0.22f, 0.22f })
            Part(t.Transform, "Band", BouncyArt.Cube, BouncyArt.Lit("coral"), new Vector3(ObstacleLead, size.Y / 2, z), new Vector3(size.X + 0.02f, size.Y + 0.02f, 0.05f));
        Part(t.Transform, "Straw", BouncyArt.Cube, BouncyArt.Mix("yellow", "orange", 0.3f), new Vector3(ObstacleLead, size.Y + 0.01f, 0), new Vector3(size.X * 0.8f, 0.02f, size.Z * 0.9f));
        return t;
    }

    static Entity Rock()
    {
        // The box is narrower than the stone, 0.5 against 0.6, and slightly lower than its top at
        // 0.42, so grazing the rounded edge does not count as a hit. Pebble and moss are visual
        // only.
        var t = Obstacle("Rock", new Vector3(0.5f, 0.4f, 0.8f));
        Part(t.Transform, "Stone", BouncyArt.Sphere, BouncyArt.Mix("gray", "lavender", 0.3f), new Vector3(ObstacleLead, 0.18f, 0), new Vector3(0.6f, 0.48f, 0.9f));
        Part(t.Transform, "Pebble", BouncyArt.Sphere, BouncyArt.Lit("gray"), new Vector3(ObstacleLead + 0.32f, 0.06f, -0.3f), new Vector3(0.22f, 0.16f, 0.22f));
        Part(t.Transform, "Moss", BouncyArt.Sphere, BouncyArt.Lit("sage"), new Vector3(ObstacleLead - 0.08f, 0.38f, -0.1f), new Vector3(0.26f, 0.1f, 0.3f));
        return t;
    }

    // ---- the coin ----

    const float CoinHeight = 0.62f;

    static Entity Coin()
    {
        var template = Entity.CreateTemplate("Coin");
        var collider = template.AddComponent<SphereCollider3D>();
        // Larger than the visible disc, whose radius is 0.25. The collider sits on the root, so
        // neither the spinning nor the hiding of the children affects it.
        collider.Radius = 0.34f;
        collider.Center = new Vector3(0, CoinHeight, 0);
        collider.IsTrigger = true;

        var idle = new Entity("Idle");
        idle.Transform.SetParent(template.Transform, keepWorld: false);
        idle.Transform.LocalPosition = new Vector3(0, CoinHeight, 0);
        var disc = Part(idle.Transform, "Disc", BouncyArt.Cylinder, BouncyArt.Lit("yellow"), Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f));
        // A cylinder stands along y; a quarter turn about x makes its flat side face the camera.
        disc.Transform.LocalRotation = Quat.Euler(90, 0, 0);
        // Slightly thicker than the disc, 0.1 against 0.08, so the inner face shows on both sides
        // as the coin spins.
        var face = Part(idle.Transform, "Face", BouncyArt.Cylinder, BouncyArt.Mix("yellow", "orange", 0.45f), Vector3.Zero, new Vector3(0.34f, 0.1f, 0.34f));
        face.Transform.LocalRotation = Quat.Euler(90, 0, 0);
        idle.AddComponent<CoinSpin>();

        var pop = new Entity("Pop");
        pop.Transform.SetParent(template.Transform, keepWorld: false);
        pop.Transform.LocalPosition = new Vector3(0, CoinHeight, 0);
        for (int i = 0; i < 6; i++)
        {
            // Six sparks stand 60 degrees apart on a circle of radius 0.2, and the even count lets
            // the two colours alternate all the way round.
            float a = i * MathF.PI / 3f;
            Part(pop.Transform, "Spark" + i, BouncyArt.Sphere, BouncyArt.Lit(i % 2 == 0 ? "yellow" : "white"),
                new Vector3(MathF.Cos(a) * 0.2f, MathF.Sin(a) * 0.2f, 0), new Vector3(0.1f));
        }
        pop.AddComponent<CoinPop>();
        // Hidden at first, so a fresh coin shows only Idle. JobCoinObject gets the transforms of
        // both.
        pop.SetActive(false);

        var job = template.AddComponent<JobCoinObject>();
        job.Collider = collider;
        job.DefaultTransform = idle.Transform;
        job.AnimTransform = pop.Transform;
        return template;
    }

    // ---- helpers ----

    internal static MeshRenderer Part(Transform? parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        // Adds a visual without any collider. With a null parent the position and scale are world
        // values; otherwise they are relative to the parent. The material is shared, so tinting it
        // here would tint other parts too.
        var entity = new Entity(name);
        if (parent != null) entity.Transform.SetParent(parent, keepWorld: false);
        entity.Transform.LocalPosition = position;
        entity.Transform.LocalScale = scale;
        var render = entity.AddComponent<MeshRenderer>();
        render.Mesh = mesh;
        render.SharedMaterial = material;
        return render;
    }

    static Entity Hint(RectTransform root, string name, string text, float viewportY, Color back, Color ink)
    {
        var pill = ShellUi.Image(root, name, ShellArt.RoundedPanel, new Vector2(520, 100), Vector2.Zero, back.WithAlpha(0.85f));
        pill.Type = ImageType.Sliced;
        // The anchor is a fraction of the canvas height, so the hint keeps its relative place in
        // windows of different shapes.
        pill.RectTransform.SetAnchor(new Vector2(0.5f, viewportY), new Vector2(0.5f, 0.5f));
        ShellUi.Label(pill.RectTransform, "Text", text, HintFontSize, new Vector2(500, 90), Vector2.Zero, ink, bold: true);
        return pill.Entity;
    }

    static Entity RestartHint(RectTransform root, Palette p)
    {
        var pill = ShellUi.Image(root, "RestartHint", ShellArt.RoundedPanel, new Vector2(560, 220), Vector2.Zero, p["white"].WithAlpha(0.9f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f));
        // The title spans -3 to 87 around the pill's middle and the second line -83 to -13. That
        // leaves 10 units between them and keeps both within the half height of 110.
        ShellUi.Label(pill.RectTransform, "Title", DLocalizationManager.Instance.GetLocalText("game_over"), 64, new Vector2(540, 90),
            new Vector2(0, 42), p["ink"], bold: true);
        ShellUi.Label(pill.RectTransform, "Again", DLocalizationManager.Instance.GetLocalText("play_again"), 48, new Vector2(540, 70),
            new Vector2(0, -48), p["coral"], bold: true);
        return pill.Entity;
    }
}
