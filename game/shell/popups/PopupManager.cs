/*
 * Activates a canvas group and fades it in, or fades it out and then deactivates it, blocking its
 * input during both fades. Callers reach the current manager through the static instance.
 */
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>Fades simple popups in and out.</summary>
public sealed class PopupManager : Component
{
    public static PopupManager? instance;

    public float fade = 0.25f;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        // A newer manager may have taken the slot; leave that one registered.
        if (instance == this) instance = null;
    }

    public void Show(CanvasGroup group)
    {
        group.Interactable = false;
        group.Entity.SetActive(true);
        group.Alpha = 0f;
        group.FadeTo(1f, fade).SetLink(group.Entity).OnComplete(() => group.Interactable = true);
    }

    public void Hide(CanvasGroup group)
    {
        if (!group.Entity.ActiveSelf) return;
        group.Interactable = false;
        group.FadeTo(0f, fade).SetLink(group.Entity).OnComplete(() => group.Entity.SetActive(false));
    }
}
