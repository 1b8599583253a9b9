using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Playbox.Engine.Physics3D;

/// <summary>Places primitive shapes in a body's frame: splits a collider-to-body matrix into rotation, scale and offset.</summary>
internal static class ShapeFrame
{
    /// <summary>Axis scales of the matrix (lengths of the images of the local axes).</summary>
    public static Vector3 Scale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>The matrix's rotation with scale removed (identity when degenerate).</summary>
    public static Matrix4x4 Rotation(in Matrix4x4 m, Vector3 scale)
    {
        if (scale.X < 1e-8f || scale.Y < 1e-8f || scale.Z < 1e-8f) return Matrix4x4.Identity;
        var r = new Matrix4x4(
            m.M11 / scale.X, m.M12 / scale.X, m.M13 / scale.X, 0,
            m.M21 / scale.Y, m.M22 / scale.Y, m.M23 / scale.Y, 0,
            m.M31 / scale.Z, m.M32 / scale.Z, m.M33 / scale.Z, 0,
            0, 0, 0, 1);
        return r;
    }

    /// <summary>Whether the local axes stay perpendicular (no shear from a rotated, unevenly scaled parent).</summary>
    public static bool IsOrthogonal(in Matrix4x4 r)
    {
        var a = new Vector3(r.M11, r.M12, r.M13);
        var b = new Vector3(r.M21, r.M22, r.M23);
        var c = new Vector3(r.M31, r.M32, r.M33);
        return MathF.Abs(Vector3.Dot(a, b)) < 1e-4f && MathF.Abs(Vector3.Dot(b, c)) < 1e-4f && MathF.Abs(Vector3.Dot(a, c)) < 1e-4f;
    }

    public static bool IsIdentity3(in Matrix4x4 r) =>
        MathF.Abs(r.M11 - 1) < 1e-6f && MathF.Abs(r.M22 - 1) < 1e-6f && MathF.Abs(r.M33 - 1) < 1e-6f &&
        MathF.Abs(r.M12) < 1e-6f && MathF.Abs(r.M13) < 1e-6f && MathF.Abs(r.M21) < 1e-6f &&
        MathF.Abs(r.M23) < 1e-6f && MathF.Abs(r.M31) < 1e-6f && MathF.Abs(r.M32) < 1e-6f;

    /// <summary>Wraps a primitive in a rotation and offset when it needs them.</summary>
    public static RigidBodyShape Place(RigidBodyShape shape, in Matrix4x4 rotation, Vector3 offset)
    {
        bool rotated = !IsIdentity3(rotation);
        bool moved = offset.LengthSquared() > 1e-12f;
        if (!rotated && !moved) return shape;
        var t = JitterMath.ToJ(offset);
        if (!rotated) return new TransformedShape(shape, t);
        var m = JitterMath.ToJ(rotation);
        return new TransformedShape(shape, t, m);
    }

    public static bool NearlyEquals(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                if (MathF.Abs(a[i, j] - b[i, j]) > 1e-5f) return false;
        return true;
    }
}
