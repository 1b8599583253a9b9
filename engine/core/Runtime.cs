/*
 * Owns the state of one engine instance and advances it a frame at a time. The constructor builds
 * the clock, schedulers and scene manager, becomes the static current runtime and then creates the
 * systems. Components enter through Register and QueueStart, and the phases of Step call their
 * hooks from one list per kind of hook. Destroy requests collect in queues that RunDestruction
 * empties near the end of a frame, or at once outside a frame unless a deferral is open.
 * Exceptions from system hooks and from the listed component hooks are caught, so the rest of the
 * frame still runs.
 */
namespace Playbox.Engine;

/// <summary>Settings for a new <see cref="Runtime"/>.</summary>
public sealed record RuntimeOptions
{
    public int Seed { get; init; } = 1;
    public string? DataDir { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public float ScreenDpi { get; init; } = 96f;
    public IInputSource? Input { get; init; }
}

/// <summary>
/// One running engine: scenes, time, input, routines and systems. <see cref="Step"/> runs one frame in this order:
/// 1 read input, 2 apply a pending scene switch, 3 OnStarted, 4 physics steps (OnPhysicsStep, world step, routines
/// waiting for a step), 5 pointer events, 6 OnFrame, 7 routines and delayed calls, 8 tweens, 9 reactive frame provider,
/// 10 OnLateFrame, 11 draw, 12 end-of-frame routines, deferred destruction, store flush.
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Scenes"/>,
/// <see cref="Screen"/>, <see cref="Rand"/>) read <see cref="Current"/>; there is one at a time.
/// </summary>
public sealed class Runtime : IDisposable
{
    static Runtime? current;
    // R3's own defaults, restored when the last runtime goes away.
    static readonly TimeProvider OriginalTimeProvider = R3.ObservableSystem.DefaultTimeProvider;
    static readonly R3.FrameProvider OriginalFrameProvider = R3.ObservableSystem.DefaultFrameProvider;

    /// <summary>System types every new runtime creates at once (in this order), e.g. the store's flush.</summary>
    public static List<Type> DefaultSystems { get; } = new();

    readonly ComponentList frameList = new(ComponentList.Kind.Frame);
    readonly ComponentList physicsList = new(ComponentList.Kind.Physics);
    readonly ComponentList lateList = new(ComponentList.Kind.Late);
    readonly List<Component> pendingStart = new();
    readonly List<Entity> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    /// <summary>
    /// Target is an Entity or a Component. Due is in game time and is checked only when
    /// RunDestruction runs.
    /// </summary>
    readonly List<(object Target, double Due)> delayedDestroys = new();
    readonly Dictionary<Type, EngineSystem> systemsByType = new();
    EngineSystem[] systems = Array.Empty<EngineSystem>();
    bool inFrame;
    int deferDepth;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        if (current != null && !current.IsDisposed)
            Log.Warn("a new engine runtime replaces one that was not disposed");
        Options = options;
        Random = new Random(options.Seed);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        ScreenDpi = options.ScreenDpi;
        DataDir = options.DataDir;
        Clock = new Clock();
        Input = new InputState(options.Input);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        SceneManager = new SceneManager(this);
        FrameProvider = new EngineFrameProvider(this);
        GameTimeProvider = new EngineTimeProvider(() => Clock.GameTime);
        RealTimeProvider = new EngineTimeProvider(() => Clock.RealTime);

        // Must come before the GetSystem calls: they run OnCreated, which may use the static
        // facades that read Current.
        current = this;
        R3.ObservableSystem.DefaultTimeProvider = GameTimeProvider;
        R3.ObservableSystem.DefaultFrameProvider = FrameProvider;
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(e => Log.Error(e, "unhandled error in a reactive stream"));

        GetSystem<StoreSystem>();
        GetSystem<PointerSystem>();
        foreach (var type in DefaultSystems) GetSystem(type);
    }

    /// <summary>The running engine; throws when there is none.</summary>
    public static Runtime Current =>
        current ?? throw new InvalidOperationException("no engine runtime is running (create a HeadlessHost or a Runtime first)");

