using System.Numerics;
using System.Runtime.CompilerServices;
using Playbox.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Playbox.Engine.Physics3D.JitterMath;

namespace Playbox.Engine.Physics3D;

// Contacts: the narrow-phase gate Jitter asks while stepping (triggers, layers, joined bodies), and the scan after
// the step that feeds the shared book.
internal sealed partial class Physics3DSystem
{
    readonly NarrowPhaseGate _gate;
    readonly HashSet<long> _triggerHits = new(PairKey.Comparer);
    readonly HashSet<long> _jointPairs = new(PairKey.Comparer);

    internal bool GateAllows(RigidBodyShape a, RigidBodyShape b, float penetration)
    {
        if (!_shapeOwners.TryGetValue(a.ShapeId, out var ca) || !_shapeOwners.TryGetValue(b.ShapeId, out var cb)) return true;
        if (ca.State is not { } sa || cb.State is not { } sb) return false;
        if (!_layers.AllCollide && !_layers.Collides(ca.Entity.Layer, cb.Entity.Layer)) return false;
        if (sa.Trigger || sb.Trigger)
        {
            if (penetration >= 0 && ca != cb)
            {
                long key = PairKey.Of(sa.Id, sb.Id);
                lock (_triggerHits) _triggerHits.Add(key);
            }
            return false;
        }
        if (_jointPairs.Count > 0 && a.RigidBody is { } ra && b.RigidBody is { } rb && _jointPairs.Contains(BodyPairKey(ra, rb))) return false;
        return true;
    }

    static long BodyPairKey(RigidBody a, RigidBody b)
    {
        ulong x = a.RigidBodyId, y = b.RigidBodyId;
        if (x > y) (x, y) = (y, x);
        return (long)((x << 32) ^ y);
    }

    // Bits 0-3 of a contact's usage mask mark its valid slots, bits 4-7 the slots used in the last solve.
    const uint SlotValid = 1u, SlotSolved = 1u << 4;
    const uint ValidOrSolved = ContactData.MaskContactAll | ContactData.MaskContactAll << 4;

    void ScanContacts()
    {
        _contacts.BeginScan();
        var contacts = World.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // A contact the solver used counts even if it broke again within the step (a fast, springy bounce).
            if ((cd.UsageMask & ValidOrSolved) == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.Live is not { } s1 || c2.Live is not { } s2) continue;
            int index = _contacts.Track(s1, s2, false);
            if (index >= 0) AddPoints(ref _contacts.EventAt(index), ref cd);
        }

        FindQueriedTriggers();
        foreach (long key in _triggerHits)
            if (_contacts.TryGet(PairKey.Low(key), out var sa) && _contacts.TryGet(PairKey.High(key), out var sb))
                _contacts.Track(sa, sb, true);
        _contacts.EndScan();
    }

    /// <summary>The contact's points; Jitter's normal points from its first body to its second, the event's from A to B.</summary>
    static void AddPoints(ref ContactEvent<Collider3D, Vector3> e, ref ContactData cd)
    {
        var hostA = e.A.Live!.Host;
        bool aIsFirst = hostA is not null && Unsafe.AreSame(ref cd.Body1.Data, ref hostA.Data);
        var pos1 = ToN(cd.Body1.Data.Position);
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (SlotValid << i | SlotSolved << i)) == 0) continue;
            ref var c = ref ContactAt(ref cd, i);
            var n = ToN(c.Normal);
            e.AddPoint(pos1 + ToN(c.RelativePosition1), aIsFirst ? n : -n);
        }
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

    /// <summary>Overlaps of this collider are tested by <see cref="FindQueriedTriggers"/> every step, asleep or not.</summary>
    static bool Queried(Collider3DState s) =>
        s.Host is { } h && (h.MotionType == MotionType.Kinematic || s.Trigger && h.MotionType == MotionType.Static);

    static bool Resting(Collider3DState s) => s.Host is not { } h || !h.IsValid || !h.IsActive;

    /// <summary>
    /// Jitter only tests pairs with an awake dynamic body, and finds new pairs only when such a body moves. Triggers
    /// that are static or kinematic (a zone slid under resting boxes, a projectile moved by code) are therefore tested
    /// here every step against whatever their shapes overlap.
    /// </summary>
    void FindQueriedTriggers()
    {
        for (int ci = 0; ci < _colliders.Count; ci++)
        {
            var sa = _colliders[ci];
            if (sa is not { Host: { IsValid: true } host } || sa.Shapes.Count == 0) continue;
            bool kinematic = host.MotionType == MotionType.Kinematic;
            bool staticTrigger = sa.Trigger && host.MotionType == MotionType.Static;
            if (!kinematic && !staticTrigger) continue;
            int layerA = sa.Owner.Entity.Layer;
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
                    if (!(sa.Trigger || sb.Trigger) || !_layers.Collides(layerA, cb.Entity.Layer)) continue;
                    if (NarrowPhase.Overlap(shape, other, host.Orientation, ob.Orientation, host.Position, ob.Position))
                        _triggerHits.Add(PairKey.Of(sa.Id, sb.Id));
                }
            }
        }
        _proxies.Clear();
    }

    /// <summary>The shared contact book with the 3D hooks and the collision object they are handed.</summary>
    sealed class Contacts3D : ContactBook<Collider3D, Collider3DState, Vector3, ICollisionHandler3D, ITriggerHandler3D>
    {
        readonly Collision3D _collision = new();

        protected override Collider3DState? StateOf(Collider3D collider) => collider.Live;

        protected override Vector3 RelativeVelocity(Collider3DState a, Collider3DState b) => VelocityOf(b) - VelocityOf(a);

        static Vector3 VelocityOf(Collider3DState s) => s.Attached is { } b ? b.StepStartVelocity : Vector3.Zero;

        // Jitter does not test a sleeping body against a trigger again; the overlap still holds.
        protected override bool KeepsUnseen(Collider3DState a, Collider3DState b, bool trigger) =>
            trigger && !Queried(a) && !Queried(b) && Resting(a) && Resting(b);

        protected override void OnTrigger(ITriggerHandler3D handler, ContactPhase phase, Collider3D other)
        {
            if (phase == ContactPhase.Enter) handler.OnTriggerEnter3D(other);
            else if (phase == ContactPhase.Exit) handler.OnTriggerExit3D(other);
        }

        protected override void OnCollision(ICollisionHandler3D handler, in ContactEvent<Collider3D, Vector3> e, Collider3D self, Collider3D other, bool selfIsB)
        {
            Span<ContactPoint3D> points = stackalloc ContactPoint3D[ContactEvent<Collider3D, Vector3>.MaxPoints];
            int count = e.Phase == ContactPhase.Exit ? 0 : e.PointCount;
            for (int i = 0; i < count; i++)
            {
                var n = e.Normal(i);
                points[i] = new ContactPoint3D(e.Point(i), selfIsB ? n : -n);
            }
            _collision.Set(self, other, selfIsB ? -e.RelativeVelocity : e.RelativeVelocity, points[..count]);
            switch (e.Phase)
            {
                case ContactPhase.Enter: handler.OnCollisionEnter3D(_collision); break;
                case ContactPhase.Stay: handler.OnCollisionStay3D(_collision); break;
                default: handler.OnCollisionExit3D(_collision); break;
            }
        }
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
