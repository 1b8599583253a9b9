/*
 * Pins down the order and timing of component hooks across creation, activation, frames and
 * destruction. Tests create entities inside Build, advance time with Host.Step and compare the
 * strings that hooks append to a journal. Where order between entities matters, their recorders
 * are given one shared list, usually cleared after setup so that only the step under test remains.
 * Small Recorder subclasses change state from inside OnFrame, because changes made during a frame
 * follow different timing from those made between steps.
 */
namespace Playbox.Engine.Tests.Core;

public class LifecycleTests : HostTest
{
    [Fact]
    public void hooks_run_in_frame_order_from_creation_to_destruction()
    {
        var r = Build(() => new Entity("a").AddComponent<Recorder>());
        Assert.Equal(new[] { "a.created", "a.activated" }, r.Journal);
        // Two steps give two frame and late pairs but one started entry, which comes before the
        // first frame.
        Host.Step(2);
        // Called between steps, Destroy acts at once: both closing entries are in the journal
        // without another step.
        Entity.Destroy(r.Entity);
        Assert.Equal(new[]
        {
            "a.created", "a.activated", "a.started", "a.frame", "a.late", "a.frame", "a.late", "a.deactivated", "a.destroyed",
        }, r.Journal);
    }

    /// <summary>
    /// Logs the physics hook next to the others, so the order of phases within one step can be
    /// compared.
    /// </summary>
    sealed class PhaseProbe : Component
    {
        public readonly List<string> Log = new();
        protected override void OnStarted() => Log.Add("started");
        protected override void OnPhysicsStep() => Log.Add("physics");
        protected override void OnFrame() => Log.Add("frame");
        protected override void OnLateFrame() => Log.Add("late");
    }

    [Fact]
    public void physics_steps_run_before_the_frame_and_follow_the_accumulated_time()
    {
        var p = Build(() => new Entity().AddComponent<PhaseProbe>());
        Host.Step(1, 0.05f); // 2 steps of 0.02, 0.01 carried over
        Assert.Equal(new[] { "started", "physics", "physics", "frame", "late" }, p.Log);
        p.Log.Clear();
        Host.Step(1, 0.01f); // carried 0.01 + 0.01 = one step
        Assert.Equal(new[] { "physics", "frame", "late" }, p.Log);
        p.Log.Clear();
        // At scale zero no game time accumulates, so even five long steps produce no physics step.
        Time.TimeScale = 0;
        Host.Step(5, 0.05f);
        Assert.DoesNotContain("physics", p.Log);
    }

    [Fact]
    public void deactivating_another_entity_during_the_frame_stops_its_hooks_at_once()
    {
        var journal = new List<string>();
        var (a, b) = Build(() =>
        {
            var a = new Entity("a").AddComponent<Switcher>();
            var b = new Entity("b").AddComponent<Recorder>();
            // One list for both recorders turns two separate histories into a single order.
            a.Journal = b.Journal = journal;
            a.Target = b.Entity;
            return (a, b);
        });
        // Uses up the started entries, so the journals compared below hold nothing but per-frame
        // hooks.
        Host.Step();
        journal.Clear();
        a.Deactivate = true;
        Host.Step();
        // b is switched off between a's frame hook and its own turn, so it gets neither frame nor
        // late in this step.
        Assert.Equal(new[] { "a.frame", "b.deactivated", "a.late" }, journal);
        journal.Clear();
        a.Deactivate = false;
        a.Activate = true;
        Host.Step();
        // Reactivated before its turn in the frame list: it already takes part in this frame.
        Assert.Equal(new[] { "a.frame", "b.activated", "b.frame", "a.late", "b.late" }, journal);
    }

    /// <summary>
    /// Changes another entity from inside its own frame hook. Target must be set before Deactivate
    /// or Activate is. The flags act again each frame until the test clears them, except Spawn,
    /// which resets itself so that one entity is made.
    /// </summary>
    sealed class Switcher : Recorder
    {
        public Entity? Target;
        public bool Deactivate, Activate, DestroyTarget, Spawn;
        public Recorder? Spawned;

        protected override void OnFrame()
        {
            // Logs a's frame entry first, so whatever the flags cause appears after it in the
            // journal.
            base.OnFrame();
            if (Deactivate) Target!.SetActive(false);
            if (Activate) Target!.SetActive(true);
            if (DestroyTarget) Entity.Destroy(Target);
            if (Spawn)
            {
                Spawn = false;
                Spawned = new Entity("spawned").AddComponent<Recorder>();
            }
        }
    }

