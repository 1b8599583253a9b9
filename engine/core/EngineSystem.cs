namespace Playbox.Engine;

/// <summary>
/// A subsystem of one runtime (tweens, physics, audio, UI...). Get it with <see cref="Runtime.GetSystem{T}"/>; it is
/// created on first use (or at start when listed in <see cref="Runtime.DefaultSystems"/>) and overrides the phase
/// hooks it needs. Within a phase, systems run in ascending <see cref="Priority"/>.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Priority => 0;

    /// <summary>Once, right after the runtime attached the system.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>After input was read, before a scene switch (frame step 1).</summary>
    protected internal virtual void OnInputRead() { }

    /// <summary>Before the entities of a scene are destroyed by a scene switch or by disposing the runtime.</summary>
    protected internal virtual void OnSceneUnloading(Scene scene) { }

    /// <summary>After a scene was built.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene) { }

    /// <summary>Inside each physics step, after the components' OnPhysicsStep; <paramref name="dt"/> is the step length.</summary>
    protected internal virtual void OnPhysicsWorldStep(float dt) { }

    /// <summary>Pointer events (frame step 5).</summary>
    protected internal virtual void OnPointerPhase() { }

    /// <summary>After OnFrame, routines and delayed calls (frame step 8).</summary>
    protected internal virtual void OnTweenPhase() { }

    /// <summary>Frame step 9, before the reactive frame provider ticks.</summary>
    protected internal virtual void OnReactivePhase() { }

    /// <summary>After the components' OnLateFrame, before drawing (layout belongs here).</summary>
    protected internal virtual void OnAfterLateFrame() { }

    /// <summary>Frame step 12, after end-of-frame routines and deferred destruction (the store flushes here).</summary>
    protected internal virtual void OnEndOfFrame() { }

    /// <summary>After an entity was destroyed (its components already got OnDestroyed).</summary>
    protected internal virtual void OnEntityDestroyed(Entity entity) { }

    /// <summary>When the runtime is disposed, after every scene was unloaded.</summary>
    protected internal virtual void OnDispose() { }
}
