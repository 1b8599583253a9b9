using System.Numerics;
using Playbox.Engine.Physics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Playbox.Engine.Physics3D.JitterMath;
using JWorld = Jitter2.World;

namespace Playbox.Engine.Physics3D;

/// <summary>
/// Owns the Jitter world of one runtime: keeps bodies and shapes in step with their entities, steps the world in the
/// physics phase, writes poses back and turns contact changes into component hooks after the step. Jitter has no
/// trigger flag: a narrow-phase gate records overlaps that involve a trigger and discards them before they become
/// contacts. The files beside this one hold registration, keeping the world in step, contacts and queries.
/// </summary>
internal sealed partial class Physics3DSystem : EngineSystem
{
    internal readonly JWorld World;
    readonly List<Body3D> _bodies = new();
    readonly List<Collider3DState> _colliders = new();
    readonly List<Joint3D> _joints = new();
    readonly Contacts3D _contacts = new();
    readonly LayerMatrix _layers = new();

    public Physics3DSystem()
    {
        World = new JWorld();
        World.Gravity = new JVector(0, -9.81f, 0);
        // Contacts are solved in a fixed order: the same scene steps the same way every run, with or without worker
        // threads (the regular mode differed from one run of the program to the next, and measured no faster).
        World.SolveMode = Jitter2.SolveMode.Deterministic;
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

        bool multi = SolverThreads.TryTake(AllowMultiThreading, World.RawData.ActiveRigidBodies.Length);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            World.Step(dt, multi);
        }
        finally
        {
            if (multi) SolverThreads.Release();
        }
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
            WriteBack(b, nb);
        }

        ScanContacts();
        _contacts.Deliver();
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

    // ---------------------------------------------------------------- lifetime

    protected internal override void OnDispose()
    {
        Runtime.FindSystem<PointerSystem>()?.RemoveRaycaster(Pointer);
        foreach (var b in _bodies) b.Transform.RemoveListener(b);
        foreach (var s in _colliders) s.Owner.Transform.RemoveListener(s);
        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
        _attachQueue.Clear();
        _bodyQueue.Clear();
        _syncQueue.Clear();
        _massQueue.Clear();
        _contacts.Clear();
        _shapeOwners.Clear();
        World.Dispose();
    }
}
