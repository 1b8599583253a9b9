using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Skirmish;

/// <summary>
/// Lays out the "Skirmish" scene: a sand arena seen from above and in front, five cowboys on rings of their own round
/// the centre (the player's in the coral hat), four barrels between the rings, the bullet template, the result and
/// hint labels, the floating coin label and the game's bars.
/// </summary>
public static class SkirmishScene
{
    public const string SCENE_NAME = "Skirmish";
    public const string GAME_KEY = "skirmish";
    public const string HINT_KEY = "skirmish_hint";

    const float FieldOfView = 45f;
    public static readonly Vector3 CameraPosition = new(0, 12, -10);

    public const float ArenaRadius = 8f;

    // Cowboys: a capsule trigger round the middle of the figure, whose centre is the cowboy's own position, so his
    // sight ray starts inside it and never sees him.
    public const float PivotHeight = 0.85f;
    public const float CowboyRadius = 0.3f;
    public const float CowboyHeight = 1.7f;
    public static readonly Vector3 MuzzleOffset = new(0.14f, 0.15f, 0.45f);

    /// <summary>
    /// The rings, the player's outermost. Every cowboy faces the centre and side-steps round his ring: with the sight
    /// line along the path instead, a line never comes nearer the centre than its shooter's ring, so nobody could hit
    /// the innermost cowboy and the fourth computer death (the win) never came. Facing in, the outer cowboys shoot the
    /// inner ones in the back at close range; the player, outermost, is only in danger from across the arena.
    /// </summary>
    public const float PlayerRing = 6.7f;
    public static readonly float[] ComputerRings = [1.5f, 2.8f, 4.1f, 5.4f];
    public const float StartSpacing = 72f;

    /// <summary>Barrels sit between the rings, clear of every figure and gun that walks past.</summary>
    public static readonly (float radius, float angle)[] Barrels = [(2.05f, 38f), (3.35f, 146f), (4.65f, 232f), (5.95f, 316f)];
    public const float BarrelRadius = 0.35f;
    public const float BarrelHeight = 1.05f;

    public const float BulletRadius = 0.08f;
    public const float BulletSpeed = 12f;
    public const int IgnoreRaycastLayer = 2;

    static readonly SkirmishArt.Outfit PlayerOutfit = new("coral", "white", "rose", "red");
    static readonly SkirmishArt.Outfit[] ComputerOutfits =
    [
        new("brown", "butter", "wood", "teal"),
        new("dark", "sky", "slate", "yellow"),
        new("sage", "lavender", "purple", "orange"),
        new("sand", "mint", "teal", "rose"),
    ];

    // Canvas units.
    const float CoinFontSize = 80f;
    const float CoinRise = 70f;

    public static IEnumerable<float> AllRings() => new[] { PlayerRing }.Concat(ComputerRings);

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        var camera = SceneKit.PerspectiveCamera(FieldOfView, SkirmishArt.Mix("orange", "peach", 0.55f), nearClip: 0.5f, farClip: 300f);
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(Vector3.Zero);
        camera.Entity.AddComponent<ArenaView>().direction = Vector3.Normalize(CameraPosition);

        var lightEntity = new Entity("Light");
        lightEntity.Transform.Rotation = Quat.Euler(55, -35, 0);
        var light = lightEntity.AddComponent<DirectionalLight>();
        light.Intensity = 0.55f;
        light.AmbientColor = new Color(0.66f, 0.63f, 0.62f);

        var arena = new Entity("Arena");
        var arenaRender = arena.AddComponent<MeshRenderer>();
        arenaRender.Mesh = SkirmishArt.Arena(AllRings().ToArray());
        arenaRender.SharedMaterial = SkirmishArt.Baked;

        var chips = Chips();
        for (int i = 0; i < Barrels.Length; i++) BuildBarrel(i, chips);

        var bullet = BulletTemplate();
        var cowboys = new List<Cowboy> { BuildCowboy("Player", PlayerRing, 0, 1f, false, PlayerOutfit, bullet) };
        for (int i = 0; i < ComputerRings.Length; i++)
        {
            float sense = (i + 1) % 2 == 0 ? 1f : -1f;
            cowboys.Add(BuildCowboy("Cowboy" + (i + 1), ComputerRings[i], StartSpacing * (i + 1), sense, true, ComputerOutfits[i], bullet));
        }

