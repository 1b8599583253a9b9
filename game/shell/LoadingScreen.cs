using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Shell;

/// <summary>Lays out the "Loading" scene: the target's name and art, a progress bar and its percentage.</summary>
public static class LoadingScreen
{
    /// <summary>The minimum time of every loading screen after the first one of the run.</summary>
    public const float TimeLoading = 2f;

    const float BarWidth = 520f;
    const float BarHeight = 44f;

    public static void Build(Scene scene)
    {
        // the run's long-lived controller exists before the menu first starts
        _ = JobController.Instance;

        var p = ShellArt.Palette;
        string target = string.IsNullOrEmpty(Loading.TargetScene) ? Loading.MENU_SCENE : Loading.TargetScene;
        var game = GamesConfigLoader.Default.FindBySceneName(target);
        var accent = game != null ? p[game.TypeCategories.ToString().ToLowerInvariant()] : p["lilac"];

        var canvas = ShellUi.Canvas("LoadingCanvas", sortOrder: 100);
        var root = canvas.RectTransform;
        ShellUi.FullImage(root, "Background", ShellArt.Backdrop("loading-" + accent.ToHex(), p["background"], Color.Lerp(p["background"], accent, 0.45f)));

        // a few resting pebbles for depth
        (Vector2 pos, float size, string color)[] pebbles =
        {
            (new(-250, 470), 150, "sky"), (new(270, 380), 110, "pink"), (new(-290, -470), 120, "mint"),
            (new(250, -540), 170, "butter"), (new(300, 40), 70, "lavender"), (new(-300, 120), 60, "peach"),
        };
        foreach (var (pos, size, color) in pebbles)
            ShellUi.Image(root, "Pebble", ShellArt.Pebble, new Vector2(size, size * 0.84f), pos, p[color].WithAlpha(0.55f));

        string title = game != null ? game.Title : DLocalizationManager.Instance.GetLocalText("app_title");
        if (string.IsNullOrEmpty(title)) title = target;
        ShellUi.Label(root, "Title", title, 72, new Vector2(680, 200), new Vector2(0, 340), p["ink"], bold: true);

        var art = ShellUi.Image(root, "Art", game?.Icon ?? ShellArt.Mascot, new Vector2(340, 340), new Vector2(0, 20));
        art.PreserveAspect = true;
        // a gentle bob, so the screen never looks frozen
        art.RectTransform.AnchoredMoveYTo(art.RectTransform.AnchoredPosition.Y + 18f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(art.Entity);

        var track = ShellUi.Image(root, "ProgressTrack", ShellArt.RoundedPanel, new Vector2(BarWidth, BarHeight), new Vector2(0, -290), p["white"].WithAlpha(0.85f));
        track.Type = ImageType.Sliced;
        var fillRect = track.RectTransform.CreateChild("ProgressFill");
        fillRect.Stretch(new Thickness(6));
        var fill = fillRect.Entity.AddComponent<Image>();
        fill.Sprite = ShellArt.Pill((int)BarWidth - 12, (int)BarHeight - 12);
        fill.Color = Color.Lerp(accent, p["ink"], 0.12f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var percent = ShellUi.Label(root, "Percent", "", 40, new Vector2(600, 60), new Vector2(0, -360), p["ink-soft"]);

        // the screen's component goes on an inactive holder so its fields are set before it activates
        var holder = new Entity("Loading");
        holder.SetActive(false);
        var loading = holder.AddComponent<Loading>();
        loading._timeLoading = TimeLoading;
        loading._loadProgressImage = fill;
        loading._loadText = percent;
        holder.SetActive(true);
    }
}
