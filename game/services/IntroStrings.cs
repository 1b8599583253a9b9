using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Services;

/// <summary>
/// The intro: two sets of six string-shaped bars plucked in a fixed rhythm while the intro sound plays. When the start
/// panel first goes away, the sound fades out.
/// </summary>
public sealed class IntroStrings : Component
{
    // (string index, time in ms) of each pluck; -1 plucks all six
    static readonly (int String, int Ms)[] Plucks =
    {
        (3, 0), (2, 300), (1, 600), (0, 900), (3, 1300), (2, 1600), (1, 1900), (0, 2200), (-1, 3000),
    };

    static readonly Vector2 Strength = new(5, -5);

    public RectTransform?[] strings = new RectTransform?[6];
    public RectTransform?[] strings2 = new RectTransform?[6];

    /// <summary>Milliseconds before everything starts.</summary>
    public int delay;

    /// <summary>Seconds of the final sound fade.</summary>
    public float fade = 1f;

    /// <summary>The panel whose deactivation ends the intro.</summary>
    public CanvasGroup? startCanvasGroup;

    public AudioSource? audioSource;

    bool fading;

    /// <summary>How many string plucks (per set) have happened (tests).</summary>
    public int PluckCount { get; private set; }

    protected override void OnStarted()
    {
        audioSource ??= GetComponent<AudioSource>();
        StartRoutine(Run());
    }

    protected override void OnFrame() => WatchStartPanel();

    protected override void OnDeactivated() => WatchStartPanel();

    IEnumerator Run()
    {
        if (delay > 0) yield return Wait.Seconds(delay / 1000f);
        audioSource?.Play();
        int elapsed = 0;
        foreach (var (index, ms) in Plucks)
        {
            if (ms > elapsed) yield return Wait.Seconds((ms - elapsed) / 1000f);
            elapsed = ms;
            if (index < 0)
            {
                for (int i = 0; i < 6; i++) PluckBoth(i);
            }
            else
            {
                PluckBoth(index);
            }
        }
    }

    void PluckBoth(int index)
    {
        Pluck(strings, index);
        Pluck(strings2, index);
        PluckCount++;
    }

    static void Pluck(RectTransform?[] set, int index)
    {
        if (index >= set.Length || set[index] is not { } rt) return;
        // a string plucked again before it settles restarts from its rest position, so it never drifts
        Tween.Complete(rt);
        Tween.Shake(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, 2f, Strength, 10, 90, fadeOut: true)
            .SetEase(Ease.OutQuart)
            .SetTarget(rt);
    }

    void WatchStartPanel()
    {
        if (fading || startCanvasGroup == null || startCanvasGroup.Entity.ActiveInHierarchy) return;
        fading = true;
        var source = audioSource;
        if (source == null) return;
        Tween.To(() => source.Volume, v => source.Volume = v, 0f, fade)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                source.Stop();
                source.Volume = 1f;
            });
    }
}
