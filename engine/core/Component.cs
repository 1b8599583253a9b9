using System.Collections;

namespace Playbox.Engine;

/// <summary>
/// Behaviour attached to an entity. The engine calls the hooks in the frame order: <see cref="OnCreated"/> once when
/// the component comes alive (added to a live entity, or its copy instantiated), <see cref="OnActivated"/> whenever it
/// becomes active and enabled, <see cref="OnStarted"/> once before its first frame, then every frame
/// <see cref="OnPhysicsStep"/> (per physics step), <see cref="OnFrame"/> and <see cref="OnLateFrame"/>;
/// <see cref="OnDeactivated"/> when it stops being active and enabled, <see cref="OnDestroyed"/> once at the end.
/// Components on templates stay dormant: their copies run.
/// </summary>
public abstract class Component
{
    Entity? entity;
    bool enabled = true;
    internal bool created, started, active, startQueued, destroying, destroyQueued;
    internal ComponentTypeInfo? info;
    internal int frameSlot = -1, physicsSlot = -1, lateSlot = -1;
    internal List<IDisposable>? ownedDisposables;
    internal List<IActivationBinding>? activationBindings;

    public Entity Entity => entity ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an entity");

    public Transform Transform => Entity.Transform;

    public string Name
    {
        get => Entity.Name;
        set => Entity.Name = value;
    }

    public string Tag
    {
        get => Entity.Tag;
        set => Entity.Tag = value;
    }

    /// <summary>Whether the component wants to run; it runs while enabled and its entity is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshActive();
        }
    }

    public bool IsActiveAndEnabled => enabled && entity is { ActiveInHierarchy: true } && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether <see cref="OnStarted"/> has run.</summary>
    public bool HasStarted => started;

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Entity.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => Entity.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => Entity.AddComponent<T>();
    public bool CompareTag(string tag) => Entity.Tag == tag;

    // ---- hooks ----

    protected virtual void OnCreated() { }
    protected virtual void OnActivated() { }
    protected virtual void OnStarted() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDeactivated() { }
    protected virtual void OnDestroyed() { }

    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallLateFrame() => OnLateFrame();

    internal void CallStarted()
    {
        started = true;
        try { OnStarted(); }
        catch (Exception e) { HookFailed(e, nameof(OnStarted)); }
    }

    internal void HookFailed(Exception e, string hook) => Log.Error(e, $"{GetType().Name}.{hook} on '{entity?.Name}' failed");

    // ---- routines ----

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait, then resumes it as its waits end.
    /// Routines stop when the component is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (!IsActiveAndEnabled || !created)
        {
            Log.Warn($"{GetType().Name} on '{entity?.Name}' is inactive: the routine was not started");
            r.Finish();
            return r;
        }
        Runtime.Current.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Finish();
    }

    public void StopAllRoutines() => Runtime.CurrentOrNull?.Routines.StopAll(this);

    // ---- delayed calls ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Invokes.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds and then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float period)
    {
        if (period <= 0f)
        {
            Log.Warn($"{GetType().Name}.InvokeRepeating('{methodName}'): the period must be positive; calling once");
            period = 0f;
        }
        Runtime.Current.Invokes.Schedule(this, methodName, delay, period);
    }

    public void CancelInvoke(string methodName) => Runtime.CurrentOrNull?.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => Runtime.CurrentOrNull?.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => Runtime.CurrentOrNull?.Invokes.IsPending(this, methodName) ?? false;

    public bool IsInvoking() => Runtime.CurrentOrNull?.Invokes.IsPending(this, null) ?? false;

    // ---- life cycle (engine side) ----

    internal void Attach(Entity owner)
    {
        if (entity != null) throw new InvalidOperationException($"{GetType().Name} already belongs to '{entity.Name}'");
        entity = owner;
        info = ComponentTypeInfo.Of(GetType());
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Called when the entity is (or becomes) part of a scene.</summary>
    internal void MakeLive()
    {
        if (created || IsDestroyed) return;
        created = true;
        Runtime.Current.Register(this);
        try { OnCreated(); }
        catch (Exception e) { HookFailed(e, nameof(OnCreated)); }
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = created && enabled && !destroying && !IsDestroyed && entity is { ActiveInHierarchy: true };
        if (now == active) return;
        active = now;
        var runtime = Runtime.CurrentOrNull;
        if (now)
        {
            if (!started && !startQueued && runtime != null)
            {
                startQueued = true;
                runtime.QueueStart(this);
            }
            try { OnActivated(); }
            catch (Exception e) { HookFailed(e, nameof(OnActivated)); }
            if (activationBindings != null && active)
                for (int i = 0; i < activationBindings.Count; i++) activationBindings[i].Activate();
        }
        else
        {
            runtime?.Routines.StopAll(this);
            if (activationBindings != null)
                for (int i = 0; i < activationBindings.Count; i++) activationBindings[i].Deactivate();
            try { OnDeactivated(); }
            catch (Exception e) { HookFailed(e, nameof(OnDeactivated)); }
        }
    }

    /// <summary>Deactivates (if needed), calls <see cref="OnDestroyed"/> and releases everything the component owns.</summary>
    internal void DestroyNow(Runtime runtime)
    {
        if (IsDestroyed) return;
        destroying = true;
        RefreshActive();
        if (created)
        {
            try { OnDestroyed(); }
            catch (Exception e) { HookFailed(e, nameof(OnDestroyed)); }
        }
        runtime.Unregister(this);
        MarkDestroyed();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        if (activationBindings != null)
        {
            foreach (var binding in activationBindings) binding.Deactivate();
            activationBindings = null;
        }
        if (ownedDisposables != null)
        {
            var owned = ownedDisposables;
            ownedDisposables = null;
            foreach (var d in owned)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Error(e, $"disposing a subscription of {GetType().Name}"); }
            }
        }
    }

    internal void Own(IDisposable disposable)
    {
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }
        (ownedDisposables ??= new List<IDisposable>()).Add(disposable);
    }

    internal void AddActivationBinding(IActivationBinding binding)
    {
        (activationBindings ??= new List<IActivationBinding>()).Add(binding);
        if (active) binding.Activate();
    }

    internal void RemoveActivationBinding(IActivationBinding binding) => activationBindings?.Remove(binding);

    public override string ToString() => $"{GetType().Name}({entity?.Name})";
}

/// <summary>Something that follows a component's active state (subscribed while active).</summary>
internal interface IActivationBinding
{
    void Activate();
    void Deactivate();
}
