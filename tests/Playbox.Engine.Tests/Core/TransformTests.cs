/*
 * Checks the transform hierarchy and the Quat helpers against values worked out by hand. Tests
 * that need entities load an empty scene first, then create them directly in it. Vectors are
 * mostly compared through Near, because float results are seldom exact. Angles are in degrees,
 * with X to the right, Y up and Z forward. Many checks write a local value and read the world
 * value, or the reverse, so they cover the conversion through the parent in both directions.
 */
using System.Numerics;

namespace Playbox.Engine.Tests.Core;

public class TransformTests : HostTest
{
    /// <summary>
    /// Compares by distance, so the errors of the three components count together. The default eps
    /// is used for positions and directions; angle checks pass a looser 0.01.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void a_child_follows_its_parent_position_rotation_and_scale()
    {
        Host.LoadScene(_ => { });
        var parent = new Entity("p");
        var child = new Entity("c", parent.Transform);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // (1, 0, 0) is scaled to (2, 0, 0), turned by 90 about Z to (0, 2, 0), then moved by the
        // parent's (10, 0, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 1, 0), child.Transform.Right);
        child.Transform.Position = new Vector3(10, -4, 0);
        // The way back: the offset (0, -4, 0) turned by -90 is (-4, 0, 0), and dividing by the
        // scale of 2 gives -2.
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        Host.LoadScene(_ => { });
        var a = new Entity("a");
        a.Transform.Position = new Vector3(5, 5, 0);
        a.Transform.EulerAngles = new Vector3(0, 90, 0);
        var b = new Entity("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.DoesNotContain(b, Scenes.Active.RootEntities);
        var c = new Entity("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, keepWorld: false);
        Near(new Vector3(1, 0, 0), c.Transform.LocalPosition);
        // The local value was kept, so the world pose moved: yaw 90 turns +X to -Z, which gives
        // (5, 5, 0) + (0, 0, -1).
        Near(new Vector3(5, 5, -1), c.Transform.Position);
        b.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.Contains(b, Scenes.Active.RootEntities);
        // c is already a child of a, so this would close a loop in the hierarchy and is refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 200)]
    [InlineData(10, 20, 30)]
    [InlineData(300, 120, 45)]
    public void euler_angles_round_trip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // Compared as rotations first, since different angle triples can describe the same
        // rotation.
        Assert.True(Quat.Angle(q, back) < 0.01f);
        // A pitch between 90 and 270 can come back as another triple for the same rotation, so the
        // numbers are compared only outside that range. The inputs 200 and 300 must return as they
        // are, not as negative angles.
        if (x < 90 || x > 270) Near(new Vector3(x, y, z), Quat.ToEuler(q), 0.01f);
    }

    [Fact]
    public void euler_order_and_axes_follow_the_convention()
    {
        // Yaw 90 turns forward (+Z) to +X; roll 90 turns right (+X) to +Y; pitch 90 turns forward down to -Y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Quat.Euler(0, 0, 90)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.Euler(90, 0, 0)));
        // Z applies first, then X, then Y.
        var combined = Quat.Euler(0, 90, 0) * Quat.Euler(90, 0, 0) * Quat.Euler(0, 0, 90);
        // The right factor of a quaternion product turns a vector first, so the product is read
        // from right to left.
        Assert.True(Quat.Angle(combined, Quat.Euler(90, 90, 90)) < 0.01f);
    }

    [Fact]
    public void look_at_points_forward_at_the_target()
    {
        Host.LoadScene(_ => { });
        var e = new Entity();
        e.Transform.Position = new Vector3(1, 1, 1);
        e.Transform.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, e.Transform.Forward);
        e.Transform.LookAt(new Vector3(4, 5, 1));
        // The offset to the target is (3, 4, 0) with length 5, so the unit direction is (0.6, 0.8,
        // 0).
        Near(new Vector3(0.6f, 0.8f, 0), e.Transform.Forward);
        e.Transform.LookAt(new Vector3(1, 11, 1)); // straight up: still a valid rotation
        Near(Vector3.UnitY, e.Transform.Forward);
    }

    [Fact]
    public void rotate_around_moves_and_turns()
    {
        Host.LoadScene(_ => { });
        var e = new Entity();
        e.Transform.Position = new Vector3(2, 0, 0);
        e.Transform.RotateAround(Vector3.Zero, Vector3.UnitZ, 90);
        Near(new Vector3(0, 2, 0), e.Transform.Position);
        // The entity's own rotation turns along with its position, so it keeps the same side
        // towards the pivot.
        Near(new Vector3(0, 0, 90), e.Transform.EulerAngles, 0.01f);
    }

    [Fact]
    public void point_direction_and_vector_conversions_are_inverse_pairs()
    {
        Host.LoadScene(_ => { });
        var e = new Entity();
        e.Transform.Position = new Vector3(3, -2, 7);
        e.Transform.EulerAngles = new Vector3(10, 70, 20);
        e.Transform.LocalScale = new Vector3(2, 3, 4);
        var p = new Vector3(1, 2, 3);
        Near(p, e.Transform.InverseTransformPoint(e.Transform.TransformPoint(p)));
        Near(p, e.Transform.InverseTransformDirection(e.Transform.TransformDirection(p)));
        Near(p, e.Transform.InverseTransformVector(e.Transform.TransformVector(p)));
        // The length survives a scale of (2, 3, 4), so directions are rotated but not scaled.
        Assert.Equal(p.Length(), e.Transform.TransformDirection(p).Length(), 3);
        Near(e.Transform.Position, e.Transform.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void version_changes_for_the_transform_and_its_descendants()
    {
        Host.LoadScene(_ => { });
        var p = new Entity("p");
        var c = new Entity("c", p.Transform);
        int pv = p.Transform.Version, cv = c.Transform.Version;
        p.Transform.LocalPosition = Vector3.One;
        Assert.NotEqual(pv, p.Transform.Version);
        // The child's world pose depends on its parent, so its version changes although its local
        // values did not.
        Assert.NotEqual(cv, c.Transform.Version);
        cv = c.Transform.Version;
        pv = p.Transform.Version;
        c.Transform.LocalPosition = Vector3.One;
        // Changes spread downwards only: moving the child leaves the parent's version alone.
        Assert.Equal(pv, p.Transform.Version);
        Assert.NotEqual(cv, c.Transform.Version);
    }

    [Fact]
    public void children_keep_sibling_order_and_are_found_by_path()
    {
        Host.LoadScene(_ => { });
        var root = new Entity("root");
        var a = new Entity("a", root.Transform);
        var b = new Entity("b", root.Transform);
        var deep = new Entity("deep", b.Transform);
        Assert.Equal(new[] { a.Transform, b.Transform }, root.Transform.Children);
        b.Transform.SetAsFirstSibling();
        Assert.Equal(0, b.Transform.SiblingIndex);
        Assert.Same(a.Transform, root.Transform.GetChild(1));
        Assert.Same(deep.Transform, root.Transform.Find("b/deep"));
        Assert.Null(root.Transform.Find("a/deep"));
        // Entity.Find starts the path at the root's own name, while Transform.Find takes a path
        // below the transform it is called on.
        Assert.Same(deep, Entity.Find("root/b/deep"));
    }
}
