using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Playbox.Engine.Physics2D;

/// <summary>
/// Owns the Aether world of one runtime: keeps bodies and fixtures in step with their entities, steps the world in
/// the physics phase, writes poses back and turns contact changes into component hooks after the step.
/// </summary>
internal sealed class Physics2DSystem : EngineSystem
{
    // Aether clips rays to a segment; an "unlimited" ray is this long.
    const float LongRay = 100_000f;

    internal readonly AWorld World;
    readonly List<Body2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    readonly Dictionary<long, ContactPair2D> _pairs = new();
    readonly List<ContactEvent2D> _events = new();
    readonly List<ContactEvent2D> _removalEvents = new();
    readonly List<Shape> _shapes = new();
    readonly Collision2D _collision = new();
    readonly uint[] _layerCollides = new uint[32];
    int _nextId;
    int _stamp;
    bool _attachDirty;
    bool _structureDirty;
    Vector2 _gravity = new(0, -9.81f);

    // Query scratch, so that queries do not allocate delegates.
    readonly RayCastReportFixtureDelegate _nearestRay;
    readonly RayCastReportFixtureDelegate _allRay;
    readonly QueryReportFixtureDelegate _pointQuery;
    readonly QueryReportFixtureDelegate _circleQuery;
    readonly QueryReportFixtureDelegate _wakeQuery;
    readonly QueryReportFixtureDelegate _kinematicQuery;
    int _queryMask;
    Fixture? _rayBest;
    AVector2 _rayPoint;
    AVector2 _rayNormal;
    float _rayFraction;
    List<RaycastHit2D>? _rayHits;
    float _rayLength;
    AVector2 _queryPoint;
    List<Collider2D>? _queryResults;
    Collider2D? _queryFirst;
    CircleShape? _queryCircle;
    ATransform _queryCircleTransform;

    public Physics2DSystem()
    {
        Array.Fill(_layerCollides, uint.MaxValue);
        World = new AWorld(Body2D.ToAether(_gravity));
        World.ContactManager.ContactFilter = ShouldCollide;
        _nearestRay = NearestRay;
        _allRay = AllRay;
        _pointQuery = PointQuery;
        _circleQuery = CircleQuery;
        _wakeQuery = WakeQuery;
        _kinematicQuery = KinematicQuery;
        Pointer = new PointerRaycaster2D(this);
    }

    protected internal override void OnCreated() => Runtime.GetSystem<PointerSystem>().AddRaycaster(Pointer);

    /// <summary>How long the library's own step took last time (for the bench).</summary>
    internal double LastWorldStepMs { get; private set; }

    internal PointerRaycaster2D Pointer { get; }

    /// <summary>The system of the current runtime, created on first use.</summary>
    public static Physics2DSystem Get() => Runtime.Current.GetSystem<Physics2DSystem>();

