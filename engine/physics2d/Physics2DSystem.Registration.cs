/*
 * Registers bodies and colliders with the Aether world and takes them out again, and applies their
 * settings, masses and layer rules. Adding a body creates its native body at once, but a collider
 * only gets a state and a place in the attach queue; Flush later picks its body and builds its
 * fixtures. Slot holds the index in _bodies or _colliders and must match it, because removal
 * relies on it. Setting _structureDirty makes EnsureBuilt flush before it returns.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Playbox.Engine.Physics2D;

// Bodies and colliders entering and leaving the world, their settings and the layer matrix.
internal sealed partial class Physics2DSystem
{
    readonly List<Collider2D> _subtreeColliders = new();

    /// <summary>
    /// Adding a live body again does nothing. The recorded version and angle match the pose just
    /// given to the native body, so the next flush sees no move to apply.
    /// </summary>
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
        // Velocity, force and torque set before the body was live are handed over once type and
        // damping are in place. A static body takes no velocity; angular velocity turns from
        // degrees to radians, so 90 becomes about 1.571.
        b.TakePending(out var velocity, out var angularVelocity, out var force, out var torque);
        if (b.BodyType != BodyType2D.Static)
        {
            nb.LinearVelocity = Body2D.ToAether(velocity);
            nb.AngularVelocity = angularVelocity * Body2D.Deg2Rad;
        }
        if (force != Vector2.Zero) nb.ApplyForce(Body2D.ToAether(force));
        if (torque != 0) nb.ApplyTorque(torque);
        b.Registry = this;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        t.AddListener(b);
        // Colliders below the new body may belong to it now.
        _subtreeColliders.Clear();
        b.Entity.GetComponentsInChildren(_subtreeColliders, includeInactive: true);
        foreach (var c in _subtreeColliders)
            if (c.Live is { } s) QueueAttach(s);
        _subtreeColliders.Clear();
        _structureDirty = true;
    }

    public void RemoveBody(Body2D b)
    {
        if (b.Live is not { } nb) return;
        // A pooled copy comes back with the velocity it had when it was put away.
        b.RememberVelocity(Body2D.ToNumerics(nb.LinearVelocity), nb.AngularVelocity * Body2D.Rad2Deg);
        foreach (var s in b.AttachedColliders)
        {
            // The fixtures go with the body; the colliders look for another body (or stand alone).
            s.Fixtures.Clear();
            // With no host, Reattach cannot return early even when the collider ends up without a
            // body again, and DestroyFixtures will not touch the removed one.
            s.Host = null;
            s.Attached = null;
            s.ShapeDirty = true;
            QueueAttach(s);
        }
        b.AttachedColliders.Clear();
        World.Remove(nb);
        b.Native = null;
        b.NativeOwner = null;
        b.Transform.RemoveListener(b);
        b.Registry = null;
        RemoveAt(_bodies, b.Slot, static (x, slot) => x.Slot = slot);
        b.Slot = -1;
        _structureDirty = true;
    }

    /// <summary>
    /// No fixture exists until the next flush. The state records the entity's layer now, which is
    /// what the contact filter compares.
    /// </summary>
    public void AddCollider(Collider2D c)
    {
        if (c.Live is not null) return;
        var s = new Collider2DState(this, c, _contacts.NextId()) { Layer = c.Entity.Layer, Slot = _colliders.Count };
        c.State = s;
        _colliders.Add(s);
        _contacts.Add(s);
        c.Transform.AddListener(s);
        s.RefreshHandlers();
        QueueAttach(s);
        _structureDirty = true;
    }

    public void RemoveCollider(Collider2D c)
    {
        if (c.Live is not { } s) return;
        var body = s.Attached;
        DestroyFixtures(s);
        _contacts.Remove(s);
        c.State = null;
        c.Transform.RemoveListener(s);
        RemoveAt(_colliders, s.Slot, static (x, slot) => x.Slot = slot);
        // The fixtures are already gone, so the mass is worked out from the remaining shapes
        // alone.
        if (body is not null)
        {
            body.AttachedColliders.Remove(s);
            ApplyMass(body);
        }
    }

    /// <summary>Removes in constant time by moving the last entry into the hole; <paramref name="moved"/> updates its slot.</summary>
    static void RemoveAt<T>(List<T> list, int slot, Action<T, int> moved)
    {
        // Removing slot 1 of four moves entry 3 into slot 1, tells it so and drops the tail. List
        // order is therefore not kept.
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            moved(list[slot], slot);
        }
        list.RemoveAt(last);
    }

    public void ApplyBodySettings(Body2D b)
    {
        if (b.Live is not { } nb) return;
        var type = ToAether(b.BodyType);
        if (nb.BodyType != type) nb.BodyType = type;
        // Any scale but exactly 1, such as 0 or 0.5, switches off Aether's own gravity for this
        // body.
        nb.IgnoreGravity = b.GravityScale != 1f;
        nb.LinearDamping = b.LinearDrag;
        nb.AngularDamping = b.AngularDrag;
        if (nb.FixedRotation != b.FreezeRotation) nb.FixedRotation = b.FreezeRotation;
        nb.IsBullet = b.Continuous;
        nb.SleepingAllowed = b.SleepingAllowed;
        if (nb.Enabled != b.Simulated) nb.Enabled = b.Simulated;
        // Comes after type and fixed rotation because ApplyMass reads both from the native body.
        ApplyMass(b);
        if (type != BodyType.Static && nb.Enabled) nb.Awake = true;
    }

    /// <summary>
    /// Mass first comes from the fixtures' densities; a configured mass then replaces it and scales
    /// the inertia alike. With automatic mass 2, inertia 0.5 and configured mass 6, the inertia
    /// becomes 1.5. Bodies that are not dynamic are left alone.
    /// </summary>
    public void ApplyMass(Body2D b)
    {
        if (b.Live is not { } nb || nb.BodyType != BodyType.Dynamic) return;
        nb.ResetMassData();
        if (b.UseAutoMass) return;
        float auto = nb.Mass, inertia = nb.Inertia, mass = b.ConfiguredMass;
        nb.Mass = mass;
        if (auto > 0 && !nb.FixedRotation) nb.Inertia = inertia * mass / auto;
    }

    /// <summary>
    /// Moves the native body without waiting for a flush; a move still queued is then skipped, as
    /// the versions match.
    /// </summary>
    public void SyncBodyNow(Body2D b)
    {
        if (b.Live is not null) Teleport(b);
    }

    /// <summary>
    /// The matrix changes at once, but colliders whose recorded layer is a or b are only marked
    /// here and rebuilt by the next flush.
    /// </summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        _layers.Set(a, b, collide);
        // Rebuilt fixtures are filtered again.
        foreach (var s in _colliders)
            if (s.Layer == a || s.Layer == b) ShapeChanged(s);
    }

    public bool GetLayerCollision(int a, int b) => _layers.Collides(a, b);

    /// <summary>
    /// A value outside the enum is treated as dynamic.
    /// </summary>
    static BodyType ToAether(BodyType2D t) => t switch
    {
        BodyType2D.Kinematic => BodyType.Kinematic,
        BodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
