using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>The app's one toast: a short message that fades in, stays and fades out on real time.</summary>
public class Toast : Component
{
    const string AnimationId = "fade";

    public static Toast? instance;

    public CanvasGroup? cg;
    public Text? txt;
    public float showTime = 1f;
    public float fadeTime = 0.2f;

    protected override void OnCreated()
    {
        instance = this;
        cg ??= GetComponent<CanvasGroup>();
        if (cg != null) cg.Alpha = 0f;
        Entity.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows <paramref name="message"/> on the app's toast; a toast already showing starts over with the new text.</summary>
    public static void Show(string message)
    {
        if (instance == null || instance.IsDestroyed)
        {
            Log.Warn($"no toast to show \"{message}\"");
            return;
        }
        instance.ShowMessage(message);
    }

    void ShowMessage(string message)
    {
        Entity.SetActive(true);
        cg ??= GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
        txt ??= GetComponentInChildren<Text>(includeInactive: true);
        if (txt != null) txt.Content = message;
        Tween.Kill(AnimationId);
        Tween.Sequence()
            .Append(cg.FadeTo(1f, fadeTime))
            .AppendInterval(showTime)
            .Append(cg.FadeTo(0f, fadeTime))
            .AppendCallback(() => Entity.SetActive(false))
            .SetId(AnimationId)
            .SetRealTime();
    }
}
