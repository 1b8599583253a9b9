/*
 * Checks that R3 streams follow the engine's clock and frames while a host exists, and that
 * subscriptions end with their component or host. Build(() => 0) sets up a run without entities,
 * after which Host.Step alone moves timers and frame operators. The last two tests cover replacing
 * the host and subscribing from other threads.
 */
using R3;

namespace Playbox.Engine.Tests.Core;

public class ReactiveTests : HostTest
{
    [Fact]
    public void every_update_ticks_once_per_engine_frame()
    {
        Build(() => 0);
        var frames = new List<long>();
        using var sub = Observable.EveryUpdate().Subscribe(_ => frames.Add(Time.FrameCount));
        Host.Step(3);
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void timers_run_on_game_time_and_pause_at_time_scale_zero()
    {
        Build(() => 0);
        int fired = 0, realFired = 0;
        using var a = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => fired++);
        // Given the real-time provider explicitly, this timer ignores TimeScale; the one above
        // uses the default and pauses.
        using var b = Observable.Timer(TimeSpan.FromSeconds(0.5), ReactiveTime.Real).Subscribe(_ => realFired++);
        Time.TimeScale = 0;
        Host.Step(40);
        Assert.Equal((0, 1), (fired, realFired));
        Time.TimeScale = 1;
        // Counting starts here, since the 40 paused steps added no game time: 29 steps fall short
        // of 0.5 s and two more pass it.
        Host.Step(29);
        Assert.Equal(0, fired);
        Host.Step(2);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void intervals_tick_on_the_engine_clock_without_a_wall_clock()
    {
        Build(() => 0);
        var ticks = new List<int>();
        using var sub = Observable.Interval(TimeSpan.FromSeconds(0.1)).Subscribe(_ => ticks.Add(Time.FrameCount));
        Host.Step(31, 1f / 60);
        // 0.1 s at 1/60 s a frame is 6 frames, so 31 steps hold five ticks, with no drift between
        // them.
        Assert.Equal(new[] { 6, 12, 18, 24, 30 }, ticks.Select(t => t));
    }

    [Fact]
    public void frame_based_operators_count_engine_frames()
    {
        Build(() => 0);
        int done = -1;
        using var sub = Observable.TimerFrame(3).Subscribe(_ => done = Time.FrameCount);
        Host.Step(5);
        Assert.Equal(3, done);
    }

    sealed class Owner : Component
    {
        public readonly List<int> Seen = new();
    }

    [Fact]
    public void add_to_disposes_a_subscription_with_its_component()
    {
        var owner = Build(() => new Entity().AddComponent<Owner>());
        var subject = new Subject<int>();
        // Ties the subscription to the component, so destroying the entity also ends it and the 2
        // sent afterwards is not seen.
        subject.Subscribe(owner.Seen.Add).AddTo(owner);
        subject.OnNext(1);
        Entity.Destroy(owner.Entity);
        subject.OnNext(2);
        Assert.Equal(new[] { 1 }, owner.Seen);
        var late = subject.Subscribe(owner.Seen.Add).AddTo(owner); // already destroyed: disposed at once
        subject.OnNext(3);
        Assert.Equal(new[] { 1 }, owner.Seen);
    }

    [Fact]
    public void subscribe_while_active_follows_the_component_activity()
    {
        var owner = Build(() => new Entity().AddComponent<Owner>());
        var property = new ReactiveProperty<int>(10);
        // Subscribing delivers the current 10 at once; each return to activity does the same with
        // the latest value.
        property.SubscribeWhileActive(owner, owner.Seen.Add);
        property.Value = 11;
        owner.Enabled = false;
        property.Value = 12;
        owner.Enabled = true; // resubscribes: gets the current value again
        property.Value = 13;
        owner.Entity.SetActive(false);
        // Not seen while inactive, but delivered on reactivation below as the then current value.
        property.Value = 14;
        Assert.Equal(new[] { 10, 11, 12, 13 }, owner.Seen);
        owner.Entity.SetActive(true);
        Entity.Destroy(owner.Entity);
        property.Value = 15;
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, owner.Seen);
    }

    [Fact]
    public void a_new_host_starts_with_a_fresh_clock_and_the_old_streams_are_gone()
    {
        Build(() => 0);
        int ticks = 0;
        // Left undisposed on purpose of the test: disposing the host has to end it.
        Observable.EveryUpdate().Subscribe(_ => ticks++);
        Host.Step(2);
        Host.Dispose();
        Assert.IsNotType<EngineFrameProvider>(ObservableSystem.DefaultFrameProvider);
        Assert.IsNotType<EngineTimeProvider>(ObservableSystem.DefaultTimeProvider);
        Assert.Null(Runtime.CurrentOrNull);
        using var second = new HeadlessHost();
        Assert.Same(second.Runtime.FrameProvider, ObservableSystem.DefaultFrameProvider);
        second.LoadScene(_ => { });
        second.Step(3);
        // Still the two ticks from the first host; the second host's three steps did not reach the
        // old stream.
        Assert.Equal(2, ticks);
        // Counted from zero again; a carried-over clock would give 5.
        Assert.Equal(3, Time.FrameCount);
    }
    [Fact]
    public void timers_and_frame_items_created_on_worker_threads_all_run_on_the_engine_frame()
    {
        Build(() => 0);
        const int Threads = 4, PerThread = 300;
        int timersFired = 0, framesSeen = 0;
        // Filled by several workers at once, which a plain List does not support.
        var subs = new System.Collections.Concurrent.ConcurrentBag<IDisposable>();
        var workers = Enumerable.Range(0, Threads).Select(_ => Task.Run(() =>
        {
            for (int i = 0; i < PerThread; i++)
            {
                // The counters use a plain ++ without locking, so the exact totals below depend on
                // callbacks running on the stepping thread and not on the workers.
                subs.Add(Observable.Timer(TimeSpan.FromSeconds(0.01)).Subscribe(_ => timersFired++));
                subs.Add(Observable.NextFrame().Subscribe(_ => framesSeen++));
            }
        })).ToArray();
        // The engine keeps ticking while the workers subscribe.
        while (!workers.All(w => w.IsCompleted)) Host.Step();
        // Shows a worker's own exception as the failure message, before the totals are compared.
        foreach (var w in workers) Assert.True(w.IsCompletedSuccessfully, w.Exception?.ToString());
        // Gives subscriptions made just before the loop ended time to become due.
        Host.Step(3);
        // 4 threads times 300 rounds is 1200 of each kind: none lost, none fired twice.
        Assert.Equal((Threads * PerThread, Threads * PerThread), (timersFired, framesSeen));
        foreach (var d in subs) d.Dispose();
    }
}
