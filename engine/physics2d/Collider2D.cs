using System.Numerics;
using Playbox.Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Playbox.Engine.Physics2D;

/// <summary>
/// Base of the 2D collider shapes. A collider belongs to the nearest active <see cref="Body2D"/> on its entity or
/// its ancestors; without one it is static. Its shape follows the entity's transform, scale included. A trigger
/// (<see cref="IsTrigger"/>) reports overlaps and never pushes.
/// </summary>
public abstract class Collider2D : Component
{
    bool _isTrigger;
    float _friction = 0.4f;
    float _bounciness;
    float _density = 1f;
    Vector2 _offset;

    [NonSerialized]
    internal Collider2DState? State;

    internal Collider2DState? Live => State is { } s && s.Owner == this ? s : null;

    /// <summary>A trigger reports enter and exit to <see cref="ITriggerHandler2D"/> and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Friction coefficient (0.4 by default); two touching colliders combine theirs.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0, value); ApplyMaterial(); }
    }

    /// <summary>Bounciness, 0 (dead) to 1 (keeps all its speed); two touching colliders use the larger.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = MathF.Max(0, value); ApplyMaterial(); }
    }

    /// <summary>Density used when the body takes its mass from its colliders.</summary>
    public float Density
    {
        get => _density;
        set { _density = MathF.Max(0, value); ShapeChanged(); }
    }

    /// <summary>Offset of the shape in the entity's local plane.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null when it is static on its own.</summary>
    public Body2D? AttachedBody => Live?.Attached;

    /// <summary>Whether the world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var system = Physics2DSystem.Find();
        if (system is null || Live is not { } s) return false;
        system.Flush();
        var p = Body2D.ToAether(point);
        foreach (var f in s.Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>World-space bounds of the collider (empty when it is not in the world).</summary>
    public Rect Bounds
    {
        get
        {
            var system = Physics2DSystem.Find();
            if (system is null || Live is not { } s || s.Fixtures.Count == 0) return default;
            system.Flush();
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var f in s.Fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Body.GetTransform(out var xf);
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    minX = MathF.Min(minX, box.LowerBound.X);
                    minY = MathF.Min(minY, box.LowerBound.Y);
                    maxX = MathF.Max(maxX, box.UpperBound.X);
                    maxY = MathF.Max(maxY, box.UpperBound.Y);
                }
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Builds the collider's shapes in its body's frame.</summary>
    internal abstract void BuildShapes(in Affine2 toFrame, float density, List<Shape> shapes);

    /// <summary>Call when a property that defines the shape changes.</summary>
    protected void ShapeChanged()
    {
        if (Live is { } s) s.System.ShapeChanged(s);
    }

    void ApplyMaterial()
    {
        if (Live is not { } s) return;
        foreach (var f in s.Fixtures)
        {
            f.Friction = _friction;
            f.Restitution = _bounciness;
        }
    }

    protected override void OnActivated() => Physics2DSystem.Get().AddCollider(this);

    protected override void OnDeactivated() => Physics2DSystem.Find()?.RemoveCollider(this);

    protected override void OnDestroyed() => Physics2DSystem.Find()?.RemoveCollider(this);
}

/// <summary>Live state of a registered collider; owned by exactly one collider and dropped on removal.</summary>
internal sealed class Collider2DState : ColliderContacts<Collider2D, ICollisionHandler2D, ITriggerHandler2D>, ITransformListener
{
    public Collider2DState(Physics2DSystem system, Collider2D owner, int id) : base(owner, id) => System = system;

    public readonly Physics2DSystem System;
    public Body2D? Attached;
    public Body? Host;
    public bool OwnsHost;
    public readonly List<Fixture> Fixtures = new(1);
    public bool ShapeDirty = true;
    public bool Built;
    public int SyncedVersion = int.MinValue;
    public Affine2 Frame;
    /// <summary>The entity's layer the fixtures were filtered with.</summary>
    public int Layer;
    /// <summary>Index in the system's collider list.</summary>
    public int Slot;
    public bool SyncQueued;
    public bool AttachQueued;

    public bool IsLive => Owner.State == this;

    protected override Entity? BodyEntity => Attached?.Entity;

    void ITransformListener.TransformChanged(Transform transform) => System.QueueSync(this);
}
