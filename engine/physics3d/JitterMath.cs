using System.Numerics;
using Jitter2.LinearMath;

namespace Playbox.Engine.Physics3D;

/// <summary>Conversions between System.Numerics and Jitter's math types.</summary>
internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Jitter multiplies column vectors, System.Numerics row vectors: the columns are our rows.</summary>
    public static JMatrix ToJ(in Matrix4x4 m)
    {
        var c1 = new JVector(m.M11, m.M12, m.M13);
        var c2 = new JVector(m.M21, m.M22, m.M23);
        var c3 = new JVector(m.M31, m.M32, m.M33);
        return JMatrix.FromColumns(c1, c2, c3);
    }
}
