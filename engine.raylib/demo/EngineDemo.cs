/*
 * Builds one test scene by hand, from code alone and without asset files. Register puts Build into
 * the scene registry under SceneName, and Build then makes the entities in one pass. Two cameras
 * split the work by layer: the main one draws everything except MeshLayer, and the mesh camera
 * draws only that layer on top. Sprites are painted through SpriteCache under fixed "demo/" keys,
 * and the small helpers at the end attach them to entities. The UI comes last, followed by the
 * Building handlers, so those find the demo's own content in place. After that the Animator,
 * FrameAnimation, ParticleSystem and Spin components carry the motion.
 */
using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Raylib.Demo;

/// <summary>
/// A hidden scene that shows every part of the drawing model at once (sprites with sorting, flips and slicing, a lit
/// mesh, particles, an animator and a frame animation), for eyeballing the window backend and for its window test:
/// <c>Playbox.App --scene EngineDemo</c>.
/// </summary>
public static class EngineDemo
{
    public const string SceneName = "EngineDemo";
    /// <summary>
    /// A layer number, not a mask: the cameras shift it into a bit, 1 &lt;&lt; 8 = 256. A new mesh
    /// entity must be given this layer, or the perspective camera skips it and the main camera
    /// draws it instead.
    /// </summary>
    public const int MeshLayer = 8;

    // The palette of the collection, inlined so the demo does not depend on game assets.
    static readonly Color Background = Color.FromHex("#fdf6ec");
    static readonly Color Ink = Color.FromHex("#4a4458");
    static readonly Color Coral = Color.FromHex("#f4978e");
    static readonly Color Butter = Color.FromHex("#fbe7a1");
    static readonly Color Orange = Color.FromHex("#ffb37b");
    static readonly Color Sky = Color.FromHex("#a8d8ea");
    static readonly Color Lilac = Color.FromHex("#bdb2ff");
    static readonly Color Mint = Color.FromHex("#b8e0c8");
    static readonly Color Pink = Color.FromHex("#ffc8dd");
    static readonly Color Yellow = Color.FromHex("#ffd97d");

    /// <summary>Extra scene content added by whoever extends the demo.</summary>
    public static event Action<Scene>? Building;

    public static void Register()
    {
        // The check lets Register be called again: a name already registered keeps its first
        // builder.
        if (!Scenes.IsRegistered(SceneName)) Scenes.Register(SceneName, Build);
    }

    /// <summary>
    /// The scene argument is only handed on to the Building handlers; the entities here are created
    /// by name, without it.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Names the layer only while it has no name, so building the scene again, or a name given
        // elsewhere, leaves the existing definition alone.
        if (Layers.LayerToName(MeshLayer) == "") Layers.Define(MeshLayer, "DemoMeshes");

        var cam = new Entity("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 4.8f;
        camera.BackgroundColor = Background;
        // The exact complement of the mesh camera's mask, so no entity is drawn by both cameras.
        // Change the two masks together.
        camera.CullingMask = ~(1 << MeshLayer);
        cam.Transform.Position = new Vector3(0, 0, -10);

        var meshCam = new Entity("Mesh Camera");
        var perspective = meshCam.AddComponent<Camera>();
        perspective.FieldOfView = 50;
        // Clearing only depth keeps the colours the main camera has drawn, so the meshes appear
        // over the sprites. Clearing colour here would wipe the sprites out.
        perspective.ClearMode = CameraClearMode.DepthOnly;
        perspective.Depth = 1;
        perspective.CullingMask = 1 << MeshLayer;
        meshCam.Transform.Position = new Vector3(0, 0, -10);

        var sun = new Entity("Sun");
        sun.AddComponent<DirectionalLight>();
        // Angles are in radians in this call: yaw -0.5 is about -29 degrees and pitch 0.9 about 52
        // degrees.
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.9f, 0);

