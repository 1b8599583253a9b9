using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Shell;

namespace Playbox.Game.Services;

/// <summary>A short message over the current scene (after a skipped or failed rewarded video). A second message
/// restarts the animation with the new text.</summary>
public sealed class AdToast : Component
{
    const float ShowTime = 1.6f;
    const float FadeTime = 0.2f;

    public CanvasGroup? cg;
    public Text? txt;

    static AdToast? instance;

    /// <summary>The last text shown (tests read it).</summary>
    public static string? LastMessage { get; private set; }

    public static void Show(string message)
    {
        LastMessage = message;
        if (instance == null || instance.IsDestroyed) instance = Create();
        instance.Play(message);
    }

    static AdToast Create()
    {
        var p = ShellArt.Palette;
        var canvas = ShellUi.Canvas("Toast", sortOrder: 1800);
        var group = canvas.Entity.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
        var pill = ShellUi.Image(canvas.RectTransform, "Pill", ShellArt.RoundedPanel, new Vector2(640, 110), new Vector2(0, -420), p["dark"].WithAlpha(0.92f));
        pill.Type = ImageType.Sliced;
        var text = ShellUi.Label(pill.RectTransform, "Text", "", 30, new Vector2(600, 100), Vector2.Zero, p["white"], bold: true);
        text.Wrap = true;
        var toast = canvas.Entity.AddComponent<AdToast>();
        toast.cg = group;
        toast.txt = text;
        group.Alpha = 0f;
        return toast;
    }

    void Play(string message)
    {
        if (txt != null) txt.Content = message;
        if (cg == null) return;
        var group = cg;
        Tween.Kill(this);
        var sequence = Tween.Sequence();
        sequence.Append(group.FadeTo(1f, FadeTime));
        sequence.AppendInterval(ShowTime);
        sequence.Append(group.FadeTo(0f, FadeTime));
        sequence.SetId(this).SetRealTime();
    }

    protected override void OnDestroyed()
    {
        Tween.Kill(this);
        if (instance == this) instance = null;
    }
}
