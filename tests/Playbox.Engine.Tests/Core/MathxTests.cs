/*
 * Checks the Mathx helpers at the edges where wrapping, clamping and equal bounds decide the
 * result.
 */
namespace Playbox.Engine.Tests.Core;

public class MathxTests
{
    /// <summary>
    /// From 350 to 10 the raw difference is -340, which wraps to 20. A half turn comes out as +180,
    /// also when 540 is reduced first.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    public void delta_angle_is_the_shortest_signed_turn(float from, float to, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(from, to), 3);

    /// <summary>
    /// The result lies in [0, length): -0.5 wraps up to 1.5, and the length itself gives 0.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(2f, 2f, 0f)]
    public void repeat_wraps_into_the_length(float t, float length, float expected) => Assert.Equal(expected, Mathx.Repeat(t, length), 4);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    public void ping_pong_goes_there_and_back(float t, float expected) => Assert.Equal(expected, Mathx.PingPong(t, 1f), 4);

    [Fact]
    public void lerp_clamps_inverse_lerp_and_move_towards_reach_the_target()
    {
        Assert.Equal(10f, Mathx.Lerp(0, 10, 2));
        Assert.Equal(20f, Mathx.LerpUnclamped(0, 10, 2));
        Assert.Equal(0.25f, Mathx.InverseLerp(0, 8, 2));
        // Equal bounds would divide by zero; 0 is expected instead.
        Assert.Equal(0f, Mathx.InverseLerp(3, 3, 5));
        Assert.Equal(3f, Mathx.MoveTowards(0, 3, 5));
        Assert.Equal(-1f, Mathx.MoveTowards(0, -3, 1));
        float v = 0, x = 0;
        // 300 steps of 1/60 s make 5 s, many times the smoothing time of 0.3.
        for (int i = 0; i < 300; i++) x = Mathx.SmoothDamp(x, 10, ref v, 0.3f, deltaTime: 1f / 60);
        Assert.Equal(10f, x, 2);
        Assert.Equal(-1f, Mathx.Sign(-0.1f));
        Assert.Equal(1f, Mathx.Sign(0));
    }
}
