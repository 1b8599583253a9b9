using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Playbox.Engine.Physics2D;

// Keeping the world in step with the entities. Transforms report their changes, so a flush (before each step and
// each query) visits only what moved or changed since the last one.
internal sealed partial class Physics2DSystem
{
    readonly List<Collider2DState> _attachQueue = new();
    readonly List<Body2D> _bodyQueue = new();
    readonly List<Collider2DState> _syncQueue = new();
    readonly List<Shape> _shapes = new();
    readonly QueryReportFixtureDelegate _wakeQuery;
    bool _structureDirty;

    /// <summary>Builds pending shapes and masses now, so that a force right after creation meets the right mass.</summary>
    public void EnsureBuilt()
    {
        if (_structureDirty) Flush();
    }

    public void MarkStructureDirty() => _structureDirty = true;

    /// <summary>A property that defines the collider's shape changed: it is rebuilt with the next flush.</summary>
    public void ShapeChanged(Collider2DState s)
    {
        s.ShapeDirty = true;
        QueueSync(s);
        _structureDirty = true;
    }

    internal void BodyMoved(Body2D b)
    {
        if (b.SyncQueued) return;
        b.SyncQueued = true;
        _bodyQueue.Add(b);
    }

    internal void QueueSync(Collider2DState s)
    {
        if (s.SyncQueued) return;
        s.SyncQueued = true;
        _syncQueue.Add(s);
    }

    void QueueAttach(Collider2DState s)
    {
        if (s.AttachQueued) return;
        s.AttachQueued = true;
        _attachQueue.Add(s);
    }

    /// <summary>Brings fixtures and poses up to date with the entities; called before each step and each query.</summary>
    public void Flush()
    {
        _structureDirty = false;
        if (World.IsLocked) return;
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
    }

    /// <summary>A layer change reaches the contact filter through rebuilt fixtures (queries read the layer as it is).</summary>
    void NoticeLayerChanges()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var s = _colliders[i];
            int layer = s.Owner.Entity.Layer;
            if (layer == s.Layer) continue;
            s.Layer = layer;
            s.ShapeDirty = true;
            QueueSync(s);
        }
    }

    void Reattach(Collider2DState s)
    {
        var want = ResolveBody(s.Owner);
        if (want == s.Attached && s.Host is not null) return;
        var old = s.Attached;
        DestroyFixtures(s);
        old?.AttachedColliders.Remove(s);
        s.Attached = want;
        want?.AttachedColliders.Add(s);
        s.ShapeDirty = true;
        QueueSync(s);
        s.RefreshHandlers();
        if (old is not null) ApplyMass(old);
    }

    static Body2D? ResolveBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.Entity.TryGetComponent<Body2D>(out var b) && b.Live is not null) return b;
        return null;
    }

    void SyncCollider(Collider2DState s)
    {
        var c = s.Owner;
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
            Rebuild(s, host, frame);
        s.SyncedVersion = version;
    }

    void Rebuild(Collider2DState s, Body host, in Affine2 frame)
    {
        var c = s.Owner;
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

    /// <summary>Writes the simulated pose to the body's entity after a step.</summary>
    static void WriteBack(Body2D b, Body nb)
    {
        var t = b.Transform;
        int before = t.Version;
        var p = t.Position;
        var np = nb.Position;
        if (p.X != np.X || p.Y != np.Y) t.Position = new Vector3(np.X, np.Y, p.Z);
        float delta = nb.Rotation - b.SyncedAngle;
        bool flat = true;
        if (delta != 0)
        {
            var q = t.Rotation;
            // A flat 2D entity takes the angle as it is; a tilted one is turned by the change, keeping its tilt.
            flat = MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f;
            t.Rotation = flat
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, nb.Rotation)
                : Quaternion.Normalize(Quaternion.Concatenate(q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta)));
        }
        b.SyncedAngle = nb.Rotation;
        b.SyncedVersion = t.Version;
        if (!flat || t.Parent is not null || t.Version == before) return;
        // A collider on the body's own entity keeps its place in the body's frame when the body moves flat in the
        // plane (its frame comes out the same up to rounding), so it needs no new look.
        foreach (var s in b.AttachedColliders)
            if (s.SyncedVersion == before && !s.ShapeDirty && s.Host is not null && s.Owner.Transform == t) s.SyncedVersion = t.Version;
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
}
