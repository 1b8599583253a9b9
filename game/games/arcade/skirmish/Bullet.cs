using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;

namespace Skirmish;

/// <summary>
/// A shot: flies straight along its own forward and hurts the first thing it reaches, never the cowboy that fired it.
/// Each frame it sweeps a ray over the stretch it moves, so a long frame cannot carry it through a cowboy; its small
/// trigger catches a cowboy that walks into it.
/// </summary>
public sealed class Bullet : Component, ITriggerHandler3D
{
    public const float LIFETIME = 5f;

    public float _bulletSpeed = 12f;
    public Cowboy? _owner;

    readonly List<RaycastHit3D> hits = new();
    bool spent;

    public Cowboy? Owner => _owner;
    public bool Spent => spent;

    public void Init(Cowboy owner)
    {
        _owner = owner;
        DestroyByTimer();
    }

    public void DestroyByTimer() => Entity.Destroy(Entity, LIFETIME);

    protected override void OnFrame() => Move();

    public void Move()
    {
        if (spent) return;
        var from = Transform.Position;
        var forward = Transform.Forward;
        float step = _bulletSpeed * Time.FrameTime;
        if (step <= 0f) return;
        // bullets sit on the layer rays leave out, so this sweep never meets another bullet
        Physics3D.RaycastAll(from, forward, hits, step, Physics3D.DefaultLayers);
        foreach (var hit in hits)
        {
            if (hit.Collider is { } c && Hit(c)) return;
        }
        Transform.Position = from + forward * step;
    }

    public void OnTriggerEnter3D(Collider3D other) => Hit(other);

    public void OnTriggerExit3D(Collider3D other) { }

    /// <summary>Hurts what <paramref name="other"/> belongs to when it can be hurt; true when the bullet is spent.</summary>
    bool Hit(Collider3D other)
    {
        if (spent || other.Entity.IsDestroyed || !other.Entity.ActiveInHierarchy) return false;
        var receiver = other.GetComponentInParent<IDamageReceiver>();
        if (receiver == null || ReferenceEquals(receiver, _owner)) return false;
        spent = true;
        receiver.GetDamage();
        Entity.Destroy(Entity);
        return true;
    }
}
