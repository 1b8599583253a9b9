/*
 * Checks mesh geometry helpers: normals rebuilt from winding, bounds, version counters, index
 * validation and cloning. The tests build a mesh from a built-in shape or by hand, change it, then
 * read back its arrays or counters. Rebuilding normals and bounds is an explicit call, and an
 * in-place edit has to be announced with MarkChanged.
 */
using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Tests.DrawingModel;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "cube", "sphere", "plane", "cylinder" };

    /// <summary>
    /// Names without an arm of their own fall through to the cylinder, so a shape added to Shapes
    /// also needs an arm here, or the cylinder is tested twice.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "cube" => MeshShapes.Cube(),
        "sphere" => MeshShapes.Sphere(),
        "plane" => MeshShapes.Plane(2, 1, 8, 4),
        _ => MeshShapes.Cylinder(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void normals_recalculated_from_the_winding_agree_with_the_built_in_shapes(string shape)
    {
        var mesh = Make(shape);
        // Cloned because RecalculateNormals writes into the same array. Without the copy each
        // normal would be compared with itself.
        var authored = (Vector3[])mesh.Normals!.Clone();

        mesh.RecalculateNormals();

        // Vertices that only touch zero-area triangles (a sphere's seam at the poles) have no normal to find.
        var touched = new bool[mesh.VertexCount];
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int k = 0; k < t.Length; k += 3)
            if (Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]).LengthSquared() > 1e-12f)
                touched[t[k]] = touched[t[k + 1]] = touched[t[k + 2]] = true;
        // For unit vectors a dot product of 0.3 allows about 72 degrees between them, which leaves
        // room for smoothing but catches a normal flipped by reversed winding.
        for (int i = 0; i < authored.Length; i++)
            if (touched[i]) Assert.True(Vector3.Dot(authored[i], mesh.Normals![i]) > 0.3f, $"vertex {i}: {authored[i]} vs {mesh.Normals[i]}");
    }

    [Fact]
    public void recalculating_normals_reuses_the_array_and_marks_them_changed()
    {
        var mesh = MeshShapes.Plane(1, 1, 4, 4);
        var before = mesh.Normals;
        int version = mesh.NormalsVersion;

        mesh.RecalculateNormals();

        Assert.Same(before, mesh.Normals);
        Assert.True(mesh.NormalsVersion > version);
        Assert.All(mesh.Normals!, n => Assert.Equal(-1f, n.Z, 4));
    }

    [Fact]
    public void bounds_follow_the_vertices()
    {
        var mesh = new Mesh { Vertices = [new(-1, 0, 2), new(3, -2, 0), new(0, 5, 1)], Triangles = [0, 1, 2] };

        mesh.RecalculateBounds();

        // Each axis is taken on its own, so no single vertex has to be a corner: the minimum takes
        // x from the first vertex and y and z from the second.
        Assert.Equal(new Vector3(-1, -2, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3, 5, 2), mesh.Bounds.Max);
    }

    [Fact]
    public void writing_vertices_in_place_changes_only_their_version_while_a_new_count_changes_the_topology()
    {
        var mesh = MeshShapes.Plane(1, 1, 2, 2);
        int topology = mesh.TopologyVersion, positions = mesh.PositionsVersion;

        mesh.Vertices[0] += Vector3.UnitZ;
        // Writing an array element bypasses the mesh, so this call is what moves PositionsVersion.
        mesh.MarkChanged();
        Assert.Equal(topology, mesh.TopologyVersion);
        Assert.True(mesh.PositionsVersion > positions);

        mesh.SetVertices(new Vector3[mesh.VertexCount]);
        Assert.Equal(topology, mesh.TopologyVersion);

        mesh.SetVertices(new Vector3[3]);
        Assert.True(mesh.TopologyVersion > topology);
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2, so 3 is the first one too high and -1 the
    /// first too low.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 }, "index 3")]
    [InlineData(new[] { 0, 1, -1 }, "index -1")]
    public void a_triangle_pointing_past_the_vertices_is_reported(int[] triangles, string expected)
    {
        var mesh = new Mesh("broken") { Vertices = new Vector3[3], Triangles = triangles };

        Assert.False(mesh.IsValid(out var problem));
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void triangles_must_come_in_threes() =>
        Assert.Throws<ArgumentException>(() => new Mesh { Triangles = [0, 1] });

    [Fact]
    public void a_clone_has_its_own_arrays()
    {
        var mesh = MeshShapes.Cube();
        var copy = mesh.Clone();

        copy.Vertices[0] = new Vector3(9);

        Assert.NotEqual(mesh.Vertices[0], copy.Vertices[0]);
        Assert.Equal(mesh.Triangles, copy.Triangles);
    }

    [Fact]
    public void bounds_transformed_by_a_rotation_hold_the_rotated_box()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(1, 0.5f, 0));
        // System.Numerics applies the left matrix first. The box turns about the origin, swapping
        // its extents from (1, 0.5) to (0.5, 1), and then moves to x = 2. In the reverse order the
        // centre would end at y = 2.
        var turned = b.Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(2, 0, 0));

        Assert.Equal(2f, turned.Center.X, 4);
        Assert.Equal(0.5f, turned.Extents.X, 4);
        Assert.Equal(1f, turned.Extents.Y, 4);
    }
}
