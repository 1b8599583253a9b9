/*
 * Pins the numbers a tween produces: the curve of each ease, the exact frame of completion,
 * interpolation for each value type, speed-based duration, custom curves and snapping. Most tests
 * step a TweenClock to a known fraction of the duration and compare the variable that the setter
 * wrote. Values in flight are mostly compared with a tolerance, while end values are compared
 * exactly, because a finished tween must land on its target and not merely near it.
 */
using System.Numerics;
using Playbox.Engine.Tweening;

namespace Playbox.Engine.Tests.Tweening;

public class EaseAndTimingTests
{
    /// <summary>
    /// Each In and Out pair mirrors the other, so their midpoints add up to 1, as in 0.25 and 0.75
    /// for quad, while the InOut forms pass through 0.5. Back and elastic leave the 0 to 1 range on
    /// purpose, so values must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void a_tween_is_at_its_ease_midpoint_halfway_and_exactly_at_its_end_value_when_done(Ease ease, float midpoint)
    {
        using var clock = new TweenClock();
        float x = 0;
        var tween = Tween.To(() => x, v => x = v, 10f, 2f).SetEase(ease);

        // Two steps of 0.5 s reach 1 s of 2 s, so InQuad gives 10 × 0.25 = 2.5.
        clock.Step(0.5f, 2);
        Assert.Equal(10f * midpoint, x, 4);
        Assert.True(tween.IsPlaying);

        clock.Step(0.5f, 2);
        Assert.Equal(10f, x);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    public void every_curve_starts_at_zero_and_ends_at_one(float t, float expected)
    {
        // Looping over the enum covers a newly added ease without a new data row. Input outside 0
        // to 1 is clamped, so 1.5 must give exactly 1.
        foreach (Ease ease in Enum.GetValues<Ease>())
            Assert.Equal(expected, EaseCurves.Evaluate(ease, t));
    }

    [Fact]
    public void the_default_ease_is_out_quad_and_a_sixty_frame_second_completes_on_the_sixtieth_frame()
    {
        using var clock = new TweenClock();
        float x = 0;
        int completions = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f).OnComplete(() => completions++);
        Assert.Equal(Ease.OutQuad, tween.ease);

        // Thirty frames make half a second, where out-quad gives 1 - 0.5² = 0.75.
        clock.Step(1 / 60f, 30);
        Assert.Equal(0.75f, x, 3);
        clock.Step(1 / 60f, 29);
        Assert.Equal(0, completions);
        Assert.True(x < 1f);

        // 1/60 has no exact float form, so sixty additions may miss 1 by a rounding error.
        // Completion must still come on this frame, neither one early nor one late.
        clock.Step(1 / 60f);
        Assert.Equal(1, completions);
        Assert.Equal(1f, x);
        Assert.Equal(0, clock.Runner.ActiveCount);
    }

    [Fact]
    public void vector_colour_and_rotation_tweens_interpolate_every_component()
    {
        using var clock = new TweenClock();
        var v3 = Vector3.Zero;
        var v2 = new Vector2(2, 2);
        var v4 = Vector4.One;
        // Black is opaque and the target has alpha 0, so the halfway alpha of 0.5 shows that alpha
        // is interpolated too.
        var color = Color.Black;
        var rotation = Quaternion.Identity;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Tween.To(() => v3, v => v3 = v, new Vector3(2, 4, -6), 1f).SetEase(Ease.Linear);
        Tween.To(() => v2, v => v2 = v, new Vector2(4, 0), 1f).SetEase(Ease.Linear);
        Tween.To(() => v4, v => v4 = v, new Vector4(3, 3, 3, 3), 1f).SetEase(Ease.Linear);
        Tween.To(() => color, v => color = v, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        Tween.To(() => rotation, v => rotation = v, end, 1f).SetEase(Ease.Linear);

        clock.Step(0.5f);
        Assert.Equal(new Vector3(1, 2, -3), v3);
        Assert.Equal(new Vector2(3, 1), v2);
        Assert.Equal(new Vector4(2, 2, 2, 2), v4);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), color);
        var halfway = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(halfway, rotation)) > 0.9999f);

        clock.Step(0.5f);
        Assert.Equal(end, rotation);
        Assert.Equal(new Color(1, 0.5f, 0, 0), color);
    }

    [Fact]
    public void a_speed_based_tween_takes_distance_over_speed()
    {
        using var clock = new TweenClock();
        float x = 2;
        // The third argument is read as units per second here: from 2 to 12 is a distance of 10,
        // and at speed 5 that takes 2 s. Duration is checked after a step because the distance
        // depends on the start value.
        var tween = Tween.To(() => x, v => x = v, 12f, 5f).SetSpeedBased().SetEase(Ease.Linear);

        clock.Step(1f);
        Assert.Equal(2f, tween.Duration);
        Assert.Equal(7f, x, 4);
        clock.Step(1f);
        Assert.Equal(12f, x);
    }

    [Fact]
    public void a_custom_curve_shapes_progress_and_snapping_rounds()
    {
        using var clock = new TweenClock();
        float x = 0;
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(t => t * t * t).SetSnapping();

        // At half time the curve gives 0.125, so the raw value is 1.25 and snapping rounds it to
        // 1.
        clock.Step(0.5f);
        Assert.Equal(1f, x);
    }
}
