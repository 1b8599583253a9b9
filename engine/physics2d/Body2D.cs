using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Playbox.Engine.Physics2D;

/// <summary>
/// A 2D rigid body. The colliders on its entity and on its descendants (down to the next body) move with it; the
/// simulated pose is written back to the entity's transform after every physics step, and a transform moved by code
/// teleports the body. Angles are in degrees, angular velocity in degrees per second.
/// </summary>
public sealed class Body2D : Component, ITransformListener
{
    BodyType2D _type = BodyType2D.Dynamic;
    float _mass = 1f;
    bool _autoMass;
    float _gravityScale = 1f;
    bool _simulated = true;
    float _linearDrag;
    float _angularDrag = 0.05f;
    bool _freezeRotation;
    bool _continuous;
    bool _sleepingAllowed = true;
    Vector2 _velocity;
    float _angularVelocity;
    Vector2 _pendingForce;
    float _pendingTorque;

    // Live simulation state; it belongs to one registration and is never shared by a copy.
    [NonSerialized]
    internal Body? Native;
    [NonSerialized]
    internal Body2D? NativeOwner;
    internal int SyncedVersion = int.MinValue;
    internal float SyncedAngle;
    internal Vector2 StepStartVelocity;
    internal bool HasMove;
    internal Vector2 MoveTarget;
    internal bool HasRotate;
    internal float RotateTarget;
    internal Vector2 VelocityBeforeMove;
    internal float AngularVelocityBeforeMove;
    [NonSerialized]
    internal Physics2DSystem? Registry;
    [NonSerialized]
    internal int Slot = -1;
    [NonSerialized]
    internal bool SyncQueued;
    /// <summary>The registered colliders that move with this body.</summary>
    [NonSerialized]
    internal readonly List<Collider2DState> AttachedColliders = new(1);

    internal Body? Live => NativeOwner == this ? Native : null;

