/*
 * Checks scene switching, background loading, what survives a switch, the order of root entities,
 * and lookup by name, tag, type and layer. SceneTests registers two named scenes before each test,
 * each holding one Recorder whose Journal lists the hooks it received. Host.LoadScene switches at
 * once and sets the starting point, while Scenes.Load and a background load take effect in a later
 * step, so those tests step the host before they look. BuildOrder and the SceneLoaded event are
 * static, so tests that change them undo it in a finally block.
 */
using System.Collections;

namespace Playbox.Engine.Tests.Core;

public class SceneTests : HostTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so both names are registered again before each
    /// test body runs.
    /// </summary>
    public SceneTests()
    {
        Scenes.Register("One", _ => new Entity("one").AddComponent<Recorder>());
        Scenes.Register("Two", _ => new Entity("two").AddComponent<Recorder>());
    }

    [Fact]
    public void load_replaces_the_scene_at_the_start_of_the_next_frame()
    {
        Host.LoadScene("One");
        var one = Host.Find<Recorder>()!;
        Host.Step();
        Scenes.Load("Two");
        // Load only requests the switch. Until the next step the old scene stays active, so code
        // after the call still works with it.
        Assert.Equal("One", Scenes.ActiveSceneName);
        Host.Step();
        Assert.Equal("Two", Scenes.ActiveSceneName);
        Assert.True(one.Entity.IsDestroyed);
        Assert.Equal(new[] { "one.deactivated", "one.destroyed" }, one.Journal.TakeLast(2));
        var two = Host.Find<Recorder>()!;
        // Built at step 2, so it starts and runs in that same frame.
        Assert.Equal(new[] { "two.created", "two.activated", "two.started", "two.frame", "two.late" }, two.Journal);
    }

    [Fact]
    public void loading_an_unknown_scene_logs_and_keeps_the_current_one()
    {
        Host.LoadScene("One");
        Scenes.Load("Missing");
        Scenes.Load(99);
        Host.Step();
        Assert.Equal("One", Scenes.ActiveSceneName);
        // One error for the unknown name and one for the index out of range; neither request
        // disturbs the active scene.
        Assert.Equal(2, Host.Log.Count(l => l.StartsWith("[error]")));
    }

    [Fact]
    public void load_by_build_index_uses_the_build_order()
    {
        Scenes.BuildOrder.Clear();
        Scenes.BuildOrder.AddRange(new[] { "Two", "One" });
        try
        {
            Host.LoadScene("One");
            // Index 0 means the first entry of BuildOrder, which is Two, although One was
            // registered first.
            Scenes.Load(0);
            Host.Step();
            Assert.Equal("Two", Scenes.ActiveSceneName);
            Assert.Equal(0, Scenes.Active.BuildIndex);
        }
        finally
        {
            Scenes.BuildOrder.Clear();
        }
    }

    [Fact]
    public void a_background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        Host.LoadScene("One");
        var load = Scenes.LoadInBackground("Two");
        var progress = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            progress.Add(load.Progress);
        }
        // Loading takes two steps of 0.45 each, then the value stays at 0.9 while activation is
        // withheld. Rounding to two digits hides float error.
        Assert.Equal(new[] { 0.45f, 0.9f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 2)));
        Assert.False(load.IsDone);
        Assert.Equal("One", Scenes.ActiveSceneName);

        bool completed = false;
        load.Completed += _ => completed = true;
        load.AllowActivation = true;
        // The permission is acted on in the next step, which switches the scene, raises Completed
        // and moves Progress to 1.
        Host.Step();
        Assert.True(load.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Two", Scenes.ActiveSceneName);
    }

    [Fact]
    public void a_background_load_allowed_from_the_start_activates_once_loaded()
    {
        Host.LoadScene("One");
        var load = Scenes.LoadInBackground("Two", allowActivation: true);
        Host.Step();
        Assert.Equal("One", Scenes.ActiveSceneName);
        // The second step finishes the loading and switches the scene in one go, as permission was
        // already given.
        Host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("Two", Scenes.ActiveSceneName);
    }

    sealed class Loader : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Polls until the load holds at 0.9, pauses, then permits activation. The loader lives in
        /// the scene being replaced, so the switch destroys it and ends this routine at its last
        /// yield.
        /// </summary>
        public IEnumerator LoadTwo()
        {
            var load = Scenes.LoadInBackground("Two");
            while (load.Progress < 0.9f) yield return null;
            Log.Add($"ready@{Time.FrameCount}");
            yield return Wait.Seconds(0.1f);
            load.AllowActivation = true;
            Log.Add($"allowed@{Time.FrameCount}");
            yield return load;
            Log.Add("never: the scene of this routine is gone");
        }
    }

    [Fact]
    public void a_routine_can_hold_a_background_load_and_wait_for_it()
    {
        var loader = Build(() => new Entity("loader").AddComponent<Loader>());
        Host.Step();
        loader.StartRoutine(loader.LoadTwo());
        Assert.True(Host.StepUntil(() => Scenes.ActiveSceneName == "Two", 30));
        // Started in frame 1, the routine sees 0.45 in frame 2 and 0.9 in frame 3. The 0.1 s wait
        // takes six more frames, to 9, and the switch comes in frame 10.
        Assert.Equal(new[] { "ready@3", "allowed@9" }, loader.Log);
        Assert.Equal(10, Time.FrameCount);
    }

    [Fact]
    public void a_background_load_of_an_unknown_scene_fails_at_once()
    {
        Host.LoadScene("One");
        var load = Scenes.LoadInBackground("Missing", true);
        // A failed load also counts as done, without any step, so a loop waiting on IsDone ends.
        // Failed tells the two outcomes apart.
        Assert.True(load.IsDone);
        Assert.True(load.Failed);
        Host.Step();
        Assert.Equal("One", Scenes.ActiveSceneName);
    }

    [Fact]
    public void entities_kept_across_scenes_survive_loads_with_their_children()
    {
        Host.LoadScene("One");
        var kept = new Entity("kept");
        var child = new Entity("child", kept.Transform).AddComponent<Recorder>();
        child.Entity.KeepAcrossScenes(); // moves its root
        Host.Step();
        Scenes.Load("Two");
        Host.Step();
        Assert.False(kept.IsDestroyed);
        Assert.DoesNotContain("child.destroyed", child.Journal);
        // One frame before the switch and one in the step that performs it, so the kept child
        // misses no frame.
        Assert.Equal(2, child.Journal.Count(j => j == "child.frame"));
        Assert.Same(kept, Entity.Find("kept"));
        Assert.NotNull(Entity.Find("two"));
        Assert.Null(Entity.Find("one"));
    }

    [Fact]
    public void the_scene_loaded_event_and_systems_hear_about_switches()
    {
        var seen = new List<string>();
        void OnLoaded(Scene s) => seen.Add(s.Name);
        Scenes.SceneLoaded += OnLoaded;
        try
        {
            Host.LoadScene("One");
            Scenes.Load("Two");
            Host.Step();
            Assert.Equal(new[] { "One", "Two" }, seen);
        }
        finally
        {
            // A handler left on the static event would also fire for loads in later tests.
            Scenes.SceneLoaded -= OnLoaded;
        }
    }

    [Fact]
    public void roots_keep_their_sibling_order_through_many_removals_moves_and_returns()
    {
        Host.LoadScene(_ => { });
        var roots = Enumerable.Range(0, 200).Select(i => new Entity($"r{i}")).ToList();
        var holder = new Entity("holder");
        // Enough removals for the scene to close its gaps while roots come and go.
        for (int i = 0; i < 200; i += 3) roots[i].Transform.SetParent(holder.Transform);
        for (int i = 1; i < 200; i += 3) Entity.Destroy(roots[i]);
        Host.Step();
        // Of the 200 roots, 67 move under holder and 67 are destroyed. The 66 with index 2, 5 ...
        // 197 keep their order, and holder comes last at sibling index 66.
        var expected = roots.Where((_, i) => i % 3 == 2).Append(holder).ToList();
        Assert.Equal(expected, Scenes.Active.RootEntities);
        Assert.Equal(expected.Count - 1, holder.Transform.SiblingIndex);

        roots[0].Transform.SetParent(null);
        // A transform that loses its parent joins the roots at the end, not at its former place,
        // so r0 now has sibling index 67.
        expected.Add(roots[0]);
        roots[5].Transform.SetAsFirstSibling();
        expected.Remove(roots[5]);
        expected.Insert(0, roots[5]);
        Assert.Equal(expected, Scenes.Active.RootEntities);
        Assert.Equal(expected.Count - 1, roots[0].Transform.SiblingIndex);
        Assert.Same(roots[8], Entity.Find("r8"));
        Assert.Null(Entity.Find("r1"));
    }
}

