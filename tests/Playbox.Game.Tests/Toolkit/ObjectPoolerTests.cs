/*
 * Tests two pools that keep inactive copies of template entities for reuse: ObjectPooler, which
 * serves several templates, and LinesPool, which serves one. Pools are configured while the scene
 * loads and filled once the host steps, so a test steps before asking for copies. A copy goes out
 * through QueueObject or QueueLine and comes back through its Poolable component, and the last one
 * returned is the first to go out again.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class ObjectPoolerTests
{
    /// <summary>
    /// Builds a pooler with amount balls and, if second is above zero, that many cubes. It returns
    /// before the first step, so the caller can still see the unfilled pool; the caller disposes
    /// the host.
    /// </summary>
    static (HeadlessHost host, ObjectPooler pooler, Entity ball) Scene(int amount, bool loadAsync = false, int second = 0)
    {
        var host = new HeadlessHost();
        ObjectPooler pooler = null!;
        var ball = Entity.CreateTemplate("Ball");
        var cube = Entity.CreateTemplate("Cube");
        host.LoadScene(_ =>
        {
            pooler = new Entity("Pooler").AddComponent<ObjectPooler>();
            pooler.loadAsync = loadAsync;
            pooler.itemsToPool.Add(new ObjectPoolItem(ball, amount));
            if (second > 0) pooler.itemsToPool.Add(new ObjectPoolItem(cube, second));
        });
        return (host, pooler, ball);
    }

    [Fact]
    public void the_pools_fill_when_the_scene_starts_and_copies_wait_inactive_under_a_holder_named_after_the_template()
    {
        var (host, pooler, ball) = Scene(3);
        using var _ = host;
        int raised = 0;
        // The listener must be attached before the first step, since the pool fills and raises the
        // event during it.
        pooler.poolFilledEvent.AddListener(() => raised++);
        Assert.False(pooler.isFilled);

        host.Step();

        Assert.True(pooler.isFilled);
        Assert.Equal(1, raised);
        Assert.Equal(3, pooler.IdleCount(ball));
        var holder = pooler.Transform.Find("Ball");
        Assert.NotNull(holder);
        Assert.Equal(3, holder!.ChildCount);
        Assert.All(holder.Children, c => Assert.False(c.Entity.ActiveSelf));
        Assert.Same(pooler, ObjectPooler.SharedInstance);
    }

    [Fact]
    public void with_load_async_the_pool_is_filled_only_after_one_frame_per_copy()
    {
        var (host, pooler, ball) = Scene(3, loadAsync: true, second: 2);
        using var _ = host;

        host.Step(); // start: the routine waits a frame before each copy
        // Three balls and two cubes need five frames after the starting one, so the pool is still
        // unfilled after four and filled after the fifth.
        for (int frame = 1; frame <= 4; frame++)
        {
            host.Step();
            Assert.False(pooler.isFilled);
        }
        host.Step();
        Assert.True(pooler.isFilled);
        Assert.Equal(3, pooler.IdleCount(ball));
    }

    [Fact]
    public void queueing_from_an_empty_pool_creates_exactly_one_copy_and_returns_it()
    {
        var (host, pooler, ball) = Scene(0);
        using var _ = host;
        host.Step();
        // This template was never listed in itemsToPool, so the pooler has to cope with one it
        // meets for the first time.
        var stranger = Entity.CreateTemplate("Never pooled");

        var copy = pooler.QueueObject(stranger, Vector3.Zero, default);

        Assert.True(copy.ActiveSelf);
        Assert.Equal(0, pooler.IdleCount(stranger));
        // Inactive copies are counted too, which shows that no spare was made along with the one
        // handed out.
        Assert.Single(host.FindAll<Poolable>(includeInactive: true));
        Assert.Same(stranger, copy.GetComponent<Poolable>()!.m_template);
    }

    [Fact]
    public void copies_come_back_out_in_reverse_order_of_their_return()
    {
        var (host, pooler, ball) = Scene(0);
        using var _ = host;
        host.Step();
        var a = pooler.QueueObject(ball);
        var b = pooler.QueueObject(ball);
        Assert.NotSame(a, b);

        // Returned as a, then b, so b lies on top and must come out first.
        a.GetComponent<Poolable>()!.ReturnToPool();
        b.GetComponent<Poolable>()!.ReturnToPool();

        Assert.Same(b, pooler.QueueObject(ball));
        Assert.Same(a, pooler.QueueObject(ball));
    }

    [Fact]
    public void a_zero_position_and_an_all_zero_rotation_leave_the_copy_where_it_was_left()
    {
        var (host, pooler, ball) = Scene(1);
        using var _ = host;
        host.Step();
        var copy = pooler.QueueObject(ball, new Vector3(3, 4, 0), Quaternion.CreateFromYawPitchRoll(0, 0, 1f));
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        // Moved while in use, so the place where the copy is left differs from the one it was
        // first given.
        copy.Transform.Position = new Vector3(-2, 1, 0);
        var rotation = copy.Transform.Rotation;
        copy.GetComponent<Poolable>()!.ReturnToPool();

        // Zero position and all-zero rotation mean "keep what the copy has", so Vector3.Zero
        // cannot be used to send a reused copy to the origin.
        var again = pooler.QueueObject(ball, Vector3.Zero, new Quaternion(0, 0, 0, 0));

        Assert.Same(copy, again);
        Assert.True(Vector3.Distance(new Vector3(-2, 1, 0), again.Transform.Position) < 1e-4f);
        // Compares rotations by their dot product, which is close to 1 for nearly equal unit
        // quaternions, because exact equality could fail on rounding.
        Assert.True(Quaternion.Dot(rotation, again.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void return_with_delay_waits_scaled_game_time()
    {
        var (host, pooler, ball) = Scene(1);
        using var _ = host;
        host.Step();
        var copy = pooler.QueueObject(ball);
        copy.GetComponent<Poolable>()!.ReturnWithDelay(0.5f);

        host.StepSeconds(0.4f);
        Assert.True(copy.ActiveSelf);
        // Now 0.6 s have passed against a delay of 0.5 s, so the copy must be inactive and counted
        // as idle again.
        host.StepSeconds(0.2f);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, pooler.IdleCount(ball));
    }

    [Fact]
    public void lines_pool_hands_out_the_last_returned_copy_and_takes_copies_back_in_its_own_space()
    {
        using var host = new HeadlessHost();
        LinesPool pool = null!;
        var line = Entity.CreateTemplate("Line");
        host.LoadScene(_ =>
        {
            var e = new Entity("Lines");
            e.Transform.Position = new Vector3(10, 0, 0);
            pool = e.AddComponent<LinesPool>();
            pool.m_objectToPool = line;
            pool.m_amountToPool = 2;
        });
        host.Step();
        Assert.Equal(2, pool.IdleCount);

        var a = pool.QueueLine()!;
        var b = pool.QueueLine()!;
        var c = pool.QueueLine()!; // the pool grows by one
        Assert.Equal(3, host.FindAll<Poolable>(includeInactive: true).Count);
        // Without a parent, the local position set next is also the world position.
        a.Transform.SetParent(null);
        a.Transform.LocalPosition = new Vector3(1, 2, 0);

        a.GetComponent<Poolable>()!.ReturnToPool();
        Assert.Same(pool.Transform, a.Transform.Parent);
        // The local numbers survive the return unchanged. With the pool at (10, 0, 0) the line
        // therefore ends up at (11, 2, 0) in the world, instead of keeping its place there.
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.LocalPosition);
        // Returned after a, so c comes out before it; b was never returned and must stay active
        // throughout.
        c.GetComponent<Poolable>()!.ReturnToPool();
        Assert.Same(c, pool.QueueLine());
        Assert.Same(a, pool.QueueLine());
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void a_pooler_kept_across_scenes_keeps_its_idle_copies()
    {
        using var host = new HeadlessHost();
        ObjectPooler pooler = null!;
        var ball = Entity.CreateTemplate("Ball");
        host.LoadScene(_ =>
        {
            pooler = new Entity("Pooler").AddComponent<ObjectPooler>();
            pooler.DDOL = true;
            pooler.itemsToPool.Add(new ObjectPoolItem(ball, 2));
        });
        host.Step();
        // Loading a second scene would destroy an ordinary entity; DDOL, set while the first scene
        // was built, has to keep the pooler and its two idle balls alive.
        host.LoadScene(_ => new Entity("Next"), "Next");
        host.Step();

        Assert.False(pooler.Entity.IsDestroyed);
        Assert.Equal(2, pooler.IdleCount(ball));
        Assert.True(pooler.QueueObject(ball).ActiveInHierarchy);
    }
}
