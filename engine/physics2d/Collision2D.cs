using System.Numerics;

namespace Playbox.Engine.Physics2D;

/// <summary>One point where two 2D colliders touch.</summary>
public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vector2 point, Vector2 normal)
    {
        Point = point;
        Normal = normal;
    }

    /// <summary>World position of the contact.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (the way this one is pushed).</summary>
    public Vector2 Normal { get; }
}

/// <summary>
/// A solid contact between this side's collider and another, as seen from this side. The engine refills one instance
/// for each call; copy what you need.
/// </summary>
public sealed class Collision2D
{
    readonly ContactPoint2D[] _contacts = new ContactPoint2D[2];

    /// <summary>This side's collider.</summary>
    public Collider2D Self { get; private set; } = null!;

    /// <summary>The collider that was touched.</summary>
    public Collider2D Other { get; private set; } = null!;

    /// <summary>The body the other collider is attached to (null for a collider without a body).</summary>
    public Body2D? OtherBody => Other.AttachedBody;

    /// <summary>The other collider's entity.</summary>
    public Entity OtherEntity => Other.Entity;

    /// <summary>The other collider's entity tag.</summary>
    public string OtherTag => Other.Entity.Tag;

    /// <summary>Velocity of the other body relative to this one at the start of the step (its length is the impact speed).</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>Number of contact points (0 on exit).</summary>
    public int ContactCount { get; private set; }

    /// <summary>The contact points of this step.</summary>
    public ReadOnlySpan<ContactPoint2D> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void Set(Collider2D self, Collider2D other, Vector2 relativeVelocity, int count, Vector2 normal, Vector2 p0, Vector2 p1)
    {
        Self = self;
        Other = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = count;
        if (count > 0) _contacts[0] = new ContactPoint2D(p0, normal);
        if (count > 1) _contacts[1] = new ContactPoint2D(p1, normal);
    }
}

/// <summary>The result of a 2D ray cast. Converts to true when something was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider hit, or null for a miss.</summary>
    public Collider2D? Collider { get; }

    /// <summary>The body of the collider hit (null when it has none).</summary>
    public Body2D? Body => Collider?.AttachedBody;

    /// <summary>The entity of the collider hit.</summary>
    public Entity? Entity => Collider?.Entity;

    /// <summary>World point of the hit.</summary>
    public Vector2 Point { get; }

    /// <summary>Surface normal at the hit (zero when the ray started inside the collider).</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float Distance { get; }

    /// <summary>Distance as a share of the ray's length (0 for an unlimited ray).</summary>
    public float Fraction { get; }

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