public class FindTests : HostTest
{
    [Fact]
    public void find_by_type_name_and_tag_sees_active_entities_unless_asked_for_all()
    {
        Build(() =>
        {
            var a = new Entity("a") { Tag = "Player" };
            a.AddComponent<Recorder>();
            var b = new Entity("b") { Tag = "Player" };
            b.AddComponent<Recorder>();
            // b shares its component type and tag with a, so only its inactive state can explain
            // why the default lookups below leave it out.
            b.SetActive(false);
            new Entity("c", a.Transform).AddComponent<Camera>();
            return 0;
        });
        Assert.Single(World.FindAll<Recorder>());
        Assert.Equal(2, World.FindAll<Recorder>(includeInactive: true).Count);
        Assert.NotNull(World.FindFirst<Camera>());
        Assert.Equal("a", Entity.FindWithTag("Player")!.Name);
        Assert.Single(Entity.FindAllWithTag("Player"));
        Assert.Null(Entity.Find("b"));
        Assert.NotNull(Entity.Find("c"));
        var a = Entity.Find("a")!;
        Assert.NotNull(a.GetComponentInChildren<Camera>());
        Assert.NotNull(a.Transform.GetChild(0).Entity.GetComponentInParent<Recorder>());
        // The Recorder on a and the Camera on its child c make two; the Transform is not counted
        // as a component.
        Assert.Equal(2, a.GetComponentsInChildren<Component>().Length);
    }

    [Fact]
    public void layers_are_named_and_masked()
    {
        Layers.Define(8, "ground");
        Layers.Define(9, "water");
        Assert.Equal(8, Layers.NameToLayer("ground"));
        Assert.Equal("water", Layers.LayerToName(9));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(-1, Layers.NameToLayer("nothing"));
        // An unknown name adds no bit to the mask, so the result is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), Layers.Mask("ground", "water", "nothing"));
    }
}
