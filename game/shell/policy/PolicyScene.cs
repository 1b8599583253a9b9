/*
 * Builds the policy scene in code: a backdrop with pebbles, two windows (portrait and landscape)
 * under one fading canvas group, and a holder entity with the view and the manager. BuildWindow
 * makes each window hidden and returns the PolicyWindow that carries its parts; Build hands both
 * to the view, and the view to the manager. The holder stays inactive until all of this is wired,
 * so switching it on has to remain the last step.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PolicyPopup;

/// <summary>Lays out the first scene: the policy window over the collection's backdrop.</summary>
public static class PolicyScene
{
    public const string SCENE_NAME = "_PolicyPopup";
    public const string DocumentFile = "policy.html";

    public static void Build(Scene scene)
    {
        // the run's long-lived objects exist before the menu first starts
        _ = JobController.Instance;
        AdsController.EnsureExists();
        AnalyticsReporter.EnsureExists();

        var p = ShellArt.Palette;
        var canvas = ShellUi.Canvas("PolicyCanvas");
        canvas.Entity.AddComponent<FocusScope>();
        var root = canvas.RectTransform;
        ShellUi.FullImage(root, "Background", ShellArt.Backdrop("policy", p["background"], p["lilac"]));
        (Vector2 pos, float size, string color)[] pebbles =
        {
            (new(-260, 500), 160, "sky"), (new(280, 420), 110, "pink"), (new(-280, -500), 130, "mint"), (new(260, -560), 170, "butter"),
        };
        // Added after the background and before the windows, so the pebbles lie between them. Each
        // is a little flatter than wide: size 160 gives 160 by 134.4.
        foreach (var (pos, size, color) in pebbles)
            ShellUi.Image(root, "Pebble", ShellArt.Pebble, new Vector2(size, size * 0.84f), pos, p[color].WithAlpha(0.55f));

        var fade = root.CreateChild("Transition");
        fade.Stretch();
        var group = fade.Entity.AddComponent<CanvasGroup>();
        // Both windows sit under this group, so its alpha fades them together and leaves the
        // backdrop alone; at 0 even an active window is invisible.
        group.Alpha = 0f;

        var portrait = BuildWindow(fade, "WindowPortrait", new Vector2(640, 760));
        var landscape = BuildWindow(fade, "WindowLandscape", new Vector2(1000, 560));

        var holder = new Entity("PolicyManager");
        // Inactive while its components are added, so that neither starts work before its windows,
        // view and styles are set.
        holder.SetActive(false);
        var view = holder.AddComponent<PolicyView>();
        view.windowPortrait = portrait;
        view.windowLandscape = landscape;
        view.transitionCanvas = group;
        view.transitionsDuration = 0.4f;
        var manager = holder.AddComponent<PolicyManager>();
        manager.policyView = view;
        manager.orientation = PolicyViewOrientation.Portrait;
        manager.styleType = PolicyViewStyleType.Light;
        manager.policyUrl = WebOpener.AssetAddress(DocumentFile);
        manager.styles.Add(new PolicyViewStyle
        {
            type = PolicyViewStyleType.Dark,
            windowSprite = ShellArt.RoundedPanel,
            windowColor = p["dark"],
            headerColor = p["white"],
            mainColor = p["paper"],
            okButtonSprite = ShellArt.RoundedPanel,
            okButtonColor = p["green"],
            okTextColor = p["ink"],
        });
        // Header, text and button colours equal those BuildWindow starts with, so this style
        // leaves them as built.
        manager.styles.Add(new PolicyViewStyle
        {
            type = PolicyViewStyleType.Light,
            windowSprite = ShellArt.RoundedPanel,
            windowColor = p["paper"],
            headerColor = p["ink"],
            mainColor = p["ink-soft"],
            okButtonSprite = ShellArt.RoundedPanel,
            okButtonColor = p["green"],
            okTextColor = p["ink"],
        });
        holder.SetActive(true);
    }

    static PolicyWindow BuildWindow(RectTransform parent, string name, Vector2 size)
    {
        var p = ShellArt.Palette;
        var image = ShellUi.Image(parent, name, ShellArt.RoundedPanel, size, new Vector2(0, 10));
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        var rt = image.RectTransform;
        // True for 640 by 760, false for 1000 by 560; the main text then gets 300 or 200 units of
        // height.
        bool tall = size.Y > size.X;

        // Centred 40 below the window's top edge, so 60 of its 200 units stick out above it.
        var mascot = ShellUi.Image(rt, "Mascot", ShellArt.Mascot, new Vector2(200, 200), new Vector2(0, size.Y / 2 - 40));
        mascot.PreserveAspect = true;
        // The loop has no end of its own; the link ties it to the mascot's entity.
        mascot.RectTransform.AnchoredMoveYTo(mascot.RectTransform.AnchoredPosition.Y + 12f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(mascot.Entity);

        // The box spans 140 to 220 below the top edge, starting where the mascot's box ends.
        var header = ShellUi.Label(rt, "Header", "", 48, new Vector2(size.X - 60, 80), new Vector2(0, size.Y / 2 - 180), p["ink"], bold: true);
        header.Wrap = false;
        var main = ShellUi.Label(rt, "Main", "", 34, new Vector2(size.X - 80, tall ? 300 : 200), new Vector2(0, tall ? -30 : -20), p["ink-soft"]);
        main.Wrap = true;
        main.RichText = true;
        // The text has to catch the pointer itself for LinkOpener to receive clicks on it.
        main.RaycastTarget = true;
        main.Entity.AddComponent<LinkOpener>();

        var ok = ShellUi.Image(rt, "Ok", ShellArt.RoundedPanel, new Vector2(360, 96), new Vector2(0, -size.Y / 2 + 90), p["green"]);
        ok.Type = ImageType.Sliced;
        ok.RaycastTarget = true;
        var okText = ShellUi.Label(ok.RectTransform, "Label", "", 40, new Vector2(340, 86), Vector2.Zero, p["ink"], bold: true);
        var button = ok.Entity.AddComponent<Button>();

        var window = image.Entity.AddComponent<PolicyWindow>();
        window.window = image;
        window.headerText = header;
        window.mainText = main;
        window.okText = okText;
        window.okButton = button;
        window.okImage = ok;
        image.Entity.SetActive(false);
        return window;
    }
}