    public static Runtime? CurrentOrNull => current;

    public RuntimeOptions Options { get; }
    public string? DataDir { get; }
    public bool IsDisposed { get; private set; }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float ScreenDpi { get; set; }
    public Rect? SafeArea { get; set; }

    /// <summary>Draws frame step 11; null when headless.</summary>
    public IFrameDrawer? Drawer { get; set; }

    internal Random Random { get; set; }
    internal Clock Clock { get; }
    internal InputState Input { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal SceneManager SceneManager { get; }
    internal Scene ActiveScene => SceneManager.Active;
    internal Scene KeptScene => SceneManager.Kept;

    public EngineFrameProvider FrameProvider { get; }
    public EngineTimeProvider GameTimeProvider { get; }
    public EngineTimeProvider RealTimeProvider { get; }

    /// <summary>Number of components waiting for OnStarted (diagnostics).</summary>
    internal int PendingStartCount => pendingStart.Count;

    // ---- systems ----

    public T GetSystem<T>() where T : EngineSystem, new() => (T)GetSystem(typeof(T));

    /// <summary>
    /// Looks up the exact type and creates nothing, so asking for a base class does not find a
    /// registered subclass.
    /// </summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public EngineSystem GetSystem(Type type)
    {
        if (systemsByType.TryGetValue(type, out var existing)) return existing;
        if (!typeof(EngineSystem).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not an engine system");
        var system = (EngineSystem)Activator.CreateInstance(type)!;
        system.Runtime = this;
        // Registered before OnCreated, so a system that asks for itself there, or two that ask for
        // each other, get the existing instance instead of recursing. It stays registered even if
        // OnCreated throws.
        systemsByType[type] = system;
        // A new array, so a phase that is iterating the old one is not disturbed.
        var list = new List<EngineSystem>(systems) { system };
        // Lower priorities run first. List.Sort is not stable, so nothing should depend on the
        // order of systems with equal priority.
        list.Sort((a, b) => a.Priority.CompareTo(b.Priority));
        systems = list.ToArray();
        try { system.OnCreated(); }
        catch (Exception e) { Log.Error(e, $"{type.Name}.OnCreated failed"); }
        return system;
    }

    public IReadOnlyList<EngineSystem> Systems => systems;

    // ---- the frame ----

    /// <summary>Runs one frame that lasted <paramref name="frameTime"/> real seconds.</summary>
    public void Step(float frameTime)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(Runtime));
        if (inFrame) throw new InvalidOperationException("Runtime.Step cannot be called from inside a frame");
        // Lets several live runtimes be stepped in turn, each seeing itself through the facades.
        MakeCurrent();
        // While this is set, QueueDestroy only queues, so an object destroyed through it in
        // OnFrame is still there for the phases that follow.
        inFrame = true;
        try
        {
            float scaled = Clock.BeginFrame(frameTime);

            // 1. input
            Input.Read();
            // A system created during one of these loops is missing from the array being iterated
            // and joins at the next loop.
            foreach (var s in systems) Call(s, static s => s.OnInputRead(), "OnInputRead");

            // 2. scene switch
            SceneManager.Update();

            // 3. starts
            RunStarts();

            // 4. physics
            RunPhysics(scaled);

            // 5. pointer events
            foreach (var s in systems) Call(s, static s => s.OnPointerPhase(), "OnPointerPhase");

            // 6. frame
            RunList(frameList, ComponentList.Kind.Frame);

            // 7. routines and delayed calls
            Routines.RunFramePhase();
            Invokes.Run();

            // 8. tweens
            foreach (var s in systems) Call(s, static s => s.OnTweenPhase(), "OnTweenPhase");

            // 9. reactive
            foreach (var s in systems) Call(s, static s => s.OnReactivePhase(), "OnReactivePhase");
            GameTimeProvider.Tick();
            RealTimeProvider.Tick();
            FrameProvider.Tick();

            // 10. late frame
            RunList(lateList, ComponentList.Kind.Late);
            foreach (var s in systems) Call(s, static s => s.OnAfterLateFrame(), "OnAfterLateFrame");

            // 11. draw
            if (Drawer != null)
            {
                try { Drawer.DrawFrame(this); }
                catch (Exception e) { Log.Error(e, "drawing the frame failed"); }
            }

            // 12. end of frame
            Routines.RunEndOfFrame();
            // Runs after the end-of-frame routines, so what they destroy goes in this frame, and
            // before OnEndOfFrame, so systems see the result. Something destroyed from
            // OnEndOfFrame itself stays queued until the next RunDestruction.
            RunDestruction();
            foreach (var s in systems) Call(s, static s => s.OnEndOfFrame(), "OnEndOfFrame");
            frameList.Compact();
            physicsList.Compact();
            lateList.Compact();
        }
        finally
        {
            inFrame = false;
        }
    }

