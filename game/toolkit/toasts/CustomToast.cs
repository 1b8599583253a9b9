/*
 * Runs one alpha sequence per message, held in a field so that the next message or the component's
 * destruction can kill it.
 */
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>A toast of its own: each <see cref="Show"/> starts its fade-in, stay and fade-out over, on real time.</summary>
public class CustomToast : Component
{
    public CanvasGroup? canvasGroup;
    public Text? text;
    public float showTime = 0.8f;
    public float animaTime = 0.2f;

    Tween? animation;

    public void Show(string message)
    {
        // Left alive, the previous sequence would go on writing the same alpha.
        animation?.Kill();
        canvasGroup ??= GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
        text ??= GetComponentInChildren<Text>(includeInactive: true);
        canvasGroup.Alpha = 0f;
        if (text != null) text.Content = message;
        // With the default times this lasts 0.2 + 0.8 + 0.2 = 1.2 seconds.
        animation = Tween.Sequence()
            .Append(canvasGroup.FadeTo(1f, animaTime))
            .AppendInterval(showTime)
            .Append(canvasGroup.FadeTo(0f, animaTime))
            .SetRealTime();
    }

    protected override void OnDestroyed() => animation?.Kill();
}
