using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Services;

/// <summary>The windows of the house ads: the full-window interstitial and rewarded panels and the banner strip.
/// They live across scenes, above every other canvas.</summary>
internal static class HouseAdScreens
{
    public const float InterstitialCountdown = 3f;
    public const float RewardedLength = 5f;
    const int PanelSortOrder = 2000;
    const int BannerSortOrder = 1500;

    static Canvas? bannerCanvas;
    static RectTransform? bannerStrip;
    static HouseBannerView? bannerOwner;

    /// <summary>The open full-window ad, if any (tests and the window run look at it).</summary>
    public static HouseAdPanel? OpenPanel { get; internal set; }

    /// <summary>The pictures the interstitial shows in a row under its text (the shell hands in its category emblems).</summary>
    public static Func<IReadOnlyList<Sprite>>? ShowcasePictures { get; set; }

    public static bool BannerShown => bannerCanvas != null && !bannerCanvas.Entity.IsDestroyed && bannerCanvas.Entity.ActiveSelf;

    public static void ShowInterstitial(HouseInterstitial ad) => Open(HouseAdPanel.Kind.Interstitial, () => ad.ReportClosed());

    public static void ShowRewarded(HouseRewardedVideo video) => Open(HouseAdPanel.Kind.Rewarded, null, watched => video.ReportEnd(watched));

    static void Open(HouseAdPanel.Kind kind, Action? onClosed, Action<bool>? onEnded = null)
    {
        var p = ShellArt.Palette;
        var texts = DLocalizationManager.Instance;
        var canvasEntity = new Entity("HouseAd" + kind);
        canvasEntity.KeepAcrossScenes();
        var canvas = canvasEntity.AddComponent<Canvas>();
        canvas.SortOrder = PanelSortOrder;
        canvasEntity.AddComponent<FocusScope>();
        var root = canvas.RectTransform;
        var group = canvasEntity.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        // the whole window is the ad: nothing under it can be touched
        var back = ShellUi.FullImage(root, "Backdrop", ShellArt.Backdrop("house-ad", p["lilac"], p["sky"]));
        back.RaycastTarget = true;

        var tag = ShellUi.Label(root, "AdTag", texts.GetLocalText("ad_label"), 30, new Vector2(220, 50), Vector2.Zero, p["ink-soft"], bold: true,
            alignment: Alignment.Left);
        tag.RectTransform.SetAnchor(new Vector2(0, 1), new Vector2(0, 1));
        tag.RectTransform.AnchoredPosition = new Vector2(24, -24);

        var card = ShellUi.Image(root, "Card", ShellArt.RoundedPanel, new Vector2(620, 820), new Vector2(0, 20), p["paper"]);
        card.Type = ImageType.Sliced;
        var cardRt = card.RectTransform;
        var mascot = ShellUi.Image(cardRt, "Mascot", ShellArt.Mascot, new Vector2(300, 300), new Vector2(0, 180));
        mascot.PreserveAspect = true;
        ShellUi.Label(cardRt, "Title", texts.GetLocalText("house_ad_title"), 54, new Vector2(560, 80), new Vector2(0, -20), p["ink"], bold: true);
        var body = ShellUi.Label(cardRt, "Text", texts.GetLocalText("house_ad_text"), 34, new Vector2(540, 170), new Vector2(0, -150), p["ink-soft"]);
        body.Wrap = true;

        var panel = canvasEntity.AddComponent<HouseAdPanel>();
        panel.kind = kind;
        panel.group = group;
        panel.onClosed = onClosed;
        panel.onEnded = onEnded;

        if (kind == HouseAdPanel.Kind.Rewarded)
        {
            var track = ShellUi.Image(cardRt, "Track", ShellArt.RoundedPanel, new Vector2(500, 36), new Vector2(0, -310), p["gray"]);
            track.Type = ImageType.Sliced;
            // the fill is a rounded bar that grows from the left, so both its ends stay round
            var fill = ShellUi.Image(track.RectTransform, "Fill", ShellArt.RoundedPanel, new Vector2(36, 36), Vector2.Zero, p["green"]);
            fill.Type = ImageType.Sliced;
            fill.RectTransform.SetAnchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            fill.RectTransform.AnchoredPosition = Vector2.Zero;
            fill.Entity.SetActive(false);
            panel.progress = fill;
            panel.progressWidth = 500f;
            panel.countdown = ShellUi.Label(cardRt, "Countdown", "", 30, new Vector2(540, 50), new Vector2(0, -360), p["ink-soft"]);
        }
        else
        {
            // a row of the collection's emblems under the text
            var row = ShowcasePictures?.Invoke() ?? [];
            for (int i = 0; i < row.Count; i++)
            {
                var emblem = ShellUi.Image(cardRt, "Emblem", row[i], new Vector2(110, 110), new Vector2((i - (row.Count - 1) / 2f) * 130, -300));
                emblem.PreserveAspect = true;
            }
            var ring = ShellUi.Image(root, "Timer", MenuArt.Circle, new Vector2(90, 90), Vector2.Zero, p["white"]);
            ring.RectTransform.SetAnchor(new Vector2(1, 1), new Vector2(1, 1));
            ring.RectTransform.AnchoredPosition = new Vector2(-24, -24);
            panel.countdown = ShellUi.Label(ring.RectTransform, "Count", "3", 44, new Vector2(90, 90), Vector2.Zero, p["ink"], bold: true);
            panel.timerBadge = ring.Entity;
        }

        var close = ShellUi.Image(root, "Close", MenuArt.Circle, new Vector2(90, 90), Vector2.Zero, p["white"]);
        close.RectTransform.SetAnchor(new Vector2(1, 1), new Vector2(1, 1));
        close.RectTransform.AnchoredPosition = new Vector2(-24, -24);
        close.RaycastTarget = true;
        ShellUi.Image(close.RectTransform, "Cross", MenuArt.Cross, new Vector2(44, 44), Vector2.Zero, p["ink"]);
        var closeButton = close.Entity.AddComponent<Button>();
        closeButton.OnClick.AddListener(panel.CloseEarly);
        panel.closeButton = closeButton;
        close.Entity.SetActive(kind == HouseAdPanel.Kind.Rewarded);

        OpenPanel = panel;
        panel.Begin();
    }