    /// <summary>Dynamic, kinematic or static.</summary>
    public BodyType2D BodyType
    {
        get => _type;
        set { _type = value; Physics2DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Shortcut for <see cref="BodyType"/> being <see cref="BodyType2D.Kinematic"/>.</summary>
    public bool IsKinematic
    {
        get => _type == BodyType2D.Kinematic;
        set => BodyType = value ? BodyType2D.Kinematic : BodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms (1 by default). Ignored with <see cref="UseAutoMass"/>.</summary>
    public float Mass
    {
        get => Live is { } b && _type == BodyType2D.Dynamic ? b.Mass : _mass;
        set { _mass = MathF.Max(value, 1e-4f); _autoMass = false; Physics2DSystem.Find()?.ApplyMass(this); }
    }

    /// <summary>Take the mass from the colliders' densities and areas.</summary>
    public bool UseAutoMass
    {
        get => _autoMass;
        set { _autoMass = value; Physics2DSystem.Find()?.ApplyMass(this); }
    }

    /// <summary>Multiplier of <see cref="Physics2D.Gravity"/> for this body (0 floats, 1 normal).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; Physics2DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>When false the body and its colliders leave the simulation and queries until set back.</summary>
    public bool Simulated
    {
        get => _simulated;
        set { _simulated = value; Physics2DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Linear velocity damping per second.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = MathF.Max(0, value); Physics2DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Angular velocity damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); Physics2DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; Physics2DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Continuous collision against other dynamic bodies, for fast small things.</summary>
    public bool Continuous
    {
        get => _continuous;
        set { _continuous = value; Physics2DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Whether the body may fall asleep when it rests.</summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set { _sleepingAllowed = value; Physics2DSystem.Find()?.ApplyBodySettings(this); }
    }

    /// <summary>Whether the body is awake (asleep bodies cost nothing until touched).</summary>
    public bool IsAwake => Live?.Awake ?? false;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Live is { } b ? ToNumerics(b.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Live is { } b && _type != BodyType2D.Static) b.LinearVelocity = ToAether(value);
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => Live is { } b ? b.AngularVelocity * Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Live is { } b && _type != BodyType2D.Static) b.AngularVelocity = value * Deg2Rad;
        }
    }

    /// <summary>The body's position (x, y of its entity). Setting it teleports the body.</summary>
    public Vector2 Position
    {
        get => Live is { } b ? ToNumerics(b.Position) : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            Physics2DSystem.Find()?.SyncBodyNow(this);
        }
    }

    /// <summary>The body's angle about z in degrees. Setting it teleports the body.</summary>
    public float Rotation
    {
        get => Live is { } b ? b.Rotation * Rad2Deg : Physics2DSystem.AngleOf(Transform) * Rad2Deg;
        set
        {
            float delta = value * Deg2Rad - Physics2DSystem.AngleOf(Transform);
            Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta));
            Physics2DSystem.Find()?.SyncBodyNow(this);
        }
    }

    /// <summary>World centre of mass.</summary>
    public Vector2 WorldCenterOfMass => Live is { } b ? ToNumerics(b.WorldCenter) : Position;

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step by giving it the needed velocity,
    /// so that it pushes dynamic bodies on its way (meant for kinematic bodies; works for dynamic ones too).
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        HasMove = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(float degrees)
    {
        HasRotate = true;
        RotateTarget = degrees * Deg2Rad;
    }

    /// <summary>Adds a force at the centre of mass, interpreted by <paramref name="mode"/>.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        Physics2DSystem.Find()?.EnsureBuilt();
        if (_type != BodyType2D.Dynamic) return;
        float mass = Live is { } live ? live.Mass : _mass;
        // Everything becomes a force or an impulse, the two things Aether knows.
        if (mode == ForceMode2D.Acceleration) force *= mass;
        else if (mode == ForceMode2D.VelocityChange) force *= mass;
        bool impulse = mode is ForceMode2D.Impulse or ForceMode2D.VelocityChange;
        if (Live is not { } b)
        {
            if (impulse) _velocity += force / _mass;
            else _pendingForce += force;
            return;
        }
        if (impulse) b.ApplyLinearImpulse(ToAether(force));
        else b.ApplyForce(ToAether(force));
    }

    /// <summary>Adds a force (or impulse) at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode2D mode = ForceMode2D.Force)
    {
        Physics2DSystem.Find()?.EnsureBuilt();
        if (_type != BodyType2D.Dynamic) return;
        if (Live is not { } b)
        {
            AddForce(force, mode);
            return;
        }
        if (mode is ForceMode2D.Acceleration or ForceMode2D.VelocityChange) force *= b.Mass;
        if (mode is ForceMode2D.Force or ForceMode2D.Acceleration) b.ApplyForce(ToAether(force), ToAether(point));
        else b.ApplyLinearImpulse(ToAether(force), ToAether(point));
    }

    /// <summary>
    /// Adds a torque in newton-metres (or an angular impulse), counter-clockwise positive. With
    /// <see cref="ForceMode2D.Acceleration"/> and <see cref="ForceMode2D.VelocityChange"/> the amount is in radians
    /// per second (squared), whatever the inertia.
    /// </summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        Physics2DSystem.Find()?.EnsureBuilt();
        if (_type != BodyType2D.Dynamic) return;
        if (Live is not { } b)
        {
            if (mode == ForceMode2D.Force) _pendingTorque += torque;
            else if (mode == ForceMode2D.VelocityChange) _angularVelocity += torque * Rad2Deg;
            return;
        }
        if (mode is ForceMode2D.Acceleration or ForceMode2D.VelocityChange) torque *= b.Inertia;
        if (mode is ForceMode2D.Force or ForceMode2D.Acceleration) b.ApplyTorque(torque);
        else b.ApplyAngularImpulse(torque);
    }

    /// <summary>Wakes the body up.</summary>
    public void WakeUp()
    {
        if (Live is { } b) b.Awake = true;
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Live is { } b ? ToNumerics(b.GetLinearVelocityFromWorldPoint(ToAether(worldPoint))) : Velocity;

    protected override void OnActivated() => Physics2DSystem.Get().AddBody(this);

    protected override void OnDeactivated() => Physics2DSystem.Find()?.RemoveBody(this);

    protected override void OnDestroyed() => Physics2DSystem.Find()?.RemoveBody(this);

    internal void TakePending(out Vector2 velocity, out float angularVelocity, out Vector2 force, out float torque)
    {
        velocity = _velocity;
        angularVelocity = _angularVelocity;
        force = _pendingForce;
        torque = _pendingTorque;
        _pendingForce = default;
        _pendingTorque = 0;
    }

    internal void RememberVelocity(Vector2 velocity, float angularVelocityDegrees)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocityDegrees;
    }

    internal float ConfiguredMass => _mass;

    void ITransformListener.TransformChanged(Transform transform) => Registry?.BodyMoved(this);

    internal const float Deg2Rad = MathF.PI / 180f;
    internal const float Rad2Deg = 180f / MathF.PI;

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
}
