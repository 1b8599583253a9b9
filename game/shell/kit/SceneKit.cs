using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Shell;

/// <summary>
/// The wiring every game scene shares, for its builder: the main camera, the game's canvas, the floating coin label
/// and the shell's bars (which also make sure the job controller that carries the earning rule exists).
/// </summary>
public static class SceneKit
{
    public const string CAMERA_NAME = "Main Camera";
    public const string CANVAS_NAME = "GameCanvas";

    /// <summary>The main camera, orthographic, looking along +z from z = −10 (so sprites at z 0 to 10 are in view).</summary>
    public static Camera OrthographicCamera(float size, Color background)
    {
        var camera = MainCamera(background);
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>The main camera with a perspective, at the origin (the builder places it or parents it to a rig).</summary>
    public static Camera PerspectiveCamera(float fieldOfView, Color background, float nearClip = 0.5f, float farClip = 200f)
    {
        var camera = MainCamera(background);
        camera.Orthographic = false;
        camera.FieldOfView = fieldOfView;
        camera.NearClip = nearClip;
        camera.FarClip = farClip;
        return camera;
    }

    static Camera MainCamera(Color background)
    {
        var entity = new Entity(CAMERA_NAME) { Tag = "MainCamera" };
        var camera = entity.AddComponent<Camera>();
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>The game's own canvas (under the bars, which draw on a canvas of their own above it).</summary>
    public static RectTransform Canvas(string name = CANVAS_NAME, int sortOrder = 0) => ShellUi.Canvas(name, sortOrder).RectTransform;

    /// <summary>
    /// The floating coin label over the whole of <paramref name="root"/>: the template label (hidden) at
    /// <paramref name="position"/> (canvas units from the middle), and the panel that copies it for each award.
    /// </summary>
    public static PanelAddMoney CoinPanel(RectTransform root, float fontSize, Color color, float rise,
        Vector2? position = null, Vector2? size = null)
    {
        var panelRect = root.CreateChild("PanelAddMoney");
        panelRect.Stretch();
        var panel = panelRect.Entity.AddComponent<PanelAddMoney>();
        var label = ShellUi.Label(panelRect, "CoinLabel", "+0", fontSize, size ?? new Vector2(400, 130), position ?? Vector2.Zero, color, bold: true);
        var info = label.Entity.AddComponent<PanelInfoMoney>();
        info.coinText = label;
        label.Entity.SetActive(false);
        panel.panelInfo = info;
        panel.content = panelRect.Transform;
        panel.riseDistance = rise;
        return panel;
    }

    /// <summary>
    /// The shell's frame: the top bar (back to the menu, coins, and with <paramref name="title"/> the game's name
    /// from its catalogue row) and the banner strip below.
    /// </summary>
    public static (Upper upper, Bottom bottom) Bars(Scene scene, bool title = true)
    {
        _ = JobController.Instance;
        string? text = title ? GamesConfigLoader.Default.FindBySceneName(scene.Name)?.Title : null;
        return GameBars.BuildTitled(text);
    }
}
