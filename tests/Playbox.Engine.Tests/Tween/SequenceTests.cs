/*
 * Checks how a tween sequence lays out tweens, gaps and callbacks on one timeline, and how that
 * timeline plays, loops, reverses, jumps and is killed. Each test creates a TweenClock first,
 * because the static Tween factory works on the runner that the clock makes current, and then
 * moves time by hand through Step. The tweens write into local floats, so assertions read the
 * results directly. Steps are multiples of 0.25 seconds, which a float holds exactly, so they land
 * right on the timeline's boundaries.
 */
using System.Numerics;
using Playbox.Engine.Tweening;

namespace Playbox.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Linear easing makes a value proportional to elapsed time, so the expected numbers can be
    /// worked out by hand: 0 to 10 over 1 second gives 5 at 0.5.
    /// </summary>
    static Tweener<float> Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tween.To(get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void append_join_insert_interval_and_callback_lay_out_one_timeline()
    {
        using var clock = new TweenClock();
        float x = 0, y = 0, z = 0;
        var calls = new List<(string, float)>();
        float now = 0;
        var seq = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 10, 1))        // 0 .. 1
            .Join(Linear(() => y, v => y = v, 1, 0.5f))         // 0 .. 0.5
            .AppendInterval(0.5f)                               // 1 .. 1.5
            .AppendCallback(() => calls.Add(("callback", now))) // 1.5
            .Insert(0.25f, Linear(() => z, v => z = v, 4, 1))  // 0.25 .. 1.25
            .Append(Linear(() => x, v => x = v, 20, 1))        // 1.5 .. 2.5, starts from wherever x is then
            .OnComplete(() => calls.Add(("complete", now)));
        // The inserted tween ends at 1.25, inside the timeline, so it adds nothing: 1 + 0.5 + 1 =
        // 2.5.
        Assert.Equal(2.5f, seq.Duration);

        // The time is raised before the clock steps, so a callback fired during a step records the
        // time at the end of that step.
        void StepTo(float t) { while (now < t) { now += 0.25f; clock.Step(0.25f); } }
        StepTo(0.5f);
        // At 0.5, x is halfway to 10, y has just finished, and z has run 0.25 of its second: 4 ×
        // 0.25 = 1.
        Assert.Equal((5f, 1f, 1f), (x, y, z));
        StepTo(1.25f);
        Assert.Equal((10f, 4f), (x, z));
        Assert.Empty(calls);
        StepTo(1.5f);
        Assert.Equal([("callback", 1.5f)], calls);
        StepTo(2f);
        // The second x tween reads its start when it begins at 1.5, where x is 10, so half a
        // second later it stands at 15. A start read while building would have been 0 and would
        // give 10 here.
        Assert.Equal(15f, x, 4);
        StepTo(2.5f);
        Assert.Equal(20f, x);
        Assert.Equal([("callback", 1.5f), ("complete", 2.5f)], calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void join_after_an_interval_starts_with_the_interval_and_a_nested_delay_shifts_the_tween()
    {
        using var clock = new TweenClock();
        float a = 0, b = 0;
        var seq = Tween.Sequence()
            .AppendInterval(1)
            .Join(Linear(() => a, v => a = v, 1, 1))
            .Append(Linear(() => b, v => b = v, 1, 1).SetDelay(0.5f));
        // The joined tween shares 0 to 1 with the interval. The appended one owns the slot from 1,
        // waits 0.5 and runs from 1.5 to 2.5, so its delay counts towards the duration.
        Assert.Equal(2.5f, seq.Duration);

        clock.Step(0.5f);
        Assert.Equal(0.5f, a, 4);
        clock.Step(1f);
        Assert.Equal((1f, 0f), (a, b));
        clock.Step(0.5f);
        Assert.Equal(0.5f, b, 4);
    }

    /// <summary>
    /// The timeline is x from 0 to 10, "middle" at 1, then x from 10 to 30. Turning auto-kill off
    /// is what leaves the sequence active at its end, so it can be reversed and restarted.
    /// </summary>
    [Fact]
    public void with_auto_kill_off_a_finished_sequence_plays_backwards_through_its_callbacks_and_rewinds()
    {
        using var clock = new TweenClock();
        float x = 0;
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 10, 1))
            .AppendCallback(() => log.Add("middle"))
            .Append(Linear(() => x, v => x = v, 30, 1))
            .SetAutoKill(false)
            .OnComplete(() => log.Add("complete"))
            .OnRewind(() => log.Add("rewind"));

        clock.Step(0.5f, 4);
        Assert.Equal(30f, x);
        Assert.True(seq.IsActive);
        Assert.False(seq.IsPlaying);
        Assert.True(seq.IsComplete);

        seq.PlayBackwards();
        clock.Step(0.5f);
        // Going back from 2 to 1.5 puts the second tween at its half, 10 + 20 / 2 = 20. It must
        // keep the start value of 10 it took on the way forward.
        Assert.Equal(20f, x, 4);
        clock.Step(0.5f);
        Assert.Equal(10f, x, 4);
        clock.Step(0.5f);
        Assert.Equal(5f, x, 4);
        clock.Step(0.5f);
        Assert.Equal(0f, x);
        // "middle" is logged once in each direction, while "complete" comes only at the far end
        // and "rewind" only on reaching 0.
        Assert.Equal(["middle", "complete", "middle", "rewind"], log);
        Assert.True(seq.IsActive);
        Assert.False(seq.IsPlaying);

        seq.Restart();
        clock.Step(0.5f);
        Assert.Equal(5f, x, 4);
    }

    /// <summary>
    /// One cycle lasts 2 seconds, so two loops end at 4. At 2.5 a restarted cycle is 0.5 in, giving
    /// 5, while a yoyo is on its way back at 1.5, giving 15. At 4 the restart rests at the end
    /// value 20 and the yoyo back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2.5f, 15f)]
    [InlineData(LoopType.Yoyo, 4f, 0f)]
    [InlineData(LoopType.Restart, 4f, 20f)]
    public void a_looping_sequence_replays_or_reverses_its_timeline(LoopType type, float after, float expected)
    {
        using var clock = new TweenClock();
        float x = 0;
        var calls = 0;
        Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(Linear(() => x, v => x = v, 10, 1))
            .Append(Linear(() => x, v => x = v, 20, 1))
            .SetLoops(2, type);

        clock.Step(0.25f, (int)(after / 0.25f));
        Assert.Equal(expected, x, 4);
        // The callback at 0 fires at the start of every forward cycle and when a backward cycle reaches 0.
        Assert.Equal(type == LoopType.Restart || after >= 4f ? 2 : 1, calls);
    }

    [Fact]
    public void nested_tweens_fire_their_own_callbacks_when_the_sequence_reaches_them()
    {
        using var clock = new TweenClock();
        float x = 0;
        var log = new List<string>();
        Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(Linear(() => x, v => x = v, 1, 0.5f).OnStart(() => log.Add("start")).OnComplete(() => log.Add("done")))
            .OnComplete(() => log.Add("sequence"));

        clock.Step(0.25f);
        Assert.Empty(log);
        clock.Step(0.25f, 2);
        // At 0.75 the nested tween, which owns 0.5 to 1, is halfway. At 1 both end in the same
        // step, and the nested "done" has to come before "sequence".
        Assert.Equal(["start"], log);
        Assert.Equal(0.5f, x, 4);
        clock.Step(0.25f);
        Assert.Equal(["start", "done", "sequence"], log);
    }

    [Fact]
    public void a_sequence_can_not_change_after_it_started_and_takes_only_fresh_tweens()
    {
        using var clock = new TweenClock();
        float x = 0;
        var inner = Linear(() => x, v => x = v, 1, 1);
        var seq = Tween.Sequence().Append(inner).Append(inner);
        // Appending the same tween a second time is ignored, so the length stays 1 instead of 2.
        Assert.Equal(1f, seq.Duration);

        clock.Step(0.25f);
        seq.AppendInterval(5);
        Assert.Equal(1f, seq.Duration);
        inner.Kill();
        Assert.True(inner.IsActive); // nested tweens follow their sequence
        Assert.Contains(Log.Lines, l => l.Contains("sequence"));
    }

    /// <summary>
    /// Each prepend pushes everything already placed, callbacks included. The 0.5 tween moves x to
    /// 0.5 and the callback to 1; the 0.5 interval then leaves y at 0.5 to 1, x at 1 to 2 and the
    /// callback at 1.5.
    /// </summary>
    [Fact]
    public void prepend_shifts_the_timeline_and_goto_passes_callbacks_without_firing_them()
    {
        using var clock = new TweenClock();
        float x = 0, y = 0;
        var fired = new List<string>();
        var seq = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1, 1))
            .InsertCallback(0.5f, () => fired.Add("half"))
            .Prepend(Linear(() => y, v => y = v, 1, 0.5f))
            .PrependInterval(0.5f)
            .SetAutoKill(false);
        Assert.Equal(2f, seq.Duration);

        clock.Step(0.25f, 3);
        Assert.Equal((0.5f, 0f), (y, x));
        // The jump from 0.75 to 1.75 crosses the callback at 1.5 without firing it, finishes y,
        // puts x at 0.75 and leaves the sequence paused.
        seq.Goto(1.75f);
        Assert.Equal((1f, 0.75f), (y, x));
        Assert.Empty(fired);
        Assert.False(seq.IsPlaying);

        seq.Goto(0.5f, andPlay: true);
        // Four steps from 0.5 reach 1.5 exactly, so normal playback fires the callback that the
        // jump passed over.
        clock.Step(0.25f, 4);
        Assert.Equal(["half"], fired);
    }

    [Fact]
    public void a_sequence_nests_inside_another_and_plays_its_loops_in_its_slot()
    {
        using var clock = new TweenClock();
        float x = 0, y = 0;
        var inner = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 4, 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        var outer = Tween.Sequence()
            .Append(inner)
            .Append(Linear(() => y, v => y = v, 1, 1));
        // The inner sequence's two half-second loops fill a slot of 1 second, and the y tween
        // follows from 1 to 2. At 0.75 the inner yoyo is halfway back, so x is 2.
        Assert.Equal(2f, outer.Duration);

        clock.Step(0.25f, 3);
        Assert.Equal((2f, 0f), (x, y));
        clock.Step(0.25f, 3);
        Assert.Equal((0f, 0.5f), (x, y));
        clock.Step(0.25f, 2);
        Assert.Equal(1f, y);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void a_sequence_can_be_completed_and_killed_by_id()
    {
        using var clock = new TweenClock();
        float x = 0;
        bool called = false;
        Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 10, 1))
            .AppendCallback(() => called = true)
            .Append(Linear(() => x, v => x = v, 20, 1))
            .SetId("intro");

        clock.Step(0.25f);
        // The count returned is 1 because only the sequence carries the id. Completing before the
        // kill takes x to the end of the last tween and still fires the callback in between,
        // unlike Goto.
        Assert.Equal(1, Tween.Kill("intro", complete: true));
        Assert.Equal(20f, x);
        Assert.True(called);
        Assert.Equal(0, Tween.ActiveCount);
    }
}
