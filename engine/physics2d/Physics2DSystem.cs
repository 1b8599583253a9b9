using System.Numerics;
using Playbox.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Playbox.Engine.Physics2D;

/// <summary>
/// Owns the Aether world of one runtime: keeps bodies and fixtures in step with their entities, steps the world in
/// the physics phase, writes poses back and turns contact changes into component hooks after the step. The files
/// beside this one hold registration, keeping the world in step, contacts and queries.
/// </summary>
internal sealed partial class Physics2DSystem : EngineSystem
{
    internal readonly AWorld World;
    readonly List<Body2D> _bodies = new();
    readonly List<Collider2DState> _colliders = new();
    readonly Contacts2D _contacts = new();
    readonly LayerMatrix _layers = new();
    Vector2 _gravity = new(0, -9.81f);

    public Physics2DSystem()
    {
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

    internal int ColliderCount => _colliders.Count;

    // ---------------------------------------------------------------- the step

    protected internal override void OnPhysicsWorldStep(float dt)
    {
        if (dt <= 0) return;
        NoticeLayerChanges();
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
        _contacts.Deliver();
    }

    // ---------------------------------------------------------------- lifetime

    protected internal override void OnDispose()
    {
        Runtime.FindSystem<PointerSystem>()?.RemoveRaycaster(Pointer);
        foreach (var b in _bodies) b.Transform.RemoveListener(b);
        foreach (var s in _colliders) s.Owner.Transform.RemoveListener(s);
        World.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _attachQueue.Clear();
        _bodyQueue.Clear();
        _syncQueue.Clear();
        _contacts.Clear();
    }
}
