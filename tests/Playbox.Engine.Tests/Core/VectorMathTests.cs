/*
 * Checks the vector and rotation helpers on values small enough to work out by hand: clamped
 * blends, the shorter-arc slerp, normalizing that gives zero for tiny vectors, and rays against
 * planes. Each test builds its own inputs and shares no state. Angles and ray hits are compared
 * with a tolerance, through a digit count or Near, and the rest exactly.
 */
using System.Numerics;

namespace Playbox.Engine.Tests.Core;

public class VectorMathTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)] // a long frame's t past the end stops at the end
    public void vector_and_rotation_blends_clamp_t(float t, float expected)
    {
        // Each overload moves another component, and a length of 4 keeps the products exact: t =
        // 0.25 gives 1, and t = 3 gives 4 rather than 12.
        Assert.Equal(new Vector2(expected * 4, 0), Mathx.Lerp(Vector2.Zero, new Vector2(4, 0), t));
        Assert.Equal(new Vector3(0, expected * 4, 0), Mathx.Lerp(Vector3.Zero, new Vector3(0, 4, 0), t));
        Assert.Equal(new Vector4(0, 0, 0, expected * 4), Mathx.Lerp(Vector4.Zero, new Vector4(0, 0, 0, 4), t));

        var q = Quat.Slerp(Quaternion.Identity, Quat.Euler(0, 90, 0), t);
        Assert.Equal(expected * 90f, Quat.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void slerp_takes_the_shorter_arc()
    {
        // 350° about y is 10° the other way round: halfway is 5° from either end, not 175°.
        var half = Quat.Slerp(Quaternion.Identity, Quat.Euler(0, 350, 0), 0.5f);
        Assert.Equal(5f, Quat.Angle(Quaternion.Identity, half), 2);
    }

    [Fact]
    public void safe_normalize_gives_zero_for_zero_and_tiny_vectors_and_unit_length_otherwise()
    {
        Assert.Equal(Vector3.Zero, Mathx.SafeNormalize(Vector3.Zero));
        Assert.Equal(Vector3.Zero, Mathx.SafeNormalize(new Vector3(1e-9f, 0, 0)));
        Assert.Equal(Vector2.Zero, Mathx.SafeNormalize(Vector2.Zero));
        Assert.Equal(new Vector3(0.6f, 0, 0.8f), Mathx.SafeNormalize(new Vector3(3, 0, 4)));
        Assert.Equal(new Vector2(0, -1), Mathx.SafeNormalize(new Vector2(0, -7)));
    }

    [Fact]
    public void a_ray_meets_the_ground_plane_only_in_front_of_it()
    {
        // Ten units down take the ray ten along z, from -10 to 0; stopping at y = 4 takes six, so
        // z is -4.
        var down = new Ray(new Vector3(1, 10, -10), new Vector3(0, -1, 1));
        Assert.True(down.IntersectPlaneY(0, out var p));
        Near(new Vector3(1, 0, 0), p);
        Assert.True(down.IntersectPlaneY(4, out p));
        Near(new Vector3(1, 4, -4), p);

        Assert.False(new Ray(new Vector3(0, 10, 0), Vector3.UnitY).IntersectPlaneY(0, out _)); // pointing away
        Assert.False(new Ray(new Vector3(0, 10, 0), Vector3.UnitX).IntersectPlaneY(0, out _)); // parallel

        // the general plane agrees with both axis planes
        Assert.True(down.IntersectPlane(new Vector3(5, 0, 5), Vector3.UnitY, out var g));
        Near(new Vector3(1, 0, 0), g);
        // The normal points against the ray, as UnitY does above, and the plane is z = 0, so
        // IntersectPlaneZ(0) must find the same point.
        Assert.True(down.IntersectPlane(Vector3.Zero, -Vector3.UnitZ, out g));
        Assert.True(down.IntersectPlaneZ(0, out var z));
        Near(z, g);
    }

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");
}
