using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SqueezeToy;

/// <summary>
/// Lays out the two squeeze toys: "Owl" (a plush owl on a branch that dents and squeaks under the finger) and
/// "Jelly" (a jelly on a plate that dents and settles faster). Each has a perspective camera, a light, a backdrop,
/// the pointer-driven deformer with its timed award, the coin label and the bars.
/// </summary>
public static class SqueezeScene
{
    public const string OWL_SCENE = "Owl", OWL_KEY = "owl";
    public const string JELLY_SCENE = "Jelly", JELLY_KEY = "jelly";

    // The owl's springs and the finger's press.
    const float OwlSpring = 20f, OwlDamping = 5f;
    const float Force = 10f, ForceOffset = 0.1f;

    // The jelly's.
    const float JellySpring = 20f, JellyDamping = 5f, JellyBack = 0.5f;
    const float JellyRadius = 1.3f, JellyHeight = 1.35f;

    const float FieldOfView = 32f;
    const float CoinFontSize = 84f;
    const float CoinRise = 70f;

    public static void BuildOwl(Scene scene)
    {
        var p = ShellArt.Palette;
        Stage(p, new Vector3(0f, 0.15f, 0f), new Vector2(1.9f, 2.05f), 6f,
            Color.Lerp(p["lavender"], p["purple"], 0.35f), Color.Lerp(p["sky"], p["background"], 0.3f));

        var branch = new Entity("Branch");
        branch.Transform.Position = new Vector3(0f, -1.26f, 0.1f);
        var branchRenderer = branch.AddComponent<MeshRenderer>();
        branchRenderer.Mesh = SqueezeArt.Branch();
        branchRenderer.SharedMaterial = new Material("squeeze-branch");

        var owl = new Entity("Owl");
        var renderer = owl.AddComponent<MeshRenderer>();
        renderer.Mesh = SqueezeArt.Owl();
        renderer.SharedMaterial = new Material("squeeze-owl");
        var collider = owl.AddComponent<SphereCollider3D>();
        collider.Radius = SqueezeArt.OwlRadius;
        var soft = owl.AddComponent<MeshDeformation>();
        soft.springForce = OwlSpring;
        soft.damping = OwlDamping;

        var input = Deformer(scene, p);
        owl.AddComponent<OwlSoundPlayer>().deformer = input;
    }

    public static void BuildJelly(Scene scene)
    {
        var p = ShellArt.Palette;
        Stage(p, new Vector3(0f, 0.45f, 0f), new Vector2(2.3f, 1.95f), 18f,
            Color.Lerp(p["mint"], p["background"], 0.3f), Color.Lerp(p["butter"], p["background"], 0.5f));

        var plate = new Entity("Plate");
        var plateRenderer = plate.AddComponent<MeshRenderer>();
        plateRenderer.Mesh = SqueezeArt.Plate();
        plateRenderer.SharedMaterial = new Material("squeeze-plate");

        var jelly = new Entity("Jelly");
        var mesh = SqueezeArt.Jelly(JellyRadius, JellyHeight);
        var renderer = jelly.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material("squeeze-jelly");
        // The finger meets the jelly's rest shape (the dents are too shallow to matter to it); the dome is convex,
        // so its hull is exact and far cheaper for the physics than its triangles.
        jelly.AddComponent<MeshCollider3D>().SetConvexPoints(HullSample.Points(mesh.Vertices));
        var soft = jelly.AddComponent<MeshDeformation2>();
        soft.springForce = JellySpring;
        soft.damping = JellyDamping;
        soft.backValue = JellyBack;

        var input = Deformer(scene, p);
        jelly.AddComponent<JellySoundPlayer>().deformer = input;
    }

    static void Stage(Palette p, Vector3 target, Vector2 halfExtents, float pitch, Color bottom, Color top)
    {
        var camera = SceneKit.PerspectiveCamera(FieldOfView, p["background"], 0.5f, 120f);
        var view = camera.Entity.AddComponent<SqueezeView>();
        view.view = camera;
        view.target = target;
        view.halfExtents = halfExtents;
        view.pitchDegrees = pitch;
        view.Fit();

        var lightEntity = new Entity("Light");
        lightEntity.Transform.Rotation = Quat.Euler(38, 24, 0);
        var light = lightEntity.AddComponent<DirectionalLight>();
        light.Intensity = 0.55f;
        light.Color = Color.Lerp(Color.White, p["butter"], 0.2f);
        light.AmbientColor = Color.Lerp(new Color(0.64f, 0.64f, 0.68f), p["lavender"], 0.2f);

        var backdrop = new Entity("Backdrop");
        backdrop.Transform.Position = new Vector3(0f, 2f, 12f);
        backdrop.Transform.LocalScale = new Vector3(60f, 40f, 1f);
        var backRenderer = backdrop.AddComponent<MeshRenderer>();
        backRenderer.Mesh = SqueezeArt.Backdrop(bottom, top);
        backRenderer.SharedMaterial = new Material("squeeze-backdrop", MaterialShader.Unlit);
    }

    static MeshDeformerInput Deformer(Scene scene, Palette p)
    {
        var root = SceneKit.Canvas();
        var panel = SceneKit.CoinPanel(root, CoinFontSize, Color.Lerp(p["ink"], p["purple"], 0.3f), CoinRise, new Vector2(0, 360));
        var entity = new Entity("MeshDeformerInput");
        entity.SetActive(false);
        var input = entity.AddComponent<MeshDeformerInput>();
        input.force = Force;
        input.forceOffset = ForceOffset;
        input.isNeedJob = true;
        input.panelAddMoney = panel;
        entity.SetActive(true);
        SceneKit.Bars(scene);
        return input;
    }
}
