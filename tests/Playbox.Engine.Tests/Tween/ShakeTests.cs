/*
 * Checks the shake tween: how far it strays from the start value, how it fades, which axes it
 * moves, how it loops and how it snaps. The offsets are not predicted, so the tests sample many
 * small TweenClock steps and assert bounds, extremes and the resting value instead of exact
 * positions on the way.
 */
using System.Numerics;
using Playbox.Engine.Tweening;

namespace Playbox.Engine.Tests.Tweening;

public class ShakeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_shake_moves_away_and_ends_exactly_at_its_start_value(bool fadeOut)
    {
        using var clock = new TweenClock();
        var start = new Vector3(3, -2, 1);
        var p = start;
        var shake = Tween.Shake(() => p, v => p = v, 1f, 2f, vibrato: 20, fadeOut: fadeOut);
        float farthest = 0;
        for (int i = 0; i < 99; i++)
        {
            clock.Step(0.01f);
            farthest = MathF.Max(farthest, Vector3.Distance(p, start));
            // Each axis may swing by the strength of 2, so the distance can reach 2 × √3, about
            // 3.46; the small extra absorbs rounding.
            Assert.True(Vector3.Distance(p, start) <= 2f * MathF.Sqrt(3) + 1e-3f);
        }
        Assert.True(farthest > 0.5f);

        // The 99 steps stop at about 0.99 of the 1 second. This longer step passes the end for
        // certain, whatever rounding error the sum holds, and the value must then equal the start
        // exactly.
        clock.Step(0.02f);
        Assert.Equal(start, p);
        Assert.False(shake.IsActive);
    }

    [Fact]
    public void fading_out_shrinks_the_swings_towards_the_end()
    {
        using var clock = new TweenClock();
        var p = Vector3.Zero;
        Tween.Shake(() => p, v => p = v, 1f, new Vector3(1, 1, 0), vibrato: 20).SetEase(Ease.Linear);
        float early = 0, late = 0;
        for (int i = 1; i <= 100; i++)
        {
            clock.Step(0.01f);
            // The first and last quarters are compared by their peaks, since a single sample could
            // fall where a swing crosses the centre.
            if (i <= 25) early = MathF.Max(early, p.Length());
            if (i >= 75) late = MathF.Max(late, p.Length());
        }
        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    [Fact]
    public void axes_with_zero_strength_stay_still_and_a_single_axis_swings_both_ways()
    {
        using var clock = new TweenClock();
        var p = new Vector3(1, 1, 1);
        Tween.Shake(() => p, v => p = v, 0.5f, new Vector3(0, 10, 0), vibrato: 10, fadeOut: false).SetEase(Ease.Linear);
        float min = 1, max = 1;
        for (int i = 0; i < 50; i++)
        {
            clock.Step(0.01f);
            Assert.Equal((1f, 1f), (p.X, p.Z));
            min = MathF.Min(min, p.Y);
            max = MathF.Max(max, p.Y);
        }
        // The shake swings around the start value 1 with strength 10, so these limits demand at
        // least 9 units each way.
        Assert.True(min < -8f && max > 10f, $"y between {min} and {max}");
    }

    [Fact]
    public void an_endless_shake_keeps_going_until_killed_by_its_id()
    {
        using var clock = new TweenClock();
        var owner = new object();
        var p = Vector2.Zero;
        Tween.Shake(() => p, v => p = v, 0.5f, new Vector2(3, 3), fadeOut: false).SetLoops(-1).SetId(owner);

        // 23 steps make 2.3 seconds, more than four cycles of 0.5, and stop inside a cycle.
        // Completing on the kill must therefore bring the value back to its start.
        clock.Step(0.1f, 23);
        Assert.True(Tween.IsTweening(owner));
        Assert.Equal(1, Tween.Kill(owner, complete: true));
        Assert.Equal(Vector2.Zero, p);
    }

    [Fact]
    public void snapping_keeps_a_shake_on_whole_numbers()
    {
        using var clock = new TweenClock();
        // Starting at 0.5 shows that the written value itself is rounded; rounding only the offset
        // would leave halves.
        var p = new Vector3(0.5f, 0, 0);
        Tween.Shake(() => p, v => p = v, 1f, 5f, snapping: true);
        for (int i = 0; i < 10; i++)
        {
            clock.Step(0.05f);
            Assert.Equal(p, new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)));
        }
    }
}