    [Fact]
    public void an_entity_destroyed_during_the_frame_keeps_running_until_the_end_of_that_frame()
    {
        var journal = new List<string>();
        var a = Build(() =>
        {
            var a = new Entity("a").AddComponent<Switcher>();
            var b = new Entity("b").AddComponent<Recorder>();
            a.Journal = b.Journal = journal;
            a.Target = b.Entity;
            return a;
        });
        Host.Step();
        journal.Clear();
        a.DestroyTarget = true;
        Host.Step();
        // Inside a frame Destroy only marks the target: b still gets its frame and late hooks,
        // then is deactivated and destroyed after a's late hook.
        Assert.Equal(new[] { "a.frame", "b.frame", "a.late", "b.late", "b.deactivated", "b.destroyed" }, journal);
        Assert.True(a.Target!.IsDestroyed);
        journal.Clear();
        // Cleared so that the next frame does not call Destroy on a target that is already gone.
        a.DestroyTarget = false;
        Host.Step();
        Assert.Equal(new[] { "a.frame", "a.late" }, journal);
    }

    /// <summary>
    /// Requests its own destruction while the engine is walking the frame hooks, the case in which
    /// removing from the list at once would shift later entries.
    /// </summary>
    sealed class SelfDestroyer : Recorder
    {
        protected override void OnFrame()
        {
            base.OnFrame();
            Entity.Destroy(Entity);
            Entity.Destroy(Entity); // twice is harmless
        }
    }

