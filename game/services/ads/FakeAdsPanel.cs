/*
 * Stands in for a real ad with a modal panel that reports one of three outcomes through callbacks
 * handed in by the caller. The controls are built once, on creation, and Init then reuses them for
 * each showing by storing the callbacks, choosing the buttons and laying out the card. Every
 * ending, whether a button press or destruction while open, goes through Finish, which runs the
 * outcome's action and then the close callback. The panel never hides itself: that is left to the
 * close callback.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Services;

/// <summary>
/// The development build's placeholder for an ad: a panel naming the ad, with a close button (counts as watched) and,
/// when the caller handles them, skip and cancel buttons.
/// </summary>
public sealed class FakeAdsPanel : Component
{
    public Button? CancelButton;
    public Button? SkippButton;
    public Button? CloseButton;
    public Text? fakeAdevertText;

    Action? finishAction;
    Action? cancelAction;
    Action? skippAction;
    Action? close;
    bool open;
    RectTransform? card;
    readonly List<RectTransform> labels = new();

    public string Message => fakeAdevertText?.Content ?? "";

    protected override void OnCreated()
    {
        // When CloseButton is already set, Build is skipped, card stays null and Arrange leaves
        // the layout alone.
        if (CloseButton == null) Build();
    }

    void Build()
    {
        var p = ShellArt.Palette;
        var canvas = Entity.AddComponent<Canvas>();
        // Above the house ad panels (2000) and the banner strip (1500), so the placeholder stays
        // on top when both are open.
        canvas.SortOrder = 2100;
        Entity.AddComponent<FocusScope>();
        var root = canvas.RectTransform;
        var dim = ShellUi.FullImage(root, "Dim", null, p["dark"].WithAlpha(0.85f));
        dim.RaycastTarget = true;
        var card = ShellUi.Image(root, "Card", ShellArt.RoundedPanel, new Vector2(600, 560), new Vector2(0, 40), p["paper"]);
        card.Type = ImageType.Sliced;
        this.card = card.RectTransform;
        // The order in which labels are added must match the offsets in Arrange, which also
        // replaces the positions given here.
        labels.Add(ShellUi.Label(card.RectTransform, "Tag", "DEVELOPMENT BUILD", 30, new Vector2(560, 50), Vector2.Zero, p["ink-soft"], bold: true).RectTransform);
        fakeAdevertText = ShellUi.Label(card.RectTransform, "Message", "", 56, new Vector2(560, 90), Vector2.Zero, p["ink"], bold: true);
        labels.Add(fakeAdevertText.RectTransform);
        labels.Add(ShellUi.Label(card.RectTransform, "Hint", "placeholder ad", 30, new Vector2(560, 50), Vector2.Zero, p["ink-soft"]).RectTransform);
        CloseButton = MakeButton(card.RectTransform, "Close", "Close (watched)", new Vector2(0, -40), p["green"]);
        SkippButton = MakeButton(card.RectTransform, "Skip", "Skip", new Vector2(0, -140), p["butter"]);
        CancelButton = MakeButton(card.RectTransform, "Cancel", "Cancel (failed)", new Vector2(0, -240), p["coral"]);
        CloseButton.OnClick.AddAuthored(OnClose);
        SkippButton.OnClick.AddAuthored(OnSkip);
        CancelButton.OnClick.AddAuthored(OnCancel);
    }

    static Button MakeButton(RectTransform parent, string name, string label, Vector2 position, Color color)
    {
        var image = ShellUi.Image(parent, name, ShellArt.RoundedPanel, new Vector2(420, 80), position, color);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        ShellUi.Label(image.RectTransform, "Label", label, 34, new Vector2(400, 70), Vector2.Zero, ShellArt.Palette["ink"], bold: true);
        return image.Entity.AddComponent<Button>();
    }

    public void Init(string message, Action? finish, Action? cancel, Action? skip, Action? onClose)
    {
        if (fakeAdevertText != null) fakeAdevertText.Content = message;
        finishAction = finish;
        cancelAction = cancel;
        skippAction = skip;
        close = onClose;
        open = true;
        CancelButton?.Entity.SetActive(cancel != null);
        SkippButton?.Entity.SetActive(skip != null);
        Arrange();
    }

    // the card grows with the buttons it offers
    void Arrange()
    {
        if (card == null) return;
        // ActiveSelf reads the button's own flag, which matters because the controller calls Init
        // while the canvas is still inactive.
        var buttons = new[] { CloseButton, SkippButton, CancelButton }.Where(b => b != null && b.Entity.ActiveSelf).ToList();
        float height = 300 + 100 * buttons.Count;
        card.SizeDelta = new Vector2(600, height);
        float top = height / 2;
        // One distance from the card's top per label. With one button the height is 400 and top is
        // 200, so the labels sit at 145, 60 and -5 and the button at -90.
        float[] offsets = { 55, 140, 205 };
        for (int i = 0; i < labels.Count; i++) labels[i].AnchoredPosition = new Vector2(0, top - offsets[i]);
        for (int i = 0; i < buttons.Count; i++) buttons[i]!.RectTransform.AnchoredPosition = new Vector2(0, top - 290 - 100 * i);
    }

    void OnClose() => Finish(finishAction);
    void OnSkip() => Finish(skippAction);
    void OnCancel() => Finish(cancelAction);

    void Finish(Action? action)
    {
        if (!open) return;
        // Cleared before the callbacks run, so a second press or a destruction they cause cannot
        // report twice.
        open = false;
        // Copied first because the action may call Init and replace close.
        var onClose = close;
        action?.Invoke();
        onClose?.Invoke();
    }

    protected override void OnDestroyed()
    {
        // Destruction while open counts as a cancel, so the close callback still runs even when no
        // cancel action was given.
        if (open) Finish(cancelAction);
    }
}
