using Playbox.Engine;
using Playbox.Engine.Physics3D;

namespace Chicken;

/// <summary>
/// A trigger volume on a runner's feet (or head) that tells whether it touches something solid. It counts what is
/// inside, so that leaving one of two blocks it stands across does not read as being in the air; other triggers
/// (coins) do not count. Shared by the running games; the namespace is the one the games know it by.
/// </summary>
public sealed class GroundChecker : Component, ITriggerHandler3D
{
    public bool _isGround;
    int _touching;

    public bool IsGround => _isGround;

    public void OnTriggerEnter3D(Collider3D other)
    {
        if (other.IsTrigger) return;
        _touching++;
        _isGround = true;
    }

    public void OnTriggerExit3D(Collider3D other)
    {
        if (other.IsTrigger) return;
        _touching = Math.Max(0, _touching - 1);
        _isGround = _touching > 0;
    }
}
