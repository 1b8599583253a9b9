using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;

namespace Skirmish;

/// <summary>
/// A bullet: flies along its forward and hits the first cowboy or barrel on the way. The way is swept with a ray
/// every frame, so a long frame cannot carry it through a target; the one who fired it is never hit.
/// </summary>
public sealed class Bullet : Component
{
    public const float LIFETIME = 5f;

    public float _bulletSpeed = 12f;
    public Cowboy? _owner;

    readonly List<RaycastHit3D> hits = new();
    bool spent;

    public void Init(Cowboy owner)
    {
        _owner = owner;
        DestroyByTimer();
        // the stretch from the shooter to the muzzle counts too: someone standing right there is hit
        var from = new Vector3(owner.Transform.Position.X, Transform.Position.Y, owner.Transform.Position.Z);
        Sweep(from, Transform.Position);
    }

    public void DestroyByTimer() => Entity.Destroy(Entity, LIFETIME);

    protected override void OnFrame() => Move();

    public void Move()
    {
        if (spent) return;
        var from = Transform.Position;
        var to = from + Transform.Forward * _bulletSpeed * Time.FrameTime;
        if (!Sweep(from, to)) Transform.Position = to;
    }

    bool Sweep(Vector3 from, Vector3 to)
    {
        if (spent) return true;
        var along = to - from;
        float length = along.Length();
        if (length < 1e-6f) return false;
        Physics3D.RaycastAll(from, along / length, hits, length, Physics3D.DefaultLayers);
        foreach (var hit in hits)
        {
            var entity = hit.Entity;
            if (entity == null || (_owner != null && entity == _owner.Entity)) continue;
            var receiver = entity.GetComponent<IDamageReceiver>();
            if (receiver == null) continue;
            spent = true;
            Transform.Position = hit.Point;
            receiver.GetDamage();
            Entity.Destroy(Entity);
            return true;
        }
        return false;
    }
}
