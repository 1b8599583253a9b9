using Playbox.Engine;
using R3;

namespace Playbox.Game.Toolkit;

/// <summary>A member of a <see cref="VPool"/>: its pool's name, whether it is in use and when that last changed.</summary>
public class VPoolItem : Component
{
    /// <summary>Items that asked to be dropped from their pool and destroyed.</summary>
    public static readonly Subject<VPoolItem> destroyVPoolItemEvent = new();

    public string nameItem = "";
    /// <summary>Never cleared for disuse, and its use time is not tracked.</summary>
    public bool isNotDestroy;
    public ReactiveProperty<bool> isActive = new(false);
    public float lastUseTime;

    protected override void OnCreated()
    {
        isActive.Subscribe(_ =>
        {
            if (!isNotDestroy) lastUseTime = Time.GameTime;
        }).AddTo(this);
    }

    protected override void OnActivated() => isActive.Value = true;

    protected override void OnDeactivated() => isActive.Value = false;

    /// <summary>Asks the pool to drop and destroy this item, then removes the component.</summary>
    public void DestroyItem()
    {
        destroyVPoolItemEvent.OnNext(this);
        if (!Entity.IsDestroyed) Entity.Destroy(this);
    }
}
