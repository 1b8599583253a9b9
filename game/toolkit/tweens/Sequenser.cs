using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Chains the tween components on its own object into one timeline, played each time the object becomes active.
/// With <see cref="disableEvents"/> pointer input is off from the start until the last running sequencer is done.
/// </summary>
public class Sequenser : Component, ICloneHook
{
    [NonSerialized] public UiEvent onStart = new();
    [NonSerialized] public UiEvent onComplete = new();
    public bool autoDisable = true;
    public bool disableEvents;
    public Sequence? seq;
    public InputDispatcher? es;

    readonly List<ISequencable> parts = new();

    protected override void OnCreated() => es = InputDispatcher.Current;

    public void OnCloned(Component source, CloneMap map)
    {
        var s = (Sequenser)source;
        onStart = s.onStart.CopyAuthored();
        onComplete = s.onComplete.CopyAuthored();
        seq = null;
    }

    // The first play waits for the start, so a scene built in code has added the tweens and set the fields by then.
    protected override void OnActivated()
    {
        if (HasStarted) Play();
    }

    protected override void OnStarted() => Play();

    protected override void OnDeactivated()
    {
        if (seq is { IsActive: true }) seq.Kill();
    }

    /// <summary>Adds <paramref name="onCompleteAction"/> to <see cref="onComplete"/> and enables the sequencer, which
    /// plays it; an enabled sequencer only gains the listener.</summary>
    public void Play(Action? onCompleteAction)
    {
        if (onCompleteAction != null) onComplete.AddListener(onCompleteAction);
        Enabled = true;
    }

    /// <summary>Builds the timeline from the enabled tween components on this object and plays it.</summary>
    public void Play()
    {
        if (seq is { IsActive: true }) seq.Kill();
        var sequence = Tween.Sequence().Pause();
        seq = sequence;

        parts.Clear();
        Entity.GetComponents(parts);
        foreach (var part in parts)
        {
            if (part is Component { Enabled: false }) continue;
            part.BuildTweens();
            part.SetUp();
            var built = part.tween;
            switch (part.addType)
            {
                case AddType.Append when built != null:
                    sequence.Append(built);
                    break;
                case AddType.Join when built != null:
                    sequence.Join(built);
                    break;
                case AddType.AppendInterval:
                    sequence.AppendInterval(part.time);
                    // a pause carries no tween; one built anyway would sit paused forever
                    if (built is { IsActive: true, IsNested: false }) built.Kill();
                    break;
                default:
                    if (built is { IsActive: true, IsNested: false }) built.Kill();
                    break;
            }
        }

        if (disableEvents)
        {
            onStart.AddListener(DisableEventSystem);
            onComplete.AddListener(EnableEventSystem);
        }
        if (autoDisable) onComplete.AddListener(DisableSelf);

        sequence.OnStart(onStart.Invoke)
            .OnKill(EnableEventSystem)
            .OnComplete(onComplete.Invoke)
            .Play();
    }

    void DisableEventSystem()
    {
        if (es != null) es.Enabled = false;
    }

    void DisableSelf() => Enabled = false;

    /// <summary>Switches input back on unless another sequencer is still playing.</summary>
    public void EnableEventSystem()
    {
        if (es == null) return;
        foreach (var other in World.FindAll<Sequenser>())
            if (other.IsRunning) return;
        es.Enabled = true;
    }

    // An enabled sequencer whose timeline already finished holds nothing back.
    bool IsRunning => IsActiveAndEnabled && seq is { IsActive: true, IsComplete: false };
}
