using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using static Playbox.Engine.Physics3D.JitterMath;
using JWorld = Jitter2.World;

namespace Playbox.Engine.Physics3D;

/// <summary>
/// Owns the Jitter world of one runtime: keeps bodies and shapes in step with their entities, steps the world in the
/// physics phase, writes poses back and turns contact changes into component hooks after the step. Jitter has no
/// trigger flag: a narrow-phase gate records overlaps that involve a trigger and discards them before they become
/// contacts.
/// </summary>
internal sealed class Physics3DSystem : EngineSystem
{
    // Above this many awake bodies the solver runs on Jitter's worker threads.
    const int MultiThreadBodies = 64;

    internal readonly JWorld World;
    readonly List<Body3D> _bodies = new();
    readonly List<Collider3D> _colliders = new();
    readonly List<Joint3D> _joints = new();
    readonly Dictionary<ulong, Collider3D> _shapeOwners = new();
    readonly Dictionary<long, ContactPair3D> _pairs = new();
    readonly HashSet<long> _triggerHits = new();
    readonly HashSet<long> _jointPairs = new();
    readonly List<ContactEvent3D> _events = new();
    readonly List<ContactEvent3D> _removalEvents = new();
    readonly List<ContactPoint3D> _points = new();
    readonly List<RigidBodyShape> _shapes = new();
    readonly List<IDynamicTreeProxy> _proxies = new();
    readonly Collision3D _collision = new();
    readonly uint[] _layerCollides = new uint[32];
    readonly NarrowPhaseGate _gate;
    int _nextId;
    int _stamp;
    bool _attachDirty;
    bool _structureDirty;
    bool _layerMatrixCustom;

    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.RayCastFilterPost _rayPostAll;
    int _queryMask;
    Collider3D? _onlyCollider;
    List<RaycastHit3D>? _rayHits;
    JVector _rayOrigin;
    JVector _rayDirection;
    float _rayMax;

    public Physics3DSystem()
    {
        Array.Fill(_layerCollides, uint.MaxValue);
        World = new JWorld();
        World.Gravity = new JVector(0, -9.81f, 0);
        _gate = new NarrowPhaseGate(this, World.NarrowPhaseFilter);
        World.NarrowPhaseFilter = _gate;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayPostAll = RayPostAll;
        Pointer = new PointerRaycaster3D(this);
    }

    protected internal override void OnCreated() => Runtime.GetSystem<PointerSystem>().AddRaycaster(Pointer);

    /// <summary>How long the library's own step took last time (for the bench).</summary>
    internal double LastWorldStepMs { get; private set; }

    internal PointerRaycaster3D Pointer { get; }

    public static Physics3DSystem Get() => Runtime.Current.GetSystem<Physics3DSystem>();

    public static Physics3DSystem? Find() => Runtime.CurrentOrNull?.FindSystem<Physics3DSystem>();