    /// <summary>Makes this runtime the one the static facades use.</summary>
    public void MakeCurrent()
    {
        if (current == this) return;
        current = this;
        R3.ObservableSystem.DefaultTimeProvider = GameTimeProvider;
        R3.ObservableSystem.DefaultFrameProvider = FrameProvider;
    }

    static void Call(EngineSystem s, Action<EngineSystem> phase, string name)
    {
        try { phase(s); }
        catch (Exception e) { Log.Error(e, $"{s.GetType().Name}.{name} failed"); }
    }

    void RunStarts()
    {
        int n = pendingStart.Count;
        for (int i = 0; i < n; i++)
        {
            var c = pendingStart[i];
            // Cleared even when the start is skipped below, so a component that is inactive now
            // can be queued again later.
            c.startQueued = false;
            // One deactivated before its start is queued again when it becomes active.
            if (!c.IsDestroyed && !c.started && c.active && !IsGoing(c)) c.CallStarted();
        }
        // Components queued by OnStarted itself start next frame.
        int w = 0;
        // With n = 3 and five entries, entries 3 and 4 move to 0 and 1, and the last three slots
        // are cut.
        for (int i = n; i < pendingStart.Count; i++) pendingStart[w++] = pendingStart[i];
        pendingStart.RemoveRange(w, pendingStart.Count - w);
    }

    // A component whose destruction is already queued never starts: a copy that removes itself at once stays silent.
    static bool IsGoing(Component c)
    {
        if (c.destroyQueued) return true;
        // A queued ancestor takes its whole tree with it, so the walk goes from the component's
        // own entity up to the root.
        for (var t = c.Entity.Transform; t != null; t = t.Parent)
            if (t.Entity.destroyQueued) return true;
        return false;
    }

    /// <summary>
    /// Turns variable frame time into fixed steps: with a step of 0.02 s and 0.05 s accumulated,
    /// two steps run and 0.01 s carries over to the next frame.
    /// </summary>
    void RunPhysics(float scaledFrameTime)
    {
        float step = Clock.PhysicsStepLength;
        Clock.PhysicsAccumulator += scaledFrameTime;
        // Upper limit on steps per frame: a MaxFrameTime of 0.25 s at scale 1 with a step of
        // 0.0625 s gives 4 + 1 = 5. Time scales below 1 do not lower it.
        int guard = (int)MathF.Ceiling(Clock.MaxFrameTime * Math.Max(1f, Clock.TimeScale) / step) + 1;
        // The small tolerance accepts a sum that rounding left just under a full step.
        while (Clock.PhysicsAccumulator >= step - 1e-7 && guard-- > 0)
        {
            Clock.PhysicsAccumulator -= step;
            Clock.InPhysicsStep = true;
            Clock.PhysicsStepCount++;
            try
            {
                RunList(physicsList, ComponentList.Kind.Physics);
                foreach (var s in systems)
                {
                    try { s.OnPhysicsWorldStep(step); }
                    catch (Exception e) { Log.Error(e, $"{s.GetType().Name}.OnPhysicsWorldStep failed"); }
                }
                Routines.RunPhysicsStep(Clock.PhysicsStepCount);
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }
        // When the step budget is used up, the time still owed is dropped, so a slow frame does
        // not burden the next ones.
        if (guard <= 0) Clock.PhysicsAccumulator = 0;
    }

    static void RunList(ComponentList list, ComponentList.Kind kind)
    {
        // Components that a hook adds lie beyond n and wait for the next pass.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // Tested at each visit, so a component deactivated by an earlier hook in this pass is
            // skipped.
            if (c == null || !c.active || !c.started) continue;
            try
            {
                switch (kind)
                {
                    case ComponentList.Kind.Frame: c.CallFrame(); break;
                    case ComponentList.Kind.Physics: c.CallPhysicsStep(); break;
                    default: c.CallLateFrame(); break;
                }
            }
            catch (Exception e)
            {
                c.HookFailed(e, kind switch
                {
                    ComponentList.Kind.Frame => "OnFrame",
                    ComponentList.Kind.Physics => "OnPhysicsStep",
                    _ => "OnLateFrame",
                });
            }
        }
    }