    [Fact]
    public void entities_destroying_themselves_while_the_frame_list_is_iterated_do_not_skip_others()
    {
        var journal = new List<string>();
        Build(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                // Even indices destroy themselves and odd ones are plain recorders, so e0, e2 and
                // e4 go while e1 and e3 stay.
                var c = i % 2 == 0 ? new Entity($"e{i}").AddComponent<SelfDestroyer>() : new Entity($"e{i}").AddComponent<Recorder>();
                c.Journal = journal;
            }
            // Build wants a result; this one is not used.
            return 0;
        });
        Host.Step();
        // Each of the five still ran in the first step. Removing e0 during the walk could have
        // made e1 miss its turn.
        Assert.Equal(new[] { "e0.frame", "e1.frame", "e2.frame", "e3.frame", "e4.frame" }, journal.Where(j => j.EndsWith(".frame")));
        journal.Clear();
        Host.Step();
        Assert.Equal(new[] { "e1.frame", "e3.frame" }, journal.Where(j => j.EndsWith(".frame")));
        // Five created minus three self-destroyed.
        Assert.Equal(2, Host.FindAll<Recorder>().Count);
    }

    [Fact]
    public void a_component_created_mid_frame_starts_next_frame()
    {
        var a = Build(() => new Entity("a").AddComponent<Switcher>());
        Host.Step();
        a.Journal.Clear();
        a.Spawn = true;
        Host.Step();
        Assert.Equal(new[] { "a.frame", "a.late" }, a.Journal);
        // Creation and activation happen inside AddComponent, in the middle of a's frame hook;
        // start, frame and late all wait for the next step.
        Assert.Equal(new[] { "spawned.created", "spawned.activated" }, a.Spawned!.Journal);
        a.Journal.Clear();
        // Redirects the new recorder into a's list so the next step shows both in one order.
        a.Spawned.Journal = a.Journal;
        Host.Step();
        // The pending start runs ahead of a.frame, so starts come before frame hooks of older
        // components as well.
        Assert.Equal(new[] { "spawned.started", "a.frame", "spawned.frame", "a.late", "spawned.late" }, a.Journal);
    }

    [Fact]
    public void a_component_added_to_an_inactive_entity_activates_and_starts_only_when_the_entity_becomes_active()
    {
        var r = Build(() =>
        {
            var e = new Entity("a");
            e.SetActive(false);
            return e.AddComponent<Recorder>();
        });
        // Steps on an inactive entity add nothing: the journal still holds creation alone.
        Host.Step(3);
        Assert.Equal(new[] { "a.created" }, r.Journal);
        r.Entity.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "a.created", "a.activated", "a.started", "a.frame", "a.late" }, r.Journal);
    }

    /// <summary>
    /// A component is effectively active when it is enabled and its entity is active in the
    /// hierarchy. Hooks follow that combined result, not the single switches, so three changes
    /// below produce one entry.
    /// </summary>
    [Fact]
    public void hooks_fire_only_when_the_effective_state_changes()
    {
        var (parent, child) = Build(() =>
        {
            var p = new Entity("p");
            var c = new Entity("c", p.Transform).AddComponent<Recorder>();
            return (p, c);
        });
        child.Journal.Clear();
        child.Enabled = false;        // active → inactive
        parent.SetActive(false);      // already inactive: nothing
        child.Enabled = true;         // parent still inactive: nothing
        Assert.Equal(new[] { "c.deactivated" }, child.Journal);
        Assert.False(child.IsActiveAndEnabled);
        // ActiveSelf reports the entity's own switch, which nobody touched; ActiveInHierarchy also
        // takes in the inactive parent.
        Assert.True(child.Entity.ActiveSelf);
        Assert.False(child.Entity.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.deactivated", "c.activated" }, child.Journal);
        child.Entity.SetActive(true); // no change
        Assert.Equal(2, child.Journal.Count);
    }

    [Fact]
    public void a_component_deactivated_before_its_start_starts_once_when_active_again()
    {
        var r = Build(() => new Entity("a").AddComponent<Recorder>());
        r.Entity.SetActive(false);
        // The start is still pending here and the step must not run it, as the entity is inactive.
        Host.Step();
        r.Entity.SetActive(true);
        Host.Step(2);
        // The pending start survived the deactivation, and the second step does not repeat it.
        Assert.Single(r.Journal, "a.started");
    }

    /// <summary>
    /// Throws on each frame, after logging, so the journal still proves the hook was entered.
    /// </summary>
    sealed class Thrower : Recorder
    {
        protected override void OnFrame()
        {
            base.OnFrame();
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void an_exception_in_a_hook_is_logged_with_type_and_hook_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        Build(() =>
        {
            new Entity("t").AddComponent<Thrower>().Journal = journal;
            new Entity("r").AddComponent<Recorder>().Journal = journal;
            return 0;
        });
        // The thrower is created first, so r.late in both steps shows that hooks after the failure
        // still run.
        Host.Step(2);
        Assert.Equal(2, journal.Count(j => j == "r.late"));
        // The entry must name the concrete type and the hook, so a log reader can find the failing
        // component.
        Assert.Contains(Host.Log, l => l.Contains("[error]") && l.Contains("Thrower.OnFrame") && l.Contains("boom"));
    }

    [Fact]
    public void destroying_a_parent_deactivates_the_whole_tree_before_destroying_it()
    {
        var journal = new List<string>();
        var parent = Build(() =>
        {
            var p = new Entity("p");
            p.AddComponent<Recorder>().Journal = journal;
            new Entity("c", p.Transform).AddComponent<Recorder>().Journal = journal;
            return p;
        });
        journal.Clear();
        Entity.Destroy(parent);
        // Deactivation goes from parent to child across the whole tree, then destruction goes from
        // child to parent. A hook running on destruction therefore finds the tree already
        // inactive.
        Assert.Equal(new[] { "p.deactivated", "c.deactivated", "c.destroyed", "p.destroyed" }, journal);
        Assert.Empty(Scenes.Active.RootEntities);
    }

    [Fact]
    public void destroy_with_a_delay_waits_scaled_time()
    {
        var r = Build(() => new Entity("a").AddComponent<Recorder>());
        Entity.Destroy(r.Entity, 0.5f);
        // The 0.5 s must run out after step 29 and by step 31 at the default step length; the
        // exact step is not asserted.
        Host.Step(29);
        Assert.False(r.Entity.IsDestroyed);
        Time.TimeScale = 0;
        // Sixty paused steps add nothing to the delay, though they would far exceed it in real
        // time.
        Host.Step(60);
        Assert.False(r.Entity.IsDestroyed);
        Time.TimeScale = 1;
        Host.Step(2);
        Assert.True(r.Entity.IsDestroyed);
        Assert.Equal("a.destroyed", r.Journal[^1]);
    }

    [Fact]
    public void destroying_a_component_removes_only_that_component()
    {
        var r = Build(() =>
        {
            var e = new Entity("a");
            e.AddComponent<Camera>();
            return e.AddComponent<Recorder>();
        });
        // The overload taking a component leaves the entity and its Camera alone.
        Entity.Destroy(r);
        Assert.Null(r.Entity.GetComponent<Recorder>());
        Assert.NotNull(r.Entity.GetComponent<Camera>());
        Assert.False(r.Entity.IsDestroyed);
        Assert.Equal("a.destroyed", r.Journal[^1]);
    }

    [Fact]
    public void a_template_runs_nothing_and_its_copies_run()
    {
        // Made before a scene is loaded, which works because a template belongs to none: its Scene
        // is null.
        var template = Entity.CreateTemplate("t");
        var r = template.AddComponent<Recorder>();
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(template.Scene);
        Host.LoadScene(_ => { });
        var copy = Entity.Instantiate(template);
        Host.Step();
        // Even a step with a loaded scene leaves the template's own recorder silent.
        Assert.Empty(r.Journal);
        var rc = copy.GetComponent<Recorder>()!;
        Assert.NotSame(r, rc);
        // The journal starts empty on the copy and uses the template's name unchanged.
        Assert.Equal(new[] { "t.created", "t.activated", "t.started", "t.frame", "t.late" }, rc.Journal);
    }
}