        // Sprites: a card behind, faces on top, one mirrored, a sliced panel.
        var card = SpriteCache.Get("demo/card", () => Painter.Create(240, 150)
            .RoundedRect(new Rect(6, 6, 228, 138), 28, Paint.Linear(new Vector2(0, 0), new Vector2(0, 150), Sky, Lilac))
            .Outline(6, Color.White, OutlinePlacement.Inside)
            .Star(new Vector2(120, 75), 48, 22, 5, Yellow).Outline(3, Orange)
            .ToSprite("demo/card"));
        // The highlight, the cheek and the slanted mouth make the face lopsided on purpose of the
        // flip test: on a symmetric face FlipX would show no difference.
        var face = SpriteCache.Get("demo/face", () => Painter.Create(128, 128)
            .Circle(new Vector2(64, 64), 60, Paint.Radial(new Vector2(48, 84), 80, Butter, Orange))
            .Outline(5, Ink, OutlinePlacement.Inside)
            .Circle(new Vector2(44, 74), 9, Ink).Circle(new Vector2(84, 74), 9, Ink)
            .Circle(new Vector2(88, 78), 3, Color.White)
            .Line(new Vector2(40, 44), new Vector2(70, 38), 6, Ink)
            .Circle(new Vector2(30, 52), 10, Pink.WithAlpha(0.8f))
            .ToSprite("demo/face"));
        // The border must cover the rounded corners, or slicing would stretch them. The shape
        // starts 2 px in and its radius is 30, so the curve ends at 32, inside the 34 px border;
        // the middle 96 - 2 * 34 = 28 px are left to stretch.
        var panel = SpriteCache.Get("demo/panel", () => Painter.Create(96, 96)
            .RoundedRect(new Rect(2, 2, 92, 92), 30, Mint).Outline(5, Color.White, OutlinePlacement.Inside)
            .ToSprite("demo/panel", border: new SpriteBorder(34, 34, 34, 34)));

        Sprite("Card", card, new Vector3(-1.0f, 1.9f, 0), order: 0);
        Sprite("Face", face, new Vector3(-1.6f, 1.3f, 0), order: 1);
        var mirrored = Sprite("Face Mirrored", face, new Vector3(0.2f, 1.4f, 0), order: 2);
        mirrored.FlipX = true;
        mirrored.Transform.LocalScale = new Vector3(0.7f);
        var slab = Sprite("Panel", panel, new Vector3(1.6f, 1.75f, 0), order: 0);
        slab.DrawMode = SpriteDrawMode.Sliced;
        slab.Size = new Vector2(1.5f, 1.5f);
        slab.Color = Color.White;

        // A row of small faces tinted through the palette, in alternating sorting order so they overlap both ways.
        Color[] tints = [Color.White, Pink, Sky, Mint, Lilac, Butter];
        // The count must not exceed the length of tints. Positions run evenly from x = -2.1 to
        // -2.1 + 5 * 0.84 = 2.1 and tilts from -15 to 15, so the row is centred. Even faces get
        // order 5 and odd ones 4, which puts each odd face beneath its neighbours.
        for (int i = 0; i < 6; i++)
        {
            var small = Sprite($"Face {i}", face, new Vector3(-2.1f + i * 0.84f, 0.15f, 0), order: i % 2 == 0 ? 5 : 4);
            small.Color = tints[i];
            small.Transform.LocalScale = new Vector3(0.75f);
            small.Transform.LocalEulerAngles = new Vector3(0, 0, -15 + i * 6);
        }