        var root = SceneKit.Canvas();
        var (resultPanel, result) = ResultPanel(root, p);
        resultPanel.SetActive(false);
        var hint = Hint(root, p);
        var panel = SceneKit.CoinPanel(root, CoinFontSize, p["coral"], CoinRise, size: new Vector2(300, 110));

        SceneKit.Bars(scene);

        var managerEntity = new Entity("GameManager");
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._cowboys = cowboys.ToArray();
        manager._result = result;
        manager._resultPanel = resultPanel;
        manager._startHint = hint;
        manager.panelAddMoney = panel;
        managerEntity.SetActive(true);
    }

    /// <summary>The point on a ring at an angle (degrees, 0 = nearest the camera, growing anticlockwise from above).</summary>
    public static Vector3 OnRing(float radius, float degrees)
    {
        float a = (degrees - 90f) * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
    }

    static Cowboy BuildCowboy(string name, float ring, float angle, float sense, bool ai, SkirmishArt.Outfit outfit, Bullet bullet)
    {
        var entity = new Entity(name);
        entity.SetActive(false);
        var ground = OnRing(ring, angle);
        entity.Transform.Position = ground + new Vector3(0, PivotHeight, 0);
        entity.Transform.Rotation = Quat.LookRotation(-ground, Vector3.UnitY);

        var body = entity.AddComponent<Body3D>();
        body.IsKinematic = true;
        var capsule = entity.AddComponent<CapsuleCollider3D>();
        capsule.Radius = CowboyRadius;
        capsule.Height = CowboyHeight;
        capsule.IsTrigger = true;

        var look = new Entity("Look");
        look.Transform.SetParent(entity.Transform, keepWorld: false);
        Part(look.Transform, "Body", SkirmishArt.CowboyBody(outfit), SkirmishArt.Baked, Vector3.Zero, Vector3.One);
        var legLeft = Part(look.Transform, "LegLeft", SkirmishArt.Leg(ai ? "blue" : "blue"), SkirmishArt.Baked,
            new Vector3(-0.075f, SkirmishArt.HipY, 0), Vector3.One).Transform;
        var legRight = Part(look.Transform, "LegRight", SkirmishArt.Leg("blue"), SkirmishArt.Baked,
            new Vector3(0.075f, SkirmishArt.HipY, 0), Vector3.One).Transform;

        // a soft shadow; the player's is a coral ring, so he is easy to find
        Part(entity.Transform, "Shadow", SkirmishArt.Disc, SkirmishArt.Shade(ShellArt.Palette["ink"].WithAlpha(0.2f)),
            new Vector3(0, -PivotHeight + 0.02f, 0), new Vector3(0.62f, 0.01f, 0.5f));
        if (!ai)
        {
            Part(entity.Transform, "Marker", SkirmishArt.Disc, SkirmishArt.Shade(ShellArt.Palette["coral"].WithAlpha(0.55f)),
                new Vector3(0, -PivotHeight + 0.025f, 0), new Vector3(0.95f, 0.01f, 0.95f));
        }

        var muzzle = new Entity("Muzzle");
        muzzle.Transform.SetParent(entity.Transform, keepWorld: false);
        muzzle.Transform.LocalPosition = MuzzleOffset;
        var flash = Part(muzzle.Transform, "Flash", SkirmishArt.Sphere, SkirmishArt.Glow(SkirmishArt.Mix("yellow", "white", 0.35f)),
            new Vector3(0, 0, 0.04f), new Vector3(0.2f, 0.2f, 0.3f)).Entity;
        flash.SetActive(false);

        var cowboy = entity.AddComponent<Cowboy>();
        cowboy._isAi = ai;
        cowboy._moveDirection = sense;
        cowboy._bullet = bullet;
        cowboy._muzzle = muzzle.Transform;
        cowboy._look = look.Transform;
        cowboy._legLeft = legLeft;
        cowboy._legRight = legRight;
        cowboy._flash = flash;
        entity.SetActive(true);
        return cowboy;
    }

    static void BuildBarrel(int index, ParticleSystem chips)
    {
        var (radius, angle) = Barrels[index];
        var entity = new Entity("Barrel" + (index + 1));
        entity.Transform.Position = OnRing(radius, angle);
        entity.Transform.Rotation = Quat.Euler(0, angle * 2.7f, 0);
        var collider = entity.AddComponent<MeshCollider3D>();
        var shape = MeshShapes.Cylinder(BarrelRadius, BarrelHeight, 16);
        var lifted = shape.Vertices.Select(v => v + new Vector3(0, BarrelHeight / 2, 0)).ToArray();
        collider.SetMesh(lifted, shape.Triangles);
        collider.Convex = true;
        collider.IsTrigger = true;
        var render = entity.AddComponent<MeshRenderer>();
        render.Mesh = SkirmishArt.Barrel;
        render.SharedMaterial = SkirmishArt.Baked;
        Part(entity.Transform, "Shadow", SkirmishArt.Disc, SkirmishArt.Shade(ShellArt.Palette["ink"].WithAlpha(0.18f)),
            new Vector3(0.06f, 0.015f, -0.04f), new Vector3(0.8f, 0.01f, 0.8f));
        entity.AddComponent<Barrel>()._chips = chips;
    }

    /// <summary>The burst of wood chips a barrel leaves.</summary>
    static ParticleSystem Chips()
    {
        var entity = new Entity("Chips");
        var chips = entity.AddComponent<ParticleSystem>();
        chips.PlayOnAwake = false;
        chips.Loop = false;
        chips.RateOverTime = 0;
        chips.SimulationSpace = ParticleSpace.World;
        chips.Shape = ParticleShape.Sphere;
        chips.ShapeRadius = 0.3f;
        chips.StartLifetime = new ValueRange(0.5f, 0.9f);
        chips.StartSpeed = new ValueRange(1.5f, 4f);
        chips.StartSize = new ValueRange(0.1f, 0.22f);
        chips.StartColor = SkirmishArt.Mix("wood", "brown", 0.4f);
        chips.StartColorAlt = SkirmishArt.Mix("wood", "orange", 0.2f);
        chips.GravityModifier = 1.2f;
        chips.Drag = 1f;
        chips.SizeOverLifetime = ValueCurve.Linear(1f, 0.4f);
        chips.ColorOverLifetime = ColorGradient.FadeOut;
        chips.SortingOrder = 10;
        return chips;
    }

    static Bullet BulletTemplate()
    {
        var template = Entity.CreateTemplate("Bullet");
        template.Layer = IgnoreRaycastLayer;
        var body = template.AddComponent<Body3D>();
        body.IsKinematic = true;
        var sphere = template.AddComponent<SphereCollider3D>();
        sphere.Radius = BulletRadius;
        sphere.IsTrigger = true;
        Part(template.Transform, "Slug", SkirmishArt.Sphere, SkirmishArt.Glow(SkirmishArt.Mix("yellow", "orange", 0.3f)),
            Vector3.Zero, new Vector3(0.13f, 0.13f, 0.3f));
        Part(template.Transform, "Trail", SkirmishArt.Sphere, SkirmishArt.Shade(ShellArt.Palette["white"].WithAlpha(0.55f)),
            new Vector3(0, 0, -0.35f), new Vector3(0.07f, 0.07f, 0.6f));
        var bullet = template.AddComponent<Bullet>();
        bullet._bulletSpeed = BulletSpeed;
        return bullet;
    }

    static (Entity panel, Text result) ResultPanel(RectTransform root, Palette p)
    {
        var pill = ShellUi.Image(root, "Result", ShellArt.RoundedPanel, new Vector2(560, 230), Vector2.Zero, p["white"].WithAlpha(0.9f));
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.5f));
        var result = ShellUi.Label(pill.RectTransform, "Text", "", 80, new Vector2(530, 110), new Vector2(0, 40), p["ink"], bold: true);
        ShellUi.Label(pill.RectTransform, "Again", DLocalizationManager.Instance.GetLocalText("play_again"), 46, new Vector2(520, 70),
            new Vector2(0, -58), p["coral"], bold: true);
        return (pill.Entity, result);
    }

    static Entity Hint(RectTransform root, Palette p)
    {
        var pill = ShellUi.Image(root, "Hint", ShellArt.RoundedPanel, new Vector2(640, 90), Vector2.Zero, p["white"].WithAlpha(0.82f));
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 0.22f), new Vector2(0.5f, 0.5f));
        ShellUi.Label(pill.RectTransform, "Text", DLocalizationManager.Instance.GetLocalText(HINT_KEY), 48, new Vector2(610, 80),
            Vector2.Zero, p["ink"], bold: true);
        return pill.Entity;
    }

    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var entity = new Entity(name);
        entity.Transform.SetParent(parent, keepWorld: false);
        entity.Transform.LocalPosition = position;
        entity.Transform.LocalScale = scale;
        var render = entity.AddComponent<MeshRenderer>();
        render.Mesh = mesh;
        render.SharedMaterial = material;
        return render;
    }
}
