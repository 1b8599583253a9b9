using System.Numerics;
using JWorld = Jitter2.World;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Playbox.Engine.Physics3D;

/// <summary>
/// Base of the 3D joints. A joint sits on an entity with a <see cref="Body3D"/> and ties it to
/// <see cref="ConnectedBody"/> (or to the world when that is null). It is built in the pose the two bodies have when
/// both first take part in the simulation; the limits count from that pose.
/// </summary>
public abstract class Joint3D : Component
{
    Body3D? _connected;
    Vector3 _anchor;
    Vector3 _axis = Vector3.UnitX;
    bool _enableCollision;

    [NonSerialized]
    internal Joint3DState? State;

    internal Joint3DState? Live => State is { } s && s.Owner == this ? s : null;

    /// <summary>The other body (null ties this one to a fixed point of the world).</summary>
    public Body3D? ConnectedBody
    {
        get => _connected;
        set { _connected = value; Changed(); }
    }

    /// <summary>The joint's pivot in this entity's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Changed(); }
    }

    /// <summary>The joint's main axis in this entity's local space (hinge axis, twist axis).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitX; Changed(); }
    }

    /// <summary>Whether the two joined bodies collide with each other (false by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Changed(); }
    }

    /// <summary>Whether the joint is currently built in the world.</summary>
    public bool IsConnected => Live is { Constraints.Count: > 0 };

    /// <summary>Call when a property that defines the joint changes; it is rebuilt before the next step.</summary>
    protected void Changed()
    {
        if (Live is { } s) s.Dirty = true;
    }

    /// <summary>Creates the constraints between the two bodies.</summary>
    internal abstract void Build(JWorld world, RigidBody connected, RigidBody own, Vector3 anchorWorld, Vector3 axisWorld, List<Constraint> constraints);

    protected override void OnActivated() => Physics3DSystem.Get().AddJoint(this);

    protected override void OnDeactivated() => Physics3DSystem.Find()?.RemoveJoint(this);

    protected override void OnDestroyed() => Physics3DSystem.Find()?.RemoveJoint(this);
}

/// <summary>Live state of a registered joint.</summary>
internal sealed class Joint3DState
{
    public Joint3DState(Joint3D owner) => Owner = owner;

    public readonly Joint3D Owner;
    public bool Dirty = true;
    public Body3D? Own;
    public Body3D? Other;
    public readonly List<Constraint> Constraints = new(3);
    public readonly List<Joint> Joints = new(1);
}
