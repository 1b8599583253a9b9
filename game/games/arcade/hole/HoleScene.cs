/*
 * Builds the hole game's scene from code: layers, camera, light, two platforms, labels and the
 * manager. HoleEntry passes Build to the shell; Build calls Platform twice and CubeTemplate once,
 * and each returns a finished piece with its parts wired together. The layers must be defined
 * before Platform looks one up by name. GameManager comes last, because it receives the levels,
 * the cube config, the label and the limits worked out from the constants here.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace HoleNamespace;

/// <summary>
/// Lays out the "Hole" scene: an orthographic camera looking down at 55° from the near side, two 7 × 7 platforms 8
/// apart (the one in play and the one waiting behind it), each with its hole, trigger and floor opening, the cube
/// template, the progress label and the shell's bars.
/// </summary>
public static class HoleScene
{
    public const string SCENE_NAME = "Hole";
    public const string GAME_KEY = "hole";

    public const string FLOOR_LAYER = "HoleFloor";
    /// <summary>
    /// Each index is also a bit position: the manager's floor mask is 1 &lt;&lt; 28, so the layer
    /// definition, the collision rule and the mask must keep using the same constants.
    /// </summary>
    const int FloorLayerIndex = 28, FallLayerIndex = 29;

    const float CameraSize = 6.4f;
    const float CameraPitch = 55f;
    const float CameraDistance = 20f;
    public const float PlatformSize = 7f;
    public const float PlatformGap = 8f;
    const float FloorThickness = 0.5f;
    public const float OpeningRadius = 0.55f;
    /// <summary>
    /// With its centre at -0.5 the box reaches from 2 below the floor top to 1 above it, so a cube
    /// dropping through is still pulled for a while. Sideways it reaches 0.8, past the opening's
    /// radius of 0.55, so the pull starts before a cube is over the edge.
    /// </summary>
    public static readonly Vector3 TriggerSize = new(1.6f, 3f, 1.6f);
    const float TriggerCentreY = -0.5f;
    public const float CubeSize = 0.3f;
    const float CubeMass = 0.1f;
    /// <summary>
    /// Hole.Follow covers this times the frame time of the way left: 0.2 of it at 60 frames a
    /// second, all of it from a frame of 1/12 s up.
    /// </summary>
    const float Interpolation = 12f;
    const float Friction = 0.12f;
    const float CubeSleepDelay = 0.3f;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        Layers.Define(FloorLayerIndex, FLOOR_LAYER);
        Layers.Define(FallLayerIndex, FloorOpening.FALL_LAYER);
        // a cube over the opening falls through the floor and still meets the other cubes
        Physics3D.IgnoreLayerCollision(FallLayerIndex, FloorLayerIndex);

        var camera = SceneKit.OrthographicCamera(CameraSize, HoleArt.Background);
        // from the near side (+z), so the next platform slides in from behind, at the top of the view
        camera.Transform.Rotation = Quat.Euler(CameraPitch, 180f, 0f);
        // Backing off along its own view direction keeps the world origin, the middle of the first
        // platform, in the centre of the view, 20 units away and between the clip planes.
        camera.Transform.Position = -camera.Transform.Forward * CameraDistance;
        camera.NearClip = 0.1f;
        camera.FarClip = 100f;

        var lightEntity = new Entity("Light");
        lightEntity.Transform.Rotation = Quat.Euler(60, 150, 0);
        var light = lightEntity.AddComponent<DirectionalLight>();
        light.Intensity = 0.5f;
        light.AmbientColor = new Color(0.66f, 0.66f, 0.7f);

        var materials = new Materials(
            new Material("HoleFloor") { MainTexture = HoleArt.FloorTiles },
            new Material("HoleFloorEdge") { Color = HoleArt.FloorEdge },
            new Material("HoleDark", MaterialShader.Unlit) { Color = HoleArt.HoleDark },
            new Material("HoleRim", MaterialShader.Unlit) { Color = HoleArt.HoleRim });
        var present = Platform("Level0", 0f, materials);
        // Centres 8 apart with platforms 7 deep leave 1 unit between the two floors.
        var waiting = Platform("Level1", -PlatformGap, materials);
        waiting.Entity.SetActive(false);

        var root = SceneKit.Canvas();
        var pill = ShellUi.Image(root, "ProgressBack", ShellArt.RoundedPanel, new Vector2(220, 84), Vector2.Zero, p["white"].WithAlpha(0.85f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        pill.RectTransform.AnchoredPosition = new Vector2(0, -(GameBars.TopBarHeight + 22f));
        var progress = ShellUi.Label(pill.RectTransform, "Progress", "0%", 54f, new Vector2(210, 80), Vector2.Zero, p["ink"], bold: true);
        var panel = SceneKit.CoinPanel(root, 80f, p["orange"], 70f, new Vector2(0, 120), new Vector2(300, 110));

        var (_, bottom) = SceneKit.Bars(scene);

        var managerEntity = new Entity("GameManager");
        // Kept inactive until the fields below are filled, so the manager does not start work
        // without its levels and config.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._holeConfig = new HoleConfig { _cubeColors = HoleArt.CubeColors, _cubePref = CubeTemplate() };
        manager._progress = progress;
        manager._bottom = bottom;
        manager._levels = [present, waiting];
        // 3.5 - 0.3 = 3.2: an unturned cube centred at this limit ends at 3.35, still on the
        // floor.
        manager._platformRadius = PlatformSize / 2 - CubeSize;
        manager._placeHalfExtent = PlatformSize / 2 - CubeSize;
        manager._floorMask = 1 << FloorLayerIndex;
        manager.panelAddMoney = panel;
        managerEntity.SetActive(true);
    }

    sealed record Materials(Material Floor, Material Edge, Material Dark, Material Rim);

    static Level Platform(string name, float z, Materials m)
    {
        var entity = new Entity(name);
        entity.Transform.Position = new Vector3(0, 0, z);
        var level = entity.AddComponent<Level>();

        // Sunk by half its thickness, so the top lies at y = 0, the plane on which Hole finds the
        // finger.
        var floor = Part(entity.Transform, "Floor", MeshShapes.Box(new Vector3(PlatformSize, FloorThickness, PlatformSize)), m.Floor,
            new Vector3(0, -FloorThickness / 2, 0));
        floor.Entity.Layer = Layers.NameToLayer(FLOOR_LAYER);
        var floorBox = floor.Entity.AddComponent<BoxCollider3D>();
        floorBox.Size = new Vector3(PlatformSize, FloorThickness, PlatformSize);
        floorBox.Friction = Friction;
        // a darker band round the sides, just below the top so it never covers the floor
        Part(entity.Transform, "Edge", MeshShapes.Box(new Vector3(PlatformSize + 0.12f, FloorThickness * 1.6f, PlatformSize + 0.12f)), m.Edge,
            new Vector3(0, -FloorThickness * 0.8f - 0.02f, 0));

        var holeEntity = new Entity("Hole", entity.Transform);
        var body = holeEntity.AddComponent<Body3D>();
        body.BodyType = BodyType3D.Kinematic;
        var trigger = holeEntity.AddComponent<BoxCollider3D>();
        trigger.Size = TriggerSize;
        trigger.Center = new Vector3(0, TriggerCentreY, 0);
        trigger.IsTrigger = true;
        var hole = holeEntity.AddComponent<Hole>();
        hole._interpolation = Interpolation;
        var opening = holeEntity.AddComponent<FloorOpening>();
        // The same radius as the dark disc below, so the opening and its picture agree.
        opening.radius = OpeningRadius;
        opening.hole = hole;
        Part(holeEntity.Transform, "Rim", MeshShapes.Cylinder(OpeningRadius + 0.09f, 0.01f, 40), m.Rim, new Vector3(0, 0.006f, 0));
        // Set a little higher than the rim disc, so it covers all but a ring 0.09 wide.
        Part(holeEntity.Transform, "Opening", MeshShapes.Cylinder(OpeningRadius, 0.01f, 40), m.Dark, new Vector3(0, 0.012f, 0));
        // Level.ResetHole zeroes this hole's local position, which centres it only because the
        // hole is a child of the platform.
        level._hole = hole;
        return level;
    }

    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var entity = new Entity(name, parent);
        entity.Transform.LocalPosition = position;
        var render = entity.AddComponent<MeshRenderer>();
        render.Mesh = mesh;
        render.SharedMaterial = material;
        return render;
    }

    static Cube CubeTemplate()
    {
        var template = Entity.CreateTemplate("Cube");
        var render = template.AddComponent<MeshRenderer>();
        render.Mesh = MeshShapes.Cube(CubeSize);
        // No colour here: the six colours travel beside the template in HoleConfig.
        render.SharedMaterial = new Material("HoleCube");
        var box = template.AddComponent<BoxCollider3D>();
        box.Size = new Vector3(CubeSize);
        // slippery enough that the hole's pull wins over the threefold weight it also puts on a cube
        box.Friction = Friction;
        var body = template.AddComponent<Body3D>();
        body.Mass = CubeMass;
        // a settled cube sleeps soon, so a level of two hundred costs little between the hole's visits
        body.SleepDelay = CubeSleepDelay;
        var cube = template.AddComponent<Cube>();
        cube._rb = body;
        cube._renderer = render;
        return cube;
    }
}
