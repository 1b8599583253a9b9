using System.Numerics;
using Playbox.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Playbox.Engine.Physics3D;

/// <summary>
/// Base of the 3D collider shapes. A collider belongs to the nearest active <see cref="Body3D"/> on its entity or its
/// ancestors; without one it is static. Its shape follows the entity's transform, scale included. A trigger
/// (<see cref="IsTrigger"/>) reports overlaps and never pushes. A body takes friction and bounciness from its first
/// solid collider.
/// </summary>
public abstract class Collider3D : Component, ILayerListener
{
    // Contacts made under the old layer would live on while the bodies rest together (the layer test is asked only
    // for new ones), so a body moved to a layer that ignores its support would stay standing on it.
    void ILayerListener.LayerChanged() => Physics3DSystem.Find()?.ForgetContacts(this);

    bool _isTrigger;
    float _friction = 0.6f;
    float _bounciness;
    Vector3 _center;

    [NonSerialized]
    internal Collider3DState? State;

    internal Collider3DState? Live => State is { } s && s.Owner == this ? s : null;

    /// <summary>A trigger reports enter and exit to <see cref="ITriggerHandler3D"/> and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Friction coefficient (0.6 by default).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0, value); ShapeChanged(); }
    }

    /// <summary>Bounciness, 0 (dead) to 1 (keeps all its speed).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0, 1); ShapeChanged(); }
    }

    /// <summary>Centre of the shape in the entity's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null when it is static on its own.</summary>
    public Body3D? AttachedBody => Live?.Attached;

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var system = Physics3DSystem.Find();
        return system is not null && Live is not null && system.RaycastCollider(this, origin, direction, maxDistance, out hit);
    }

    /// <summary>Builds the collider's shapes in its body's frame (<paramref name="toBody"/> maps local points there).</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> shapes);

    /// <summary>Call when a property that defines the shape changes.</summary>
    protected void ShapeChanged()
    {
        if (Live is { } s) s.System.ShapeChanged(s);
    }

    protected override void OnActivated() => Physics3DSystem.Get().AddCollider(this);

    protected override void OnDeactivated() => Physics3DSystem.Find()?.RemoveCollider(this);

    protected override void OnDestroyed() => Physics3DSystem.Find()?.RemoveCollider(this);
}

/// <summary>Live state of a registered collider; owned by exactly one collider and dropped on removal.</summary>
internal sealed class Collider3DState : ColliderContacts<Collider3D, ICollisionHandler3D, ITriggerHandler3D>, ITransformListener
{
    public Collider3DState(Physics3DSystem system, Collider3D owner, int id) : base(owner, id) => System = system;

    public readonly Physics3DSystem System;
    public Body3D? Attached;
    public RigidBody? Host;
    public bool OwnsHost;
    public readonly List<RigidBodyShape> Shapes = new(1);
    public bool ShapeDirty = true;
    public bool Built;
    public int SyncedVersion = int.MinValue;
    public Matrix4x4 Frame;
    /// <summary>Whether the shapes were last built as a trigger.</summary>
    public bool Trigger;
    /// <summary>Index in the system's collider list.</summary>
    public int Slot;
    public bool SyncQueued;
    public bool AttachQueued;

    public bool IsLive => Owner.State == this;

    protected override Entity? BodyEntity => Attached?.Entity;

    void ITransformListener.TransformChanged(Transform transform) => System.QueueSync(this);
}
