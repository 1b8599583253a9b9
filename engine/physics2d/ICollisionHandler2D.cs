namespace Playbox.Engine.Physics2D;

/// <summary>
/// Implemented by a component that wants to hear about solid 2D contacts of the colliders on its entity
/// (or of the colliders attached to its body). Called after the world step, never from inside the solver.
/// The <see cref="Collision2D"/> passed in is reused: read it during the call, do not keep it.
/// </summary>
public interface ICollisionHandler2D
{
    void OnCollisionEnter2D(Collision2D collision);
    void OnCollisionStay2D(Collision2D collision);
    void OnCollisionExit2D(Collision2D collision);
}

/// <summary>
/// Implemented by a component that wants to hear when another collider starts or stops overlapping a trigger
/// on its entity (or when its own collider overlaps someone else's trigger).
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}