    public Vector3 Gravity
    {
        get => ToN(World.Gravity);
        set
        {
            World.Gravity = ToJ(value);
            foreach (var b in _bodies)
                if (b.Live is { MotionType: MotionType.Dynamic } nb) nb.SetActivationState(true);
        }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Run the solver on worker threads when many bodies are awake (off by default).</summary>
    public bool AllowMultiThreading { get; set; }

    // ---------------------------------------------------------------- registration

    public void AddBody(Body3D b)
    {
        if (b.Registered && b.NativeOwner == b) return;
        b.Registered = true;
        b.NativeOwner = b;
        b.Native = null;
        b.HasMove = b.HasRotate = false;
        _bodies.Add(b);
        if (b.Simulated) CreateNative(b);
        _attachDirty = true;
        _structureDirty = true;
    }

    void CreateNative(Body3D b)
    {
        var nb = World.CreateRigidBody();
        nb.Tag = b;
        nb.Position = ToJ(b.Transform.Position);
        nb.Orientation = ToJ(Quaternion.Normalize(b.Transform.Rotation));
        b.Native = nb;
        b.SyncedVersion = b.Transform.Version;
        b.DampingStep = -1;
        ApplyBodySettings(b);
        b.TakePending(out var velocity, out var angular);
        if (b.BodyType != BodyType3D.Static)
        {
            nb.Velocity = ToJ(velocity);
            nb.AngularVelocity = ToJ(angular);
        }
        b.MassDirty = true;
    }

    void DestroyNative(Body3D b)
    {
        if (b.Live is not { } nb) return;
        b.RememberVelocity(ToN(nb.Velocity), ToN(nb.AngularVelocity));
        foreach (var j in _joints)
            if (j.Live is { } js && (js.Own == b || js.Other == b)) DropJoint(js, alreadyRemoved: true);
        foreach (var c in _colliders)
        {
            if (c.Live is not { } s || s.Attached != b) continue;
            ForgetShapes(s);
            s.Host = null;
            s.ShapeDirty = true;
        }
        World.Remove(nb);
        b.Native = null;
    }

    public void RemoveBody(Body3D b)
    {
        if (!b.Registered || b.NativeOwner != b) return;
        DestroyNative(b);
        foreach (var c in _colliders)
            if (c.Live is { } s && s.Attached == b) s.Attached = null;
        foreach (var j in _joints)
            if (j.Live is { } js && (js.Own == b || js.Other == b)) js.Dirty = true;
        b.Registered = false;
        b.NativeOwner = null;
        _bodies.Remove(b);
        _attachDirty = true;
        _structureDirty = true;
    }

    public void SimulatedChanged(Body3D b)
    {
        if (!b.Registered || b.NativeOwner != b) return;
        if (b.Simulated && b.Native is null) CreateNative(b);
        else if (!b.Simulated) DestroyNative(b);
        _attachDirty = true;
        _structureDirty = true;
        foreach (var j in _joints)
            if (j.Live is { } js && (js.Own == b || js.Other == b)) js.Dirty = true;
    }

    public void AddCollider(Collider3D c)
    {
        if (c.Live is not null) return;
        var s = new Collider3DState(c, ++_nextId) { Layer = c.Entity.Layer, Trigger = c.IsTrigger };
        c.State = s;
        _colliders.Add(c);
        RefreshHandlers(s);
        _attachDirty = true;
        _structureDirty = true;
    }

    public void RemoveCollider(Collider3D c)
    {
        if (c.Live is not { } s) return;
        var body = s.Attached;
        DestroyShapes(s);
        if (s.PairCount > 0)
        {
            foreach (var (key, pair) in _pairs)
            {
                if (pair.A != c && pair.B != c) continue;
                var other = pair.A == c ? pair.B : pair.A;
                if (other.Live is { } os) os.PairCount--;
                _removalEvents.Add(new ContactEvent3D { A = c, B = other, Phase = ContactPhase3D.Exit, Trigger = pair.Trigger, OnlyB = true });
                _pairs.Remove(key);
            }
        }
        c.State = null;
        _colliders.Remove(c);
        if (body is not null) body.MassDirty = true;
    }

    public void AddJoint(Joint3D j)
    {
        if (j.Live is not null) return;
        j.State = new Joint3DState(j);
        _joints.Add(j);
    }

    public void RemoveJoint(Joint3D j)
    {
        if (j.Live is not { } s) return;
        DropJoint(s, alreadyRemoved: false);
        j.State = null;
        _joints.Remove(j);
    }

    void DropJoint(Joint3DState s, bool alreadyRemoved)
    {
        if (!alreadyRemoved)
        {
            foreach (var c in s.Constraints)
                if (c.IsValid) World.Remove(c);
        }
        s.Constraints.Clear();
        s.Joints.Clear();
        if (s.Own?.Live is { } a && s.Other?.Live is { } b) _jointPairs.Remove(BodyPairKey(a, b));
        s.Own = s.Other = null;
        s.Dirty = true;
    }

    public void ApplyBodySettings(Body3D b)
    {
        if (b.Live is not { } nb) return;
        var motion = b.BodyType switch
        {
            BodyType3D.Kinematic => MotionType.Kinematic,
            BodyType3D.Static => MotionType.Static,
            _ => MotionType.Dynamic,
        };
        if (nb.MotionType != motion)
        {
            var v = nb.Velocity;
            var w = nb.AngularVelocity;
            nb.MotionType = motion;
            // A rag doll part let go keeps moving as it was.
            if (motion == MotionType.Dynamic)
            {
                nb.Velocity = v;
                nb.AngularVelocity = w;
            }
            else if (motion == MotionType.Kinematic)
            {
                nb.Velocity = JVector.Zero;
                nb.AngularVelocity = JVector.Zero;
            }
            b.MassDirty = true;
            _structureDirty = true;
            // A rag doll part let go must have its real mass before the impulse that throws it.
            if (motion == MotionType.Dynamic) ApplyMass(b);
        }
        // Jitter pulls with the world's gravity or not at all; other scales are added before each step.
        nb.AffectedByGravity = b.UseGravity && b.GravityScale == 1f;
        nb.EnableCcd = b.Continuous;
        var sleep = TimeSpan.FromSeconds(b.SleepDelay);
        if (nb.DeactivationTime != sleep) nb.DeactivationTime = sleep;
        var allowed = (MotionAxes)((int)MotionAxes.All & ~(int)b.Constraints);
        if (nb.AllowedMotion != allowed) nb.AllowedMotion = allowed;
        if (motion != MotionType.Static) nb.SetActivationState(true);
    }

    public void ApplyMass(Body3D b)
    {
        b.MassDirty = false;
        if (b.Live is not { } nb || nb.MotionType != MotionType.Dynamic) return;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0;
        foreach (var c in _colliders)
        {
            if (c.Live is not { } s || s.Attached != b || s.Trigger) continue;
            foreach (var shape in s.Shapes)
            {
                shape.CalculateMassInertia(out var si, out _, out var sm);
                if (!(sm > 0) || float.IsInfinity(sm)) continue;
                inertia = JSymmetricMatrix.Add(inertia, si);
                volume += sm;
            }
        }
        float mass = b.Mass;
        if (volume > 1e-9f && inertia.Determinant() > 1e-20f)
            nb.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / volume), mass, false);
        else
            nb.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f), mass, false);
    }

    public void SyncBodyNow(Body3D b)
    {
        if (b.Live is not null) Teleport(b);
    }

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (collide)
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
        else
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        _layerMatrixCustom = false;
        foreach (uint row in _layerCollides)
            if (row != uint.MaxValue) _layerMatrixCustom = true;
        foreach (var body in _bodies) body.Live?.SetActivationState(true);
    }

    public bool GetLayerCollision(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    // ---------------------------------------------------------------- keeping the world in step

    /// <summary>Builds pending shapes and masses now, so that a force right after creation meets the right mass.</summary>
    public void EnsureBuilt()
    {
        if (_structureDirty) Flush();
    }

    public void MarkStructureDirty() => _structureDirty = true;

    public void Flush()
    {
        _structureDirty = false;
        if (_attachDirty)
        {
            _attachDirty = false;
            foreach (var c in _colliders)
            {
                if (c.Live is not { } s) continue;
                var want = ResolveBody(c);
                if (want == s.Attached && s.Host is not null && (want is null || want.Live == s.Host)) continue;
                var old = s.Attached;
                DestroyShapes(s);
                s.Attached = want;
                s.ShapeDirty = true;
                RefreshHandlers(s);
                if (old is not null) old.MassDirty = true;
            }
        }
        foreach (var b in _bodies)
            if (b.Live is not null && b.Transform.Version != b.SyncedVersion) Teleport(b);
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        foreach (var b in _bodies)
            if (b.MassDirty) ApplyMass(b);
        foreach (var j in _joints)
            if (j.Live is { Dirty: true } js) BuildJoint(j, js);
    }

    static Body3D? ResolveBody(Collider3D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.Entity.TryGetComponent<Body3D>(out var b) && b.Registered && b.NativeOwner == b) return b;
        return null;
    }

    void SyncCollider(Collider3D c)
    {
        if (c.Live is not { } s) return;
        if (c.Entity.Layer != s.Layer)
        {
            s.Layer = c.Entity.Layer;
            // contacts made under the old layer would otherwise live on while the bodies rest, so a body moved to a
            // layer that ignores its support would stay standing on it
            s.Host?.ClearContactCache();
        }
        var t = c.Transform;
        int version = t.Version;
        if (!s.ShapeDirty && version == s.SyncedVersion && (s.Host is not null || s.Attached is { Live: null })) return;

        RigidBody host;
        Vector3 bodyPosition;
        Quaternion bodyRotation;
        if (s.Attached is { } b)
        {
            // A body out of the simulation keeps its colliders out too.
            if (b.Live is not { } nb)
            {
                s.SyncedVersion = version;
                return;
            }
            host = nb;
            // Measured against the body's entity, not the simulated pose: the two agree up to rounding, and
            // rounding must not look like a change of shape.
            bodyPosition = b.Transform.Position;
            bodyRotation = Quaternion.Normalize(b.Transform.Rotation);
        }
        else
        {
            var rot = Quaternion.Normalize(t.Rotation);
            var pos = t.Position;
            if (s.Host is null || !s.OwnsHost)
            {
                s.Host = World.CreateRigidBody();
                s.Host.MotionType = MotionType.Static;
                s.Host.Position = ToJ(pos);
                s.Host.Orientation = ToJ(rot);
                s.OwnsHost = true;
            }
            else if (ToN(s.Host.Position) != pos || ToN(s.Host.Orientation) != rot)
            {
                // Whatever rests against it where it was, and where it lands, must notice.
                WakeAround(s.Host);
                s.Host.Position = ToJ(pos);
                s.Host.Orientation = ToJ(rot);
                RefreshBounds(s.Host);
                WakeAround(s.Host);
            }
            host = s.Host;
            bodyPosition = pos;
            bodyRotation = rot;
        }

        // Offsets are taken before rotating back, so that far from the origin a collider still sits exactly
        // where its body is instead of a rounding error away (which would rebuild it every step).
        var frame = t.LocalToWorld;
        frame.Translation -= bodyPosition;
        frame *= Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(bodyRotation));
        if (s.ShapeDirty || !s.Built || !ShapeFrame.NearlyEquals(frame, s.Frame)) Rebuild(c, s, host, frame);
        s.SyncedVersion = version;
    }

    void Rebuild(Collider3D c, Collider3DState s, RigidBody host, in Matrix4x4 frame)
    {
        ForgetShapes(s);
        s.Host = host;
        _shapes.Clear();
        bool dynamicBody = s.Attached is { BodyType: BodyType3D.Dynamic };
        try
        {
            c.BuildShapes(frame, dynamicBody, _shapes);
        }
        catch (Exception e)
        {
            Log.Error(e, $"Could not build the 3D collider on '{c.Entity.Name}'");
            _shapes.Clear();
        }
        s.Trigger = c.IsTrigger;
        foreach (var shape in _shapes)
        {
            _shapeOwners[shape.ShapeId] = c;
            s.Shapes.Add(shape);
        }
        if (_shapes.Count > 0) host.AddShapes(_shapes, MassInertiaUpdateMode.Preserve);
        _shapes.Clear();
        s.Frame = frame;
        s.ShapeDirty = false;
        s.Built = true;
        ApplyMaterial(host);
        if (s.Attached is { } b) b.MassDirty = true;
        if (host.MotionType != MotionType.Static) host.SetActivationState(true);
        WakeAround(host);
    }

    /// <summary>Jitter keeps one friction and bounciness per body: the first solid collider's.</summary>
    void ApplyMaterial(RigidBody host)
    {
        foreach (var shape in host.Shapes)
        {
            if (!_shapeOwners.TryGetValue(shape.ShapeId, out var c) || c.IsTrigger) continue;
            host.Friction = c.Friction;
            host.Restitution = c.Bounciness;
            return;
        }
    }

    void ForgetShapes(Collider3DState s)
    {
        if (s.Host is { } host && host.IsValid && s.Shapes.Count > 0 && !s.OwnsHost)
            host.RemoveShapes(s.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var shape in s.Shapes) _shapeOwners.Remove(shape.ShapeId);
        s.Shapes.Clear();
        s.Built = false;
    }

    void DestroyShapes(Collider3DState s)
    {
        if (s.OwnsHost && s.Host is { } own)
        {
            foreach (var shape in s.Shapes) _shapeOwners.Remove(shape.ShapeId);
            s.Shapes.Clear();
            if (own.IsValid) World.Remove(own);
        }
        else
        {
            ForgetShapes(s);
        }
        s.Host = null;
        s.OwnsHost = false;
        s.Built = false;
    }

    void Teleport(Body3D b)
    {
        var nb = b.Live!;
        var t = b.Transform;
        WakeAround(nb);
        nb.Position = ToJ(t.Position);
        nb.Orientation = ToJ(Quaternion.Normalize(t.Rotation));
        b.SyncedVersion = t.Version;
        RefreshBounds(nb);
        if (nb.MotionType != MotionType.Static) nb.SetActivationState(true);
        WakeAround(nb);
    }

    void RefreshBounds(RigidBody nb)
    {
        foreach (var shape in nb.Shapes)
        {
            shape.UpdateWorldBoundingBox(0);
            World.DynamicTree.Update(shape);
        }
    }

    /// <summary>Sleeping bodies next to something that jumped must notice it.</summary>
    void WakeAround(RigidBody body)
    {
        foreach (var shape in body.Shapes)
        {
            _proxies.Clear();
            var box = shape.WorldBoundingBox;
            World.DynamicTree.Query(_proxies, box);
            foreach (var p in _proxies)
                if (p is RigidBodyShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } other }) other.SetActivationState(true);
        }
        _proxies.Clear();
    }

    void BuildJoint(Joint3D j, Joint3DState s)
    {
        if (s.Constraints.Count > 0) DropJoint(s, alreadyRemoved: false);
        s.Dirty = false;
        if (!j.Entity.TryGetComponent<Body3D>(out var own) || own.Live is not { } ownNative)
        {
            s.Dirty = true;
            return;
        }
        var other = j.ConnectedBody;
        RigidBody otherNative;
        if (other is null) otherNative = World.NullBody;
        else if (other.Live is { } on) otherNative = on;
        else
        {
            s.Dirty = true; // waits for the other body to enter the world
            return;
        }
        if (otherNative == ownNative) return;
        var anchor = j.Transform.TransformPoint(j.Anchor);
        var axis = Vector3.Normalize(j.Transform.TransformDirection(j.Axis));
        try
        {
            j.Build(World, otherNative, ownNative, anchor, axis, s.Constraints);
        }
        catch (Exception e)
        {
            Log.Error(e, $"Could not build the joint on '{j.Entity.Name}'");
            foreach (var c in s.Constraints)
                if (c.IsValid) World.Remove(c);
            s.Constraints.Clear();
            s.Joints.Clear();
            return;
        }
        s.Own = own;
        s.Other = other;
        if (other is not null && !j.EnableCollision) _jointPairs.Add(BodyPairKey(ownNative, otherNative));
        ownNative.SetActivationState(true);
    }

    static long BodyPairKey(RigidBody a, RigidBody b)
    {
        ulong x = a.RigidBodyId, y = b.RigidBodyId;
        if (x > y) (x, y) = (y, x);
        return (long)((x << 32) ^ y);
    }

    // ---------------------------------------------------------------- the narrow-phase gate

    internal bool GateAllows(RigidBodyShape a, RigidBodyShape b, float penetration)
    {
        if (!_shapeOwners.TryGetValue(a.ShapeId, out var ca) || !_shapeOwners.TryGetValue(b.ShapeId, out var cb)) return true;
        if (ca.State is not { } sa || cb.State is not { } sb) return false;
        if (_layerMatrixCustom && (_layerCollides[sa.Layer] & (1u << sb.Layer)) == 0) return false;
        if (sa.Trigger || sb.Trigger)
        {
            if (penetration >= 0 && ca != cb)
            {
                long key = PairKey(sa.Id, sb.Id);
                lock (_triggerHits) _triggerHits.Add(key);
            }
            return false;
        }
        if (_jointPairs.Count > 0 && a.RigidBody is { } ra && b.RigidBody is { } rb && _jointPairs.Contains(BodyPairKey(ra, rb))) return false;
        return true;
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---------------------------------------------------------------- the step

    protected internal override void OnPhysicsWorldStep(float dt)
    {
        if (dt <= 0) return;
        Flush();
        foreach (var b in _bodies)
        {
            if (b.Live is not { } nb) continue;
            b.StepStartVelocity = ToN(nb.Velocity);
            if (b.DampingStep != dt)
            {
                // Per-second drag as Jitter's per-step damping factors.
                float lin = 1f - 1f / (1f + b.LinearDrag * dt);
                float ang = 1f - 1f / (1f + b.AngularDrag * dt);
                nb.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
                b.DampingStep = dt;
            }
            if (nb.MotionType == MotionType.Static)
            {
                b.HasMove = b.HasRotate = false;
                continue;
            }
            if (b.UseGravity && b.GravityScale != 1f && b.GravityScale != 0f && nb.MotionType == MotionType.Dynamic && nb.IsActive)
                nb.Velocity += World.Gravity * (b.GravityScale * dt);
            if (b.HasMove || b.HasRotate)
            {
                b.VelocityBeforeMove = ToN(nb.Velocity);
                b.AngularVelocityBeforeMove = ToN(nb.AngularVelocity);
                if (b.HasMove) nb.Velocity = ToJ((b.MoveTarget - ToN(nb.Position)) / dt);
                if (b.HasRotate) nb.AngularVelocity = ToJ(AngularVelocityTo(ToN(nb.Orientation), b.RotateTarget, dt));
                nb.SetActivationState(true);
            }
        }
        _triggerHits.Clear();

        bool multi = AllowMultiThreading && World.RawData.ActiveRigidBodies.Length >= MultiThreadBodies;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Step(dt, multi);
        LastWorldStepMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;

        foreach (var b in _bodies)
        {
            if (b.Live is not { } nb) continue;
            bool moved = b.HasMove || b.HasRotate;
            if (moved)
            {
                if (b.HasMove) nb.Velocity = ToJ(b.VelocityBeforeMove);
                if (b.HasRotate) nb.AngularVelocity = ToJ(b.AngularVelocityBeforeMove);
                b.HasMove = b.HasRotate = false;
            }
            if (nb.MotionType == MotionType.Static || !nb.IsActive && !moved) continue;
            var t = b.Transform;
            var p = ToN(nb.Position);
            var q = ToN(nb.Orientation);
            if (t.Position != p) t.Position = p;
            if (t.Rotation != q) t.Rotation = q;
            b.SyncedVersion = t.Version;
        }

        ScanContacts();
        Deliver();
    }

    static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float w = Math.Clamp(delta.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0, 1f - w * w));
        if (s < 1e-6f || angle < 1e-7f) return Vector3.Zero;
        return new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
    }

    // ---------------------------------------------------------------- contacts

    void ScanContacts()
    {
        _stamp++;
        _events.Clear();
        _events.AddRange(_removalEvents);
        _removalEvents.Clear();

        var contacts = World.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.Live is not { } s1 || c2.Live is not { } s2 || c1 == c2) continue;
            Track(c1, s1, c2, s2, false, ref cd);
        }

        FindQueriedTriggers();
        foreach (long key in _triggerHits)
        {
            int ia = (int)(key >> 32), ib = (int)(uint)key;
            if (!TryFindById(ia, ib, out var ca, out var cb)) continue;
            ContactData none = default;
            Track(ca, ca.Live!, cb, cb.Live!, true, ref none);
        }

        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == _stamp) continue;
            // Jitter does not test a sleeping body against a trigger again; the overlap still holds.
            if (pair.Trigger && !Queried(pair.A) && !Queried(pair.B) && Resting(pair.A) && Resting(pair.B))
            {
                CollectionsMarshal.GetValueRefOrNullRef(_pairs, key).Stamp = _stamp;
                continue;
            }
            if (pair.A.Live is { } sa) sa.PairCount--;
            if (pair.B.Live is { } sb) sb.PairCount--;
            _pairs.Remove(key);
            if (!Listening(pair.A.Live, pair.B.Live, pair.Trigger)) continue;
            _events.Add(new ContactEvent3D
            {
                A = pair.A, B = pair.B, Phase = ContactPhase3D.Exit, Trigger = pair.Trigger,
                RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A),
            });
        }
    }

    readonly Dictionary<int, Collider3D> _byId = new();
    int _byIdStamp = -1;

    bool TryFindById(int a, int b, out Collider3D ca, out Collider3D cb)
    {
        if (_byIdStamp != _stamp)
        {
            _byId.Clear();
            foreach (var c in _colliders)
                if (c.Live is { } s) _byId[s.Id] = c;
            _byIdStamp = _stamp;
        }
        bool ok = _byId.TryGetValue(a, out ca!) & _byId.TryGetValue(b, out cb!);
        return ok;
    }

    /// <summary>Overlaps of this pair are tested by <see cref="FindQueriedTriggers"/> every step, asleep or not.</summary>
    static bool Queried(Collider3D c) =>
        c.Live is { Host: { } h } s && (h.MotionType == MotionType.Kinematic || s.Trigger && h.MotionType == MotionType.Static);

    /// <summary>
    /// Jitter only tests pairs with an awake dynamic body, and finds new pairs only when such a body moves. Triggers
    /// that are static or kinematic (a zone slid under resting boxes, a projectile moved by code) are therefore tested
    /// here every step against whatever their shapes overlap.
    /// </summary>
    void FindQueriedTriggers()
    {
        for (int ci = 0; ci < _colliders.Count; ci++)
        {
            var ca = _colliders[ci];
            if (ca.Live is not { Host: { IsValid: true } host } sa || sa.Shapes.Count == 0) continue;
            bool kinematic = host.MotionType == MotionType.Kinematic;
            bool staticTrigger = sa.Trigger && host.MotionType == MotionType.Static;
            if (!kinematic && !staticTrigger) continue;
            foreach (var shape in sa.Shapes)
            {
                _proxies.Clear();
                World.DynamicTree.Query(_proxies, shape.WorldBoundingBox);
                foreach (var proxy in _proxies)
                {
                    if (proxy is not RigidBodyShape other || other.RigidBody is not { } ob || ob == host) continue;
                    // Moving things against dynamic ones are the narrow-phase gate's; static pairs never meet.
                    if (ob.MotionType == MotionType.Dynamic && !staticTrigger) continue;
                    if (ob.MotionType == MotionType.Static && host.MotionType == MotionType.Static) continue;
                    if (!_shapeOwners.TryGetValue(other.ShapeId, out var cb) || cb.Live is not { } sb) continue;
                    if (!(sa.Trigger || sb.Trigger) || (_layerCollides[sa.Layer] & (1u << sb.Layer)) == 0) continue;
                    if (NarrowPhase.Overlap(shape, other, host.Orientation, ob.Orientation, host.Position, ob.Position))
                        _triggerHits.Add(PairKey(sa.Id, sb.Id));
                }
            }
        }
        _proxies.Clear();
    }

    static bool Resting(Collider3D c) => c.Live?.Host is not { } h || !h.IsValid || !h.IsActive;

    void Track(Collider3D c1, Collider3DState s1, Collider3D c2, Collider3DState s2, bool trigger, ref ContactData cd)
    {
        bool swap = s1.Id > s2.Id;
        var ca = swap ? c2 : c1;
        var cb = swap ? c1 : c2;
        var sa = swap ? s2 : s1;
        var sb = swap ? s1 : s2;
        long key = ((long)sa.Id << 32) | (uint)sb.Id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (existed && pair.Stamp == _stamp) return;
        if (existed && pair.Trigger != trigger)
        {
            _events.Add(new ContactEvent3D { A = ca, B = cb, Phase = ContactPhase3D.Exit, Trigger = pair.Trigger });
            existed = false;
        }
        if (!existed)
        {
            if (pair.A is null)
            {
                sa.PairCount++;
                sb.PairCount++;
            }
            pair.A = ca;
            pair.B = cb;
            pair.Trigger = trigger;
            // Handlers may have been added since the collider entered the world; nobody listening, nothing to send.
            RefreshHandlers(sa);
            RefreshHandlers(sb);
            if (Listening(sa, sb, trigger)) _events.Add(MakeEvent(ca, cb, ContactPhase3D.Enter, trigger, ref cd));
        }
        else if (!trigger && (sa.CollisionHandlers.Count > 0 || sb.CollisionHandlers.Count > 0))
        {
            _events.Add(MakeEvent(ca, cb, ContactPhase3D.Stay, false, ref cd));
        }
        pair.Stamp = _stamp;
    }

    ContactEvent3D MakeEvent(Collider3D a, Collider3D b, ContactPhase3D phase, bool trigger, ref ContactData cd)
    {
        var e = new ContactEvent3D
        {
            A = a, B = b, Phase = phase, Trigger = trigger,
            RelativeVelocity = VelocityOf(b) - VelocityOf(a),
        };
        if (trigger) return e;
        // Jitter's normal points from its first body to its second; make it point from A to B.
        var hostA = a.Live!.Host;
        bool aIsFirst = hostA is not null && Unsafe.AreSame(ref cd.Body1.Data, ref hostA.Data);
        var pos1 = ToN(cd.Body1.Data.Position);
        e.PointCount = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref ContactAt(ref cd, i);
            var n = ToN(c.Normal);
            var p = pos1 + ToN(c.RelativePosition1);
            e.SetPoint(e.PointCount++, p, aIsFirst ? n : -n);
        }
        return e;
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    static bool Listening(Collider3DState? a, Collider3DState? b, bool trigger) => trigger
        ? a?.TriggerHandlers.Count > 0 || b?.TriggerHandlers.Count > 0
        : a?.CollisionHandlers.Count > 0 || b?.CollisionHandlers.Count > 0;

    static Vector3 VelocityOf(Collider3D c) => c.Live?.Attached is { } b ? b.StepStartVelocity : Vector3.Zero;

    void Deliver()
    {
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (!e.OnlyB) DeliverTo(e.A, e.B, e, false);
                DeliverTo(e.B, e.A, e, true);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    void DeliverTo(Collider3D self, Collider3D other, in ContactEvent3D e, bool selfIsB)
    {
        if (self.Live is not { } s) return;
        if (e.Trigger)
        {
            var handlers = s.TriggerHandlers;
            for (int i = 0; i < handlers.Count; i++)
            {
                var h = handlers[i];
                if (!ContactHandlerLookup.IsLive(h)) continue;
                try
                {
                    if (e.Phase == ContactPhase3D.Enter) h.OnTriggerEnter3D(other);
                    else if (e.Phase == ContactPhase3D.Exit) h.OnTriggerExit3D(other);
                }
                catch (Exception ex)
                {
                    Log.Error(ex, $"Trigger handler on '{self.Entity.Name}' failed");
                }
                if (self.Live != s) return;
            }
            return;
        }
        var collisionHandlers = s.CollisionHandlers;
        if (collisionHandlers.Count == 0) return;
        _points.Clear();
        if (e.Phase != ContactPhase3D.Exit)
            for (int i = 0; i < e.PointCount; i++)
            {
                e.GetPoint(i, out var p, out var n);
                _points.Add(new ContactPoint3D(p, selfIsB ? n : -n));
            }
        var rel = selfIsB ? -e.RelativeVelocity : e.RelativeVelocity;
        for (int i = 0; i < collisionHandlers.Count; i++)
        {
            var h = collisionHandlers[i];
            if (!ContactHandlerLookup.IsLive(h)) continue;
            _collision.Set(self, other, rel, CollectionsMarshal.AsSpan(_points));
            try
            {
                switch (e.Phase)
                {
                    case ContactPhase3D.Enter: h.OnCollisionEnter3D(_collision); break;
                    case ContactPhase3D.Stay: h.OnCollisionStay3D(_collision); break;
                    default: h.OnCollisionExit3D(_collision); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error(ex, $"Collision handler on '{self.Entity.Name}' failed");
            }
            if (self.Live != s) return;
        }
    }

    static void RefreshHandlers(Collider3DState s) =>
        ContactHandlerLookup.Refill(s.Owner.Entity, s.Attached?.Entity, s.CollisionHandlers, s.TriggerHandlers);

    // ---------------------------------------------------------------- queries

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var c)) return false;
        if (_onlyCollider is not null)
        {
            if (c != _onlyCollider) return false;
        }
        else
        {
            if (c.Live is not { } s) return false;
            if ((_queryMask & (1 << s.Layer)) == 0) return false;
            if (!QueriesHitTriggers && s.Trigger) return false;
        }
        if (shape is not TriangleShape triangle) return true;
        // Jitter's triangles only face one way for rays; a mesh here is hit from both sides.
        triangle.GetWorldVertices(out var a, out var b, out var v);
        if (!RayTriangle(ToN(_rayOrigin), ToN(_rayDirection), ToN(a), ToN(b), ToN(v), out float lambda, out var n)) return false;
        if (!(lambda > 0) || !(lambda < _rayMax)) return false;
        var normal = ToJ(n);
        if (_rayHits is { } hits)
        {
            AddHit(hits, MakeHit(c, lambda, normal));
        }
        else if (_triangleCollider is null || lambda < _triangleLambda)
        {
            _triangleCollider = c;
            _triangleLambda = lambda;
            _triangleNormal = normal;
        }
        return false;
    }

    /// <summary>Two-sided ray and triangle test; shared edges count for both triangles.</summary>
    static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float lambda, out Vector3 normal)
    {
        lambda = 0;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var t = origin - a;
        float u = Vector3.Dot(t, p) * inv;
        const float edge = 1e-5f;
        if (u < -edge || u > 1 + edge) return false;
        var q = Vector3.Cross(t, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < -edge || u + v > 1 + edge) return false;
        lambda = Vector3.Dot(e2, q) * inv;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, dir) > 0) normal = -normal;
        return true;
    }

    Collider3D? _triangleCollider;
    float _triangleLambda;
    JVector _triangleNormal;

    static void AddHit(List<RaycastHit3D> hits, RaycastHit3D hit)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider != hit.Collider) continue;
            if (hit.Distance < hits[i].Distance) hits[i] = hit;
            return;
        }
        hits.Add(hit);
    }

    // A ray that starts inside a shape does not hit it (its hit has no normal).
    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal.LengthSquared() > 0;

    bool RayPostAll(DynamicTree.RayCastResult result)
    {
        if (!RayPost(result) || !(result.Lambda < _rayMax)) return false;
        if (result.Entity is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var c))
            AddHit(_rayHits!, MakeHit(c, result.Lambda, result.Normal));
        // Rejecting every hit makes the tree visit all of them.
        return false;
    }

    RaycastHit3D MakeHit(Collider3D c, float lambda, in JVector normal)
    {
        var point = _rayOrigin + _rayDirection * lambda;
        var n = ToN(normal);
        if (n.LengthSquared() > 0) n = Vector3.Normalize(n);
        return new RaycastHit3D(c, ToN(point), n, lambda);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit3D hit) =>
        Raycast(null, origin, direction, maxDistance, layerMask, out hit);

    public bool RaycastCollider(Collider3D only, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit3D hit) =>
        Raycast(only, origin, direction, maxDistance, ~0, out hit);

    /// <summary>The nearest hit; with <paramref name="only"/> set, of that collider alone (mask and triggers aside).</summary>
    bool Raycast(Collider3D? only, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit3D hit)
    {
        Flush();
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0)) return false;
        _queryMask = layerMask;
        _onlyCollider = only;
        _rayOrigin = ToJ(origin);
        _rayDirection = ToJ(direction / len);
        _rayMax = maxDistance;
        _triangleCollider = null;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : World.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        Collider3D? c = null;
        if (found && proxy is RigidBodyShape shape) _shapeOwners.TryGetValue(shape.ShapeId, out c);
        if (_triangleCollider is { } tc && (c is null || _triangleLambda < lambda))
        {
            c = tc;
            lambda = _triangleLambda;
            normal = _triangleNormal;
        }
        _triangleCollider = null;
        _onlyCollider = null;
        if (c is null) return false;
        hit = MakeHit(c, lambda, normal);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit3D> results)
    {
        Flush();
        results.Clear();
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0)) return 0;
        _queryMask = layerMask;
        _onlyCollider = null;
        _rayOrigin = ToJ(origin);
        _rayDirection = ToJ(direction / len);
        _rayMax = maxDistance;
        _rayHits = results;
        World.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayPre, _rayPostAll, out _, out _, out _);
        _rayHits = null;
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    readonly List<Collider3D> _checkScratch = new();

    public bool CheckSphere(Vector3 center, float radius, int layerMask)
    {
        bool any = OverlapSphere(center, radius, layerMask, _checkScratch) > 0;
        _checkScratch.Clear();
        return any;
    }

    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider3D> results)
    {
        Flush();
        results.Clear();
        if (!(radius > 0)) return 0;
        var c = ToJ(center);
        var r = new JVector(radius, radius, radius);
        var box = new JBoundingBox(c - r, c + r);
        _proxies.Clear();
        World.DynamicTree.Query(_proxies, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _proxies)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            if (!_shapeOwners.TryGetValue(shape.ShapeId, out var owner) || owner.Live is not { } s) continue;
            if ((layerMask & (1 << s.Layer)) == 0 || (!QueriesHitTriggers && s.Trigger)) continue;
            if (results.Contains(owner)) continue;
            var q = body.Orientation;
            var p = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, q, c, p)) results.Add(owner);
        }
        _proxies.Clear();
        return results.Count;
    }

    // ---------------------------------------------------------------- lifetime

    protected internal override void OnDispose()
    {
        Runtime.FindSystem<PointerSystem>()?.RemoveRaycaster(Pointer);
        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
        _pairs.Clear();
        _shapeOwners.Clear();
        _events.Clear();
        _removalEvents.Clear();
        World.Dispose();
    }

    /// <summary>Filters Jitter's narrow phase: triggers, layers and joined bodies. Runs on worker threads.</summary>
    sealed class NarrowPhaseGate : INarrowPhaseFilter
    {
        readonly Physics3DSystem _system;
        readonly INarrowPhaseFilter? _inner;

        public NarrowPhaseGate(Physics3DSystem system, INarrowPhaseFilter? inner)
        {
            _system = system;
            _inner = inner;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (!_system.GateAllows(shapeA, shapeB, penetration)) return false;
            return _inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
