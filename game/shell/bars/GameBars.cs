using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Shell;

/// <summary>Builds the frame every game scene carries: the top bar (back to the menu, the sound switch, the game's name, the coins) and
/// the bottom strip that keeps the play field clear of the banner.</summary>
public static class GameBars
{
    public const float TopBarHeight = 120f;
    const float BackLeft = 20f, BackSize = 90f, SoundSize = 76f, CoinsRight = 20f, CoinsWidth = 250f, Gap = 16f;

    /// <summary>Adds the bars to the scene being built; <paramref name="titleKey"/> names the game (a text key).</summary>
    public static (Upper upper, Bottom bottom) Build(string? titleKey = null) =>
        BuildTitled(string.IsNullOrEmpty(titleKey) ? null : DLocalizationManager.Instance.GetLocalText(titleKey));

    /// <summary>Adds the bars with <paramref name="title"/> (a text already in the player's language) in the top bar.</summary>
    public static (Upper upper, Bottom bottom) BuildTitled(string? title)
    {
        var p = ShellArt.Palette;
        var canvas = ShellUi.Canvas("BarsCanvas", sortOrder: 50);
        var root = canvas.RectTransform;
        if (!GUIController.IsAlive) canvas.Entity.AddComponent<GUIController>().CanvasRectTransform = root;

        var safe = root.CreateChild("SafeArea");
        safe.Stretch();
        var fitter = safe.Entity.AddComponent<SafeAreaFitter>();
        // the strip below the safe area (a phone's home bar) is room the banner strip must clear as well
        fitter.Fitted += f => UpdateBannerZone.Instance.AddSafeAreaZone(f.Insets.Bottom);

        var bar = safe.CreateChild("Upper");
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, TopBarHeight);
        bar.AnchoredPosition = Vector2.Zero;
        bar.Entity.AddComponent<LayoutZone>().Kind = LayoutZoneKind.TopBar;
        var barImage = bar.Entity.AddComponent<Image>();
        barImage.Sprite = ShellArt.Backdrop("bar", p["white"].WithAlpha(0.55f), p["white"].WithAlpha(0.85f));
        barImage.RaycastTarget = true;

        var back = ShellUi.Image(bar, "Back", MenuArt.Circle, new Vector2(BackSize, BackSize), Vector2.Zero, p["coral"]);
        back.RectTransform.SetAnchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        back.RectTransform.AnchoredPosition = new Vector2(BackLeft, 0);
        back.RaycastTarget = true;
        ShellUi.Image(back.RectTransform, "Arrow", MenuArt.BackArrow, new Vector2(44, 44), new Vector2(-3, 0), p["white"]);
        var backButton = back.Entity.AddComponent<Button>();

        // the sound switch sits beside the back button, in every game
        var sound = SoundSwitch.Build(bar, SoundSize).Entity.GetComponent<RectTransform>()!;
        sound.SetAnchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        sound.AnchoredPosition = new Vector2(BackLeft + BackSize + Gap, 0);

        if (!string.IsNullOrEmpty(title))
        {
            // the title takes the room between the back button and the coins, never running under either
            var titleLabel = ShellUi.Label(bar, "Title", title, 44, Vector2.Zero, Vector2.Zero, p["ink"],
                bold: true, alignment: Alignment.Left);
            titleLabel.RectTransform.AnchorMin = new Vector2(0, 0.5f);
            titleLabel.RectTransform.AnchorMax = new Vector2(1, 0.5f);
            titleLabel.RectTransform.OffsetMin = new Vector2(BackLeft + BackSize + Gap + SoundSize + Gap, -40);
            titleLabel.RectTransform.OffsetMax = new Vector2(-(CoinsRight + CoinsWidth + Gap), 40);
            // a long name takes two lines rather than being cut in a narrow window
            titleLabel.Wrap = true;
            titleLabel.MaxLines = 2;
            // one long word (a hyphenated name) shrinks further rather than being cut
            titleLabel.MinFontScale = 0.45f;
        }

        var pill = ShellUi.Image(bar, "Coins", ShellArt.RoundedPanel, new Vector2(CoinsWidth, 76), Vector2.Zero, p["white"]);
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        pill.RectTransform.AnchoredPosition = new Vector2(-CoinsRight, 0);
        ShellUi.Image(pill.RectTransform, "CoinIcon", ShellArt.Coin, new Vector2(52, 52), new Vector2(-90, 0));
        // room for all ten digits of the largest balance at the smallest size; past that the counter goes compact
        var coins = ShellUi.Label(pill.RectTransform, "CoinText", "0", 40, new Vector2(172, 60), new Vector2(26, 0), p["ink"], bold: true);
        coins.CompactNumbers = true;

        var upperHolder = bar.CreateChild("UpperLogic");
        upperHolder.Entity.SetActive(false);
        var upper = upperHolder.Entity.AddComponent<Upper>();
        upper._backButton = backButton;
        upper.moneyViewer = new MoneyViewer(coins);
        upperHolder.Entity.SetActive(true);

        var strip = root.CreateChild("Bottom");
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        strip.SizeDelta = Vector2.Zero;
        strip.Entity.AddComponent<LayoutZone>().Kind = LayoutZoneKind.BottomStrip;
        var stripImage = strip.Entity.AddComponent<Image>();
        stripImage.Color = p["paper"];
        var bottom = strip.Entity.AddComponent<Bottom>();
        bottom._bannerBack = stripImage;
        return (upper, bottom);
    }
}
