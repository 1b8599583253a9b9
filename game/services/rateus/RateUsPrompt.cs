using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Services;

/// <summary>
/// The in-game rate-us prompt: five stars and "later". Four or five stars offer the store page, fewer offer the
/// feedback address; a button whose address is empty, or one the app refuses to open, is not shown. After a rating the prompt is not offered again.
/// </summary>
public sealed class RateUsPrompt : Component
{
    public const string RatedKey = "rateus_rated";
    public const int HighRating = 4;
    const float Fade = 0.25f;

    public RateUsData data = new();
    public CanvasGroup? group;
    public readonly List<Image> stars = new();
    public Button? actionButton;
    public Text? actionText;
    public Text? thanksText;
    public Button? laterButton;
    public Text? laterText;

    int rating;

    /// <summary>How many times the prompt was asked for in this process.</summary>
    public static int TimesAsked { get; private set; }

    public static RateUsPrompt? Current { get; private set; }

    public int Rating => rating;

    /// <summary>Shows the prompt over the current scene, unless the player has rated already.</summary>
    public static void Show()
    {
        TimesAsked++;
        if (Prefs.GetInt(RatedKey, 0) == 1) return;
        if (Current != null && !Current.IsDestroyed) return;
        Current = Build(RateUsData.Load(Device.DataDirectory));
    }

    static RateUsPrompt Build(RateUsData data)
    {
        var p = ShellArt.Palette;
        var texts = DLocalizationManager.Instance;
        var canvas = ShellUi.Canvas("RateUs", sortOrder: 1200);
        canvas.Entity.AddComponent<FocusScope>();
        var root = canvas.RectTransform;
        var group = canvas.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var dim = ShellUi.FullImage(root, "Dim", null, p["dark"].WithAlpha(0.55f));
        dim.RaycastTarget = true;
        var card = ShellUi.Image(root, "Card", ShellArt.RoundedPanel, new Vector2(620, 680), new Vector2(0, 20), p["paper"]);
        card.Type = ImageType.Sliced;
        var c = card.RectTransform;
        var mascot = ShellUi.Image(c, "Mascot", ShellArt.Mascot, new Vector2(170, 170), new Vector2(0, 235));
        mascot.PreserveAspect = true;
        ShellUi.Label(c, "Title", texts.GetLocalText("rate_title"), 40, new Vector2(580, 110), new Vector2(0, 115), p["ink"], bold: true).Wrap = true;
        ShellUi.Label(c, "Text", texts.GetLocalText("rate_text"), 30, new Vector2(560, 84), new Vector2(0, 15), p["ink-soft"]).Wrap = true;

        var prompt = canvas.Entity.AddComponent<RateUsPrompt>();
        prompt.data = data;
        prompt.group = group;
        for (int i = 0; i < 5; i++)
        {
            var star = ShellUi.Image(c, "Star" + (i + 1), MenuArt.Star, new Vector2(90, 90), new Vector2(-200 + i * 100, -80), p["gray"]);
            star.RaycastTarget = true;
            int value = i + 1;
            star.Entity.AddComponent<Button>().OnClick.AddListener(() => prompt.Rate(value));
            prompt.stars.Add(star);
        }
        var action = ShellUi.Image(c, "Action", ShellArt.RoundedPanel, new Vector2(400, 84), new Vector2(0, -180), p["green"]);
        action.Type = ImageType.Sliced;
        action.RaycastTarget = true;
        prompt.actionText = ShellUi.Label(action.RectTransform, "Label", "", 34, new Vector2(380, 74), Vector2.Zero, p["ink"], bold: true);
        prompt.actionButton = action.Entity.AddComponent<Button>();
        prompt.actionButton.OnClick.AddListener(prompt.OpenAddress);
        action.Entity.SetActive(false);
        prompt.thanksText = ShellUi.Label(c, "Thanks", texts.GetLocalText("rate_thanks"), 34, new Vector2(560, 84), new Vector2(0, -180), p["ink"], bold: true);
        prompt.thanksText.Entity.SetActive(false);

        var later = ShellUi.Image(c, "Later", ShellArt.RoundedPanel, new Vector2(300, 70), new Vector2(0, -270), p["gray"]);
        later.Type = ImageType.Sliced;
        later.RaycastTarget = true;
        prompt.laterText = ShellUi.Label(later.RectTransform, "Label", texts.GetLocalText("rate_later"), 30, new Vector2(280, 60), Vector2.Zero, p["ink"], bold: true);
        prompt.laterButton = later.Entity.AddComponent<Button>();
        prompt.laterButton.OnClick.AddListener(prompt.Close);

        VSound.Play("fx/UiPopup", false, true, true);
        group.FadeTo(1f, Fade).SetLink(canvas.Entity);
        return prompt;
    }

    /// <summary>The address the current rating leads to ("" when none).</summary>
    public string TargetAddress => rating >= HighRating ? data.GetAndroidBunlde() : data.GetEmail();

    public void Rate(int stars)
    {
        rating = Math.Clamp(stars, 1, 5);
        var p = ShellArt.Palette;
        for (int i = 0; i < this.stars.Count; i++) this.stars[i].Color = i < rating ? p["yellow"] : p["gray"];
        Prefs.SetInt(RatedKey, 1);
        // An address the app would refuse to open gets no button either: it would only close the prompt.
        string address = TargetAddress;
        bool hasAddress = WebOpener.IsAllowed(address, out string refusal);
        if (!hasAddress && !string.IsNullOrWhiteSpace(address))
            Log.Warn($"rate-us: the address '{address}' is not one the app opens ({refusal}); no button for it");
        actionButton?.Entity.SetActive(hasAddress);
        thanksText?.Entity.SetActive(!hasAddress);
        // once rated there is nothing to put off: the remaining button just closes
        if (laterText != null) laterText.Content = DLocalizationManager.Instance.GetLocalText("close");
        if (actionText != null)
            actionText.Content = DLocalizationManager.Instance.GetLocalText(rating >= HighRating ? "rate_now" : "rate_feedback");
    }

    void OpenAddress()
    {
        WebOpener.Open(TargetAddress);
        Close();
    }

    public void Close()
    {
        if (group == null || IsDestroyed) return;
        group.Interactable = false;
        group.FadeTo(0f, Fade).SetLink(Entity).OnComplete(() => Entity.Destroy(Entity));
        if (Current == this) Current = null;
    }

    // the prompt is on top: Escape closes it, and nothing under it sees the press
    protected override void OnFrame()
    {
        if (group != null && group.Interactable && BackKey.Take()) Close();
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    internal static void Reset()
    {
        TimesAsked = 0;
        Current = null;
    }
}
