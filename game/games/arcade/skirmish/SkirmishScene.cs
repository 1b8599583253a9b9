/*
 * Builds the whole scene in code, in an order that matters: camera and light, then the bullet
 * template, the cowboys that hold it, the barrels, the canvas, and last the GameManager, which
 * needs the finished cowboys, panel and coin label. Cowboys and barrels are placed by angle and
 * ring radius about the origin, with y = 0 as the ground. Both get kinematic bodies and trigger
 * capsules, so hits arrive as trigger contacts and nothing is pushed aside. Part makes the visible
 * entity that the other steps add components to.
 */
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
/// Lays out the shoot-out: the sand arena seen from above and behind, five cowboys on rings of their own (the
/// player's at 3 units), four barrels between the rings, the result panel, the floating coin label and the bars.
/// </summary>
public static class SkirmishScene
{
    public const string SCENE_NAME = "Skirmish";
    public const string GAME_KEY = "skirmish";

    public const float PLAYER_RING = 3.0f;
    /// <summary>
    /// One computer cowboy is made per entry. GameManager declares the win when its death count
    /// equals WIN_COUNT (4), so the two must change together, along with ComputerHats.
    /// </summary>
    public static readonly float[] ComputerRings = [1.6f, 4.4f, 5.4f, 6.4f];
    /// <summary>
    /// Each lies midway between two neighbouring cowboy rings: 2.3 is halfway from 1.6 to 3.0.
    /// </summary>
    static readonly float[] BarrelRings = [2.3f, 3.7f, 4.9f, 5.9f];
    public const float COWBOY_RADIUS = 0.3f, COWBOY_HEIGHT = 1.7f;
    /// <summary>
    /// Measured from the cowboy's centre. At 0.45 ahead the muzzle is 0.15 outside his own capsule
    /// of radius 0.3, and it sits 0.85 + 0.15 = 1.0 above the sand, lower than a barrel's top at
    /// 1.1.
    /// </summary>
    public const float MUZZLE_AHEAD = 0.45f, MUZZLE_UP = 0.15f;
    const float BarrelRadius = 0.35f, BarrelHeight = 1.1f;
    public const int BULLET_LAYER = 2;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        var camera = SceneKit.PerspectiveCamera(45f, Color.Lerp(p["peach"], p["background"], 0.5f), nearClip: 0.5f, farClip: 150f);
        camera.Transform.Position = new Vector3(0, 12, -10);
        // The negated position is the direction to the origin, so the camera looks at the arena's
        // centre wherever it is placed. The position must be set first, here and for basePosition
        // below.
        camera.Transform.Rotation = Quat.LookRotation(-camera.Transform.Position);
        camera.Entity.AddComponent<ArenaView>().basePosition = camera.Transform.Position;

        var lightEntity = new Entity("Light");
        lightEntity.Transform.Rotation = Quat.Euler(55, -25, 0);
        var light = lightEntity.AddComponent<DirectionalLight>();
        light.Intensity = 0.5f;
        light.AmbientColor = new Color(0.64f, 0.62f, 0.62f);

        Part("Arena", SkirmishArt.Arena, Vector3.Zero);

        var bullet = Entity.CreateTemplate("Bullet", e =>
        {
            e.Layer = BULLET_LAYER;
            var render = e.AddComponent<MeshRenderer>();
            render.Mesh = SkirmishArt.BulletMesh;
            render.SharedMaterial = SkirmishArt.White;
            e.AddComponent<Bullet>()._bulletSpeed = 12f;
        });

        var cowboys = new List<Cowboy>
        {
            Cowboy("Player", false, SkirmishArt.PLAYER_HAT, PLAYER_RING, 0f, 1f, bullet),
        };
        // With the player at 0 degrees, the computers at 72, 144, 216 and 288 space all five
        // evenly. Their walking sense alternates, starting with -1.
        for (int i = 0; i < ComputerRings.Length; i++)
            cowboys.Add(Cowboy("Cowboy" + (i + 1), true, SkirmishArt.ComputerHats[i], ComputerRings[i], 72f * (i + 1), i % 2 == 0 ? -1f : 1f, bullet));

