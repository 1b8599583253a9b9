using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>The knife's trigger: whatever its edge meets is offered to the game to cut.</summary>
public sealed class WeaponSlice : Component, ITriggerHandler3D
{
    public void OnTriggerEnter3D(Collider3D other)
    {
        if (SliceGame.IsAwake) SliceGame.Instance.Cut(other.Entity);
    }

    public void OnTriggerExit3D(Collider3D other) { }
}
