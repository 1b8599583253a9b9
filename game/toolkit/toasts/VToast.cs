using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>A scene's toast: fades a message in, keeps it <see cref="showTime"/> seconds and fades it out, on real time.</summary>
public class VToast : Component
{
    public CanvasGroup? canvasGroup;
    public Text? uiText;
    public float showTime = 1f;
    public float animaTime = 0.2f;

    bool shown;
    Tween? fade, fadeOutLater;

    /// <summary>Shows <paramref name="message"/> on the first toast of the loaded scenes, active or not.</summary>
    public static void Show(string message)
    {
        foreach (var toast in World.FindAll<VToast>(includeInactive: true))
        {
            if (toast.Entity.Scene == null) continue;
            toast.ShowToast(message);
            return;
        }
        Log.Error("Не могу найти toast");
    }

    protected override void OnStarted()
    {
        if (!shown) Entity.SetActive(false);
    }

    public void ShowToast(string message)
    {
        shown = true;
        Entity.SetActive(true);
        canvasGroup ??= GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
        uiText ??= GetComponentInChildren<Text>(includeInactive: true);
        canvasGroup.Alpha = 0f;
        fadeOutLater?.Kill();
        fade?.Kill();
        if (uiText != null) uiText.Content = message;
        fade = canvasGroup.FadeTo(1f, animaTime).SetRealTime();
        fadeOutLater = Tween.DelayedCall(showTime, FadeOut, realTime: true);
    }

    // Once faded out the toast hides, so an invisible panel never sits over the screen.
    void FadeOut()
    {
        fade?.Kill();
        fade = canvasGroup!.FadeTo(0f, animaTime).SetRealTime().OnComplete(() => Entity.SetActive(false));
    }

    protected override void OnDestroyed()
    {
        fadeOutLater?.Kill();
        fade?.Kill();
    }
}
