/*
 * Covers the named pool VPool, the VPoolItem state on its items, and VSimplePool, which hands out
 * the children of its own entity. Scene creates one pool called "stars". Tests take items with
 * GetItem, give them back by deactivating the entity, and advance simulated time to see which ones
 * get destroyed. GetItem, poolList and Inst are static, so the pool is reached by name or through
 * the class and not by a reference passed around.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class VPoolTests
{
    /// <summary>
    /// The argument is the idle time in seconds after which clearing may destroy an item. Tests
    /// that pass 0 advance single frames only, so the periodic clearing does not come due in them.
    /// </summary>
    static (HeadlessHost host, VPool pool, Transform parent) Scene(float clearAfter)
    {
        var host = new HeadlessHost();
        VPool pool = null!;
        Transform parent = null!;
        var template = Entity.CreateTemplate("Star");
        template.AddComponent<VPoolItem>();
        host.LoadScene(_ =>
        {
            parent = new Entity("Stars").Transform;
            var e = new Entity("Pool");
            pool = e.AddComponent<VPool>();
            pool.timeAutoClearPool = clearAfter;
            // The setup entry is added while the scene is being built, so it is in place before
            // the pool sees its first frame.
            pool.poolSetupList.Add(new VPool.Pool { name = "stars", template = template, parent = parent });
        });
        host.Step();
        return (host, pool, parent);
    }

    [Fact]
    public void get_item_reuses_the_first_idle_item_in_creation_order_and_draws_it_last()
    {
        var (host, _, parent) = Scene(0);
        using var _h = host;
        var a = VPool.GetItem("stars", true)!;
        var b = VPool.GetItem("stars", true)!;
        var c = VPool.GetItem("stars", true)!;
        Assert.Equal(3, parent.ChildCount);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal("stars", a.GetComponent<VPoolItem>()!.nameItem);

        // Deactivating the entity is what returns an item. With a and b both idle, the one created
        // first must win.
        a.SetActive(false);
        b.SetActive(false);
        var again = VPool.GetItem("stars", true);

        Assert.Same(a, again);
        // Item a moves from sibling index 0 to the last of three, so it draws above the others.
        Assert.Equal(2, a.Transform.SiblingIndex);
        Assert.True(a.ActiveSelf);
        Assert.Null(VPool.GetItem("comets", true));
    }

    [Fact]
    public void get_item_without_enable_marks_the_item_in_use_but_leaves_it_hidden()
    {
        var (host, _, _) = Scene(0);
        using var _h = host;
        var first = VPool.GetItem("stars", true)!;
        first.SetActive(false);

        Assert.Same(first, VPool.GetItem("stars", false));
        Assert.False(first.ActiveSelf);
        Assert.True(first.GetComponent<VPoolItem>()!.isActive.Value);
        // The item is hidden but marked as taken. If idleness were judged by the entity's active
        // state, this call would hand the same item out twice.
        Assert.NotSame(first, VPool.GetItem("stars", false));
    }

    [Fact]
    public void clearing_destroys_items_idle_long_enough_but_never_kept_ones_or_items_in_use()
    {
        var (host, _, parent) = Scene(5);
        using var _h = host;
        var idle = VPool.GetItem("stars", true)!;
        var kept = VPool.GetItem("stars", true)!;
        var busy = VPool.GetItem("stars", true)!;
        // By the first clearing idle and kept have both been unused for about 10 s, beyond the
        // limit of 5, so this flag alone separates them. The third item stays active and is not
        // idle at all.
        kept.GetComponent<VPoolItem>()!.isNotDestroy = true;
        idle.SetActive(false);
        kept.SetActive(false);

        host.StepSeconds(10.1f); // the clearing runs every 10 s
        Assert.True(idle.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(busy.IsDestroyed);

        host.StepSeconds(60f);
        Assert.False(kept.IsDestroyed);
        // The destroyed item must also leave the pool's list, otherwise GetItem could meet a dead
        // entity later.
        Assert.Equal(2, VPool.poolList[0].items.Count);
        Assert.Equal(2, parent.ChildCount);
    }

    [Fact]
    public void an_item_returned_recently_survives_the_clearing()
    {
        var (host, pool, _) = Scene(5);
        using var _h = host;
        var item = VPool.GetItem("stars", true)!;
        host.StepSeconds(8f);
        item.SetActive(false); // idle from t = 8 s

        host.StepSeconds(2.5f); // the clearing at 10 s sees 2 s of disuse
        Assert.False(item.IsDestroyed);
        // A manual clearing follows the same limit: at 10.5 s the item has been idle for 2.5 s and
        // stays. Three seconds later it has been idle for 5.5 s, over the limit of 5, and goes.
        pool.ClearNotUseItemPool();
        Assert.False(item.IsDestroyed);
        host.StepSeconds(3f);
        pool.ClearNotUseItemPool();
        host.Step();
        Assert.True(item.IsDestroyed);
    }

    [Fact]
    public void destroy_item_and_clear_all_drop_items_from_their_pools()
    {
        var (host, _, _) = Scene(0);
        using var _h = host;
        var a = VPool.GetItem("stars", true)!;
        VPool.GetItem("stars", true);
        VPool.GetItem("stars", true);

        // An item can destroy itself and must take itself off the pool's list, which drops from 3
        // to 2.
        a.GetComponent<VPoolItem>()!.DestroyItem();
        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Equal(2, VPool.poolList[0].items.Count);

        VPool.ClearAllPool();
        host.Step();
        Assert.Empty(VPool.poolList[0].items);
        // Inactive items are included in the search, so an item that was merely hidden would fail
        // the test.
        Assert.Empty(host.FindAll<VPoolItem>(includeInactive: true));
    }

    [Fact]
    public void inst_finds_an_inactive_pool_again_after_the_cached_one_is_gone()
    {
        var (host, pool, _) = Scene(0);
        using var _h = host;
        VPool? second = null;
        var e = new Entity("Other");
        // The replacement is inactive, so a lookup limited to active objects would miss it once
        // the cached pool is destroyed.
        e.SetActive(false);
        second = e.AddComponent<VPool>();
        Entity.Destroy(pool.Entity);
        host.Step();

        Assert.Same(second, VPool.Inst);
    }

    [Fact]
    public void simple_pool_takes_the_first_inactive_child_and_grows_from_its_template_when_all_are_busy()
    {
        using var host = new HeadlessHost();
        Transform path = null!;
        host.LoadScene(_ =>
        {
            var e = new Entity("Bubbles");
            path = e.Transform;
            var first = new Entity("Bubble", path);
            var second = new Entity("Bubble", path);
            // The first child stays active and counts as busy, so Take has to pass over it and
            // return the one at index 1.
            second.SetActive(false);
            e.AddComponent<VSimplePool>().namePool = "bubbles";
        });
        // a stored copy outside the scene with the same name is never used
        var stored = Entity.CreateTemplate("Stored");
        stored.AddComponent<VSimplePool>().namePool = "bubbles";
        host.Step();

        var taken = VSimplePool.Take("bubbles", true)!;
        Assert.Same(path.GetChild(1).Entity, taken);
        Assert.True(taken.ActiveSelf);

        // Both children are now in use, so the pool has to grow: a third child under the same
        // parent, at unit scale.
        var grown = VSimplePool.Take("bubbles", false)!;
        Assert.Equal(3, path.ChildCount);
        Assert.Same(path, grown.Transform.Parent);
        Assert.Equal(Vector3.One, grown.Transform.LocalScale);

        // An unknown name gives null and a log line containing that name, not an exception.
        Assert.Null(VSimplePool.Take("missing", true));
        Assert.True(host.LogContains("missing"));
    }
}
