using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Volleyball;

/// <summary>
/// A UI panel that slides between a hidden and a shown place (on real time), optionally fading as it goes. Out of
/// sight it is switched off, so nothing off screen takes touches or counts as laid out.
/// </summary>
public sealed class AppearObject : Component
{
    public float _nextObjectDelay;
    public Vector2 _showLocalPosition;
    public Vector2 _hideLocalPosition;
    public Action<bool>? _onComplete;
    public float _moveDuration = 0.5f;
    public RectTransform? _rectTransform;
    public CanvasGroup? _canvasGroup;

    public float NextObjectDelay => _nextObjectDelay;

    /// <summary>Whether the panel is at (or on its way to) its shown place.</summary>
    public bool Shown { get; private set; }

    protected override void OnCreated() => Lookup();

    void Lookup()
    {
        _rectTransform ??= Entity.GetComponent<RectTransform>();
        _canvasGroup ??= Entity.GetComponent<CanvasGroup>();
    }

    public void Init(float duration, Action<bool>? onComplete)
    {
        _moveDuration = duration;
        _onComplete = onComplete;
    }

    public void Appear() => Appear(false, true);

    public void Appear(bool changeAlpha, bool setSiblingIndex)
    {
        Lookup();
        if (_rectTransform == null) return;
        Shown = true;
        Entity.SetActive(true);
        Tween.KillTweensOf(_rectTransform);
        _rectTransform.AnchoredMoveTo(_showLocalPosition, _moveDuration).SetEase(Ease.Linear).SetRealTime()
            .OnComplete(() => _onComplete?.Invoke(true));
        if (changeAlpha && _canvasGroup is { } group)
        {
            group.FadeTo(1f, 0.8f * _moveDuration).SetRealTime().OnComplete(() =>
            {
                group.Interactable = true;
                group.BlocksPointer = true;
            });
        }
        if (setSiblingIndex) Transform.SetAsLastSibling();
    }

    public void Hide(bool changeAlpha)
    {
        Lookup();
        if (_rectTransform == null) return;
        Shown = false;
        if (_canvasGroup is { } group)
        {
            group.Interactable = false;
            group.BlocksPointer = false;
        }
        Tween.KillTweensOf(_rectTransform);
        _rectTransform.AnchoredMoveTo(_hideLocalPosition, _moveDuration).SetEase(Ease.Linear).SetRealTime()
            .OnComplete(() =>
            {
                if (!Shown) Entity.SetActive(false);
                _onComplete?.Invoke(false);
            });
        if (changeAlpha && _canvasGroup != null) _canvasGroup.FadeTo(0f, 0.8f * _moveDuration).SetRealTime();
    }
}
