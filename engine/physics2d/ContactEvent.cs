using System.Numerics;

namespace Playbox.Engine.Physics2D;

internal enum ContactPhase : byte { Enter, Stay, Exit }

/// <summary>A contact change found after a world step, delivered once the scan is complete.</summary>
internal struct ContactEvent2D
{
    public Collider2D A;
    public Collider2D B;
    public ContactPhase Phase;
    public bool Trigger;
    /// <summary>Only B hears it (A has left the world).</summary>
    public bool OnlyB;
    public int PointCount;
    /// <summary>From A towards B.</summary>
    public Vector2 Normal;
    public Vector2 P0;
    public Vector2 P1;
    /// <summary>B's velocity minus A's, at the start of the step.</summary>
    public Vector2 RelativeVelocity;
}

/// <summary>A pair of colliders that touched in the last scan.</summary>
internal struct ContactPair2D
{
    public Collider2D A;
    public Collider2D B;
    public bool Trigger;
    public int Stamp;
}