    /// <summary>Shows or hides the strip of <paramref name="owner"/>; the newest banner owns the strip.</summary>
    public static void SetBanner(bool show, HouseBannerView owner)
    {
        if (!show && bannerOwner != owner) return;
        if (show)
        {
            bannerOwner = owner;
            EnsureBanner();
            var height = bannerStrip!.Entity.GetComponent<BannerStripHeight>()!;
            height.pixels = owner.GetHeightInPixels();
            height.Apply();
        }
        if (bannerCanvas != null && !bannerCanvas.Entity.IsDestroyed) bannerCanvas.Entity.SetActive(show);
    }

    static void EnsureBanner()
    {
        if (bannerCanvas != null && !bannerCanvas.Entity.IsDestroyed) return;
        var p = ShellArt.Palette;
        var entity = new Entity("HouseBanner");
        entity.KeepAcrossScenes();
        bannerCanvas = entity.AddComponent<Canvas>();
        bannerCanvas.SortOrder = BannerSortOrder;
        var strip = bannerCanvas.RectTransform.CreateChild("Strip");
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        strip.AnchoredPosition = Vector2.Zero;
        strip.Entity.AddComponent<LayoutZone>().Kind = LayoutZoneKind.BottomStrip;
        strip.Entity.AddComponent<BannerStripHeight>();
        var image = strip.Entity.AddComponent<Image>();
        image.Sprite = ShellArt.Backdrop("house-banner", p["butter"], p["peach"]);
        image.RaycastTarget = true;
        var mascotRt = strip.CreateChild("Mascot");
        mascotRt.AnchorMin = new Vector2(0, 0);
        mascotRt.AnchorMax = new Vector2(0, 1);
        mascotRt.Pivot = new Vector2(0, 0.5f);
        mascotRt.SizeDelta = new Vector2(70, -6);
        mascotRt.AnchoredPosition = new Vector2(16, 0);
        var mascot = mascotRt.Entity.AddComponent<Image>();
        mascot.Sprite = ShellArt.Mascot;
        mascot.PreserveAspect = true;
        mascot.RaycastTarget = false;
        var label = strip.CreateChild("Text");
        label.Stretch(new Thickness(100, 20, 0, 0));
        var text = label.Entity.AddComponent<Text>();
        text.Content = DLocalizationManager.Instance.GetLocalText("house_ad_banner");
        text.FontSize = 24;
        text.Wrap = false;
        text.Color = p["ink"];
        text.Bold = true;
        text.Alignment = Alignment.Left;
        text.RaycastTarget = false;
        text.Fit = TextFitMode.Shrink;
        text.MinFontScale = 16f / 24f;
        bannerStrip = strip;
    }

