using System.Numerics;
using JWorld = Jitter2.World;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using static Playbox.Engine.Physics3D.JitterMath;

namespace Playbox.Engine.Physics3D;

/// <summary>A hinge (an elbow, a knee, a door) turning about <see cref="Joint3D.Axis"/>, optionally between two angles.</summary>
public sealed class HingeJoint3D : Joint3D
{
    bool _useLimits;
    float _minAngle = -90f;
    float _maxAngle = 90f;

    /// <summary>Whether <see cref="MinAngle"/> and <see cref="MaxAngle"/> apply.</summary>
    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; Changed(); }
    }

    /// <summary>Lowest angle in degrees, counted from the pose at which the joint was built.</summary>
    public float MinAngle
    {
        get => _minAngle;
        set { _minAngle = Math.Clamp(value, -180f, 180f); Changed(); }
    }

    /// <summary>Highest angle in degrees.</summary>
    public float MaxAngle
    {
        get => _maxAngle;
        set { _maxAngle = Math.Clamp(value, -180f, 180f); Changed(); }
    }

    /// <summary>The current hinge angle in degrees (0 when not connected).</summary>
    public float Angle => Live is { Joints.Count: > 0 } s && s.Joints[0] is HingeJoint h ? h.HingeAngle.Angle.Degree : 0f;

    internal override void Build(JWorld world, RigidBody connected, RigidBody own, Vector3 anchorWorld, Vector3 axisWorld, List<Constraint> constraints)
    {
        var limit = _useLimits
            ? AngularLimit.FromDegree(MathF.Min(_minAngle, _maxAngle), MathF.Max(_minAngle, _maxAngle))
            : AngularLimit.Full;
        var hinge = new HingeJoint(world, connected, own, ToJ(anchorWorld), ToJ(axisWorld), limit, JointDrive.None);
        Live?.Joints.Add(hinge);
        foreach (var c in hinge.Constraints) constraints.Add(c);
    }
}
