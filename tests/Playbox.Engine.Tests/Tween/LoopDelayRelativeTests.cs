/*
 * Checks how loop types, delays, relative targets and From change the start, end and repetition of
 * a tween. Each test sets a variable, makes a TweenClock and a tween over that variable, then
 * compares it after a chosen time. When the start value is read matters throughout: by default
 * that happens when the delay ends, but From changes the variable at once unless told otherwise.
 */
using System.Numerics;
using Playbox.Engine.Tweening;

namespace Playbox.Engine.Tests.Tweening;

public class LoopDelayRelativeTests
{
    // A linear 0 → 10 tween of 1 s per cycle, sampled after the given time.
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 3f, 30f)]
    [InlineData(LoopType.Restart, -1, 10.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 7.5f)]
    [InlineData(LoopType.Incremental, -1, 4.5f, 45f)]
    public void loops_restart_go_back_and_forth_or_add_up(LoopType type, int loops, float after, float expected)
    {
        using var clock = new TweenClock();
        float x = 0;
        int steps = 0;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++);

        // The sample times are multiples of 0.25, so the cast gives an exact step count. For the
        // endless yoyo, 11.25 s is 45 steps: eleven cycles are complete and the twelfth runs
        // backwards, giving 10 × 0.75 = 7.5.
        clock.Step(0.25f, (int)(after / 0.25f));

        Assert.Equal(expected, x, 4);
        // A cycle lasts 1 s, so the whole seconds equal the completed cycles.
        Assert.Equal((int)after, steps);
        Assert.Equal(loops < 0 || after < loops, tween.IsActive);
    }

    [Fact]
    public void yoyo_plays_the_ease_backwards_in_time()
    {
        using var clock = new TweenClock();
        float x = 0;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        // At 1.25 s the return is a quarter done, so the ease is taken at 0.75 and gives 0.75² =
        // 0.5625. Easing the way back afresh would give 1 - 0.25² = 0.9375.
        clock.Step(0.25f, 5);
        Assert.Equal(0.5625f, x, 5); // in-quad at 0.75 on the way back
    }

    [Fact]
    public void a_delay_holds_the_value_and_the_start_value_is_read_when_the_delay_ends()
    {
        using var clock = new TweenClock();
        float x = 0;
        bool started = false;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        clock.Step(0.25f);
        // Changed during the delay, so the tween must run from 4 to 10 and stand at 4 + 6 × 0.5 =
        // 7 halfway.
        x = 4;
        clock.Step(0.125f);
        Assert.False(started);
        Assert.Equal(4f, x);
        Assert.Equal(0f, tween.Elapsed);

        clock.Step(0.625f); // 0.5 s into the tween
        Assert.True(started);
        Assert.Equal(7f, x, 4);
        Assert.Equal(4f, ((Tweener<float>)tween).StartValue);
    }

    [Fact]
    public void a_relative_tween_ends_at_start_plus_the_offset()
    {
        using var clock = new TweenClock();
        var p = new Vector3(1, 2, 3);
        Tween.To(() => p, v => p = v, new Vector3(0, -2, 1), 0.5f).SetRelative();

        clock.Step(0.5f);
        Assert.Equal(new Vector3(1, 0, 4), p);
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 7f)]
    public void a_from_tween_jumps_to_the_from_value_at_once_and_ends_at_the_current_value(bool relative, float jumped)
    {
        using var clock = new TweenClock();
        float x = 5;
        // From swaps the ends: 2 becomes the start, or 5 + 2 = 7 when relative, and the current 5
        // becomes the target.
        Tween.To(() => x, v => x = v, 2f, 1f).From(relative);
        Assert.Equal(jumped, x);

        clock.Step(1f);
        Assert.Equal(5f, x);
    }

    [Fact]
    public void an_explicit_start_value_overrides_the_current_one()
    {
        using var clock = new TweenClock();
        float x = 5;
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).From(0f, setImmediately: false);
        Assert.Equal(5f, x);

        clock.Step(0.5f);
        Assert.Equal(5f, x, 4);
        // The value at half time equals the untouched 5, so a second sample is needed to show that
        // the tween moves.
        clock.Step(0.25f);
        Assert.Equal(7.5f, x, 4);
    }
}
