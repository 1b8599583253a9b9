/*
 * Checks what Entity.Instantiate makes of a template, a live entity or a single component: a
 * separate tree with equal field values, in which references into the source tree point into the
 * copy. Tests set up a scene through Host.LoadScene or Build, fill a source, copy it and compare
 * the two. Holder mixes several kinds of field so that one copy shows which are duplicated, which
 * are remapped and which stay shared. PositionProbe and Recorder reveal when hooks run relative to
 * placement and activation.
 */
using System.Numerics;
using R3;

namespace Playbox.Engine.Tests.Core;

public class InstantiateTests : HostTest
{
    /// <summary>
    /// A plain class, neither entity nor component, so the copier has to clone the object itself
    /// and still remap the Transform inside it.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public int Number;
        public Transform? Target;
    }

    /// <summary>
    /// Keeps its state in a private base field, which reflection over Holder alone would not list.
    /// The default of 1 differs from the 42 set in the test, so a skipped base field shows up.
    /// </summary>
    public abstract class BaseBehaviour : Component
    {
        float secret = 1;
        public float Secret { get => secret; set => secret = value; }
    }

    public sealed class Holder : BaseBehaviour, ICloneHook
    {
        public int Count;
        public string Label = "";
        public Transform? Inside;
        public Entity? Outside;
        public Holder? Self;
        public List<Transform> Items = new();
        public Slot[] Slots = Array.Empty<Slot>();
        public Dictionary<string, int> Cache = new();
        public ReactiveProperty<int> Watched = new(0);
        public Drawing.Texture2D? Shared;
        public Component? HookSource;
        /// <summary>
        /// Copied like other fields, so the value on a copy is the source's count plus the copy's
        /// own OnCreated calls.
        /// </summary>
        public int Created;

        protected override void OnCreated() => Created++;

        /// <summary>
        /// Stores the source it is handed, which lets the test tell the template's component from
        /// the copy's.
        /// </summary>
        public void OnCloned(Component source, CloneMap map) => HookSource = source;
    }

    [Fact]
    public void a_copy_has_its_own_tree_components_and_field_values_with_inner_references_remapped()
    {
        Host.LoadScene(_ => { });
        // Lives outside the template's tree, so the copy must keep this very reference instead of
        // remapping it.
        var outsider = new Entity("outsider");
        var texture = new Drawing.Texture2D(2, 2);
        var template = Entity.CreateTemplate("t");
        template.Tag = "Thing";
        template.Layer = 3;
        var child = new Entity("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = template.AddComponent<Holder>();
        h.Count = 7;
        h.Label = "seven";
        h.Secret = 42;
        h.Inside = child.Transform;
        h.Outside = outsider;
        h.Self = h;
        h.Items.Add(child.Transform);
        h.Slots = new[] { new Slot { Number = 1, Target = child.Transform } };
        h.Cache["a"] = 1;
        h.Shared = texture;
        h.Enabled = false;
        // Adding a component to a template does not run OnCreated, so the copy starts counting
        // from 0.
        Assert.Equal(0, h.Created);

        var copy = Entity.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        var childCopy = copy.Transform.Find("child")!;
        Assert.NotSame(child.Transform, childCopy);
        Assert.Equal(new Vector3(1, 2, 3), childCopy.LocalPosition);
        Assert.Equal(("Thing", 3), (copy.Tag, copy.Layer));
        Assert.Equal((7, "seven", 42f), (hc.Count, hc.Label, hc.Secret));
        Assert.Same(childCopy, hc.Inside);
        Assert.Same(outsider, hc.Outside);
        Assert.Same(hc, hc.Self);
        Assert.Equal(new[] { childCopy }, hc.Items);
        Assert.NotSame(h.Items, hc.Items);
        // A new array is not enough: its elements must be new objects too, or editing a slot on
        // the copy would change the template.
        Assert.NotSame(h.Slots[0], hc.Slots[0]);
        Assert.Same(childCopy, hc.Slots[0].Target);
        Assert.NotSame(h.Cache, hc.Cache);
        Assert.Equal(1, hc.Cache["a"]);
        // A shared property would send the copy's changes to subscribers of the template.
        Assert.NotSame(h.Watched, hc.Watched);
        Assert.Same(texture, hc.Shared);
        Assert.False(hc.Enabled);
        Assert.Same(h, hc.HookSource);
        // The copied 0 plus one OnCreated call, which runs even though the component is disabled.
        Assert.Equal(1, hc.Created);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(Scenes.Active, copy.Scene);
        Assert.Same(Scenes.Active, childCopy.Entity.Scene);
    }

    [Fact]
    public void instantiate_places_the_copy_under_a_parent_or_at_a_world_pose_before_it_comes_alive()
    {
        Host.LoadScene(_ => { });
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = Entity.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.AddComponent<PositionProbe>();

        var under = Entity.Instantiate(template, parent.Transform);
        // Without an explicit pose the template's local position is kept under the parent: 10 + 1
        // = 11.
        Assert.Equal(new Vector3(11, 0, 0), under.Transform.Position);
        Assert.Same(parent.Transform, under.Transform.Parent);

        // The pose is in world space even with a parent, so the result is (0, 5, 0) and not (10,
        // 5, 0).
        var placed = Entity.Instantiate(template, new Vector3(0, 5, 0), Quat.Euler(0, 0, 90), parent.Transform);
        Assert.Equal(new Vector3(0, 5, 0), placed.Transform.Position);
        // OnCreated already saw the final position, so placement has to come before the creation
        // hook.
        Assert.Equal(new Vector3(0, 5, 0), placed.GetComponent<PositionProbe>()!.SeenAtCreation);
    }

    /// <summary>
    /// Records the world position at the moment of creation, since reading it after Instantiate
    /// could not show the order.
    /// </summary>
    sealed class PositionProbe : Component
    {
        public Vector3 SeenAtCreation;
        protected override void OnCreated() => SeenAtCreation = Transform.Position;
    }

    [Fact]
    public void instantiating_a_component_returns_the_matching_component_of_the_copy()
    {
        Host.LoadScene(_ => { });
        var template = Entity.CreateTemplate("t");
        template.AddComponent<Recorder>();
        var cam = template.AddComponent<Camera>();
        cam.OrthographicSize = 3;
        // Passing a component copies its whole entity and returns the counterpart of that
        // component, typed as Camera.
        var copy = Entity.Instantiate(cam);
        Assert.NotSame(cam, copy);
        Assert.Equal(3, copy.OrthographicSize);
        Assert.Same(copy.Entity.GetComponent<Camera>(), copy);
    }

    [Fact]
    public void an_inactive_template_gives_inactive_copies()
    {
        Host.LoadScene(_ => { });
        var template = Entity.CreateTemplate("t");
        template.SetActive(false);
        var r = template.AddComponent<Recorder>();
        var copy = Entity.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        var rc = copy.GetComponent<Recorder>()!;
        // Creation does not wait for activity; only activation is held back until SetActive(true).
        Assert.Equal(new[] { "t.created" }, rc.Journal);
        copy.SetActive(true);
        Assert.Equal(new[] { "t.created", "t.activated" }, rc.Journal);
    }

    [Fact]
    public void a_factory_template_builds_each_copy_afresh()
    {
        Host.LoadScene(_ => { });
        int built = 0;
        var template = Entity.CreateTemplate("ball", e =>
        {
            built++;
            e.AddComponent<Recorder>();
        });
        var a = Entity.Instantiate(template, new Vector3(1, 1, 0), Quaternion.Identity);
        var b = Entity.Instantiate(template);
        // The callback ran once per Instantiate and not in CreateTemplate, which would have made
        // the count 3.
        Assert.Equal(2, built);
        Assert.Equal("ball", a.Name);
        Assert.Equal(new Vector3(1, 1, 0), a.Transform.Position);
        Assert.NotSame(a.GetComponent<Recorder>(), b.GetComponent<Recorder>());
        Assert.True(a.GetComponent<Recorder>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void copying_a_live_entity_copies_it_without_touching_the_original()
    {
        var original = Build(() => new Entity("o").AddComponent<Recorder>());
        original.Label = "orig";
        var copy = Entity.Instantiate(original.Entity).GetComponent<Recorder>()!;
        Assert.NotSame(original.Journal, copy.Journal);
        Assert.Equal("orig", copy.Label);
        // Just the original and its copy: the copy becomes a root of the active scene and nothing
        // else is left behind.
        Assert.Equal(2, Scenes.Active.RootEntities.Count);
    }
}
