using System.Numerics;
using JWorld = Jitter2.World;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using static Playbox.Engine.Physics3D.JitterMath;

namespace Playbox.Engine.Physics3D;

/// <summary>
/// A ball-and-socket joint (a shoulder, a hip) with an optional cone limit on how far the axis may swing and an
/// optional limit on how far the body may twist about it.
/// </summary>
public sealed class BallSocketJoint3D : Joint3D
{
    float _swingLimit = 180f;
    bool _limitTwist;
    float _minTwist = -180f;
    float _maxTwist = 180f;

    /// <summary>Largest angle in degrees between the two bodies' axes (180 = free).</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set { _swingLimit = Math.Clamp(value, 0f, 180f); Changed(); }
    }

    /// <summary>Whether <see cref="MinTwist"/> and <see cref="MaxTwist"/> apply.</summary>
    public bool LimitTwist
    {
        get => _limitTwist;
        set { _limitTwist = value; Changed(); }
    }

    /// <summary>Lowest twist about the axis in degrees.</summary>
    public float MinTwist
    {
        get => _minTwist;
        set { _minTwist = Math.Clamp(value, -180f, 180f); Changed(); }
    }

    /// <summary>Highest twist about the axis in degrees.</summary>
    public float MaxTwist
    {
        get => _maxTwist;
        set { _maxTwist = Math.Clamp(value, -180f, 180f); Changed(); }
    }

    internal override void Build(JWorld world, RigidBody connected, RigidBody own, Vector3 anchorWorld, Vector3 axisWorld, List<Constraint> constraints)
    {
        var socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(ToJ(anchorWorld));
        constraints.Add(socket);
        if (_swingLimit < 179.9f)
        {
            var cone = world.CreateConstraint<ConeLimit>(connected, own);
            // A zero-width cone is rejected; a tiny one holds the axis just as well.
            cone.Initialize(ToJ(axisWorld), AngularLimit.FromDegree(0, MathF.Max(_swingLimit, 0.5f)));
            constraints.Add(cone);
        }
        if (_limitTwist)
        {
            var twist = world.CreateConstraint<TwistAngle>(connected, own);
            float lo = MathF.Min(_minTwist, _maxTwist), hi = MathF.Max(_minTwist, _maxTwist);
            twist.Initialize(ToJ(axisWorld), ToJ(axisWorld), AngularLimit.FromDegree(lo, hi));
            constraints.Add(twist);
        }
    }
}