        // Lit meshes seen by the perspective camera.
        var cube = new Entity("Cube") { Layer = MeshLayer };
        var cubeRenderer = cube.AddComponent<MeshRenderer>();
        cubeRenderer.Mesh = MeshShapes.Cube(1.1f);
        cubeRenderer.SharedMaterial = new Material("demo-cube") { Color = Coral };
        cube.Transform.Position = new Vector3(-1.2f, -1.4f, 0);
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.45f, 0.1f);
        // Only the cube spins; the ball stays still.
        cube.AddComponent<Spin>().DegreesPerSecond = new Vector3(25, 40, 0);

        var ball = new Entity("Ball") { Layer = MeshLayer };
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = MeshShapes.Sphere(0.65f, 32, 20);
        ballRenderer.SharedMaterial = new Material("demo-ball") { Color = Sky };
        ball.Transform.Position = new Vector3(1.3f, -1.4f, 0);

        // Particles: a fountain of pastel dots.
        var fountain = new Entity("Fountain");
        fountain.Transform.Position = new Vector3(0, -3.9f, 0);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.RateOverTime = 60;
        ps.StartLifetime = new ValueRange(1.2f, 1.8f);
        ps.StartSpeed = new ValueRange(2.5f, 3.5f);
        ps.StartSize = new ValueRange(0.12f, 0.3f);
        ps.ShapeAngle = 20;
        ps.ShapeRadius = 0.2f;
        ps.GravityModifier = 0.35f;
        ps.StartColor = Pink;
        ps.StartColorAlt = Sky;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.SizeOverLifetime = ValueCurve.Linear(1f, 0.4f);
        ps.SortingOrder = 10;
        // Runs the fountain 1.5 s ahead so that it is already flowing in the first picture. At 60
        // dots a second that is about 90 emitted, the oldest of them already expired. Keep this
        // after the settings above, since the simulated dots are made from them.
        ps.Simulate(1.5f);

        // An animator bouncing a face, and a frame animation blinking a star.
        var bouncer = new Entity("Bouncer");
        bouncer.Transform.Position = new Vector3(-1.9f, -3.35f, 0);
        var body = new Entity("Body");
        // The clips move Body around its parent's origin, so the bouncer's position decides where
        // the bounce happens.
        body.Transform.SetParent(bouncer.Transform, false);
        Attach(body, face).Transform.LocalScale = new Vector3(0.6f);
        // Tracks find their target by the name "Body", so renaming that entity means renaming it
        // here and in the rest clip. First and last keys are equal, so the loop closes without a
        // jump: squashed to 1.1 by 0.9 at the bottom, and 0.6 up at 0.4 s.
        var bounce = new AnimationClip("bounce", 0.8f)
            .Position("Body", (0, Vector3.Zero), (0.4f, new Vector3(0, 0.6f, 0)), (0.8f, Vector3.Zero))
            .Scale("Body", (0, new Vector3(1.1f, 0.9f, 1)), (0.2f, Vector3.One), (0.8f, new Vector3(1.1f, 0.9f, 1)));
        var rest = new AnimationClip("rest", 1f).Scale("Body", (0, Vector3.One));
        var animator = bouncer.AddComponent<Animator>();
        // The "move" parameter starts true, so the animator leaves rest for bounce by itself;
        // Build never clears it, and the way back is taken only if other code does.
        animator.Controller = new AnimatorController().Bool("move", true)
            .State("rest", rest).State("bounce", bounce)
            .Transition("rest", "bounce", AnimatorCondition.If("move"))
            .Transition("bounce", "rest", AnimatorCondition.IfNot("move"));

        var blink = new Entity("Blinking Star");
        blink.Transform.Position = new Vector3(1.95f, -3.1f, 0);
        var frames = new Sprite[4];
        for (int i = 0; i < frames.Length; i++)
        {
            // A for loop has one i for all its rounds, so a lambda capturing it would see a later
            // value if run late. The copy k ties each painter to its own frame.
            int k = i;
            // The key contains k because a shared key would give all four frames the same sprite.
            // Each step shrinks, reddens and turns the star: k = 3 has radii 26 and 14, the full
            // Coral colour and angle 126. The 3f matters, as integer division would give 0 for the
            // first three frames.
            frames[i] = SpriteCache.Get($"demo/star{k}", () => Painter.Create(96, 96)
                .Star(new Vector2(48, 48), 44 - k * 6, 20 - k * 2, 5, Color.Lerp(Yellow, Coral, k / 3f), 90 + k * 12)
                .ToSprite($"demo/star{k}"));
        }
        Attach(blink, frames[0]);
        var flip = blink.AddComponent<FrameAnimation>();
        flip.Frames = frames;
        // Four frames at 6 per second make one blink last about 0.67 s.
        flip.FramesPerSecond = 6;

        EngineDemoUi.Build([Pink, Sky, Mint], Coral);
        // Handlers run within Build, so an exception from one reaches Build's caller. The event is
        // static: a handler stays subscribed and runs again at each build until it is removed.
        Building?.Invoke(scene);
    }

    static SpriteRenderer Sprite(string name, Sprite sprite, Vector3 position, int order)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        var r = Attach(e, sprite);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Sets neither position nor sorting order; callers that need them set them on the returned
    /// renderer or the entity, as Sprite does.
    /// </summary>
    static SpriteRenderer Attach(Entity e, Sprite sprite)
    {
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        return r;
    }

    /// <summary>Turns its entity steadily.</summary>
    sealed class Spin : Component
    {
        public Vector3 DegreesPerSecond;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate: 40 degrees a
        /// second at 60 fps is about 0.67 degrees a frame. The turn is about the world's axes, not
        /// the cube's own tilted ones.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * Time.FrameTime, world: true);
    }
}
