using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using static Playbox.Engine.Physics3D.JitterMath;

namespace Playbox.Engine.Physics3D;

// Keeping the world in step with the entities. Transforms report their changes, so a flush (before each step and
// each query) visits only what moved or changed since the last one.
internal sealed partial class Physics3DSystem
{
    readonly List<Collider3DState> _attachQueue = new();
    readonly List<Body3D> _bodyQueue = new();
    readonly List<Collider3DState> _syncQueue = new();
    readonly List<Body3D> _massQueue = new();
    readonly Dictionary<ulong, Collider3D> _shapeOwners = new();
    readonly List<RigidBodyShape> _shapes = new();
    readonly List<IDynamicTreeProxy> _proxies = new();
    bool _structureDirty;

    /// <summary>Builds pending shapes and masses now, so that a force right after creation meets the right mass.</summary>
    public void EnsureBuilt()
    {
        if (_structureDirty) Flush();
    }

    public void MarkStructureDirty() => _structureDirty = true;

    /// <summary>A property that defines the collider's shape changed: it is rebuilt with the next flush.</summary>
    public void ShapeChanged(Collider3DState s)
    {
        s.ShapeDirty = true;
        QueueSync(s);
        _structureDirty = true;
    }

    internal void BodyMoved(Body3D b)
    {
        if (b.SyncQueued) return;
        b.SyncQueued = true;
        _bodyQueue.Add(b);
    }

    internal void QueueSync(Collider3DState s)
    {
        if (s.SyncQueued) return;
        s.SyncQueued = true;
        _syncQueue.Add(s);
    }

    void QueueAttach(Collider3DState s)
    {
        if (s.AttachQueued) return;
        s.AttachQueued = true;
        _attachQueue.Add(s);
    }

    void MarkMassDirty(Body3D b)
    {
        b.MassDirty = true;
        if (b.MassQueued) return;
        b.MassQueued = true;
        _massQueue.Add(b);
    }

    /// <summary>Brings shapes, poses, masses and joints up to date with the entities; called before each step and each query.</summary>
    public void Flush()
    {
        _structureDirty = false;
        if (_attachQueue.Count > 0)
        {
            for (int i = 0; i < _attachQueue.Count; i++)
            {
                var s = _attachQueue[i];
                s.AttachQueued = false;
                if (s.IsLive) Reattach(s);
            }
            _attachQueue.Clear();
        }
        if (_bodyQueue.Count > 0)
        {
            for (int i = 0; i < _bodyQueue.Count; i++)
            {
                var b = _bodyQueue[i];
                b.SyncQueued = false;
                if (b.Live is not null && b.Transform.Version != b.SyncedVersion) Teleport(b);
            }
            _bodyQueue.Clear();
        }
        if (_syncQueue.Count > 0)
        {
            for (int i = 0; i < _syncQueue.Count; i++)
            {
                var s = _syncQueue[i];
                s.SyncQueued = false;
                if (s.IsLive) SyncCollider(s);
            }
            _syncQueue.Clear();
        }
        if (_massQueue.Count > 0)
        {
            for (int i = 0; i < _massQueue.Count; i++)
            {
                var b = _massQueue[i];
                b.MassQueued = false;
                if (b.MassDirty) ApplyMass(b);
            }
            _massQueue.Clear();
        }
        foreach (var j in _joints)
            if (j.Live is { Dirty: true } js) BuildJoint(j, js);
    }

    void Reattach(Collider3DState s)
    {
        var want = ResolveBody(s.Owner);
        if (want == s.Attached && s.Host is not null && (want is null || want.Live == s.Host)) return;
        var old = s.Attached;
        DestroyShapes(s);
        old?.AttachedColliders.Remove(s);
        s.Attached = want;
        want?.AttachedColliders.Add(s);
        s.ShapeDirty = true;
        QueueSync(s);
        s.RefreshHandlers();
        if (old is not null) MarkMassDirty(old);
    }

    static Body3D? ResolveBody(Collider3D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.Entity.TryGetComponent<Body3D>(out var b) && b.Registered && b.NativeOwner == b) return b;
        return null;
    }

    void SyncCollider(Collider3DState s)
    {
        var c = s.Owner;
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
        if (s.ShapeDirty || !s.Built || !ShapeFrame.NearlyEquals(frame, s.Frame)) Rebuild(s, host, frame);
        s.SyncedVersion = version;
    }

    void Rebuild(Collider3DState s, RigidBody host, in Matrix4x4 frame)
    {
        var c = s.Owner;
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
        if (s.Attached is { } b) MarkMassDirty(b);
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

    /// <summary>Writes the simulated pose to the body's entity after a step.</summary>
    static void WriteBack(Body3D b, RigidBody nb)
    {
        var t = b.Transform;
        int before = t.Version;
        var p = ToN(nb.Position);
        var q = ToN(nb.Orientation);
        if (t.Position != p) t.Position = p;
        if (t.Rotation != q) t.Rotation = q;
        b.SyncedVersion = t.Version;
        if (t.Parent is not null || t.Version == before) return;
        // A collider on the body's own entity keeps its place in the body's frame whatever the pose (its frame comes
        // out the same up to rounding), so it needs no new look.
        foreach (var s in b.AttachedColliders)
            if (s.SyncedVersion == before && !s.ShapeDirty && s.Host is not null && s.Owner.Transform == t) s.SyncedVersion = t.Version;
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
}
