using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>
/// Lays out the four slicing scenes, "Slice_1" to "Slice_4" (bread, cake, soap, kinetic sand): a belt along +x past a
/// knife at x = 0, the object riding it from x −4.5 to 4.5, seen from the front and a little above; the press area,
/// progress bar, title and restart button; the coin label and the bars.
/// </summary>
public static class SlicingScene
{
    public const string SCENE_PREFIX = "Slice_";
    public const string TITLE_KEY = "slice_title";
    public const string HINT_KEY = "slice_hint";

    /// <summary>Catalogue key, object and title number of each scene, in order.</summary>
    internal static readonly (string key, SlicingArt.Kind kind)[] Objects =
    [
        ("bread", SlicingArt.Kind.Bread),
        ("cake", SlicingArt.Kind.Cake),
        ("soap", SlicingArt.Kind.Soap),
        ("sand", SlicingArt.Kind.Sand),
    ];

    /// <summary>How many slicing scenes there are ("Slice_1" ... ).</summary>
    public static int Count => Objects.Length;

    public static string SceneName(int id) => SCENE_PREFIX + id;

    /// <summary>Layers of the object on the belt and of its slices: a flung slice meets the belt, never the block or
    /// another slice (their cut faces touch exactly, and the physics has nothing to gain there).</summary>
    public const int OBJECT_LAYER = 8, SLICE_LAYER = 9;

    // The belt and the knife (world units; the object's base is at y = 0).
    public const float BeltStart = -4.5f, BeltEnd = 4.5f;
    const float KnifeX = 0f, KnifeUpY = 2.2f, KnifeDownY = -0.05f;
    const float BeltHalfLength = 14f;

    // The run's pace.
    const float SpeedMoveBox = 0.045f;
    const float SpeedMoveWeapon = 0.8f;
    const float SpeedBackMoveWeapon = 2f;
    const float ForceMove = 3f;

    // Camera and light.
    const float FieldOfView = 36f;

    // Canvas units.
    const float TitleTop = GameBars.TopBarHeight + 14f;
    const float TitleFontSize = 52f;
    const float ProgressTop = GameBars.TopBarHeight + 96f;
    static readonly Vector2 ProgressSize = new(440f, 26f);
    const float HintFontSize = 44f;
    const float CoinFontSize = 88f;
    const float CoinRise = 80f;

