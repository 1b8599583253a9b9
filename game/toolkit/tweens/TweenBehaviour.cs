using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// A configurable tween of one property of one target, played when its object becomes active and killed when it
/// becomes inactive. A <see cref="Sequenser"/> on the same object plays it in order instead. While it runs, the
/// target's graphics and canvas groups stop taking pointer hits. The first play waits for the start of the
/// component, so that a scene built in code can set the fields after adding it.
/// </summary>
public abstract class TweenBehaviour : Component, ISequencable, ICloneHook
{
    /// <summary>What is animated; the tween's own object when empty.</summary>
    public Component? target;
    public AddType _addType = AddType.Append;
    public float _time;
    public Ease _ease = Ease.OutQuad;
    public bool _overrideOrigin;
    public Callbacks callbacks = new();
    public Graphic[]? graphics;
    public CanvasGroup[]? canvasGroup;
    public List<Graphic> raycastedGraphics = new();
    public List<CanvasGroup> raycastedCanvasGroup = new();
    public Tween? tween;

    public virtual AddType addType => _addType;
    Tween? ISequencable.tween => tween;
    public virtual float time => _time;

    protected override void OnCreated() => TakeTargetParts();

    public void OnCloned(Component source, CloneMap map) =>
        callbacks.onComplete = ((TweenBehaviour)source).callbacks.onComplete.CopyAuthored();

    // A scene built in code sets the target after creation, so the parts are taken again when first needed.
    void TakeTargetParts()
    {
        if (target == null) return;
        graphics = target.Entity.GetComponents<Graphic>();
        canvasGroup = target.Entity.GetComponents<CanvasGroup>();
    }

    // The first activation plays at start, so a scene built in code has set the fields by then.
    protected override void OnActivated()
    {
        if (HasStarted) PlayOnActivation();
    }

    protected override void OnStarted() => PlayOnActivation();

    void PlayOnActivation()
    {
        // a sequencer on this object plays the tween in its order
        if (Entity.GetComponent<Sequenser>() is { Enabled: true }) return;
        BuildTweens();
        if (tween == null) return;
        SetUp();
        tween.Play();
    }

    protected override void OnDeactivated() => OnDisableTween();

    /// <summary>Kills the tween without completing it.</summary>
    public virtual void OnDisableTween()
    {
        if (tween is { IsActive: true, IsNested: false }) tween.Kill();
    }

    public abstract void BuildTweens();

    public virtual void SetUp()
    {
        if (tween == null) return;
        tween.SetEase(_ease)
            .OnStart(() => reciveRaycast = false)
            .OnComplete(() =>
            {
                reciveRaycast = true;
                callbacks.onComplete.Invoke();
            });
    }

    /// <summary>False switches off the pointer hits of the target's graphics and canvas groups (remembering which);
    /// true switches the remembered ones back on.</summary>
    public bool reciveRaycast
    {
        set
        {
            if (!value)
            {
                if (graphics == null || graphics.Length == 0) TakeTargetParts();
                raycastedGraphics.Clear();
                raycastedCanvasGroup.Clear();
                foreach (var g in graphics ?? [])
                {
                    if (!g.RaycastTarget) continue;
                    g.RaycastTarget = false;
                    raycastedGraphics.Add(g);
                }
                foreach (var cg in canvasGroup ?? [])
                {
                    if (!cg.BlocksPointer) continue;
                    cg.BlocksPointer = false;
                    raycastedCanvasGroup.Add(cg);
                }
            }
            else
            {
                foreach (var g in raycastedGraphics) g.RaycastTarget = true;
                foreach (var cg in raycastedCanvasGroup) cg.BlocksPointer = true;
            }
        }
    }

    /// <summary>The element of kind <typeparamref name="T"/> to animate: the target itself, else the one on the
    /// target's object, else (without a target) the one on this object.</summary>
    protected T? Find<T>() where T : class
    {
        if (target is T direct) return direct;
        return target == null ? Entity.GetComponent<T>() : target.Entity.GetComponent<T>();
    }

    /// <summary>The transform to animate: the target's (its rectangle moves with it), else this object's.</summary>
    protected Transform TargetTransform => target == null ? Transform : target.Transform;
}
