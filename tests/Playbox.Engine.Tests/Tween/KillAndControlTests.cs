/*
 * Covers steering tweens from outside: killing by id, by target or all at once, moving along the
 * timeline, and waiting for the end. Each test makes a TweenClock first, then its tweens, and
 * mixes clock steps with control calls that take effect immediately, without a further step. The
 * kill calls return how many tweens they hit, and the tests use that count to show that a tween
 * dies only once. Callbacks append to a log or raise a counter, so order and number can be
 * checked.
 */
using Playbox.Engine.Tweening;

namespace Playbox.Engine.Tests.Tweening;

public class KillAndControlTests
{
    /// <summary>
    /// An empty class whose instances are equal only to themselves, so two of them serve as
    /// distinct ids or targets.
    /// </summary>
    sealed class Owner;

    [Theory]
    [InlineData(false, 2.5f, "kill")]
    [InlineData(true, 10f, "complete kill")]
    public void killing_by_id_stops_the_tween_and_completes_it_only_when_asked(bool complete, float expected, string calls)
    {
        using var clock = new TweenClock();
        float x = 0, other = 0;
        var log = new List<string>();
        Tween.To(() => x, v => x = v, 10, 1).SetEase(Ease.Linear).SetId("slide")
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Tween.To(() => other, v => other = v, 10, 1).SetEase(Ease.Linear).SetId("other");

        clock.Step(0.25f);
        // A quarter of the way x is 2.5 and a plain kill leaves it there. With complete set, x
        // jumps to 10 and the complete callback runs before the kill callback. The next step must
        // change neither result, while the other tween goes on to 5.
        Assert.Equal(1, Tween.Kill("slide", complete));
        clock.Step(0.25f);

        Assert.Equal(expected, x);
        Assert.Equal(calls, string.Join(" ", log));
        Assert.Equal(5f, other, 4);
        Assert.Equal(0, Tween.Kill("slide"));
    }

