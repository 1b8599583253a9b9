using System.Numerics;
using Jitter2.Dynamics;
using static Playbox.Engine.Physics3D.JitterMath;

namespace Playbox.Engine.Physics3D;

/// <summary>
/// A 3D rigid body. The colliders on its entity and its descendants (down to the next body) move with it; the
/// simulated pose is written back to the entity's transform after every physics step, and a transform moved by code
/// teleports the body. Angular velocity is in radians per second.
/// </summary>
public sealed class Body3D : Component, ITransformListener
{
    BodyType3D _type = BodyType3D.Dynamic;
    float _mass = 1f;
    bool _useGravity = true;
    float _gravityScale = 1f;
    bool _simulated = true;
    float _linearDrag;
    float _angularDrag = 0.05f;
    BodyConstraints3D _constraints;
    bool _continuous;
    float _sleepDelay = 1f;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    [NonSerialized]
    internal RigidBody? Native;
    [NonSerialized]
    internal Body3D? NativeOwner;
    [NonSerialized]
    internal bool Registered;
    internal int SyncedVersion = int.MinValue;
    internal Vector3 StepStartVelocity;
    internal bool HasMove;
    internal Vector3 MoveTarget;
    internal bool HasRotate;
    internal Quaternion RotateTarget;
    internal Vector3 VelocityBeforeMove;
    internal Vector3 AngularVelocityBeforeMove;
    internal bool MassDirty;
    internal float DampingStep = -1;
    [NonSerialized]
    internal Physics3DSystem? Registry;
    [NonSerialized]
    internal int Slot = -1;
    [NonSerialized]
    internal bool SyncQueued;
    [NonSerialized]
    internal bool MassQueued;
    /// <summary>The registered colliders that move with this body.</summary>
    [NonSerialized]
    internal readonly List<Collider3DState> AttachedColliders = new(1);

    internal RigidBody? Live => NativeOwner == this ? Native : null;

