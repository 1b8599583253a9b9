using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Pops in every element tagged "FadeScale" (scale from zero and fade, each after a small random delay) and plays
/// the same animation backwards to take them out. The elements take no pointer input while it plays.
/// </summary>
public class FadeInOut : Component
{
    public const string FadeTag = "FadeScale";

    public List<Entity> rects = new();
    public float time = 0.2f;
    public float randomDelayRange = 0.05f;
    public Ease ease = Ease.OutQuad;
    public Sequence? seq;

    readonly List<CanvasGroup> groups = new();

    public void FadeIn(Action? callback = null)
    {
        KillSequence();
        rects.Clear();
        groups.Clear();
        rects.AddRange(Entity.FindAllWithTag(FadeTag));

        var sequence = Tween.Sequence().Pause().SetAutoKill(false);
        foreach (var e in rects)
        {
            var group = e.GetComponent<CanvasGroup>() ?? e.AddComponent<CanvasGroup>();
            groups.Add(group);
            e.Transform.LocalScale = Vector3.Zero;
            group.Alpha = 0f;
            sequence.Insert(0, e.Transform.ScaleTo(Vector3.One, time).SetDelay(Rand.Range(0f, randomDelayRange)).SetEase(ease));
            sequence.Insert(0, group.FadeTo(1f, time).SetEase(ease));
        }
        seq = sequence;
        BlockInput(true);
        sequence.OnComplete(() =>
        {
            BlockInput(false);
            callback?.Invoke();
        });
        sequence.OnRewind(null);
        sequence.PlayForward();
    }

    public void FadeOut(Action? callback = null)
    {
        if (seq is not { IsActive: true })
        {
            // never faded in: start from the shown state so there is something to take out
            FadeIn();
            seq!.Complete();
        }
        BlockInput(true);
        seq!.OnComplete(null);
        seq.OnRewind(() => callback?.Invoke());
        seq.PlayBackwards();
    }

    void BlockInput(bool blocked)
    {
        foreach (var g in groups)
            if (g != null && !g.IsDestroyed) g.BlocksPointer = !blocked;
    }

    void KillSequence()
    {
        if (seq is { IsActive: true }) seq.Kill();
        seq = null;
    }

    protected override void OnDeactivated() => KillSequence();
}