    [Fact]
    public void an_object_id_and_a_target_each_select_their_own_tweens()
    {
        using var clock = new TweenClock();
        var owner = new Owner();
        var target = new Owner();
        float a = 0, b = 0, c = 0;
        Tween.To(() => a, v => a = v, 1, 1).SetId(owner);
        Tween.To(() => b, v => b = v, 1, 1).SetTarget(target);
        // Has both a target and an id. The target alone is enough to find it, so KillTweensOf
        // returns 2.
        Tween.To(() => c, v => c = v, 1, 1).SetTarget(target).SetId("c");

        Assert.True(Tween.IsTweening(owner));
        Assert.Equal(1, Tween.Kill(owner));
        Assert.Equal(2, Tween.KillTweensOf(target));
        Assert.False(Tween.IsTweening(target));
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void kill_all_kills_everything_once()
    {
        using var clock = new TweenClock();
        int kills = 0;
        float x = 0;
        for (int i = 0; i < 5; i++) Tween.To(() => x, v => x = v, 1, 1).OnKill(() => kills++);
        // A sequence counts as one tween, which makes 5 + 1 = 6 kills.
        Tween.Sequence().AppendInterval(1).OnKill(() => kills++);

        Assert.Equal(6, Tween.KillAll());
        Assert.Equal(0, Tween.KillAll());
        Assert.Equal(6, kills);
    }

    [Fact]
    public void kill_all_with_completion_leaves_alone_the_tweens_that_completions_start()
    {
        using var clock = new TweenClock();
        float x = 0;
        int links = 0;
        // Each completion starts a successor. If KillAll also completed tweens made during its own
        // run, this chain would never end, so it must stop at those present when it was called:
        // one completed, one new and still active.
        void Next() => Tween.To(() => x, v => x = v, x + 1, 1).OnComplete(() => { links++; Next(); });
        Next();

        Assert.Equal(1, Tween.KillAll(complete: true));
        Assert.Equal(1, links);
        Assert.Equal(1, Tween.ActiveCount);
    }

    [Fact]
    public void a_real_time_tween_runs_under_time_scale_zero_while_a_scaled_one_stays_frozen()
    {
        using var clock = new TweenClock();
        float real = 0, scaled = 0;
        Tween.To(() => real, v => real = v, 1, 1).SetEase(Ease.Linear).SetRealTime();
        Tween.To(() => scaled, v => scaled = v, 1, 1).SetEase(Ease.Linear);

        // Calls the runner directly to pass different scaled and real times. Four updates of 0.125
        // s give the real-time tween 0.5 s.
        for (int i = 0; i < 4; i++) clock.Runner.Update(scaledDt: 0f, realDt: 0.125f);

        Assert.Equal(0.5f, real, 4);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void pause_play_goto_rewind_restart_and_complete_control_the_timeline()
    {
        using var clock = new TweenClock();
        float x = 0;
        var log = new List<string>();
        // Without auto-kill the tween stays active after completion, which the last checks need.
        var t = Tween.To(() => x, v => x = v, 10, 2).SetEase(Ease.Linear).SetAutoKill(false)
            .OnPlay(() => log.Add("play")).OnPause(() => log.Add("pause")).OnRewind(() => log.Add("rewind"));

        clock.Step(0.5f);
        Assert.Equal((2.5f, 0.5f, 2f), (x, t.Elapsed, t.Duration));
        t.Pause();
        clock.Step(0.5f);
        Assert.Equal(2.5f, x);
        Assert.False(t.IsPlaying);
        t.Play();
        clock.Step(0.5f);
        Assert.Equal(5f, x, 4);

        // Goto moves the value at once and leaves the tween paused, so it accounts for the second
        // pause in the log.
        t.Goto(1.5f);
        Assert.Equal(7.5f, x, 4);
        Assert.False(t.IsPlaying);
        t.Rewind();
        Assert.Equal(0f, x);
        t.Restart();
        clock.Step(0.5f);
        Assert.Equal(2.5f, x, 4);
        t.Complete();
        Assert.Equal(10f, x);
        Assert.True(t.IsComplete && t.IsActive && !t.IsPlaying);
        // After the first play, the entries come from Pause, Play, Goto, Rewind, Restart and
        // Complete in turn. Rewind adds no second pause because the tween was already paused, and
        // Restart logs no rewind.
        Assert.Equal(["play", "pause", "play", "pause", "rewind", "play", "pause"], log);
    }

    [Fact]
    public void completing_an_endless_tween_finishes_its_current_cycle()
    {
        using var clock = new TweenClock();
        float x = 0;
        bool done = false;
        var t = Tween.To(() => x, v => x = v, 10, 1).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);

        // At 1.25 s the yoyo is on its way back, so finishing the current cycle means ending at 0
        // and not at 10.
        clock.Step(0.25f, 5);
        t.Complete();
        Assert.True(done);
        Assert.Equal(0f, x);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void wait_for_completion_ends_when_the_tween_does()
    {
        using var clock = new TweenClock();
        float x = 0;
        var t = Tween.To(() => x, v => x = v, 1, 1);
        var wait = t.WaitForCompletion();
        int frames = 0;
        // MoveNext stays true while the tween runs. Four steps of 0.25 s fill its 1 s, so the
        // fifth check ends the loop.
        while (wait.MoveNext())
        {
            clock.Step(0.25f);
            frames++;
        }
        Assert.Equal(4, frames);

        // An endless tween does not complete by itself, so only the Kill call can end this wait.
        var killed = Tween.To(() => x, v => x = v, 1, 1).SetLoops(-1);
        var waitKill = killed.WaitForKill();
        Assert.True(waitKill.MoveNext());
        killed.Kill();
        Assert.False(waitKill.MoveNext());
    }

    [Fact]
    public void delayed_call_fires_once_after_its_time()
    {
        using var clock = new TweenClock();
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        clock.Step(0.25f);
        Assert.Equal(0, calls);
        // The first of these steps reaches 0.5 s and fires the call, and the other two show that
        // it does not repeat.
        clock.Step(0.25f, 3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void a_value_tween_hands_every_value_to_its_callback()
    {
        using var clock = new TweenClock();
        var values = new List<float>();
        Tween.Value(0, 1, 1, values.Add).SetEase(Ease.Linear);
        clock.Step(0.5f, 2);
        // One value per step: the start value 0 is not handed over.
        Assert.Equal([0.5f, 1f], values);
    }
}
