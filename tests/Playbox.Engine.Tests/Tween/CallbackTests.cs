/*
 * Checks when tween callbacks fire and how far a failing or re-entrant one can reach. Each test
 * makes a TweenClock before any tween, builds tweens through the static Tween calls, then steps
 * the clock by hand, so every callback has run by the time Step returns. The step lengths are
 * binary fractions, which add up without rounding.
 */
using Playbox.Engine.Tweening;

namespace Playbox.Engine.Tests.Tweening;

public class CallbackTests
{
    [Fact]
    public void callbacks_fire_in_order_start_play_update_step_complete_kill()
    {
        using var clock = new TweenClock();
        float x = 0;
        var log = new List<string>();
        Tween.To(() => x, v => x = v, 1, 0.5f).SetLoops(2).SetDelay(0.25f)
            .OnStart(() => log.Add("start"))
            .OnPlay(() => log.Add("play"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        clock.Step(0.125f);
        Assert.Empty(log);
        // The clock goes from 0.125 s to 1.375 s, so after the 0.25 s delay the tween stands at
        // 0.125, 0.375, 0.625, 0.875 and 1.125 s. The third step crosses the 0.5 s cycle end and
        // the fifth passes 1 s, which gives five updates, two steps and one completion.
        clock.Step(0.25f, 5);
        Assert.Equal(
            ["start", "play", "update", "update", "update", "step", "update", "update", "step", "complete", "kill"], log);
    }

    [Fact]
    public void a_throwing_callback_is_logged_and_breaks_neither_its_tween_nor_the_others()
    {
        using var clock = new TweenClock();
        float a = 0, b = 0;
        bool completed = false;
        Tween.To(() => a, v => a = v, 1, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completed = true);
        Tween.To(() => b, v => b = v, 1, 0.5f);

        clock.Step(0.25f, 2);
        Assert.Equal((1f, 1f), (a, b));
        Assert.True(completed);
        Assert.Contains(Log.Lines, l => l.Contains("[error]") && l.Contains("boom"));
    }

    [Fact]
    public void a_throwing_setter_kills_only_its_own_tween()
    {
        using var clock = new TweenClock();
        float b = 0;
        bool killed = false;
        // The getter is harmless and the setter throws on its first write, yet the kill callback
        // must still run.
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1, 1).OnKill(() => killed = true);
        Tween.To(() => b, v => b = v, 1, 0.5f);

        clock.Step(0.25f, 2);
        Assert.False(bad.IsActive);
        Assert.True(killed);
        Assert.Equal(1f, b);
        Assert.Contains(Log.Lines, l => l.Contains("gone"));
    }

    [Fact]
    public void tweens_made_or_killed_inside_callbacks_are_safe()
    {
        using var clock = new TweenClock();
        float a = 0, b = 0, c = 0;
        Tweener<float>? second = null;
        var victim = Tween.To(() => c, v => c = v, 1, 1).SetEase(Ease.Linear);
        Tween.To(() => a, v => a = v, 1, 0.25f).OnComplete(() =>
        {
            victim.Kill();
            second = Tween.To(() => b, v => b = v, 1, 0.5f).SetEase(Ease.Linear);
            Tween.To(() => b, v => b = v, 5, 0.5f).OnStart(() => Tween.KillAll()).OnKill(() => b = -1);
        });

        // The victim was made first, so it reaches 0.25 before the later tween completes and kills
        // it.
        clock.Step(0.25f);
        Assert.False(victim.IsActive);
        Assert.NotNull(second);
        Assert.Equal(0.25f, c, 4);
        Assert.Equal(0f, b); // made this frame, moves from the next one

        // The tween to 5 starts on this step and its OnStart kills everything, itself included.
        // Its OnKill writes -1, which must remain: no value may be written after the kill.
        clock.Step(0.25f);
        Assert.False(second!.IsActive);
        Assert.Equal(-1f, b);
        Assert.Equal(0, Tween.ActiveCount);
    }
}
