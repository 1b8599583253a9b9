/*
 * Tests HullSample, which thins a point cloud to a few of its own points, and then a convex mesh
 * collider built from bare points. The first test checks the sample directly on a sphere, a filled
 * box and a tiny set. The second goes through the physics world and casts rays at the resulting
 * shape.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using World3D = Playbox.Engine.Physics3D.Physics3D;

namespace Playbox.Engine.Tests.Physics;

public class HullSampleTests
{
    [Fact]
    public void a_dense_cloud_is_stood_for_by_a_few_of_its_own_points_reaching_its_extremes()
    {
        var sphere = MeshShapes.Sphere(1.5f, 96, 64).Vertices;
        var box = MeshShapes.Box(new Vector3(2f, 1f, 3f)).Vertices;
        // A box's corners among thousands of points inside it.
        var filled = new List<Vector3>(box);
        var random = new Random(3);
        // Filler is shrunk by 0.99, so it stays strictly inside the corners at (±1, ±0.5, ±1.5)
        // and none of it can replace one.
        for (int i = 0; i < 5000; i++) filled.Add(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() - 0.5f, random.NextSingle() * 3 - 1.5f) * 0.99f);

        var fromSphere = HullSample.Points(sphere);
        Assert.InRange(fromSphere.Length, 20, HullSample.MaxPoints);
        Assert.All(fromSphere, p => Assert.Contains(p, sphere));
        Assert.Equal(fromSphere.Length, fromSphere.Distinct().Count());
        // Every direction still reaches almost the whole radius.
        for (int k = 0; k < 50; k++)
        {
            var d = Vector3.Normalize(new Vector3(MathF.Sin(k * 1.7f), MathF.Cos(k * 0.9f), MathF.Sin(k * 2.3f + 1f)));
            // At least one kept point must reach 1.455 of the 1.5 radius in this direction.
            Assert.True(fromSphere.Max(p => Vector3.Dot(p, d)) > 1.5f * 0.97f);
        }

        var fromBox = HullSample.Points(filled.ToArray());
        foreach (var corner in box.Distinct()) Assert.Contains(corner, fromBox);
        // Filler in the thin layer between these limits and the faces is tolerated; deeper points
        // add nothing to the hull.
        Assert.DoesNotContain(fromBox, p => MathF.Abs(p.X) < 0.98f && MathF.Abs(p.Y) < 0.49f && MathF.Abs(p.Z) < 1.48f);

        var few = box.Take(12).ToArray();
        // A set this small comes back unchanged and in the same order.
        Assert.Equal(few, HullSample.Points(few));
    }

    [Fact]
    public void a_convex_collider_made_from_points_alone_is_hit_where_its_hull_is()
    {
        using var host = new HeadlessHost();
        host.LoadScene(_ =>
        {
            var e = new Entity("ball");
            e.Transform.Position = new Vector3(0, 2, 0);
            e.AddComponent<MeshCollider3D>().SetConvexPoints(MeshShapes.Sphere(1f, 96, 64).Vertices);
        });
        host.Step();
        Assert.True(World3D.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("ball", hit.Entity?.Name);
        // The centre is at height 2 and the radius is 1, so the top is at 3; the sideways ray
        // below meets the surface at x = -1.
        Assert.Equal(3f, hit.Point.Y, 1);
        Assert.True(World3D.Raycast(new Vector3(-10, 2, 0), Vector3.UnitX, out hit));
        Assert.Equal(-1f, hit.Point.X, 1);
        // Passes 0.2 above the top, so a hull that is too large would be caught.
        Assert.False(World3D.Raycast(new Vector3(-10, 3.2f, 0), Vector3.UnitX, out _));
    }
}
