/*
 * Checks the number sequence that SmoothIntChanger shows while it counts towards a new value. Init
 * sets the starting value, SetNewValue the target, and each UpdateValue makes one step until it
 * returns false.
 */
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shell;

public sealed class SmoothIntChangerTests
{
    /// <summary>
    /// Collects the value after each successful step and returns once the changer has settled. It
    /// runs the count to its end, so CurValue is final afterwards.
    /// </summary>
    static List<int> CountFrom(SmoothIntChanger changer)
    {
        var shown = new List<int>();
        while (changer.UpdateValue()) shown.Add(changer.CurValue);
        return shown;
    }

    [Fact]
    public void counting_from_0_to_100_closes_a_fifth_of_the_gap_and_snaps_on_the_last_coin()
    {
        var changer = new SmoothIntChanger();
        changer.Init(0);
        changer.SetNewValue(100);
        var shown = CountFrom(changer);
        // Each step is a fifth of the gap, rounded down: 0 + 20 = 20, 20 + 16 = 36, then 36 + 12 =
        // 48 from a step of 12.8. Near the end it moves by one, and from 98 it goes straight to
        // 100.
        Assert.Equal(new[] { 20, 36, 48, 58, 66, 72, 77, 81, 84, 87, 89, 91, 92, 93, 94, 95, 96, 97, 98, 100 }, shown);
        Assert.False(changer.UpdateValue());
    }

    [Fact]
    public void counting_down_mirrors_counting_up()
    {
        var changer = new SmoothIntChanger();
        changer.Init(100);
        changer.SetNewValue(0);
        // Take(5) shortens only the comparison; the whole count has already run, which is why
        // CurValue is 0 below.
        Assert.Equal(new[] { 80, 64, 52, 42, 34 }, CountFrom(changer).Take(5));
        Assert.Equal(0, changer.CurValue);
    }

    [Fact]
    public void a_second_change_during_the_count_retargets_without_a_jump()
    {
        var changer = new SmoothIntChanger();
        changer.Init(0);
        changer.SetNewValue(100);
        changer.UpdateValue();
        changer.UpdateValue();
        Assert.Equal(36, changer.CurValue);
        changer.SetNewValue(0);
        Assert.True(changer.UpdateValue());
        Assert.Equal(29, changer.CurValue); // 36 - 7.2 truncated
    }

    [Fact]
    public void the_widest_possible_gap_does_not_overflow()
    {
        var changer = new SmoothIntChanger();
        // The gap is 4294967295, more than an int can hold, so a plain int subtraction would wrap
        // around.
        changer.Init(int.MinValue);
        changer.SetNewValue(int.MaxValue);
        Assert.True(CountFrom(changer).Count < 200);
        Assert.Equal(int.MaxValue, changer.CurValue);
    }
}