    // ---- components ----

    internal void Register(Component c)
    {
        // The component's info must be set before it is registered. Its flags pick the lists, so a
        // component is not visited in phases whose hook it lacks.
        var info = c.info!;
        if (info.HasFrame) frameList.Add(c);
        if (info.HasPhysicsStep) physicsList.Add(c);
        if (info.HasLateFrame) lateList.Add(c);
    }

    /// <summary>
    /// Ends the component's scheduled work too: its routines and delayed calls stop along with its
    /// hooks.
    /// </summary>
    internal void Unregister(Component c)
    {
        frameList.Remove(c);
        physicsList.Remove(c);
        lateList.Remove(c);
        Routines.StopAll(c);
        Invokes.Cancel(c, null);
    }

    internal void QueueStart(Component c) => pendingStart.Add(c);

    // ---- destruction ----

    internal void QueueDestroy(Entity e, float delay)
    {
        // Only notes the due time and does not mark the entity: at game time 10 with a delay of 2
        // it stays alive until RunDestruction runs at game time 12 or later.
        if (delay > 0f)
        {
            delayedDestroys.Add((e, Clock.GameTime + delay));
            return;
        }
        if (e.destroyQueued) return;
        e.destroyQueued = true;
        destroyQueue.Add(e);
        // Outside a frame, and with no deferral open, the entity is destroyed before this returns.
        if (!inFrame && deferDepth == 0) RunDestruction();
    }

