using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SlimeToy;

/// <summary>
/// Lays out the "Slime" scene: a cushion of glossy slime resting in a shallow dish, seen from slightly below by a
/// perspective camera under a soft light, the five-finger drager on the slab's collider, and the coin label.
/// </summary>
public static class SlimeScene
{
    public const string SCENE_NAME = "Slime";
    public const string GAME_KEY = "slime";

    // The slab in its own units (the deformation radii are in these), scaled down into the world.
    static readonly Vector2 SlabHalfSize = new(22f, 34f);
    const int SlabColumns = 97, SlabRows = 149;
    const float SlabRimWidth = 4.5f, SlabRimDepth = 1.3f;
    const float SlabScale = 0.1f;

    // The dish around it.
    const float TrayMargin = 3.4f;
    const int TrayColumns = 48, TrayRows = 72;
    const float TrayRimWidth = 5f, TrayFloorDepth = 1.9f, TrayLipDepth = 0.15f;

    // Camera and light.
    const float FieldOfView = 34f;
    const float TiltDegrees = 16f;
    static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f));
    const float LightIntensity = 0.62f;

    // Fingers at once, and how hard they press: gentler than the component's default, so a dent's wall spans a few
    // rows of vertices and its rim stays round instead of stepping along the grid.
    const int Fingers = 5;
    const float DeformForce = 0.7f;

    // Canvas units.
    const float CoinFontSize = 96f;
    const float CoinLabelY = 330f;
    const float CoinRise = 80f;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        // camera and light
        var camera = SceneKit.PerspectiveCamera(FieldOfView, p["background"], nearClip: 0.5f, farClip: 200f);
        var cameraEntity = camera.Entity;

        var sun = new Entity("Light");
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = LightIntensity;
        light.Color = Color.Lerp(Color.White, p["butter"], 0.25f);
        light.AmbientColor = Color.Lerp(p["background"], p["lavender"], 0.35f) * 0.62f;
        sun.Transform.LookAt(LightDirection, Vector3.UnitY);

        var backdrop = new Entity("Backdrop");
        var backdropRenderer = backdrop.AddComponent<MeshRenderer>();
        backdropRenderer.Mesh = SlimeArt.Backdrop(p["background"], Color.Lerp(p["background"], p["sky"], 0.55f));
        backdropRenderer.SharedMaterial = new Material("slime-backdrop", MaterialShader.Unlit);
        backdrop.Transform.Position = new Vector3(0, 0, 40f);
        backdrop.Transform.LocalScale = new Vector3(120f, 120f, 1f);

        // the dish
        var trayMaterial = SlimeLook.Create("slime-tray", Color.Lerp(p["paper"], p["lavender"], 0.45f),
            deep: p["lavender"].WithAlpha(0.5f), rimTint: p["white"].WithAlpha(0.35f), gloss: 24f, specular: 0.18f, rim: 0.6f,
            depthScale: TrayFloorDepth);
        var tray = new Entity("Tray");
        var trayRenderer = tray.AddComponent<MeshRenderer>();
        trayRenderer.Mesh = SlimeMesh.Tray(SlabHalfSize + new Vector2(TrayMargin), TrayColumns, TrayRows, TrayRimWidth,
            TrayFloorDepth, TrayLipDepth);
        trayRenderer.SharedMaterial = trayMaterial;
        tray.Transform.LocalScale = new Vector3(SlabScale);

        // the slab, its collider (its face is the local z = 0 plane) and the fingers
        var slimeMaterial = SlimeLook.Create("slime", p["mint"], deep: Color.Lerp(p["teal"], p["green"], 0.3f).WithAlpha(0.85f),
            rimTint: Color.Lerp(p["white"], p["sky"], 0.3f).WithAlpha(0.55f), gloss: 70f, specular: 0.85f, rim: 0.9f,
            depthScale: 1.5f);
        var slab = new Entity("Slime");
        var slabRenderer = slab.AddComponent<MeshRenderer>();
        slabRenderer.Mesh = SlimeMesh.Slab(SlabHalfSize, SlabColumns, SlabRows, SlabRimWidth, SlabRimDepth);
        slabRenderer.SharedMaterial = slimeMaterial;
        slab.Transform.LocalScale = new Vector3(SlabScale);
        var collider = slab.AddComponent<BoxCollider3D>();
        collider.Size = new Vector3(SlabHalfSize.X * 2f, SlabHalfSize.Y * 2f, 2f);
        collider.Center = new Vector3(0f, 0f, 1f);

        var drager = slab.AddComponent<VMultiDrager>();
        drager.countTouchUse = Fingers;
        for (int i = 0; i < Fingers; i++) drager.touchSets.Add(new VMultiDrager.TouchSet(i, null));

        var slime = slab.AddComponent<GameSlime>();
        slime.meshObj = slab;
        slime.drager = drager;
        slime.deformForce = DeformForce;

        var fit = cameraEntity.AddComponent<SlimeView>();
        fit.view = camera;
        fit.target = Vector3.Zero;
        fit.halfExtents = (SlabHalfSize + new Vector2(TrayMargin)) * SlabScale;
        fit.tiltDegrees = TiltDegrees;
        fit.glossy.Add(slimeMaterial);
        fit.glossy.Add(trayMaterial);
        fit.Fit();

        // the floating coin label
        var root = SceneKit.Canvas();
        slime.panelAddMoney = SceneKit.CoinPanel(root, CoinFontSize, Color.Lerp(p["ink"], p["teal"], 0.25f), CoinRise,
            new Vector2(0, CoinLabelY));

        // the shell's frame: back button, title and coins on top, the banner strip below
        SceneKit.Bars(scene);
    }
}
