/*
 * Checks how engine systems and a self-managing component follow the life of a runtime.
 * PhaseSystem and Probe write to the same static journal, so one list shows how system phases and
 * component hooks interleave. The tests create their own HeadlessHost, which lets them set static
 * state before the runtime exists and watch it being disposed. Journal, Runtime.DefaultSystems and
 * the fields of Single outlive a host, so the tests that use them set or reset them.
 */
namespace Playbox.Engine.Tests.Core;

public class SystemTests
{
    public sealed class PhaseSystem : EngineSystem
    {
        /// <summary>
        /// Static because the runtime creates the system, so no list can be handed to an instance
        /// beforehand. While it is null, entries are dropped.
        /// </summary>
        public static List<string>? Journal;
        void Note(string s) => Journal?.Add(s);
        protected internal override void OnInputRead() => Note("input");
        protected internal override void OnSceneLoaded(Scene scene) => Note($"loaded {scene.Name}");
        protected internal override void OnSceneUnloading(Scene scene) => Note($"unloading {scene.Name}");
        protected internal override void OnPhysicsWorldStep(float dt) => Note("world-step");
        protected internal override void OnPointerPhase() => Note("pointer");
        protected internal override void OnTweenPhase() => Note("tween");
        protected internal override void OnReactivePhase() => Note("reactive");
        protected internal override void OnAfterLateFrame() => Note("after-late");
        protected internal override void OnEndOfFrame() => Note("end");
        protected internal override void OnEntityDestroyed(Entity entity) => Note($"destroyed {entity.Name}");
        protected internal override void OnDispose() => Note("dispose");
    }

    sealed class Probe : Component
    {
        protected override void OnPhysicsStep() => PhaseSystem.Journal?.Add("component-step");
        protected override void OnFrame() => PhaseSystem.Journal?.Add("frame");
        protected override void OnLateFrame() => PhaseSystem.Journal?.Add("late");
    }

    [Fact]
    public void a_default_system_sees_every_phase_in_frame_order_and_the_dispose()
    {
        Log.EchoToStderr = false;
        var journal = new List<string>();
        PhaseSystem.Journal = journal;
        // Must come before the host is created: the system already exists right after construction
        // and has to hear the first scene change.
        Runtime.DefaultSystems.Add(typeof(PhaseSystem));
        try
        {
            var host = new HeadlessHost();
            Assert.NotNull(host.Runtime.FindSystem<PhaseSystem>());
            host.LoadScene(_ => new Entity("e").AddComponent<Probe>());
            host.Step(1, 0.02f);
            // Disposed before the assert because the teardown entries belong to the expected list:
            // the active scene goes first, then the scene of kept entities, then the system.
            host.Dispose();
            Assert.Equal(new[]
            {
                "unloading Untitled", "loaded Test",
                "input", "component-step", "world-step", "pointer", "frame", "tween", "reactive", "late", "after-late", "end",
                "unloading Test", "destroyed e", "unloading KeptAcrossScenes", "dispose",
            }, journal);
        }
        finally
        {
            Runtime.DefaultSystems.Remove(typeof(PhaseSystem));
            PhaseSystem.Journal = null;
        }
    }

    sealed class Single : Component
    {
        public static Single? Instance;
        public static int Starts;
        protected override void OnStarted() => Starts++;
        /// <summary>
        /// The first copy claims Instance and moves out of its scene. A later copy destroys its own
        /// entity and returns before it touches Instance. The IsDestroyed check lets a new copy
        /// take over once the old one is gone.
        /// </summary>
        protected override void OnCreated()
        {
            if (Instance != null && !Instance.IsDestroyed)
            {
                Entity.Destroy(Entity);
                return;
            }
            Instance = this;
            Entity.KeepAcrossScenes();
        }
    }

    [Fact]
    public void a_single_instance_that_removes_later_copies_survives_scene_reloads()
    {
        Log.EchoToStderr = false;
        Single.Instance = null;
        Single.Starts = 0;
        using var host = new HeadlessHost();
        Scenes.Register("WithSingle", _ =>
        {
            var e = new Entity("single");
            e.AddComponent<Single>();
            e.AddComponent<Recorder>(); // the builder goes on with an entity that is about to go
        });
        host.LoadScene("WithSingle");
        var first = Single.Instance;
        host.Step();
        Scenes.Load("WithSingle");
        host.Step();
        host.LoadScene("WithSingle");
        host.Step();
        Assert.Same(first, Single.Instance);
        Assert.Equal(1, Single.Starts); // the copies that removed themselves never started
        Assert.Single(host.FindAll<Single>());
        // The builder ran three times, but the recorders added to the two rejected entities are
        // not found.
        Assert.Single(host.FindAll<Recorder>());
    }

    [Fact]
    public void get_system_creates_one_per_runtime()
    {
        Log.EchoToStderr = false;
        using (var host = new HeadlessHost())
        {
            var a = host.Runtime.GetSystem<PhaseSystem>();
            Assert.Same(a, host.Runtime.GetSystem<PhaseSystem>());
            Assert.Same(host.Runtime, a.Runtime);
        }
        using var second = new HeadlessHost();
        // FindSystem only looks and gives null when there is none, whereas GetSystem creates the
        // system on first use.
        Assert.Null(second.Runtime.FindSystem<PhaseSystem>());
    }
}
