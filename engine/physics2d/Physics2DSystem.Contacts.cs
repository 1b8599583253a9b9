/*
 * Decides which colliders may touch while Aether steps, and afterwards feeds the touching pairs to
 * the contact book, whose hooks call the handlers. ScanContacts brackets the work with BeginScan
 * and EndScan: it tracks Aether's touching contacts first, then the kinematic trigger overlaps
 * found by separate box queries. Those queries hand their fixture, child index and transform to
 * KinematicQuery through the _kinematic fields. Contacts2D presents each event from the receiver's
 * point of view.
 */
using System.Numerics;
using Playbox.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Playbox.Engine.Physics2D;

// Contacts: the layer filter Aether asks while stepping, and the scan after the step that feeds the shared book.
internal sealed partial class Physics2DSystem
{
    readonly QueryReportFixtureDelegate _kinematicQuery;
    Fixture? _kinematicFixture;
    int _kinematicChild;
    ATransform _kinematicTransform;

    /// <summary>
    /// A fixture without a collider in its Tag is let through, while a collider that is no longer
    /// live blocks the pair. The layers compared are those recorded in the states, so a change on
    /// an entity counts only once NoticeLayerChanges has copied it.
    /// </summary>
    bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        if (ca.Live is not { } sa || cb.Live is not { } sb) return false;
        return _layers.Collides(sa.Layer, sb.Layer);
    }

    void ScanContacts()
    {
        _contacts.BeginScan();
        var head = World.ContactList;
        // Aether's contact list is a ring with a sentinel head, so the walk ends on meeting head
        // again, at once if the list is empty.
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            if (ca.Live is not { } sa || cb.Live is not { } sb) continue;
            // One sensor is enough to make the pair a trigger; a negative index means there is no
            // event to give points to.
            int index = _contacts.Track(sa, sb, c.FixtureA.IsSensor || c.FixtureB.IsSensor);
            if (index >= 0) AddPoints(ref _contacts.EventAt(index), c, ca);
        }
        FindKinematicTriggers();
        _contacts.EndScan();
    }

    /// <summary>The contact's points, with the normal turned to point from the event's A towards its B.</summary>
    static void AddPoints(ref ContactEvent<Collider2D, Vector2> e, Contact c, Collider2D fixtureA)
    {
        c.GetWorldManifold(out var normal, out var points);
        var n = Body2D.ToNumerics(normal);
        // Aether's normal runs from FixtureA to FixtureB, but the event may hold the pair the
        // other way round; then (0, 1) becomes (0, -1).
        if (e.A != fixtureA) n = -n;
        int count = Math.Min(c.Manifold.PointCount, 2);
        for (int i = 0; i < count; i++) e.AddPoint(Body2D.ToNumerics(points[i]), n);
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

    /// <summary>
    /// Returns true on every path so that the query goes on. Pairs with a dynamic body are skipped
    /// because Aether's own contacts cover them, and pairs without a sensor because only triggers
    /// are sought. Two kinematic bodies can find each other, so Track may get one pair twice, in
    /// swapped order.
    /// </summary>
    bool KinematicQuery(Fixture g)
    {
        var f = _kinematicFixture!;
        if (g.Body == f.Body || g.Body.BodyType == BodyType.Dynamic || !(f.IsSensor || g.IsSensor)) return true;
        if (f.Tag is not Collider2D ca || g.Tag is not Collider2D cb || ca.Live is not { } sa || cb.Live is not { } sb) return true;
        if (!_layers.Collides(sa.Layer, sb.Layer)) return true;
        g.Body.GetTransform(out var xg);
        for (int j = 0; j < g.Shape.ChildCount; j++)
        {
            if (!Collision.TestOverlap(f.Shape, _kinematicChild, g.Shape, j, ref _kinematicTransform, ref xg)) continue;
            _contacts.Track(sa, sb, true);
            break;
        }
        return true;
    }

    /// <summary>The shared contact book with the 2D hooks and the collision object they are handed.</summary>
    sealed class Contacts2D : ContactBook<Collider2D, Collider2DState, Vector2, ICollisionHandler2D, ITriggerHandler2D>
    {
        readonly Collision2D _collision = new();

        protected override Collider2DState? StateOf(Collider2D collider) => collider.Live;

        protected override Vector2 RelativeVelocity(Collider2DState a, Collider2DState b) => VelocityOf(b) - VelocityOf(a);

        /// <summary>
        /// A collider attached to no body counts as standing still.
        /// </summary>
        static Vector2 VelocityOf(Collider2DState s) => s.Attached is { } b ? b.StepStartVelocity : Vector2.Zero;

        protected override void OnTrigger(ITriggerHandler2D handler, ContactPhase phase, Collider2D other)
        {
            if (phase == ContactPhase.Enter) handler.OnTriggerEnter2D(other);
            else if (phase == ContactPhase.Exit) handler.OnTriggerExit2D(other);
        }

        protected override void OnCollision(ICollisionHandler2D handler, in ContactEvent<Collider2D, Vector2> e, Collider2D self, Collider2D other, bool selfIsB)
        {
            int count = e.Phase == ContactPhase.Exit ? 0 : e.PointCount;
            // The event's normal runs from A to B, and each receiver gets it pointing at itself:
            // for (0, 1), B sees (0, 1) and A sees (0, -1). The velocity is likewise turned to
            // mean other minus self. An exit has a count of 0 and so a zero normal.
            var normal = count > 0 ? (selfIsB ? e.Normal(0) : -e.Normal(0)) : Vector2.Zero;
            var rel = selfIsB ? -e.RelativeVelocity : e.RelativeVelocity;
            _collision.Set(self, other, rel, count, normal, e.Point(0), e.Point(1));
            switch (e.Phase)
            {
                case ContactPhase.Enter: handler.OnCollisionEnter2D(_collision); break;
                case ContactPhase.Stay: handler.OnCollisionStay2D(_collision); break;
                default: handler.OnCollisionExit2D(_collision); break;
            }
        }
    }
}
