using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>A full-screen panel of the menu that fades in and out; the menu shows one at a time.</summary>
public class ScreenGUI : Component
{
    public enum ScreenTypeEnum
    {
        ScreenCategories = 0,
        ScreenUnlock = 1,
        ScreenSelectGame = 2,
    }

    public ScreenTypeEnum _screenType;
    public CanvasGroup? _canvasGroup;
    public float _animDuration = 0.25f;

    public ScreenTypeEnum Type => _screenType;

    /// <summary>True when the screen is fully shown (the back key acts only then).</summary>
    public bool IsFullyShown => _canvasGroup != null && MathF.Abs(_canvasGroup.Alpha - 1f) < 0.1f;

    public void Show()
    {
        Entity.SetActive(true);
        SetTouches(false);
        VSound.Play("fx/UiPopup", false, true, true);
        Fade(1f, OnShow);
    }

    /// <summary>Fades out; a hiding screen takes no more touches from the first frame of its fade.</summary>
    public void Hide()
    {
        SetTouches(false);
        Fade(0f, OnHide);
    }

    void Fade(float to, Action done)
    {
        Tween.Kill(this);
        if (_canvasGroup == null)
        {
            done();
            return;
        }
        _canvasGroup.FadeTo(to, _animDuration).SetId(this).SetLink(Entity).OnComplete(done);
    }

    public virtual void OnShow()
    {
        if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
        SetTouches(true);
    }

    public virtual void OnHide()
    {
        if (_canvasGroup != null) _canvasGroup.Alpha = 0f;
        SetTouches(false);
    }

    void SetTouches(bool on)
    {
        if (_canvasGroup == null) return;
        _canvasGroup.Interactable = on;
        _canvasGroup.BlocksPointer = on;
    }

    protected override void OnStarted() => OnStartScreen();

    /// <summary>Runs when the screen starts; nothing in the base.</summary>
    protected virtual void OnStartScreen() { }

    protected override void OnFrame() => OnUpdate();

    /// <summary>Every frame. The base hides the screen on the back key when it is fully shown and no popup is open.</summary>
    public virtual void OnUpdate()
    {
        if (BackKeyForScreen()) Hide();
    }

    /// <summary>The back key went down this frame, the screen is fully shown and no popup takes the key.</summary>
    protected bool BackKeyForScreen() =>
        BackKey.Pressed && IsFullyShown && (MainMenu.Instance == null || !MainMenu.Instance.PopupTakesBackKey);

    protected override void OnDestroyed() => Tween.Kill(this);
}
