using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PopBubble;

/// <summary>
/// Lays out the "BubbleWrap" scene: a sheet of 5 × 7 air bubbles on a table, in the UI (each bubble takes its own taps
/// and the fingers passing over it), the sheet's controller with its own rule, and the coin label.
/// </summary>
public static class BubbleWrapScene
{
    public const string SCENE_NAME = "BubbleWrap";
    public const string GAME_KEY = "bubblewrap";

    // The sheet's own rule: every fifth pop pays CountMin coins.
    const int JobCoins = 5;

    const int Columns = 5, Rows = 7;
    const float BubbleSize = 120f, Pitch = 128f;
    const float SheetMargin = 36f;
    const float SheetY = -30f;
    const float RestoreTime = 8f;

    const float CoinFontSize = 64f;
    const float CoinRise = 80f;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        var camera = SceneKit.OrthographicCamera(5f, WrapArt.Table);

        var root = SceneKit.Canvas();
        var sheet = ShellUi.Image(root, "Sheet", WrapArt.Sheet,
            new Vector2(Columns * Pitch + SheetMargin * 2, Rows * Pitch + SheetMargin * 2), new Vector2(0, SheetY));
        sheet.Type = ImageType.Sliced;

        var controllerEntity = new Entity("PopBubbleController");
        controllerEntity.SetActive(false);
        var controller = controllerEntity.AddComponent<PopBubbleController>();
        var bubbles = new List<Bubble>();
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
            {
                var at = new Vector2((column - (Columns - 1) / 2f) * Pitch, ((Rows - 1) / 2f - row) * Pitch);
                var flat = ShellUi.Image(sheet.RectTransform, $"Bubble{row}_{column}", WrapArt.Flat, new Vector2(BubbleSize), at);
                flat.RaycastTarget = true;
                var whole = ShellUi.Image(flat.RectTransform, "On", WrapArt.Whole, new Vector2(BubbleSize), Vector2.Zero);
                var bubble = flat.Entity.AddComponent<Bubble>();
                bubble._imageOn = whole;
                bubbles.Add(bubble);
            }
        controller._bubbles = bubbles.ToArray();
        controller._restoreTime = RestoreTime;
        controller.pitch = Pitch;
        controller._currentJob = new JobMoneyCounter { CountMin = JobCoins };
        controller._panelAddMoney = SceneKit.CoinPanel(root, CoinFontSize, Color.Lerp(p["ink"], p["purple"], 0.4f), CoinRise, Vector2.Zero, new Vector2(260, 100));
        controllerEntity.SetActive(true);

        SceneKit.Bars(scene);
    }

}
