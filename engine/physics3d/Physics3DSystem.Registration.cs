/*
 * Brings bodies, colliders and joints into and out of the world and applies their settings. Native
 * bodies are made and removed at once, while dependent work is only noted: colliders are queued
 * with QueueAttach, joints and masses are marked dirty, and _structureDirty is raised. A body that
 * stops being simulated loses its native body but stays registered with its colliders attached;
 * RemoveBody also lets those go. Bodies and colliders store their own list index in Slot, which
 * has to be kept right on each removal.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Playbox.Engine.Physics3D.JitterMath;

namespace Playbox.Engine.Physics3D;

// Bodies, colliders and joints entering and leaving the world, their settings and the layer matrix.
internal sealed partial class Physics3DSystem
{
    readonly List<Collider3D> _subtreeColliders = new();

    public void AddBody(Body3D b)
    {
        // The flag alone is not enough: a body marked Registered whose NativeOwner is not itself
        // is set up anew, and its Native reference is dropped without touching the world.
        if (b.Registered && b.NativeOwner == b) return;
        b.Registered = true;
        b.NativeOwner = b;
        b.Native = null;
        b.HasMove = b.HasRotate = false;
        b.Registry = this;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        b.Transform.AddListener(b);
        if (b.Simulated) CreateNative(b);
        // Colliders below the new body may belong to it now.
        _subtreeColliders.Clear();
        b.Entity.GetComponentsInChildren(_subtreeColliders, includeInactive: true);
        foreach (var c in _subtreeColliders)
            if (c.Live is { } s) QueueAttach(s);
        _subtreeColliders.Clear();
        _structureDirty = true;
    }

    /// <summary>
    /// The order matters. Native must be set before ApplyBodySettings, which works on the live
    /// native body, and SyncedVersion notes the transform version that the pose was read from.
    /// </summary>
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
        // Comes after the settings, because a switch to kinematic there zeroes the velocities. A
        // static body is given none.
        b.TakePending(out var velocity, out var angular);
        if (b.BodyType != BodyType3D.Static)
        {
            nb.Velocity = ToJ(velocity);
            nb.AngularVelocity = ToJ(angular);
        }
        MarkMassDirty(b);
    }

    /// <summary>Takes the body out of the simulation; its colliders lose their shapes until it comes back.</summary>
    void DestroyNative(Body3D b)
    {
        if (b.Live is not { } nb) return;
        b.RememberVelocity(ToN(nb.Velocity), ToN(nb.AngularVelocity));
        // Joints go while both native bodies are still live, as DropJoint needs their ids to find
        // the pair. The constraints themselves leave with the body in World.Remove below, hence
        // alreadyRemoved.
        foreach (var j in _joints)
            if (j.Live is { } js && (js.Own == b || js.Other == b)) DropJoint(js, alreadyRemoved: true);
        foreach (var s in b.AttachedColliders)
        {
            ForgetShapes(s);
            s.Host = null;
            // The shapes went with the native body, so they must be built again for the next host.
            s.ShapeDirty = true;
        }
        World.Remove(nb);
        b.Native = null;
    }

    public void RemoveBody(Body3D b)
    {
        if (!b.Registered || b.NativeOwner != b) return;
        // Has to run before AttachedColliders is cleared, since it walks that list to release the
        // shapes.
        DestroyNative(b);
        // The colliders look for another body (or stand alone).
        foreach (var s in b.AttachedColliders)
        {
            s.Attached = null;
            QueueAttach(s);
        }
        b.AttachedColliders.Clear();
        // Joints dropped by DestroyNative are already dirty and no longer name this body; this
        // catches those that still do, as when the body had no native one.
        foreach (var j in _joints)
            if (j.Live is { } js && (js.Own == b || js.Other == b)) js.Dirty = true;
        b.Registered = false;
        b.NativeOwner = null;
        b.Transform.RemoveListener(b);
        b.Registry = null;
        RemoveAt(_bodies, b.Slot, static (x, slot) => x.Slot = slot);
        b.Slot = -1;
        _structureDirty = true;
    }

    public void SimulatedChanged(Body3D b)
    {
        if (!b.Registered || b.NativeOwner != b) return;
        // A body that is simulated and already has its native one keeps it; its colliders are
        // queued again all the same.
        if (b.Simulated && b.Native is null) CreateNative(b);
        else if (!b.Simulated) DestroyNative(b);
        foreach (var s in b.AttachedColliders) QueueAttach(s);
        _structureDirty = true;
        foreach (var j in _joints)
            if (j.Live is { } js && (js.Own == b || js.Other == b)) js.Dirty = true;
    }

    public void AddCollider(Collider3D c)
    {
        if (c.Live is not null) return;
        // Slot takes the count before the Add below, which is the index the state will get. The id
        // is what trigger pair keys are built from.
        var s = new Collider3DState(this, c, _contacts.NextId()) { Trigger = c.IsTrigger, Slot = _colliders.Count };
        c.State = s;
        _colliders.Add(s);
        _contacts.Add(s);
        c.Transform.AddListener(s);
        s.RefreshHandlers();
        QueueAttach(s);
        _structureDirty = true;
    }

    public void RemoveCollider(Collider3D c)
    {
        if (c.Live is not { } s) return;
        var body = s.Attached;
        DestroyShapes(s);
        _contacts.Remove(s);
        c.State = null;
        c.Transform.RemoveListener(s);
        RemoveAt(_colliders, s.Slot, static (x, slot) => x.Slot = slot);
        if (body is not null)
        {
            // The body's inertia is summed over its attached colliders, so losing one calls for a
            // new calculation.
            body.AttachedColliders.Remove(s);
            MarkMassDirty(body);
        }
    }

    /// <summary>Removes in constant time by moving the last entry into the hole; <paramref name="moved"/> updates its slot.</summary>
    static void RemoveAt<T>(List<T> list, int slot, Action<T, int> moved)
    {
        // With five entries and slot 1, entry 4 moves to 1, is told its new slot, and index 4 is
        // cut off. The order of the list is not kept.
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            moved(list[slot], slot);
        }
        list.RemoveAt(last);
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
        // Must come before Own and Other are cleared, as the key is made from their native bodies.
        // A pair left behind would keep the narrow-phase gate refusing contacts between the two.
        if (s.Own?.Live is { } a && s.Other?.Live is { } b) _jointPairs.Remove(BodyPairKey(a, b));
        s.Own = s.Other = null;
        s.Dirty = true;
    }

    /// <summary>Drops the contacts of the body that carries <paramref name="c"/> and wakes it, so they are made afresh.</summary>
    public void ForgetContacts(Collider3D c)
    {
        // Does nothing for a state that belongs to another collider or for a collider without a
        // host body.
        if (c.State is not { } s || s.Owner != c || s.Host is not { } host) return;
        host.ClearContactCache();
        if (host.MotionType == MotionType.Dynamic) host.SetActivationState(true);
    }

    public void ApplyBodySettings(Body3D b)
    {
        // Without a native body nothing is lost: CreateNative calls this again once there is one.
        if (b.Live is not { } nb) return;
        var motion = b.BodyType switch
        {
            BodyType3D.Kinematic => MotionType.Kinematic,
            BodyType3D.Static => MotionType.Static,
            _ => MotionType.Dynamic,
        };
        if (nb.MotionType != motion)
        {
            // Read before the motion type changes, so that what is put back is the motion from
            // before the switch.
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
            MarkMassDirty(b);
            _structureDirty = true;
            // A rag doll part let go must have its real mass before the impulse that throws it.
            if (motion == MotionType.Dynamic) ApplyMass(b);
        }
        // Jitter pulls with the world's gravity or not at all; other scales are added before each step.
        nb.AffectedByGravity = b.UseGravity && b.GravityScale == 1f;
        nb.EnableCcd = b.Continuous;
        var sleep = TimeSpan.FromSeconds(b.SleepDelay);
        if (nb.DeactivationTime != sleep) nb.DeactivationTime = sleep;
        // Set bits in Constraints are the frozen axes: with bits 0 and 2 set, those two are
        // cleared from All and the others stay free.
        var allowed = (MotionAxes)((int)MotionAxes.All & ~(int)b.Constraints);
        if (nb.AllowedMotion != allowed) nb.AllowedMotion = allowed;
        // A sleeping body would not act on its new settings, such as gravity switched on, until
        // something else woke it.
        if (motion != MotionType.Static) nb.SetActivationState(true);
    }

    public void ApplyMass(Body3D b)
    {
        // Cleared even when the body is not dynamic; a later switch to dynamic in
        // ApplyBodySettings calculates the mass anyway.
        b.MassDirty = false;
        if (b.Live is not { } nb || nb.MotionType != MotionType.Dynamic) return;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0;
        foreach (var s in b.AttachedColliders)
        {
            if (s.Trigger) continue;
            foreach (var shape in s.Shapes)
            {
                shape.CalculateMassInertia(out var si, out _, out var sm);
                // Skips shapes whose mass is zero, negative, NaN or infinite, as one such value
                // would spoil the sums.
                if (!(sm > 0) || float.IsInfinity(sm)) continue;
                inertia = JSymmetricMatrix.Add(inertia, si);
                volume += sm;
            }
        }
        float mass = b.Mass;
        // Shapes report mass at unit density, so sm serves as volume and the inertia is scaled to
        // the wanted mass: volume 4 and mass 10 give a factor of 2.5. With no solid shape, or a
        // sum too flat to invert, a plain diagonal is used instead, 1 on each axis for mass 10.
        if (volume > 1e-9f && inertia.Determinant() > 1e-20f)
            nb.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / volume), mass, false);
        else
            nb.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f), mass, false);
    }

    public void SyncBodyNow(Body3D b)
    {
        // With no native body there is nothing to move; CreateNative will read the transform's
        // pose itself.
        if (b.Live is not null) Teleport(b);
    }

    public void SetLayerCollision(int a, int b, bool collide)
    {
        _layers.Set(a, b, collide);
        // Jitter does not test sleeping pairs again, so resting bodies are woken for the new rule
        // to reach them.
        foreach (var body in _bodies) body.Live?.SetActivationState(true);
    }

    public bool GetLayerCollision(int a, int b) => _layers.Collides(a, b);
}
