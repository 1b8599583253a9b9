using System.Numerics;

namespace Playbox.Engine.Physics3D;

/// <summary>One point where two 3D colliders touch.</summary>
public readonly struct ContactPoint3D
{
    public ContactPoint3D(Vector3 point, Vector3 normal)
    {
        Point = point;
        Normal = normal;
    }

    /// <summary>World position of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (the way this one is pushed).</summary>
    public Vector3 Normal { get; }
}

/// <summary>
/// A solid contact between this side's collider and another, as seen from this side. The engine refills one instance
/// for each call; copy what you need.
/// </summary>
public sealed class Collision3D
{
    readonly ContactPoint3D[] _contacts = new ContactPoint3D[4];

    /// <summary>This side's collider.</summary>
    public Collider3D Self { get; private set; } = null!;

    /// <summary>The collider that was touched.</summary>
    public Collider3D Other { get; private set; } = null!;

    /// <summary>The body the other collider is attached to (null for a collider without a body).</summary>
    public Body3D? OtherBody => Other.AttachedBody;

    /// <summary>The other collider's entity.</summary>
    public Entity OtherEntity => Other.Entity;

    /// <summary>The other collider's entity tag.</summary>
    public string OtherTag => Other.Entity.Tag;

    /// <summary>Velocity of the other body relative to this one at the start of the step (its length is the impact speed).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Number of contact points (0 on exit).</summary>
    public int ContactCount { get; private set; }

    /// <summary>The contact points of this step.</summary>
    public ReadOnlySpan<ContactPoint3D> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint3D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void Set(Collider3D self, Collider3D other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint3D> contacts)
    {
        Self = self;
        Other = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = Math.Min(contacts.Length, _contacts.Length);
        contacts[..ContactCount].CopyTo(_contacts);
    }
}

/// <summary>The result of a 3D ray cast.</summary>
public readonly struct RaycastHit3D
{
    internal RaycastHit3D(Collider3D collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit (null for a miss).</summary>
    public Collider3D? Collider { get; }

    /// <summary>The body of the collider hit (null when it has none).</summary>
    public Body3D? Body => Collider?.AttachedBody;

    /// <summary>The entity of the collider hit.</summary>
    public Entity? Entity => Collider?.Entity;

    /// <summary>The transform of the collider hit.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the hit.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float Distance { get; }

    public static implicit operator bool(RaycastHit3D hit) => hit.Collider is not null;
}
