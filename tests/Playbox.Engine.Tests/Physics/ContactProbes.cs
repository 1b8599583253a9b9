
/*
 * Small components that physics and input tests attach to entities to observe or drive them. The
 * contact probe turns engine callbacks into an ordered text log plus the latest collision data,
 * which tests read after stepping the host. The pushers act during the physics step and need a
 * body of the matching dimension on their own entity. The press probe keeps a count and the last
 * event.
 */
namespace Playbox.Engine.Tests.Physics;

using Playbox.Engine.Physics2D;
using Playbox.Engine.Physics3D;

/// <summary>Writes every contact hook it hears as "hook:other" and keeps the last collision's data.</summary>
public sealed class ContactProbe : Component, ICollisionHandler2D, ITriggerHandler2D, ICollisionHandler3D, ITriggerHandler3D
{
    /// <summary>
    /// Entries stay in arrival order and are not cleared here, so tests can compare the whole
    /// sequence.
    /// </summary>
    public readonly List<string> Heard = new();
    public System.Numerics.Vector2 LastNormal2D;
    public System.Numerics.Vector2 LastRelativeVelocity2D;
    /// <summary>
    /// The 2D and 3D hooks both write this field and LastOtherTag, so the latest collision of
    /// either kind wins.
    /// </summary>
    public int LastContactCount;
    public string LastOtherTag = "";
    public System.Numerics.Vector3 LastNormal3D;
    public System.Numerics.Vector3 LastPoint3D;
    public System.Numerics.Vector3 EnterRelativeVelocity3D;
    public System.Numerics.Vector2 EnterRelativeVelocity2D;

    /// <summary>
    /// The colon and the match at the start keep names apart: "enter" counts "enter:floor" but not
    /// "trigger-enter:floor".
    /// </summary>
    public int Count(string hook) => Heard.Count(h => h.StartsWith(hook + ":", StringComparison.Ordinal));

    public void OnCollisionEnter2D(Collision2D c)
    {
        Note2D("enter", c);
        // Kept apart from LastRelativeVelocity2D, which later stay and exit calls overwrite, so
        // the impact speed can still be read afterwards.
        EnterRelativeVelocity2D = c.RelativeVelocity;
    }

    public void OnCollisionStay2D(Collision2D c) => Note2D("stay", c);
    public void OnCollisionExit2D(Collision2D c) => Note2D("exit", c);
    public void OnTriggerEnter2D(Collider2D other) => Heard.Add($"trigger-enter:{other.Entity.Name}");
    public void OnTriggerExit2D(Collider2D other) => Heard.Add($"trigger-exit:{other.Entity.Name}");

    public void OnCollisionEnter3D(Collision3D c)
    {
        Note3D("enter", c);
        EnterRelativeVelocity3D = c.RelativeVelocity;
    }

    public void OnCollisionStay3D(Collision3D c) => Note3D("stay", c);
    public void OnCollisionExit3D(Collision3D c) => Note3D("exit", c);
    public void OnTriggerEnter3D(Collider3D other) => Heard.Add($"trigger-enter:{other.Entity.Name}");
    public void OnTriggerExit3D(Collider3D other) => Heard.Add($"trigger-exit:{other.Entity.Name}");

    void Note2D(string hook, Collision2D c)
    {
        Heard.Add($"{hook}:{c.OtherEntity.Name}");
        LastOtherTag = c.OtherTag;
        LastContactCount = c.ContactCount;
        // A collision without contact points leaves the previous normal in place, so it can be
        // older than LastContactCount.
        if (c.ContactCount > 0) LastNormal2D = c.GetContact(0).Normal;
        LastRelativeVelocity2D = c.RelativeVelocity;
    }

    void Note3D(string hook, Collision3D c)
    {
        Heard.Add($"{hook}:{c.OtherEntity.Name}");
        LastOtherTag = c.OtherTag;
        LastContactCount = c.ContactCount;
        if (c.ContactCount > 0)
        {
            LastNormal3D = c.GetContact(0).Normal;
            LastPoint3D = c.GetContact(0).Point;
        }
    }
}

/// <summary>Moves its kinematic 2D body along x by a fixed amount each physics step.</summary>
public sealed class Pusher2D : Component
{
    public float Step = 0.05f;

    protected override void OnPhysicsStep()
    {
        // Throws on the next line if the entity has no Body2D.
        var body = GetComponent<Body2D>()!;
        // The target builds on the body's current position, so the steps add up: 100 steps of 0.05
        // move it 5 units.
        body.MovePosition(body.Position + new System.Numerics.Vector2(Step, 0));
    }
}

/// <summary>Moves its kinematic 3D body along x by a fixed amount each physics step.</summary>
public sealed class Pusher3D : Component
{
    public float Step = 0.05f;

    protected override void OnPhysicsStep()
    {
        var body = GetComponent<Body3D>()!;
        body.MovePosition(body.Position + new System.Numerics.Vector3(Step, 0, 0));
    }
}

/// <summary>Counts pointer presses.</summary>
public sealed class PressProbe : Component, IPointerPressHandler
{
    public int Presses;
    public PointerEvent Last;

    public void OnPointerPress(PointerEvent e)
    {
        Presses++;
        Last = e;
    }
}