        for (int i = 0; i < BarrelRings.Length; i++)
        {
            // Barrels start at 36, 108, 180 and 252 degrees, halfway between the cowboys' starting
            // angles.
            float a = (36f + 72f * i) * MathF.PI / 180f;
            var entity = Part("Barrel" + (i + 1), SkirmishArt.Barrel, new Vector3(MathF.Cos(a) * BarrelRings[i], BarrelHeight / 2f, MathF.Sin(a) * BarrelRings[i]));
            // The mesh is already 0.35 in radius and 1 high, so x and z come to 1 and y to 1.1.
            // The capsule below is given in local units, hence its division by this scale and its
            // height of 1.
            entity.Transform.LocalScale = new Vector3(BarrelRadius / 0.35f, BarrelHeight, BarrelRadius / 0.35f);
            var body = entity.AddComponent<Body3D>();
            body.IsKinematic = true;
            var capsule = entity.AddComponent<CapsuleCollider3D>();
            capsule.IsTrigger = true;
            capsule.Radius = BarrelRadius / entity.Transform.LocalScale.X;
            capsule.Height = 1f;
            capsule.Direction = 1;
            entity.AddComponent<Barrel>();
        }

        // canvas: the result panel and the floating coin label
        var root = SceneKit.Canvas();
        var panel = ShellUi.Image(root, "Result", ShellArt.RoundedPanel, new Vector2(560, 220), Vector2.Zero, p["white"].WithAlpha(0.92f));
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        panel.RectTransform.SetAnchor(new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.5f));
        var title = ShellUi.Label(panel.RectTransform, "Title", "", 72, new Vector2(540, 100), new Vector2(0, 40), p["ink"], bold: true);
        ShellUi.Label(panel.RectTransform, "Again", DLocalizationManager.Instance.GetLocalText("play_again"), 48, new Vector2(540, 70),
            new Vector2(0, -50), p["ink-soft"]);
        panel.Entity.SetActive(false);
        var coins = SceneKit.CoinPanel(root, 80f, Color.Lerp(p["orange"], p["ink"], 0.25f), 70f, size: new Vector2(300, 110));

        var managerEntity = new Entity("GameManager");
        // Kept inactive while the fields are filled in, since GameManager.OnStarted subscribes to
        // the cowboys it finds in _cowboys at that moment.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._cowboys = cowboys.ToArray();
        manager._result = title;
        manager.resultPanel = panel.Entity;
        manager.panelAddMoney = coins;
        managerEntity.SetActive(true);

        SceneKit.Bars(scene);
    }

    static Cowboy Cowboy(string name, bool ai, string hat, float ring, float degrees, float sense, Entity bullet)
    {
        float a = degrees * MathF.PI / 180f;
        var position = new Vector3(MathF.Cos(a) * ring, COWBOY_HEIGHT / 2f, MathF.Sin(a) * ring);
        var entity = Part(name, SkirmishArt.Cowboy(hat), position);
        // facing the way it walks: where a small turn about the centre takes it
        var ahead = Vector3.Transform(position, Quat.AngleAxis(sense, Vector3.UnitY)) - position;
        // Only the direction of the step counts, and its sign follows sense. For the player at (3,
        // 0.85, 0) with sense 1 it is about (0, 0, -0.05), so he starts out facing -z, the
        // camera's side.
        entity.Transform.Rotation = Quat.LookRotation(new Vector3(ahead.X, 0, ahead.Z));

        var body = entity.AddComponent<Body3D>();
        body.IsKinematic = true;
        var capsule = entity.AddComponent<CapsuleCollider3D>();
        capsule.IsTrigger = true;
        capsule.Radius = COWBOY_RADIUS;
        capsule.Height = COWBOY_HEIGHT;
        capsule.Direction = 1;

        var muzzle = new Entity("Muzzle");
        // As a child the muzzle turns with the cowboy, so its offset stays ahead of him whichever
        // way he faces.
        muzzle.Transform.SetParent(entity.Transform, keepWorld: false);
        muzzle.Transform.LocalPosition = new Vector3(0f, MUZZLE_UP, MUZZLE_AHEAD);

        var cowboy = entity.AddComponent<Cowboy>();
        cowboy._isAi = ai;
        cowboy._moveDirection = sense;
        cowboy._bulletPrefab = bullet;
        cowboy._muzzle = muzzle.Transform;
        return cowboy;
    }

    static Entity Part(string name, Mesh mesh, Vector3 position)
    {
        var entity = new Entity(name);
        entity.Transform.Position = position;
        var render = entity.AddComponent<MeshRenderer>();
        render.Mesh = mesh;
        // One material object serves all parts, so changing its colour would tint the arena,
        // cowboys, barrels and bullets together.
        render.SharedMaterial = SkirmishArt.White;
        return entity;
    }
}