    internal static void Reset()
    {
        bannerCanvas = null;
        bannerStrip = null;
        bannerOwner = null;
        OpenPanel = null;
    }
}

/// <summary>Keeps the banner strip as many pixels high as the banner, whatever the window's size: canvas units
/// follow the window's height, the banner does not.</summary>
internal sealed class BannerStripHeight : UiPart
{
    public float pixels;

    protected override void OnLateFrame() => Apply();

    protected override void OnActivated()
    {
        base.OnActivated();
        Apply();
    }

    public void Apply()
    {
        // the strip spans the window's width: only its height is set
        float units = pixels / CanvasScaling.ScaleFactor(Screen.Height);
        var size = RectTransform.SizeDelta;
        if (size.X != 0 || MathF.Abs(size.Y - units) > 0.01f) RectTransform.SizeDelta = new Vector2(0, units);
    }
}

/// <summary>One open full-window house ad: fades in, runs its clock on real time, and reports how it ended.</summary>
internal sealed class HouseAdPanel : Component
{
    public enum Kind { Interstitial, Rewarded }

    public Kind kind;
    public CanvasGroup? group;
    public Image? progress;
    /// <summary>The width of the full progress bar, in canvas units.</summary>
    public float progressWidth;
    public Text? countdown;
    public Entity? timerBadge;
    public Button? closeButton;
    public Action? onClosed;
    public Action<bool>? onEnded;

    float elapsed;
    int shownSecond = -1;
    bool ended;
    float savedTimeScale = 1f;
    float savedVolume = 1f;

    public float Elapsed => elapsed;

    public void Begin()
    {
        // the ad takes the whole app: the game holds still and is silent behind it
        savedTimeScale = Time.TimeScale;
        savedVolume = AudioListener.Volume;
        Time.TimeScale = 0f;
        AudioListener.Volume = 0f;
        UpdateClock();
    }

    protected override void OnFrame()
    {
        if (ended) return;
        // the ad is on top of everything: it takes Escape as its close button (an interstitial once its close
        // shows, a rewarded video at any time, as a skip)
        if (BackKey.Take() && (kind == Kind.Rewarded || closeButton is { Entity.ActiveSelf: true }))
        {
            CloseEarly();
            return;
        }
        elapsed += Time.RealFrameTime;
        if (group != null && group.Alpha < 1f) group.Alpha = MathF.Min(1f, group.Alpha + Time.RealFrameTime / 0.2f);
        UpdateClock();
        if (kind == Kind.Rewarded && elapsed >= HouseAdScreens.RewardedLength) End(watched: true);
    }

    void UpdateClock()
    {
        float length = kind == Kind.Rewarded ? HouseAdScreens.RewardedLength : HouseAdScreens.InterstitialCountdown;
        int left = (int)MathF.Ceiling(MathF.Max(0f, length - elapsed));
        if (progress != null)
        {
            float fraction = MathF.Min(1f, elapsed / length);
            var rt = progress.RectTransform;
            // never narrower than it is high: a rounded bar keeps its round ends
            rt.SetWidth(MathF.Max(rt.Size.Y, progressWidth * fraction));
            if (progress.Entity.ActiveSelf != fraction > 0f) progress.Entity.SetActive(fraction > 0f);
        }
        if (left == shownSecond) return;
        shownSecond = left;
        if (countdown != null)
        {
            countdown.Content = kind == Kind.Rewarded
                ? string.Format(DLocalizationManager.Instance.GetLocalText("house_ad_reward"), left)
                : left.ToString();
        }
        if (kind == Kind.Interstitial && left == 0)
        {
            timerBadge?.SetActive(false);
            closeButton?.Entity.SetActive(true);
        }
    }

    /// <summary>The close button: ends an interstitial; ends a rewarded video early (no reward).</summary>
    public void CloseEarly() => End(watched: false);

    void End(bool watched)
    {
        if (ended) return;
        ended = true;
        Time.TimeScale = savedTimeScale == 0f ? 1f : savedTimeScale;
        AudioListener.Volume = savedVolume;
        if (HouseAdScreens.OpenPanel == this) HouseAdScreens.OpenPanel = null;
        Entity.Destroy(Entity);
        onEnded?.Invoke(watched);
        onClosed?.Invoke();
    }
}