    internal static void Build(Scene scene, int id, SlicingArt.Kind kind)
    {
        var p = ShellArt.Palette;

        // camera and light
        var camera = SceneKit.PerspectiveCamera(FieldOfView, p["background"], 0.3f, 120f);
        var view = camera.Entity.AddComponent<SliceView>();
        view.view = camera;
        view.Fit();

        var lightEntity = new Entity("Light");
        lightEntity.Transform.Rotation = Quat.Euler(48, -45, 0);
        var light = lightEntity.AddComponent<DirectionalLight>();
        light.Intensity = 0.55f;
        light.Color = Color.Lerp(Color.White, p["butter"], 0.2f);
        light.AmbientColor = Color.Lerp(new Color(0.62f, 0.62f, 0.66f), p["lavender"], 0.15f);

        // the room, the belt and its moving surface
        Solid("Wall", SlicingArt.Wall(), Vector3.Zero).GetComponent<MeshRenderer>()!.SharedMaterial = new Material("slicing-wall", MaterialShader.Unlit);
        Solid("Counter", SlicingArt.Counter(), Vector3.Zero);
        Solid("BeltFrame", SlicingArt.BeltFrame(BeltHalfLength), Vector3.Zero);
        var surface = Solid("BeltSurface", SlicingArt.BeltSurface(BeltHalfLength), new Vector3(0f, -0.03f, 0f));
        var surfaceRenderer = surface.GetComponent<MeshRenderer>()!;
        var beltMaterial = new Material("slicing-belt") { MainTexture = SlicingArt.BeltTexture(), TextureScale = new Vector2(BeltHalfLength * 2f, 1f) };
        surfaceRenderer.SharedMaterial = beltMaterial;
        var beltCollider = surface.AddComponent<BoxCollider3D>();
        beltCollider.Size = new Vector3(BeltHalfLength * 2f, 0.06f, 2.4f);
        beltCollider.Friction = 0.4f;
        surface.AddComponent<BeltScroll>().surface = surfaceRenderer;

        // the knife, its up and down marks and the cutting plane
        var knife = new Entity("Knife");
        knife.Transform.Position = new Vector3(KnifeX, KnifeUpY, 0f);
        var knifeRenderer = knife.AddComponent<MeshRenderer>();
        knifeRenderer.Mesh = SlicingArt.Knife();
        knifeRenderer.SharedMaterial = new Material("slicing-knife");
        knife.AddComponent<Body3D>().IsKinematic = true;
        var edge = knife.AddComponent<BoxCollider3D>();
        edge.IsTrigger = true;
        edge.Size = new Vector3(0.06f, 0.3f, 2.3f);
        edge.Center = new Vector3(0f, 0.15f, 0f);
        knife.AddComponent<WeaponSlice>();
        var knifeUp = Mark("KnifeUp", new Vector3(KnifeX, KnifeUpY, 0f));
        var knifeDown = Mark("KnifeDown", new Vector3(KnifeX, KnifeDownY, 0f));
        var plane = Mark("PlaneSlice", new Vector3(KnifeX, 0f, 0f)).Entity.AddComponent<PlaneSlice>();

        // the object to slice (a template: the game rides a copy of it)
        var beltStart = Mark("ObjectStart", new Vector3(BeltStart, 0f, 0f));
        var beltEnd = Mark("ObjectEnd", new Vector3(BeltEnd, 0f, 0f));
        var objects = new Entity("Objects");
        var (mesh, inside) = SlicingArt.Object(kind);
        var template = new Entity(kind.ToString(), objects.Transform);
        template.SetActive(false);
        template.Layer = OBJECT_LAYER;
        Physics3D.IgnoreLayerCollision(SLICE_LAYER, OBJECT_LAYER);
        Physics3D.IgnoreLayerCollision(SLICE_LAYER, SLICE_LAYER);
        template.Transform.Position = beltStart.Position;
        var objectRenderer = template.AddComponent<MeshRenderer>();
        objectRenderer.Mesh = mesh;
        var objectMaterial = new Material("slicing-" + kind.ToString().ToLowerInvariant());
        if (kind == SlicingArt.Kind.Sand)
        {
            objectMaterial.MainTexture = SlicingArt.Grain();
            objectMaterial.TextureScale = new Vector2(2.5f, 2.5f);
        }
        objectRenderer.SharedMaterial = objectMaterial;
        template.AddComponent<Body3D>().IsKinematic = true;
        var objectCollider = template.AddComponent<MeshCollider3D>();
        objectCollider.Convex = true;
        var slicer = template.AddComponent<ObjectSlicer>();
        slicer.insideColor = inside;

        // the screen: press area, title, progress, hint, restart
        var root = SceneKit.Canvas();
        var area = root.CreateChild("ScreenGameSlice");
        area.Stretch();
        var areaImage = area.Entity.AddComponent<Image>();
        areaImage.Color = Color.Clear;
        areaImage.RaycastTarget = true;
        var screen = area.Entity.AddComponent<ScreenGameSlice>();
        screen._keyTitle = TITLE_KEY;
        screen._id = id;

        var title = ShellUi.Label(area, "Title", "", TitleFontSize, new Vector2(600, 70), Vector2.Zero, p["ink"], bold: true);
        title.RectTransform.SetAnchor(new Vector2(0.5f, 1f));
        title.RectTransform.AnchoredPosition = new Vector2(0, -TitleTop);
        screen._titleText = title;

        var track = ShellUi.Image(area, "Progress", ShellArt.Pill((int)ProgressSize.X, (int)ProgressSize.Y), ProgressSize, Vector2.Zero, p["white"].WithAlpha(0.8f));
        track.RectTransform.SetAnchor(new Vector2(0.5f, 1f));
        track.RectTransform.AnchoredPosition = new Vector2(0, -ProgressTop);
        var fill = ShellUi.Image(track.RectTransform, "Fill", ShellArt.Pill((int)ProgressSize.X, (int)ProgressSize.Y), ProgressSize, Vector2.Zero, p["slice"]);
        fill.RectTransform.Stretch();
        var slider = track.Entity.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        slider.Value = 0f;
        screen._progressSlider = slider;

        // on a light back: in a wide window the line falls on the dark belt
        var hintBack = ShellUi.Image(area, "Hint", ShellArt.RoundedPanel, new Vector2(640, 84), Vector2.Zero, p["white"].WithAlpha(0.8f));
        hintBack.Type = ImageType.Sliced;
        hintBack.RectTransform.SetAnchor(new Vector2(0.5f, 0f));
        hintBack.RectTransform.AnchoredPosition = new Vector2(0, 170);
        hintBack.Entity.AddComponent<SliceHint>().screen = screen;
        ShellUi.Label(hintBack.RectTransform, "Label", DLocalizationManager.Instance.GetLocalText(HINT_KEY), HintFontSize, new Vector2(620, 70), Vector2.Zero,
            p["ink-soft"], bold: true);

        var restart = ShellUi.Image(area, "Restart", ShellArt.Pill(380, 120), new Vector2(380, 120), new Vector2(0, -40), p["coral"]);
        restart.RaycastTarget = true;
        ShellUi.Label(restart.RectTransform, "Label", DLocalizationManager.Instance.GetLocalText("play_again"), 50, new Vector2(340, 90), Vector2.Zero,
            p["white"], bold: true);
        screen._restartButton = restart.Entity.AddComponent<Button>();

        // the floating coin label, above the knife
        var panel = SceneKit.CoinPanel(root, CoinFontSize, p["orange"], CoinRise, new Vector2(0, 330));

        // the shell's frame; the screen carries its own title ("Slice #1") under it
        SceneKit.Bars(scene, title: false);

        var gameEntity = new Entity(typeof(SliceGame).FullName!);
        gameEntity.SetActive(false);
        var game = gameEntity.AddComponent<SliceGame>();
        game._screenGame = screen;
        game._weapon = knife.Transform;
        game._startPositionWeapon = knifeUp;
        game._endPositionWeapon = knifeDown;
        game._speedMoveWeapon = SpeedMoveWeapon;
        game._speedBackMoveWeapon = SpeedBackMoveWeapon;
        game._objectMove = template.Transform;
        game._startPositionObjectMove = beltStart;
        game._endPositionObjectMove = beltEnd;
        game._speedMoveBox = SpeedMoveBox;
        game._planeSlice = plane;
        game._forceMove = ForceMove;
        game.panelAddMoney = panel;
        gameEntity.SetActive(true);
    }

    static Entity Solid(string name, Mesh mesh, Vector3 position)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material("slicing-" + name.ToLowerInvariant());
        return e;
    }

    static Transform Mark(string name, Vector3 position)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        return e.Transform;
    }
}
