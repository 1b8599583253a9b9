using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Playbox.Engine.Physics;

internal enum ContactPhase : byte { Enter, Stay, Exit }

/// <summary>The part of a registered collider's live state that contact bookkeeping reads; the same in 2D and 3D.</summary>
internal abstract class ColliderContacts<TCollider, TCollision, TTrigger>
    where TCollider : Component
    where TCollision : class
    where TTrigger : class
{
    protected ColliderContacts(TCollider owner, int id)
    {
        Owner = owner;
        Id = id;
    }

    public readonly TCollider Owner;

    /// <summary>Unique in its world and never reused; the lower id is side A of a pair.</summary>
    public readonly int Id;

    /// <summary>Keys of the pairs this collider is part of, so that leaving the world touches only those.</summary>
    public readonly List<long> Pairs = new(4);

    public readonly List<TCollision> CollisionHandlers = new();
    public readonly List<TTrigger> TriggerHandlers = new();

    /// <summary>The entity of the body the collider moves with, if any; its components hear the contacts too.</summary>
    protected abstract Entity? BodyEntity { get; }

    public void RefreshHandlers() =>
        ContactHandlerLookup.Refill(Owner.Entity, BodyEntity, CollisionHandlers, TriggerHandlers);
}

/// <summary>A contact change found by a scan, delivered once the scan is complete.</summary>
internal struct ContactEvent<TCollider, TVector> where TCollider : class where TVector : struct
{
    public TCollider A;
    public TCollider B;
    public ContactPhase Phase;
    public bool Trigger;
    /// <summary>Only B hears it (A has left the world).</summary>
    public bool OnlyB;
    public int PointCount;
    /// <summary>B's velocity minus A's, at the start of the step.</summary>
    public TVector RelativeVelocity;
    Four<TVector> _points;
    Four<TVector> _normals;

    public const int MaxPoints = 4;

    /// <summary>Adds a contact point with its normal pointing from A towards B.</summary>
    public void AddPoint(TVector point, TVector normalAToB)
    {
        if (PointCount >= MaxPoints) return;
        _points[PointCount] = point;
        _normals[PointCount] = normalAToB;
        PointCount++;
    }

    public readonly TVector Point(int i) => _points[i];

    public readonly TVector Normal(int i) => _normals[i];

    [InlineArray(MaxPoints)]
    struct Four<T>
    {
        T _first;
    }
}

