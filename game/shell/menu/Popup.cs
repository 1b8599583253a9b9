/*
 * Fades a menu popup in and out through its canvas group. Show activates the entity and tweens
 * alpha to 1, ending in OnShow; Hide tweens it back to 0, ending in OnHide, which deactivates the
 * entity. Both fades carry the popup itself as tween id, so either call cancels the other's
 * unfinished fade.
 */
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>A popup of the menu: fades in over the screens, takes the back key, and shows its close control 2 s late.</summary>
public class Popup : Component
{
    public enum PopupType
    {
        NotEnoughMoney,
        RateUS,
        MoreGames,
        Settings,
    }

    public PopupType _popupType;
    public Button? _close;
    public List<Button> _closeButtons = new();
    public CanvasGroup? _canvasGroup;
    public float _animDuration = 0.25f;

    bool started;

    public PopupType Type => _popupType;

    /// <summary>
    /// The tolerance makes alpha 0.95 count as shown, so the back key works slightly before the
    /// fade ends. Without a canvas group this stays false and the back key never hides the popup.
    /// </summary>
    public bool IsFullyShown => _canvasGroup != null && MathF.Abs(_canvasGroup.Alpha - 1f) < 0.1f;

    protected override void OnStarted()
    {
        if (started) return;
        started = true;
        OnStartPopup();
    }

    /// <summary>Runs when the popup starts: the close controls hide it; the close button also clicks.</summary>
    protected virtual void OnStartPopup()
    {
        foreach (var button in _closeButtons) button.OnClick.AddListener(Hide);
        _close?.OnClick.AddListener(() => VSound.Play("fx/DotsSelect", false, true, true));
    }

    public void Show()
    {
        Entity.SetActive(true);
        VSound.Play("fx/UiPopup", false, true, true);
        Tween.Kill(this);
        if (_canvasGroup == null) { OnShow(); return; }
        _canvasGroup.FadeTo(1f, _animDuration).SetId(this).SetLink(Entity).OnComplete(OnShow);
    }

    public virtual void OnShow()
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = 1f;
            _canvasGroup.Interactable = true;
            _canvasGroup.BlocksPointer = true;
        }
        if (_close != null) Invoke(nameof(ActivateClose), 2f);
    }

    void ActivateClose() => _close?.Entity.SetActive(true);

    public void Hide()
    {
        MainMenu.Instance?.ResetPopup();
        Tween.Kill(this);
        if (_canvasGroup == null) { OnHide(); return; }
        // Its controls stop responding at once, while BlocksPointer is left alone until OnHide.
        _canvasGroup.Interactable = false;
        _canvasGroup.FadeTo(0f, _animDuration).SetId(this).SetLink(Entity).OnComplete(OnHide);
    }

    public virtual void OnHide()
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = 0f;
            _canvasGroup.Interactable = false;
            _canvasGroup.BlocksPointer = false;
        }
        Entity.SetActive(false);
    }

    /// <summary>
    /// Resets the delayed close control for the next Show. Without the cancel, a popup hidden 1 s
    /// after OnShow and reopened at once could reveal its close button early.
    /// </summary>
    protected override void OnDeactivated()
    {
        CancelInvoke(nameof(ActivateClose));
        _close?.Entity.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (BackKey.Pressed && IsFullyShown) Hide();
    }

    protected override void OnDestroyed() => Tween.Kill(this);
}
