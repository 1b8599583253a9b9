/*
 * Checks the runner across many tweens: allocation-free updates, per-tween time scale and update
 * order. Each test makes a TweenClock, adds tweens and steps it, reading results from the
 * variables the tweens write or from the runner's counts.
 */
using System.Numerics;
using Playbox.Engine.Tweening;

namespace Playbox.Engine.Tests.Tweening;

public class RunnerTests
{
    sealed class Box
    {
        public float X;
        public Vector3 P;
        public Color C;
        public Quaternion Q = Quaternion.Identity;
    }

    [Fact]
    public void updating_a_thousand_running_tweens_allocates_nothing()
    {
        using var clock = new TweenClock();
        var box = new Box();
        for (int i = 0; i < 250; i++)
        {
            // Durations from 1 to 7 s spread the loop ends over different frames.
            Tween.To(() => box.X, v => box.X = v, 10, 1 + i % 7).SetLoops(-1, LoopType.Yoyo);
            Tween.To(() => box.P, v => box.P = v, Vector3.One, 2).SetLoops(-1, LoopType.Incremental).SetEase(Ease.OutBounce);
            Tween.To(() => box.C, v => box.C = v, Color.Red, 3).SetLoops(-1).SetRealTime();
            Tween.Sequence()
                .Append(Tween.To(() => box.Q, v => box.Q = v, Quaternion.CreateFromYawPitchRoll(1, 0, 0), 0.5f))
                .AppendCallback(() => box.X += 0)
                .Join(Tween.Shake(() => box.P, v => box.P = v, 0.5f))
                .SetLoops(-1, LoopType.Yoyo);
        }
        // These steps start the tweens, so any one-time allocation falls before the measured
        // window.
        clock.Step(1 / 60f, 10);

        // Counts this thread only, so allocations on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Step(1 / 60f, 120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Four tweens per pass over 250 passes: a sequence counts once and its children not at
        // all.
        Assert.Equal(1000, clock.Runner.PlayingCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void time_scale_of_a_tween_speeds_it_up()
    {
        using var clock = new TweenClock();
        float x = 0;
        var t = Tween.To(() => x, v => x = v, 1, 1).SetEase(Ease.Linear);
        t.TimeScale = 2;
        // At double speed 0.25 s counts as 0.5 s.
        clock.Step(0.25f);
        Assert.Equal(0.5f, x, 4);
    }

    [Fact]
    public void tweens_move_in_the_order_they_were_made_and_start_from_what_earlier_ones_wrote()
    {
        using var clock = new TweenClock();
        float x = 0;
        Tween.To(() => x, v => x = v, 10, 1).SetEase(Ease.Linear);
        Tween.To(() => x, v => x = v, -10, 1).SetEase(Ease.Linear);
        // Had the second tween read its start when it was made, it would run from 0 and give -5
        // here.
        clock.Step(0.5f);
        Assert.Equal(-2.5f, x, 4); // the second started from 5, written by the first a moment before
    }
}