/// <summary>Keys of unordered collider pairs.</summary>
internal static class PairKey
{
    /// <summary>The lower id in the high half, so that a pair has one key whichever side asks.</summary>
    public static long Of(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public static int Low(long key) => (int)(key >> 32);

    public static int High(long key) => (int)(uint)key;

    /// <summary>
    /// Ids are handed out in sequence, and the default hash of a long (its halves xored) then puts neighbouring
    /// pairs into a few buckets: a pile of a few thousand bodies turned every lookup into a long walk. Mix instead.
    /// </summary>
    public static readonly IEqualityComparer<long> Comparer = new Mixing();

    sealed class Mixing : IEqualityComparer<long>
    {
        public bool Equals(long a, long b) => a == b;

        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }
}

/// <summary>
/// Which colliders touch, shared by the 2D and 3D worlds so that both give contacts the same meaning. A scan
/// records every touching pair it finds (<see cref="Track"/>); a pair seen for the first time is an enter, seen
/// again a stay (solid contacts only), and a pair not seen by the end of the scan an exit. A pair that turns from
/// solid to trigger or back exits and enters again. A collider that leaves the world ends its pairs at once: the
/// other side hears the exit with the next scan's events, the side that left hears nothing more. Only colliders with
/// handlers of the right kind on either side cost an event. Events are delivered after the scan, first to A, then
/// to B; a handler that removes its own collider stops the delivery to that collider.
/// </summary>
internal abstract class ContactBook<TCollider, TState, TVector, TCollision, TTrigger>
    where TCollider : Component
    where TState : ColliderContacts<TCollider, TCollision, TTrigger>
    where TVector : struct
    where TCollision : class
    where TTrigger : class
{
    struct Pair
    {
        public TState A;
        public TState B;
        public bool Trigger;
        public int Stamp;
    }

    readonly Dictionary<long, Pair> _pairs = new(PairKey.Comparer);
    readonly Dictionary<int, TState> _byId = new();
    readonly List<ContactEvent<TCollider, TVector>> _events = new();
    readonly List<ContactEvent<TCollider, TVector>> _removalEvents = new();
    int _nextId;
    int _stamp;
    int _seen;

    public int PairCount => _pairs.Count;

    public int NextId() => ++_nextId;

    public void Add(TState s) => _byId[s.Id] = s;

    public bool TryGet(int id, [NotNullWhen(true)] out TState? state) => _byId.TryGetValue(id, out state);

    /// <summary>The collider leaves the world: each partner hears that their contact ended; it hears nothing more.</summary>
    public void Remove(TState s)
    {
        _byId.Remove(s.Id);
        var keys = s.Pairs;
        for (int i = 0; i < keys.Count; i++)
        {
            if (!_pairs.Remove(keys[i], out var pair)) continue;
            var other = pair.A == s ? pair.B : pair.A;
            other.Pairs.Remove(keys[i]);
            _removalEvents.Add(new ContactEvent<TCollider, TVector>
            {
                A = s.Owner,
                B = other.Owner,
                Phase = ContactPhase.Exit,
                Trigger = pair.Trigger,
                OnlyB = true,
            });
        }
        keys.Clear();
    }

    public void BeginScan()
    {
        _stamp++;
        _seen = 0;
        _events.Clear();
        _events.AddRange(_removalEvents);
        _removalEvents.Clear();
    }

    /// <summary>
    /// Records that two colliders touch (overlap, for a trigger) in this scan. Returns the index of the enter or stay
    /// event of a solid contact so that the caller can add its points, else −1.
    /// </summary>
    public int Track(TState s1, TState s2, bool trigger)
    {
        if (s1 == s2) return -1;
        var (sa, sb) = s1.Id < s2.Id ? (s1, s2) : (s2, s1);
        long key = PairKey.Of(sa.Id, sb.Id);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (existed && pair.Stamp == _stamp) return -1;
        if (existed && pair.Trigger != trigger)
        {
            _events.Add(new ContactEvent<TCollider, TVector> { A = sa.Owner, B = sb.Owner, Phase = ContactPhase.Exit, Trigger = pair.Trigger });
            existed = false;
        }
        int index = -1;
        if (!existed)
        {
            if (pair.A is null)
            {
                sa.Pairs.Add(key);
                sb.Pairs.Add(key);
            }
            pair.A = sa;
            pair.B = sb;
            pair.Trigger = trigger;
            // Handlers may have been added since the collider entered the world; nobody listening, nothing to send.
            sa.RefreshHandlers();
            sb.RefreshHandlers();
            if (Listening(sa, sb, trigger))
            {
                if (!trigger) index = _events.Count;
                _events.Add(NewEvent(sa, sb, ContactPhase.Enter, trigger));
            }
        }
        else if (!trigger && (sa.CollisionHandlers.Count > 0 || sb.CollisionHandlers.Count > 0))
        {
            index = _events.Count;
            _events.Add(NewEvent(sa, sb, ContactPhase.Stay, false));
        }
        pair.Stamp = _stamp;
        _seen++;
        return index;
    }

    public ref ContactEvent<TCollider, TVector> EventAt(int index) => ref CollectionsMarshal.AsSpan(_events)[index];

    /// <summary>Pairs not seen by this scan have ended (unless <see cref="KeepsUnseen"/> says the overlap still holds).</summary>
    public void EndScan()
    {
        // Every pair was seen again (a resting pile): nothing ended.
        if (_seen == _pairs.Count) return;
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == _stamp) continue;
            if (KeepsUnseen(pair.A, pair.B, pair.Trigger))
            {
                CollectionsMarshal.GetValueRefOrNullRef(_pairs, key).Stamp = _stamp;
                continue;
            }
            pair.A.Pairs.Remove(key);
            pair.B.Pairs.Remove(key);
            _pairs.Remove(key);
            if (!Listening(pair.A, pair.B, pair.Trigger)) continue;
            _events.Add(NewEvent(pair.A, pair.B, ContactPhase.Exit, pair.Trigger));
        }
    }

    public void Deliver()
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

    public void Clear()
    {
        _pairs.Clear();
        _byId.Clear();
        _events.Clear();
        _removalEvents.Clear();
    }

    void DeliverTo(TCollider self, TCollider other, in ContactEvent<TCollider, TVector> e, bool selfIsB)
    {
        if (StateOf(self) is not { } s) return;
        if (e.Trigger)
        {
            var handlers = s.TriggerHandlers;
            for (int i = 0; i < handlers.Count; i++)
            {
                var h = handlers[i];
                if (!ContactHandlerLookup.IsLive(h)) continue;
                try
                {
                    OnTrigger(h, e.Phase, other);
                }
                catch (Exception ex)
                {
                    Log.Error(ex, $"Trigger handler on '{self.Entity.Name}' failed");
                }
                if (StateOf(self) != s) return;
            }
            return;
        }
        var collisionHandlers = s.CollisionHandlers;
        for (int i = 0; i < collisionHandlers.Count; i++)
        {
            var h = collisionHandlers[i];
            if (!ContactHandlerLookup.IsLive(h)) continue;
            try
            {
                OnCollision(h, e, self, other, selfIsB);
            }
            catch (Exception ex)
            {
                Log.Error(ex, $"Collision handler on '{self.Entity.Name}' failed");
            }
            if (StateOf(self) != s) return;
        }
    }

    ContactEvent<TCollider, TVector> NewEvent(TState a, TState b, ContactPhase phase, bool trigger) => new()
    {
        A = a.Owner,
        B = b.Owner,
        Phase = phase,
        Trigger = trigger,
        RelativeVelocity = RelativeVelocity(a, b),
    };

    static bool Listening(TState a, TState b, bool trigger) => trigger
        ? a.TriggerHandlers.Count > 0 || b.TriggerHandlers.Count > 0
        : a.CollisionHandlers.Count > 0 || b.CollisionHandlers.Count > 0;

    /// <summary>The collider's live state, or null once it has left the world.</summary>
    protected abstract TState? StateOf(TCollider collider);

    /// <summary>B's velocity minus A's at the start of the step.</summary>
    protected abstract TVector RelativeVelocity(TState a, TState b);

    /// <summary>Calls the trigger handler for an enter or an exit (triggers have no stay).</summary>
    protected abstract void OnTrigger(TTrigger handler, ContactPhase phase, TCollider other);

    /// <summary>Calls the collision handler with the event as seen from <paramref name="self"/>.</summary>
    protected abstract void OnCollision(TCollision handler, in ContactEvent<TCollider, TVector> e, TCollider self, TCollider other, bool selfIsB);

    /// <summary>Whether a pair this scan did not see still overlaps (a world that stops testing resting pairs says so).</summary>
    protected virtual bool KeepsUnseen(TState a, TState b, bool trigger) => false;
}

/// <summary>Which layers make contacts with which (all with all at first).</summary>
internal sealed class LayerMatrix
{
    readonly uint[] _rows = new uint[32];

    public LayerMatrix() => Array.Fill(_rows, uint.MaxValue);

    /// <summary>Whether no pair of layers has been switched off.</summary>
    public bool AllCollide { get; private set; } = true;

    public void Set(int a, int b, bool collide)
    {
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
        AllCollide = Array.TrueForAll(_rows, static row => row == uint.MaxValue);
    }

    public bool Collides(int a, int b) => (_rows[a] & (1u << b)) != 0;
}
