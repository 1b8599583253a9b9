/*
 * Checks how Singleton finds, creates, re-parents and announces its instance, using three small
 * component types declared here. Plain has no template, FromTemplate names one that its test
 * registers, and BrokenTemplate has the attribute without a name. The Instance getter looks in the
 * scene first and creates an object only when none is there. The activation events and
 * TemplateStore are static and outlive a host, so the tests that touch them undo their changes in
 * a finally block.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class SingletonTests
{
    public sealed class Plain : Singleton<Plain>;

    [Template("Panel template")]
    public sealed class FromTemplate : Singleton<FromTemplate>
    {
        /// <summary>
        /// Set to 7 on the template, so reading 7 from the instance shows that it was copied from
        /// the template and not newly made.
        /// </summary>
        public int value;
    }

    [Template]
    public sealed class BrokenTemplate : Singleton<BrokenTemplate>;

    [Fact]
    public void the_instance_is_made_once_on_an_object_named_after_the_type_and_found_again()
    {
        using var host = new HeadlessHost();
        host.LoadScene(_ => { });
        // IsAwake only reports and must not create the instance; the first read of Instance does
        // that.
        Assert.False(Plain.IsAwake);

        var first = Plain.Instance;
        Assert.True(Plain.IsAwake);
        Assert.Equal(typeof(Plain).FullName, first.Entity.Name);
        Assert.Same(first, Plain.Instance);
        Assert.Single(host.FindAll<Plain>());

        first.CloseWindowAndDestroy();
        // Destruction is given a step to take effect before the test expects IsAwake to be false
        // and Instance to make a new object.
        host.Step();
        Assert.False(Plain.IsAwake);
        Assert.NotSame(first, Plain.Instance);
    }

    [Fact]
    public void an_instance_already_in_the_scene_is_used_and_a_second_one_is_reported()
    {
        using var host = new HeadlessHost();
        Plain a = null!;
        host.LoadScene(_ =>
        {
            a = new Entity("menu").AddComponent<Plain>();
            new Entity("other").AddComponent<Plain>();
            new Entity("third").AddComponent<Plain>();
        });
        Assert.Same(a, Plain.Instance);

        Entity.Destroy(a.Entity);
        host.Step();
        // Three instances were loaded, so earlier messages are cleared; the count of 2 must then
        // come from the lookup after the first one was destroyed.
        host.ClearLog();
        var survivor = Plain.Instance;
        Assert.Equal("other", survivor.Entity.Name);
        Assert.True(host.LogContains("2 instances of " + typeof(Plain).FullName));
    }

    [Fact]
    public void a_type_with_a_template_is_made_from_the_stored_template_and_a_missing_one_falls_back_to_an_empty_object()
    {
        using var host = new HeadlessHost();
        var template = Entity.CreateTemplate("Panel template");
        template.AddComponent<FromTemplate>().value = 7;
        // Registration comes before the first read of Instance, because that read is what looks
        // the template up.
        TemplateStore.Register("Panel template", template);
        try
        {
            host.LoadScene(_ => { });
            Assert.Equal(7, FromTemplate.Instance.value);
            Assert.Equal(typeof(BrokenTemplate).FullName, BrokenTemplate.Instance.Entity.Name);
        }
        finally
        {
            TemplateStore.Unregister("Panel template");
        }
    }

    [Fact]
    public void activation_tells_the_listeners_and_activate_moves_the_object_under_a_parent()
    {
        using var host = new HeadlessHost();
        Transform parent = null!;
        host.LoadScene(_ =>
        {
            parent = new Entity("Canvas").Transform;
            parent.Position = new Vector3(5, 0, 0);
        });
        var seen = new List<(bool, Type)>();
        var own = new List<bool>();
        Action<bool, Type> any = (a, t) => seen.Add((a, t));
        Action<bool> mine = own.Add;
        Singleton.onActivated += any;
        Plain.OnActivatedChanged += mine;
        try
        {
            var p = Plain.Instance;
            p.Entity.SetActive(false);
            Plain.Activate(parent);
            Assert.Same(parent, p.Transform.Parent);
            // The parent stands at x = 5, so a world position of zero means that Activate kept the
            // object in place, with a local x of -5.
            Assert.Equal(Vector3.Zero, p.Transform.Position);
            // Creation, SetActive(false) and Activate give true, false, true in that order.
            Assert.Equal(new[] { true, false, true }, own);
            Assert.Contains((false, typeof(Plain)), seen);

            p.SetParent("Windows");
            // The test creates no object called Windows, so SetParent has to make one, and at the
            // root, outside the Canvas.
            Assert.Equal("Windows", p.Transform.Parent!.Entity.Name);
            Assert.Null(p.Transform.Parent.Parent);
        }
        finally
        {
            Singleton.onActivated -= any;
            Plain.OnActivatedChanged -= mine;
        }
    }
}
