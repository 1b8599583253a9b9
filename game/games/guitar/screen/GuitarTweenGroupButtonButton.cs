using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;
using R3;

namespace Guitar;

/// <summary>
/// An instrument button: its case lid swings open when chosen and the backlight behind it blinks; the other
/// instruments' lids close.
/// </summary>
public sealed class GuitarTweenGroupButtonButton : TweenGroupButton
{
    public const float openDuration = 0.5f;
    static readonly Vector3 OpenAngles = new(100, 0, 0);
    // the opened lid greys and fades as it swings back, so past the upright it does not reach up into the top bar
    static readonly Color Grey = new(0.72f, 0.72f, 0.76f, 0f);

    public RectTransform? @case;
    public Image? backlight;
    /// <summary>The name label; it shows <see cref="en"/>'s or <see cref="ru"/>'s text by the device language, or the
    /// localized text of <see cref="textKey"/> when one is given.</summary>
    public Text? image;
    public string en = "";
    public string ru = "";
    public string textKey = "";
    public Tween? t;

    /// <summary>The colour the lid returns to when closed.</summary>
    public Color bodyColor = Color.White;

    /// <summary>The instrument this button stands for; it is shown chosen exactly while that instrument is.</summary>
    public GameManager.Guitar kind;

    IDisposable? watch;

    // The look follows the chosen instrument rather than the click, so a locked instrument's click (which only
    // offers the video) never shows it chosen.
    protected override void OnStarted()
    {
        Init();
        watch = GameManager.guitar.Subscribe(g => { if (g == kind) Select(this); });
    }

    protected override void OnDestroyed() => watch?.Dispose();

    protected override void OnCreated() => groupId = GroupId.Guitar;

    void Init()
    {
        if (backlight != null) backlight.Alpha = 0f;
        groupId = GroupId.Guitar;
        if (image != null)
            image.Content = !string.IsNullOrEmpty(textKey) ? DLocalizationManager.Instance.GetLocalText(textKey)
                : DeviceLanguage.Current == SystemLanguage.Russian ? ru : en;
    }

    public override void Select()
    {
        if (@case != null)
        {
            @case.Transform.LocalRotateTo(OpenAngles, openDuration).SetLink(Entity);
            @case.Entity.GetComponent<Image>()?.ColorTo(Grey, openDuration).SetLink(Entity);
        }
        t?.Kill();
        if (backlight != null)
            t = backlight.FadeTo(1f, 0.25f).SetLoops(-1, LoopType.Yoyo).SetLink(Entity);
    }

    public override void Unselect()
    {
        if (@case != null)
        {
            @case.Transform.LocalRotateTo(Vector3.Zero, openDuration).SetLink(Entity);
            @case.Entity.GetComponent<Image>()?.ColorTo(bodyColor, openDuration).SetLink(Entity);
        }
        t?.Kill();
        t = null;
        backlight?.FadeTo(0f, 0.05f).SetLink(Entity);
    }
}