    /// <summary>Dynamic, kinematic or static.</summary>
    public BodyType3D BodyType
    {
        get => _type;
        set { _type = value; Physics3DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Shortcut for <see cref="BodyType"/> being kinematic (a rag doll part that holds its pose, for instance).</summary>
    public bool IsKinematic
    {
        get => _type == BodyType3D.Kinematic;
        set => BodyType = value ? BodyType3D.Kinematic : BodyType3D.Dynamic;
    }

    /// <summary>Mass in kilograms (1 by default); inertia follows the solid colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-4f); MassDirty = true; Physics3DSystem.Find()?.ApplyMass(this); }
    }

    /// <summary>Multiplier of <see cref="Physics3D.Gravity"/> for this body (1 by default).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; Physics3DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Whether <see cref="Physics3D.Gravity"/> pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Physics3DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>When false the body and its colliders leave the simulation and queries until set back.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            Physics3DSystem.Find()?.SimulatedChanged(this);
        }
    }

    /// <summary>Linear velocity damping per second.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = MathF.Max(0, value); DampingStep = -1; }
    }

    /// <summary>Angular velocity damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); DampingStep = -1; }
    }

    /// <summary>Axes the body may not move along or turn about.</summary>
    public BodyConstraints3D Constraints
    {
        get => _constraints;
        set { _constraints = value; Physics3DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Shortcut for freezing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & BodyConstraints3D.FreezeRotation) == BodyConstraints3D.FreezeRotation;
        set => Constraints = value ? _constraints | BodyConstraints3D.FreezeRotation : _constraints & ~BodyConstraints3D.FreezeRotation;
    }

    /// <summary>Continuous collision detection, for fast small things.</summary>
    public bool Continuous
    {
        get => _continuous;
        set { _continuous = value; Physics3DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>
    /// Seconds a body must stay nearly still before it may sleep (1 by default). Many bodies that settle quickly, such
    /// as a floor of small pieces, cost less with a shorter delay.
    /// </summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set { _sleepDelay = Math.Clamp(value, 0.05f, 60f); Physics3DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Whether the body is awake.</summary>
    public bool IsAwake => Live?.IsActive ?? false;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Live is { } b ? ToN(b.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Live is { } b && _type != BodyType3D.Static)
            {
                b.Velocity = ToJ(value);
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } b ? ToN(b.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Live is { } b && _type != BodyType3D.Static)
            {
                b.AngularVelocity = ToJ(value);
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's world position. Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Live is { } b ? ToN(b.Position) : Transform.Position;
        set
        {
            Transform.Position = value;
            Physics3DSystem.Find()?.SyncBodyNow(this);
        }
    }

    /// <summary>The body's world rotation. Setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Live is { } b ? ToN(b.Orientation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Physics3DSystem.Find()?.SyncBodyNow(this);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step by giving it the needed velocity, so
    /// that it pushes dynamic bodies on its way (meant for kinematic bodies; works for dynamic ones too).
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        HasMove = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasRotate = true;
        RotateTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Adds a force at the centre of mass, interpreted by <paramref name="mode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode3D mode = ForceMode3D.Force)
    {
        Physics3DSystem.Find()?.EnsureBuilt();
        if (_type != BodyType3D.Dynamic) return;
        if (Live is not { } b)
        {
            if (mode is ForceMode3D.Impulse) _velocity += force / _mass;
            else if (mode is ForceMode3D.VelocityChange) _velocity += force;
            return;
        }
        var f = ToJ(force);
        switch (mode)
        {
            case ForceMode3D.Force:
                b.AddForce(f);
                break;
            case ForceMode3D.Acceleration:
                f *= b.Mass;
                b.AddForce(f);
                break;
            case ForceMode3D.Impulse:
                b.ApplyImpulse(f);
                break;
            default:
                b.Velocity += f;
                b.SetActivationState(true);
                break;
        }
    }

    /// <summary>Adds a force (or impulse) at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode3D mode = ForceMode3D.Force)
    {
        Physics3DSystem.Find()?.EnsureBuilt();
        if (_type != BodyType3D.Dynamic) return;
        if (Live is not { } b)
        {
            AddForce(force, mode);
            return;
        }
        var f = ToJ(force);
        var p = ToJ(point);
        switch (mode)
        {
            case ForceMode3D.Force:
                b.AddForce(f, p);
                break;
            case ForceMode3D.Acceleration:
                f *= b.Mass;
                b.AddForce(f, p);
                break;
            case ForceMode3D.Impulse:
                b.ApplyImpulse(f, p);
                break;
            default:
                f *= b.Mass;
                b.ApplyImpulse(f, p);
                break;
        }
    }

    /// <summary>Adds a torque about the centre of mass, interpreted by <paramref name="mode"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode3D mode = ForceMode3D.Force)
    {
        Physics3DSystem.Find()?.EnsureBuilt();
        if (_type != BodyType3D.Dynamic) return;
        if (Live is not { } b)
        {
            if (mode is ForceMode3D.VelocityChange) _angularVelocity += torque;
            return;
        }
        var t = ToJ(torque);
        switch (mode)
        {
            case ForceMode3D.Force:
                b.Torque += t;
                break;
            case ForceMode3D.Acceleration:
                b.Torque += JVectorTransform(b, t, inverse: false);
                break;
            case ForceMode3D.Impulse:
                b.AngularVelocity += JVectorTransform(b, t, inverse: true);
                break;
            default:
                b.AngularVelocity += t;
                break;
        }
        b.SetActivationState(true);
    }

    // World inertia (or its inverse) times a vector.
    static Jitter2.LinearMath.JVector JVectorTransform(RigidBody b, Jitter2.LinearMath.JVector v, bool inverse)
    {
        var inv = b.Data.InverseInertiaWorld;
        var m = inv.ToMatrix();
        if (!inverse)
        {
            if (!Jitter2.LinearMath.JMatrix.Inverse(m, out var full)) return v;
            m = full;
        }
        return Jitter2.LinearMath.JVector.Transform(v, m);
    }

    /// <summary>Wakes the body up.</summary>
    public void WakeUp() => Live?.SetActivationState(true);

    /// <summary>Puts the body to sleep until something touches it.</summary>
    public void Sleep() => Live?.SetActivationState(false);

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Live is not { } b) return _velocity;
        var r = worldPoint - ToN(b.Position);
        return ToN(b.Velocity) + Vector3.Cross(ToN(b.AngularVelocity), r);
    }

    protected override void OnActivated() => Physics3DSystem.Get().AddBody(this);

    protected override void OnDeactivated() => Physics3DSystem.Find()?.RemoveBody(this);

    protected override void OnDestroyed() => Physics3DSystem.Find()?.RemoveBody(this);

    void ITransformListener.TransformChanged(Transform transform) => Registry?.BodyMoved(this);

    internal void TakePending(out Vector3 velocity, out Vector3 angularVelocity)
    {
        velocity = _velocity;
        angularVelocity = _angularVelocity;
    }

    internal void RememberVelocity(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }
}
