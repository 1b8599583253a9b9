namespace Playbox.Engine.Physics3D;

/// <summary>
/// Implemented by a component that wants to hear about solid 3D contacts of the colliders on its entity (or of the
/// colliders attached to its body). Called after the world step, never from inside the solver. The
/// <see cref="Collision3D"/> passed in is reused: read it during the call, do not keep it.
/// </summary>
public interface ICollisionHandler3D
{
    void OnCollisionEnter3D(Collision3D collision);
    void OnCollisionStay3D(Collision3D collision);
    void OnCollisionExit3D(Collision3D collision);
}

/// <summary>
/// Implemented by a component that wants to hear when another collider starts or stops overlapping a trigger on its
/// entity (or when its own collider overlaps someone else's trigger).
/// </summary>
public interface ITriggerHandler3D
{
    void OnTriggerEnter3D(Collider3D other);
    void OnTriggerExit3D(Collider3D other);
}