    /// <summary>The live system, if one exists (removal paths must not create one).</summary>
    public static Physics2DSystem? Find() => Runtime.CurrentOrNull?.FindSystem<Physics2DSystem>();

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            World.Gravity = Body2D.ToAether(value);
            foreach (var b in _bodies)
                if (b.Live is { } nb && nb.BodyType == BodyType.Dynamic) nb.Awake = true;
        }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    public bool ContinuousCollision { get; set; } = true;

    internal IReadOnlyList<Collider2D> Colliders => _colliders;

    // ---------------------------------------------------------------- registration

    public void AddBody(Body2D b)
    {
        if (b.Live is not null) return;
        var t = b.Transform;
        float angle = AngleOf(t);
        var p = t.Position;
        var nb = World.CreateBody(new AVector2(p.X, p.Y), angle, ToAether(b.BodyType));
        nb.Tag = b;
        b.Native = nb;
        b.NativeOwner = b;
        b.SyncedVersion = t.Version;
        b.SyncedAngle = angle;
        b.HasMove = b.HasRotate = false;
        ApplyBodySettings(b);
        b.TakePending(out var velocity, out var angularVelocity, out var force, out var torque);
        if (b.BodyType != BodyType2D.Static)
        {
            nb.LinearVelocity = Body2D.ToAether(velocity);
            nb.AngularVelocity = angularVelocity * Body2D.Deg2Rad;
        }
        if (force != Vector2.Zero) nb.ApplyForce(Body2D.ToAether(force));
        if (torque != 0) nb.ApplyTorque(torque);
        _bodies.Add(b);
        _attachDirty = true;
        _structureDirty = true;
    }

    public void RemoveBody(Body2D b)
    {
        if (b.Live is not { } nb) return;
        // A pooled copy comes back with the velocity it had when it was put away.
        b.RememberVelocity(Body2D.ToNumerics(nb.LinearVelocity), nb.AngularVelocity * Body2D.Rad2Deg);
        foreach (var c in _colliders)
        {
            if (c.Live is not { } s || s.Attached != b) continue;
            s.Fixtures.Clear();
            s.Host = null;
            s.Attached = null;
            s.ShapeDirty = true;
        }
        World.Remove(nb);
        b.Native = null;
        b.NativeOwner = null;
        _bodies.Remove(b);
        _attachDirty = true;
        _structureDirty = true;
    }

    public void AddCollider(Collider2D c)
    {
        if (c.Live is not null) return;
        var s = new Collider2DState(c, ++_nextId) { Layer = c.Entity.Layer, Trigger = c.IsTrigger };
        c.State = s;
        _colliders.Add(c);
        RefreshHandlers(s);
        _attachDirty = true;
        _structureDirty = true;
    }

    public void RemoveCollider(Collider2D c)
    {
        if (c.Live is not { } s) return;
        var body = s.Attached;
        DestroyFixtures(s);
        if (s.PairCount > 0)
        {
            foreach (var (key, pair) in _pairs)
            {
                if (pair.A != c && pair.B != c) continue;
                var other = pair.A == c ? pair.B : pair.A;
                if (other.Live is { } os) os.PairCount--;
                // The survivor hears that the contact ended; the removed side hears nothing more.
                _removalEvents.Add(new ContactEvent2D { A = c, B = other, Phase = ContactPhase.Exit, Trigger = pair.Trigger, OnlyB = true });
                _pairs.Remove(key);
            }
        }
        c.State = null;
        _colliders.Remove(c);
        if (body is not null) ApplyMass(body);
    }

    public void ApplyBodySettings(Body2D b)
    {
        if (b.Live is not { } nb) return;
        var type = ToAether(b.BodyType);
        if (nb.BodyType != type) nb.BodyType = type;
        nb.IgnoreGravity = b.GravityScale != 1f;
        nb.LinearDamping = b.LinearDrag;
        nb.AngularDamping = b.AngularDrag;
        if (nb.FixedRotation != b.FreezeRotation) nb.FixedRotation = b.FreezeRotation;
        nb.IsBullet = b.Continuous;
        nb.SleepingAllowed = b.SleepingAllowed;
        if (nb.Enabled != b.Simulated) nb.Enabled = b.Simulated;
        ApplyMass(b);
        if (type != BodyType.Static && nb.Enabled) nb.Awake = true;
    }

    public void ApplyMass(Body2D b)
    {
        if (b.Live is not { } nb || nb.BodyType != BodyType.Dynamic) return;
        nb.ResetMassData();
        if (b.UseAutoMass) return;
        float auto = nb.Mass, inertia = nb.Inertia, mass = b.ConfiguredMass;
        nb.Mass = mass;
        if (auto > 0 && !nb.FixedRotation) nb.Inertia = inertia * mass / auto;
    }

    public void SyncBodyNow(Body2D b)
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
        // Rebuilt fixtures are filtered again.
        foreach (var c in _colliders)
            if (c.Live is { } s && (s.Layer == a || s.Layer == b)) s.ShapeDirty = true;
    }

    public bool GetLayerCollision(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    // ---------------------------------------------------------------- keeping the world in step

    /// <summary>Brings fixtures and poses up to date with the entities; called before each step and each query.</summary>
    /// <summary>Builds pending shapes and masses now, so that a force right after creation meets the right mass.</summary>
    public void EnsureBuilt()
    {
        if (_structureDirty) Flush();
    }

    public void MarkStructureDirty() => _structureDirty = true;

    public void Flush()
    {
        _structureDirty = false;
        if (World.IsLocked) return;
        if (_attachDirty)
        {
            _attachDirty = false;
            foreach (var c in _colliders)
            {
                if (c.Live is not { } s) continue;
                var want = ResolveBody(c);
                if (want == s.Attached && s.Host is not null) continue;
                var old = s.Attached;
                DestroyFixtures(s);
                s.Attached = want;
                s.ShapeDirty = true;
                RefreshHandlers(s);
                if (old is not null) ApplyMass(old);
            }
        }
        foreach (var b in _bodies)
            if (b.Transform.Version != b.SyncedVersion) Teleport(b);
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
    }

    static Body2D? ResolveBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.Entity.TryGetComponent<Body2D>(out var b) && b.Live is not null) return b;
        return null;
    }

    void SyncCollider(Collider2D c)
    {
        if (c.Live is not { } s) return;
        var entity = c.Entity;
        if (entity.Layer != s.Layer)
        {
            s.Layer = entity.Layer;
            s.ShapeDirty = true;
        }
        var t = c.Transform;
        int version = t.Version;
        if (!s.ShapeDirty && version == s.SyncedVersion && s.Host is not null) return;

        Body host;
        AVector2 framePos;
        float frameAngle;
        if (s.Attached is { } b)
        {
            host = b.Live!;
            // Measured against the body's entity, not the simulated pose: the two agree up to rounding, and
            // rounding must not look like a change of shape.
            var bp = b.Transform.Position;
            framePos = new AVector2(bp.X, bp.Y);
            frameAngle = AngleOf(b.Transform);
        }
        else
        {
            var p = t.Position;
            var pos = new AVector2(p.X, p.Y);
            float angle = AngleOf(t);
            if (s.Host is null || !s.OwnsHost)
            {
                s.Host = World.CreateBody(pos, angle, BodyType.Static);
                s.OwnsHost = true;
            }
            else if (s.Host.Position != pos || s.Host.Rotation != angle)
            {
                // Whatever rests against it where it was, and where it lands, must notice.
                WakeAround(s.Host);
                s.Host.SetTransform(pos, angle);
                WakeAround(s.Host);
            }
            host = s.Host;
            framePos = pos;
            frameAngle = angle;
        }

        var frame = ComputeFrame(t.LocalToWorld, framePos, frameAngle);
        if (s.ShapeDirty || !frame.NearlyEquals(s.Frame) || s.Fixtures.Count == 0 && !s.Built)
            Rebuild(c, s, host, frame);
        s.SyncedVersion = version;
    }

    void Rebuild(Collider2D c, Collider2DState s, Body host, in Affine2 frame)
    {
        foreach (var f in s.Fixtures) host.Remove(f);
        s.Fixtures.Clear();
        s.Host = host;
        _shapes.Clear();
        try
        {
            c.BuildShapes(frame, c.IsTrigger ? 0f : c.Density, _shapes);
        }
        catch (Exception e)
        {
            Log.Error(e, $"Could not build the 2D collider on '{c.Entity.Name}'");
            _shapes.Clear();
        }
        foreach (var shape in _shapes)
        {
            var f = host.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            s.Fixtures.Add(f);
        }
        _shapes.Clear();
        s.Frame = frame;
        s.ShapeDirty = false;
        s.Built = true;
        s.Trigger = c.IsTrigger;
        if (s.Attached is { } b) ApplyMass(b);
        host.Awake = host.BodyType != BodyType.Static || host.Awake;
        WakeAround(host);
    }

    void DestroyFixtures(Collider2DState s)
    {
        if (s.Host is { } host)
        {
            if (s.OwnsHost) World.Remove(host);
            else if (host.World is not null)
                foreach (var f in s.Fixtures) host.Remove(f);
        }
        s.Fixtures.Clear();
        s.Host = null;
        s.OwnsHost = false;
        s.Built = false;
    }

    void Teleport(Body2D b)
    {
        var nb = b.Live!;
        var t = b.Transform;
        var p = t.Position;
        float angle = AngleOf(t);
        WakeAround(nb);
        nb.SetTransform(new AVector2(p.X, p.Y), angle);
        b.SyncedVersion = t.Version;
        b.SyncedAngle = angle;
        if (nb.BodyType != BodyType.Static) nb.Awake = true;
        WakeAround(nb);
    }

    /// <summary>Bodies asleep next to something that jumped must notice it.</summary>
    void WakeAround(Body body)
    {
        if (!body.Enabled) return;
        body.GetTransform(out var xf);
        foreach (var f in body.FixtureList)
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, i);
                World.QueryAABB(_wakeQuery, ref box);
            }
    }

    bool WakeQuery(Fixture f)
    {
        if (f.Body.BodyType == BodyType.Dynamic && !f.Body.Awake) f.Body.Awake = true;
        return true;
    }

    internal static float AngleOf(Transform t)
    {
        var x = Vector3.Transform(Vector3.UnitX, t.Rotation);
        return MathF.Atan2(x.Y, x.X);
    }

    static Affine2 ComputeFrame(in Matrix4x4 m, AVector2 framePos, float frameAngle)
    {
        float cos = MathF.Cos(-frameAngle), sin = MathF.Sin(-frameAngle);
        Vector2 Rot(Vector2 v) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
        var origin = new Vector2(m.M41 - framePos.X, m.M42 - framePos.Y);
        return new Affine2(Rot(new Vector2(m.M11, m.M12)), Rot(new Vector2(m.M21, m.M22)), Rot(origin));
    }

    bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        if (ca.Live is not { } sa || cb.Live is not { } sb) return false;
        return (_layerCollides[sa.Layer] & (1u << sb.Layer)) != 0;
    }

    static BodyType ToAether(BodyType2D t) => t switch
    {
        BodyType2D.Kinematic => BodyType.Kinematic,
        BodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    // ---------------------------------------------------------------- the step

    protected internal override void OnPhysicsWorldStep(float dt)
    {
        if (dt <= 0) return;
        Flush();
        var gravity = _gravity;
        foreach (var b in _bodies)
        {
            var nb = b.Live!;
            b.StepStartVelocity = Body2D.ToNumerics(nb.LinearVelocity);
            if (nb.BodyType == BodyType.Static)
            {
                b.HasMove = b.HasRotate = false;
                continue;
            }
            if (b.HasMove || b.HasRotate)
            {
                b.VelocityBeforeMove = b.StepStartVelocity;
                b.AngularVelocityBeforeMove = nb.AngularVelocity;
                if (b.HasMove) nb.LinearVelocity = Body2D.ToAether((b.MoveTarget - Body2D.ToNumerics(nb.Position)) / dt);
                if (b.HasRotate) nb.AngularVelocity = (b.RotateTarget - nb.Rotation) / dt;
                nb.Awake = true;
            }
            if (nb.BodyType == BodyType.Dynamic && nb.IgnoreGravity && b.GravityScale != 0 && nb.Awake && nb.Enabled)
                nb.ApplyForce(Body2D.ToAether(gravity * (b.GravityScale * nb.Mass)));
        }

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Aether keeps this switch global; each world sets its own before stepping.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = ContinuousCollision;
        World.Step(dt);
        LastWorldStepMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;

        foreach (var b in _bodies)
        {
            var nb = b.Live!;
            bool moved = b.HasMove || b.HasRotate;
            if (moved)
            {
                if (b.HasMove) nb.LinearVelocity = Body2D.ToAether(b.VelocityBeforeMove);
                if (b.HasRotate) nb.AngularVelocity = b.AngularVelocityBeforeMove;
                b.HasMove = b.HasRotate = false;
            }
            if (nb.BodyType == BodyType.Static || !nb.Enabled || !nb.Awake && !moved) continue;
            WriteBack(b, nb);
        }

        ScanContacts();
        Deliver();
    }

    static void WriteBack(Body2D b, Body nb)
    {
        var t = b.Transform;
        var p = t.Position;
        var np = nb.Position;
        if (p.X != np.X || p.Y != np.Y) t.Position = new Vector3(np.X, np.Y, p.Z);
        float delta = nb.Rotation - b.SyncedAngle;
        if (delta != 0)
        {
            var q = t.Rotation;
            // A flat 2D entity takes the angle as it is; a tilted one is turned by the change, keeping its tilt.
            t.Rotation = MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, nb.Rotation)
                : Quaternion.Normalize(Quaternion.Concatenate(q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta)));
        }
        b.SyncedAngle = nb.Rotation;
        b.SyncedVersion = t.Version;
    }

    // ---------------------------------------------------------------- contacts

    void ScanContacts()
    {
        _stamp++;
        _events.Clear();
        _events.AddRange(_removalEvents);
        _removalEvents.Clear();

        var head = World.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            Track(ca, cb, c.FixtureA.IsSensor || c.FixtureB.IsSensor, c);
        }
        FindKinematicTriggers();

        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == _stamp) continue;
            if (pair.A.Live is { } sa) sa.PairCount--;
            if (pair.B.Live is { } sb) sb.PairCount--;
            _pairs.Remove(key);
            if (!Listening(pair.A.Live, pair.B.Live, pair.Trigger)) continue;
            _events.Add(new ContactEvent2D
            {
                A = pair.A, B = pair.B, Phase = ContactPhase.Exit, Trigger = pair.Trigger,
                RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A),
            });
        }
    }

    void Track(Collider2D ca, Collider2D cb, bool trigger, Contact? c)
    {
        if (ca.Live is not { } sa || cb.Live is not { } sb || ca == cb) return;
        bool swap = sa.Id > sb.Id;
        if (swap)
        {
            (ca, cb) = (cb, ca);
            (sa, sb) = (sb, sa);
        }
        long key = ((long)sa.Id << 32) | (uint)sb.Id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (existed && pair.Stamp == _stamp) return;
        if (existed && pair.Trigger != trigger)
        {
            _events.Add(new ContactEvent2D { A = ca, B = cb, Phase = ContactPhase.Exit, Trigger = pair.Trigger });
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
            if (Listening(sa, sb, trigger)) _events.Add(MakeEvent(c, ca, cb, swap, ContactPhase.Enter, trigger));
        }
        else if (!trigger && (sa.CollisionHandlers.Count > 0 || sb.CollisionHandlers.Count > 0))
        {
            _events.Add(MakeEvent(c, ca, cb, swap, ContactPhase.Stay, false));
        }
        pair.Stamp = _stamp;
    }

    /// <summary>
    /// Aether makes no contacts unless a dynamic body takes part, yet a kinematic body moved by code
    /// must still meet static and kinematic triggers: those overlaps are tested here.
    /// </summary>
    void FindKinematicTriggers()
    {
        foreach (var b in _bodies)
        {
            if (b.Live is not { BodyType: BodyType.Kinematic, Enabled: true } nb) continue;
            foreach (var f in nb.FixtureList)
            {
                if (f.Tag is not Collider2D) continue;
                _kinematicFixture = f;
                nb.GetTransform(out _kinematicTransform);
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    _kinematicChild = i;
                    // The proxies' stored boxes lag behind a moved body; compute the box afresh.
                    f.Shape.ComputeAABB(out var box, ref _kinematicTransform, i);
                    World.QueryAABB(_kinematicQuery, ref box);
                }
            }
        }
        _kinematicFixture = null;
    }

    Fixture? _kinematicFixture;
    int _kinematicChild;
    ATransform _kinematicTransform;

    bool KinematicQuery(Fixture g)
    {
        var f = _kinematicFixture!;
        if (g.Body == f.Body || g.Body.BodyType == BodyType.Dynamic || !(f.IsSensor || g.IsSensor)) return true;
        if (f.Tag is not Collider2D ca || g.Tag is not Collider2D cb || ca.Live is not { } sa || cb.Live is not { } sb) return true;
        if ((_layerCollides[sa.Layer] & (1u << sb.Layer)) == 0) return true;
        g.Body.GetTransform(out var xg);
        for (int j = 0; j < g.Shape.ChildCount; j++)
        {
            if (!Collision.TestOverlap(f.Shape, _kinematicChild, g.Shape, j, ref _kinematicTransform, ref xg)) continue;
            Track(ca, cb, true, null);
            break;
        }
        return true;
    }

    static ContactEvent2D MakeEvent(Contact? c, Collider2D a, Collider2D b, bool swapped, ContactPhase phase, bool trigger)
    {
        var e = new ContactEvent2D
        {
            A = a, B = b, Phase = phase, Trigger = trigger,
            RelativeVelocity = VelocityOf(b) - VelocityOf(a),
        };
        if (!trigger && c is not null)
        {
            c.GetWorldManifold(out var normal, out var points);
            var n = Body2D.ToNumerics(normal);
            e.Normal = swapped ? -n : n;
            e.PointCount = Math.Min(c.Manifold.PointCount, 2);
            e.P0 = Body2D.ToNumerics(points[0]);
            e.P1 = Body2D.ToNumerics(points[1]);
        }
        return e;
    }

    static bool Listening(Collider2DState? a, Collider2DState? b, bool trigger) => trigger
        ? a?.TriggerHandlers.Count > 0 || b?.TriggerHandlers.Count > 0
        : a?.CollisionHandlers.Count > 0 || b?.CollisionHandlers.Count > 0;

    static Vector2 VelocityOf(Collider2D c) => c.Live?.Attached is { } b ? b.StepStartVelocity : Vector2.Zero;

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

    void DeliverTo(Collider2D self, Collider2D other, in ContactEvent2D e, bool selfIsB)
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
                    if (e.Phase == ContactPhase.Enter) h.OnTriggerEnter2D(other);
                    else if (e.Phase == ContactPhase.Exit) h.OnTriggerExit2D(other);
                }
                catch (Exception ex)
                {
                    Log.Error(ex, $"Trigger handler on '{self.Entity.Name}' failed");
                }
                if (self.Live != s) return;
            }
        }
        else
        {
            var handlers = s.CollisionHandlers;
            for (int i = 0; i < handlers.Count; i++)
            {
                var h = handlers[i];
                if (!ContactHandlerLookup.IsLive(h)) continue;
                var normal = selfIsB ? e.Normal : -e.Normal;
                var rel = selfIsB ? -e.RelativeVelocity : e.RelativeVelocity;
                _collision.Set(self, other, rel, e.Phase == ContactPhase.Exit ? 0 : e.PointCount, normal, e.P0, e.P1);
                try
                {
                    switch (e.Phase)
                    {
                        case ContactPhase.Enter: h.OnCollisionEnter2D(_collision); break;
                        case ContactPhase.Stay: h.OnCollisionStay2D(_collision); break;
                        default: h.OnCollisionExit2D(_collision); break;
                    }
                }
                catch (Exception ex)
                {
                    Log.Error(ex, $"Collision handler on '{self.Entity.Name}' failed");
                }
                if (self.Live != s) return;
            }
        }
    }

    static void RefreshHandlers(Collider2DState s) =>
        ContactHandlerLookup.Refill(s.Owner.Entity, s.Attached?.Entity, s.CollisionHandlers, s.TriggerHandlers);

    // ---------------------------------------------------------------- queries

    bool Accepts(Fixture f, out Collider2D collider)
    {
        collider = null!;
        if (f.Tag is not Collider2D c || c.Live is not { } s) return false;
        if ((_queryMask & (1 << s.Layer)) == 0) return false;
        if (f.IsSensor && !QueriesHitTriggers) return false;
        collider = c;
        return true;
    }

    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit)
    {
        Flush();
        hit = default;
        // A ray that starts inside a collider hits it at once, and a ray without direction only tests its origin.
        var inside = FirstAt(origin, layerMask);
        if (inside is not null)
        {
            hit = new RaycastHit2D(inside, origin, Vector2.Zero, 0, 0);
            return true;
        }
        float len = direction.Length();
        if (len < 1e-7f || !(distance > 0)) return false;
        float rayLength = float.IsPositiveInfinity(distance) ? LongRay : MathF.Min(distance, LongRay);
        var dir = direction / len;
        _queryMask = layerMask;
        _rayBest = null;
        _rayFraction = 1;
        World.RayCast(_nearestRay, Body2D.ToAether(origin), Body2D.ToAether(origin + dir * rayLength));
        if (_rayBest is null) return false;
        float d = _rayFraction * rayLength;
        hit = new RaycastHit2D((Collider2D)_rayBest.Tag, Body2D.ToNumerics(_rayPoint), Body2D.ToNumerics(_rayNormal), d,
            float.IsPositiveInfinity(distance) ? 0 : d / distance);
        _rayBest = null;
        return true;
    }

    float NearestRay(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f, out _)) return -1;
        if (fraction < _rayFraction || _rayBest is null)
        {
            _rayBest = f;
            _rayPoint = point;
            _rayNormal = normal;
            _rayFraction = fraction;
        }
        return fraction;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        Flush();
        results.Clear();
        _queryMask = layerMask;
        _queryResults = _scratchColliders;
        _scratchColliders.Clear();
        _queryPoint = Body2D.ToAether(origin);
        var box = new AABB(_queryPoint, 2e-4f, 2e-4f);
        World.QueryAABB(_pointQuery, ref box);
        foreach (var c in _scratchColliders) results.Add(new RaycastHit2D(c, origin, Vector2.Zero, 0, 0));
        _scratchColliders.Clear();
        _queryResults = null;

        float len = direction.Length();
        if (len >= 1e-7f && distance > 0)
        {
            float rayLength = float.IsPositiveInfinity(distance) ? LongRay : MathF.Min(distance, LongRay);
            var dir = direction / len;
            _rayHits = results;
            _rayLength = rayLength;
            _rayDistanceForFraction = distance;
            _rayInsideCount = results.Count;
            World.RayCast(_allRay, Body2D.ToAether(origin), Body2D.ToAether(origin + dir * rayLength));
            _rayHits = null;
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    readonly List<Collider2D> _scratchColliders = new();
    float _rayDistanceForFraction;
    int _rayInsideCount;

    float AllRay(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f, out var c)) return -1;
        var hits = _rayHits!;
        float d = fraction * _rayLength;
        var hit = new RaycastHit2D(c, Body2D.ToNumerics(point), Body2D.ToNumerics(normal), d,
            float.IsPositiveInfinity(_rayDistanceForFraction) ? 0 : d / _rayDistanceForFraction);
        // One hit per collider (its nearest), as a chain or a split polygon has several parts.
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider != c) continue;
            if (i >= _rayInsideCount && d < hits[i].Distance) hits[i] = hit;
            return 1;
        }
        hits.Add(hit);
        return 1;
    }

    Collider2D? FirstAt(Vector2 point, int layerMask)
    {
        _queryMask = layerMask;
        _queryPoint = Body2D.ToAether(point);
        _queryFirst = null;
        _queryResults = null;
        var box = new AABB(_queryPoint, 2e-4f, 2e-4f);
        World.QueryAABB(_pointQuery, ref box);
        var found = _queryFirst;
        _queryFirst = null;
        return found;
    }

    bool PointQuery(Fixture f)
    {
        if (!Accepts(f, out var c) || !f.TestPoint(ref _queryPoint)) return true;
        if (_queryResults is null)
        {
            _queryFirst = c;
            return false;
        }
        if (!_queryResults.Contains(c)) _queryResults.Add(c);
        return true;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Flush();
        return FirstAt(point, layerMask);
    }

    public int OverlapPointAll(Vector2 point, int layerMask, List<Collider2D> results)
    {
        Flush();
        results.Clear();
        _queryMask = layerMask;
        _queryPoint = Body2D.ToAether(point);
        _queryResults = results;
        var box = new AABB(_queryPoint, 2e-4f, 2e-4f);
        World.QueryAABB(_pointQuery, ref box);
        _queryResults = null;
        return results.Count;
    }

    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D>? results, out Collider2D? first)
    {
        Flush();
        results?.Clear();
        first = null;
        if (!(radius > 0)) return 0;
        _queryMask = layerMask;
        _queryCircle ??= new CircleShape(1f, 0f);
        _queryCircle.Radius = radius;
        _queryCircleTransform = new ATransform(Body2D.ToAether(center), 0f);
        _queryResults = results;
        _queryFirst = null;
        var box = new AABB(Body2D.ToAether(center), radius * 2, radius * 2);
        World.QueryAABB(_circleQuery, ref box);
        first = _queryFirst ?? (results is { Count: > 0 } ? results[0] : null);
        _queryResults = null;
        _queryFirst = null;
        return results?.Count ?? (first is null ? 0 : 1);
    }

    bool CircleQuery(Fixture f)
    {
        if (!Accepts(f, out var c)) return true;
        f.Body.GetTransform(out var xf);
        bool overlaps = false;
        for (int i = 0; i < f.Shape.ChildCount && !overlaps; i++)
            overlaps = Collision.TestOverlap(_queryCircle!, 0, f.Shape, i, ref _queryCircleTransform, ref xf);
        if (!overlaps) return true;
        if (_queryResults is null)
        {
            _queryFirst = c;
            return false;
        }
        if (!_queryResults.Contains(c)) _queryResults.Add(c);
        return true;
    }

    // ---------------------------------------------------------------- lifetime

    protected internal override void OnDispose()
    {
        Runtime.FindSystem<PointerSystem>()?.RemoveRaycaster(Pointer);
        World.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _pairs.Clear();
        _events.Clear();
        _removalEvents.Clear();
    }
}
