/*
 * Exercises WaterSurface2D with a pool whose rest line is at height 0 and, in some tests, one
 * circular body. Pool and Ball make the entities inside the function handed to Build; the tests
 * then advance Host and read heights, positions or mesh vertices between steps. Movement is held
 * to limits or to one decimal, while the area formula and the drawn vertices are compared to four.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tests.Core;

namespace Playbox.Engine.Tests.Physics;

public class WaterSurface2DTests : HostTest
{
    const float Rest = 0f;

    /// <summary>
    /// The water reaches from 0 down to -6, and the floor, centred at -6.5 and 1 high, has its top
    /// at -6 as well, so a sunken ball is stopped where the water ends.
    /// </summary>
    static WaterSurface2D Pool(float density = 1.4f)
    {
        var e = new Entity("water");
        e.Transform.Position = new Vector3(0, Rest, 0);
        e.AddComponent<MeshRenderer>();
        var water = e.AddComponent<WaterSurface2D>();
        water.Width = 10f;
        water.Depth = 6f;
        water.Density = density;
        // a floor under the water, as a pool has
        var floor = new Entity("floor");
        floor.Transform.Position = new Vector3(0, -6.5f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(12, 1);
        return water;
    }

    /// <summary>
    /// UseAutoMass lets the collider's density decide the weight; the sinking test changes that
    /// density in mid-run and relies on the body following it.
    /// </summary>
    static Body2D Ball(Vector3 at, float radius, float density)
    {
        var e = new Entity("ball");
        e.Transform.Position = at;
        var body = e.AddComponent<Body2D>();
        body.UseAutoMass = true;
        var c = e.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.Density = density;
        return body;
    }

    /// <summary>
    /// For r = 1 and depth 0.2 the segment is acos(0.8) - 0.8 * 0.6 = 0.6435 - 0.48 = 0.1635. A
    /// depth of 2r or more must give the whole circle and no more, 0.7854 for r = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.3926991f)]
    [InlineData(0.5f, 1f, 0.7853982f)]
    [InlineData(0.5f, 2f, 0.7853982f)]
    [InlineData(1f, 1f, 1.5707963f)]
    [InlineData(1f, 0.2f, 0.1635011f)]
    public void the_submerged_area_is_the_circular_segment_under_the_line(float r, float depth, float area) =>
        Assert.Equal(area, WaterSurface2D.SubmergedArea(r, depth), 4);

    [Fact]
    public void a_splashed_surface_waves_spreads_and_settles_back_to_rest()
    {
        var water = Build(() => Pool());
        Host.Step();
        water.Splash(0f, 0.3f, -10f);
        // Peaks are collected over all the steps because a wave swings through zero, so a single
        // reading could miss it.
        float near = 0f, far = 0f;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            near = MathF.Max(near, MathF.Abs(water.ColumnHeight(water.ColumnHeights.Length / 2)));
            far = MathF.Max(far, MathF.Abs(water.ColumnHeight(water.ColumnHeights.Length / 2 + 8)));
        }
        Assert.True(near > 0.01f, $"the splash barely moved the surface ({near})");
        Assert.True(far > 1e-4f, "the wave did not spread to the neighbours");
        Host.StepSeconds(8f);
        foreach (float h in water.ColumnHeights) Assert.True(MathF.Abs(h) < 1e-3f, $"column still at {h}");
    }

    [Fact]
    public void a_circle_of_half_the_water_s_density_floats_half_under()
    {
        var (water, ball) = Build(() => (Pool(1.4f), Ball(new Vector3(0, 0.6f, 0), 0.5f, 0.7f)));
        Host.StepSeconds(10f);
        // 0.7 / 1.4 is one half: half the circle displaces its full weight, which puts the centre
        // on the surface line.
        Assert.Equal(water.SurfaceAt(0f), ball.Position.Y, 1);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
        Assert.Equal(1, water.SubmergedCount);
    }

    [Fact]
    public void a_denser_ball_sinks_and_rises_again_once_it_is_lighter_than_the_water()
    {
        var (water, ball) = Build(() => (Pool(1.4f), Ball(new Vector3(0, 1, 0), 0.5f, 1.6f)));
        Host.StepSeconds(3f);
        Assert.True(ball.Position.Y < Rest - 1.5f, $"the heavy ball stayed up at {ball.Position.Y}");
        Assert.True(ball.Velocity.Y > -1.5f, "water drag lets it sink slowly, not fall");
        ball.GetComponent<CircleCollider2D>()!.Density = 1.2f;
        Host.StepSeconds(6f);
        // 1.2 / 1.4 is about 0.86, so some of the ball stays dry and its centre settles above
        // -0.5, the height at which its top would just be covered.
        Assert.True(ball.Position.Y > Rest - 0.5f, $"the lighter ball did not rise ({ball.Position.Y})");
        Assert.True(ball.Position.Y < Rest + 0.2f, $"the lighter ball jumped out ({ball.Position.Y})");
    }

    [Fact]
    public void a_falling_ball_splashes_the_surface_down_where_it_lands_once()
    {
        var (water, ball) = Build(() => (Pool(1.4f), Ball(new Vector3(2.5f, 3, 0), 0.4f, 0.7f)));
        float lowest = 0f;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, water.SurfaceAt(2.5f));
        }
        Assert.True(lowest < -0.05f, $"no dip under the ball ({lowest})");
        Assert.True(MathF.Abs(water.SurfaceAt(-4.5f)) < MathF.Abs(lowest), "the far end moved as much as the splash");
    }

    [Fact]
    public void the_drawn_strip_follows_the_surface()
    {
        var water = Build(() => Pool());
        Host.Step();
        var mesh = water.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(water.ColumnHeights.Length * 3, mesh.VertexCount);
        water.Splash(0f, 0.3f, -10f);
        Host.StepSeconds(0.2f);
        int middle = water.ColumnHeights.Length / 2;
        // A column owns three vertices in a row: the last follows the surface, the first stays at
        // the bottom, -Depth.
        Assert.Equal(water.ColumnHeight(middle), mesh.Vertices[middle * 3 + 2].Y, 4);
        Assert.Equal(-6f, mesh.Vertices[middle * 3].Y, 4);
    }
}