    internal void QueueDestroy(Component c, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((c, Clock.GameTime + delay));
            return;
        }
        c.destroyQueued = true;
        componentDestroyQueue.Add(c);
        if (!inFrame && deferDepth == 0) RunDestruction();
    }

    void RunDestruction()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Clock.GameTime;
            // Goes backwards so that RemoveAt does not shift entries still to be visited. Targets
            // that fall due in the same pass are therefore queued with the last scheduled first.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = delayedDestroys[i];
                if (due > now) continue;
                delayedDestroys.RemoveAt(i);
                if (target is Entity e && !e.IsDestroyed && !e.destroyQueued)
                {
                    e.destroyQueued = true;
                    destroyQueue.Add(e);
                }
                else if (target is Component c && !c.IsDestroyed)
                {
                    c.destroyQueued = true;
                    componentDestroyQueue.Add(c);
                }
            }
        }
        // OnDestroyed hooks may destroy more; the loops pick those up too.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            c.DestroyNow(this);
            c.Entity.RemoveComponent(c);
        }
        componentDestroyQueue.Clear();
        // A child whose parent came earlier in the queue is already marked destroyed, and
        // DestroyNow returns at once for it.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Destroys an entity tree at once: OnDeactivated everywhere, then OnDestroyed everywhere.</summary>
    internal void DestroyNow(Entity e)
    {
        if (e.IsDestroyed) return;
        DeactivateTree(e);
        DestroyTree(e);
        // Detached only after the hooks of the whole tree have run, so they still find the entity
        // in its place. Only the top entity is detached; its descendants go with it.
        e.Transform.DetachForDestroy();
        e.scene?.RemoveRoot(e);
    }

    static void DeactivateTree(Entity e)
    {
        // Marking the tree first makes ActiveInHierarchy false for every descendant before any hook runs.
        MarkDying(e);
        e.UpdateActiveInHierarchy();
    }

    static void MarkDying(Entity e)
    {
        // From here on DestroyNow ignores each marked entity, so a hook that destroys a child of
        // the dying tree again has no effect.
        e.IsDestroyed = true;
        var kids = e.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) MarkDying(kids[i].Entity);
    }

    void DestroyTree(Entity e)
    {
        var kids = e.Transform.ChildList;
        // Children go before their parent, last child first. Hooks can shorten the list meanwhile,
        // so the index is checked again: with 4 children, if destroying the last leaves 2, index 2
        // is skipped and index 1 comes next.
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            if (i >= kids.Count) continue;
            DestroyTree(kids[i].Entity);
        }
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].DestroyNow(this);
        foreach (var s in systems)
        {
            try { s.OnEntityDestroyed(e); }
            catch (Exception ex) { Log.Error(ex, $"{s.GetType().Name}.OnEntityDestroyed failed"); }
        }
    }

    internal void UnloadScene(Scene scene)
    {
        // Systems are told while the scene's entities still exist, so they can read them before
        // the loop below destroys them.
        foreach (var s in systems)
        {
            try { s.OnSceneUnloading(scene); }
            catch (Exception e) { Log.Error(e, $"{s.GetType().Name}.OnSceneUnloading failed"); }
        }
        // Works on a copy, because DestroyNow removes each root from the scene's own list.
        var roots = scene.RootsSnapshot();
        foreach (var root in roots) DestroyNow(root);
        scene.ClearRoots();
        scene.IsLoaded = false;
    }

    /// <summary>Holds destruction back while a scene is built outside a frame, so a builder never sees its entities vanish.</summary>
    internal void BeginDeferDestruction() => deferDepth++;

    /// <summary>
    /// Each call must match one BeginDeferDestruction. Only the outermost one flushes; inside a
    /// frame the queues are left for step 12.
    /// </summary>
    internal void EndDeferDestruction()
    {
        if (--deferDepth == 0 && !inFrame) RunDestruction();
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        foreach (var s in systems)
        {
            try { s.OnSceneLoaded(scene); }
            catch (Exception e) { Log.Error(e, $"{s.GetType().Name}.OnSceneLoaded failed"); }
        }
    }

    /// <summary>Loads a scene now (outside the frame), as hosts and tools need; games use <see cref="Scenes.Load(string)"/>.</summary>
    public void LoadSceneNow(string name) => SceneManager.SwitchTo(name, null);

    public void LoadSceneNow(string name, Action<Scene> build) => SceneManager.SwitchTo(name, build);

    /// <summary>Unloads every scene, tells the systems and stops being current.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        var previous = current;
        // Made current so that unload and dispose hooks reach this runtime through the facades.
        // The R3 defaults are not switched here, unlike in MakeCurrent.
        current = this;
        try
        {
            UnloadScene(SceneManager.Active);
            UnloadScene(SceneManager.Kept);
            // Flushes what is still queued, and delayed destroys that are due, before the systems
            // shut down.
            RunDestruction();
            foreach (var s in systems)
            {
                try { s.OnDispose(); }
                catch (Exception e) { Log.Error(e, $"{s.GetType().Name}.OnDispose failed"); }
            }
            Routines.Clear();
            Invokes.Clear();
            FrameProvider.Clear();
            GameTimeProvider.Clear();
            RealTimeProvider.Clear();
        }
        finally
        {
            IsDisposed = true;
            // Disposing runtime A while a live runtime B is current leaves B current and the R3
            // defaults untouched. Otherwise no live runtime was current besides this one, so
            // current becomes null and R3 gets its own defaults back.
            if (previous == this || previous == null || previous.IsDisposed)
            {
                current = null;
                R3.ObservableSystem.DefaultTimeProvider = OriginalTimeProvider;
                R3.ObservableSystem.DefaultFrameProvider = OriginalFrameProvider;
            }
            else
            {
                current = previous;
            }
        }
    }
}
